namespace Dustwood.Engine.Physics;

/// The local axis a capsule's length runs along.
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}
