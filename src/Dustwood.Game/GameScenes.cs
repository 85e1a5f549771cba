using Dustwood.Engine;
using Dustwood.Game.Scenes;

namespace Dustwood.Game;

/// The game's scenes and the way a run begins.
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";

    /// Every scene with its build number; the first three are the game, the rest are test beds.
    static readonly (string Name, int Build, Action<World> Builder)[] Table =
    {
        (Splash, 0, SplashScene.Build),
        (MainMenu, 1, MainMenuScene.Build),
        (GamePlay, 2, GamePlayScene.Build),
        ("Sandbox", 3, Scenes.Sandbox.SandboxScene.Build),
        (HordeScene.Name, 4, HordeScene.Build),
    };

    public static IEnumerable<string> KnownNames => Table.Select(t => t.Name);

    public static bool IsKnown(string name) =>
        Array.Exists(Table, t => string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase));

    public static void Register(World world)
    {
        Content.GameLayers.Register();
        foreach (var (name, build, builder) in Table) world.Scenes.Register(name, build, builder);
    }

    /// Registers the scenes, records the launch and picks the first scene; writes "Level" for a level launch
    /// exactly as a level button would.
    public static string Begin(World world, GameLaunch launch)
    {
        GameSession.Start(world, launch);
        // the settings put the player's bindings table in, the window, the volumes and each scene's look
        Settings.GameSettings.Apply(world);
        world.Input.TouchMode = launch.Touch;
        Input.CursorOwner.Of(world);
        Input.CancelKey.Of(world);
        Settings.FullScreenKey.Of(world);
        Menus.MenuFocus.Of(world);
        Mission.SoundSwitch.Apply(world);
        Autoplay.AutoplayDirector.Attach(world, launch);
        Register(world);
        if (Catalogue.LevelCatalogue.IsLevel(launch.Level))
        {
            world.Prefs.SetInt("Level", launch.Level);
            return GamePlay;
        }
        return launch.Scene != null ? world.Scenes.CanonicalName(launch.Scene) ?? launch.Scene : Splash;
    }
}
