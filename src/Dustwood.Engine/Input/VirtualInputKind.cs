namespace Dustwood.Engine.Input;

public enum VirtualInputKind
{
    /// Held, pressed this frame and released this frame, from its positive sources.
    Button,
    /// A value: digital sources smoothed towards -1..1, or an analog source.
    Axis,
}
