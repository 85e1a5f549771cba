/*
 * Checks how a button turns pointer input into a call by name on a target behaviour, a Clicked
 * event and a tint on its face. Most tests take a fresh world, button and target from
 * MenuWithButton, bind an operation, feed input at OnButton and step frames so that the UI handles
 * it. The target writes down the calls it receives, and the assertions compare that list. The last
 * two tests call Press directly, which leaves pointer routing out of the result.
 */
using System.Numerics;
using Dustwood.Engine.UI;

namespace Dustwood.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Target for the bound operations: each one records its name and argument, so a test can tell
    /// which was called, with what value and how many times.
    /// </summary>
    sealed class Menu : Behaviour
    {
        public readonly List<string> Calls = new();
        public void PlayButton() => Calls.Add("PlayButton");
        public void LoadLevel(int levelNumber) => Calls.Add($"LoadLevel {levelNumber}");
        public void ShowPanel(string name) => Calls.Add($"ShowPanel {name}");
    }

    /// <summary>
    /// The button is 200 by 100 around the middle of the window, so it covers x 540 to 740 and y
    /// 310 to 410. It comes back without a binding; each test sets its own.
    /// </summary>
    static (UITestWorld Ui, Button Button, Menu Menu) MenuWithButton()
    {
        var ui = new UITestWorld();
        var menu = ui.World.CreateObject("Menu").AddComponent<Menu>();
        var button = UIFactory.CreateButton(ui.Root, "Level3", UIFactory.Center, Vector2.Zero, new Vector2(200, 100), Sprites.RoundedRect, Color.White, "3");
        return (ui, button, menu);
    }

    /// <summary>
    /// Middle of the window and so of the button. It has to change together with the placement in
    /// MenuWithButton.
    /// </summary>
    static readonly Vector2 OnButton = new(640, 360);

    /// <summary>
    /// Both argument values are filled in for each case, so only the kind decides what is passed:
    /// Int gives "LoadLevel 3", String gives "ShowPanel shop", and None passes neither.
    /// </summary>
    [Theory]
    [InlineData(ButtonArgument.None, "PlayButton", "PlayButton")]
    [InlineData(ButtonArgument.Int, "LoadLevel", "LoadLevel 3")]
    [InlineData(ButtonArgument.String, "ShowPanel", "ShowPanel shop")]
    public void A_click_calls_the_bound_operation_by_name_with_its_argument(ButtonArgument kind, string operation, string expected)
    {
        var (ui, button, menu) = MenuWithButton();
        button.Target = menu;
        button.Operation = operation;
        button.Argument = kind;
        button.IntArgument = 3;
        button.StringArgument = "shop";
        int raised = 0;
        button.Clicked += _ => raised++;

        ui.Input.PointerDown(-1, OnButton);
        ui.Step();
        // Pressing only marks the button as held; the call has to wait for the release.
        Assert.Empty(menu.Calls);
        Assert.True(button.IsPressed);
        ui.Input.PointerUp(-1);
        ui.Step();
        Assert.Equal(new[] { expected }, menu.Calls);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_tap_inside_one_frame_clicks_and_a_parameterless_operation_takes_an_argument_call()
    {
        var (ui, button, menu) = MenuWithButton();
        // The 7 has no parameter to go to, since PlayButton takes none, yet the operation must
        // still be called once.
        button.Bind(menu, "PlayButton", 7);
        // Down and up both fall before the next step, so one frame has to produce the complete
        // click.
        ui.Input.PointerTap(0, OnButton);
        ui.Step();
        Assert.Equal(new[] { "PlayButton" }, menu.Calls);
    }

    [Fact]
    public void No_click_when_released_elsewhere_not_interactable_or_disabled()
    {
        var (ui, button, menu) = MenuWithButton();
        button.Bind(menu, "LoadLevel", 1);

        ui.Input.PointerDown(0, OnButton);
        ui.Step();
        // (10, 10) is far outside the button, so the release that follows must not count as a
        // click.
        ui.Input.PointerMove(0, new Vector2(10, 10));
        ui.Step();
        ui.Input.PointerUp(0);
        ui.Step();

        button.Interactable = false;
        ui.Input.PointerTap(0, OnButton);
        ui.Step();

        button.Interactable = true;
        button.Enabled = false;
        ui.Input.PointerTap(0, OnButton);
        ui.Step();
        // Calls only grows, so this one check covers all three attempts above.
        Assert.Empty(menu.Calls);

        // A click that does arrive shows that the silence before came from the button's states and
        // not from a wrong position or binding.
        button.Enabled = true;
        ui.Input.PointerTap(0, OnButton);
        ui.Step();
        Assert.Equal(new[] { "LoadLevel 1" }, menu.Calls);
    }

    [Fact]
    public void The_face_is_tinted_for_hover_press_and_disabled_states()
    {
        var (ui, button, _) = MenuWithButton();
        var face = (Image)button.TargetGraphic!;
        ui.Step();
        Assert.Equal(button.NormalColor, face.StateTint);
        ui.Input.MoveMouse(OnButton);
        ui.Step();
        Assert.Equal(button.HighlightedColor, face.StateTint);
        ui.Input.Press(Dustwood.Engine.Input.MouseButton.Left);
        ui.Step();
        Assert.Equal(button.PressedColor, face.StateTint);
        ui.Input.Release(Dustwood.Engine.Input.MouseButton.Left);
        // Moved away in the same frame as the release; with the mouse still over the button the
        // tint would be the highlighted one.
        ui.Input.MoveMouse(new Vector2(5, 5));
        ui.Step();
        Assert.Equal(button.NormalColor, face.StateTint);
        button.Interactable = false;
        // No step in between: the tint has to follow the change of Interactable at once.
        Assert.Equal(button.DisabledColor, face.StateTint);
        // The tint multiplies the image's own colour and leaves Color itself as it was.
        Assert.Equal(face.Color * button.DisabledColor, face.DrawColor);
    }

    [Fact]
    public void A_locked_cursor_highlights_nothing_yet_its_click_lands_in_the_middle_of_the_window()
    {
        // the button sits in the middle of the window, where a locked cursor is held
        var (ui, button, menu) = MenuWithButton();
        button.Bind(menu, "PlayButton");
        var face = (Image)button.TargetGraphic!;
        ui.Input.MoveMouse(OnButton);
        ui.Step();
        Assert.Equal(button.HighlightedColor, face.StateTint);

        ui.World.Input.CursorLocked = true;
        // The mouse has not moved off the button, so only the lock can have removed the highlight.
        ui.Step();
        Assert.Equal(button.NormalColor, face.StateTint);
        ui.Input.Click(Dustwood.Engine.Input.MouseButton.Left);
        ui.Step(2);
        Assert.Equal(new[] { "PlayButton" }, menu.Calls);

        ui.World.Input.CursorLocked = false;
        // The highlight returns without any mouse movement, because the cursor is still over the
        // button.
        ui.Step();
        Assert.Equal(button.HighlightedColor, face.StateTint);
    }

    [Fact]
    public void A_missing_operation_is_a_warning_and_the_event_still_fires()
    {
        var (ui, button, menu) = MenuWithButton();
        button.Bind(menu, "NoSuchOperation");
        bool raised = false;
        button.Clicked += _ => raised = true;
        // Taken before the press, so that warnings logged during set-up do not count.
        int warnings = ui.World.Log.WarningCount;
        button.Press();
        Assert.True(raised);
        Assert.Equal(warnings + 1, ui.World.Log.WarningCount);
        Assert.Equal(0, ui.World.Log.ErrorCount);
    }

    [Fact]
    public void A_spawned_copy_of_a_button_calls_the_copy_of_its_target_inside_the_template()
    {
        using var ui = new UITestWorld();
        var template = SceneObject.CreateTemplate("LevelButton");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
        template.AddComponent<Image>();
        var menu = template.AddComponent<Menu>();
        // The bound target lives inside the template itself. Spawning must point the copy's button
        // at the copy's own Menu, or its clicks would land in the template's list.
        template.AddComponent<Button>().Bind(menu, "LoadLevel", 2);
        var copy = ui.World.Spawn(template, ui.Canvas.Transform);
        copy.GetComponent<Button>()!.Press();
        Assert.Equal(new[] { "LoadLevel 2" }, copy.GetComponent<Menu>()!.Calls);
        Assert.Empty(menu.Calls);
    }
}
