/*
 * Checks the math helpers, the seeded random source and transform arithmetic against values worked
 * out by hand. Two data tables feed theories that compare a computed result with the expected one
 * and print the row's description on failure. The remaining tests cover the point equality
 * threshold, random ranges, and a child under a moved, turned and scaled parent. Forward is +z, up
 * is +y, and angles are in degrees.
 */
using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Engine.Tests.Core;

public class MathTests
{
    const float Eps = 1e-4f;

    /// <summary>
    /// Each row calls the helper while the table is being built; the theory merely compares.
    /// Interpolated angles are not wrapped: from 350 to 10 the short way is +20, so halfway is 360
    /// and not 0, and from 10 to 350 it is -20, so halfway is 0.
    /// </summary>
    public static TheoryData<string, float, float> Scalars => new()
    {
        { "lerp clamps above", Mathx.Lerp(2f, 4f, 1.5f), 4f },
        { "lerp clamps below", Mathx.Lerp(2f, 4f, -1f), 2f },
        { "lerp midway", Mathx.Lerp(2f, 4f, 0.25f), 2.5f },
        { "lerpAngle takes the short way across 360", Mathx.LerpAngle(350f, 10f, 0.5f), 360f },
        { "lerpAngle the short way back", Mathx.LerpAngle(10f, 350f, 0.5f), 0f },
        { "deltaAngle wraps", Mathx.DeltaAngle(170f, -170f), 20f },
        { "signedAngle positive about +y (forward to right)", Mathx.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 90f },
        { "signedAngle negative the other way", Mathx.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), -90f },
        { "angle between opposite directions", Mathx.Angle(Vector3.UnitX, -Vector3.UnitX), 180f },
        { "moveTowards stops at the target", Mathx.MoveTowards(0f, 1f, 5f), 1f },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void Scalar_helpers(string what, float actual, float expected)
    {
        Assert.True(MathF.Abs(actual - expected) < Eps, $"{what}: {actual} != {expected}");
    }

    /// <summary>
    /// Rotations are judged by where they send a known vector, which avoids comparing quaternions,
    /// where q and -q mean the same turn. Opposite vectors get a row of their own because their
    /// cross product is zero and gives no turning axis. ToEuler reports angles from 0 upwards, so a
    /// pitch of -45 comes back as 315.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Directions => new()
    {
        { "yaw +90 turns forward to the right", Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0, 90, 0)), Vector3.UnitX },
        { "pitch +90 looks down", Vector3.Transform(Vector3.UnitZ, Mathx.Euler(90, 0, 0)), -Vector3.UnitY },
        { "lookRotation faces its direction", Vector3.Transform(Vector3.UnitZ, Mathx.LookRotation(new Vector3(1, 0, 1))), Vector3.Normalize(new Vector3(1, 0, 1)) },
        { "lookRotation keeps up nearest world up", Vector3.Transform(Vector3.UnitY, Mathx.LookRotation(new Vector3(1, -1, 0))), Vector3.Normalize(new Vector3(1, 1, 0)) },
        { "fromTo turns a onto b", Vector3.Transform(Vector3.UnitX, Mathx.FromTo(Vector3.UnitX, Vector3.UnitY)), Vector3.UnitY },
        { "fromTo of opposite vectors", Vector3.Transform(Vector3.UnitZ, Mathx.FromTo(Vector3.UnitZ, -Vector3.UnitZ)), -Vector3.UnitZ },
        { "slerp clamps its factor", Vector3.Transform(Vector3.UnitZ, Mathx.Slerp(Quaternion.Identity, Mathx.Euler(0, 90, 0), 2f)), Vector3.UnitX },
        { "nlerp halfway", Vector3.Transform(Vector3.UnitZ, Mathx.Nlerp(Quaternion.Identity, Mathx.Euler(0, 90, 0), 0.5f)), Vector3.Normalize(new Vector3(1, 0, 1)) },
        { "euler round trip", Mathx.ToEuler(Mathx.Euler(30, 200, 10)), new Vector3(30, 200, 10) },
        { "euler round trip looking up", Mathx.ToEuler(Mathx.Euler(-45, 10, 0)), new Vector3(315, 10, 0) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Rotation_helpers(string what, Vector3 actual, Vector3 expected)
    {
        Assert.True(Vector3.Distance(actual, expected) < 1e-3f, $"{what}: {actual} != {expected}");
    }

    [Fact]
    public void Points_are_equal_below_the_squared_distance_threshold()
    {
        // The distances square to 8.1e-11 and 4e-10, so the two checks bracket the threshold from
        // both sides.
        Assert.True(Mathx.PointsEqual(Vector3.Zero, new Vector3(9e-6f, 0, 0)));
        Assert.False(Mathx.PointsEqual(Vector3.Zero, new Vector3(2e-5f, 0, 0)));
    }

    [Fact]
    public void Random_ranges_include_both_ends_and_replay_from_a_seed()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        // Starting each bound at the opposite end of the range lets the first draw replace both.
        float min = 1, max = 0;
        for (int i = 0; i < 200_000; i++)
        {
            float v = a.Value();
            Assert.Equal(v, b.Value());
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // Evenly spread draws put about 20 of the 200,000 in each end band of width 1e-4, and the
        // fixed seed gives the same sequence in every run.
        Assert.InRange(min, 0f, 1e-4f);
        Assert.InRange(max, 1f - 1e-4f, 1f);
        Assert.Equal(1f, new GameRandom(1).Range(1f, 1f));
    }

    [Fact]
    public void Child_transforms_follow_their_parent_and_convert_points_and_directions()
    {
        using var t = new TestWorld();
        var parent = t.Create("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.Create("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0,0,1) is scaled to (0,0,2), turned by the yaw to (2,0,0) and moved by
        // the parent's 5 to (7,0,0).
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Transform.Position) < Eps);
        Assert.True(Vector3.Distance(Vector3.UnitX, child.Transform.Forward) < Eps);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(7, 0, 0))) < Eps);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, parent.Transform.TransformDirection(Vector3.UnitX)) < Eps);   // right of a +90 yaw is world -z

        child.Transform.SetParent(null, keepWorldPose: true);
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Transform.Position) < Eps);
        // With no parent left to supply the factor 2, the child has to take it into its own local
        // scale to look unchanged.
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), child.Transform.LocalScale) < Eps);
    }
}
