namespace Dustwood.Game.Scenes;

/// The four guns the hero can carry, in the shop's order, under his weapon pivot.
public static class GunsBuilder
{
    public static void Build(GamePlaySceneContext ctx)
    {
    }
}
