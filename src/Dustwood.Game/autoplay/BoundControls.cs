using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game.Input;

namespace Dustwood.Game.Autoplay;

/// The controls a player has bound to each action, as the bot's keyboard-and-mouse hands press them: the first
/// keyboard or mouse control of each virtual input in the bindings table the game reads (a gamepad control where
/// the player left the keyboard none), and the mouse's look scale and direction. So a store with rebound keys, a
/// slower mouse or an inverted look still plays as its owner would play it. Read again whenever the table changes.
public sealed class BoundControls
{
    InputBindings? _table;
    int _version = -1;

    public InputSource? Forward, Back, Left, Right, Run, Fire, Aim, Reload, Interact, Next;

    /// Look-axis units per pixel of mouse movement, signed: negative where the player inverted that axis.
    public float LookPerPixelX = 0.1f, LookPerPixelY = 0.1f;

    // per frame: no allocation (the table is read again only when it changed)
    public BoundControls Of(World world)
    {
        var table = world.Input.Bindings;
        if (ReferenceEquals(table, _table) && table.Version == _version) return this;
        _table = table;
        _version = table.Version;
        Forward = First(table, "Vertical", +1);
        Back = First(table, "Vertical", -1);
        Left = First(table, "Horizontal", -1);
        Right = First(table, "Horizontal", +1);
        Run = First(table, "Run", 0);
        Fire = First(table, "Fire1", 0);
        Aim = First(table, "Fire2", 0);
        Reload = First(table, "Reload", 0);
        Interact = First(table, "Interact", 0);
        Next = First(table, "Next", 0);
        LookPerPixelX = MouseScale(table, AxisMotion.MouseX);
        LookPerPixelY = MouseScale(table, AxisMotion.MouseY);
        return this;
    }

    /// Holds a control down or lets it go (a trigger or a stick direction is pushed all the way).
    public static void Set(AutoplayDirector bot, InputSource? control, bool down)
    {
        if (control is not { } c) return;
        var device = bot.Device;
        switch (c.Kind)
        {
            case InputSourceKind.Key:
                if (down) device.Press((Key)c.Code); else device.Release((Key)c.Code);
                break;
            case InputSourceKind.MouseButton:
                if (down) device.Press((MouseButton)c.Code); else device.Release((MouseButton)c.Code);
                break;
            case InputSourceKind.GamepadButton:
                if (down) { device.SetGamepadConnected(true); device.Press((GamepadButton)c.Code); }
                else device.Release((GamepadButton)c.Code);
                break;
            case InputSourceKind.GamepadAxisPositive:
            case InputSourceKind.GamepadAxisNegative:
                if (down) device.SetGamepadConnected(true);
                device.SetAxis((GamepadAxis)c.Code, !down ? 0f : c.Kind == InputSourceKind.GamepadAxisPositive ? 1f : -1f);
                break;
            case InputSourceKind.WheelUp:
            case InputSourceKind.WheelDown:
                if (down) device.Scroll(c.Kind == InputSourceKind.WheelUp ? 1f : -1f);
                break;
        }
    }

    /// Presses and lets go between two frames, as a quick tap does.
    public static void Tap(AutoplayDirector bot, InputSource? control)
    {
        if (control is not { } c) return;
        switch (c.Kind)
        {
            case InputSourceKind.Key: bot.Device.Tap((Key)c.Code); break;
            case InputSourceKind.MouseButton: bot.Device.Click((MouseButton)c.Code); break;
            case InputSourceKind.WheelUp: bot.Device.Scroll(1f); break;
            case InputSourceKind.WheelDown: bot.Device.Scroll(-1f); break;
            case InputSourceKind.GamepadButton:
                // pressed and let go before the next frame reads the pad: both edges reach it
                bot.Device.Press((GamepadButton)c.Code);
                bot.Device.Release((GamepadButton)c.Code);
                break;
            default:
                // a stick or trigger cannot be tapped between two frames: the next frame would see it at rest
                break;
        }
    }

    static InputSource? First(InputBindings table, string input, int direction)
    {
        InputSource? pad = null;
        var rows = table.Rows;
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            if (row.Name != input) continue;
            List<InputSource>? sources = direction == 0
                ? row.Kind == VirtualInputKind.Button ? row.Positive : null
                : row.Kind == VirtualInputKind.Axis && row.Motion == AxisMotion.None ? direction < 0 ? row.Negative : row.Positive : null;
            if (sources == null) continue;
            for (int i = 0; i < sources.Count; i++)
            {
                if (!sources[i].IsGamepad) return sources[i];
                pad ??= sources[i];
            }
        }
        return pad;
    }

    static float MouseScale(InputBindings table, AxisMotion motion)
    {
        var rows = table.Rows;
        for (int r = 0; r < rows.Count; r++)
            if (rows[r].Motion == motion) return rows[r].Sensitivity * (rows[r].Invert ? -1f : 1f);
        return DefaultBindings.MouseSensitivity;
    }
}
