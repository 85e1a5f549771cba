namespace Dustwood.Engine.Input;

/// Gamepad buttons by position, numbered as the window library numbers them. The right face buttons are
/// Up (Y / triangle), Right (B / circle), Down (A / cross) and Left (X / square); the left face is the D-pad.
public enum GamepadButton
{
    None = 0,
    DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    FaceUp = 5, FaceRight = 6, FaceDown = 7, FaceLeft = 8,
    LeftShoulder = 9, LeftTriggerButton = 10, RightShoulder = 11, RightTriggerButton = 12,
    Select = 13, Home = 14, Start = 15,
    LeftStick = 16, RightStick = 17,
}
