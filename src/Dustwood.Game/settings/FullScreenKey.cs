using Dustwood.Engine;
using Dustwood.Engine.Input;

namespace Dustwood.Game.Settings;

/// F11, anywhere in the game: full screen on or off. It turns the same setting as the display page, so the key,
/// the page and the next run all agree. Kept alive across scenes; one per world.
public sealed class FullScreenKey : Behaviour
{
    public const Key Key = Engine.Input.Key.F11;

    public static void Of(World world)
    {
        var session = GameSession.Of(world);
        if (session.FullScreenKey is { IsAlive: true }) return;
        var o = world.CreateObject("Full Screen Key");
        o.KeepAlive = true;
        session.FullScreenKey = o.AddComponent<FullScreenKey>();
    }

    // per frame: no allocation
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key)) return;
        var settings = GameSettings.Of(World);
        settings.Set(SettingsTable.FullScreen, settings.FullScreen ? 0 : 1);
    }
}
