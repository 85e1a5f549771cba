/*
 * Drives the settings screen with simulated pointer input in a headless game, then checks the live
 * settings, the preferences store and the screen's own state. Each test starts its own game and
 * opens the screen from the main menu or the pause panel. Rows are found by their setting's key,
 * and the parts of a row by child name. Raw pointer calls are followed by a frame before their
 * effect is checked, while the result of a tap is checked straight after it.
 */
using System.Numerics;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Menus;
using Dustwood.Game.Mission;
using Dustwood.Game.Scenes;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Tests.Menus;

/// The settings screen worked with the pointer, as a mouse or a finger does: opened from the main menu and from
/// the pause panel, its tabs, arrows, bars and bindings.
public class SettingsScreenTests
{
    /// <summary>
    /// The search takes in inactive objects, so the screen is found whether it is open or closed,
    /// and the test fails unless exactly one exists.
    /// </summary>
    static SettingsMenu Screen(HeadlessGame game)
    {
        var all = new List<SettingsMenu>();
        game.World.FindObjectsOfType(all, includeInactive: true);
        return Assert.Single(all);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_main_menu_the_tabs_the_arrows_and_a_drag_on_a_bar_change_the_settings_and_BACK_closes(bool touch)
    {
        using var game = HeadlessGame.Start(scene: GameScenes.MainMenu, touch: touch);
        game.Step(2);
        var settings = GameSettings.Of(game.World);
        game.Tap(MainMenuScene.SettingsButtonName);
        var screen = Screen(game);
        Assert.True(screen.IsOpen);

        game.Tap(SettingsScreen.TabNames[1]);
        Assert.Equal(1, screen.Page);
        var master = game.Find(SettingsTable.MasterVolume.Key);
        // a press a quarter of the way along the bar, then a drag to three quarters
        var bar = master.Transform.Find("Bar")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // The press, the move and the release must carry the same pointer id to count as one drag;
        // a finger uses 0 here, the mouse its own id.
        int pointer = touch ? 0 : InjectedInput.MousePointerId;
        game.Input.PointerDown(pointer, bar.PointAt(new Vector2(0.25f, 0.5f)));
        game.Step();
        // The press alone already sets the value, before any movement: a quarter of the way along
        // the bar reads as 25.
        Assert.Equal(25, settings[SettingsTable.MasterVolume]);
        game.Input.PointerMove(pointer, bar.PointAt(new Vector2(0.75f, 0.5f)));
        game.Step();
        Assert.Equal(75, settings[SettingsTable.MasterVolume]);
        game.Input.PointerUp(pointer);
        game.Step();
        // The store is read only after the release, so this fixes what is saved once the drag
        // ends, not when during the drag it is written.
        Assert.Equal(75, game.Prefs.GetInt(SettingsTable.MasterVolume.Key));

        // One tap on the arrow adds a step of 5, from the dragged 75 to 80.
        game.Tap(master.Transform.Find("More")!.SceneObject);
        Assert.Equal(80, settings[SettingsTable.MasterVolume]);
        var subtitles = game.Find(SettingsTable.Subtitles.Key);
        game.Tap(subtitles.Transform.Find("Value")!.SceneObject);
        Assert.False(settings.Subtitles);

        game.Tap(SettingsScreen.BackButtonName);
        Assert.False(screen.IsOpen);
        Assert.True(game.Find(MainMenuScene.MainPanelName).ActiveSelf);
        Assert.Empty(game.Errors);
    }

    /// A number's arrow held down goes on stepping, as a held arrow key does, and its release adds no step; a quick
    /// click steps once; an on/off row's arrow held steps once, not back and forth.
    [Fact]
    public void A_held_arrow_goes_on_stepping_and_a_click_steps_once()
    {
        using var game = HeadlessGame.Start(scene: GameScenes.MainMenu);
        game.Step(2);
        var settings = GameSettings.Of(game.World);
        game.Tap(MainMenuScene.SettingsButtonName);
        game.Tap(SettingsScreen.TabNames[1]);
        var less = game.Find(SettingsTable.MusicVolume.Key).Transform.Find("Less")!.SceneObject.GetComponent<RectTransform>()!;
        int pointer = InjectedInput.MousePointerId;

        game.Tap(less.SceneObject);
        Assert.Equal(95, settings[SettingsTable.MusicVolume]);

        // Pressing and holding must not step before the repeat delay is over, so the value is
        // still the 95 left by the click just before that point.
        game.Input.PointerDown(pointer, less.ScreenRect.Center);
        game.Step();
        game.Advance(HoldRepeat.Delay - 0.1f);
        Assert.Equal(95, settings[SettingsTable.MusicVolume]);
        // This passes the delay and three repeat intervals. A step at the delay and one per
        // interval would take 95 down to 75; the range accepts two to five steps, so frame
        // rounding does not decide the result.
        game.Advance(0.1f + 3 * HoldRepeat.Every + 0.02f);
        int held = settings[SettingsTable.MusicVolume];
        Assert.InRange(held, 70, 85);
        game.Input.PointerUp(pointer);
        // Two frames after the release give a stray click step the chance to show itself; the
        // value must stay where the hold left it.
        game.Step(2);
        Assert.Equal(held, settings[SettingsTable.MusicVolume]);
        Assert.Equal(held, game.Prefs.GetInt(SettingsTable.MusicVolume.Key));

        var subtitlesLess = game.Find(SettingsTable.Subtitles.Key).Transform.Find("Less")!.SceneObject.GetComponent<RectTransform>()!;
        bool before = settings.Subtitles;
        game.Input.PointerDown(pointer, subtitlesLess.ScreenRect.Center);
        game.Step();
        // An on/off row has two values, so a hold that flipped it an even number of times would
        // bring back the starting value and fail the check below.
        game.Advance(1f);
        game.Input.PointerUp(pointer);
        game.Step(2);
        Assert.NotEqual(before, settings.Subtitles);
    }

    [Fact]
    public void From_the_pause_panel_a_binding_is_clicked_and_the_next_mouse_button_pressed_takes_its_place()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        game.Get<GameManagerr>().PauseButton();
        game.Step();
        game.Tap(GamePlayScreen.SettingsButtonName);
        var screen = Screen(game);
        Assert.True(screen.IsOpen);
        game.Tap(SettingsScreen.TabNames[2]);
        var aim = ControlBindings.SlotByKey("Binding.Fire2.Key2")!;
        MenuFocus.Of(game.World).Focus(game.Find(aim.Key));
        game.Step();
        game.Tap(aim.Key);
        Assert.True(screen.IsCapturing);
        game.Input.Click(MouseButton.Middle);
        game.Step();
        Assert.False(screen.IsCapturing);
        Assert.Equal(InputSource.Of(MouseButton.Middle), GameSettings.Of(game.World).BoundTo(aim));
        // The capture is over by now, so this fresh press tests the binding itself: the middle
        // button must reach the game as Fire2.
        game.Input.Press(MouseButton.Middle);
        game.Step();
        Assert.True(game.World.Input.GetButton("Fire2"));
        game.Input.Release(MouseButton.Middle);
    }
}
