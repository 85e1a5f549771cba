using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dustwood.Engine.Physics;

/// Makes its object a simulated body: gravity, velocities, forces and contacts move it, and its pose flows
/// back to the transform after every physics step. The colliders of the object and of children without a body
/// of their own make up its shape. Kinematic bodies are moved by their transform (a teleport) or by
/// MovePosition / MoveRotation (swept through the next step, pushing what is in the way). Writing the
/// transform of a dynamic body teleports it and keeps its velocity.
///
/// Drag and angular drag are rates per second, so the feel stays the same when slow motion shortens the step.
/// Velocities and the centre of mass are in world space; angular velocity is in radians per second.
public sealed class RigidBody : Behaviour
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    bool _allowSleep = true;
    float _sleepDelay = 1f;
    RigidBodyConstraints _constraints;
    CollisionDetectionMode _collisionDetection;
    bool _customCenterOfMass;
    Vector3 _centerOfMass;
    Vector3 _velocity, _angularVelocity;

    // owned by PhysicsWorld; reset when a copy is spawned
    internal int Id;
    internal JBody? Handle;
    /// The Jitter body of a disabled body, kept without shapes for when it is enabled again.
    internal JBody? KeptHandle;
    internal readonly List<Collider> Colliders = new();
    internal int Depth;
    internal int SyncedVersion;
    internal Vector3 BuiltScale;
    /// Centre of mass relative to the object's origin, in the object's rotated frame, scale applied.
    internal Vector3 ComOffset;
    internal Vector3 PendingAcceleration, PendingTorque, PendingAngularAcceleration;
    internal bool HasPendingForces;
    /// In the physics world's list of bodies whose transforms moved since its last sync.
    internal bool QueuedForSync;
    /// The trigger pass's record of the body: moved since the pass before, and its pose version then.
    internal bool MovedForTriggers = true;
    internal int TriggerSeenVersion = -1;
    /// Measured when the body is built: the step travel above which it is swept, and its shapes' reach.
    internal float SweepAbove, SpinReach;
    internal bool HasMovePosition, HasMoveRotation, MovedByMove;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;
    internal Vector3 VelocityBeforeStep;
    internal float DampingStep = -1f;
    internal int JointCount;

    /// Kilograms; the shapes' proportions give the inertia.
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : 1f;
            if (Handle != null) World.Physics.OnMassChanged(this);
        }
    }

    /// Linear drag per second: the speed falls by the factor e^(-Drag·t) when nothing else acts.
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, float.IsFinite(value) ? value : 0f); DampingStep = -1f; }
    }

    /// Angular drag per second, like Drag for the spin.
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, float.IsFinite(value) ? value : 0f); DampingStep = -1f; }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// A kinematic body is moved by its transform or by MovePosition and MoveRotation; forces, gravity and
    /// contacts do not move it, but it pushes dynamic bodies.
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Handle != null) World.Physics.OnKinematicChanged(this);
        }
    }

    /// False keeps the body awake for ever (the hero's capsule).
    public bool AllowSleep
    {
        get => _allowSleep;
        set
        {
            _allowSleep = value;
            if (Handle != null) Handle.DeactivationTime = SleepTimeSpan;
        }
    }

    /// Seconds of simulated time a body must stay all but still (under about 0.3 m/s and 0.3 rad/s) before
    /// it falls asleep. Short-lived debris can settle sooner than the default second.
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a sleep delay is zero or more seconds");
            _sleepDelay = value;
            if (Handle != null) Handle.DeactivationTime = SleepTimeSpan;
        }
    }

    internal TimeSpan SleepTimeSpan => _allowSleep && float.IsFinite(_sleepDelay) ? TimeSpan.FromSeconds(_sleepDelay) : TimeSpan.MaxValue;

    /// World axes along which the body may not move or about which it may not turn.
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Handle != null) Handle.AllowedMotion = AllowedMotion;
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidBodyConstraints.FreezeRotation : _constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (Handle != null) World.Physics.OnCollisionDetectionChanged(this);
        }
    }

    /// The centre of mass in the object's local space. Computed from the colliders until it is set.
    public Vector3 CenterOfMass
    {
        get
        {
            if (_customCenterOfMass || Handle == null) return _centerOfMass;
            Vector3 s = Transform.LossyScale;
            return new Vector3(Div(ComOffset.X, s.X), Div(ComOffset.Y, s.Y), Div(ComOffset.Z, s.Z));
        }
        set
        {
            _customCenterOfMass = true;
            _centerOfMass = value;
            if (Handle != null) World.Physics.OnMassChanged(this);
        }
    }

    /// Goes back to the centre of mass that the colliders give.
    public void ResetCenterOfMass()
    {
        _customCenterOfMass = false;
        _centerOfMass = Vector3.Zero;
        if (Handle != null) World.Physics.OnMassChanged(this);
    }

    internal bool HasCustomCenterOfMass => _customCenterOfMass;

    public Vector3 WorldCenterOfMass => Handle != null ? (Vector3)Handle.Position : Transform.TransformPoint(_centerOfMass);

    /// Metres per second, world space. Has no effect on a kinematic body, which reports the speed of its last
    /// MovePosition instead.
    public Vector3 Velocity
    {
        get => Handle != null ? Handle.Velocity : _velocity;
        set
        {
            if (!value.IsFinite()) return;
            _velocity = value;
            if (Handle != null && !_isKinematic) Handle.Velocity = value;
        }
    }

    /// Radians per second about world axes. Has no effect on a kinematic body.
    public Vector3 AngularVelocity
    {
        get => Handle != null ? Handle.AngularVelocity : _angularVelocity;
        set
        {
            if (!value.IsFinite()) return;
            _angularVelocity = value;
            if (Handle != null && !_isKinematic) Handle.AngularVelocity = value;
        }
    }

    public float Speed => Velocity.Length();

    /// The pose the simulation has for the object: its origin and rotation.
    public Vector3 Position
    {
        get
        {
            if (Handle == null) return Transform.Position;
            JQuaternion q = Handle.Orientation;
            return (Vector3)Handle.Position - Vector3.Transform(ComOffset, (Quaternion)q);
        }
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Handle != null ? (Quaternion)Handle.Orientation : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// Asleep: out of the solver and of the broad phase's moving set until something wakes it. A kinematic body
    /// falls asleep too once nothing has moved it for its sleep delay.
    public bool IsSleeping => Handle != null && !Handle.IsActive;

    internal MotionAxes AllowedMotion => (MotionAxes)((int)MotionAxes.All & ~(int)_constraints);

    protected internal sealed override void OnEnabled()
    {
        Transform.WatchedByPhysics = true;
        Transform.SyncBody = this;
        World.Physics.AddBody(this);
    }

    protected internal sealed override void OnDisabled() => World.Physics.RemoveBody(this);

    protected internal sealed override void OnDestroyed() => World.Physics.OnBodyDestroyed(this);

    // --- operations

    /// Pushes the body. Force and Acceleration act over the next physics step; Impulse and VelocityChange at once.
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!force.IsFinite() || _isKinematic || force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                HasPendingForces = true;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                HasPendingForces = true;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
        WakeUp();
    }

    /// A force along the body's own axes.
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Rotation), mode);

    /// A force applied at a world point: it pushes and, off the centre of mass, turns the body.
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!force.IsFinite() || !position.IsFinite() || _isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// Turns the body about world axes. Force and Impulse go through the inertia; Acceleration and
    /// VelocityChange are in radians per second (squared).
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!torque.IsFinite() || _isKinematic || torque == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                HasPendingForces = true;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                HasPendingForces = true;
                break;
            case ForceMode.Impulse:
                AngularVelocity += ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
        }
        WakeUp();
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localTorque, Rotation), mode);

    /// The velocity of the body's material at a world point, spin included.
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// Sweeps a kinematic body to this position during the next physics step, so contacts see its speed. On a
    /// dynamic body it teleports.
    public void MovePosition(Vector3 position)
    {
        if (!position.IsFinite()) return;
        if (!_isKinematic || Handle == null)
        {
            Position = position;
            return;
        }
        MovePositionTarget = position;
        HasMovePosition = true;
    }

    /// Turns a kinematic body to this rotation during the next physics step; on a dynamic body it teleports.
    public void MoveRotation(Quaternion rotation)
    {
        rotation = Mathx.NormalizeSafe(rotation);
        if (!_isKinematic || Handle == null)
        {
            Rotation = rotation;
            return;
        }
        MoveRotationTarget = rotation;
        HasMoveRotation = true;
    }

    public void Sleep()
    {
        if (Handle != null && !_isKinematic) Handle.SetActivationState(false);
    }

    /// Wakes a dynamic body; a kinematic one wakes when it is next moved.
    public void WakeUp()
    {
        if (Handle != null && !_isKinematic && !Handle.IsActive) Handle.SetActivationState(true);
    }

    // --- helpers

    Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        if (Handle == null) return Vector3.Zero;
        JVector j = angularImpulse;
        return JVector.Transform(j, Handle.Data.InverseInertiaWorld);
    }

    internal void ApplyStoredVelocities()
    {
        if (Handle == null || _isKinematic) return;
        Handle.Velocity = _velocity;
        Handle.AngularVelocity = _angularVelocity;
    }

    internal void ClearPendingForces()
    {
        PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        HasPendingForces = false;
    }

    internal override void AfterCopy()
    {
        Id = 0;
        Handle = null;
        KeptHandle = null;
        Colliders.Clear();
        Depth = 0;
        SyncedVersion = 0;
        BuiltScale = default;
        ComOffset = Vector3.Zero;
        ClearPendingForces();
        HasMovePosition = HasMoveRotation = MovedByMove = false;
        VelocityBeforeStep = Vector3.Zero;
        DampingStep = -1f;
        JointCount = 0;
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
