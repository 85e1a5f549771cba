using System.Numerics;

namespace Dustwood.Engine.Physics;

/// Keeps a two-wheeled vehicle standing: while a wheel touches the ground, it turns the body's up axis
/// towards the ground's normal leaned by Lean about the direction of travel, and keeps only the part of the
/// spin that turns about the ground's normal (the vehicle's yaw through a turn). It runs in each physics
/// substep right after the body's wheels, so it corrects the roll their grip has just put in. Keeping the yaw
/// about the leaned body axis instead would tip the nose up in a turn and lift a wheel.
public sealed class UprightAssist : Behaviour
{
    float _lean;
    float _gain = 10f;

    // owned by the wheel system; reset when a copy is spawned
    internal WheelVehicle? Vehicle;

    /// Degrees; positive leans into a right-hand turn (right side down).
    public float Lean
    {
        get => _lean;
        set => _lean = float.IsFinite(value) ? Math.Clamp(value, -80f, 80f) : 0f;
    }

    /// How fast the lean error closes, per second. Between 5 and 50 the feel hardly changes.
    public float Gain
    {
        get => _gain;
        set => _gain = float.IsFinite(value) ? MathF.Max(0f, value) : _gain;
    }

    protected internal sealed override void OnEnabled() => WheelSystem.Of(World.Physics).Add(this);

    protected internal sealed override void OnDisabled() => WheelSystem.Of(World.Physics).Remove(this);

    /// // per physics step: no allocation
    internal void Apply(WheelVehicle vehicle, float dt)
    {
        var wheels = vehicle.Wheels;
        Vector3 n = Vector3.Zero;
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].Grounded) n += wheels[i].Hit.Normal;
        float nl = n.Length();
        if (nl < 1e-6f) return;
        n /= nl;

        Quaternion q = vehicle.Orientation;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 flat = forward - n * Vector3.Dot(forward, n);
        float fl = flat.Length();
        if (fl < 1e-4f) return;
        flat /= fl;
        Vector3 right = Vector3.Cross(n, flat);
        float lean = _lean * (MathF.PI / 180f);
        Vector3 target = n * MathF.Cos(lean) + right * MathF.Sin(lean);

        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 axis = Vector3.Cross(up, target);
        float sin = axis.Length();
        float angle = MathF.Atan2(sin, Vector3.Dot(up, target));
        Vector3 correction = sin > 1e-7f ? axis * (angle * _gain / sin) : Vector3.Zero;
        // never faster than closing the whole error within the step
        if (angle * _gain * dt > angle && dt > 0f) correction *= 1f / (_gain * dt);
        Vector3 w = vehicle.AngularVelocity;
        vehicle.AngularVelocity = n * Vector3.Dot(w, n) + correction;
    }

    internal override void AfterCopy() => Vehicle = null;
}
