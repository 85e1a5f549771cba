using Dustwood.Engine;
using Dustwood.Game.Hud;
using TQ_INPUT_SYSTEM;

namespace Dustwood.Game.Input;

public sealed partial class TQInputSystem
{
    /// The mapper's place in the per-frame order: before every other per-frame behaviour. Pointer events reach
    /// the widgets earlier still (step 2 of the frame), so a touch edge is in the table in the frame it happens.
    public const int RefreshOrder = -10000;

    /// The scene-object names of the touch widgets the mapper connects to, in the order it looks them up.
    public static readonly string[] WidgetNames =
    {
        "Touch", "ShotButton", "LeftShotButton", "AimingButton", "JumpButton", "RunButton", "RightRunButton",
        "RollButton", "CrouchButton", "ReloadButton", "WeaponButton", "VehicleButton", "PreviousWeaponButton",
        "NextWeaponButton",
    };

    enum Edge { Down, Held, Up }

    protected override int ExecutionOrder => RefreshOrder;

    protected override void OnCreated()
    {
        TQInput.CurrentWorld = World;
        // a mapper of another world (one that ran before this one, in tests) is still alive but no longer
        // anyone's: let the facade find this one
        if (TQInput.InputButtons != null && TQInput.InputButtons.IsAlive && TQInput.InputButtons.SceneObject.World != World) TQInput.InputButtons = null;
        Connect();
    }

    // per frame: no allocation
    protected override void Update()
    {
        ButtonPass(Edge.Down);
        ButtonPass(Edge.Held);
        ButtonPass(Edge.Up);
        AxisPass();
        if (IsTouchMode) VisibilityPass();
    }

    // --- helpers

    // read afresh in every pass, so flipping the flag takes effect at the next refresh
    bool IsTouchMode => Game != null && Game.IsMobile;

    void Connect()
    {
        Game = World.FindObjectOfType<GameManagerAndUI>();
        Touchfield = Widget<Touchfield>("Touch");
        ShotButtonTouchfield = Widget<Touchfield>("ShotButton");
        LeftShotButtonTouchfield = Widget<Touchfield>("LeftShotButton");
        MovementJoystick = World.FindObjectOfType<JoystickVirtual>();
        ShotButton = Widget<ButtonVirtual>("ShotButton");
        leftShotButton = Widget<ButtonVirtual>("LeftShotButton");
        AimingButton = Widget<ButtonVirtual>("AimingButton");
        JumpButton = Widget<ButtonVirtual>("JumpButton");
        RunButton = Widget<ButtonVirtual>("RunButton");
        RunButtonRight = Widget<ButtonVirtual>("RightRunButton");
        RollButton = Widget<ButtonVirtual>("RollButton");
        CrouchButton = Widget<ButtonVirtual>("CrouchButton");
        ReloadButton = Widget<ButtonVirtual>("ReloadButton");
        PickWeaponButton = Widget<ButtonVirtual>("WeaponButton");
        EnterVehicleButton = Widget<ButtonVirtual>("VehicleButton");
        PreviousWeaponButton = Widget<ButtonVirtual>("PreviousWeaponButton");
        NextWeaponButton = Widget<ButtonVirtual>("NextWeaponButton");
        ReportMissing();
    }

    T? Widget<T>(string name) where T : class => World.Find(name)?.GetComponent<T>();

    /// One warning naming everything the scene lacks; a missing widget then simply reads as untouched.
    void ReportMissing()
    {
        var missing = new List<string>();
        if (Game == null) missing.Add("the display controller GameManagerAndUI");
        if (MovementJoystick == null) missing.Add("a JoystickVirtual");
        if (Touchfield == null) missing.Add("\"Touch\" (Touchfield)");
        if (ShotButtonTouchfield == null) missing.Add("\"ShotButton\" (Touchfield)");
        if (LeftShotButtonTouchfield == null) missing.Add("\"LeftShotButton\" (Touchfield)");
        (ButtonVirtual? Button, string Name)[] buttons =
        {
            (ShotButton, "ShotButton"), (leftShotButton, "LeftShotButton"), (AimingButton, "AimingButton"),
            (JumpButton, "JumpButton"), (RunButton, "RunButton"), (RunButtonRight, "RightRunButton"),
            (RollButton, "RollButton"), (CrouchButton, "CrouchButton"), (ReloadButton, "ReloadButton"),
            (PickWeaponButton, "WeaponButton"), (EnterVehicleButton, "VehicleButton"),
            (PreviousWeaponButton, "PreviousWeaponButton"), (NextWeaponButton, "NextWeaponButton"),
        };
        foreach (var (button, name) in buttons)
            if (button == null) missing.Add($"\"{name}\" (ButtonVirtual)");
        if (missing.Count > 0)
            Log.Warning($"{SceneObject.Path}: the input mapper found no active {string.Join(", ", missing)}; those controls read as untouched");
    }

    void ButtonPass(Edge s)
    {
        bool shooting, aiming;
        if (IsTouchMode)
        {
            // in touch mode fire and aim come from the widgets alone, so an attached keyboard cannot fire
            shooting = Flag(ShotButton, s) || Flag(leftShotButton, s);
            aiming = Flag(AimingButton, s);
        }
        else
        {
            shooting = Virtual("Fire1", s);
            aiming = Virtual("Fire2", s);
        }
        bool jump = Virtual("Jump", s) || Flag(JumpButton, s);
        bool run = Virtual("Run", s) || Flag(RunButton, s) || Flag(RunButtonRight, s);
        bool roll = Virtual("Roll", s) || Flag(RollButton, s);
        bool crouch = Virtual("Crouch", s) || Flag(CrouchButton, s);
        bool reload = Virtual("Reload", s) || Flag(ReloadButton, s);
        // one virtual input serves both: the touch layout has a widget for each
        bool pickup = Virtual("Interact", s) || Flag(PickWeaponButton, s);
        bool vehicle = Virtual("Interact", s) || Flag(EnterVehicleButton, s);
        bool next = Virtual("Next", s) || Flag(NextWeaponButton, s);
        bool previous = Virtual("Previous", s) || Flag(PreviousWeaponButton, s);

        switch (s)
        {
            case Edge.Down:
                PressedShootingDown = shooting; PressedAimingDown = aiming; PressedJumpDown = jump; PressedRunDown = run;
                PressedRollDown = roll; PressedCrouchDown = crouch; PressedReloadDown = reload;
                PressedPickupWeaponDown = pickup; PressedEnterVehicleDown = vehicle;
                PressedNextWeaponDown = next; PressedPreviousWeaponDown = previous;
                break;
            case Edge.Held:
                PressedShooting = shooting; PressedAiming = aiming; PressedJump = jump; PressedRun = run;
                PressedRoll = roll; PressedCrouch = crouch; PressedReload = reload;
                PressedPickupWeapon = pickup; PressedEnterVehicle = vehicle;
                PressedNextWeapon = next; PressedPreviousWeapon = previous;
                break;
            default:
                PressedShootingUp = shooting; PressedAimingUp = aiming; PressedJumpUp = jump; PressedRunUp = run;
                PressedRollUp = roll; PressedCrouchUp = crouch; PressedReloadUp = reload;
                PressedPickupWeaponUp = pickup; PressedEnterVehicleUp = vehicle;
                PressedNextWeaponUp = next; PressedPreviousWeaponUp = previous;
                break;
        }
    }

    void AxisPass()
    {
        // the joystick falls back to the same platform axis while its own value is 0, so a keyboard alone counts twice
        float stickX = MovementJoystick != null ? MovementJoystick.Horizontal : 0f;
        float stickZ = MovementJoystick != null ? MovementJoystick.Vertical : 0f;
        MoveHorizontal = Math.Clamp(Input.GetAxis("Horizontal") + stickX, -1f, 1f);
        MoveVertical = Math.Clamp(Input.GetAxis("Vertical") + stickZ, -1f, 1f);

        if (IsTouchMode)
        {
            // dragging on the camera area or on either fire button turns the camera
            var drag = Distance(Touchfield) + Distance(ShotButtonTouchfield) + Distance(LeftShotButtonTouchfield);
            RotateHorizontal = drag.X / 5f;
            RotateVertical = drag.Y / 5f;
        }
        else
        {
            RotateHorizontal = Input.GetAxis("Mouse X");
            RotateVertical = Input.GetAxis("Mouse Y");
        }

        // an axis-type control crouches below -0.9 and stands above 0.9; a plain button only toggles through
        // its down state, and its held state reads false
        double a = Input.GetAxis("Crouch");
        bool h = PressedCrouch;
        PressedCrouch = a < -0.9 && !h;
        a = Input.GetAxis("Crouch");
        PressedCrouchUp = a > 0.9 && !PressedCrouch;
    }

    void VisibilityPass()
    {
        var p = Game!.PlayerCharacter;
        if (!Component.Alive(p)) return;
        Show(PickWeaponButton, p!.ToPickupWeapon);
        Show(ReloadButton, p.IsArmed);
        Show(AimingButton, p.IsArmed);
        // with punches the unarmed player fires the right button to punch, so it keeps whatever state it has
        if (!p.EnabledPunchAttacks) Show(ShotButton, p.IsArmed);
        Show(leftShotButton, p.IsArmed);
        // while driving the vehicle button keeps its last state: it is how the driver gets out
        if (p.IsDriving) return;
        Show(EnterVehicleButton, p.ToEnterVehicle);
    }

    static void Show(ButtonVirtual? button, bool shown)
    {
        if (Component.Alive(button)) button!.SceneObject.SetActive(shown);
    }

    static bool Flag(ButtonVirtual? b, Edge s) => b != null && s switch
    {
        Edge.Down => b.IsPressedDown,
        Edge.Held => b.IsPressed,
        _ => b.IsPressedUp,
    };

    bool Virtual(string name, Edge s) => s switch
    {
        Edge.Down => Input.GetButtonDown(name),
        Edge.Held => Input.GetButton(name),
        _ => Input.GetButtonUp(name),
    };

    static System.Numerics.Vector2 Distance(Touchfield? t) => t != null ? t.TouchDistance : System.Numerics.Vector2.Zero;
}
