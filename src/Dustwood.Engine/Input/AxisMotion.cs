namespace Dustwood.Engine.Input;

/// The analog source of an axis.
public enum AxisMotion
{
    None,
    /// Mouse movement this frame, pixels × sensitivity; positive right.
    MouseX,
    /// Mouse movement this frame, pixels × sensitivity; positive UP (the screen's y grows downward).
    MouseY,
    /// Wheel notches this frame × sensitivity; positive away from the player.
    MouseWheel,
    /// A gamepad axis (any connected pad), dead zone removed, × sensitivity.
    GamepadAxis,
}
