using Dustwood.Engine;

namespace Dustwood.Game.Scenes;

/// The menu scene's backdrop: a sunlit western main street at late afternoon.
public static class MainMenuStreet
{
    public static void Build(World world) { }
}
