using Dustwood.Engine;

namespace Dustwood.Game.Player;

// Camera-relative walking, running, turning, crouching, jumping and rolling.
public sealed partial class ThirdPersonController
{
    public void DisableLocomotion()
    {
        DisableAllMove = true;
        VelocityMultiplier = 0f;
        VerticalY = 0f;
        HorizontalX = 0f;
    }

    public void DisableLocomotionForTime(float time)
    {
        DisableLocomotion();
        Invoke(nameof(EnableMove), time);
    }

    public void EnableMove() => DisableAllMove = false;
}
