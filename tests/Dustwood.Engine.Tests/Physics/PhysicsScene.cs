/*
 * Gives the physics tests a private world, short builders for common bodies, and a recorder that
 * turns physics callbacks into comparable text. A test creates a PhysicsScene in a using
 * declaration, builds objects, calls Steps to advance time, and then inspects transforms, queries
 * or an EventRecorder attached to an object. Error lines from the world's log collect in Errors,
 * so a test can assert that nothing went wrong behind the scenes. Disposing the scene disposes the
 * world.
 */
using System.Numerics;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Engine.Tests.Physics;

/// A headless world with helpers that build physics fixtures in a line each; frames are one 0.02 s step.
internal sealed class PhysicsScene : IDisposable
{
    public readonly World World;
    public readonly List<string> Errors = new();

    public PhysicsScene()
    {
        var log = new Log { WriteToStandardError = false };
        // Only error lines are kept. The handler is attached before the world exists, so errors
        // logged during its construction are caught too.
        log.Line += (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
        World = new World(new WorldOptions { Log = log });
    }

    public PhysicsWorld Physics => World.Physics;

    /// <summary>
    /// The y argument is the height of the walkable surface, not of the object's centre.
    /// </summary>
    public SceneObject Ground(float y = 0f, float size = 40f, int layer = TestLayers.Terrain)
    {
        var o = World.CreateObject("Ground");
        o.Layer = layer;
        // The box is 1 m thick, so its centre goes half a metre below the wanted surface: y = -2
        // puts the centre at -2.5 and the top at -2.
        o.Transform.Position = new Vector3(0f, y - 0.5f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return o;
    }

    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = Layers.Default, Quaternion? rotation = null)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        // Quaternion.Identity is not a compile-time constant and cannot be a default argument, so
        // null stands for no rotation.
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public SceneObject Trigger(string name, Vector3 position, Vector3 size, int layer = TestLayers.Triggers)
    {
        var o = StaticBox(name, position, size, layer);
        o.GetComponent<BoxCollider>()!.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// The size is the full edge length of a cube, so a box of size 1 rests with its centre 0.5
    /// above the ground.
    /// </summary>
    public RigidBody DynamicBox(string name, Vector3 position, float size = 1f, float mass = 1f, int layer = Layers.Default)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        return rb;
    }

    public RigidBody DynamicSphere(string name, Vector3 position, float radius = 0.5f, float mass = 1f, int layer = Layers.Default)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        o.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    /// <summary>
    /// Height includes the round ends, so the capsule reaches 0.9 m above and below its position,
    /// and 0.3 m to the sides.
    /// </summary>
    public RigidBody KinematicCapsule(string name, Vector3 position, int layer = TestLayers.Player)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var rb = o.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.8f;
        return rb;
    }

    /// A flat square grid of triangles on y = 0, centred on the origin.
    public static Mesh FlatGrid(int cells, float cellSize) =>
        new MeshBuilder().HeightField(new float[cells + 1, cells + 1], cellSize).ToMesh("grid");

    /// Runs frames of one physics step each.
    public void Steps(int count)
    {
        // The frame time is divided by the time scale so that, once scaled, it equals one fixed
        // step: 0.005 / 0.25 gives a 0.02 s frame that advances the simulation by 0.005 s. The
        // lower bound keeps a time scale of zero from dividing by zero.
        for (int i = 0; i < count; i++) World.RunFrame(World.Time.FixedDeltaTime / Math.Max(World.Time.TimeScale, 1e-6f));
    }

    public void Dispose() => World.Dispose();
}

/// Writes down every physics callback its object receives, in order.
internal sealed class EventRecorder : Behaviour
{
    /// <summary>
    /// Lines have the form of a verb and the other collider's name, such as "collide Ground" or
    /// "exit Crate", and tests match them exactly.
    /// </summary>
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();
    /// <summary>
    /// These hold the values of the latest collision enter. Stay callbacks leave them alone, so
    /// they still describe the impact after the object has settled.
    /// </summary>
    public Vector3 LastNormal, LastPoint, LastRelativeVelocity;
    public Action<EventRecorder, Collider>? OnEnter;
    public Action<EventRecorder, Collision>? OnCollide;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Lines.Add("enter " + other.Name);
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit(Collider other) => Lines.Add("exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Lines.Add("collide " + collision.Collider.Name);
        LastNormal = collision.Normal;
        LastPoint = collision.Point;
        LastRelativeVelocity = collision.RelativeVelocity;
        // The hook runs last, so the line and contact values are already stored even if it
        // destroys one of the objects.
        OnCollide?.Invoke(this, collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Lines.Add("stay " + collision.Collider.Name);

    public int Count(string line) => Lines.Count(l => l == line);
}
