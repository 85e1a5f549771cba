namespace Dustwood.Engine.Input;

/// Where raw input comes from: the window's devices, or a test's or the bot's injection.
public interface IInputDevice
{
    /// Fills the frame's raw state; called once at the start of every frame, after RawInputState.BeginPoll.
    void Poll(RawInputState state);

    /// Hides the cursor and keeps it in the window (locked) or gives it back. Called when the wanted state
    /// changes: the game asked, or the window lost or regained focus.
    void SetCursorLocked(bool locked) { }
}
