using System.Numerics;

namespace Dustwood.Engine.Input;

/// One finger on the screen this frame. Positions are window pixels, origin top left, y down.
public readonly struct Touch
{
    public readonly int FingerId;
    public readonly Vector2 Position;
    public readonly Vector2 DeltaPosition;
    public readonly TouchPhase Phase;

    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
    }
}
