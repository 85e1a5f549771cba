/*
 * Packs a control into a kind and an integer code, the kind deciding which enum the code is cast
 * back to. Keys and buttons convert implicitly, so they can be listed directly in calls such as
 * InputBindings.Button, while axes need AxisAbove or AxisBelow to state a direction.
 */
namespace Dustwood.Engine.Input;

/// One digital control a virtual input listens to: a key, a mouse or gamepad button, or an analog axis
/// read as a button past a threshold.
public readonly record struct InputSource(InputSourceKind Kind, int Code, float Threshold = 0.5f)
{
    public static InputSource Of(Key key) => new(InputSourceKind.Key, (int)key);
    public static InputSource Of(MouseButton button) => new(InputSourceKind.MouseButton, (int)button);
    public static InputSource Of(GamepadButton button) => new(InputSourceKind.GamepadButton, (int)button);
    public static InputSource AxisAbove(GamepadAxis axis, float threshold = 0.5f) => new(InputSourceKind.GamepadAxisPositive, (int)axis, threshold);
    /// <summary>
    /// The threshold is given as a positive magnitude and negated when tested: 0.5 means the axis
    /// must read below -0.5.
    /// </summary>
    public static InputSource AxisBelow(GamepadAxis axis, float threshold = 0.5f) => new(InputSourceKind.GamepadAxisNegative, (int)axis, threshold);
    /// <summary>
    /// Wheel sources are told apart by kind alone; their code is not read.
    /// </summary>
    public static readonly InputSource WheelUp = new(InputSourceKind.WheelUp, 0);
    public static readonly InputSource WheelDown = new(InputSourceKind.WheelDown, 0);

    public static implicit operator InputSource(Key key) => Of(key);
    public static implicit operator InputSource(MouseButton button) => Of(button);
    public static implicit operator InputSource(GamepadButton button) => Of(button);

    public bool IsGamepad => Kind is InputSourceKind.GamepadButton or InputSourceKind.GamepadAxisPositive or InputSourceKind.GamepadAxisNegative;

    public override string ToString() => InputNames.Describe(this);
}
