/*
 * Checks the controls settings on three levels. Conflict and swap rules run on a bare GameSettings
 * with no world. Sensitivity, inversion and the dead zone run in a Rig, a world with injected
 * input and the settings applied, where a test sets options, feeds the device, runs a frame and
 * reads the named axes or buttons. One test starts a real level to follow a rebound key through to
 * TQInput, which game code asks for its buttons.
 */
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.Storage;
using Dustwood.Game.Settings;
using TQ_INPUT_SYSTEM;
using Buttons = TQ_INPUT_SYSTEM.TQInput.Buttons;

namespace Dustwood.Game.Tests.Settings;

/// The controls settings as the input layer reads them: rebound places, conflicts, sensitivity, inversion and
/// the sticks' dead zone.
public class ControlSettingsTests
{
    sealed class Rig : IDisposable
    {
        public readonly InjectedInput Input = new();
        public readonly World World;
        public readonly GameSettings Settings;

        /// <summary>
        /// The settings are applied before the first frame, and the pad is reported as connected so
        /// that stick and trigger values can be used.
        /// </summary>
        public Rig()
        {
            World = new World(new WorldOptions { InputDevice = Input, Log = new Log { WriteToStandardError = false } });
            Settings = GameSettings.Apply(World);
            Input.SetGamepadConnected(true);
        }

        public void Step() => World.RunFrame(1f / 60f);
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Throws on an unknown key, so a mistyped name fails here with that name and not later as a
    /// null slot.
    /// </summary>
    static BindingSlot Slot(string key) => ControlBindings.SlotByKey(key) ?? throw new ArgumentException(key);

    [Fact]
    public void A_rebound_fire_key_fires_through_the_input_mapping_and_the_old_control_no_longer_does()
    {
        using var game = HeadlessGame.Start(level: 1);
        var settings = GameSettings.Of(game.World);
        var fire = Slot("Binding.Fire1.Key1");
        var interact = Slot("Binding.Interact.Key2");
        // F is the second key of pick up / drive: the player is warned and swaps
        var holder = settings.HolderOf(Key.F, fire);
        Assert.Same(interact, holder);
        // Fire takes F, and the place that held F gets what fire had, the left mouse button.
        // Neither action is left without a control.
        settings.Swap(fire, Key.F, holder!);
        Assert.Equal(InputSource.Of(MouseButton.Left), settings.BoundTo(interact));
        game.Step();

        game.Input.Press(Key.F);
        game.Step();
        Assert.True(TQInput.GetButtonDown(Buttons.ShotButton));
        Assert.True(TQInput.GetButton(Buttons.ShotButton));
        Assert.False(TQInput.GetButton(Buttons.PickupButton));
        // The up state belongs to the frame that sees the release, so it is read after exactly one
        // step.
        game.Input.Release(Key.F);
        game.Step();
        Assert.True(TQInput.GetButtonUp(Buttons.ShotButton));

        game.Input.Press(MouseButton.Left);
        game.Step();
        Assert.False(TQInput.GetButton(Buttons.ShotButton));
        // Picking up and entering a vehicle both hang on the Interact action, so moving that one
        // place moves both.
        Assert.True(TQInput.GetButtonDown(Buttons.PickupButton));
        Assert.True(TQInput.GetButtonDown(Buttons.EnterVehicleButton));
    }

    /// <summary>
    /// HolderOf answers with the place that would lose its control, or null when the key can be
    /// bound freely. The slot passed in matters: the same pad button clashes with Jump when asked
    /// for Roll's pad place, but not when asked for Roll's keyboard place.
    /// </summary>
    [Fact]
    public void Only_a_place_of_another_action_on_the_same_hands_is_a_conflict()
    {
        var settings = GameSettings.Defaults();
        var roll1 = Slot("Binding.Roll.Key1");
        Assert.Null(settings.HolderOf(Key.Q, roll1));                 // Roll's own second key: the two trade
        Assert.Same(Slot("Binding.Jump.Key1"), settings.HolderOf(Key.Space, roll1));
        Assert.Null(settings.HolderOf(Key.K, roll1));
        Assert.Same(Slot("Binding.Jump.Pad"), settings.HolderOf(GamepadButton.FaceDown, Slot("Binding.Roll.Pad")));
        Assert.Null(settings.HolderOf(GamepadButton.FaceDown, roll1));

        // Q was in Roll's second place, so the two places trade: the first gets Q and the second
        // gets LeftControl, the control the first one had.
        settings.Bind(roll1, Key.Q);
        Assert.Equal(InputSource.Of(Key.Q), settings.BoundTo(roll1));
        Assert.Equal(InputSource.Of(Key.LeftControl), settings.BoundTo(Slot("Binding.Roll.Key2")));
    }

    [Fact]
    public void Escape_never_moves_to_another_action_in_a_swap()
    {
        var settings = GameSettings.Defaults();
        var cancel = Slot("Binding.Cancel.Key1");
        var interact = Slot("Binding.Interact.Key1");
        // A plain swap would hand Escape to Interact. That place is left empty instead, while
        // Cancel still takes E.
        settings.Swap(cancel, Key.E, interact);
        Assert.Equal(InputSource.Of(Key.E), settings.BoundTo(cancel));
        Assert.Null(settings.BoundTo(interact));
    }

    [Fact]
    public void Reset_puts_back_every_binding_and_every_controls_setting()
    {
        var store = PreferencesStore.InMemory();
        var settings = GameSettings.Load(store, new Log { WriteToStandardError = false });
        settings.Bind(Slot("Binding.Fire1.Key1"), Key.F);
        settings.Set(SettingsTable.InvertMouseY, 1);
        settings.Set(SettingsTable.MasterVolume, 30);

        // Only the controls page is reset. The volume belongs to another page and must keep its
        // 30, and the default fire control is written to the store by name.
        settings.ResetPage(SettingsPage.Controls);

        foreach (var slot in ControlBindings.Slots) Assert.Equal(slot.Default, settings.BoundTo(slot));
        Assert.False(settings.InvertMouseY);
        Assert.Equal(30, settings[SettingsTable.MasterVolume]);
        Assert.Equal("Mouse.Left", store.GetString("Binding.Fire1.Key1"));
    }

    [Fact]
    public void A_trigger_bound_to_fire_counts_whether_the_pad_reports_it_as_a_button_or_as_an_axis()
    {
        using var rig = new Rig();
        rig.Settings.Bind(Slot("Binding.Fire1.Pad"), GamepadButton.LeftTriggerButton);
        rig.Step();
        // Only the axis moves here, yet the place is bound to the button form of the trigger, so
        // the input layer has to treat the two as one control.
        rig.Input.SetAxis(GamepadAxis.LeftTrigger, 0.9f);
        rig.Step();
        Assert.True(rig.World.Input.GetButton("Fire1"));
        rig.Input.SetAxis(GamepadAxis.LeftTrigger, 0f);
        rig.Input.SetAxis(GamepadAxis.RightTrigger, 0.9f);
        rig.Step();
        Assert.False(rig.World.Input.GetButton("Fire1"));
    }

    /// The right stick and the left stick as the camera and the hero read them, for a table of stick positions
    /// and settings: the dead zone is the part of the travel that reads 0, the rest is stretched back to 0..1,
    /// and inversion flips the sign of one axis only.
    [Theory]
    // stick x, dead zone %, invert x, invert y, expected look x (per unit of pad sensitivity), expected move x
    [InlineData(0.15f, 20, false, false, 0f, 0f)]
    [InlineData(0.15f, 10, false, false, 0.0556f, 0.0556f)]
    [InlineData(0.6f, 20, false, false, 0.5f, 0.5f)]
    [InlineData(1.0f, 20, false, false, 1f, 1f)]
    [InlineData(0.6f, 20, true, false, -0.5f, 0.5f)]
    [InlineData(-0.6f, 20, true, true, 0.5f, -0.5f)]
    [InlineData(0.3f, 0, false, false, 0.3f, 0.3f)]
    [InlineData(0.45f, 50, false, false, 0f, 0f)]
    public void Stick_readings_follow_the_dead_zone_and_the_inversion(float stick, int deadZone, bool invertX, bool invertY,
        float lookX, float moveX)
    {
        using var rig = new Rig();
        rig.Settings.Set(SettingsTable.StickDeadZone, deadZone);
        rig.Settings.Set(SettingsTable.InvertPadX, invertX ? 1 : 0);
        rig.Settings.Set(SettingsTable.InvertPadY, invertY ? 1 : 0);
        rig.Input.SetAxis(GamepadAxis.RightX, stick);
        rig.Input.SetAxis(GamepadAxis.RightY, stick);
        rig.Input.SetAxis(GamepadAxis.LeftX, stick);
        rig.Step();

        // Dividing by the sensitivity leaves the bare stick reading, so the table stays right if
        // that default is changed.
        float unit = Game.Input.DefaultBindings.StickLookSensitivity;
        Assert.Equal(lookX, rig.World.Input.GetAxis("Mouse X") / unit, 3);
        // the other axis follows its own switch
        float lookY = MathF.Abs(lookX) * MathF.Sign(stick) * (invertY ? -1f : 1f);
        Assert.Equal(lookY, rig.World.Input.GetAxis("Mouse Y") / unit, 3);
        Assert.Equal(moveX, rig.World.Input.GetAxis("Horizontal"), 3);
    }

    /// <summary>
    /// The setting is a percentage of the default: 400 pixels at 0.1 make 40, and 300 % makes 120.
    /// Moving the mouse down is positive in pixels but negative on the axis, so 200 down reads -20
    /// until inversion turns it.
    /// </summary>
    [Theory]
    // pixels moved: 400 right, 200 down
    [InlineData(100, false, false, 40f, -20f)]
    [InlineData(50, false, false, 20f, -10f)]
    [InlineData(300, false, false, 120f, -60f)]
    [InlineData(100, true, false, -40f, -20f)]
    [InlineData(100, false, true, 40f, 20f)]
    public void Mouse_look_scales_with_the_sensitivity_and_flips_with_each_switch(int sensitivity, bool invertX, bool invertY,
        float x, float y)
    {
        using var rig = new Rig();
        rig.Settings.Set(SettingsTable.MouseSensitivity, sensitivity);
        rig.Settings.Set(SettingsTable.InvertMouseX, invertX ? 1 : 0);
        rig.Settings.Set(SettingsTable.InvertMouseY, invertY ? 1 : 0);
        rig.Step();
        rig.Input.MoveMouseBy(new System.Numerics.Vector2(400f, 200f));
        rig.Step();
        // the expected figures are for the default 0.1 axis units per pixel
        float scale = Game.Input.DefaultBindings.MouseSensitivity / 0.1f;
        Assert.Equal(x * scale, rig.World.Input.GetAxis("Mouse X"), 3);
        Assert.Equal(y * scale, rig.World.Input.GetAxis("Mouse Y"), 3);
    }
}
