namespace Dustwood.Game.Player;

/// The tags ground colliders carry so the hero's footsteps know what they land on.
public static class GroundSurface
{
    public const string Dirt = "Dirt";
    public const string Wood = "Wood";
    public const string Stone = "Stone";
}
