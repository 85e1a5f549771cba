namespace Dustwood.Engine.Input;

/// Where raw input comes from: the window's devices, or a test's or the bot's injection.
public interface IInputDevice
{
    /// Fills the frame's raw state; called once at the start of every frame.
    void Poll(RawInputState state);
}
