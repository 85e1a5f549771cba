/*
 * Checks the gameplay display by writing player and weapon state directly and reading back the
 * texts, colours, scales and active flags it produces. The nested Screen builds a world with
 * injected input, the real gameplay screen and a disabled player with a disabled gun, then runs
 * one frame. Each test changes a few fields, steps the world so that the display reads them, and
 * asserts; without a step the display still shows the state before. Time moves only through Step,
 * so the frame counts in the tests are durations.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Hud;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;
using Dustwood.Game.Weapons;
using Xunit;

namespace Dustwood.Game.Tests.Hud;

public sealed class DisplayTests
{
    /// <summary>
    /// Sixty frames make a second, so Step(600) is ten seconds and Step(6) a tenth of one.
    /// </summary>
    const float Frame = 1f / 60f;

    /// The real gameplay screen over an empty world, watching a player whose state the test sets.
    sealed class Screen : IDisposable
    {
        public readonly InjectedInput Keys = new();
        public readonly World World;
        public readonly GameManagerAndUI Display;
        public readonly ThirdPersonController Player;
        public readonly Weapon Gun;

        /// <summary>
        /// The input device, session and bindings are in place before the screen is built. The
        /// configure callback runs after the build but ahead of the first frame, so a setting
        /// changed there already holds when the display first updates.
        /// </summary>
        public Screen(bool touch = false, Action<GameManagerAndUI>? configure = null)
        {
            World = new World(new WorldOptions { InputDevice = Keys });
            GameSession.Start(World, new GameLaunch { Touch = touch });
            World.Input.Bindings = Dustwood.Game.Input.DefaultBindings.Create();
            var ctx = new GamePlaySceneContext(World);
            using (World.BeginBuild())
            {
                GamePlayScreen.Build(ctx);
                var o = World.CreateObject("Player");
                Player = o.AddComponent<ThirdPersonController>();
                // the display only reads the player: the test writes what it reads
                Player.Enabled = false;
                var gun = World.CreateObject("Gun", o);
                Gun = gun.AddComponent<Weapon>();
                Gun.Enabled = false;
                Gun.WeaponName = "Six-Shooter";
            }
            Display = ctx.Display!;
            Display.PlayerCharacter = Player;
            configure?.Invoke(Display);
            Step();
        }

        /// <summary>
        /// Sets the three fields that tell of a weapon together, so that the display never sees an
        /// armed player without a gun: ID 0 with the gun, or -1 with null.
        /// </summary>
        public void Arm(bool armed = true)
        {
            Player.IsArmed = armed;
            Player.WeaponID = armed ? 0 : -1;
            Player.WeaponInUse = armed ? Gun : null;
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.RunFrame(Frame);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The zero rows mark the limits of the "No ammo" case: an empty magazine with 12 in reserve,
    /// or 6 loaded with no reserve, still reads as numbers in white.
    /// </summary>
    [Theory]
    [InlineData(7, 140, "7/140")]
    [InlineData(0, 12, "0/12")]
    [InlineData(6, 0, "6/0")]
    public void The_rounds_read_magazine_over_reserve_in_white(int magazine, int reserve, string expected)
    {
        using var screen = new Screen();
        screen.Arm();
        screen.Gun.BulletsAmounts = magazine;
        screen.Gun.TotalBullets = reserve;
        screen.Step();
        Assert.Equal(expected, screen.Display.BulletsCount!.Value);
        Assert.Equal(GameManagerAndUI.RoundsColour, screen.Display.BulletsCount.Color);
        Assert.Equal("Six-Shooter", screen.Display.WeaponName!.Value);
    }

    [Fact]
    public void A_gun_with_nothing_left_reads_no_ammo_in_red_and_no_gun_reads_nothing()
    {
        using var screen = new Screen();
        screen.Arm();
        screen.Gun.BulletsAmounts = 0;
        screen.Gun.TotalBullets = 0;
        screen.Step();
        Assert.Equal("No ammo", screen.Display.BulletsCount!.Value);
        Assert.Equal(GameManagerAndUI.NoAmmoColour, screen.Display.BulletsCount.Color);
        // The same screen is disarmed after showing "No ammo", so text left over from the last gun
        // would fail here.
        screen.Arm(false);
        screen.Step();
        Assert.Equal("", screen.Display.BulletsCount.Value);
        Assert.Equal("", screen.Display.WeaponName!.Value);
    }

    /// <summary>
    /// The third row sets both flags, and the vehicle's prompt wins over the weapon's; the last row
    /// sets neither and expects empty text.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Press [E] to pick up weapon")]
    [InlineData(false, true, "Press [E] to drive the vehicle")]
    [InlineData(true, true, "Press [E] to drive the vehicle")]
    [InlineData(false, false, "")]
    public void The_prompt_names_what_the_player_can_do_the_vehicle_first(bool gun, bool vehicle, string expected)
    {
        using var screen = new Screen();
        screen.Player.ToPickupWeapon = gun;
        screen.Player.ToEnterVehicle = vehicle;
        screen.Step();
        Assert.Equal(expected, screen.Display.InteractText!.Value);
    }

    [Fact]
    public void The_prompt_names_the_key_bound_first_to_interact_and_follows_a_change_of_the_bindings()
    {
        using var screen = new Screen();
        var bindings = screen.World.Input.Bindings;
        Assert.Equal("E", GameManagerAndUI.FirstKey(bindings, GameManagerAndUI.InteractInput));
        screen.Player.ToEnterVehicle = true;
        screen.Step();
        Assert.Equal("Press [E] to drive the vehicle", screen.Display.InteractText!.Value);

        // The whole bindings object is replaced, not edited, so a key name or bindings object kept
        // from the start would still give E.
        var rebound = new InputBindings();
        rebound.Button(GameManagerAndUI.InteractInput, "", GamepadButton.FaceUp, Key.G);
        screen.World.Input.Bindings = rebound;
        screen.Step();
        Assert.Equal("Press [G] to drive the vehicle", screen.Display.InteractText.Value);
    }

    [Fact]
    public void A_steady_spread_of_one_swells_the_crosshair_to_six_point_four_and_it_shrinks_back_when_the_spread_goes()
    {
        using var screen = new Screen();
        screen.Arm();
        screen.Gun.ShotErrorProbability = 1f;
        // Ten seconds let the swelling settle. CurrentSize and the drawn scale come to rest at
        // different values, 6.4 and 5.95, so each is checked by itself, to three decimals.
        screen.Step(600);
        Assert.Equal(6.4f, screen.Display.CurrentSize, 3);
        Assert.Equal(5.95f, screen.Display.Crosshair!.Transform.LocalScale.X, 3);
        screen.Gun.ShotErrorProbability = 0f;
        screen.Step(300);
        Assert.Equal(1f, screen.Display.Crosshair.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Three conditions must hold together: aiming, the Scope aim mode and a scope texture. The
    /// test begins without the first, meets all three, then takes away the mode and the texture in
    /// turn.
    /// </summary>
    [Fact]
    public void The_scope_shows_only_while_aiming_a_scoped_gun()
    {
        using var screen = new Screen();
        var scope = screen.Display.Scope!.SceneObject;
        screen.Arm();
        screen.Gun.AimMode = WeaponAimMode.Scope;
        screen.Gun.ScopeTexture = Sprites.ScopeVignette;
        screen.Step();
        Assert.False(scope.ActiveSelf);
        screen.Player.IsAiming = true;
        screen.Step();
        Assert.True(scope.ActiveSelf);
        Assert.Same(Sprites.ScopeVignette, screen.Display.Scope.Sprite);
        screen.Gun.AimMode = WeaponAimMode.CameraApproach;
        screen.Step();
        Assert.False(scope.ActiveSelf);
        // The mode goes back to Scope in the same step that drops the texture, so the missing
        // texture alone keeps the scope hidden.
        screen.Gun.AimMode = WeaponAimMode.Scope;
        screen.Gun.ScopeTexture = null;
        screen.Step();
        Assert.False(scope.ActiveSelf);
    }

    /// <summary>
    /// Spread, driving and aiming a scoped gun would each change the display with scaling on. All
    /// are set at once, and the scale is compared exactly, since it must not move at all.
    /// </summary>
    [Fact]
    public void Without_crosshair_scaling_neither_the_crosshair_nor_the_scope_is_touched()
    {
        using var screen = new Screen(configure: d => d.ScaleCrosshairWithPrecision = false);
        screen.Arm();
        screen.Gun.ShotErrorProbability = 5f;
        screen.Gun.AimMode = WeaponAimMode.Scope;
        screen.Gun.ScopeTexture = Sprites.ScopeVignette;
        screen.Player.IsAiming = true;
        screen.Player.IsDriving = true;
        screen.Step(30);
        Assert.Equal(1f, screen.Display.Crosshair!.Transform.LocalScale.X);
        Assert.True(screen.Display.Crosshair.SceneObject.ActiveSelf);
        Assert.False(screen.Display.Scope!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_crosshair_hides_while_driving()
    {
        using var screen = new Screen();
        screen.Player.IsDriving = true;
        screen.Step();
        Assert.False(screen.Display.Crosshair!.SceneObject.ActiveSelf);
        screen.Player.IsDriving = false;
        screen.Step();
        Assert.True(screen.Display.Crosshair.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_health_bar_fills_towards_the_players_health()
    {
        using var screen = new Screen();
        screen.Player.Health = 35f;
        // The bar moves over time, so two seconds pass before it is read; health 35 settles at a
        // fill of 0.35.
        screen.Step(120);
        Assert.Equal(0.35f, screen.Display.HealthBar!.FillAmount, 3);
    }

    [Fact]
    public void F2_twice_hides_the_display_and_shows_it_again()
    {
        using var screen = new Screen();
        var all = screen.Display.All_UI!;
        screen.Keys.Tap(Key.F2);
        screen.Step();
        Assert.False(all.ActiveSelf);
        // The frames in between keep the two taps apart, so that the second counts as a new press.
        screen.Step(2);
        screen.Keys.Tap(Key.F2);
        screen.Step();
        Assert.True(all.ActiveSelf);
    }

    /// <summary>
    /// The constructor has already run one frame, so the first check comes after two frames, about
    /// 0.03 s, and the second after eight, about 0.13 s: either side of the tenth of a second. Once
    /// ControlMobilePanels is true, leaving the vehicle swaps the panels within one frame.
    /// </summary>
    [Fact]
    public void In_touch_mode_the_panels_follow_the_player_into_and_out_of_a_vehicle_from_a_tenth_of_a_second_on()
    {
        using var screen = new Screen(touch: true);
        Assert.True(screen.Display.IsMobile);
        var foot = screen.Display.MobileButtonsPanel!;
        var driving = screen.Display.MobileButtonsDrivingPanel!;
        screen.Player.IsDriving = true;
        screen.Step();
        Assert.False(screen.Display.ControlMobilePanels);
        screen.Step(6);
        Assert.True(screen.Display.ControlMobilePanels);
        Assert.False(foot.ActiveSelf);
        Assert.True(driving.ActiveSelf);
        screen.Player.IsDriving = false;
        screen.Step();
        Assert.True(foot.ActiveSelf);
        Assert.False(driving.ActiveSelf);
        Assert.True(screen.World.Find("Touch") != null);
    }

    [Fact]
    public void Outside_touch_mode_the_touch_controls_stay_hidden()
    {
        using var screen = new Screen(touch: false);
        // With the constructor's frame this makes eleven, about 0.18 s, which is past the moment
        // when touch mode would take over the panels.
        screen.Step(10);
        Assert.False(screen.Display.MobileUIPanel!.ActiveSelf);
        Assert.False(screen.Display.MobileTouchfield!.SceneObject.ActiveSelf);
    }
}
