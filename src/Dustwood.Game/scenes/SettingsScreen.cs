/*
 * Builds the settings screen as a tree of UI objects and wires it to one SettingsMenu, which holds
 * the references that the rest of the code fills in. Build lays out the card, tabs, pages, foot
 * buttons and two dialogs, then hides the root and returns the menu. Within a page, SettingRow and
 * Bindings each take the height at which to start and return the height at which the next row
 * goes, so the last returned value is the length of the scrolled content. Buttons reach
 * SettingsMenu, SettingControl and BindingControl through methods bound by name.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.UI;
using Dustwood.Game.Content;
using Dustwood.Game.Input;
using Dustwood.Game.Menus;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Scenes;

/// The settings screen, in the menus' style: one parchment card over a dimmed screen with the page tabs at its
/// top, a scrolling list of rows (a name, the value between two arrows, a bar for a number), the help line, and
/// DEFAULTS and BACK at its foot. The controls page ends with the bindings: an action's two keyboard-and-mouse
/// places and its gamepad place. Both scenes build it, hidden, over their own panels.
public static class SettingsScreen
{
    public const string Name = "SettingsScreen";
    public const string CaptureDialogName = "CaptureDialog";
    public const string ConflictDialogName = "ConflictDialog";
    public const string SwapButtonName = "SwapButton";
    public const string BackButtonName = "SettingsBack";
    /// <summary>
    /// One index runs through TabNames, PageTitles, the SettingsPage values and the argument given
    /// to ShowPage, so a page added or moved must change in all of them alike.
    /// </summary>
    public static readonly string[] TabNames = { "DisplayTab", "AudioTab", "ControlsTab" };
    static readonly string[] PageTitles = { "DISPLAY", "AUDIO", "CONTROLS" };

    static readonly Vector2 CardSize = new(1180f, 676f);
    /// <summary>
    /// The list window runs from 116 to 568 down the card, just above the foot buttons, whose tops
    /// lie at 676 - 26 - 80 = 570. A taller list or foot button would make them overlap.
    /// </summary>
    const float ListWidth = 1120f, ListHeight = 452f, ListTop = 116f;
    /// <summary>
    /// The step less the height leaves a gap of 6 between rows.
    /// </summary>
    const float RowStep = 56f, RowHeight = 50f;
    const float LabelWidth = 430f;
    const float ArrowSize = 60f;
    static readonly Vector2 TabSize = new(222f, 78f);
    static readonly Vector2 FootButton = new(220f, 80f);
    static readonly Color Stripe = Color.Hex("#E4D2AC", 0.55f);
    static readonly Color Track = Color.Hex("#6B4426", 0.35f);
    static readonly Vector2 TopLeft = UIFactory.TopLeft;
    static readonly Vector2 LeftMiddle = new(0f, 0.5f);

    /// Builds the screen under parent, hidden, and returns its behaviour (bind a SETTINGS button to its Open).
    public static SettingsMenu Build(SceneObject parent, AudioSource? click)
    {
        var root = MenuWidgets.Cover(parent, Name, MenuWidgets.Shade).SceneObject;
        root.AddComponent<FreesCursor>();
        var scope = root.AddComponent<FocusScope>();
        scope.Layer = FocusScope.SettingsLayer;
        var menu = root.AddComponent<SettingsMenu>();
        menu.buttonSound = click;
        menu.tabOn = UIPalette.Gold;
        menu.tabOff = MenuWidgets.Cream;

        var card = MenuWidgets.Panel(root, "Card", UIFactory.Center, Vector2.Zero, CardSize).SceneObject;
        var title = MenuWidgets.Title(card, "Title", "SETTINGS", 50f, TopLeft, new Vector2(36f, -22f), new Vector2(380f, 76f));
        title.Alignment = TextAlignment.MiddleLeft;

        var tabs = new Button[PageTitles.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // Tabs are placed from the card's right edge, the last one nearest to it: with three
            // tabs and a step of 222 + 16 = 238, x is -506, -268 and -30. The leftmost then starts
            // at 452 on the card, clear of the title, which ends at 416.
            float x = -30f - (tabs.Length - 1 - i) * (TabSize.X + 16f);
            tabs[i] = SmallButton(card, TabNames[i], PageTitles[i], UIFactory.TopRight, new Vector2(x, -20f), TabSize, menu.tabOff, 30f);
            tabs[i].Bind(menu, nameof(SettingsMenu.ShowPage), i);
        }
        menu.tabs = tabs;

        // The two arrays run in parallel: pages[i] is the object that carries lists[i], so
        // switching a page on or off takes its whole scrolling window with it.
        var pages = new SceneObject[PageTitles.Length];
        var lists = new ScrollRect[PageTitles.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            lists[i] = List(card, PageTitles[i] + " Page");
            pages[i] = lists[i].SceneObject;
            var content = lists[i].Content!.SceneObject;
            float y = 0f;
            // Each row returns the start of the next, so y both places the rows and adds up their
            // height.
            foreach (var row in SettingsTable.OnPage((SettingsPage)i)) y = SettingRow(content, row, menu, y);
            if ((SettingsPage)i == SettingsPage.Controls) y = Bindings(content, menu, y + 12f);
            // The height can be set only now, when all rows have been placed. It decides how far
            // the page scrolls, so rows below it could not be brought fully into view. The width
            // is 0 because the anchors already stretch the content across the window.
            lists[i].Content!.SizeDelta = new Vector2(0f, y);
        }
        menu.pages = pages;
        menu.lists = lists;

        // The help line ends at 36 + 640 = 676, short of DEFAULTS, whose left edge is at 1180 -
        // 266 - 220 = 694.
        var help = MenuWidgets.Label(card, "Help", "", 22f, UIFactory.BottomLeft, new Vector2(36f, 26f), new Vector2(640f, 80f), TextAlignment.MiddleLeft);
        menu.help = help;
        SmallButton(card, "SettingsDefaults", "DEFAULTS", UIFactory.BottomRight, new Vector2(-266f, 26f), FootButton, MenuWidgets.Cream, 30f)
            .Bind(menu, nameof(SettingsMenu.Defaults));
        SmallButton(card, BackButtonName, "BACK", UIFactory.BottomRight, new Vector2(-30f, 26f), FootButton, UIPalette.ActionGo, 32f)
            .Bind(menu, nameof(SettingsMenu.Close));

        // The dialogs hang under the root rather than the card, so hiding the root hides them too,
        // and both must be built before the menu is returned because they fill in its dialog
        // fields.
        CaptureDialog(root, menu);
        ConflictDialog(root, menu);
        root.SetActive(false);
        return menu;
    }

    /// A page: a masked window on a column of rows that scrolls by drag, wheel and focus.
    static ScrollRect List(SceneObject card, string name)
    {
        var view = UIFactory.CreateRect(card, name, UIFactory.TopCenter, new Vector2(0f, -ListTop), new Vector2(ListWidth, ListHeight));
        // Nothing is drawn, but the image still takes pointers, so a drag that begins in the gap
        // between two rows can reach the scroll view.
        view.AddImage(null, Color.Clear);
        view.SceneObject.AddComponent<RectMask>();
        var content = new SceneObject("Content", view.SceneObject).AddComponent<RectTransform>();
        // Anchored and pivoted at the top edge, the content grows downwards when its height
        // changes, which keeps the first row at the top. The height given here lasts only until
        // Build sets the real one.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, ListHeight);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Inertia = false;
        return scroll;
    }

    /// One setting's row; returns where the next row starts.
    static float SettingRow(SceneObject list, Settings.SettingRow setting, SettingsMenu menu, float y)
    {
        var row = RowRect(list, setting.Key, y, RowHeight);
        var o = row.SceneObject;
        var control = o.AddComponent<SettingControl>();
        control.Row = setting;
        control.Menu = menu;
        var focus = o.AddComponent<Focusable>();
        focus.Step = control.Step;
        focus.Help = setting.Help.Length > 0 ? setting.Help : "LEFT AND RIGHT CHANGE IT";
        // A slider gets no submit action, since its value moves by steps; the other styles cycle,
        // as they do when their value is clicked.
        if (setting.Style != SettingStyle.Slider) focus.Submit = control.Cycle;
        focus.Frame = row;

        var label = MenuWidgets.Label(o, "Label", setting.Label, 27f, LeftMiddle, new Vector2(24f, 0f), new Vector2(LabelWidth, RowHeight),
            TextAlignment.MiddleLeft, FontFace.Display);
        label.Wrap = false;

        // Across the row the label ends at 454, the left arrow covers 488 to 548, the value 560 to
        // 960 and the right arrow 972 to 1032, all within the list's 1120.
        const float valueLeft = 560f, valueWidth = 400f;
        var less = SmallButton(o, "Less", "<", LeftMiddle, new Vector2(valueLeft - ArrowSize - 12f, 0f), new Vector2(ArrowSize, RowHeight - 4f), MenuWidgets.Cream, 30f)
            .Bind(control, nameof(SettingControl.Decrease));
        var more = SmallButton(o, "More", ">", LeftMiddle, new Vector2(valueLeft + valueWidth + 12f, 0f), new Vector2(ArrowSize, RowHeight - 4f), MenuWidgets.Cream, 30f)
            .Bind(control, nameof(SettingControl.Increase));
        // a number's arrows go on stepping while held (an on/off or a choice steps once a click)
        if (setting.Style == SettingStyle.Slider)
        {
            less.SceneObject.AddComponent<HoldRepeat>();
            more.SceneObject.AddComponent<HoldRepeat>();
        }

        if (setting.Style == SettingStyle.Slider)
        {
            // The bar and its number share the 400 of the value: 270 for the bar, a gap of 10, and
            // 120 for the number.
            const float barWidth = 270f;
            // The part that takes the pointer is the full row height of 50, while the visible
            // track is only 14 high, so the bar is easy to grab. Track and fill refuse pointers to
            // leave them to this rectangle.
            var hit = UIFactory.CreateRect(o, "Bar", LeftMiddle, new Vector2(valueLeft, 0f), new Vector2(barWidth, RowHeight));
            hit.AddImage(null, Color.Clear);
            hit.SceneObject.AddComponent<SliderTrack>().Control = control;
            var track = UIFactory.CreateRect(hit.SceneObject, "Track", LeftMiddle, Vector2.Zero, new Vector2(barWidth, 14f));
            track.AddImage(Sprites.RoundedRect, Track, ImageType.Sliced).RaycastTarget = false;
            var fill = UIFactory.CreateStretched(track.SceneObject, "Fill");
            var fillImage = fill.AddImage(null, UIPalette.Gold);
            fillImage.Type = ImageType.Filled;
            fillImage.FillMethod = FillMethod.Horizontal;
            fillImage.RaycastTarget = false;
            control.Fill = fillImage;
            control.Value = MenuWidgets.Label(o, "Value", "", 28f, LeftMiddle, new Vector2(valueLeft + barWidth + 10f, 0f), new Vector2(valueWidth - barWidth - 10f, RowHeight),
                TextAlignment.MiddleRight, FontFace.Display);
            control.Value.Wrap = false;
        }
        else
        {
            var face = SmallButton(o, "Value", "", LeftMiddle, new Vector2(valueLeft, 0f), new Vector2(valueWidth, RowHeight - 4f), MenuWidgets.Light, 28f);
            face.Bind(control, nameof(SettingControl.Cycle));
            // The button's own label serves as the value text. It is found by the child name
            // "Text", which SmallButton relies on as well.
            control.Value = face.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Text>();
        }
        return y + RowStep;
    }

    /// The bindings: a heading, then one row per action with its three places.
    static float Bindings(SceneObject list, SettingsMenu menu, float y)
    {
        var head = RowRect(list, "Bindings Heading", y, 44f, stripe: false).SceneObject;
        Heading(head, "ACTION", 24f, 380f);
        // This heading spans both keyboard and mouse columns and the gap between them: 2 x 240 +
        // 12 = 492, from 420 to 912.
        Heading(head, "KEYBOARD AND MOUSE", CellX(0), CellWidth(0) * 2f + CellGap);
        Heading(head, "GAMEPAD", CellX(2), CellWidth(2));
        y += 48f;

        string? action = null;
        SceneObject? row = null;
        foreach (var slot in ControlBindings.Slots)
        {
            // Input and direction together identify an action, so one input with two directions
            // gets two rows. Only a change of id starts a row, so the slots of an action must
            // follow one another in ControlBindings.Slots; otherwise it would get a second row.
            string id = slot.Input + "/" + slot.Direction;
            if (id != action)
            {
                action = id;
                row = RowRect(list, "Binding " + slot.Label, y, RowHeight).SceneObject;
                var label = MenuWidgets.Label(row, "Label", slot.Label, 25f, LeftMiddle, new Vector2(24f, 0f), new Vector2(380f, RowHeight),
                    TextAlignment.MiddleLeft, FontFace.Display);
                label.Wrap = false;
                label.BestFit = true;
                label.MinSize = 16f;
                y += RowStep;
            }
            // Keyboard and mouse slots are numbered from 1, so numbers 1 and 2 go to columns 0 and
            // 1. A number 3 would land on the gamepad's column.
            int column = slot.Device == BindingDevice.Gamepad ? 2 : slot.Number - 1;
            // The row exists by now: action starts as null and id never is, so the first slot has
            // already made one.
            var cell = SmallButton(row!, slot.Key, "-", LeftMiddle, new Vector2(CellX(column), 0f), new Vector2(CellWidth(column), RowHeight - 4f), MenuWidgets.Light, 22f);
            var binding = cell.SceneObject.AddComponent<BindingControl>();
            binding.Slot = slot;
            binding.Menu = menu;
            binding.Label = cell.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Text>();
            cell.Bind(binding, nameof(BindingControl.Capture));
            var focus = cell.SceneObject.AddComponent<Focusable>();
            focus.Clear = binding.Clear;
            focus.Help = slot.Device == BindingDevice.Gamepad
                ? "ENTER: PRESS THE PAD CONTROL FOR " + slot.Label + "   DELETE: NONE"
                : "ENTER: PRESS THE KEY OR MOUSE BUTTON FOR " + slot.Label + "   DELETE: NONE";
        }
        return y + 8f;
    }

    const float CellGap = 12f;
    /// <summary>
    /// The columns start at 420, 672 and 924, the first clear of the action label, which ends at 24
    /// + 380 = 404.
    /// </summary>
    static float CellX(int column) => column switch { 0 => 420f, 1 => 420f + 240f + CellGap, _ => 420f + 2f * (240f + CellGap) };
    /// <summary>
    /// The gamepad column takes what is left of the row less a margin of 16: 1120 - 16 - 924 = 180.
    /// </summary>
    static float CellWidth(int column) => column < 2 ? 240f : ListWidth - 16f - CellX(2);

    static void Heading(SceneObject row, string text, float x, float width)
    {
        var t = MenuWidgets.Label(row, text, text, 20f, LeftMiddle, new Vector2(x, 0f), new Vector2(width, 40f), TextAlignment.MiddleLeft, FontFace.Display,
            MenuWidgets.TimberDark);
        t.Wrap = false;
    }

    /// <summary>
    /// Callers count y downwards from the top of the list, while UI positions grow upwards, hence
    /// the minus sign. Without a stripe the image is clear but still there, so the heading row can
    /// be dragged too.
    /// </summary>
    static RectTransform RowRect(SceneObject list, string name, float y, float height, bool stripe = true)
    {
        var row = UIFactory.CreateRect(list, name, TopLeft, new Vector2(0f, -y), new Vector2(ListWidth, height), TopLeft);
        // a pale band behind each row, so the eye follows a name to its value; it takes pointers so a drag
        // anywhere on the list scrolls it
        row.AddImage(Sprites.RoundedRect, stripe ? Stripe : Color.Clear, ImageType.Sliced);
        return row;
    }

    /// A button smaller than the menus' touch-sized ones, for rows and tabs: the same rimmed face and label.
    static Button SmallButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color face, float labelSize)
    {
        var b = UIFactory.CreateButton(parent, name, anchor, position, size, Sprites.RoundedRect, face, label, labelSize, MenuWidgets.LabelOn(face));
        var t = b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        t.Font = FontFace.Display;
        t.Wrap = false;
        // A long label shrinks, down to 14, instead of wrapping or running over the edge of a
        // small button.
        t.BestFit = true;
        t.MinSize = 14f;
        // The rim covers the whole button, so it must not take pointers or it would get the clicks
        // meant for the button below.
        UIFactory.CreateStretched(b.SceneObject, "Rim").AddImage(Sprites.RoundedOutline, UIPalette.PanelBorder, ImageType.Sliced).RaycastTarget = false;
        return b;
    }

    /// <summary>
    /// Title and line start empty and are handed to the menu, which owns their wording. The dialog
    /// has no buttons of its own, and its focus layer differs from the screen's.
    /// </summary>
    static void CaptureDialog(SceneObject root, SettingsMenu menu)
    {
        var dialog = MenuWidgets.Cover(root, CaptureDialogName, MenuWidgets.Shade).SceneObject;
        dialog.AddComponent<FocusScope>().Layer = FocusScope.SettingsDialogLayer;
        var panel = MenuWidgets.Panel(dialog, "Panel", UIFactory.Center, Vector2.Zero, new Vector2(760f, 250f)).SceneObject;
        menu.captureTitle = MenuWidgets.Title(panel, "Title", "", 38f, UIFactory.TopCenter, new Vector2(0f, -40f), new Vector2(720f, 70f));
        menu.captureLine = MenuWidgets.Label(panel, "Line", "", 26f, UIFactory.Center, new Vector2(0f, -40f), new Vector2(720f, 70f));
        // Switched off on its own account, so that it stays hidden when the root is shown.
        dialog.SetActive(false);
        menu.captureDialog = dialog;
    }

    /// <summary>
    /// Offers SWAP and CANCEL, bound to the menu's Swap and CancelSwap, when a binding is already
    /// taken. Only the line of text is handed over for the menu to fill, as the title is fixed.
    /// </summary>
    static void ConflictDialog(SceneObject root, SettingsMenu menu)
    {
        var dialog = MenuWidgets.Cover(root, ConflictDialogName, MenuWidgets.Shade).SceneObject;
        var scope = dialog.AddComponent<FocusScope>();
        scope.Layer = FocusScope.SettingsDialogLayer;
        var panel = MenuWidgets.Panel(dialog, "Panel", UIFactory.Center, Vector2.Zero, new Vector2(760f, 350f)).SceneObject;
        MenuWidgets.Title(panel, "Title", "ALREADY IN USE", 44f, UIFactory.TopCenter, new Vector2(0f, -30f), new Vector2(720f, 70f));
        menu.conflictLine = MenuWidgets.Label(panel, "Line", "", 26f, UIFactory.Center, new Vector2(0f, 20f), new Vector2(680f, 110f));
        var swap = MenuWidgets.TextButton(panel, SwapButtonName, "SWAP", UIFactory.BottomCenter, new Vector2(-130f, 28f), new Vector2(220f, 96f), UIPalette.ActionGo, 34f);
        swap.Bind(menu, nameof(SettingsMenu.Swap));
        MenuWidgets.TextButton(panel, "KeepButton", "CANCEL", UIFactory.BottomCenter, new Vector2(130f, 28f), new Vector2(220f, 96f), MenuWidgets.Cream, 34f)
            .Bind(menu, nameof(SettingsMenu.CancelSwap));
        // Focus begins on SWAP, so a confirm press straight after the dialog opens swaps rather
        // than cancels.
        scope.FirstFocus = swap.SceneObject;
        dialog.SetActive(false);
        menu.conflictDialog = dialog;
    }
}
