using System.Numerics;

namespace Dustwood.Engine.UI;

/// One pointer's state as the UI tracks it: the mouse (id -1) or a touch (0..n). The same instance is
/// reused for a pointer id frame after frame. Positions are window pixels, origin top left, y down.
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// Movement since the previous frame.
    public Vector2 Delta { get; internal set; }
    /// Where the current press went down.
    public Vector2 PressPosition { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// A handler of the release may clear it, so that the release clicks nothing (a held button that repeated).
    public bool EligibleForClick { get; set; }

    /// The topmost graphic under the pointer when it last went down (or now, while hovering).
    public Graphic? Target { get; internal set; }
    /// The object whose behaviours took the press, the drag and the click, and the one under the pointer.
    public SceneObject? PressObject { get; internal set; }
    public SceneObject? DragObject { get; internal set; }
    public SceneObject? ClickObject { get; internal set; }
    public SceneObject? HoverObject { get; internal set; }

    /// Set by a handler to tell the others of the same event that it was dealt with (informational).
    public bool Used { get; set; }

    internal bool SeenThisFrame;
    internal bool HasPosition;

    internal void Reset()
    {
        IsPressed = Dragging = EligibleForClick = false;
        Target = null;
        PressObject = DragObject = ClickObject = null;
    }

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
