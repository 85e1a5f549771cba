using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Input;
using Dustwood.Game.Player;

namespace Dustwood.Game.Hud;

/// Drives the gameplay overlay from the player's state and owns the touch-mode flag. Data model in declared order.
public sealed partial class GameManagerAndUI : Behaviour
{
    /// the player; found in the scene before the first frame when empty
    public ThirdPersonController? PlayerCharacter;
    /// touch mode (scene data)
    public bool IsMobile;
    /// hide the overlay when the player dies; also governs crosshair hiding (Algorithms 3)
    public bool HiddenAllUiWhenDie;
    /// F2 toggles the overlay
    public bool HiddenUIWhenPressF2;
    /// the root of the whole overlay
    public SceneObject? All_UI;
    /// the root of all touch controls
    public SceneObject? MobileUIPanel;
    /// the on-foot touch buttons
    public SceneObject? MobileButtonsPanel;
    /// the driving touch buttons
    public SceneObject? MobileButtonsDrivingPanel;
    /// show the interaction prompts
    public bool ShowInteractText;
    /// the prompt line
    public Text? InteractText;
    /// the camera drag area "Touch", taken before the first frame
    public Touchfield? MobileTouchfield;
    /// false at start; set true by a delayed call 0.1 s after the first frame
    public bool ControlMobilePanels;
    /// enables the crosshair, scope and crosshair-visibility logic
    public bool ScaleCrosshairWithPrecision;
    /// hide the crosshair while driving
    public bool HiddenWhenDriving;
    /// the crosshair
    public Image? Crosshair;
    /// growth of the crosshair per unit of spread, default 0.15
    public float CrosshairSensibility;
    /// the crosshair's scale before the first frame
    public Vector3 CrosshairStartSize;
    /// the crosshair's current uniform scale
    public float CurrentSize;
    /// the scope overlay
    public Image? Scope;
    /// show name and rounds
    public bool DisplayWeaponInformation;
    /// gun name line
    public Text? WeaponName;
    /// rounds line
    public Text? BulletsCount;
    /// show the health bar
    public bool DisplayHeatlhBar;
    /// a filled image whose fill amount (0 to 1) shows health
    public Image? HealthBar;

    public GameManagerAndUI()
    {
        CrosshairSensibility = 0.15f;
    }
}
