using System.Numerics;

namespace Dustwood.Engine.Physics;

/// A wheel of a vehicle: a ray-cast suspension and a tyre acting on the nearest RigidBody among its object's
/// parents. The wheel's object marks the suspension's mount, which is where the wheel's centre sits when the
/// suspension is fully compressed; the wheel hangs along the object's down axis by up to SuspensionDistance,
/// rolls along its forward axis turned by SteerAngle about its up axis, and has no collider of its own.
///
/// Every physics step the wheels of a body cast for the ground from the same state, push the body with their
/// springs and dampers along the ground's normal, then share the tyres' grip between drive, brake and cornering
/// (see WheelVehicle). Lengths are metres (the object's scale is not applied), torques N·m, angles degrees.
public sealed class WheelCollider : Behaviour
{
    /// Every layer a ray normally hits; a game narrows it for its own wheels.
    public const int DefaultGroundLayers = Layers.DefaultRaycastLayers;

    float _radius = 0.4f;
    float _mass = 20f;
    float _suspensionDistance = 0.3f;
    SuspensionSpring _spring = new(35000f, 4500f, 0.5f);
    float _forceAppPointDistance;
    WheelFrictionCurve _forwardFriction = WheelFrictionCurve.DefaultForward;
    WheelFrictionCurve _sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    float _rollingResistance = 0.015f;
    float _motorTorque;
    float _brakeTorque;
    float _steerAngle;
    LayerMask _groundLayers = DefaultGroundLayers;

    // --- run-time state, owned by the wheel's WheelVehicle; reset when a copy is spawned
    internal WheelVehicle? Vehicle;
    internal bool Grounded;
    internal WheelHit Hit;
    /// Metres from the mount down to the wheel's centre.
    internal float Extension = -1f;
    /// Radians per second, positive rolling forward.
    internal float Spin;
    internal float SpinAngle;
    internal float Sprung;
    internal float LastMotor, LastBrake, LastSteer;
    // the mount in the body's frame (relative to the body object's origin, scale applied)
    internal Vector3 MountOffset;
    internal Quaternion MountRotation = Quaternion.Identity;
    // one step's solver values
    internal Vector3 Mount, Up, ApplyAt, Forward, Side, GroundVelocity;
    internal float Compression, Load;
    internal float InverseMassForward, InverseMassSide;
    internal float CapForward, CapSide, CapBrake;
    internal float AccForward, AccSide, AccBrake;
    internal float WarmForward, WarmSide, WarmBrake, WarmDt;
    internal Jitter2.Dynamics.RigidBody? GroundHandle;
    internal bool WarnedUnplaced;

    /// Metres. Also the lever that turns motor and brake torque into force at the road.
    public float Radius
    {
        get => _radius;
        set => _radius = Positive(value, 0.01f, _radius);
    }

    /// Kilograms of wheel, for its spin inertia (that of a disc: ½·m·r²).
    public float Mass
    {
        get => _mass;
        set => _mass = Positive(value, 0.01f, _mass);
    }

    /// The suspension's travel in metres.
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _suspensionDistance;
    }

    public SuspensionSpring SuspensionSpring
    {
        get => _spring;
        set
        {
            _spring.Spring = float.IsFinite(value.Spring) ? MathF.Max(0f, value.Spring) : _spring.Spring;
            _spring.Damper = float.IsFinite(value.Damper) ? MathF.Max(0f, value.Damper) : _spring.Damper;
            _spring.TargetPosition = float.IsFinite(value.TargetPosition) ? Math.Clamp(value.TargetPosition, 0f, 1f) : _spring.TargetPosition;
        }
    }

    /// How far above the contact point, along the suspension's axis, the suspension and tyre forces push the
    /// body. 0 pushes at the road; raising it towards the centre of mass takes roll out of hard cornering.
    public float ForceAppPointDistance
    {
        get => _forceAppPointDistance;
        set => _forceAppPointDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _forceAppPointDistance;
    }

    /// Grip along the rolling direction (drive and brake), by slip ratio.
    public WheelFrictionCurve ForwardFriction
    {
        get => _forwardFriction;
        set => _forwardFriction = value;
    }

    /// Grip across the tyre (cornering), by slip angle in radians.
    public WheelFrictionCurve SidewaysFriction
    {
        get => _sidewaysFriction;
        set => _sidewaysFriction = value;
    }

    /// Rolling resistance coefficient: a drag of this fraction of the tyre's load, acting as a brake on the
    /// wheel, so a coasting vehicle slows to a stop and a parked one stays on a gentle slope.
    public float RollingResistance
    {
        get => _rollingResistance;
        set => _rollingResistance = float.IsFinite(value) ? MathF.Max(0f, value) : _rollingResistance;
    }

    /// Drive torque on the wheel, N·m; negative drives backwards.
    public float MotorTorque
    {
        get => _motorTorque;
        set => _motorTorque = float.IsFinite(value) ? value : 0f;
    }

    /// Brake torque, N·m; it holds the wheel still when it can and never drives it.
    public float BrakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// Degrees about the wheel's up axis; positive turns the wheel to the right.
    public float SteerAngle
    {
        get => _steerAngle;
        set => _steerAngle = float.IsFinite(value) ? value : 0f;
    }

    /// What the wheel stands on. Whatever the mask, the wheel never stands on its own vehicle or on triggers.
    public LayerMask GroundLayers
    {
        get => _groundLayers;
        set => _groundLayers = value;
    }

    /// Whether the wheel touched ground in the last physics step.
    public bool IsGrounded => Grounded;

    /// The wheel's spin in revolutions per minute, positive rolling forward.
    public float Rpm => Spin * (60f / (2f * MathF.PI));

    /// The share of the body's mass that this wheel carries at rest, from where the wheels sit around the
    /// centre of mass. 0 until the wheel has a body.
    public float SprungMass => Sprung;

    /// The body the wheel pushes, once it has found one.
    public RigidBody? AttachedRigidBody => Vehicle?.Body;

    /// The spin inertia, kg·m².
    internal float Inertia => 0.5f * _mass * _radius * _radius;

    protected internal sealed override void OnEnabled()
    {
        Extension = -1f;
        WheelSystem.Of(World.Physics).Add(this);
    }

    protected internal sealed override void OnDisabled()
    {
        WheelSystem.Of(World.Physics).Remove(this);
        Grounded = false;
        Spin = 0f;
    }

    // --- operations

    /// Where the wheel's model goes: its centre along the suspension, turned by the steer angle and by the
    /// spin it has rolled through.
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        Quaternion mount = t.Rotation;
        float extension = Extension >= 0f ? MathF.Min(Extension, _suspensionDistance) : _suspensionDistance;
        position = t.Position - Vector3.Transform(Vector3.UnitY, mount) * extension;
        rotation = Quaternion.Normalize(mount
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * (MathF.PI / 180f))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle));
    }

    /// The wheel's contact as of the last physics step; false (and an empty hit) while it is in the air.
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Grounded ? Hit : default;
        return Grounded;
    }

    // --- helpers

    internal override void AfterCopy()
    {
        Vehicle = null;
        Grounded = false;
        Hit = default;
        Extension = -1f;
        Spin = SpinAngle = Sprung = 0f;
        LastMotor = LastBrake = LastSteer = 0f;
        AccForward = AccSide = AccBrake = 0f;
        WarmForward = WarmSide = WarmBrake = WarmDt = 0f;
        GroundHandle = null;
        WarnedUnplaced = false;
    }

    static float Positive(float value, float min, float fallback) => float.IsFinite(value) ? MathF.Max(min, value) : fallback;
}
