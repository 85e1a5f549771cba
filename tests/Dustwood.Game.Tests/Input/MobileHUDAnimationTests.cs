/*
 * Tests the press feedback of the on-screen controls: a touched widget eases to 1.15 times its
 * size and full opacity, and a released one eases back to normal size and half opacity.
 */
using Dustwood.Engine.UI;

namespace Dustwood.Game.Tests.Input;

public class MobileHUDAnimationTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void A_touched_button_turns_opaque_and_grows_at_the_same_real_time_rate_whatever_the_time_scale(float timeScale)
    {
        using var s = new TouchScreen();
        s.Step();
        var jump = s.Widget("JumpButton");
        var face = jump.GetComponent<Image>()!;
        // At a scale of 0 game time stands still, so that row passes only if the animation runs on
        // real frame time.
        s.World.Time.TimeScale = timeScale;

        s.Down(0, "JumpButton");
        s.Step(6);
        // after 0.1 s each frame took 3/60 of the way: 1 - (1 - 0.05)^6 of it
        float part = 1f - MathF.Pow(1f - 3f / 60f, 6);
        // Six frames give a part of about 0.265, so a scale near 1.040 and an alpha near 0.632.
        Assert.Equal(1f + 0.15f * part, jump.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f + 0.5f * part, face.Color.A, 3);

        // The easing never quite arrives: after 126 frames about 0.0016 of the way is left, hence
        // two decimals.
        s.Step(120);
        Assert.Equal(1.15f, jump.Transform.LocalScale.X, 2);
        Assert.Equal(1.15f, jump.Transform.LocalScale.Y, 2);
        Assert.Equal(1f, face.Color.A, 2);

        s.Up(0);
        s.Step(180);
        Assert.Equal(1f, jump.Transform.LocalScale.X, 2);
        Assert.Equal(0.5f, face.Color.A, 2);
    }

    [Fact]
    public void The_stick_takes_the_feedback_while_a_finger_is_on_it()
    {
        using var s = new TouchScreen();
        s.Step();
        var stick = s.Widget("Joystick");
        var ring = stick.GetComponent<Image>()!;
        s.Down(0, "Joystick");
        s.Step(120);
        Assert.Equal(1.15f, stick.Transform.LocalScale.X, 2);
        Assert.Equal(1f, ring.Color.A, 2);
        s.Up(0);
        s.Step(180);
        Assert.Equal(1f, stick.Transform.LocalScale.X, 2);
        Assert.Equal(0.5f, ring.Color.A, 2);
    }
}
