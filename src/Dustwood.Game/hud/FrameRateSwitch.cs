using Dustwood.Engine;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Hud;

/// Keeps the frame-rate read-out and its setting one state: Tab in play shows or hides it and the setting follows
/// (so a restart, the next level and the next run open it as the player left it); turning the setting on the
/// display page shows or hides it at once.
public sealed class FrameRateSwitch : Behaviour
{
    public SceneObject? Readout;

    bool _shown, _setting;

    /// Whether a new scene's read-out starts shown: as the setting says, and always in a measured window run.
    public static bool ShownAtStart(World world)
    {
        var launch = GameSession.Of(world).Launch;
        return GameSettings.Of(world).FrameRateShown || (launch.Bench && !launch.Headless);
    }

    protected override void Start()
    {
        _shown = Readout != null && Readout.ActiveSelf;
        _setting = GameSettings.Of(World).FrameRateShown;
    }

    // per frame: no allocation
    protected override void LateUpdate()
    {
        if (Readout == null || !Readout.IsAlive) return;
        var settings = GameSettings.Of(World);
        if (Readout.ActiveSelf != _shown)
        {
            _shown = Readout.ActiveSelf;
            _setting = _shown;
            settings.Set(SettingsTable.FrameRate, _shown ? 1 : 0);
        }
        else if (settings.FrameRateShown != _setting)
        {
            _setting = settings.FrameRateShown;
            _shown = _setting;
            Readout.SetActive(_shown);
        }
    }
}
