using Dustwood.Game.Mission;

namespace Dustwood.Game.Cameras;

/// What the mission manager has on screen that the rig must respect: the pause, which holds the time scale at
/// 0, and the results panel, whose buttons need the mouse. The rig asks through here so that the rules it
/// depends on live in one place.
static class PauseGate
{
    /// The pause panel is up exactly while the game is paused.
    public static bool IsPaused(GameManagerr? mission) => mission?.pausePanel != null && mission.pausePanel.ActiveInHierarchy;

    /// The results panel's controller is switched on when a level ends and stays on.
    public static bool ResultsShown(GameManagerr? mission) => mission?.gameOverScript != null && mission.gameOverScript.Enabled;
}
