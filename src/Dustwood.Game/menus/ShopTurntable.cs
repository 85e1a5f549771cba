using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Menus;

/// The gun shop's stand: keeps itself at a fixed spot in front of the menu camera (which drifts over the
/// street) and turns the gun on show, in real time.
public sealed class ShopTurntable : Behaviour
{
    /// Where the stand sits in the camera's own space: left of centre, a little low, an arm's length away.
    public Vector3 Offset = new(-0.36f, -0.08f, 1.45f);
    /// Degrees per second.
    public float Speed = 40f;
    /// Degrees the stand leans towards the camera, so the gun is seen a little from above.
    public float Tilt = 18f;
    /// The part that turns (the guns stand on it).
    public Transform? Spinner;

    float _angle;

    protected override int ExecutionOrder => 1000;

    // per frame: no allocation
    protected override void LateUpdate()
    {
        var camera = Camera.Current(World);
        if (camera != null)
        {
            var c = camera.Transform;
            float yaw = Mathx.ToEuler(c.Rotation).Y;
            Transform.SetPositionAndRotation(c.TransformPoint(Offset), Mathx.Euler(0f, yaw, 0f) * Mathx.Euler(-Tilt, 0f, 0f));
        }
        _angle = (_angle + Speed * Time.UnscaledDeltaTime) % 360f;
        if (Spinner != null) Spinner.LocalRotation = Mathx.Euler(0f, _angle, 0f);
    }
}
