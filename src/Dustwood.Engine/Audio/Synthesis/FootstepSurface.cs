namespace Dustwood.Engine.Audio.Synthesis;

/// What a footstep lands on.
public enum FootstepSurface
{
    Dirt,
    Wood,
    Stone,
}
