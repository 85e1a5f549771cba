/*
 * Checks the gameplay screen's widgets: that they exist under their names, start in the right
 * state, are linked to the display and the mapper, and leave room for one another. The name lists
 * at the top feed several tests, so a widget added to a list is checked wherever that list is
 * used. Most tests build the screen alone through TouchScreen and look widgets up by name; two
 * start the gameplay scene through HeadlessGame. Layout tests compare screen rectangles, and touch
 * tests ask the UI raycast which graphic a point lands on.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Input;

namespace Dustwood.Game.Tests.Input;

public class GamePlayScreenTests
{
    /// The touch layout's buttons that can be on screen together (the holster shares the draw button's place).
    static readonly string[] TouchTargets =
    {
        "Joystick", "ShotButton", "LeftShotButton", "AimingButton", "ReloadButton", "RunButton", "RightRunButton",
        "JumpButton", "CrouchButton", "RollButton", "WeaponButton", "VehicleButton", "NextWeaponButton",
        "PreviousWeaponButton", "PauseButton", "AimButton",
    };

    /// What the touch buttons must leave readable.
    static readonly string[] Readouts =
    {
        "TimeImage", "ObjectiveImage", "ShootBottlesImage", "ShootEnemiesImage", "Map", "HealthBar", "WeaponInfo", "InteractText",
    };

    /// <summary>
    /// Checked in touch mode with the player on foot, which is why the driving panel belongs here.
    /// </summary>
    static readonly string[] Hidden =
    {
        "Scope", "TimeImage", "ObjectiveImage", "ShootBottlesImage", "ShootEnemiesImage", "DialoguePanel", "NoAimButton",
        "ShootGunButton", "PausePanel", "SoundOFFButton", "GameOverPanel", "LevelCompleteDialog", "LevelFailedDialog",
        "Loading", "MobileButtonsDrivingPanel",
    };

    /// <summary>
    /// Judged by a widget's own active flag, not by whether it can be seen: SoundONButton and
    /// NextButton are listed, though the modal test reaches them after opening PausePanel and
    /// GameOverPanel.
    /// </summary>
    static readonly string[] Shown =
    {
        "All_UI", "Crosshair", "Map", "HealthBar", "PauseButton", "AimButton", "SoundONButton", "NextButton",
        "MobileUIPanel", "Touch", "Buttons", "Joystick", "MobileButtonsPanel", "JumpButton", "NextWeaponButton",
        "RunButton", "RightRunButton", "CrouchButton", "RollButton", "PreviousWeaponButton",
    };

    /// <summary>
    /// These widgets must carry the Text component themselves, not on a child.
    /// </summary>
    static readonly string[] Texts =
    {
        "TimeText", "ObjectiveText", "BottleCountText", "EnemyCountText", "DialogueText", "EarningText", "WeaponName",
        "BulletsCount", "InteractText",
    };

    /// <summary>
    /// These must carry a Button whose Target is null once the screen is built.
    /// </summary>
    static readonly string[] Buttons =
    {
        "PauseButton", "AimButton", "NoAimButton", "ShootGunButton", "ResumeButton", "RestartButton", "MenuButton",
        "SoundONButton", "SoundOFFButton", "NextButton", "RestartLevelButton", "MainMenuButton",
    };

    [Fact]
    public void Every_named_widget_is_built_and_registered_under_its_name()
    {
        using var s = new TouchScreen();
        // Names are collected before asserting, so one failure lists all that are missing. A
        // widget also counts as missing when it is registered under a key that differs from its
        // object's name. Names that stand in several lists are simply checked again.
        var missing = new List<string>();
        foreach (var name in TQInputSystem.WidgetNames.Concat(TouchTargets).Concat(Hidden).Concat(Shown).Concat(Texts).Concat(Buttons))
            if (!s.Ctx.Widgets.TryGetValue(name, out var o) || o.Name != name) missing.Add(name);
        Assert.Empty(missing);
        foreach (var name in Texts) Assert.NotNull(s.Widget(name).GetComponent<Text>());
        foreach (var name in Buttons)
        {
            var button = s.Get<Button>(name);
            Assert.Null(button.Target);
        }
        // The shot buttons need a Touchfield as well as the ButtonVirtual that the mapper test
        // fetches from the same two widgets.
        Assert.NotNull(s.Get<Touchfield>("ShotButton"));
        Assert.NotNull(s.Get<Touchfield>("LeftShotButton"));
        Assert.Empty(s.Warnings);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Widgets_start_in_the_states_the_gameplay_behaviours_expect()
    {
        using var s = new TouchScreen();
        // One frame runs first, so the states checked include what the behaviours do in their
        // first update.
        s.Step();
        foreach (var name in Hidden) Assert.False(s.Widget(name).ActiveSelf, $"{name} should start hidden");
        foreach (var name in Shown) Assert.True(s.Widget(name).ActiveSelf, $"{name} should start shown");
        var results = s.Widget("GameOverPanel");
        // The dialog sits inside the results panel and both start hidden, so showing it takes
        // switching on both.
        Assert.True(s.Widget("LevelCompleteDialog").Transform.IsChildOf(results.Transform));
        Assert.Equal("$ 0", s.Get<Text>("EarningText").Value);
        Assert.Equal(1f, s.Get<Image>("HealthFill").FillAmount);
        Assert.Equal(Vector3.One, s.Widget("Crosshair").Transform.LocalScale);
    }

    /// <summary>
    /// Compares references, so a second widget with the same content would not pass. The display
    /// component itself sits on the canvas object, as the GamePlayCanvas check shows. The mode
    /// comes from the launch, so a screen started without touch must read false.
    /// </summary>
    [Fact]
    public void The_display_controller_knows_its_panels_and_the_launch_s_touch_mode()
    {
        using var touch = new TouchScreen(touch: true);
        var d = touch.Display;
        Assert.True(d.IsMobile);
        Assert.Same(touch.Widget("All_UI"), d.All_UI);
        Assert.Same(touch.Widget("MobileUIPanel"), d.MobileUIPanel);
        Assert.Same(touch.Widget("MobileButtonsPanel"), d.MobileButtonsPanel);
        Assert.Same(touch.Widget("MobileButtonsDrivingPanel"), d.MobileButtonsDrivingPanel);
        Assert.Same(touch.Get<Touchfield>("Touch"), d.MobileTouchfield);
        Assert.Same(touch.Get<Image>("Crosshair"), d.Crosshair);
        Assert.Same(touch.Get<Image>("Scope"), d.Scope);
        Assert.Same(touch.Get<Text>("WeaponName"), d.WeaponName);
        Assert.Same(touch.Get<Text>("BulletsCount"), d.BulletsCount);
        Assert.Same(touch.Get<Text>("InteractText"), d.InteractText);
        Assert.Same(touch.Get<Image>("HealthFill"), d.HealthBar);
        Assert.Same(touch.Widget("GamePlayCanvas"), d.SceneObject);
        using var desk = new TouchScreen(touch: false);
        Assert.False(desk.Display.IsMobile);
    }

    /// <summary>
    /// Several mapper members are named unlike their widgets: WeaponButton fills PickWeaponButton,
    /// VehicleButton fills EnterVehicleButton and RightRunButton fills RunButtonRight. Renaming a
    /// widget therefore means changing the mapper's lookup too. BrakeButton is expected to be null
    /// on this screen.
    /// </summary>
    [Fact]
    public void The_mapper_connects_to_every_widget_as_it_is_created()
    {
        using var s = new TouchScreen();
        var m = s.Mapper;
        Assert.Same(s.Display, m.Game);
        Assert.Same(s.Get<JoystickVirtual>("Joystick"), m.MovementJoystick);
        Assert.Same(s.Get<Touchfield>("Touch"), m.Touchfield);
        Assert.Same(s.Get<Touchfield>("ShotButton"), m.ShotButtonTouchfield);
        Assert.Same(s.Get<Touchfield>("LeftShotButton"), m.LeftShotButtonTouchfield);
        Assert.Same(s.Get<ButtonVirtual>("ShotButton"), m.ShotButton);
        Assert.Same(s.Get<ButtonVirtual>("LeftShotButton"), m.leftShotButton);
        Assert.Same(s.Get<ButtonVirtual>("RightRunButton"), m.RunButtonRight);
        Assert.Same(s.Get<ButtonVirtual>("WeaponButton"), m.PickWeaponButton);
        Assert.Same(s.Get<ButtonVirtual>("VehicleButton"), m.EnterVehicleButton);
        Assert.Same(s.Get<ButtonVirtual>("PreviousWeaponButton"), m.PreviousWeaponButton);
        Assert.Same(s.Get<ButtonVirtual>("NextWeaponButton"), m.NextWeaponButton);
        Assert.Null(m.BrakeButton);
    }

    [Fact]
    public void Outside_touch_mode_no_touch_control_is_ever_drawn()
    {
        using var s = new TouchScreen(touch: false);
        s.Step();
        Assert.False(s.Widget("MobileUIPanel").ActiveSelf);
        Assert.True(s.Widget("Crosshair").ActiveInHierarchy);
        Assert.True(s.Widget("PauseButton").ActiveInHierarchy);
        Assert.True(s.Widget("Map").ActiveInHierarchy);
        // Goes through what would really be drawn, so a touch control that got past its hidden
        // panel would be caught even though the panel's flag is off.
        foreach (var c in s.World.UI.CollectDrawCommands())
            Assert.False(c.Graphic.Transform.IsChildOf(s.Widget("MobileUIPanel").Transform), $"{c.Graphic.Name} is drawn");
    }

    /// <summary>
    /// The windows range from 4:3 to 20:9, since a layout that fits one shape can collide or run
    /// off the edge in another.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2400, 1080)]
    public void Touch_buttons_fit_the_screen_apart_from_each_other_and_the_readouts_and_are_big_enough(int width, int height)
    {
        using var s = new TouchScreen(width: width, height: height);
        // Both flags are on at once so that the weapon and vehicle buttons join the others, which
        // is the fullest layout to fit.
        s.Player.ToPickupWeapon = true;
        s.Player.ToEnterVehicle = true;
        s.Step();
        // Dividing by the canvas scale turns window pixels into reference pixels, so the minimum
        // of 96 means the same at any resolution. At a scale of 1.5 a button needs 144 window
        // pixels.
        float scale = s.Ctx.CanvasRoot!.GetComponent<Canvas>()!.ScaleFactor;
        var rects = TouchTargets.Select(n => (Name: n, Rect: ScreenRect(s, n))).ToArray();
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"{name} {r} leaves the {width}x{height} screen");
            Assert.True(r.Width / scale >= 96f && r.Height / scale >= 96f, $"{name} is {r.Width / scale}x{r.Height / scale} reference pixels");
        }
        // Starting j after i compares a pair once and never a button with itself: 16 targets make
        // 120 pairs.
        for (int i = 0; i < rects.Length; i++)
        for (int j = i + 1; j < rects.Length; j++)
            Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name}");
        // Some readouts, such as TimeImage, start hidden. Their rectangles are tested all the
        // same, because they must be free when the readout appears.
        foreach (var (name, r) in rects)
        foreach (var readout in Readouts)
            Assert.False(Overlap(r, ScreenRect(s, readout)), $"{name} covers {readout}");
    }

    /// <summary>
    /// Separate rectangles are not enough for this: a larger invisible graphic lying on top could
    /// still take the tap.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_tap_at_the_centre_of_every_touch_button_lands_on_that_button(int width, int height)
    {
        using var s = new TouchScreen(width: width, height: height);
        s.Player.ToPickupWeapon = true;
        s.Player.ToEnterVehicle = true;
        s.Step();
        foreach (var name in TouchTargets) AssertHits(s, name);
    }

    [Theory]
    [InlineData("PausePanel", "ResumeButton", "RestartButton", "MenuButton", "SoundONButton")]
    [InlineData("GameOverPanel", "NextButton", "RestartLevelButton", "MainMenuButton")]
    public void Modal_panels_cover_the_controls_and_their_buttons_take_taps(string panel, params string[] buttons)
    {
        using var s = new TouchScreen(width: 1024, height: 768);
        s.Step();
        // No frame runs after this, so the panel must take taps as soon as it is active.
        s.Widget(panel).SetActive(true);
        foreach (var name in buttons)
        {
            AssertHits(s, name);
            var r = ScreenRect(s, name);
            Assert.True(r.X >= 0f && r.XMax <= 1024f && r.Y >= 0f && r.YMax <= 768f, $"{name} leaves the screen");
        }
        // The hit must belong to the panel. Hitting nothing fails as well, because the panel has
        // to cover the places of the controls beneath it.
        foreach (var name in TouchTargets)
        {
            var hit = s.World.UI.Raycast(ScreenRect(s, name).Center);
            Assert.True(hit != null && hit.Transform.IsChildOf(s.Widget(panel).Transform), $"{name} can be touched through {panel}");
        }
    }

    [Fact]
    public void The_loading_overlay_lies_over_every_panel()
    {
        using var s = new TouchScreen();
        s.Step();
        s.Widget("PausePanel").SetActive(true);
        s.Widget("Loading").SetActive(true);
        // The centre of ResumeButton is a point the open pause panel would take, so a hit on
        // Loading proves that it lies above.
        var hit = s.World.UI.Raycast(ScreenRect(s, "ResumeButton").Center);
        Assert.True(hit != null && hit.Transform.IsChildOf(s.Widget("Loading").Transform));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gameplay_scene_shows_the_touch_layout_exactly_in_touch_mode(bool touch)
    {
        using var game = HeadlessGame.Start(level: 1, touch: touch);
        game.Step();
        Assert.Equal(touch, game.World.Find("MobileUIPanel") != null);
        Assert.NotNull(game.World.Find("Crosshair"));
        Assert.NotNull(game.World.Find("PauseButton"));
        // Searches the log for the mapper's own message about a widget it could not find, which
        // would otherwise leave a control dead without failing the scene.
        Assert.DoesNotContain(game.Lines, l => l.Contains("input mapper found no"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_tap_on_a_touch_button_of_the_gameplay_scene_reaches_the_facade_in_its_frame()
    {
        using var game = HeadlessGame.Start(level: 1, touch: true);
        game.Step(2);
        var jump = game.Find("JumpButton").GetComponent<RectTransform>()!.ScreenRect.Center;
        // A tap presses and lifts within one frame, so the facade shows the up edge. The down edge
        // needs a separate press that is still held when the frame runs. Both are read straight
        // after a single step, because an edge lasts one frame.
        game.Input.PointerTap(0, jump);
        game.Step();
        Assert.True(TQ_INPUT_SYSTEM.TQInput.GetButtonUp(TQ_INPUT_SYSTEM.TQInput.Buttons.JumpButton));
        game.Input.PointerDown(0, jump);
        game.Step();
        Assert.True(TQ_INPUT_SYSTEM.TQInput.GetButtonDown(TQ_INPUT_SYSTEM.TQInput.Buttons.JumpButton));
    }

    /// <summary>
    /// Accepts a hit on anything inside the button, such as an icon lying on it. The failure
    /// message names the graphic that took the tap instead.
    /// </summary>
    static void AssertHits(TouchScreen s, string name)
    {
        var at = ScreenRect(s, name).Center;
        var hit = s.World.UI.Raycast(at);
        Assert.True(hit != null && hit.Transform.IsChildOf(s.Widget(name).Transform), $"a tap on {name} lands on {hit?.Name ?? "nothing"}");
    }

    /// <summary>
    /// In window pixels, which lets callers compare it with the screen size and pass its centre to
    /// the raycast. The widget must have a RectTransform.
    /// </summary>
    static UIRect ScreenRect(TouchScreen s, string name) => s.Widget(name).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Strict comparisons let rectangles share an edge: spans 0 to 100 and 100 to 200 do not
    /// overlap, because 100 &lt; 100 is false.
    /// </summary>
    static bool Overlap(UIRect a, UIRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
