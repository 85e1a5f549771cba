/*
 * Moves its object around Centre in Update by advancing an angle in scaled game time and
 * rebuilding the position from it; at the default 45 degrees per second a lap takes 8 seconds.
 */
using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Scenes.Sandbox;

/// Circles a point, bobbing up and down.
public sealed class Orbiter : Behaviour
{
    public Vector3 Centre;
    public float Radius = 2f;
    /// Degrees per second.
    public float Speed = 45f;

    float _angle;

    protected override void Update()
    {
        _angle += Speed * Time.DeltaTime;
        float a = _angle * Mathx.Deg2Rad;
        // The bob runs 1.7 times as fast as the circling, so one lap does not end at the height it
        // began.
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, MathF.Sin(a * 1.7f) * 0.6f, MathF.Cos(a) * Radius);
    }
}
