/*
 * Checks when on-screen buttons report held, down and up, as seen through the input mapper. Play
 * turns a short script of finger actions into one frame per word and returns what the mapper read
 * in those frames. The other tests use two fingers at once, and a button hidden under a finger
 * that is still down.
 */
using System.Numerics;
using Dustwood.Game.Input;

namespace Dustwood.Game.Tests.Input;

public class ButtonVirtualTests
{
    /// Runs one frame per step on the jump button with touch 0 and records held, down and up as the input mapper
    /// saw them in that frame (1 or 0 each, "HDU").
    static string Play(TouchScreen s, string steps)
    {
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            // The action is queued before the frame runs and the mapper is read after it, so a
            // word and its three digits belong to the same frame.
            switch (step)
            {
                case "down": s.Down(0, "JumpButton"); break;
                case "up": s.Up(0); break;
                // Both events land in one frame, and the release wins: the expected reading is
                // 001, with neither held nor down.
                case "tap": s.Down(0, "JumpButton"); s.Up(0); break;
                // Slides the finger off the button without lifting it.
                case "leave": s.Move(0, new Vector2(640f, 200f)); break;
                case "back": s.Move(0, s.Centre("JumpButton")); break;
                case "-": break;
                default: throw new ArgumentException(step);
            }
            s.Step();
            var m = s.Mapper;
            seen.Add($"{B(m.PressedJump)}{B(m.PressedJumpDown)}{B(m.PressedJumpUp)}");
        }
        return string.Join(' ', seen);
    }

    static char B(bool v) => v ? '1' : '0';

    /// <summary>
    /// Sliding off does not release. In "down leave - up -" the button stays held (100) until the
    /// finger lifts, and the lift gives the up edge (001) although the finger is elsewhere.
    /// </summary>
    [Theory]
    [InlineData("down - - up -", "110 100 100 001 000")]
    [InlineData("tap -", "001 000")]
    [InlineData("down up down up", "110 001 110 001")]
    [InlineData("down leave - up -", "110 100 100 001 000")]
    [InlineData("down leave back up", "110 100 100 001")]
    public void Down_and_up_last_exactly_the_frame_of_their_pointer_event(string steps, string expected)
    {
        using var s = new TouchScreen();
        s.Step();
        Assert.Equal(expected, Play(s, steps));
        var b = s.Get<ButtonVirtual>("JumpButton");
        // Some rows end on "up", where the mapper has just read the edge. The button's own flag is
        // already false here, so it is cleared within that same frame, after the mapper's read.
        Assert.False(b.IsPressedDown);
        Assert.False(b.IsPressedUp);
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_and_each_lets_go_on_its_own()
    {
        using var s = new TouchScreen();
        s.Step();
        s.Down(0, "JumpButton");
        s.Down(1, "RollButton");
        s.Step();
        Assert.True(s.Mapper.PressedJumpDown && s.Mapper.PressedRollDown);
        // The second finger lifts first, so a release matched to the wrong pointer would show up
        // as a jump release.
        s.Up(1);
        s.Step();
        Assert.True(s.Mapper.PressedJump);
        Assert.False(s.Mapper.PressedRoll);
        Assert.True(s.Mapper.PressedRollUp);
        Assert.False(s.Mapper.PressedJumpUp);
        s.Up(0);
        s.Step();
        Assert.True(s.Mapper.PressedJumpUp);
    }

    [Fact]
    public void A_button_hidden_while_held_reads_released_and_keeps_no_edge()
    {
        using var s = new TouchScreen();
        s.Step();
        s.Down(0, "RunButton");
        s.Step();
        Assert.True(s.Mapper.PressedRunDown);
        // Hides the parent while the finger is still down. The later lift arrives while the button
        // is hidden and must not surface as an up edge when it is shown again.
        s.Widget("Buttons").SetActive(false);
        s.Step(3);
        Assert.False(s.Mapper.PressedRun);
        Assert.False(s.Mapper.PressedRunDown);
        s.Up(0);
        s.Step();
        s.Widget("Buttons").SetActive(true);
        s.Step();
        var run = s.Get<ButtonVirtual>("RunButton");
        Assert.False(run.IsPressed || run.IsPressedDown || run.IsPressedUp);
        Assert.False(s.Mapper.PressedRun || s.Mapper.PressedRunDown || s.Mapper.PressedRunUp);
    }
}
