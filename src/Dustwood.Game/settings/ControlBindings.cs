using Dustwood.Engine.Input;
using Dustwood.Game.Input;

namespace Dustwood.Game.Settings;

/// The player's controls: the places of the default bindings table that can be rebound, the names the store
/// keeps controls under, and the bindings table the input layer reads, made from the defaults with the player's
/// controls, sensitivities, inversions and dead zone put in.
public static class ControlBindings
{
    public const string KeyPrefix = "Binding.";

    /// Keys the game reads for itself, and Escape, which ends a capture: none of them can be given to an action.
    public static readonly Key[] ReservedKeys = BuildReserved();

    /// What each rebindable action is called, in the order the controls page lists them. An input of the table
    /// missing here is listed after these, under its own description.
    static readonly (string Input, int Direction, string Label)[] Actions =
    {
        ("Vertical", +1, "MOVE FORWARD"), ("Vertical", -1, "MOVE BACK"),
        ("Horizontal", -1, "MOVE LEFT"), ("Horizontal", +1, "MOVE RIGHT"),
        ("Fire1", 0, "FIRE"), ("Fire2", 0, "AIM"), ("Reload", 0, "RELOAD"),
        ("Next", 0, "NEXT GUN"), ("Previous", 0, "PREVIOUS GUN"),
        ("Jump", 0, "JUMP"), ("Run", 0, "RUN"), ("Roll", 0, "ROLL"),
        ("Crouch", 0, "CROUCH OR STAND"), ("Crouch", -1, "CROUCH (HOLD)"), ("Crouch", +1, "STAND UP"),
        ("Interact", 0, "PICK UP, DRIVE"), (DefaultBindings.ShoulderInput, 0, "SWAP SHOULDER"),
        (CancelKey.InputName, 0, "PAUSE, BACK"),
    };

    /// Every rebindable place: for each action its two keyboard-and-mouse places, then its gamepad place.
    public static readonly IReadOnlyList<BindingSlot> Slots = BuildSlots();

    /// The places of one action (input and side), in the order Slots has them.
    public static IEnumerable<BindingSlot> SlotsOf(string input, int direction)
    {
        foreach (var s in Slots)
            if (s.Input == input && s.Direction == direction) yield return s;
    }

    public static BindingSlot? SlotByKey(string key)
    {
        foreach (var s in Slots) if (s.Key == key) return s;
        return null;
    }

    // --- the store's names for controls

    /// The store's name of a control: "Key.F", "Mouse.Left", "Wheel.Up", "Pad.FaceDown", "Pad.LeftX+".
    public static string Token(InputSource source) => source.Kind switch
    {
        InputSourceKind.Key => "Key." + (Key)source.Code,
        InputSourceKind.MouseButton => "Mouse." + (MouseButton)source.Code,
        InputSourceKind.WheelUp => "Wheel.Up",
        InputSourceKind.WheelDown => "Wheel.Down",
        InputSourceKind.GamepadButton => "Pad." + (GamepadButton)source.Code,
        InputSourceKind.GamepadAxisPositive => "Pad." + (GamepadAxis)source.Code + "+",
        InputSourceKind.GamepadAxisNegative => "Pad." + (GamepadAxis)source.Code + "-",
        _ => "",
    };

    /// Reads a control from the store's name of it; false for anything that names no control.
    public static bool TryParse(string token, out InputSource source)
    {
        source = default;
        int dot = token.IndexOf('.');
        if (dot <= 0 || dot == token.Length - 1) return false;
        string kind = token[..dot], name = token[(dot + 1)..];
        switch (kind)
        {
            case "Key" when Enum.IsDefined(typeof(Key), name):
                var key = Enum.Parse<Key>(name);
                if (key == Key.None) return false;
                source = InputSource.Of(key);
                return true;
            case "Mouse" when Enum.IsDefined(typeof(MouseButton), name):
                source = InputSource.Of(Enum.Parse<MouseButton>(name));
                return true;
            case "Wheel" when name is "Up" or "Down":
                source = name == "Up" ? InputSource.WheelUp : InputSource.WheelDown;
                return true;
            case "Pad" when Enum.IsDefined(typeof(GamepadButton), name):
                var button = Enum.Parse<GamepadButton>(name);
                if (button == GamepadButton.None) return false;
                source = InputSource.Of(button);
                return true;
            case "Pad" when name.Length > 1 && name[^1] is '+' or '-' && Enum.IsDefined(typeof(GamepadAxis), name[..^1]):
                source = PadControl(Enum.Parse<GamepadAxis>(name[..^1]), name[^1] == '+');
                return true;
        }
        return false;
    }

    /// A pad axis pushed one way, as a control: a trigger counts as its button, a stick as its direction.
    public static InputSource PadControl(GamepadAxis axis, bool positive) => axis switch
    {
        GamepadAxis.LeftTrigger => InputSource.Of(GamepadButton.LeftTriggerButton),
        GamepadAxis.RightTrigger => InputSource.Of(GamepadButton.RightTriggerButton),
        _ => positive ? InputSource.AxisAbove(axis, StickThreshold) : InputSource.AxisBelow(axis, StickThreshold),
    };

    /// How far a stick must lean for a direction bound as a button to count.
    public const float StickThreshold = 0.5f;

    /// The control as the controls page names it.
    public static string Describe(InputSource? source) => source is { } s ? InputNames.Describe(s).ToUpperInvariant() : "-";

    public static bool IsReserved(InputSource source) =>
        source.Kind == InputSourceKind.Key && Array.IndexOf(ReservedKeys, (Key)source.Code) >= 0;

    // --- the table the input layer reads

    /// The default table with the player's controls put in the rebindable places, and the look and stick rows
    /// scaled, inverted and dead-zoned as the settings say.
    public static InputBindings Build(GameSettings settings)
    {
        var table = DefaultBindings.Create();
        foreach (var row in table.Rows)
        {
            if (row.Kind == VirtualInputKind.Button)
            {
                if (HasSlots(row.Name, 0)) Fill(row.Positive, settings, row.Name, 0);
                continue;
            }
            if (row.Motion == AxisMotion.None)
            {
                if (HasSlots(row.Name, -1)) Fill(row.Negative, settings, row.Name, -1);
                if (HasSlots(row.Name, +1)) Fill(row.Positive, settings, row.Name, +1);
                continue;
            }
            Tune(row, settings);
        }
        return table;
    }

    static void Fill(List<InputSource> sources, GameSettings settings, string input, int direction)
    {
        sources.Clear();
        foreach (var slot in Slots)
        {
            if (slot.Input != input || slot.Direction != direction) continue;
            if (settings.BoundTo(slot) is not { } s) continue;
            sources.Add(s);
            // a trigger reads as a button on some pads and as an axis on others
            if (s.Kind == InputSourceKind.GamepadButton && TriggerAxis((GamepadButton)s.Code) is { } axis)
                sources.Add(InputSource.AxisAbove(axis, DefaultBindings.TriggerThreshold));
        }
    }

    static void Tune(VirtualInput row, GameSettings settings)
    {
        bool look = row.Name is "Mouse X" or "Mouse Y";
        bool x = row.Name == "Mouse X";
        switch (row.Motion)
        {
            case AxisMotion.MouseX:
            case AxisMotion.MouseY:
                row.Sensitivity *= settings.MouseSensitivity;
                row.Invert ^= x ? settings.InvertMouseX : settings.InvertMouseY;
                break;
            case AxisMotion.GamepadAxis:
                row.DeadZone = settings.StickDeadZone;
                if (!look) break;
                row.Sensitivity *= settings.PadSensitivity;
                row.Invert ^= x ? settings.InvertPadX : settings.InvertPadY;
                break;
        }
    }

    static GamepadAxis? TriggerAxis(GamepadButton button) => button switch
    {
        GamepadButton.LeftTriggerButton => GamepadAxis.LeftTrigger,
        GamepadButton.RightTriggerButton => GamepadAxis.RightTrigger,
        _ => null,
    };

    static bool HasSlots(string input, int direction)
    {
        foreach (var s in Slots) if (s.Input == input && s.Direction == direction) return true;
        return false;
    }

    // --- the places, from the default table

    static List<BindingSlot> BuildSlots()
    {
        var table = DefaultBindings.Create();
        var actions = new List<(string Input, int Direction, string Label)>(Actions);
        // whatever else the table binds by buttons or keys is rebindable too, under its own description
        foreach (var row in table.Rows)
        {
            if (row.Kind == VirtualInputKind.Axis && row.Motion != AxisMotion.None) continue;
            if (row.Kind == VirtualInputKind.Button) AddAction(actions, row.Name, 0, row.Description);
            else
            {
                AddAction(actions, row.Name, -1, row.Description + " (-)");
                AddAction(actions, row.Name, +1, row.Description + " (+)");
            }
        }

        var slots = new List<BindingSlot>();
        foreach (var (input, direction, label) in actions)
        {
            var defaults = DefaultSources(table, input, direction);
            if (defaults == null) continue;
            var keys = defaults.FindAll(s => !s.IsGamepad);
            var pad = defaults.FindAll(s => s.IsGamepad);
            for (int n = 1; n <= 2; n++)
                slots.Add(new BindingSlot
                {
                    Index = slots.Count, Input = input, Direction = direction, Label = label,
                    Device = BindingDevice.KeyboardMouse, Number = n, Default = n <= keys.Count ? keys[n - 1] : null,
                });
            slots.Add(new BindingSlot
            {
                Index = slots.Count, Input = input, Direction = direction, Label = label, Device = BindingDevice.Gamepad, Number = 1,
                // the trigger's axis form goes with its button; a pad's first control is the one shown
                Default = pad.Count > 0 ? pad[0] : null,
                StickNote = pad.Count == 0 && HasPadAxis(table, input) ? "LEFT STICK" : null,
            });
        }
        return slots;
    }

    static void AddAction(List<(string, int, string)> actions, string input, int direction, string description)
    {
        foreach (var a in actions) if (a.Item1 == input && a.Item2 == direction) return;
        actions.Add((input, direction, description.ToUpperInvariant()));
    }

    /// The sources the default table gives one action, or null when the table has no such place.
    static List<InputSource>? DefaultSources(InputBindings table, string input, int direction)
    {
        List<InputSource>? found = null;
        foreach (var row in table.Rows)
        {
            if (row.Name != input) continue;
            if (direction == 0 && row.Kind == VirtualInputKind.Button) (found ??= new()).AddRange(row.Positive);
            else if (direction != 0 && row.Kind == VirtualInputKind.Axis && row.Motion == AxisMotion.None)
                (found ??= new()).AddRange(direction < 0 ? row.Negative : row.Positive);
        }
        return found;
    }

    static bool HasPadAxis(InputBindings table, string input)
    {
        foreach (var row in table.Rows)
            if (row.Name == input && row.Motion == AxisMotion.GamepadAxis) return true;
        return false;
    }

    static Key[] BuildReserved()
    {
        var keys = new List<Key> { Key.Escape };
        foreach (var (key, _) in DefaultBindings.WindowKeys)
            // Space brakes a car, which is what the jump key does at the wheel anyway
            if (key != Key.Space) keys.Add(key);
        return keys.ToArray();
    }
}
