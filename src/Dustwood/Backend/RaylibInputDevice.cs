using Dustwood.Engine.Input;

namespace Dustwood.Backend;

/// Keyboard, mouse, gamepad and touches read from the window each frame.
public sealed class RaylibInputDevice : IInputDevice
{
    public void Poll(RawInputState state) { }
}
