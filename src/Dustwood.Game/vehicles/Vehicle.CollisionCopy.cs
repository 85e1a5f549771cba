using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Game.Vehicles;

// The collision copy: an invisible top-level twin of the visible body, following the body every physics step
// outside the vehicle's rigid body, so that bullets and bodies meet the body's shape rather than its boxes. The
// twin is coarse: a kinematic body of a dozen convex hulls round the parts of the body's mesh. The body's exact
// mesh, some 2,300 triangles, made every vehicle in the village cost the physics 15 to 28 ms a frame, and the
// hulls keep to the outline within a hand's width. Moved by its body's sweep, a moving copy pushes what it meets
// at the vehicle's speed; once the vehicle is parked and asleep nothing moves the copy, and it falls asleep too,
// out of the broad phase's moving set (still found by rays).
public sealed partial class Vehicle
{
    public const string CollisionCopyName = "[Mesh Collider Correct]";
    public const string MissingMeshError = "Mesh Collider Correct Generate: need a linked mesh";
    /// A body that jumps further than this in a step was put there, not driven: its copy goes straight there
    /// instead of sweeping through whatever lies between.
    const float CopyJump = 3f;
    /// A still copy falls asleep this soon.
    const float CopySleepDelay = 0.25f;

    RigidBody? _copyBody;

    // --- operations

    /// Makes the collision copy from VehicleMesh, once per vehicle.
    public void GenerateMeshColliderCorrection()
    {
        if (VehicleMesh == null)
        {
            Log.Error(MissingMeshError);
            return;
        }
        if (MeshColliderCorrect != null) return;

        var body = VehicleMesh.Transform;
        var copy = World.Spawn(VehicleMesh, body.Position, body.Rotation);
        DestroyActiveBelow(copy.Transform);
        copy.Transform.SetParent(null, keepWorldPose: true);

        var old = copy.GetComponent<Collider>();
        if (old != null)
        {
            // out of the simulation at once; the component itself goes at the end of the frame
            old.Enabled = false;
            World.Destroy(old);
        }

        var shown = VehicleMesh.GetComponent<MeshRenderer>();
        var mesh = shown?.LowDetailMesh ?? shown?.Mesh;
        _copyBody = copy.AddComponent<RigidBody>();
        _copyBody.IsKinematic = true;
        _copyBody.UseGravity = false;
        _copyBody.SleepDelay = CopySleepDelay;
        if (mesh != null)
            foreach (var hull in CollisionHulls.Of(mesh, CollisionCopyHulls))
            {
                var piece = copy.AddComponent<MeshCollider>();
                piece.Convex = true;
                piece.Mesh = new Mesh(mesh.Name + " hull", hull, new Vector3[hull.Length], new Rgba32[hull.Length], []);
                MeshColliderCorrect ??= piece;
            }
        if (MeshColliderCorrect == null)
        {
            Log.Error(MissingMeshError);
            World.Destroy(copy);
            return;
        }
        copy.AddComponent<MeshColliderCorrect>().Mesh = VehicleMesh;
        copy.Name = CollisionCopyName;
        copy.Layer = GameLayers.VehicleMeshCollider;

        var renderer = copy.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.Enabled = false;
            World.Destroy(renderer);
        }
        IgnoreOwnCollisionCopy();
    }

    /// Puts the collision copy where the visible body is, every physics step.
    // per physics step: no allocation
    public void UpdateMeshColliderCorrection()
    {
        if (MeshColliderCorrect == null || VehicleMesh == null) return;
        var body = VehicleMesh.Transform;
        var copy = MeshColliderCorrect.Transform;
        Vector3 position = body.Position;
        Quaternion rotation = body.Rotation;
        // where it was: left alone, so that it falls asleep
        if (copy.Position == position && copy.Rotation == rotation) return;
        if (_copyBody == null || Vector3.DistanceSquared(copy.Position, position) > CopyJump * CopyJump)
        {
            copy.SetPositionAndRotation(position, rotation);
            return;
        }
        _copyBody.MovePosition(position);
        _copyBody.MoveRotation(rotation);
    }

    /// The collision copy's body, once made.
    public RigidBody? CollisionCopyBody => _copyBody;

    // --- helpers

    /// Every active object below t goes; an inactive one stays, and so only its active descendants go.
    void DestroyActiveBelow(Transform t)
    {
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.SceneObject.ActiveSelf) World.Destroy(child.SceneObject);
            else DestroyActiveBelow(child);
        }
    }

    /// The copy wraps the vehicle's own boxes; touching them would push the vehicle off its own shadow.
    void IgnoreOwnCollisionCopy()
    {
        if (MeshColliderCorrect == null) return;
        var pieces = new List<Collider>();
        MeshColliderCorrect.SceneObject.GetComponents(pieces);
        var own = new List<Collider>();
        GetComponentsInChildren(own, includeInactive: true);
        foreach (var piece in pieces)
            foreach (var c in own)
                if (!pieces.Contains(c)) Physics.IgnoreCollision(piece, c);
        _copyBody ??= MeshColliderCorrect.SceneObject.GetComponent<RigidBody>();
    }
}
