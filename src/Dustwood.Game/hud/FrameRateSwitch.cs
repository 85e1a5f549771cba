using Dustwood.Engine;

namespace Dustwood.Game.Hud;

/// Remembers for the rest of the run whether the player has the frame-rate read-out shown, so that a restart or
/// the next level opens it as he left it.
public sealed class FrameRateSwitch : Behaviour
{
    public SceneObject? Readout;

    /// Whether a new scene's read-out starts shown: as the player left it, else shown only in a measured window run.
    public static bool ShownAtStart(World world)
    {
        var session = GameSession.Of(world);
        return session.FrameRateShown ?? (session.Launch.Bench && !session.Launch.Headless);
    }

    // per frame: no allocation
    protected override void LateUpdate()
    {
        if (Readout == null || !Readout.IsAlive) return;
        var session = GameSession.Of(World);
        bool shown = Readout.ActiveSelf;
        if (session.FrameRateShown != shown) session.FrameRateShown = shown;
    }
}
