namespace Dustwood.Game.Props;

/// The frame a turn is given in: the world's axes, or the object's own.
public enum RotationSpace
{
    World,
    Self,
}
