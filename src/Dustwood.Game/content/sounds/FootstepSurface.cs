namespace Dustwood.Game.Content;

/// What a footstep lands on.
public enum FootstepSurface
{
    Dirt,
    Wood,
    Stone,
}
