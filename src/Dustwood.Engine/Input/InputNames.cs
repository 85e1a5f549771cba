/*
 * Turns keys, buttons, axes and whole input sources into short English text through pure switch
 * expressions. Describe is the entry point for an InputSource: it picks the enum from the source's
 * kind and hands over to the matching Of overload or to AxisDirection. Nearly all the Of overloads
 * fall back to the enum member's own name, so an unlisted control still gets a label.
 */
namespace Dustwood.Engine.Input;

/// Names of controls as a player reads them, for controls tables and prompts.
public static class InputNames
{
    /// <summary>
    /// Letters and digits are cast straight to a char, which relies on Key numbering them by
    /// character code. The F keys rely on running consecutively: the fifth is 4 past F1, plus 1,
    /// giving "F5".
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)key).ToString(),
        >= Key.Zero and <= Key.Nine => ((char)key).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (key - Key.F1 + 1),
        Key.Space => "Space",
        Key.Escape => "Escape",
        Key.Enter => "Enter",
        Key.Tab => "Tab",
        Key.Backspace => "Backspace",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };

    public static string Of(MouseButton button) => button switch
    {
        MouseButton.Left => "left mouse button",
        MouseButton.Right => "right mouse button",
        MouseButton.Middle => "middle mouse button",
        _ => button + " mouse button",
    };

    /// <summary>
    /// Home and None have no arm here, so they show as their member names.
    /// </summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.FaceDown => "A (cross)",
        GamepadButton.FaceRight => "B (circle)",
        GamepadButton.FaceLeft => "X (square)",
        GamepadButton.FaceUp => "Y (triangle)",
        GamepadButton.LeftShoulder => "left shoulder",
        GamepadButton.RightShoulder => "right shoulder",
        GamepadButton.LeftTriggerButton => "left trigger",
        GamepadButton.RightTriggerButton => "right trigger",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        GamepadButton.LeftStick => "left stick press",
        GamepadButton.RightStick => "right stick press",
        GamepadButton.Start => "Start",
        GamepadButton.Select => "Select",
        _ => button.ToString(),
    };

    public static string Of(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => "left stick left/right",
        GamepadAxis.LeftY => "left stick up/down",
        GamepadAxis.RightX => "right stick left/right",
        GamepadAxis.RightY => "right stick up/down",
        GamepadAxis.LeftTrigger => "left trigger",
        GamepadAxis.RightTrigger => "right trigger",
        _ => axis.ToString(),
    };

    /// <summary>
    /// The axis matters only when the motion is GamepadAxis; None gives an empty string.
    /// </summary>
    public static string Of(AxisMotion motion, GamepadAxis axis) => motion switch
    {
        AxisMotion.MouseX => "mouse left/right",
        AxisMotion.MouseY => "mouse up/down",
        AxisMotion.MouseWheel => "mouse wheel",
        AxisMotion.GamepadAxis => Of(axis),
        _ => "",
    };

    /// <summary>
    /// Code means nothing without Kind: code 1 reads "D-pad up" for a GamepadButton source but
    /// "left stick up" for GamepadAxisPositive. The threshold is not shown in the text.
    /// </summary>
    public static string Describe(InputSource s) => s.Kind switch
    {
        InputSourceKind.Key => Of((Key)s.Code),
        InputSourceKind.MouseButton => Of((MouseButton)s.Code),
        InputSourceKind.GamepadButton => Of((GamepadButton)s.Code),
        InputSourceKind.GamepadAxisPositive => AxisDirection((GamepadAxis)s.Code, positive: true),
        InputSourceKind.GamepadAxisNegative => AxisDirection((GamepadAxis)s.Code, positive: false),
        InputSourceKind.WheelUp => "wheel up",
        InputSourceKind.WheelDown => "wheel down",
        _ => "",
    };

    /// <summary>
    /// Triggers run only from 0 to 1 and have no opposite direction, so they keep their plain name
    /// whichever way is asked.
    /// </summary>
    static string AxisDirection(GamepadAxis axis, bool positive) => axis switch
    {
        GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => Of(axis),
        GamepadAxis.LeftX => positive ? "left stick right" : "left stick left",
        GamepadAxis.LeftY => positive ? "left stick up" : "left stick down",
        GamepadAxis.RightX => positive ? "right stick right" : "right stick left",
        GamepadAxis.RightY => positive ? "right stick up" : "right stick down",
        _ => axis.ToString(),
    };
}
