using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;

namespace Dustwood.Game.Vehicles;

// A motorcycle's lean into its turns and its visible body, which is detached from the physical one: it stands
// on the ground below the centre of mass, turned like the bike and leaned about its own forward axis, and the
// physical body is turned after it.
public sealed partial class Vehicle
{
    const float SpeedFactorThreshold = 1e-5f;
    const float LeanRateTurning = 8f, LeanRateBraking = 3f, LeanRateStraight = 6f;
    /// A motorcycle braking or reversing leans half as far into the turn.
    const float BrakingLeanShare = 0.5f;
    const float PivotToGroundRate = 5f, PivotToUprightRate = 0.8f;
    const float BodyToLeanRate = 3f;
    const float AngularDragOnGround = 5f, AngularDragInAir = 1f;

    /// Keeps the physical bike at the lean its body shows; absent on cars.
    UprightAssist? _assist;
    /// On the ground the bike's roll about its own forward axis is held: the engine's rotation locks are about
    /// world axes, and a world lock would hold the roll only when the bike heads along z.
    bool _rollLocked;
    // the detached body's pose in the vehicle's frame, as last placed
    Vector3 _pivotLocalPosition;
    Quaternion _pivotLocalRotation = Quaternion.Identity;
    bool _pivotRecorded;

    // --- operations

    /// The lean, the visible body's pose and the physical body's turn after it, every physics step while ridden.
    // per physics step: no allocation
    public void ControllMotorcycle()
    {
        if (!IsOn || rb == null) return;
        float dt = Time.DeltaTime;

        if (!ControllRotation) RotZ = 0f;
        else
        {
            // 1 while the bike moves at all, 0 at rest: a bike standing still does not lean
            float s = rb.Velocity.Length() > SpeedFactorThreshold ? 1f : 0f;
            float target, rate;
            if (_vertical > 0f && _horizontal != 0f)
            {
                target = -(s * _horizontal * MotocycleAngleMax);
                rate = LeanRateTurning;
            }
            else if (_vertical < 0f)
            {
                target = -BrakingLeanShare * s * _horizontal * MotocycleAngleMax;
                rate = LeanRateBraking;
            }
            else
            {
                target = 0f;
                rate = LeanRateStraight;
            }
            RotZ = Mathx.LerpAngle(RotZ, target, rate * dt);
        }

        if (MotorcycleRotZ != null) MotorcycleRotZ.LocalRotation = Mathx.Euler(0f, 0f, RotZ);

        var pivot = MotorcycleBodyPivot;
        if (pivot != null)
        {
            Quaternion q = pivot.Rotation;
            if (OnFloor)
            {
                pivot.Rotation = Mathx.Slerp(q, Mathx.FromTo(pivot.Up, hit.Normal) * q, PivotToGroundRate * dt);
                pivot.Position = hit.Point;
            }
            else
            {
                pivot.Rotation = Mathx.Slerp(q, Mathx.FromTo(pivot.Up, Vector3.UnitY) * q, PivotToUprightRate * dt);
                pivot.Position = Transform.Position;
            }
            Vector3 own = Mathx.ToEuler(pivot.Rotation);
            pivot.Rotation = Mathx.Euler(own.X, Mathx.ToEuler(Transform.Rotation).Y, own.Z);
        }

        if (MotorcycleRotZ != null) Transform.Rotation = Mathx.Slerp(Transform.Rotation, MotorcycleRotZ.Rotation, BodyToLeanRate * dt);

        if (OnFloor)
        {
            rb.AngularDrag = AngularDragOnGround;
            _rollLocked = true;
        }
        else
        {
            rb.AngularDrag = AngularDragInAir;
            _rollLocked = false;
        }

        // positive lean on the assist is right side down, as a negative RotZ is
        if (_assist != null) _assist.Lean = -RotZ;
        RecordBodyPivot();
    }

    // --- helpers

    /// The roll lock: whatever spin the step before left about the bike's own forward axis is taken out.
    // per physics step: no allocation
    void HoldRoll()
    {
        if (!_rollLocked || rb == null || rb.IsSleeping) return;
        Vector3 w = rb.AngularVelocity;
        Vector3 forward = Transform.Forward;
        float roll = Vector3.Dot(w, forward);
        if (MathF.Abs(roll) > 1e-5f) rb.AngularVelocity = w - forward * roll;
    }

    /// The detached body is placed before the physics step that moves the bike, and a parked bike's body is not
    /// placed at all; between placements it rides along with the bike, so it never lags behind its wheels or
    /// stays behind when the bike rolls on.
    // per frame: no allocation
    void FollowBodyPivot()
    {
        var pivot = MotorcycleBodyPivot;
        if (pivot == null || !_pivotRecorded) return;
        var t = Transform;
        Quaternion r = t.Rotation;
        pivot.SetPositionAndRotation(t.Position + Vector3.Transform(_pivotLocalPosition, r), Quaternion.Normalize(r * _pivotLocalRotation));
    }

    void RecordBodyPivot()
    {
        var pivot = MotorcycleBodyPivot;
        if (pivot == null) return;
        var t = Transform;
        Quaternion inverse = Quaternion.Conjugate(t.Rotation);
        _pivotLocalPosition = Vector3.Transform(pivot.Position - t.Position, inverse);
        _pivotLocalRotation = Quaternion.Normalize(inverse * pivot.Rotation);
        _pivotRecorded = true;
    }
}
