namespace Dustwood.Game.Scenes;

/// The gameplay canvas with every named widget the behaviours attach to.
public static class GamePlayScreen
{
    public static void Build(GamePlaySceneContext ctx)
    {
    }
}
