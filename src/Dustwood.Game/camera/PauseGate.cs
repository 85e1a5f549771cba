using Dustwood.Game.Mission;

namespace Dustwood.Game.Cameras;

/// Whether the mission manager has the game paused. The rig asks through here so that the one rule it depends
/// on lives in one place.
static class PauseGate
{
    /// The pause panel is up exactly while the game is paused.
    public static bool IsPaused(GameManagerr? mission) => mission?.pausePanel != null && mission.pausePanel.ActiveInHierarchy;
}
