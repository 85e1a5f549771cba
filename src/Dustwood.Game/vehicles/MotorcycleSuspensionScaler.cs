using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;

namespace Dustwood.Game.Vehicles;

/// Animates a motorcycle's fork or swing arm: aims the part at its wheel hub, stretches it to reach the hub and
/// keeps the hub at the physical wheel. The part must have a parent, whose up axis is the up of the aim.
public sealed class MotorcycleSuspensionScaler : Behaviour
{
    /// the wheel hub the part points at and stretches to; nothing happens while it is unset
    public Transform? WheelTarget;
    /// stretch the part along its local z axis
    public bool Scale;
    /// factor from distance to local z scale
    public float LenghtOffset;
    /// upper bound of the stretched scale; 0 = no bound
    public float MaxDistance;
    /// aim the part
    public bool LookAt;
    /// aim from the hub towards the part instead of from the part away from the hub
    public bool InvertLookAt;
    /// shift of the aiming line along the part's up axis
    public float HeightOffset;
    /// the physical wheel whose pose the hub follows
    public WheelCollider? WheelColliderTarget;
    /// gives the axis along which the hub is offset
    public Transform? HandleBarForwardDirection;
    /// hub offset length
    public float Offset;

    const float MinAimLength = 1e-5f;

    // what the last pass worked from: with the bike and its wheel where they were, the part is where it was
    Vector3 _lastParentPosition, _lastWheel, _lastHub, _lastHandleBar;
    Quaternion _lastParentRotation;
    bool _placed;

    public MotorcycleSuspensionScaler()
    {
        Scale = true;
        LookAt = true;
        Offset = 0.1f;
    }

    /// After everything else has moved for the frame, wheels included.
    // per frame: no allocation
    protected override void LateUpdate()
    {
        var hub = WheelTarget;
        if (hub == null) return;
        var t = Transform;
        if (Unchanged(t, hub)) return;

        if (LookAt)
        {
            Vector3 aim = InvertLookAt
                ? hub.Position - t.Position + t.Up * HeightOffset
                : t.Position - hub.Position - t.Up * HeightOffset;
            if (aim.LengthSquared() > MinAimLength * MinAimLength)
            {
                Vector3 up = t.Parent != null ? t.Parent.Up : Vector3.UnitY;
                t.Rotation = Mathx.LookRotation(aim, up);
                Vector3 e = t.LocalEulerAngles;
                t.LocalEulerAngles = new Vector3(e.X, 0f, e.Z);
            }
        }

        if (Scale)
        {
            float d = Vector3.Distance(t.Position, hub.Position);
            if (MaxDistance == 0f || d * LenghtOffset < MaxDistance)
            {
                Vector3 s = t.LocalScale;
                t.LocalScale = new Vector3(s.X, s.Y, d * LenghtOffset);
            }
        }

        if (WheelColliderTarget != null && HandleBarForwardDirection != null)
        {
            WheelColliderTarget.GetWorldPose(out var wheel, out _);
            hub.Position = wheel + HandleBarForwardDirection.Forward * (Offset * (1f - t.LocalScale.Z));
        }
        Remember(t, hub);
    }

    /// A parked bike's parts would be aimed and stretched to the very same pose every frame.
    bool Unchanged(Transform t, Transform hub)
    {
        if (!_placed) return false;
        var parent = t.Parent;
        if (parent != null && (parent.Position != _lastParentPosition || parent.Rotation != _lastParentRotation)) return false;
        if (hub.Position != _lastHub) return false;
        if (HandleBarForwardDirection != null && HandleBarForwardDirection.Forward != _lastHandleBar) return false;
        if (WheelColliderTarget != null)
        {
            WheelColliderTarget.GetWorldPose(out var wheel, out _);
            if (wheel != _lastWheel) return false;
        }
        return true;
    }

    void Remember(Transform t, Transform hub)
    {
        var parent = t.Parent;
        _lastParentPosition = parent?.Position ?? default;
        _lastParentRotation = parent?.Rotation ?? Quaternion.Identity;
        _lastHub = hub.Position;
        _lastHandleBar = HandleBarForwardDirection?.Forward ?? default;
        if (WheelColliderTarget != null)
        {
            WheelColliderTarget.GetWorldPose(out var wheel, out _);
            _lastWheel = wheel;
        }
        _placed = true;
    }
}
