/*
 * Checks the static TQInput facade and the TQInputSystem behind it, which merge touch widgets,
 * keys, mouse and gamepad into one set of buttons and axes. A test queues input on a TouchScreen,
 * runs frames with Step and then reads the facade, because queued input counts only once a frame
 * has run. Further groups cover the facade's cached mapper across scene changes, the pass that
 * shows or hides buttons from the player's flags, and allocation in steady frames. The facade is
 * static, so its reference outlives a test's world.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game.Input;
using TQ_INPUT_SYSTEM;
using Buttons = TQ_INPUT_SYSTEM.TQInput.Buttons;

namespace Dustwood.Game.Tests.Input;

public class TQInputSystemTests
{
    // --- the merge table

    /// Presses one source for a frame, then lets go; true when the facade reported down and held in the first
    /// frame and up in the second (or none of them, when expected is false).
    static void PressAndRelease(TouchScreen s, Buttons button, string source, bool expected)
    {
        // A frame without input comes first, so that player flags set by the caller have already
        // shown or hidden the widgets before one is touched.
        s.Step();
        Press(s, source, true);
        s.Step();
        Assert.Equal(expected, TQInput.GetButtonDown(button));
        // Crouch is left out of the held and up checks because the crouch axis supplies both: with
        // the axis at rest, holding C reads false for held and for released.
        if (button != Buttons.CrouchButton) Assert.Equal(expected, TQInput.GetButton(button));
        Press(s, source, false);
        s.Step();
        if (button != Buttons.CrouchButton) Assert.Equal(expected, TQInput.GetButtonUp(button));
        Assert.False(TQInput.GetButton(button));
        s.Step();
        Assert.False(TQInput.GetButtonDown(button) || TQInput.GetButtonUp(button));
    }

    /// "Key:Space", "Mouse:Left" or a widget's name (touched with finger 0 at its centre).
    static void Press(TouchScreen s, string source, bool down)
    {
        // A widget name has no colon, so the split leaves it whole in parts[0] and it falls
        // through to the touch branches; parts[1] is read only behind a Key or Mouse prefix.
        var parts = source.Split(':');
        if (parts[0] == "Key")
        {
            var key = Enum.Parse<Key>(parts[1]);
            if (down) s.Input.Press(key); else s.Input.Release(key);
        }
        else if (parts[0] == "Mouse")
        {
            var b = Enum.Parse<MouseButton>(parts[1]);
            if (down) s.Input.Press(b); else s.Input.Release(b);
        }
        else if (down) s.Down(0, source);
        else s.Up(0);
    }

    /// <summary>
    /// A row with false sends the same press and expects silence throughout: in touch mode
    /// Mouse:Left must raise neither down, held nor up for the shot.
    /// </summary>
    [Theory]
    [InlineData(Buttons.ShotButton, "ShotButton", true)]
    [InlineData(Buttons.ShotButton, "LeftShotButton", true)]
    [InlineData(Buttons.ShotButton, "Mouse:Left", false)]
    [InlineData(Buttons.AmingButton, "AimingButton", true)]
    [InlineData(Buttons.AmingButton, "Mouse:Right", false)]
    [InlineData(Buttons.JumpButton, "JumpButton", true)]
    [InlineData(Buttons.JumpButton, "Key:Space", true)]
    [InlineData(Buttons.RunButton, "RunButton", true)]
    [InlineData(Buttons.RunButton, "RightRunButton", true)]
    [InlineData(Buttons.RunButton, "Key:LeftShift", true)]
    [InlineData(Buttons.RollButton, "RollButton", true)]
    [InlineData(Buttons.RollButton, "Key:Q", true)]
    [InlineData(Buttons.CrouchButton, "CrouchButton", true)]
    [InlineData(Buttons.CrouchButton, "Key:C", true)]
    [InlineData(Buttons.ReloadButton, "ReloadButton", true)]
    [InlineData(Buttons.ReloadButton, "Key:R", true)]
    [InlineData(Buttons.PickupButton, "WeaponButton", true)]
    [InlineData(Buttons.PickupButton, "Key:E", true)]
    [InlineData(Buttons.EnterVehicleButton, "VehicleButton", true)]
    [InlineData(Buttons.EnterVehicleButton, "Key:E", true)]
    [InlineData(Buttons.NextWeaponButton, "NextWeaponButton", true)]
    [InlineData(Buttons.NextWeaponButton, "Key:Two", true)]
    [InlineData(Buttons.PreviousWeaponButton, "PreviousWeaponButton", true)]
    [InlineData(Buttons.PreviousWeaponButton, "Key:One", true)]
    public void In_touch_mode_fire_and_aim_come_from_the_widgets_alone_and_the_rest_from_either(Buttons button, string source, bool expected)
    {
        using var s = new TouchScreen(touch: true);
        // The visibility pass hides the pick-up and vehicle buttons while these flags are false,
        // and a hidden widget could not take the touch that the WeaponButton and VehicleButton
        // rows send.
        s.Player.ToPickupWeapon = true;
        s.Player.ToEnterVehicle = true;
        PressAndRelease(s, button, source, expected);
    }

    [Theory]
    [InlineData(Buttons.ShotButton, "ShotButton", false)]
    [InlineData(Buttons.ShotButton, "LeftShotButton", false)]
    [InlineData(Buttons.ShotButton, "Mouse:Left", true)]
    [InlineData(Buttons.AmingButton, "AimingButton", false)]
    [InlineData(Buttons.AmingButton, "Mouse:Right", true)]
    [InlineData(Buttons.JumpButton, "JumpButton", true)]
    [InlineData(Buttons.JumpButton, "Key:Space", true)]
    [InlineData(Buttons.RunButton, "RightRunButton", true)]
    [InlineData(Buttons.RunButton, "Key:LeftShift", true)]
    [InlineData(Buttons.CrouchButton, "CrouchButton", true)]
    [InlineData(Buttons.CrouchButton, "Key:C", true)]
    [InlineData(Buttons.PickupButton, "WeaponButton", true)]
    [InlineData(Buttons.EnterVehicleButton, "Key:E", true)]
    [InlineData(Buttons.NextWeaponButton, "NextWeaponButton", true)]
    [InlineData(Buttons.PreviousWeaponButton, "Key:One", true)]
    public void Outside_touch_mode_fire_and_aim_come_from_the_virtual_inputs_alone_and_the_rest_from_either(Buttons button, string source, bool expected)
    {
        // the widgets stay on screen (touch controls built for touch mode) so that a finger can still reach them
        using var s = new TouchScreen(touch: true);
        // The flag needs one frame with touch mode still on, because only then does the pass show
        // WeaponButton. Once IsMobile is false the pass leaves the buttons as they are, so the
        // widget stays touchable.
        s.Player.ToPickupWeapon = true;
        s.Step();
        s.Display.IsMobile = false;
        s.World.Input.TouchMode = false;
        PressAndRelease(s, button, source, expected);
    }

    /// <summary>
    /// The test sets neither ToPickupWeapon nor ToEnterVehicle: one press of E raises both edges,
    /// and whoever reads them has to tell which one applies.
    /// </summary>
    [Fact]
    public void Interact_presses_pick_up_and_vehicle_in_the_same_frame()
    {
        using var s = new TouchScreen();
        s.Step();
        s.Input.Press(Key.E);
        s.Step();
        Assert.True(TQInput.GetButtonDown(Buttons.PickupButton));
        Assert.True(TQInput.GetButtonDown(Buttons.EnterVehicleButton));
    }

    /// <summary>
    /// Held is true while either widget is held, but up fires when either is released. Up together
    /// with held is therefore a valid state, and a reader must not take up to mean that the button
    /// is free.
    /// </summary>
    [Fact]
    public void Releasing_one_of_two_held_fire_buttons_raises_the_shot_s_up_while_it_stays_held()
    {
        using var s = new TouchScreen();
        s.Step();
        s.Down(0, "ShotButton");
        s.Down(1, "LeftShotButton");
        s.Step();
        Assert.True(TQInput.GetButton(Buttons.ShotButton));
        s.Up(1);
        s.Step();
        Assert.True(TQInput.GetButton(Buttons.ShotButton));
        Assert.True(TQInput.GetButtonUp(Buttons.ShotButton));
        s.Step();
        Assert.False(TQInput.GetButtonUp(Buttons.ShotButton));
    }

    /// <summary>
    /// The mouse button stays down across the switch: it counts for nothing in touch mode and reads
    /// as held one frame after IsMobile goes false, with no fresh press.
    /// </summary>
    [Fact]
    public void Flipping_touch_mode_takes_effect_at_the_next_refresh()
    {
        using var s = new TouchScreen();
        s.Step();
        s.Input.Press(MouseButton.Left);
        s.Step();
        Assert.False(TQInput.GetButton(Buttons.ShotButton));
        s.Display.IsMobile = false;
        s.Step();
        Assert.True(TQInput.GetButton(Buttons.ShotButton));
    }

    // --- axes

    /// Adds an analog axis row on a trigger with no dead zone, so a test can set any value.
    static void BindTestAxis(TouchScreen s, string name, GamepadAxis axis = GamepadAxis.LeftTrigger) =>
        s.World.Input.Bindings.AnalogAxis(name, "", AxisMotion.GamepadAxis, 1f, 0f, axis);

    /// <summary>
    /// The axis value is doubled and then clamped to -1..1: 0.3 gives 0.6 and -0.45 gives -0.9,
    /// while 0.6 would give 1.2 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.6f, 1f)]
    [InlineData(-0.45f, -0.9f)]
    [InlineData(0f, 0f)]
    public void A_keyboard_axis_counts_twice_while_the_stick_rests(float axis, float expected)
    {
        using var s = new TouchScreen();
        BindTestAxis(s, "Horizontal");
        s.Input.SetAxis(GamepadAxis.LeftTrigger, axis);
        s.Step(2);
        Assert.Equal(expected, TQInput.GetAxis(TQInput.Axis.MoveHorizontal), 4);
    }

    [Fact]
    public void The_stick_pushed_straight_up_adds_to_the_keyboard_s_horizontal_and_clamps()
    {
        using var s = new TouchScreen();
        s.Input.Press(Key.D);
        s.Step(30);
        var centre = s.Centre("Joystick");
        s.Input.PointerDown(0, centre);
        s.Step();
        // Window y runs down, so -200 pushes the stick up. Its x part stays 0, which leaves the
        // horizontal 1 to the D key, while the stick brings the vertical to 1.
        s.Input.PointerMove(0, centre + new Vector2(0f, -200f));
        s.Step();
        Assert.Equal(1f, TQInput.GetAxis(TQInput.Axis.MoveHorizontal), 4);
        Assert.Equal(1f, TQInput.GetAxis(TQInput.Axis.MoveVertical), 4);
    }

    /// <summary>
    /// Horizontal: (10 + 20) / 5 = 6. Vertical: window y runs down, so 5 pixels down on the camera
    /// area count as -5, and -5 / 5 = -1.
    /// </summary>
    [Fact]
    public void Drags_on_the_camera_area_and_a_fire_button_turn_the_camera_by_a_fifth_of_their_sum()
    {
        using var s = new TouchScreen();
        s.Step();
        var open = new Vector2(640f, 330f);
        s.Input.PointerDown(0, open);
        s.Down(1, "LeftShotButton");
        s.Step();
        Assert.True(s.Get<Touchfield>("Touch").Pressed);
        s.Input.PointerMove(0, open + new Vector2(10f, 5f));
        s.Input.PointerMove(1, s.Centre("LeftShotButton") + new Vector2(20f, 0f));
        s.Step();
        Assert.Equal(6f, TQInput.GetAxis(TQInput.Axis.RotateHorizontal), 4);
        Assert.Equal(-1f, TQInput.GetAxis(TQInput.Axis.RotateVertical), 4);
        s.Step();
        Assert.Equal(0f, TQInput.GetAxis(TQInput.Axis.RotateHorizontal));
    }

    /// <summary>
    /// The mouse is scaled by MouseSensitivity instead of the fifth used for drags, and its y is
    /// flipped too: 20 pixels up the window give a positive vertical turn.
    /// </summary>
    [Fact]
    public void Outside_touch_mode_the_camera_turns_with_the_mouse_and_ignores_drags()
    {
        using var s = new TouchScreen(touch: false);
        s.Step();
        s.Input.MoveMouseBy(new Vector2(30f, -20f));
        s.Step();
        Assert.Equal(30f * DefaultBindings.MouseSensitivity, TQInput.GetAxis(TQInput.Axis.RotateHorizontal), 4);
        Assert.Equal(20f * DefaultBindings.MouseSensitivity, TQInput.GetAxis(TQInput.Axis.RotateVertical), 4);
    }

    /// <summary>
    /// Held crouch needs an axis below -0.9 and released crouch one above 0.9; both limits are
    /// exclusive, so -0.9 gives nothing and -0.95 counts. With C held both read false, even with
    /// the axis at -1.
    /// </summary>
    [Theory]
    // crouch axis, crouch key held -> held crouch, released crouch
    [InlineData(-1f, false, true, false)]
    [InlineData(1f, false, false, true)]
    [InlineData(-0.9f, false, false, false)]
    [InlineData(0.9f, false, false, false)]
    [InlineData(-0.95f, false, true, false)]
    [InlineData(0f, false, false, false)]
    [InlineData(-1f, true, false, false)]
    [InlineData(0f, true, false, false)]
    public void The_crouch_axis_replaces_held_and_released_crouch(float axis, bool keyHeld, bool held, bool released)
    {
        using var s = new TouchScreen();
        BindTestAxis(s, "Crouch");
        s.Step();
        s.Input.SetAxis(GamepadAxis.LeftTrigger, axis);
        if (keyHeld) s.Input.Press(Key.C);
        // By the third frame an edge would have passed, so a true GetButtonUp here is a state that
        // lasts while the axis stays pushed up.
        s.Step(3);
        Assert.Equal(held, TQInput.GetButton(Buttons.CrouchButton));
        Assert.Equal(released, TQInput.GetButtonUp(Buttons.CrouchButton));
    }

    [Fact]
    public void The_d_pad_crouches_while_held_down_and_stands_while_pushed_up()
    {
        using var s = new TouchScreen();
        s.Step();
        s.Input.Press(GamepadButton.DpadDown);
        s.Step(2);
        Assert.True(TQInput.GetButton(Buttons.CrouchButton));
        s.Input.Release(GamepadButton.DpadDown);
        s.Input.Press(GamepadButton.DpadUp);
        s.Step(2);
        Assert.False(TQInput.GetButton(Buttons.CrouchButton));
        Assert.True(TQInput.GetButtonUp(Buttons.CrouchButton));
    }

    // --- the facade

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(4)]
    public void Axis_values_outside_the_enumeration_read_zero(int value)
    {
        using var s = new TouchScreen();
        // D is held so that a lookup which fell back to the horizontal axis would return something
        // other than 0.
        s.Input.Press(Key.D);
        s.Step(30);
        Assert.Equal(0f, TQInput.GetAxis((TQInput.Axis)value));
    }

    /// <summary>
    /// C# lets any int be cast to an enum, so the facade has to answer such values without
    /// throwing. Space and E are down, so a read that strayed onto jump, pick-up or vehicle would
    /// show.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(-1)]
    [InlineData(100)]
    public void Button_values_outside_the_enumeration_read_false(int value)
    {
        using var s = new TouchScreen();
        s.Input.Press(Key.Space);
        s.Input.Press(Key.E);
        s.Step();
        Assert.False(TQInput.GetButton((Buttons)value));
        Assert.False(TQInput.GetButtonDown((Buttons)value));
        Assert.False(TQInput.GetButtonUp((Buttons)value));
    }

    [Fact]
    public void The_facade_finds_the_new_scene_s_mapper_once_the_old_one_is_destroyed()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var first = TQInput.GetTQInputInstance();
        Assert.NotNull(first);
        Assert.Same(game.World.FindObjectOfType<TQInputSystem>(), first);

        game.World.Scenes.Load("GamePlay");
        // the load happens at the end of this frame; the new scene's hero asks the facade from its first frame on
        game.Step();
        var second = game.World.FindObjectOfType<TQInputSystem>();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // The C# reference survives its scene, so a null check cannot tell that the mapper is
        // gone; IsAlive can.
        Assert.False(first!.IsAlive);
        // the cached reference is stale until the next query
        Assert.Same(first, TQInput.InputButtons);
        game.Input.Press(Key.Space);
        game.Step();
        // A query replaces a dead mapper, and this one makes sure that at least one has run before
        // InputButtons is compared with the new mapper.
        Assert.True(TQInput.GetButtonDown(Buttons.JumpButton));
        Assert.Same(second, TQInput.InputButtons);
    }

    [Fact]
    public void The_facade_reads_nothing_when_no_mapper_is_alive()
    {
        using (var s = new TouchScreen())
        {
            s.Step();
            // Fills the cache first, so the null further down shows that a dead mapper is dropped,
            // not just that none was ever found.
            Assert.NotNull(TQInput.GetTQInputInstance());
            s.World.DestroyImmediate(s.Mapper.SceneObject);
        }
        Assert.Null(TQInput.GetTQInputInstance());
        Assert.False(TQInput.GetButton(Buttons.JumpButton));
        Assert.Equal(0f, TQInput.GetAxis(TQInput.Axis.MoveHorizontal));
    }

    /// <summary>
    /// If the mapper refreshed after behaviours of the default order, the probe would miss the
    /// press in its own frame and the first count would be 0. The later frames, with the finger
    /// still down, must add nothing.
    /// </summary>
    [Fact]
    public void A_touch_edge_reaches_the_table_in_its_own_frame_before_any_other_behaviour_reads_it()
    {
        using var s = new TouchScreen();
        var probe = s.World.CreateObject("Probe").AddComponent<EdgeProbe>();
        s.Step();
        s.Down(0, "JumpButton");
        s.Step();
        Assert.Equal(1, probe.DownFrames);
        s.Step(3);
        Assert.Equal(1, probe.DownFrames);
    }

    /// A per-frame reader at the default order, as every gameplay behaviour is.
    sealed class EdgeProbe : Behaviour
    {
        public int DownFrames;

        protected override void Update()
        {
            if (TQInput.GetButtonDown(Buttons.JumpButton)) DownFrames++;
        }
    }

    // --- the visibility pass

    [Theory]
    // armed, punches, near a gun, near a vehicle -> pick-up, reload, aim, right fire, left fire, vehicle shown
    [InlineData(false, false, false, false, "000000")]
    [InlineData(false, true, false, false, "000100")]
    [InlineData(true, false, false, false, "011110")]
    [InlineData(true, true, true, false, "111110")]
    [InlineData(false, false, true, true, "100001")]
    public void In_touch_mode_buttons_show_exactly_while_the_player_can_use_them(
        bool armed, bool punches, bool nearGun, bool nearVehicle, string expected)
    {
        // Pick-up follows the nearby gun, vehicle the nearby vehicle, and reload, aim and left
        // fire the armed flag. Right fire is shown when armed, hidden when neither armed nor
        // punching, and left alone when only punches are enabled, so 000100 relies on it starting
        // out shown.
        using var s = new TouchScreen();
        s.Player.IsArmed = armed;
        s.Player.EnabledPunchAttacks = punches;
        s.Player.ToPickupWeapon = nearGun;
        s.Player.ToEnterVehicle = nearVehicle;
        s.Step();
        Assert.Equal(expected, Shown(s));
    }

    static string Shown(TouchScreen s)
    {
        // The order of names fixes the order of the digits, so moving or adding one here changes
        // what the expected strings mean.
        string[] names = { "WeaponButton", "ReloadButton", "AimingButton", "ShotButton", "LeftShotButton", "VehicleButton" };
        var chars = new char[names.Length];
        for (int i = 0; i < names.Length; i++) chars[i] = s.Widget(names[i]).ActiveSelf ? '1' : '0';
        return new string(chars);
    }

    [Fact]
    public void With_punches_enabled_the_right_fire_button_keeps_its_state()
    {
        using var s = new TouchScreen();
        s.Player.IsArmed = false;
        s.Step();
        Assert.False(s.Widget("ShotButton").ActiveSelf);
        // Enabling punches does not bring the button back, it only stops the pass from hiding it:
        // hidden stays hidden here, and once switched on by hand it stays shown.
        s.Player.EnabledPunchAttacks = true;
        s.Step();
        Assert.False(s.Widget("ShotButton").ActiveSelf);
        s.Widget("ShotButton").SetActive(true);
        s.Step();
        Assert.True(s.Widget("ShotButton").ActiveSelf);
    }

    [Fact]
    public void While_driving_the_vehicle_button_keeps_its_last_state()
    {
        using var s = new TouchScreen();
        s.Player.ToEnterVehicle = true;
        s.Step();
        Assert.True(s.Widget("VehicleButton").ActiveSelf);
        // Driving freezes the button: ToEnterVehicle turns false at the same time, yet the pass
        // applies it only in the first frame after driving ends.
        s.Player.IsDriving = true;
        s.Player.ToEnterVehicle = false;
        s.Step(5);
        Assert.True(s.Widget("VehicleButton").ActiveSelf);
        s.Player.IsDriving = false;
        s.Step();
        Assert.False(s.Widget("VehicleButton").ActiveSelf);
    }

    [Fact]
    public void Outside_touch_mode_the_visibility_pass_leaves_the_buttons_alone()
    {
        using var s = new TouchScreen();
        s.Player.IsArmed = false;
        // Has to be set before the first frame: in touch mode an unarmed player would have reload,
        // aim and both fire buttons hidden, and the pass would not put them back.
        s.Display.IsMobile = false;
        s.Step(3);
        Assert.Equal("111111", Shown(s));
    }

    // --- cost

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Steady_frames_of_stick_drag_and_held_buttons_allocate_nothing(bool touch)
    {
        using var s = new TouchScreen(touch: touch);
        s.Step();
        var stick = s.Centre("Joystick");
        var open = new Vector2(640f, 330f);
        s.Input.PointerDown(0, stick);
        s.Input.PointerDown(1, open);
        s.Down(2, "JumpButton");
        s.Input.Press(Key.W);
        // Half a second of warm-up keeps whatever is allocated when the fingers and the key first
        // go down out of the measurement.
        s.Step(30);
        long allocated = AllocationProbe.Steady(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                s.Input.PointerMove(0, stick + new Vector2(MathF.Sin(i * 0.1f) * 60f, 20f));
                s.Input.PointerMove(1, open + new Vector2(i, -i * 0.5f));
                s.Input.MoveMouseBy(new Vector2(3f, 1f));
                s.Step();
            }
        });
        Assert.Equal(0, allocated);
        // outside touch mode the controls are hidden and the keyboard alone moves
        Assert.Equal(touch, TQInput.GetButton(Buttons.JumpButton));
        if (!touch) Assert.Equal(1f, TQInput.GetAxis(TQInput.Axis.MoveVertical));
    }
}
