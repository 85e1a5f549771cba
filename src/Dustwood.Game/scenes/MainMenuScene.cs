using Dustwood.Engine;

namespace Dustwood.Game.Scenes;

/// Build number 1: the main menu over a sunlit western street.
public static class MainMenuScene
{
    public static void Build(World world)
    {
        MainMenuStreet.Build(world);
    }
}
