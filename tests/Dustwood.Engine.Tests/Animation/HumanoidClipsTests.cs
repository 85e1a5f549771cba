/*
 * Checks the clip library by measuring it: sound poses, events at the right moments, arms against
 * legs, and feet that stay on the floor. The checks on joints go through Solve, which samples a
 * clip and works out the standard skeleton's joint positions with no world or animator. Only the
 * locomotion test builds a world, because it needs an animator to read the blended state's length.
 * Times are normalised to one pass of a clip.
 */
using System.Numerics;
using Dustwood.Engine.Animation;

namespace Dustwood.Engine.Tests.Animation;

public sealed class HumanoidClipsTests
{
    /// <summary>
    /// Feeds the theory names taken from the library itself, so a clip added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var c in HumanoidClips.All) data.Add(c.Name);
        return data;
    }

    /// <summary>
    /// Throws when no clip has the name, so a misspelt name in the test data fails its test.
    /// </summary>
    static AnimationClip Clip(string name) => HumanoidClips.All.First(c => c.Name == name);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_gives_a_finite_pose_at_every_moment(string name)
    {
        var clip = Clip(name);
        var pose = new Pose();
        // Both ends are included, which makes 101 samples, all into the same pose object.
        for (int i = 0; i <= 100; i++)
        {
            clip.Sample(i / 100f, pose);
            // One NaN or infinite component makes the whole sum non-finite, so a single check
            // covers all three.
            Assert.True(float.IsFinite(pose.HipsOffset.X + pose.HipsOffset.Y + pose.HipsOffset.Z));
            // A bone's rotation must be a unit quaternion to three decimals; a NaN fails here too.
            foreach (var q in pose.Rotations) Assert.Equal(1f, q.Length(), 3);
        }
    }

    [Theory]
    [InlineData("Roll", "roll", 0f, 0.1f)]
    [InlineData("Roll", "rollout", 0.8f, 0.95f)]
    [InlineData("Land", "nomove", 0f, 0.1f)]
    [InlineData("Land", "move", 0.5f, 0.9f)]
    [InlineData("Uppercut", "uppunch", 0.3f, 0.5f)]
    [InlineData("Right Punch", "Rpunch", 0.3f, 0.5f)]
    [InlineData("Left Punch", "Lpunch", 0.25f, 0.45f)]
    [InlineData("Uppercut", "nomove", 0f, 0.1f)]
    [InlineData("Right Punch", "move", 0.8f, 1f)]
    [InlineData("Reload", "noik", 0f, 0.1f)]
    [InlineData("Reload", "bulletcasing", 0.1f, 0.4f)]
    [InlineData("Reload", "reload", 0.6f, 0.85f)]
    [InlineData("Reload", "ik", 0.85f, 1f)]
    [InlineData("Fire Recoil", "bulletcasing", 0.2f, 0.8f)]
    [InlineData("Pull Bolt", "bulletcasing", 0.3f, 0.6f)]
    [InlineData("Draw", "noik", 0f, 0.05f)]
    [InlineData("Draw", "ik", 0.7f, 1f)]
    [InlineData("Get Up From Back", "move", 0.9f, 1f)]
    [InlineData("Get Up From Belly", "move", 0.9f, 1f)]
    public void Clips_call_the_game_operations_at_their_moments(string clip, string operation, float from, float to)
    {
        // Fails when the operation is missing and also when the clip calls it twice.
        var e = Assert.Single(Clip(clip).Events, e => e.Operation == operation);
        Assert.InRange(e.Time, from, to);
    }

    [Fact]
    public void The_impact_events_come_at_the_fist_s_farthest_reach()
    {
        foreach (var (name, bone) in new[] { ("Right Punch", HumanBone.RightHand), ("Left Punch", HumanBone.LeftHand) })
        {
            var clip = Clip(name);
            // The suffix matches both "Rpunch" and "Lpunch" and passes over the clip's other
            // events.
            float impact = clip.Events.First(e => e.Operation.EndsWith("punch")).Time;
            float best = 0f, bestReach = float.MinValue;
            for (int i = 0; i <= 200; i++)
            {
                float t = i / 200f;
                float reach = World(clip, t, bone).Z;
                // The strict comparison keeps the earliest moment when several reach equally far.
                if (reach > bestReach) { bestReach = reach; best = t; }
            }
            // An impact event at 0.40 would accept a farthest reach from 0.36 to 0.44.
            Assert.InRange(best, impact - 0.04f, impact + 0.04f);
        }
    }

    [Fact]
    public void A_walking_arm_swings_forward_with_the_opposite_leg()
    {
        var shoulder = new List<float>();
        var sameHip = new List<float>();
        var otherHip = new List<float>();
        // Stops at 0.99, since 1 would count the loop's first pose twice.
        for (int i = 0; i < 100; i++)
        {
            float t = i / 100f;
            // The forward part of the limb's unit direction: positive when it points ahead,
            // negative when it points behind.
            shoulder.Add(Direction(HumanoidClips.Walk, t, HumanBone.RightUpperArm, HumanBone.RightLowerArm).Z);
            sameHip.Add(Direction(HumanoidClips.Walk, t, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg).Z);
            otherHip.Add(Direction(HumanoidClips.Walk, t, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg).Z);
        }
        // Correlation compares the timing of the swings and not their size, so a small arm swing
        // passes as long as it keeps step with the opposite leg.
        Assert.True(Correlation(shoulder, sameHip) < -0.8f);
        Assert.True(Correlation(shoulder, otherHip) > 0.8f);
    }

    public static TheoryData<string, float, float, float> Gaits() => new()
    {
        // name, slowest and fastest natural speed (m/s), most skating per foot per pass (m)
        { "Walk", 1.2f, 1.6f, 0.14f },
        { "Run", 3.0f, 4.6f, 0.02f },
        { "Crouch Walk", 0.5f, 1.1f, 0.10f },
        { "Strafe Right", 0.4f, 0.9f, 0.08f },
    };

    /// Fixed-speed playback of joint curves slides each foot about 30 cm per cycle; the baked gaits must do far better.
    [Theory]
    [MemberData(nameof(Gaits))]
    public void Carried_at_its_natural_speed_a_gait_keeps_its_feet_on_the_floor_without_skating(string name, float slowest, float fastest, float skating)
    {
        var clip = Clip(name);
        Assert.NotNull(clip.RootMotion);
        var stride = clip.RootMotion!.PassDisplacement;
        // The distance covered in one pass over the seconds it takes: 1.4 m in 1 s would be 1.4
        // m/s, inside the walk's range.
        float speed = stride.Length() / clip.Length;
        Assert.InRange(speed, slowest, fastest);

        // over two passes, add up how far every sole point that touches the floor moves along it
        const int steps = 800;
        var slid = new float[2];
        // Where each foot's three sole points were at the previous sample.
        var last = new Vector3[2, 3];
        float deepest = 0f;
        for (int i = 0; i <= steps; i++)
        {
            float t = 2f * i / steps;
            var points = SolePoints(clip, t);
            for (int f = 0; f < 2; f++)
                for (int k = 0; k < 3; k++)
                {
                    // The clip is solved in place, so the travel is added here. At a stride of 1.4
                    // m, a quarter pass carries the body 0.35 m, and a planted foot must move back
                    // by as much to stay still.
                    var p = points[f, k] + stride * t;
                    deepest = MathF.Min(deepest, p.Y);
                    var q = last[f, k];
                    // Sliding counts only when the point was within 4 mm of the floor at both
                    // samples, which leaves out the swing through the air. The first sample is
                    // skipped because the stored points are still zero and would pass as floor
                    // contact.
                    if (i > 0 && MathF.Abs(p.Y) < 0.004f && MathF.Abs(q.Y) < 0.004f)
                        slid[f] += new Vector2(p.X - q.X, p.Z - q.Z).Length();
                    last[f, k] = p;
                }
        }
        // The deepest value starts at 0 and can only fall, so soles that stay above the floor
        // pass; 3 mm of sinking is tolerated.
        Assert.True(deepest > -0.003f, $"{name}: a sole went {-deepest * 1000f:0} mm into the floor");
        // The sum covers heel, ball and toe tip over two passes, so half of it is one pass. The
        // message's factor of 50 does that halving and turns metres into centimetres: 0.2 m reads
        // as 10 cm.
        for (int f = 0; f < 2; f++)
            Assert.True(slid[f] / 2f < skating, $"{name}: foot {f} skated {slid[f] * 50f:0.0} cm per pass");
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Crouch Idle")]
    [InlineData("Aim Pistol")]
    [InlineData("Talk")]
    public void Standing_clips_keep_a_sole_on_the_floor(string name)
    {
        var clip = Clip(name);
        for (int i = 0; i <= 50; i++)
        {
            // Only the lowest of the six sole points is checked, so one foot may be raised, but
            // the figure may neither float nor sink by more than 5 mm.
            Assert.InRange(LowestSole(clip, i / 50f), -0.005f, 0.005f);
        }
    }

    [Fact]
    public void The_locomotion_tree_plays_each_gait_at_the_rate_its_speed_needs()
    {
        using var world = AnimationFixture.NewWorld();
        var c = new AnimatorController("loco").AddFloat("velocity");
        // the hero's velocity parameter runs 0..1.5 for 0..4.5 m/s
        c.BaseLayer.AddState("Locomotion", HumanoidClips.Locomotion("velocity", 1f / 3f));
        var a = AnimationFixture.Actor(world, c);
        foreach (float metresPerSecond in new[] { 1.5f, 4.5f })
        {
            // Gives 0.5 for 1.5 m/s and 1.5 for 4.5 m/s. No frame is run before the length is
            // read, so the state info must follow the parameter at once.
            a.SetFloat("velocity", metresPerSecond / 3f);
            var clip = metresPerSecond < 2f ? HumanoidClips.Walk : HumanoidClips.Run;
            float stride = clip.RootMotion!.PassDisplacement.Length();
            // To cover ground at the asked speed, one pass must last stride over speed: a 1.5 m
            // stride at 1.5 m/s would take 1 s.
            Assert.Equal(stride / metresPerSecond, a.GetCurrentStateInfo().Length, 3);
        }
    }

    // --- forward kinematics of a clip on the standard skeleton

    static Vector3 World(AnimationClip clip, float t, HumanBone bone)
    {
        // The position is relative to the character and leaves out the root's travel. The whole
        // skeleton is solved for this one joint.
        var (pos, _) = Solve(clip, t);
        return pos[(int)bone];
    }

    static Vector3 Direction(AnimationClip clip, float t, HumanBone from, HumanBone to)
    {
        var (pos, _) = Solve(clip, t);
        // The two joints must lie apart, as a zero length cannot be normalised.
        return Vector3.Normalize(pos[(int)to] - pos[(int)from]);
    }

    /// Heel, ball and toe tip of each foot (left, right) on the sole.
    static Vector3[,] SolePoints(AnimationClip clip, float t)
    {
        var (pos, rot) = Solve(clip, t);
        var result = new Vector3[2, 3];
        var feet = new[] { (HumanBone.LeftFoot, HumanBone.LeftToes), (HumanBone.RightFoot, HumanBone.RightToes) };
        for (int f = 0; f < 2; f++)
        {
            var (foot, toes) = feet[f];
            // The offset is given in the bone's own space, so it is turned by the bone's rotation
            // before being added to the joint.
            result[f, 0] = pos[(int)foot] + Vector3.Transform(HumanoidProportions.HeelInFoot(), rot[(int)foot]);
            result[f, 1] = pos[(int)toes] + Vector3.Transform(HumanoidProportions.BallInToes(), rot[(int)toes]);
            result[f, 2] = pos[(int)toes] + Vector3.Transform(HumanoidProportions.ToeTipInToes(), rot[(int)toes]);
        }
        return result;
    }

    static float LowestSole(AnimationClip clip, float t)
    {
        var points = SolePoints(clip, t);
        float low = float.MaxValue;
        foreach (var p in points) low = MathF.Min(low, p.Y);
        return low;
    }

    static (Vector3[], Quaternion[]) Solve(AnimationClip clip, float t)
    {
        var pose = new Pose();
        clip.Sample(t, pose);
        // Both arrays are indexed by the bone's enum value and are new on each call, so callers
        // may keep them.
        var pos = new Vector3[HumanBones.Count];
        var rot = new Quaternion[HumanBones.Count];
        HumanoidProportions.Solve(pose, pos, rot);
        return (pos, rot);
    }

    /// <summary>
    /// Pearson correlation of two lists of equal length, from -1 to 1: 1, 2, 3 against 3, 2, 1
    /// gives -2 / sqrt(2 * 2) = -1. A list that never changes gives NaN, which fails both
    /// comparisons in the walking test.
    /// </summary>
    static float Correlation(List<float> a, List<float> b)
    {
        float ma = a.Average(), mb = b.Average();
        float num = 0, da = 0, db = 0;
        for (int i = 0; i < a.Count; i++)
        {
            num += (a[i] - ma) * (b[i] - mb);
            da += (a[i] - ma) * (a[i] - ma);
            db += (b[i] - mb) * (b[i] - mb);
        }
        return num / MathF.Sqrt(da * db);
    }
}
