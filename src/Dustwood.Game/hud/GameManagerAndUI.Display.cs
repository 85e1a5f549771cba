using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Input;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Hud;

// The overlay mirrors the player every frame: crosshair and scope, gun and rounds, health, prompts, touch panels.
public sealed partial class GameManagerAndUI
{
    /// The virtual input both prompts are about.
    public const string InteractInput = "Interact";
    /// The key a prompt names where nothing is bound to the input.
    const string UnboundKey = "F";

    /// "Press [F] to pick up weapon" and "Press [F] to drive the vehicle", naming the key that is bound first to
    /// the Interact input (E by default), and written again whenever the bindings change.
    public string PickupPrompt { get; private set; } = Prompt(UnboundKey, "pick up weapon");
    public string VehiclePrompt { get; private set; } = Prompt(UnboundKey, "drive the vehicle");

    InputBindings? _promptBindings;
    int _promptBindingsVersion = -1;
    public const string NoAmmo = "No ammo";
    public const string TouchAreaName = "Touch";
    public const float MobilePanelsDelay = 0.1f;

    public static readonly Color RoundsColour = Color.White;
    public static readonly Color NoAmmoColour = UIPalette.Danger;

    // what the read-outs last showed, so that they are written only when something changes
    Weapon? _shownGun;
    int _shownRounds = int.MinValue, _shownReserve = int.MinValue;

    protected override void Start()
    {
        if (Crosshair != null)
        {
            CrosshairStartSize = Crosshair.Transform.LocalScale;
            CurrentSize = CrosshairStartSize.X;
        }
        PlayerCharacter ??= World.FindObjectOfType<Player.ThirdPersonController>();
        // the rounds are written in white (red when spent), which reads over the dust only with a dark rim
        if (BulletsCount != null) BulletsCount.EffectColor = UIPalette.Ink;
        RefreshPrompts();
        // the longest prompt once, so that the prompt line's buffer never grows during play
        InteractText?.SetText(VehiclePrompt);
        InteractText?.SetText("");
        Invoke(nameof(enable_mobile_panels_controll), MobilePanelsDelay);
        // the touch area may already be hidden with the rest of the touch controls, so it is looked for in them too
        var touch = World.Find(TouchAreaName) ?? SceneObject.FindDeep(TouchAreaName) ?? MobileUIPanel?.FindDeep(TouchAreaName);
        if (touch != null)
        {
            MobileTouchfield = touch.GetComponent<Touchfield>();
            touch.SetActive(IsMobile);
        }
    }

    // per frame: no allocation
    protected override void Update()
    {
        ControllCrosshair();
        DisplayWeaponInfo();
        if (DisplayHeatlhBar) DisplayHealth();
        MobileUI();

        var player = PlayerCharacter;
        if (player != null && player.IsDead && HiddenAllUiWhenDie) All_UI?.SetActive(false);
        if (HiddenUIWhenPressF2 && Input.GetKeyDown(Key.F2) && All_UI != null) All_UI.SetActive(!All_UI.ActiveInHierarchy);
        if (ShowInteractText && InteractText != null && player != null)
        {
            RefreshPrompts();
            string prompt = "";
            if (player.ToPickupWeapon) prompt = PickupPrompt;
            if (player.ToEnterVehicle) prompt = VehiclePrompt;
            InteractText.SetText(prompt);
        }
    }

    /// The crosshair swells with the gun's spread and shrinks back; the scope shows while aiming a scoped gun.
    public void ControllCrosshair()
    {
        if (!ScaleCrosshairWithPrecision) return;
        var player = PlayerCharacter;
        float dt = Time.DeltaTime;
        CurrentSize = Mathx.Lerp(CurrentSize, CrosshairStartSize.X, 5f * dt);
        if (Crosshair != null) Crosshair.Transform.LocalScale = new Vector3(CurrentSize, CurrentSize, CurrentSize);
        if (player == null) return;
        var gun = player.WeaponInUse;
        if (player.IsArmed && gun != null) CurrentSize += gun.ShotErrorProbability * 3f * CrosshairSensibility;

        if (Scope != null)
        {
            bool scoped = player.IsArmed && player.IsAiming && gun != null && gun.AimMode == WeaponAimMode.Scope && gun.ScopeTexture != null;
            if (scoped) Scope.Sprite = gun!.ScopeTexture;
            if (Scope.SceneObject.ActiveSelf != scoped) Scope.SceneObject.SetActive(scoped);
        }

        if (Crosshair == null) return;
        if (HiddenWhenDriving && !player.IsAiming) Show(Crosshair, !player.IsDriving);
        else if (HiddenAllUiWhenDie) Show(Crosshair, false);
    }

    /// The gun's name and its rounds ("7/140"), or "No ammo" in red when both are spent.
    public void DisplayWeaponInfo()
    {
        if (!DisplayWeaponInformation) return;
        var gun = PlayerCharacter?.WeaponInUse;
        if (gun == null)
        {
            if (_shownGun == null && _shownRounds == int.MaxValue) return;
            WeaponName?.SetText("");
            BulletsCount?.SetText("");
            _shownGun = null;
            _shownRounds = _shownReserve = int.MaxValue;
            return;
        }
        if (ReferenceEquals(gun, _shownGun) && gun.BulletsAmounts == _shownRounds && gun.TotalBullets == _shownReserve) return;
        _shownGun = gun;
        _shownRounds = gun.BulletsAmounts;
        _shownReserve = gun.TotalBullets;
        if (BulletsCount != null)
        {
            if (gun.TotalBullets > 0 || gun.BulletsAmounts > 0)
            {
                BulletsCount.SetText($"{gun.BulletsAmounts}/{gun.TotalBullets}");
                BulletsCount.Color = RoundsColour;
            }
            else
            {
                BulletsCount.SetText(NoAmmo);
                BulletsCount.Color = NoAmmoColour;
            }
        }
        WeaponName?.SetText(gun.WeaponName);
    }

    /// The health bar's fill follows the player's health (0..100).
    public void DisplayHealth()
    {
        var player = PlayerCharacter;
        if (HealthBar == null || player == null) return;
        HealthBar.FillAmount = Mathx.Lerp(HealthBar.FillAmount, player.Health / 100f, 10f * Time.DeltaTime);
    }

    /// The on-foot or the driving set of touch buttons, once the panels are under control.
    public void MobileUI()
    {
        if (!ControlMobilePanels) return;
        if (!IsMobile)
        {
            if (MobileUIPanel != null && MobileUIPanel.ActiveSelf) MobileUIPanel.SetActive(false);
            return;
        }
        bool driving = PlayerCharacter?.IsDriving ?? false;
        if (MobileButtonsPanel != null && MobileButtonsPanel.ActiveSelf == driving) MobileButtonsPanel.SetActive(!driving);
        if (MobileButtonsDrivingPanel != null && MobileButtonsDrivingPanel.ActiveSelf != driving) MobileButtonsDrivingPanel.SetActive(driving);
    }

    public void enable_mobile_panels_controll() => ControlMobilePanels = true;

    // per frame: no allocation (the texts are made again only when the bindings change)
    void RefreshPrompts()
    {
        var bindings = Input.Bindings;
        if (ReferenceEquals(bindings, _promptBindings) && bindings.Version == _promptBindingsVersion) return;
        _promptBindings = bindings;
        _promptBindingsVersion = bindings.Version;
        string key = FirstKey(bindings, InteractInput) ?? UnboundKey;
        PickupPrompt = Prompt(key, "pick up weapon");
        VehiclePrompt = Prompt(key, "drive the vehicle");
    }

    /// The first keyboard or mouse control bound to a virtual button, as the controls table names it.
    public static string? FirstKey(InputBindings bindings, string input)
    {
        foreach (var row in bindings.Rows)
        {
            if (row.Name != input || row.Kind != VirtualInputKind.Button) continue;
            foreach (var source in row.Positive)
                if (!source.IsGamepad) return InputNames.Describe(source);
        }
        return null;
    }

    static string Prompt(string key, string action) => $"Press [{key}] to {action}";

    static void Show(Graphic graphic, bool shown)
    {
        if (graphic.SceneObject.ActiveSelf != shown) graphic.SceneObject.SetActive(shown);
    }
}
