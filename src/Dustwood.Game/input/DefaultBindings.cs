using System.Text;
using Dustwood.Engine.Input;

namespace Dustwood.Game.Input;

/// The game's controls: one table binding the virtual inputs the input mapping reads to keyboard and mouse and
/// to a gamepad, plus the window keys the game reads directly. The README's controls section is generated
/// from ControlsMarkdown. These are the defaults: the player changes them on the settings screen's controls page
/// (Settings.ControlBindings builds the table the game then reads).
public static class DefaultBindings
{
    /// Mouse look: axis units per pixel of mouse movement.
    public const float MouseSensitivity = 0.1f;
    /// Stick look: axis units per frame at full deflection (about a brisk mouse at 60 frames per second).
    public const float StickLookSensitivity = 1.2f;
    /// <summary>
    /// Passed to the four stick rows, movement and look alike; the triggers use TriggerThreshold
    /// instead.
    /// </summary>
    public const float StickDeadZone = 0.2f;
    public const float TriggerThreshold = 0.4f;

    /// The button that moves the camera to the other shoulder.
    public const string ShoulderInput = "Shoulder";

    /// Keys the game reads directly, outside the virtual inputs.
    public static readonly IReadOnlyList<(Key Key, string Action)> WindowKeys = new[]
    {
        (Key.P, "restart the level"),
        (Key.L, "slow motion"),
        (Key.G, "fall limp, to try the ragdoll"),
        (Key.LeftAlt, "hold to free the mouse for the on-screen buttons"),
        (Key.F2, "hide or show the display"),
        (Key.Tab, "show or hide the frame-rate read-out"),
        (Key.Space, "brake, while driving"),
        (Key.F11, "full screen on or off"),
        (Key.F12, "save a screenshot"),
    };

    public static InputBindings Create()
    {
        var b = new InputBindings();
        var trigger = TriggerThreshold;

        b.Button("Fire1", "fire", MouseButton.Left, GamepadButton.RightTriggerButton, InputSource.AxisAbove(GamepadAxis.RightTrigger, trigger));
        b.Button("Fire2", "aim", MouseButton.Right, GamepadButton.LeftTriggerButton, InputSource.AxisAbove(GamepadAxis.LeftTrigger, trigger));
        b.Button("Jump", "jump", Key.Space, GamepadButton.FaceDown);
        b.Button("Run", "run (hold)", Key.LeftShift, GamepadButton.LeftStick);
        b.Button("Roll", "roll", Key.LeftControl, Key.Q, GamepadButton.FaceLeft);
        b.Button("Crouch", "crouch or stand", Key.C, GamepadButton.FaceRight);
        // the D-pad as an axis: held down crouches, pushed up stands
        b.DigitalAxis("Crouch", "crouch (down) or stand (up)",
            new InputSource[] { GamepadButton.DpadDown }, new InputSource[] { GamepadButton.DpadUp },
            sensitivity: 1000f, gravity: 1000f, snap: true);
        b.Button("Reload", "reload", Key.R, GamepadButton.DpadLeft);
        b.Button("Interact", "pick up a gun, get in or out of a vehicle", Key.E, Key.F, GamepadButton.FaceUp);
        b.Button("Next", "next gun", Key.Two, GamepadButton.RightShoulder);
        b.Button("Previous", "previous gun", Key.One, GamepadButton.LeftShoulder);
        b.Button(ShoulderInput, "camera over the other shoulder", Key.V, GamepadButton.RightStick);
        b.Button(CancelKey.InputName, "pause or resume; in the menus, back or leave", Key.Escape, GamepadButton.Start);

        b.DigitalAxis("Horizontal", "move left and right, steer",
            new InputSource[] { Key.A, Key.Left }, new InputSource[] { Key.D, Key.Right });
        b.AnalogAxis("Horizontal", "", AxisMotion.GamepadAxis, 1f, StickDeadZone, GamepadAxis.LeftX);
        b.DigitalAxis("Vertical", "move forward and back, throttle",
            new InputSource[] { Key.S, Key.Down }, new InputSource[] { Key.W, Key.Up });
        b.AnalogAxis("Vertical", "", AxisMotion.GamepadAxis, 1f, StickDeadZone, GamepadAxis.LeftY);

        b.AnalogAxis("Mouse X", "look left and right", AxisMotion.MouseX, MouseSensitivity);
        b.AnalogAxis("Mouse X", "", AxisMotion.GamepadAxis, StickLookSensitivity, StickDeadZone, GamepadAxis.RightX);
        b.AnalogAxis("Mouse Y", "look up and down", AxisMotion.MouseY, MouseSensitivity);
        b.AnalogAxis("Mouse Y", "", AxisMotion.GamepadAxis, StickLookSensitivity, StickDeadZone, GamepadAxis.RightY);
        b.AnalogAxis("Mouse ScrollWheel", "next or previous gun", AxisMotion.MouseWheel, 0.1f);
        return b;
    }

    /// The controls as Markdown: one table of virtual inputs, one of window keys.
    public static string ControlsMarkdown(InputBindings? bindings = null)
    {
        bindings ??= Create();
        var sb = new StringBuilder();
        sb.Append("| Action | Input | Keyboard and mouse | Gamepad |\n");
        sb.Append("|---|---|---|---|\n");
        var names = new List<string>();
        bindings.Names(names);
        foreach (var name in names)
        {
            string description = "";
            var keyboard = new List<string>();
            var pad = new List<string>();
            foreach (var row in bindings.Rows)
            {
                if (row.Name != name) continue;
                // The first non-empty description in row order wins; text on further rows of that
                // name is not printed.
                if (description.Length == 0) description = row.Description;
                Describe(row, keyboard, pad);
            }
            sb.Append("| ").Append(description).Append(" | `").Append(name).Append("` | ")
              .Append(Join(keyboard)).Append(" | ").Append(Join(pad)).Append(" |\n");
        }
        sb.Append('\n');
        sb.Append("| Key | Action |\n");
        sb.Append("|---|---|\n");
        foreach (var (key, action) in WindowKeys)
            sb.Append("| ").Append(InputNames.Of(key)).Append(" | ").Append(action).Append(" |\n");
        return sb.ToString();
    }

    static void Describe(VirtualInput row, List<string> keyboard, List<string> pad)
    {
        if (row.Kind == VirtualInputKind.Button)
        {
            foreach (var s in row.Positive) Add(s.IsGamepad ? pad : keyboard, InputNames.Describe(s));
            return;
        }
        // Analog rows are told apart by having a motion; whatever is left after this is treated as
        // a digital axis.
        if (row.Motion != AxisMotion.None)
        {
            Add(row.Motion == AxisMotion.GamepadAxis ? pad : keyboard, InputNames.Of(row.Motion, row.GamepadAxis));
            return;
        }
        // The longer list sets the count, so a source without a partner is still listed, by
        // itself.
        int n = Math.Max(row.Negative.Count, row.Positive.Count);
        for (int i = 0; i < n; i++)
        {
            var neg = i < row.Negative.Count ? row.Negative[i] : (InputSource?)null;
            var pos = i < row.Positive.Count ? row.Positive[i] : (InputSource?)null;
            // At least one side is present, since i is below the longer count. The negative source
            // picks the column for the whole pair, so a pair should not mix keyboard and gamepad.
            bool gamepad = (neg ?? pos)!.Value.IsGamepad;
            string text = neg != null && pos != null
                ? InputNames.Describe(neg.Value) + " / " + InputNames.Describe(pos.Value)
                : InputNames.Describe((neg ?? pos)!.Value);
            Add(gamepad ? pad : keyboard, text);
        }
    }

    static void Add(List<string> list, string item)
    {
        // two rows may name the same control for one input (a trigger as axis and as button)
        if (item.Length > 0 && !list.Contains(item)) list.Add(item);
    }

    /// <summary>
    /// The dash keeps a cell from being blank when an input has no control on that device.
    /// </summary>
    static string Join(List<string> items) => items.Count == 0 ? "-" : string.Join(", ", items);
}
