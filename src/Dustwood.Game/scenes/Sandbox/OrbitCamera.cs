using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Scenes.Sandbox;

/// A camera that circles the test bed slowly, looking at its middle.
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Centre;
    public float Radius = 30f;
    public float Height = 12f;
    /// Degrees per second of unscaled time, so slow motion does not stall the view.
    public float Speed = 5f;
    public float StartAngle = 210f;

    float _angle;

    protected override void Start() => _angle = StartAngle;

    protected override void LateUpdate()
    {
        _angle += Speed * Time.UnscaledDeltaTime;
        float a = _angle * Mathx.Deg2Rad;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Centre);
    }
}
