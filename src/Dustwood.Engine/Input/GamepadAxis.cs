namespace Dustwood.Engine.Input;

/// Gamepad axes. Sticks read -1..1 with +x right and +y UP (the device flips the library's downward y);
/// triggers read 0 at rest to 1 fully pulled.
public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
