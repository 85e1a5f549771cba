/*
 * Checks how virtual axes turn keys, sticks and mouse motion into numbers. Each test builds a
 * world on an injected input device, sets device state, runs frames of 0.1 s and reads the axis by
 * name. The long frame keeps the arithmetic simple: a rate of 3 per second moves an axis by 0.3
 * per frame.
 */
using System.Numerics;
using Dustwood.Engine.Input;

namespace Dustwood.Engine.Tests.Input;

public class InputAxisTests
{
    const float Step = 0.1f;

    static (World World, InjectedInput Input) NewWorld()
    {
        var input = new InjectedInput();
        var world = new World(new WorldOptions { InputDevice = input });
        var b = world.Input.Bindings;
        b.DigitalAxis("Horizontal", "", new InputSource[] { Key.A }, new InputSource[] { Key.D }, sensitivity: 3f, gravity: 2f, snap: true);
        // Shares its name with the keyboard row above, so a read of Horizontal has to choose
        // between the two.
        b.AnalogAxis("Horizontal", "", AxisMotion.GamepadAxis, 1f, 0.2f, GamepadAxis.LeftX);
        b.AnalogAxis("Mouse X", "", AxisMotion.MouseX, 0.1f);
        b.AnalogAxis("Mouse Y", "", AxisMotion.MouseY, 0.1f);
        b.AnalogAxis("Inverted", "", AxisMotion.MouseY, 0.1f, invert: true);
        b.AnalogAxis("Mouse ScrollWheel", "", AxisMotion.MouseWheel, 0.1f);
        return (world, input);
    }

    [Fact]
    public void A_digital_axis_rises_by_sensitivity_falls_by_gravity_and_snaps_through_zero()
    {
        var (world, input) = NewWorld();
        input.Press(Key.D);
        world.RunFrame(Step);
        // Sensitivity 3 times 0.1 s gives 0.3, while the raw value jumps straight to 1.
        Assert.Equal(0.3f, world.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, world.Input.GetAxisRaw("Horizontal"));
        for (int i = 0; i < 5; i++) world.RunFrame(Step);
        // Six frames at 0.3 would add up to 1.8, so this also checks the limit at 1.
        Assert.Equal(1f, world.Input.GetAxis("Horizontal"), 4);

        input.Release(Key.D);
        world.RunFrame(Step);
        // Gravity 2 times 0.1 s takes 0.2 off the full value.
        Assert.Equal(0.8f, world.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, world.Input.GetAxisRaw("Horizontal"));

        input.Press(Key.A);
        world.RunFrame(Step);
        // Snapping drops the leftover 0.8 to zero before the opposite key counts. Without it one
        // step would give 0.8 - 0.3 = 0.5.
        Assert.Equal(-0.3f, world.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(-1f, world.Input.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// The range beyond the dead zone of 0.2 is stretched back to 0..1 with its sign kept: (0.6 -
    /// 0.2) / (1 - 0.2) = 0.5. The edge itself still reads zero.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    public void A_stick_inside_the_dead_zone_reads_zero_and_the_rest_is_rescaled(float stick, float expected)
    {
        var (world, input) = NewWorld();
        input.SetAxis(GamepadAxis.LeftX, stick);
        world.RunFrame(Step);
        Assert.Equal(expected, world.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Rows_sharing_a_name_read_the_largest_magnitude()
    {
        var (world, input) = NewWorld();
        input.SetAxis(GamepadAxis.LeftX, -0.6f);
        input.Press(Key.D);
        world.RunFrame(Step);
        // stick -0.5 against keyboard 0.3 after one step
        Assert.Equal(-0.5f, world.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Mouse_axes_follow_motion_with_up_positive_and_can_be_inverted()
    {
        var (world, input) = NewWorld();
        input.MoveMouse(new Vector2(100, 100));
        // Gives the pointer a starting position, so the next frame sees just the motion of (30,
        // -20).
        world.RunFrame(Step);
        input.MoveMouseBy(new Vector2(30, -20));
        input.Scroll(1);
        world.RunFrame(Step);
        Assert.Equal(3f, world.Input.GetAxis("Mouse X"), 4);
        // Device y grows downwards, so -20 is an upward move and reads as 20 * 0.1 = 2.
        Assert.Equal(2f, world.Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(-2f, world.Input.GetAxis("Inverted"), 4);
        Assert.Equal(0.1f, world.Input.GetAxis("Mouse ScrollWheel"), 4);
        world.RunFrame(Step);
        // Mouse axes are not smoothed: a frame without motion reads zero at once.
        Assert.Equal(0f, world.Input.GetAxis("Mouse X"));
        Assert.Equal(0f, world.Input.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void Axes_smooth_in_real_time_so_they_work_while_the_game_is_paused()
    {
        var (world, input) = NewWorld();
        world.Time.TimeScale = 0f;
        input.Press(Key.D);
        world.RunFrame(Step);
        // The same 0.3 as at normal speed, although no scaled time has passed.
        Assert.Equal(0.3f, world.Input.GetAxis("Horizontal"), 4);
    }
}
