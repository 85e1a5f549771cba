using Dustwood.Engine.Input;

namespace Dustwood.Game.Settings;

/// Which hands a binding is for.
public enum BindingDevice { KeyboardMouse, Gamepad }

/// One place in the bindings table the player can put a control: a virtual button, or one side of a digital
/// axis, on the keyboard and mouse (two places each) or on a gamepad (one). Each is one key of the preferences
/// store holding the control's name, or the empty text for none.
public sealed class BindingSlot
{
    /// The slot's place in ControlBindings.Slots.
    public int Index { get; internal init; }
    /// The virtual input it feeds ("Fire1", "Horizontal").
    public required string Input { get; init; }
    /// 0 for a button; -1 or +1 for the side of a digital axis.
    public required int Direction { get; init; }
    /// What the controls page calls the action.
    public required string Label { get; init; }
    public required BindingDevice Device { get; init; }
    /// 1 or 2 on the keyboard and mouse, 1 on the gamepad.
    public required int Number { get; init; }
    public InputSource? Default { get; init; }
    /// What the gamepad place shows while it is empty because a stick does the job through an axis of its own.
    public string? StickNote { get; init; }

    public string Key => _key ??= ControlBindings.KeyPrefix + Input + Direction switch { < 0 => "-", > 0 => "+", _ => "" }
        + (Device == BindingDevice.Gamepad ? ".Pad" : ".Key" + Number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    string? _key;

    /// Whether a control may go in this slot: keys, mouse buttons and the wheel on the keyboard side, the pad's
    /// buttons, triggers and stick directions on the other.
    public bool Accepts(InputSource source) => source.IsGamepad == (Device == BindingDevice.Gamepad);

    public override string ToString() => $"{Label} ({Key})";
}
