using System.Numerics;

namespace Dustwood.Engine.Animation;

/// The joint angles of a cyclic gait at phase t (0 = right heel strike).
public delegate BodyAngles GaitAngles(float t);

/// Turns the joint-angle curves of a walk, run or shuffle into a clip whose feet do not skate. Joint curves
/// alone leave the body where the hips are; real feet stay put while loaded. So the clip is baked once: the
/// feet are found on the standard skeleton at many phases, the body is lowered until the lowest loaded foot
/// touches the floor (or, for a run with flight, by the curve's own bob plus one constant), and the loaded
/// foot's travel (heel, then ball, then toe tip as the foot rolls) gives where the body must be. The clip then
/// moves the body by the surge around a steady speed, and its root motion is that steady speed: a character
/// carried at the clip's natural speed keeps its loaded foot planted.
public static class GaitClip
{
    const int Samples = 240;

    public enum Grounding
    {
        /// Lower the body until the lowest loaded foot touches the floor, at every phase (walks).
        Contact,
        /// Keep the curves' own BodyY bob and shift it by one constant so loaded feet touch the floor (runs with flight).
        Bob,
    }

    /// One gait, ready to play: the clip, its stride (ground covered per cycle) and its natural speed.
    public sealed record Baked(AnimationClip Clip, Vector3 Stride, float NaturalSpeed);

    /// leftPhase: the left leg's phase lag; stanceEnd: toe-off as a phase of each leg's own cycle.
    public static Baked Bake(string name, float cycleSeconds, GaitAngles angles, float stanceEnd, Grounding grounding,
        float leftPhase = 0.5f)
    {
        var lift = new float[Samples + 1];
        var slide = new Vector3[Samples + 1];
        var pose = new Pose();
        Span<Vector3> pos = stackalloc Vector3[HumanBones.Count];
        Span<Quaternion> rot = stackalloc Quaternion[HumanBones.Count];
        var contacts = new Vector3[Samples + 1, 2, 3];
        var loaded = new bool[Samples + 1, 2];
        var bob = new float[Samples + 1];

        for (int i = 0; i <= Samples; i++)
        {
            float t = i / (float)Samples;
            var a = angles(t);
            bob[i] = a.BodyY;
            a.BodyY = 0f;
            a.BodyX = 0f;
            a.BodyZ = 0f;
            pose.Reset();
            a.ToPose(pose);
            HumanoidProportions.Solve(pose, pos, rot);
            for (int f = 0; f < 2; f++)
            {
                var (foot, toes) = f == 0 ? (HumanBone.RightFoot, HumanBone.RightToes) : (HumanBone.LeftFoot, HumanBone.LeftToes);
                contacts[i, f, 0] = pos[(int)foot] + Vector3.Transform(HumanoidProportions.HeelInFoot(), rot[(int)foot]);
                contacts[i, f, 1] = pos[(int)toes] + Vector3.Transform(HumanoidProportions.BallInToes(), rot[(int)toes]);
                contacts[i, f, 2] = pos[(int)toes] + Vector3.Transform(HumanoidProportions.ToeTipInToes(), rot[(int)toes]);
                float phase = Ease.Phase(t - (f == 0 ? 0f : leftPhase));
                loaded[i, f] = phase < stanceEnd;
            }
        }

        // vertical: how far to lower (or raise) the body at each phase
        float constant = float.MaxValue;
        for (int i = 0; i <= Samples; i++)
        {
            float low = LowestLoaded(contacts, loaded, i, out _, out _);
            if (grounding == Grounding.Contact) lift[i] = -low;
            else constant = MathF.Min(constant, low + bob[i]);
        }
        if (grounding == Grounding.Bob)
            for (int i = 0; i <= Samples; i++) lift[i] = bob[i] - constant;
        Smooth(lift);

        // a swinging foot must clear the floor: where the curves would scuff it through, bend that knee (and the
        // hip half as much, so the foot stays where it was going) just enough
        var kneeFix = new float[Samples + 1, 2];
        for (int i = 0; i <= Samples; i++)
        {
            float t = i / (float)Samples;
            for (int f = 0; f < 2; f++)
            {
                if (loaded[i, f]) continue;
                var a = angles(t);
                a.BodyY = lift[i];
                if (SoleHeight(a, f, 0f, pose, pos, rot) >= Clearance) continue;
                float lo = 0f, hi = 45f;
                for (int k = 0; k < 12; k++)
                {
                    float mid = 0.5f * (lo + hi);
                    if (SoleHeight(a, f, mid, pose, pos, rot) >= Clearance) hi = mid; else lo = mid;
                }
                kneeFix[i, f] = hi;
            }
        }
        SmoothColumns(kneeFix);

        // horizontal: follow the loaded foot's lowest point; in flight keep the stance's mean speed
        var root = new Vector3[Samples + 1];
        Vector3 stanceTravel = Vector3.Zero;
        int stanceSteps = 0;
        var step = new Vector3[Samples];
        var flight = new bool[Samples];
        for (int i = 0; i < Samples; i++)
        {
            LowestLoaded(contacts, loaded, i, out int foot, out int point);
            if (foot < 0) { flight[i] = true; continue; }
            Vector3 d = contacts[i + 1, foot, point] - contacts[i, foot, point];
            step[i] = new Vector3(-d.X, 0f, -d.Z);
            stanceTravel += step[i];
            stanceSteps++;
        }
        Vector3 flightStep = stanceSteps > 0 ? stanceTravel / stanceSteps : Vector3.Zero;
        for (int i = 0; i < Samples; i++)
            root[i + 1] = root[i] + (flight[i] ? flightStep : step[i]);
        Vector3 stride = root[Samples];
        Vector3 mean = Vector3.Zero;
        for (int i = 0; i <= Samples; i++)
        {
            slide[i] = root[i] - stride * (i / (float)Samples);
            if (i < Samples) mean += slide[i];
        }
        mean /= Samples;
        for (int i = 0; i <= Samples; i++) slide[i] -= mean;
        slide[Samples] = slide[0];
        lift[Samples] = lift[0];

        PoseSampler sampler = (t, p) =>
        {
            var a = angles(t);
            float f = t * Samples;
            int i = Math.Min((int)f, Samples - 1);
            float u = f - i;
            float y = lift[i] + (lift[i + 1] - lift[i]) * u;
            Vector3 s = Vector3.Lerp(slide[i], slide[i + 1], u);
            a.BodyY = y;
            a.BodyX += s.X;
            a.BodyZ += s.Z;
            float right = kneeFix[i, 0] + (kneeFix[i + 1, 0] - kneeFix[i, 0]) * u;
            float left = kneeFix[i, 1] + (kneeFix[i + 1, 1] - kneeFix[i, 1]) * u;
            a.RKnee += right; a.RHipFlex += right * 0.5f; a.RAnkle += right * 0.5f;
            a.LKnee += left; a.LHipFlex += left * 0.5f; a.LAnkle += left * 0.5f;
            a.ToPose(p);
        };
        var clip = new AnimationClip(name, cycleSeconds, loop: true, sampler).WithRootMotion(RootMotionCurve.Linear(stride));
        return new Baked(clip, stride, stride.Length() / cycleSeconds);
    }

    /// How high a swinging foot keeps its lowest sole point above the floor, metres.
    const float Clearance = 0.012f;

    /// The lowest sole point of one foot (0 right, 1 left) with extra knee flexion.
    static float SoleHeight(BodyAngles a, int foot, float extraKnee, Pose pose, Span<Vector3> pos, Span<Quaternion> rot)
    {
        // the ankle takes up the difference so the foot keeps its pitch and rises whole
        if (foot == 0) { a.RKnee += extraKnee; a.RHipFlex += extraKnee * 0.5f; a.RAnkle += extraKnee * 0.5f; }
        else { a.LKnee += extraKnee; a.LHipFlex += extraKnee * 0.5f; a.LAnkle += extraKnee * 0.5f; }
        a.BodyX = 0f;
        a.BodyZ = 0f;
        pose.Reset();
        a.ToPose(pose);
        HumanoidProportions.Solve(pose, pos, rot);
        var (f, t) = foot == 0 ? (HumanBone.RightFoot, HumanBone.RightToes) : (HumanBone.LeftFoot, HumanBone.LeftToes);
        float heel = (pos[(int)f] + Vector3.Transform(HumanoidProportions.HeelInFoot(), rot[(int)f])).Y;
        float ball = (pos[(int)t] + Vector3.Transform(HumanoidProportions.BallInToes(), rot[(int)t])).Y;
        float tip = (pos[(int)t] + Vector3.Transform(HumanoidProportions.ToeTipInToes(), rot[(int)t])).Y;
        return MathF.Min(heel, MathF.Min(ball, tip));
    }

    /// Circular smoothing of a per-sample table, wide enough that a correction eases in and out.
    static void SmoothColumns(float[,] values)
    {
        int n = values.GetLength(0) - 1;
        for (int c = 0; c < values.GetLength(1); c++)
        {
            var copy = new float[n];
            for (int i = 0; i < n; i++) copy[i] = values[i, c];
            for (int pass = 0; pass < 2; pass++)
            {
                var src = (float[])copy.Clone();
                for (int i = 0; i < n; i++)
                {
                    // a widening max-then-average keeps the peak while it smooths
                    float m = 0f;
                    for (int k = -4; k <= 4; k++) m = MathF.Max(m, src[((i + k) % n + n) % n] * (1f - MathF.Abs(k) / 6f));
                    copy[i] = m;
                }
            }
            var avg = new float[n];
            for (int i = 0; i < n; i++)
            {
                float s = 0f;
                for (int k = -3; k <= 3; k++) s += copy[((i + k) % n + n) % n];
                avg[i] = s / 7f;
            }
            for (int i = 0; i < n; i++) values[i, c] = avg[i];
            values[n, c] = values[0, c];
        }
    }

    static float LowestLoaded(Vector3[,,] contacts, bool[,] loaded, int i, out int foot, out int point)
    {
        float low = float.MaxValue;
        foot = -1;
        point = 0;
        for (int f = 0; f < 2; f++)
        {
            if (!loaded[i, f]) continue;
            for (int k = 0; k < 3; k++)
            {
                float y = contacts[i, f, k].Y;
                if (y >= low) continue;
                low = y;
                foot = f;
                point = k;
            }
        }
        if (foot >= 0) return low;
        // flight: nothing loaded; report the lowest point of either foot for the vertical only
        for (int f = 0; f < 2; f++)
            for (int k = 0; k < 3; k++)
                low = MathF.Min(low, contacts[i, f, k].Y);
        return low;
    }

    /// A light circular moving average, so a change of anchor point does not kink the body's path.
    static void Smooth(float[] values)
    {
        int n = values.Length - 1;
        var copy = (float[])values.Clone();
        for (int i = 0; i < n; i++)
        {
            float s = 0f;
            for (int k = -2; k <= 2; k++) s += copy[((i + k) % n + n) % n];
            values[i] = s / 5f;
        }
        values[n] = values[0];
    }
}
