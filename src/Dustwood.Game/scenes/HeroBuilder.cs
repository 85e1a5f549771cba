namespace Dustwood.Game.Scenes;

/// The hero: the animated cowboy with his controller, body, collider and weapon pivot.
public static class HeroBuilder
{
    public static void Build(GamePlaySceneContext ctx)
    {
    }
}
