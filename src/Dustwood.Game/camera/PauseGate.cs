using Dustwood.Game.Mission;

namespace Dustwood.Game.Cameras;

/// What the mission manager has on screen that the rig must respect: the pause, which holds the time scale at
/// 0, and the results panel, whose buttons need the mouse. The rig asks through here so that the rules it
/// depends on live in one place.
static class PauseGate
{
    /// From the pause button until resume, restart or main menu.
    public static bool IsPaused(GameManagerr? mission) => mission != null && mission.IsPaused;

    /// The results panel's controller is switched on when a level ends and stays on.
    public static bool ResultsShown(GameManagerr? mission) => mission?.gameOverScript != null && mission.gameOverScript.Enabled;
}
