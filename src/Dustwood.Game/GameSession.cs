using System.Runtime.CompilerServices;
using Dustwood.Engine;

namespace Dustwood.Game;

/// Run-wide facts that outlive scene loads but are not saved: how the run was launched and what the
/// results panel showed. One per world.
public sealed class GameSession
{
    static readonly ConditionalWeakTable<World, GameSession> Sessions = new();

    public GameLaunch Launch { get; }

    /// "LevelComplete" or "LevelFailed" as the results panel showed it when it opened; null until then.
    public string? Results { get; set; }

    /// The driving bot's lap (--autoplay drive or ride): null until it sets off.
    public Autoplay.LapResult? Lap { get; set; }

    /// The player's settings, read from the store once per run (Settings.GameSettings.Of).
    internal Settings.GameSettings? Settings { get; set; }

    /// The keep-alive focus of the menus for keyboard and gamepad (Menus.MenuFocus.Of makes it).
    internal Menus.MenuFocus? MenuFocus { get; set; }

    /// The keep-alive F11 handler (Settings.FullScreenKey.Of makes it).
    internal Settings.FullScreenKey? FullScreenKey { get; set; }

    /// The keep-alive decider of the cursor lock (Input.CursorOwner.Of makes it).
    internal Input.CursorOwner? CursorOwner { get; set; }

    /// The keep-alive handler of the Cancel input (Input.CancelKey.Of makes it).
    internal Input.CancelKey? CancelKey { get; set; }

    GameSession(GameLaunch launch) => Launch = launch;

    public static GameSession Start(World world, GameLaunch launch)
    {
        var s = new GameSession(launch);
        Sessions.AddOrUpdate(world, s);
        return s;
    }

    /// The session of a world; worlds made by tests without one get a default session.
    public static GameSession Of(World world) => Sessions.GetValue(world, static _ => new GameSession(new GameLaunch()));
}
