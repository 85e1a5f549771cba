namespace Dustwood.Engine.Physics;

/// Puts its object where a wheel collider says its wheel is, after every frame's work, so a model turns with
/// the steering, spins with the road and rides the suspension.
public sealed class WheelModel : Behaviour
{
    public WheelCollider? Wheel;

    /// // per frame: no allocation
    protected internal override void LateUpdate()
    {
        if (!Component.Alive(Wheel)) return;
        Wheel!.GetWorldPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
