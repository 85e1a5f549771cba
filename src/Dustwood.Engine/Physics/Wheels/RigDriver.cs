using System.Numerics;

namespace Dustwood.Engine.Physics;

/// Drives a test-bed vehicle from three inputs, the way a game's vehicle code would: throttle and brake become
/// wheel torques, steering eases the steered wheels round, a car's axles get anti-roll bars, and a motorcycle
/// leans into its turns through its UprightAssist, with the front wheel steered to match the lean at the
/// current speed (a fixed steer angle at speed would ask far more of the tyre than the lean can carry).
public sealed class RigDriver : Behaviour
{
    /// -1 (full reverse) to 1 (full throttle).
    public float Throttle;
    /// 0 to 1.
    public float Brake;
    /// -1 (full left) to 1 (full right).
    public float Steer;

    /// Per driven wheel at full throttle, N·m.
    public float MotorTorque = 2000f;
    /// Per wheel at full brake, N·m.
    public float BrakeTorque = 8000f;
    /// Degrees at full steering.
    public float MaxSteerAngle = 35f;
    /// Degrees per second the steered wheels turn towards the input.
    public float SteerRate = 90f;
    /// Metres per second beyond which the motor stops pushing.
    public float MaxSpeed = 60f;
    /// Anti-roll bar stiffness per axle, in newtons per whole travel of difference between its two wheels (cars).
    public float AntiRoll = 50000f;
    /// Cars: the inner front wheel turns further than the outer so both roll round the same centre; off, both
    /// take the same angle and scrub at full lock.
    public bool Ackermann = true;
    /// Lean at full steering, degrees (motorcycles).
    public float MaxLean = 30f;
    /// Degrees per second the lean follows the input (motorcycles).
    public float LeanRate = 60f;

    public RigidBody? Body;
    /// Cars: front left, front right, rear left, rear right. Motorcycles: front, rear.
    public WheelCollider[] Wheels = Array.Empty<WheelCollider>();
    public bool[] Driven = Array.Empty<bool>();
    public bool[] Steered = Array.Empty<bool>();
    /// Set on motorcycles.
    public UprightAssist? Assist;

    float _steerAngle;
    float _lean;

    /// Metres per second along the body's forward axis.
    public float ForwardSpeed => Body != null ? Vector3.Dot(Body.Velocity, Body.Transform.Forward) : 0f;

    /// // per physics step: no allocation
    protected internal override void FixedUpdate()
    {
        if (Body == null || Wheels.Length == 0) return;
        float dt = Time.DeltaTime;
        float speed = ForwardSpeed;
        float throttle = Math.Clamp(Throttle, -1f, 1f);
        float motor = throttle * MotorTorque;
        if (speed * MathF.Sign(throttle) >= MaxSpeed) motor = 0f;
        float brake = Math.Clamp(Brake, 0f, 1f) * BrakeTorque;

        float steer;
        if (Assist != null) steer = MotorcycleSteer(speed, dt);
        else steer = _steerAngle = Mathx.MoveTowards(_steerAngle, Math.Clamp(Steer, -1f, 1f) * MaxSteerAngle, SteerRate * dt);

        float wheelbase = Assist == null && Ackermann ? Wheelbase() : 0f;
        float tan = MathF.Tan(steer * (MathF.PI / 180f));
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            w.MotorTorque = i < Driven.Length && Driven[i] ? motor : 0f;
            w.BrakeTorque = brake;
            if (i >= Steered.Length || !Steered[i]) w.SteerAngle = 0f;
            else if (wheelbase <= 0f || steer == 0f) w.SteerAngle = steer;
            else
            {
                // each wheel points square to the line from the turn's centre on the rear axle line
                float side = Vector3.Dot(w.Transform.Position - Body.Transform.Position, Body.Transform.Right);
                w.SteerAngle = MathF.Atan(wheelbase * tan / (wheelbase - side * tan)) * (180f / MathF.PI);
            }
        }
        // a force wakes a sleeping body, and a parked car on uneven ground always has some roll to correct
        if (Assist == null && AntiRoll > 0f && !Body.IsSleeping)
        {
            for (int i = 0; i + 1 < Wheels.Length; i += 2) AntiRollBar(Wheels[i], Wheels[i + 1]);
        }
    }

    // --- helpers

    float MotorcycleSteer(float speed, float dt)
    {
        float v = MathF.Abs(speed);
        // no lean standing still; full lean from walking pace on
        float leanTarget = Math.Clamp(Steer, -1f, 1f) * MaxLean * Math.Clamp(v / 4f, 0f, 1f);
        _lean = Mathx.MoveTowards(_lean, leanTarget, LeanRate * dt);
        float wheelbase = Wheelbase();
        float steer;
        if (v < 0.5f || wheelbase <= 0f)
        {
            steer = Math.Clamp(Steer, -1f, 1f) * MaxSteerAngle;
            _lean = 0f;
        }
        else
        {
            // the steer that turns on the circle this lean balances: tan δ = L·g·tan(lean) / v²
            float g = Physics.Gravity.Length();
            float lean = _lean * (MathF.PI / 180f);
            float delta = MathF.Atan(wheelbase * g * MathF.Tan(lean) / (v * v)) * (180f / MathF.PI);
            steer = Math.Clamp(delta, -MaxSteerAngle, MaxSteerAngle);
            if (steer != delta)
                _lean = MathF.Atan(v * v * MathF.Tan(steer * (MathF.PI / 180f)) / (wheelbase * g)) * (180f / MathF.PI);
        }
        Assist!.Lean = _lean;
        return steer;
    }

    float Wheelbase()
    {
        if (Wheels.Length < 2) return 0f;
        Vector3 d = Wheels[0].Transform.Position - Wheels[Wheels.Length - 1].Transform.Position;
        return MathF.Abs(Vector3.Dot(d, Body!.Transform.Forward));
    }

    /// Pushes the more compressed wheel of a pair up and the other down by the difference in their travel.
    void AntiRollBar(WheelCollider left, WheelCollider right)
    {
        float travelLeft = Travel(left), travelRight = Travel(right);
        float force = (travelRight - travelLeft) * AntiRoll;
        if (force == 0f) return;
        if (right.IsGrounded) Body!.AddForceAtPosition(right.Transform.Up * -force, right.Transform.Position);
        if (left.IsGrounded) Body!.AddForceAtPosition(left.Transform.Up * force, left.Transform.Position);
    }

    /// 0 fully compressed to 1 fully extended.
    static float Travel(WheelCollider w)
    {
        if (!w.GetGroundHit(out var hit) || w.SuspensionDistance <= 0f) return 1f;
        float y = w.Transform.InverseTransformPoint(hit.Point).Y;
        return (-y - w.Radius) / w.SuspensionDistance;
    }
}
