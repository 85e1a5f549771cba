using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Input;

/// The on-screen thumb stick: a knob that follows the pointer inside its background.
public sealed partial class JoystickVirtual : Behaviour
{
    /// how far the knob may leave the centre, as a fraction of the background's width and height
    public float JoystickMaxDistance;
    /// the joystick's background; its rectangle defines the input area
    public Image? BackgroundImage;
    /// the knob
    public Image? JoystickImage;
    /// the stick value: x = right, z = up on screen, y always 0; its length is at most 1
    public Vector3 _inputVector;
    /// a pointer is on the joystick
    public bool IsPressed;

    public JoystickVirtual()
    {
        JoystickMaxDistance = 0.45f;
    }
}
