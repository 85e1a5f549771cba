/*
 * Drives the real hero with stick and buttons and checks how he walks, runs, turns, crouches,
 * jumps, rolls, meets a wall and behaves when frozen. A test usually builds a HeroFixture, lets
 * him settle on the ground, writes input, runs frames and then reads his state. Stick and held
 * buttons stay as written until the test changes them, while Tap runs one frame itself, which the
 * timings below have to count. Disposing the fixture also fails the test if an error was logged.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Player;

public class LocomotionTests
{
    /// The ground's friction takes a few hundredths of a metre per second off the speed the controller sets.
    const float SpeedTolerance = 0.12f;

    /// <summary>
    /// Ground speed is three times the multiplier: 0.5 gives 1.5 m/s and 1.5 gives 4.5 m/s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 1.5f)]
    [InlineData(true, 1.5f, 4.5f)]
    public void Holding_the_stick_reaches_walking_or_running_speed(bool run, float multiplier, float metresPerSecond)
    {
        using var f = new HeroFixture().Settled();
        f.Stick(0f, 1f);
        if (run) f.Hold(HeroButton.Run);
        f.Advance(4f);

        Assert.Equal(multiplier, f.Hero.VelocityMultiplier, 0.01f);
        Assert.Equal(metresPerSecond, f.HorizontalVelocity.Length(), SpeedTolerance);
        Assert.Equal(run, f.Hero.IsRunning);
        // Over one second the distance in metres equals the speed, so this shows that he really
        // travels and that the velocity is not merely set.
        float before = f.Position.Z;
        f.Advance(1f);
        Assert.Equal(metresPerSecond, f.Position.Z - before, SpeedTolerance);
    }

    [Fact]
    public void Letting_go_of_the_stick_slows_the_hero_to_a_stop()
    {
        using var f = new HeroFixture().Settled();
        f.Stick(0f, 1f);
        f.Hold(HeroButton.Run);
        f.Advance(3f);
        f.Stick(0f, 0f);
        f.Release(HeroButton.Run);
        f.Advance(1.5f);

        Assert.False(f.Hero.IsMoving);
        Assert.False(f.Hero.IsRunning);
        Assert.True(f.Hero.VelocityMultiplier < 0.01f);
        Assert.True(f.HorizontalVelocity.Length() < 0.05f);
    }

    /// <summary>
    /// The expected heading is the camera's yaw plus the stick's own angle, atan2(x, y): yaw 30
    /// with the stick at (1, 1) gives 30 + 45 = 75, and yaw 180 with (-1, 0) gives 180 - 90 = 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f, 90f)]
    [InlineData(90f, 1f, 0f, 180f)]
    [InlineData(-45f, 0f, 1f, -45f)]
    [InlineData(180f, -1f, 0f, 90f)]
    [InlineData(30f, 1f, 1f, 75f)]
    public void The_stick_moves_the_hero_relative_to_the_camera_heading(float cameraYaw, float x, float y, float expectedHeading)
    {
        using var f = new HeroFixture(cameraYaw).Settled();
        f.Stick(x, y);
        f.Advance(3f);
        // DeltaAngle measures round the circle, so a yaw read as 315 matches an expected -45.
        // Body, velocity and direction node must all agree.
        Assert.Equal(0f, Mathx.DeltaAngle(f.Yaw, expectedHeading), 2f);
        Assert.Equal(0f, Mathx.DeltaAngle(Heading(f.HorizontalVelocity), expectedHeading), 2f);
        Assert.Equal(0f, Mathx.DeltaAngle(Heading(f.Hero.DirectionTransform!.Forward), expectedHeading), 2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Turning_about_curves_the_path_only_with_curved_movement(bool curved)
    {
        using var f = new HeroFixture().Settled();
        f.Hero.CurvedMovement = curved;
        f.Stick(0f, 1f);
        f.Advance(2f);
        f.Stick(0f, -1f);
        f.Advance(0.1f);

        var v = f.HorizontalVelocity;
        if (curved)
        {
            // the velocity follows the body, which is still swinging round
            Assert.True(v.Z > 0f, $"velocity {v}");
            Assert.True(MathF.Abs(v.X) > 0.3f, $"velocity {v}");
        }
        else
        {
            // at once along the new direction; the node turns a little with the body between frame steps
            Assert.True(v.Z < -1.3f, $"velocity {v}");
            Assert.True(MathF.Abs(v.X) < 0.3f, $"velocity {v}");
        }
    }

    /// <summary>
    /// Exact zero clears the flag, a tiny push of either sign leaves it as it was, and a clear push
    /// sets it; hence 0.005 gives true or false depending on the state before.
    /// </summary>
    [Theory]
    [InlineData(true, 0.005f, true)]
    [InlineData(true, -0.005f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 0.005f, false)]
    [InlineData(false, 0.5f, true)]
    public void Axes_near_zero_keep_the_moving_flag_and_exact_zero_clears_it(bool movingBefore, float axis, bool movingAfter)
    {
        using var f = new HeroFixture().Settled();
        if (movingBefore)
        {
            f.Stick(0f, 1f);
            f.Advance(0.5f);
        }
        Assert.Equal(movingBefore, f.Hero.IsMoving);
        f.Stick(axis, 0f);
        f.Advance(0.2f);
        Assert.Equal(movingAfter, f.Hero.IsMoving);
    }

    [Theory]
    [InlineData("tap", true)]
    [InlineData("tap twice", false)]
    [InlineData("held", true)]
    [InlineData("released after a tap", false)]
    [InlineData("tap while running", false)]
    [InlineData("run after a tap", false)]
    [InlineData("tap in the air", false)]
    public void Crouching_follows_the_crouch_button_only_on_the_ground_and_never_while_running(string steps, bool crouched)
    {
        using var f = new HeroFixture().Settled();
        switch (steps)
        {
            case "tap":
                f.Tap(HeroButton.Crouch);
                break;
            case "tap twice":
                f.Tap(HeroButton.Crouch);
                f.Step(5);
                f.Tap(HeroButton.Crouch);
                break;
            case "held":
                // the mapper's held crouch comes from the crouch axis (a D-pad pushed down)
                f.Input.PressedCrouch = true;
                // The held state is written straight to the table, since Hold queues only the
                // pressed edge for a crouch. Clearing it does not stand him up; the released edge
                // in the next case does.
                f.Step();
                f.Input.PressedCrouch = false;
                break;
            case "released after a tap":
                f.Tap(HeroButton.Crouch);
                // Release ignores the crouch button, so the released edge is set by hand and
                // cleared after its one frame.
                f.Input.PressedCrouchUp = true;
                f.Step();
                f.Input.PressedCrouchUp = false;
                break;
            case "tap while running":
                f.Stick(0f, 1f);
                f.Hold(HeroButton.Run);
                f.Step(5);
                f.Tap(HeroButton.Crouch);
                break;
            case "run after a tap":
                f.Tap(HeroButton.Crouch);
                Assert.True(f.Hero.IsCrouched);
                f.Stick(0f, 1f);
                f.Hold(HeroButton.Run);
                f.Step(2);
                break;
            case "tap in the air":
                f.Tap(HeroButton.Jump);
                f.Step(5);
                f.Tap(HeroButton.Crouch);
                break;
        }
        // This last frame carries no crouch input, so the assertions see the state that lasts
        // after the press.
        f.Step();
        Assert.Equal(crouched, f.Hero.IsCrouched);
        Assert.Equal(crouched, f.Hero.anim!.GetBool("crouched"));
    }

    [Fact]
    public void A_jump_from_the_ground_leaves_at_five_metres_per_second_and_lands_again()
    {
        using var f = new HeroFixture().Settled();
        f.Tap(HeroButton.Jump);
        Assert.True(f.Hero.IsJumping);
        Assert.False(f.Hero.IsGrounded);
        // Tap has already run a frame, so the limit leaves room below the full 5 m/s.
        Assert.True(f.Velocity.Y > 4.5f, $"take-off speed {f.Velocity.Y}");

        float peak = 0f;
        bool airborneAtHalfSecond = false;
        for (int i = 0; i < 90; i++)
        {
            f.Step();
            peak = MathF.Max(peak, f.Position.Y);
            // With the frame spent in Tap this is the 29th, about 0.48 s after the press.
            if (i == 27) airborneAtHalfSecond = f.Hero.IsJumping;
        }
        Assert.True(airborneAtHalfSecond);
        // Pure ballistics at 5 m/s would peak near 25 / 19.62 = 1.27 m; the arc expected here is
        // lower.
        Assert.InRange(peak, 0.5f, 1.1f);
        Assert.False(f.Hero.IsJumping);
        Assert.True(f.Hero.IsGrounded);
        Assert.Equal(0f, f.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData("already jumping")]
    [InlineData("rolling")]
    [InlineData("frozen")]
    public void A_jump_press_does_nothing_unless_the_hero_stands_free_on_the_ground(string situation)
    {
        using var f = new HeroFixture().Settled();
        switch (situation)
        {
            case "already jumping":
                f.Tap(HeroButton.Jump);
                f.Step(3);
                break;
            case "rolling":
                f.Tap(HeroButton.Roll);
                Assert.True(f.RunUntil(() => f.Hero.IsRolling, 0.3f));
                break;
            case "frozen":
                f.Hero.DisableLocomotion();
                break;
        }
        // A jump from standing adds nearly 5 m/s, so a rise of less than 1 shows the press was
        // ignored. The jumping flag can't tell in the first case, where the earlier jump has
        // already set it.
        float vy = f.Velocity.Y;
        f.Tap(HeroButton.Jump);
        Assert.True(f.Velocity.Y < vy + 1f, $"vertical speed went from {vy} to {f.Velocity.Y}");
        if (situation != "already jumping") Assert.False(f.Hero.IsJumping);
    }

    [Fact]
    public void A_roll_carries_the_hero_forward_at_four_metres_per_second_until_the_clip_ends()
    {
        using var f = new HeroFixture().Settled();
        f.Tap(HeroButton.Roll);
        Assert.True(f.RunUntil(() => f.Hero.IsRolling, 0.2f));
        Assert.False(f.Hero.InverseKinematics);
        float startZ = f.Position.Z;
        int frames = 0;
        // Counts from the moment the roll is seen; the cap of 120 frames (2 s) keeps a roll that
        // never ends from hanging the test.
        while (f.Hero.IsRolling && frames < 120)
        {
            f.Step();
            frames++;
            Assert.False(f.Hero.CanMove && f.Hero.IsRolling);
        }
        float seconds = frames * HeroFixture.Frame;
        Assert.InRange(seconds, 0.75f, 1f);
        Assert.Equal(4f, (f.Position.Z - startZ) / seconds, 0.3f);
        Assert.True(f.Hero.InverseKinematics);
    }

    [Fact]
    public void A_roll_cut_short_still_ends_one_second_after_the_press()
    {
        using var f = new HeroFixture().Settled();
        f.Tap(HeroButton.Roll);
        Assert.True(f.RunUntil(() => f.Hero.IsRolling, 0.2f));
        // something else takes over the body before the roll clip reaches its end
        f.Hero.anim!.Play("Locomotion");
        // The press, the short wait for the roll and these 48 frames must stay under a second, so
        // he still rolls though the clip is gone. Twelve more frames pass the one-second mark,
        // where the roll ends without it.
        f.Advance(0.8f);
        Assert.True(f.Hero.IsRolling);
        f.Advance(0.2f);
        Assert.False(f.Hero.IsRolling);
    }

    [Fact]
    public void A_wall_ahead_stops_the_speed_from_growing_and_takes_the_lean_away()
    {
        using var f = new HeroFixture(scenery: w => Wall(w, new Vector3(0f, 1f, 3f)));
        f.Settled();
        // The stick points about 17 degrees off straight ahead, yet he still meets the wall, whose
        // near face is at z = 2.85 and which spans 3 m to each side.
        f.Stick(0.3f, 1f);
        f.Hold(HeroButton.Run);
        Assert.True(f.RunUntil(() => f.Hero.WallInFront, 4f));
        // Stick and run stay held, so it is the wall that must bring the multiplier below half of
        // this first reading.
        float multiplier = f.Hero.VelocityMultiplier;
        f.Advance(0.5f);
        Assert.True(f.Hero.WallInFront);
        Assert.True(f.Hero.VelocityMultiplier < multiplier * 0.5f, $"{multiplier} -> {f.Hero.VelocityMultiplier}");
        Assert.Equal(0f, f.Hero.BodyRotation, 0.05f);
    }

    [Fact]
    public void A_frozen_hero_ignores_his_buttons_but_still_falls()
    {
        using var f = new HeroFixture(start: new Vector3(0f, 3f, 0f));
        f.Hero.DisableLocomotion();
        f.Stick(0f, 1f);
        f.Hold(HeroButton.Run);
        // Falling 3 m takes about 0.8 s, so two seconds leave time to land, and z must stay 0
        // despite the held stick.
        f.Advance(2f);

        Assert.Equal(0f, f.Position.Y, 0.02f);
        Assert.Equal(0f, f.Position.Z, 0.01f);
        Assert.False(f.Hero.IsRunning);
        Assert.Equal(0f, f.Hero.anim!.GetLayerWeight(1));
        // Stick and run are still held from before, so he must start running with no new press.
        f.Hero.EnableMove();
        f.Advance(1f);
        Assert.True(f.Hero.IsRunning);
        Assert.True(f.Position.Z > 0.5f);
    }

    [Fact]
    public void The_auxiliary_nodes_are_created_under_the_body_before_the_first_frame()
    {
        using var f = new HeroFixture();
        f.Step();
        Assert.Equal("Direction Transform", f.Hero.DirectionTransform!.SceneObject.Name);
        Assert.Equal("Left Hand IK Target", f.Hero.IKPositionLeftHand!.SceneObject.Name);
        Assert.Equal("Right Hand IK Target", f.Hero.IKPositionRightHand!.SceneObject.Name);
        foreach (var node in new[] { f.Hero.DirectionTransform, f.Hero.IKPositionLeftHand, f.Hero.IKPositionRightHand })
            Assert.Same(f.Hero.Transform, node.Parent);
        Assert.Same(f.Camera, f.Hero.MyCamera);
        Assert.Equal(-1, f.Hero.WeaponID);
        Assert.NotNull(f.Hero.HumanoidSpine);
    }

    /// <summary>
    /// Angle on the ground in degrees, 0 along +Z and 90 along +X as for the yaw, so (1, 0, 0)
    /// gives 90. Height is ignored.
    /// </summary>
    static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * Mathx.Rad2Deg;

    static void Wall(World w, Vector3 centre)
    {
        var wall = w.CreateObject("Wall");
        wall.Layer = GameLayers.Walls;
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.3f);
    }
}
