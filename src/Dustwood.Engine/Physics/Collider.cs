using System.Numerics;
using Dustwood.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Dustwood.Engine.Physics;

/// A shape on an object that collides or, as a trigger, reports what enters and leaves it. A collider belongs to
/// the nearest RigidBody on its object or its parents (several colliders on one body make one compound body);
/// with no body it is static scenery that follows its transform. Disabling it, or deactivating its object,
/// takes it out of the simulation.
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    float _friction = 0.6f;
    float _bounciness;
    int _expectedContacts;

    // owned by PhysicsWorld; reset when a copy is spawned
    internal int Id;
    internal bool Wanted;
    internal bool InSimulation;
    internal RigidBody? Body;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal RigidBodyShape[]? Shapes;
    internal int SyncedVersion;
    internal Vector3 BuiltScale;
    internal int QueryStamp;
    internal int ReservedContacts;
    // the contact room a static collider's surface asks for, and the shapes it was worked out for: the bounds of
    // a terrain mesh walk every one of its triangles, and the pools are looked over whenever a body comes or goes
    internal RigidBodyShape[]? SurfaceRoomShapes;
    internal int SurfaceRoom;
    // the shapes last built, kept for reuse while they still fit (see PhysicsWorld.ShapesFor)
    internal RigidBodyShape[]? KeptShapes;
    internal Vector3 KeptScale;
    internal bool KeptAsTriangles;
    internal Vector3 KeptOffset;
    internal Quaternion KeptRotation = Quaternion.Identity;
    internal bool ShapesStale;
    internal Jitter2.Dynamics.RigidBody? KeptStaticBody;
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;

    /// Reports overlaps through the trigger callbacks instead of colliding.
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (InSimulation) World.Physics.OnTriggerFlagChanged(this);
        }
    }

    /// Sliding friction, 0 (ice) and up; a contact uses the mean of its two colliders' values.
    public float Friction
    {
        get => _friction;
        set => _friction = MathF.Max(0f, float.IsFinite(value) ? value : 0f);
    }

    /// 0 (no bounce) to 1 (keeps all its speed); a contact uses the mean of its two colliders' values.
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// Contacts a static collider keeps room for at once, when more may rest on it than its size suggests (a
    /// table that broken glass lands on); 0 leaves the room to its surface. Past the room, the first contact too
    /// many grows its set in the middle of a step.
    public int ExpectedContacts
    {
        get => _expectedContacts;
        set
        {
            value = Math.Max(0, value);
            if (_expectedContacts == value) return;
            _expectedContacts = value;
            if (InSimulation) World.Physics.OnContactRoomChanged();
        }
    }

    /// The body this collider is part of, or null for a static collider (or one not in the simulation).
    public RigidBody? AttachedRigidBody => Body;

    /// True while the collider takes part in the simulation and in queries.
    public bool IsInSimulation => InSimulation;

    /// The world-space box around the collider; empty while it is out of the simulation.
    public Bounds Bounds
    {
        get
        {
            if (Shapes == null || Shapes.Length == 0) return default;
            var b = Shapes[0].WorldBoundingBox;
            var bounds = new Bounds(b.Min, b.Max);
            for (int i = 1; i < Shapes.Length; i++)
            {
                var s = Shapes[i].WorldBoundingBox;
                bounds.Encapsulate(new Bounds(s.Min, s.Max));
            }
            return bounds;
        }
    }

    protected internal sealed override void OnEnabled()
    {
        Transform.WatchedByPhysics = true;
        World.Physics.AddCollider(this);
    }

    protected internal sealed override void OnDisabled() => World.Physics.RemoveCollider(this);

    protected internal sealed override void OnDestroyed() => World.Physics.OnColliderDestroyed(this);

    /// Call after changing a shape setting; the new shape goes in before the next query or step.
    protected void ShapeChanged()
    {
        ShapesStale = true;
        if (Wanted && SceneObjectOrNull?.World != null) World.Physics.OnShapeChanged(this);
    }

    /// The convex shape for the given absolute object scale, centred on its origin. Null when the settings give
    /// no volume (the collider then stays out of the simulation, with a warning).
    internal abstract RigidBodyShape? CreateConvexShape(Vector3 scale);

    /// Where the shape's centre sits in the object's frame, before scale.
    internal virtual Vector3 ShapeCenter => Vector3.Zero;

    /// How the shape is turned in the object's frame (a capsule's axis).
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// Non-convex mesh colliders give triangles instead of one convex shape.
    internal virtual bool IsTriangleMesh => false;

    internal override void AfterCopy()
    {
        Id = 0;
        Wanted = InSimulation = false;
        Body = null;
        StaticBody = null;
        Shapes = null;
        SyncedVersion = 0;
        BuiltScale = default;
        QueryStamp = 0;
        ReservedContacts = 0;
        SurfaceRoomShapes = null;
        KeptShapes = null;
        KeptScale = default;
        KeptAsTriangles = false;
        KeptOffset = Vector3.Zero;
        KeptRotation = Quaternion.Identity;
        ShapesStale = false;
        KeptStaticBody = null;
        BuiltOffset = Vector3.Zero;
        BuiltRotation = Quaternion.Identity;
    }

    internal override void CopyBaseFrom(Component source)
    {
        base.CopyBaseFrom(source);
        if (source is Collider c)
        {
            _isTrigger = c._isTrigger;
            _friction = c._friction;
            _bounciness = c._bounciness;
        }
    }

    internal static float Positive(float v, float min = 1e-4f) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), min) : min;
}
