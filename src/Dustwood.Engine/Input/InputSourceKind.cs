namespace Dustwood.Engine.Input;

public enum InputSourceKind
{
    Key,
    MouseButton,
    GamepadButton,
    /// A gamepad axis pushed past the threshold in the positive direction (a trigger pulled, a stick pushed).
    GamepadAxisPositive,
    /// A gamepad axis pushed past the threshold in the negative direction.
    GamepadAxisNegative,
    /// The wheel turned away from the player this frame (held for that one frame).
    WheelUp,
    /// The wheel turned towards the player this frame.
    WheelDown,
}
