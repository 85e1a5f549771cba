using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.Physics;
using Dustwood.Game.Player;
using TQ_INPUT_SYSTEM;

namespace Dustwood.Game.Vehicles;

// Start-up, the frame's ground probe, righting, input and wheel models, and the physics step's drive, anti-roll
// bar and crash check. The motorcycle's lean and body are in the Motorcycle file, the collision copy in its own.
public sealed partial class Vehicle
{
    /// The tag of the trigger volume among a vehicle's children that lets the hero in.
    public const string VehicleAreaTag = "VehicleArea";
    /// Ground with this tag (a loop, a wall ride) keeps a motorcycle from leaning.
    public const string LoopTag = "Loop";
    /// The ground probe looks this far below the centre of mass.
    public const float GroundProbeLength = 5f;
    /// Beyond this roll, either way, an overturned vehicle is righted.
    public const float OverturnRollLimit = 45f;
    /// A parked vehicle's wheels brake with this share of the full brake.
    public const float ParkedBrakeShare = 0.25f;

    const float AirRightingRate = 0.2f;
    const float OverturnRightingRate = 0.3f;
    /// Steering input at or below this returns the front wheels to straight at the faster rate.
    const float SteerDeadBand = 0.2f;
    const float SteerReturnFactor = 4f;
    const float AirTorqueScale = 100f;
    const float AirYawShare = 0.25f;
    const Key BrakeKey = Key.Space;

    readonly Collider[] _overturnContacts = new Collider[4];
    /// The lowest points the body can rest on, in the vehicle's frame (made at start).
    Vector3[]? _hullPoints;
    const int RimPoints = 12;
    /// A vehicle whose lowest point is this close to the ground under its middle is lying on it.
    const float OnGroundWithin = 0.3f;
    /// The body's velocity as the physics step began: a collision callback comes after the step, when the
    /// contact has already taken the speed out of the body, and the crash must be judged by the speed it hit at.
    Vector3 _velocityBeforeStep;

    /// This frame's throttle, -1..1, as the controls gave it (full with the jump button).
    public float Throttle => _vertical;

    /// Before the hero: a motorcycle's seat rides on its body, which follows the physics at the start of the frame.
    protected override int ExecutionOrder => -100;

    protected override void Start()
    {
        pl = World.FindObjectOfType<ThirdPersonController>();
        if (MeshColliderCorrect != null)
        {
            MeshColliderCorrect.Transform.SetParent(null, keepWorldPose: true);
            IgnoreOwnCollisionCopy();
        }
        rb = GetComponent<RigidBody>();
        if (rb != null && CenterOfMassPosition != null) rb.CenterOfMass = CenterOfMassPosition.LocalPosition;
        if (TypeOfVehicle == VehicleType.Motorcycle && MotorcycleBodyPivot != null)
        {
            MotorcycleBodyPivot.SetParent(null, keepWorldPose: true);
            RecordBodyPivot();
        }
        if (GenerateOnStart) GenerateMeshColliderCorrection();
        _assist = GetComponent<UprightAssist>();
        RecordHullPoints();
    }

    // per physics step: no allocation
    protected override void FixedUpdate()
    {
        // parked and asleep, as the last frame left it: the controls come out as they did then, and a sleeping
        // body takes no force without waking
        if (!IsOn && rb != null && rb.IsSleeping && Transform.Version == _restVersion)
        {
            _velocityBeforeStep = rb.Velocity;
            return;
        }
        UpdateMeshColliderCorrection();
        if (TypeOfVehicle == VehicleType.Motorcycle)
        {
            ControllMotorcycle();
            VehicleControl();
            HoldRoll();
        }
        else if (TypeOfVehicle == VehicleType.Car)
        {
            AntiOverturned();
            VehicleControl();
        }
        if (rb != null) _velocityBeforeStep = rb.Velocity;
    }

    /// The crash check: a driver who hits something faster than VelocityToKillPLayer does not survive it.
    protected override void OnCollisionEnter(Collision collision) => CrashCheck(_velocityBeforeStep);

    // per frame: no allocation
    protected override void Update()
    {
        // a parked vehicle at rest, unmoved since its last full frame: every probe and pose below would come
        // out as it did then (the village's four parked vehicles cost more than the hero, headless)
        if (!IsOn && rb != null && rb.IsSleeping && Transform.Version == _restVersion) return;
        FollowBodyPivot();
        GroundProbe();
        Overturned();
        InputController();
        UpdateWheelsMeshes();
        _restVersion = Transform.Version;
    }

    long _restVersion = -1;

    protected override void OnDestroyed()
    {
        // the detached body and the collision copy are parts of this vehicle wherever they hang
        if (MotorcycleBodyPivot != null && MotorcycleBodyPivot.SceneObject.IsAlive && !MotorcycleBodyPivot.IsChildOf(Transform))
            World.Destroy(MotorcycleBodyPivot.SceneObject);
        if (MeshColliderCorrect != null && MeshColliderCorrect.IsAlive) World.Destroy(MeshColliderCorrect.SceneObject);
    }

    // --- operations

    /// Wheel torques and steering from the driving controls, every physics step.
    // per physics step: no allocation
    public void VehicleControl()
    {
        if (rb == null) return;
        float dt = Time.DeltaTime;
        Vector3 v = rb.Velocity;
        float speed = v.Length();
        if (speed > MaxVelocity) rb.Velocity = v * (MaxVelocity / speed);

        var wheels = WheelColliders;
        if (wheels != null)
        {
            for (int i = 0; i < wheels.Length; i++)
            {
                var w = wheels[i];
                if (!IsOn)
                {
                    // parked: the handbrake, and every other setting stays as the driver left it
                    w.BrakeTorque = ParkedBrakeShare * BreakForce;
                    continue;
                }
                w.BrakeTorque = _break ? BreakForce : Friction - MathF.Abs(Friction * _vertical);
                if (TypeOfVehicle == VehicleType.Car)
                {
                    if (i < 2)
                    {
                        // the wheels come back to straight four times as fast as they turn away from it
                        float k = MathF.Abs(_horizontal) > SteerDeadBand
                            ? WheelRotationVelocity * dt
                            : SteerReturnFactor * WheelRotationVelocity * dt;
                        w.SteerAngle = Mathx.Lerp(w.SteerAngle, WheelAngleMax * _horizontal, k);
                    }
                    if (_vertical != 0f) w.MotorTorque = _vertical * TorqueForce;
                }
                else if (TypeOfVehicle == VehicleType.Motorcycle)
                {
                    wheels[0].SteerAngle = Mathx.Lerp(w.SteerAngle, _horizontal * WheelAngleMax, WheelRotationVelocity * dt);
                    w.MotorTorque = _vertical * TorqueForce;
                }
                if (SteeringWheel != null)
                {
                    SmothSteeringWheel = Mathx.Lerp(SmothSteeringWheel, w.SteerAngle, WheelRotationVelocity * dt);
                    var model = SteeringWheel.Transform;
                    Vector3 e = model.LocalEulerAngles;
                    model.LocalEulerAngles = new Vector3(e.X, SmothSteeringWheel, e.Z);
                }
            }
        }

        if (AirControl && IsOn)
        {
            rb.AddTorque(Transform.Up * (_horizontal * AirTorqueScale * InAirForce * AirYawShare));
            rb.AddTorque(Transform.Right * (_vertical * AirTorqueScale * InAirForce));
        }
    }

    /// Poses each visible wheel where its physical wheel is.
    // per frame: no allocation
    public void UpdateWheelsMeshes()
    {
        var colliders = WheelColliders;
        var models = Wheels;
        if (colliders == null || models == null) return;
        int n = Math.Min(colliders.Length, models.Length);
        for (int i = 0; i < n; i++)
        {
            var model = models[i];
            var wheel = colliders[i];
            if (model == null || wheel == null) continue;
            wheel.GetWorldPose(out var position, out var rotation);
            model.SetPositionAndRotation(position, rotation);
        }
    }

    /// A car's anti-roll bar across its front pair (elements 0 and 1): the more extended wheel is pulled down
    /// and the more compressed one pushed up, so the body leans less in a turn.
    // per physics step: no allocation
    public void AntiOverturned()
    {
        var wheels = WheelColliders;
        if (rb == null || wheels == null || wheels.Length < 2) return;
        // a sleeping car has no roll to correct, and any force would wake it
        if (rb.IsSleeping) return;
        var a = wheels[1];
        var b = wheels[0];
        bool groundedA = a.GetGroundHit(out var hitA);
        bool groundedB = b.GetGroundHit(out var hitB);
        float travelA = groundedA ? Travel(a, hitA.Point) : 1f;
        float travelB = groundedB ? Travel(b, hitB.Point) : 1f;
        float force = (travelA - travelB) * AntiRoll;
        if (groundedA) rb.AddForceAtPosition(a.Transform.Up * -force, a.Transform.Position);
        if (groundedB) rb.AddForceAtPosition(b.Transform.Up * force, b.Transform.Position);
    }

    /// Reads the driving controls, whether or not anyone drives.
    // per frame: no allocation
    public void InputController()
    {
        var input = TQInput.GetTQInputInstance();
        _horizontal = input != null ? input.MoveHorizontal : 0f;
        _vertical = input != null ? input.MoveVertical : 0f;
        // the jump button is full throttle
        if (input != null && input.PressedJump) _vertical = 1f;
        _break = (input != null && input.PressedNextWeapon) || Input.GetKey(BrakeKey);
    }

    /// Once tipped past OverturnRollLimit with the overturn box touching ground, the vehicle is turned back
    /// upright, slowly, until its roll is within the limit again.
    // per frame: no allocation
    public void Overturned()
    {
        if (!CheckOverturned) return;
        var t = Transform;
        float roll = Mathx.DeltaAngle(0f, Mathx.ToEuler(t.Rotation).Z);
        if (roll >= -OverturnRollLimit && roll <= OverturnRollLimit)
        {
            IsOverturned = false;
            return;
        }
        Vector3 centre = t.Position + t.Right * OverturnedCheckOfsset.X + t.Up * OverturnedCheckOfsset.Y + t.Forward * OverturnedCheckOfsset.Z;
        if (Physics.OverlapBox(centre, OverturnedCheckScale, t.Rotation, _overturnContacts, WhatIsGround) > 0) IsOverturned = true;
        else if (!IsOverturned) return;
        TurnUpright(OverturnRightingRate * Time.DeltaTime);
    }

    // --- helpers

    /// Kills the driver when the vehicle hit something at a forward speed above VelocityToKillPLayer.
    internal void CrashCheck(Vector3 velocity)
    {
        if (!IsOn || !KillPlayerWhenHitsTooHard || pl == null) return;
        float forward = Vector3.Dot(velocity, Transform.Forward);
        if (forward > VelocityToKillPLayer) pl.Health = 0f;
    }

    /// Looks for the ground below the centre of mass; with none within reach the vehicle is in the air and turns
    /// itself slowly upright, ridden or not.
    // per frame: no allocation
    void GroundProbe()
    {
        var t = Transform;
        Vector3 origin = CenterOfMassPosition != null ? CenterOfMassPosition.Position : t.Position;
        if (Physics.Raycast(origin, -t.Up, out hit, GroundProbeLength, WhatIsGround))
        {
            OnFloor = true;
            ControllRotation = hit.Collider == null || !hit.Collider.CompareTag(LoopTag);
            return;
        }
        ControllRotation = true;
        TurnUpright(AirRightingRate * Time.DeltaTime);
        OnFloor = false;
    }

    /// The rotation a fraction of the way from the current one to the one whose up axis is world up. A vehicle
    /// more than half way over is rolled back about its own length: upside down, the shortest turn to upright
    /// has no one direction, and one that happens to run about its width stands a car on its nose.
    static Quaternion TowardsUpright(Transform t, float fraction)
    {
        Quaternion q = t.Rotation;
        Vector3 up = t.Up, forward = t.Forward;
        Quaternion turn;
        if (up.Y >= 0f || MathF.Abs(forward.Y) > 0.9f) turn = Mathx.FromTo(up, Vector3.UnitY);
        else
        {
            Vector3 target = Vector3.Normalize(Vector3.UnitY - forward * forward.Y);
            float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(up, target), forward), Vector3.Dot(up, target));
            turn = Quaternion.CreateFromAxisAngle(forward, angle);
        }
        return Mathx.Nlerp(q, turn * q, fraction);
    }

    /// Turns the vehicle a fraction of the way upright about its centre of mass, as a hand rolling it over would.
    /// Lying on the ground, it is lifted by as much as the turn would sink its body or its hanging wheels into
    /// the ground, and the spin with which it would fall back is taken out. Turned about its origin, which sits
    /// on the road under the body, a car on its side swings its body into the ground and the contact throws it
    /// out again, metres high, to land on its side once more; with buried wheel mounts it has no suspension to
    /// land on either.
    // per frame: no allocation
    void TurnUpright(float fraction)
    {
        var t = Transform;
        Quaternion from = t.Rotation;
        Quaternion to = TowardsUpright(t, fraction);
        Vector3 origin = t.Position;
        Vector3 centre = rb != null ? t.TransformPoint(rb.CenterOfMass) : origin;
        Vector3 moved = centre + Vector3.Transform(origin - centre, Quaternion.Normalize(to * Quaternion.Conjugate(from)));
        bool lying = false;
        if (_hullPoints != null && Physics.Raycast(centre, -Vector3.UnitY, out var under, GroundProbeLength, WhatIsGround))
        {
            // it lies on the ground when its lowest point is about at the ground's height under its middle; the
            // height to keep it clear of is the ground's under that lowest point (a slope's, downhill)
            lying = LowestPoint(origin, from).Y <= under.Point.Y + OnGroundWithin;
            if (lying)
            {
                Vector3 lowest = LowestPoint(moved, to);
                float floor = under.Point.Y;
                Vector3 above = new(lowest.X, centre.Y, lowest.Z);
                if (Physics.Raycast(above, -Vector3.UnitY, out var ground, GroundProbeLength, WhatIsGround)) floor = ground.Point.Y;
                if (lowest.Y < floor) moved.Y += floor - lowest.Y;
            }
        }
        t.SetPositionAndRotation(moved, to);
        if (!lying || rb == null) return;

        // held as it is turned: it neither drops back nor falls back about the turn's axis, or it would land
        // from the turn's end with all the speed that gathered while it was lifted step by step
        Vector3 v = rb.Velocity;
        if (v.Y < 0f) rb.Velocity = new Vector3(v.X, 0f, v.Z);
        Vector3 axis = Vector3.Cross(t.Up, Vector3.UnitY);
        float length = axis.Length();
        if (length > 1e-4f)
        {
            axis /= length;
            Vector3 w = rb.AngularVelocity;
            float back = Vector3.Dot(w, axis);
            if (back < 0f) rb.AngularVelocity = w - axis * back;
        }
    }

    /// The lowest of the body's box corners and hanging wheels' rims at a pose.
    Vector3 LowestPoint(Vector3 position, Quaternion rotation)
    {
        var points = _hullPoints!;
        Vector3 lowest = position + Vector3.Transform(points[0], rotation);
        for (int i = 1; i < points.Length; i++)
        {
            Vector3 p = position + Vector3.Transform(points[i], rotation);
            if (p.Y < lowest.Y) lowest = p;
        }
        return lowest;
    }

    /// The corners of the solid boxes of the body and points round the rims of the wheels hanging at full
    /// travel, in the vehicle's frame, for the righting's lift. The wheels are rays, not solids: they reach
    /// past the boxes, and a wheel whose mount goes under the ground has no road to push on.
    void RecordHullPoints()
    {
        if (rb == null) return;
        var boxes = new List<BoxCollider>();
        GetComponentsInChildren(boxes);
        int count = 0;
        foreach (var b in boxes)
            if (!b.IsTrigger && b.AttachedRigidBody == rb) count += 8;
        var wheels = WheelColliders;
        if (wheels != null) count += wheels.Length * RimPoints;
        if (count == 0) return;
        _hullPoints = new Vector3[count];
        var t = Transform;
        int k = 0;
        foreach (var b in boxes)
        {
            if (b.IsTrigger || b.AttachedRigidBody != rb) continue;
            Vector3 half = b.Size * 0.5f;
            for (int c = 0; c < 8; c++)
            {
                var local = b.Center + new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                _hullPoints[k++] = t.InverseTransformPoint(b.Transform.TransformPoint(local));
            }
        }
        if (wheels == null) return;
        foreach (var w in wheels)
        {
            Vector3 hub = t.InverseTransformPoint(w.Transform.Position) - Vector3.UnitY * w.SuspensionDistance;
            for (int i = 0; i < RimPoints; i++)
            {
                float a = i * (2f * MathF.PI / RimPoints);
                _hullPoints[k++] = hub + new Vector3(0f, MathF.Cos(a), MathF.Sin(a)) * w.Radius;
            }
        }
    }

    /// How far a wheel hangs along its travel: 0 fully compressed, 1 fully extended.
    static float Travel(WheelCollider wheel, Vector3 contact)
    {
        if (wheel.SuspensionDistance <= 0f) return 1f;
        float y = wheel.Transform.InverseTransformPoint(contact).Y;
        return (-y - wheel.Radius) / wheel.SuspensionDistance;
    }
}
