using Dustwood.Engine.Storage;

namespace Dustwood.Game.Tests.Menus;

public static class MenuSteps
{
    /// The menu scene loaded straight away and its first frames run (the panels' set-ups).
    public static HeadlessGame Menu(Action<PreferencesStore>? prefs = null)
    {
        var game = HeadlessGame.Start(scene: GameScenes.MainMenu, prefs: prefs);
        game.Step(2);
        return game;
    }
}
