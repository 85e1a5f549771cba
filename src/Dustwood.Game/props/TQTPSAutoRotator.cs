using Dustwood.Engine;

namespace Dustwood.Game.Props;

/// Keeps something turning at a steady rate: a windmill's wheel, a weather vane, a sign.
public sealed class TQTPSAutoRotator : Behaviour
{
    public float Speed = 1f;
    /// Degrees per second about x, y and z (as Euler angles), times Speed.
    public System.Numerics.Vector3 RotateAxis;
    public RotationSpace Space = RotationSpace.World;

    // per frame: no allocation
    protected override void Update()
    {
        var angles = RotateAxis * (Speed * Time.DeltaTime);
        if (Space == RotationSpace.Self) Transform.Rotate(angles);
        else Transform.RotateWorld(angles);
    }
}
