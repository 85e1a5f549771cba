using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Props;

/// Turns a gun on display slowly about its own up axis.
public sealed class GunRotation : Behaviour
{
    /// Degrees per second of scaled time.
    public float speed;

    // per frame: no allocation
    protected override void Update()
    {
        var t = Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.DeltaTime * Mathx.Deg2Rad));
    }
}
