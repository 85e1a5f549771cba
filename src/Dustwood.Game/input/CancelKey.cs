using Dustwood.Engine;
using Dustwood.Game.Menus;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Input;

/// What the "Cancel" input (Escape, a gamepad's Start) does, decided here for every scene: a rewarded video is
/// skipped; the settings screen steps back (a capture, a warning, then the screen); in a level it opens the pause panel and
/// closes it again; in the menus it steps back (a dialog, the shop, the level selection) and on the main panel
/// asks whether to leave. Kept alive across scenes; one per world.
public sealed class CancelKey : Behaviour
{
    public const string InputName = "Cancel";

    public static CancelKey Of(World world)
    {
        var session = GameSession.Of(world);
        if (session.CancelKey is { IsAlive: true } key) return key;
        var o = world.CreateObject("Cancel Key");
        o.KeepAlive = true;
        key = o.AddComponent<CancelKey>();
        session.CancelKey = key;
        return key;
    }

    // per frame: no allocation (the scene is searched only in the frame the key goes down)
    protected override void Update()
    {
        if (!Input.HasVirtualInput(InputName) || !Input.GetButtonDown(InputName)) return;
        Press();
    }

    /// Does what the key does in the scene as it is now; false where it does nothing (a scene change under
    /// way, the results panel, a scene with neither a level nor the menus).
    public bool Press()
    {
        // a rewarded video over everything: the way back is to skip it
        if (World.FindObjectOfType<Ads.RewardedVideoPlayer>() is { } video)
        {
            video.Skip();
            return true;
        }
        // the settings screen sits over either scene's panels: it steps back first
        var settings = World.FindObjectOfType<SettingsMenu>();
        if (settings is { IsOpen: true }) return settings.Back();
        var mission = World.FindObjectOfType<GameManagerr>();
        if (mission != null) return mission.CancelPressed();
        var menu = World.FindObjectOfType<MenuNavigation>();
        return menu != null && menu.Back();
    }
}
