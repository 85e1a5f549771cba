namespace Dustwood.Engine.Input;

/// One frame's raw device state.
public sealed class RawInputState
{
}
