using System.Numerics;

namespace Dustwood.Engine.Animation;

/// The clip library of the humanoid rig: locomotion, actions, combat, vehicles, death and get-ups.
/// Every clip is procedural (joint curves or key poses, see BodyAngles) and built once, on first use; clips are
/// shared by every character. Events carry the names the game's behaviours answer to.
public static partial class HumanoidClips
{
    /// Every clip of the library, for tools and for controllers that want them all.
    public static IReadOnlyList<AnimationClip> All => _all.Value;

    static readonly Lazy<AnimationClip[]> _all = new(() => new[]
    {
        Idle, Walk, Run, CrouchIdle, CrouchWalk, StrafeRight, StrafeLeft,
        JumpUp, Fall, Land, Roll, Death, GetUpFromBack, GetUpFromBelly, Talk, DriveCar, RideMotorcycle,
        Draw, Holster, AimPistol, AimRifle, FireRecoil, Reload, PullBolt, Uppercut, RightPunch, LeftPunch,
    });

    // --- poses the clips start from

    /// Standing at ease: feet under the hips, knees soft, arms hanging with the elbows a little bent.
    public static BodyAngles Stand { get; } = Grounded(new BodyAngles
    {
        LHipAbd = 1.5f, RHipAbd = 1.5f, LKnee = 4f, RKnee = 4f, LAnkle = 4f, RAnkle = 4f,
        LShoulderAbd = 6f, RShoulderAbd = 6f, LShoulderFlex = 2f, RShoulderFlex = 2f,
        LElbow = 12f, RElbow = 12f, LForearmTwist = 10f, RForearmTwist = 10f, LWristFlex = 5f, RWristFlex = 5f,
        HeadPitch = 1f,
    });

    // --- helpers for authoring

    /// The same pose with the body raised or lowered so the lowest point of either sole touches the floor.
    public static BodyAngles Grounded(BodyAngles a)
    {
        a.BodyY = 0f;
        a.BodyY = -LowestSole(a);
        return a;
    }

    /// The same pose with the body raised or lowered so its lowest part (back, knees, hands, soles) touches the floor:
    /// for poses lying, kneeling or rolling.
    public static BodyAngles GroundedBody(BodyAngles a)
    {
        a.BodyY = 0f;
        a.BodyY = -LowestPoint(a);
        return a;
    }

    /// Sets each ankle so its sole is level with the floor, given the hip, knee and pelvis pitch.
    public static BodyAngles FlatFeet(BodyAngles a, bool left = true, bool right = true)
    {
        if (left) a.LAnkle = a.LKnee - a.LHipFlex + a.PelvisPitch;
        if (right) a.RAnkle = a.RKnee - a.RHipFlex + a.PelvisPitch;
        return a;
    }

    /// The height of the lowest sole point of a pose above the floor of its bind pose.
    public static float LowestSole(in BodyAngles a)
    {
        Span<Vector3> pos = stackalloc Vector3[HumanBones.Count];
        Span<Quaternion> rot = stackalloc Quaternion[HumanBones.Count];
        Solve(a, pos, rot);
        float low = float.MaxValue;
        foreach (var (foot, toes) in Body.Feet)
        {
            low = MathF.Min(low, (pos[(int)foot] + Vector3.Transform(HumanoidProportions.HeelInFoot(), rot[(int)foot])).Y);
            low = MathF.Min(low, (pos[(int)toes] + Vector3.Transform(HumanoidProportions.BallInToes(), rot[(int)toes])).Y);
            low = MathF.Min(low, (pos[(int)toes] + Vector3.Transform(HumanoidProportions.ToeTipInToes(), rot[(int)toes])).Y);
        }
        return low;
    }

    /// The lowest point of the body's surface, roughly: bone positions less the thickness of the part around them.
    public static float LowestPoint(in BodyAngles a)
    {
        Span<Vector3> pos = stackalloc Vector3[HumanBones.Count];
        Span<Quaternion> rot = stackalloc Quaternion[HumanBones.Count];
        Solve(a, pos, rot);
        float low = LowestSole(a);
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            Vector3 p = pos[i];
            float r = Body.Thickness[i];
            if (bone == HumanBone.Head) p += Vector3.Transform(new Vector3(0f, 0.073f, 0.012f), rot[i]);
            if (bone is HumanBone.LeftHand or HumanBone.RightHand) p += Vector3.Transform(new Vector3(0f, -0.1f, 0f), rot[i]);
            if (bone is HumanBone.Spine or HumanBone.Chest) p += Vector3.Transform(new Vector3(0f, bone == HumanBone.Chest ? 0.14f : 0.085f, 0f), rot[i]);
            low = MathF.Min(low, p.Y - r);
        }
        return low;
    }

    // in a class of their own so that they exist before any pose of the library is grounded
    static class Body
    {
        public static readonly float[] Thickness =
        {
            0.10f, 0.10f, 0.12f, 0.055f, 0.11f,
            0.05f, 0.055f, 0.045f, 0.035f,
            0.05f, 0.055f, 0.045f, 0.035f,
            0.075f, 0.055f, 0.04f, 0.02f,
            0.075f, 0.055f, 0.04f, 0.02f,
        };

        public static readonly (HumanBone Foot, HumanBone Toes)[] Feet =
            { (HumanBone.LeftFoot, HumanBone.LeftToes), (HumanBone.RightFoot, HumanBone.RightToes) };
    }

    // clips that ground themselves do it every frame: one scratch pose per thread, never shared
    [ThreadStatic] static Pose? t_scratch;

    static void Solve(in BodyAngles a, Span<Vector3> pos, Span<Quaternion> rot)
    {
        var pose = t_scratch ??= new Pose();
        pose.Reset();
        a.ToPose(pose);
        HumanoidProportions.Solve(pose, pos, rot);
    }

    /// A looping or one-shot clip from a track of key poses.
    public static AnimationClip FromTrack(string name, float seconds, PoseTrack track)
    {
        return new AnimationClip(name, seconds, track.Loop, (t, p) => track.Evaluate(t).ToPose(p));
    }

    /// Samples a function clip is baked to per second of its length (at least FunctionSamplesMin over the clip).
    const float FunctionSamplesPerSecond = 30f;
    const int FunctionSamplesMin = 64;

    /// A clip from a function of time that yields the angles. The function is sampled once, when the clip is
    /// built, and played by interpolating between samples: the functions ground their poses with a full solve of
    /// the skeleton, far too dear to repeat for every character every frame, and they vary slowly (the fastest
    /// term of any of them cycles a few times a second).
    public static AnimationClip FromFunction(string name, float seconds, bool loop, Func<float, BodyAngles> angles)
    {
        var table = SampleAngles(angles, Math.Max(FunctionSamplesMin, (int)MathF.Ceiling(seconds * FunctionSamplesPerSecond)));
        return new(name, seconds, loop, (t, p) => AnglesAt(table, t).ToPose(p));
    }

    /// The function at samples + 1 evenly spaced times from 0 to 1, both ends included.
    internal static BodyAngles[] SampleAngles(Func<float, BodyAngles> angles, int samples)
    {
        var table = new BodyAngles[samples + 1];
        for (int i = 0; i <= samples; i++) table[i] = angles(i / (float)samples);
        return table;
    }

    /// The sampled angles at normalised time t (clamped to 0..1), interpolated between the two nearest samples.
    internal static BodyAngles AnglesAt(BodyAngles[] table, float t)
    {
        int last = table.Length - 1;
        float x = Math.Clamp(float.IsFinite(t) ? t : 0f, 0f, 1f) * last;
        int i = Math.Min((int)x, last - 1);
        return BodyAngles.Lerp(table[i], table[i + 1], x - i);
    }

    static float Cos(float cycles) => MathF.Cos(MathF.Tau * cycles);
    static float Sin(float cycles) => MathF.Sin(MathF.Tau * cycles);
}
