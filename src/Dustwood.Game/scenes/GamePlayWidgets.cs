using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Scenes;

/// The gameplay screen's widgets that the builders after it wire to the mission flow, each set by the screen
/// builder as it makes the widget; null until then. The screen also lists every widget by its scene-object name
/// in the context's Widgets, for the tests that look the screen over.
public sealed class GamePlayWidgets
{
    public SceneObject? AllUi;
    public SceneObject? Hud;
    public SceneObject? CrosshairGroup;
    public SceneObject? HealthBar;

    public SceneObject? Buttons;
    public SceneObject? Joystick;
    public SceneObject? ShotButton;
    public SceneObject? JumpButton;
    public SceneObject? CrouchButton;
    public SceneObject? RollButton;
    public SceneObject? RunButton;

    public SceneObject? TimeImage;
    public Text? TimeText;
    public SceneObject? ObjectiveImage;
    public Text? ObjectiveText;
    public SceneObject? ShootBottlesImage;
    public Text? BottleCountText;
    public SceneObject? ShootEnemiesImage;
    public Text? EnemyCountText;
    public SceneObject? DialoguePanel;
    public Text? DialogueText;
    public SceneObject? Map;
    public Button? PauseButton;
    public Button? AimButton;
    public Button? NoAimButton;
    public Button? ShootGunButton;

    public SceneObject? PausePanel;
    public Button? ResumeButton;
    public Button? RestartButton;
    public Button? MenuButton;
    public Button? SoundOnButton;
    public Button? SoundOffButton;

    public SceneObject? GameOverPanel;
    public SceneObject? LevelCompleteDialog;
    public SceneObject? LevelFailedDialog;
    public Text? EarningText;
    public Text? ResultReason;
    public Text? ResultDetail;
    public Button? NextButton;
    public Button? RestartLevelButton;
    public Button? MainMenuButton;

    public SceneObject? Loading;
}
