/*
 * Samples the undead clips and the duel draw directly, with no world or animator, and checks their
 * poses, event times and footing. Theories receive a clip's name and Clip finds it in the shared
 * Clips array, so a second clip of the same name would never be tested. For positions, Solve
 * samples a pose and runs it through the skeleton, and SolePoints derives the points under each
 * foot from that. The gait test then moves those points along with the clip's root motion to see
 * them as they would touch the floor.
 */
using System.Numerics;
using Dustwood.Engine.Animation;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Animation;

public sealed class GameClipsTests
{
    static readonly AnimationClip[] Clips = UndeadClips.All.Append(DuelClips.Shoot).ToArray();

    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var c in Clips) data.Add(c.Name);
        return data;
    }

    static AnimationClip Clip(string name) => Clips.First(c => c.Name == name);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_gives_a_finite_pose_at_every_moment(string name)
    {
        var clip = Clip(name);
        var pose = new Pose();
        // Goes from 0 to 1 with both ends included, so the first and last moments are tested too.
        for (int i = 0; i <= 100; i++)
        {
            clip.Sample(i / 100f, pose);
            // One check serves all three parts, because a NaN or an infinity in any of them makes
            // the sum non-finite.
            Assert.True(float.IsFinite(pose.HipsOffset.X + pose.HipsOffset.Y + pose.HipsOffset.Z));
            // Rotations must stay unit quaternions to 3 decimals, or bones turned by them would be
            // scaled or skewed.
            foreach (var q in pose.Rotations) Assert.Equal(1f, q.Length(), 3);
        }
    }

    [Theory]
    [InlineData("Zombie Bite", "AttackColliderOn", 0.2f, 0.4f)]
    [InlineData("Zombie Bite", "AttackColliderOff", 0.45f, 0.7f)]
    public void The_bite_switches_its_volume_on_and_off_at_its_moments(string clip, string operation, float from, float to)
    {
        // Single also fails when the event appears twice, so the volume is switched once in each
        // direction per pass.
        var e = Assert.Single(Clip(clip).Events, e => e.Operation == operation);
        Assert.InRange(e.Time, from, to);
    }

    [Fact]
    public void The_duel_draw_holds_its_aim_at_the_end()
    {
        var clip = DuelClips.Shoot;
        Assert.False(clip.Loop);
        var (late, _) = Solve(clip, 0.9f);
        var (end, _) = Solve(clip, 1f);
        // Exact equality is meant: over the last tenth the hand must not move at all.
        Assert.Equal(late[(int)HumanBone.RightHand], end[(int)HumanBone.RightHand]);
        Assert.True(end[(int)HumanBone.RightHand].Z > 0.3f, "the arm is out towards the other duellist");
    }

    public static TheoryData<string, float, float, float> Gaits() => new()
    {
        // name, slowest and fastest natural speed (m/s), most skating per foot per pass (m)
        { "Zombie Walk", 0.3f, 0.9f, 0.25f },
        { "Zombie Run", 1.5f, 3.5f, 0.02f },
    };

    /// Fixed-speed playback of joint curves slides each foot about 30 cm per cycle; the baked gaits must do far better.
    [Theory]
    [MemberData(nameof(Gaits))]
    public void Carried_at_its_natural_speed_a_gait_keeps_its_feet_on_the_floor_without_skating(string name, float slowest, float fastest, float skating)
    {
        var clip = Clip(name);
        Assert.NotNull(clip.RootMotion);
        var stride = clip.RootMotion!.PassDisplacement;
        // Distance of one pass over its duration: 1.2 m in 2 s would be 0.6 m/s, inside the range
        // for the walk.
        float speed = stride.Length() / clip.Length;
        Assert.InRange(speed, slowest, fastest);

        // over two passes, add up how far every sole point that touches the floor moves along it
        const int steps = 800;
        var slid = new float[2];
        var last = new Vector3[2, 3];
        float deepest = 0f;
        for (int i = 0; i <= steps; i++)
        {
            // Time is counted in passes, from 0 to 2 in steps of 1/400. Going past 1 takes in the
            // seam where the clip starts over.
            float t = 2f * i / steps;
            var points = SolePoints(clip, t);
            for (int f = 0; f < 2; f++)
                for (int k = 0; k < 3; k++)
                {
                    // The clip's pose stays in place, so the travel is added back: at t = 1.5 the
                    // points lie one and a half strides along.
                    var p = points[f, k] + stride * t;
                    deepest = MathF.Min(deepest, p.Y);
                    // The same point one step earlier. A move counts only if the point was within
                    // 4 mm of the floor both times, so a lifting or landing foot adds nothing; at
                    // i = 0 there is no earlier point yet.
                    var q = last[f, k];
                    if (i > 0 && MathF.Abs(p.Y) < 0.004f && MathF.Abs(q.Y) < 0.004f)
                        slid[f] += new Vector2(p.X - q.X, p.Z - q.Z).Length();
                    last[f, k] = p;
                }
        }
        Assert.True(deepest > -0.003f, $"{name}: a sole went {-deepest * 1000f:0} mm into the floor");
        // The sum covers two passes and all three points of a foot. Half of it is the figure per
        // pass, and times 50 gives that in centimetres: 0.1 m in total reads as 5.0 cm.
        for (int f = 0; f < 2; f++)
            Assert.True(slid[f] / 2f < skating, $"{name}: foot {f} skated {slid[f] * 50f:0.0} cm per pass");
    }

    // --- forward kinematics of a clip on the standard skeleton

    /// Heel, ball and toe tip of each foot (left, right) on the sole.
    static Vector3[,] SolePoints(AnimationClip clip, float t)
    {
        var (pos, rot) = Solve(clip, t);
        var result = new Vector3[2, 3];
        // Left comes first, which fixes the first index of the result as 0 for left and 1 for
        // right.
        var feet = new[] { (HumanBone.LeftFoot, HumanBone.LeftToes), (HumanBone.RightFoot, HumanBone.RightToes) };
        for (int f = 0; f < 2; f++)
        {
            var (foot, toes) = feet[f];
            // The heel turns with the foot bone, whereas the ball and the toe tip turn with the
            // toes, so a bent toe moves them apart correctly.
            result[f, 0] = pos[(int)foot] + Vector3.Transform(HumanoidProportions.HeelInFoot(), rot[(int)foot]);
            result[f, 1] = pos[(int)toes] + Vector3.Transform(HumanoidProportions.BallInToes(), rot[(int)toes]);
            result[f, 2] = pos[(int)toes] + Vector3.Transform(HumanoidProportions.ToeTipInToes(), rot[(int)toes]);
        }
        return result;
    }

    static (Vector3[], Quaternion[]) Solve(AnimationClip clip, float t)
    {
        var pose = new Pose();
        clip.Sample(t, pose);
        var pos = new Vector3[HumanBones.Count];
        var rot = new Quaternion[HumanBones.Count];
        // Fills the two arrays made above, one entry per bone, which callers index by HumanBone.
        HumanoidProportions.Solve(pose, pos, rot);
        return (pos, rot);
    }
}
