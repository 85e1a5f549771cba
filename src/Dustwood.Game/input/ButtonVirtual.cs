using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Input;

/// An on-screen button reporting held, pressed-this-frame and released-this-frame.
public sealed partial class ButtonVirtual : Behaviour
{
    /// the button is held
    public bool IsPressed;
    /// copy of the held state for the feedback animation
    public bool IsPressedVisual;
    /// pressed in this frame
    public bool IsPressedDown;
    /// released in this frame
    public bool IsPressedUp;

    public ButtonVirtual()
    {

    }
}
