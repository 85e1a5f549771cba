using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Input;

/// A drag area reporting how far its pointer moved this frame.
public sealed partial class Touchfield : Behaviour
{
    /// pointer movement of this frame in screen pixels; (0, 0) when not pressed
    public Vector2 TouchDistance;
    /// the pointer's position at the previous sample
    public Vector2 PointerOld;
    /// the identifier of the pointer that pressed the area
    public int PointerId;
    /// a pointer is down on the area
    public bool Pressed;

    public Touchfield()
    {

    }
}
