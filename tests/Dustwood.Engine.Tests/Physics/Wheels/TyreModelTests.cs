/*
 * Tests the maths beneath the tyres without running a scene. The first two tests evaluate friction
 * curves at chosen slips, covering the fall from peak grip, stiffness and odd inputs. The third
 * feeds thousands of random two-impulse systems to the boxed solver, and a helper checks each
 * answer against the rule that an impulse either stops the motion or sits at its limit.
 */
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics.Wheels;

public class TyreModelTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.4f, 1f)]
    [InlineData(-0.3f, 1f)]       // only the size of the slip counts
    [InlineData(0.6f, 0.75f)]     // halfway down the fall
    [InlineData(0.8f, 0.5f)]
    [InlineData(5f, 0.5f)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    public void The_default_forward_curve_holds_full_grip_then_falls_to_half(float slip, float expected)
    {
        Assert.Equal(expected, WheelFrictionCurve.DefaultForward.Evaluate(slip), 5);
    }

    [Fact]
    public void Stiffness_scales_the_curve_and_a_curve_never_gives_negative_grip()
    {
        var wet = WheelFrictionCurve.DefaultSideways with { Stiffness = 0.5f };
        Assert.Equal(0.5f, wet.Evaluate(0.1f), 5);
        // Full slip leaves 0.75 of the grip on this curve, and half stiffness makes that 0.375.
        Assert.Equal(0.375f, wet.Evaluate(1f), 5);
        // The curve's tail value is -1, which would push the car along its slide, so the result
        // must stop at 0.
        Assert.Equal(0f, new WheelFrictionCurve(0.2f, 1f, 0.5f, -1f).Evaluate(2f));
        // a curve whose far end comes first steps straight to it
        Assert.Equal(0.3f, new WheelFrictionCurve(0.5f, 1f, 0.2f, 0.3f).Evaluate(0.6f), 5);
    }

    [Fact]
    public void The_drive_solver_finds_impulses_that_hold_where_they_can_and_push_at_their_limit_where_not()
    {
        // A fixed seed makes case n the same on each run, so a failure message can be reproduced.
        var random = new Random(11);
        for (int n = 0; n < 5000; n++)
        {
            // a wheel-and-road system like the tyres': road impulse x1, brake impulse x2
            float inverseInertia = R(random, 0.1f, 5f), r = R(random, 0.2f, 0.6f), k = R(random, 1e-4f, 0.01f);
            // The determinant a11·a22 − a12² works out to k·inverseInertia, so a positive k keeps
            // the system solvable.
            float a11 = k + r * r * inverseInertia, a12 = -r * inverseInertia, a22 = inverseInertia;
            float w1 = R(random, -30f, 30f), w2 = R(random, -100f, 100f);
            // About a quarter of the limits are zero, which covers an impulse that may not push at
            // all.
            float cap1 = random.Next(4) == 0 ? 0f : R(random, 0f, 100f), cap2 = random.Next(4) == 0 ? 0f : R(random, 0f, 300f);
            float acc1 = R(random, -cap1, cap1), acc2 = R(random, -cap2, cap2);
            // The limits are shifted by what has already been applied, so that the total stays
            // within ±cap: with cap 100 and 30 applied, the new impulse may run from -130 to 70.
            WheelVehicle.SolveBoxed(a11, a12, a22, w1, w2, -cap1 - acc1, cap1 - acc1, -cap2 - acc2, cap2 - acc2, out float x1, out float x2);

            float total1 = acc1 + x1, total2 = acc2 + x2;
            float v1 = w1 + a11 * x1 + a12 * x2, v2 = w2 + a12 * x1 + a22 * x2;
            string at = $"case {n}: w {w1},{w2} caps {cap1},{cap2} → {x1},{x2} leaves {v1},{v2}";
            Check(total1, cap1, v1, 1e-3f * (1f + MathF.Abs(w1) + MathF.Abs(w2)), at);
            // The second velocity is on a different scale from the first, so its tolerance is
            // scaled by the ratio of the matrix diagonals.
            Check(total2, cap2, v2, 1e-3f * (1f + MathF.Abs(w1) + MathF.Abs(w2)) * inverseInertia / a11, at);
        }
    }

    static void Check(float total, float cap, float velocity, float tol, string at)
    {
        Assert.True(MathF.Abs(total) <= cap * 1.0001f + 1e-6f, "over its limit: " + at);
        // inside the limit it holds (no velocity left); on the limit it still pushes the way it would go on pushing
        if (MathF.Abs(total) < cap * 0.9999f - 1e-5f) Assert.True(MathF.Abs(velocity) <= tol, "did not hold: " + at);
        else if (cap > 0f) Assert.True(velocity * MathF.Sign(total) <= tol, "pushing past stopping: " + at);
    }

    static float R(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
