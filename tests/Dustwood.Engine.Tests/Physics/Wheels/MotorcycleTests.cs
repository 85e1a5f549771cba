/*
 * Drives a motorcycle through a simulated scene and checks that its balance assist keeps it
 * upright: cruising straight, held in a turn, and after a hard sideways push. One more test turns
 * the assist off and expects a fall, which shows that the assist does the balancing. The tests let
 * the bike settle for a second before launching it, then call the cruise helper on each step to
 * hold its speed while they record the worst values seen.
 */
using System.Numerics;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics.Wheels;

public class MotorcycleTests
{
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(10f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(20f, 1f)]
    [InlineData(10f, -1f)]
    public void The_motorcycle_stays_up_on_both_wheels_straight_and_leaned_into_a_turn(float speed, float steer)
    {
        using var s = new DrivingScene();
        var bike = VehicleTestRig.CreateMotorcycle(s.World, Vector3.Zero);
        s.Seconds(1f);
        Motion.Launch(bike, speed);
        bike.Steer = steer;
        var body = bike.Body!;
        int wheelOffGround = 0;
        float worstPitch = 0f;
        var path = new List<Vector3>();
        s.Seconds(12f, i =>
        {
            Motion.Cruise(bike, speed);
            foreach (var w in bike.Wheels) if (!w.IsGrounded) wheelOffGround++;
            worstPitch = MathF.Max(worstPitch, MathF.Abs(Motion.Pitch(body)));
            // Path points are taken only after 6 s, so the roll into the lean does not distort the
            // circle measured below.
            if (i * s.Step > 6f) path.Add(body.Position);
        });

        // Steer sets a share of the greatest lean, sign included: 0.5 asks for half of MaxLean, -1
        // for all of it to the other side.
        float lean = steer * bike.MaxLean;
        Assert.Equal(0, wheelOffGround);
        Assert.True(worstPitch < 0.5f, $"pitched {worstPitch}°");
        Assert.InRange(Motion.Roll(body), lean - 0.5f, lean + 0.5f);
        Assert.InRange(bike.ForwardSpeed, speed - 0.5f, speed + 0.5f);
        // Riding straight has no turning circle, since tan 0 would make the expected radius
        // infinite, so the check is for sideways drift instead.
        if (steer == 0f)
        {
            Assert.InRange(body.Position.X, -0.05f, 0.05f);
            return;
        }
        // a bike leaned by θ balances on the circle of radius v² / (g·tan θ)
        float expected = speed * speed / (9.81f * MathF.Tan(MathF.Abs(lean) * MathF.PI / 180f));
        // Radius grows with the square of speed, so the 20 m/s case must turn on a circle four
        // times as wide as the 10 m/s case at the same lean.
        Assert.InRange(Motion.CircleRadius(path), 0.85f * expected, 1.15f * expected);
        Assert.Equal(MathF.Sign(steer), MathF.Sign(body.AngularVelocity.Y));
    }

    [Fact]
    public void A_sideways_knock_at_speed_does_not_topple_the_motorcycle()
    {
        using var s = new DrivingScene();
        var bike = VehicleTestRig.CreateMotorcycle(s.World, Vector3.Zero);
        s.Seconds(1f);
        Motion.Launch(bike, 10f);
        s.Seconds(1f, _ => Motion.Cruise(bike, 10f));
        // The impulse acts 0.4 m above the body's position, so it rolls the bike as well as
        // shoving it: 300 × 0.4 = 120 units of angular impulse about that point.
        bike.Body!.AddForceAtPosition(new Vector3(300f, 0f, 0f), bike.Body.Position + new Vector3(0f, 0.4f, 0f), ForceMode.Impulse);
        float worstRoll = 0f;
        s.Seconds(5f, _ =>
        {
            Motion.Cruise(bike, 10f);
            worstRoll = MathF.Max(worstRoll, MathF.Abs(Motion.Roll(bike.Body)));
        });
        Assert.True(worstRoll < 20f, $"rolled {worstRoll}°");
        // Staying under 20° is not enough; after 5 s the bike must also be upright again to half a
        // degree.
        Assert.InRange(Motion.Roll(bike.Body), -0.5f, 0.5f);
        Assert.All(bike.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Without_its_assist_a_steered_motorcycle_falls_over()
    {
        using var s = new DrivingScene();
        var bike = VehicleTestRig.CreateMotorcycle(s.World, Vector3.Zero);
        s.Seconds(1f);
        bike.Assist!.Enabled = false;
        Motion.Launch(bike, 10f);
        bike.Steer = 1f;
        s.Seconds(6f, _ => Motion.Cruise(bike, 10f));
        Assert.True(MathF.Abs(Motion.Roll(bike.Body!)) > 45f);
    }
}
