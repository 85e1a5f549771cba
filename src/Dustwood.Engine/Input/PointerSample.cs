using System.Numerics;

namespace Dustwood.Engine.Input;

/// One pointer this frame, as the UI delivers it: the mouse (-1) or a touch (0..n).
public struct PointerSample
{
    public int Id;
    /// Window pixels, origin top left, y down.
    public Vector2 Position;
    /// Went down this frame.
    public bool Down;
    /// Went up this frame (a tap between two frames has Down and Up both set).
    public bool Up;
    /// Down now.
    public bool Held;
    /// The mouse while the cursor is locked: hidden, so it hovers over nothing; its presses still land where it
    /// is held, the middle of the window.
    public bool Hidden;
}
