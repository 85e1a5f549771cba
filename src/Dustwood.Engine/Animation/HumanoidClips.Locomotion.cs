namespace Dustwood.Engine.Animation;

// Standing, walking, running, crouching and side-stepping.
public static partial class HumanoidClips
{
    static readonly Lazy<AnimationClip> _idle = new(BuildIdle);
    static readonly Lazy<GaitClip.Baked> _walk = new(() => GaitClip.Bake("Walk", 60f / 55f, WalkAngles, 0.62f, GaitClip.Grounding.Contact));
    static readonly Lazy<GaitClip.Baked> _run = new(() => GaitClip.Bake("Run", 60f / 90f, RunAngles, 0.35f, GaitClip.Grounding.Bob));
    static readonly Lazy<AnimationClip> _crouchIdle = new(BuildCrouchIdle);
    static readonly Lazy<GaitClip.Baked> _crouchWalk = new(() => GaitClip.Bake("Crouch Walk", 1.3f, CrouchWalkAngles, 0.64f, GaitClip.Grounding.Contact));
    static readonly Lazy<GaitClip.Baked> _strafeRight = new(() => GaitClip.Bake("Strafe Right", 1.0f, t => StrafeAngles(t, 1f), 0.62f, GaitClip.Grounding.Contact));
    static readonly Lazy<GaitClip.Baked> _strafeLeft = new(() => GaitClip.Bake("Strafe Left", 1.0f, t => StrafeAngles(t, -1f), 0.62f, GaitClip.Grounding.Contact));

    /// Standing and breathing: 14 breaths a minute, a slow weight shift from foot to foot, a little head drift.
    public static AnimationClip Idle => _idle.Value;
    /// A walk at 110 steps a minute; carried at WalkSpeed its loaded foot stays planted.
    public static AnimationClip Walk => _walk.Value.Clip;
    /// A run at 180 steps a minute with bent arms and a flight phase.
    public static AnimationClip Run => _run.Value.Clip;
    public static AnimationClip CrouchIdle => _crouchIdle.Value;
    public static AnimationClip CrouchWalk => _crouchWalk.Value.Clip;
    /// Side-steps to the character's right (and left): the armed hero strafing while he aims.
    public static AnimationClip StrafeRight => _strafeRight.Value.Clip;
    public static AnimationClip StrafeLeft => _strafeLeft.Value.Clip;

    /// Metres per second each gait covers at speed 1 (its stride over its cycle).
    public static float WalkSpeed => _walk.Value.NaturalSpeed;
    public static float RunSpeed => _run.Value.NaturalSpeed;
    public static float CrouchWalkSpeed => _crouchWalk.Value.NaturalSpeed;
    public static float StrafeSpeed => _strafeRight.Value.NaturalSpeed;

    /// Idle, walk and run blended by a speed parameter whose value is metres per second times valueScale.
    /// Each child plays at the rate that makes its feet match the speed; the walk speeds up to about 2 m/s and
    /// the run takes over within a short window there, as people switch gait abruptly rather than blending.
    public static BlendTree1D Locomotion(string parameter, float valuePerMetrePerSecond = 1f, float walkAt = 1.5f, float runAt = 4.5f)
    {
        float k = valuePerMetrePerSecond;
        const float switchWalk = 2.05f, switchRun = 2.25f;
        var tree = new BlendTree1D("Locomotion", parameter)
            .Add(Idle, 0f)
            .Add(Walk, walkAt * k, walkAt / WalkSpeed);
        if (runAt > switchRun && walkAt < switchWalk)
        {
            tree.Add(Walk, switchWalk * k, switchWalk / WalkSpeed);
            tree.Add(Run, switchRun * k, switchRun / RunSpeed);
        }
        tree.Add(Run, runAt * k, runAt / RunSpeed);
        return tree;
    }

    /// Crouch idle and crouch walk blended by a speed parameter (value per metre per second as above).
    public static BlendTree1D CrouchLocomotion(string parameter, float valuePerMetrePerSecond = 1f, float walkAt = 1.5f) =>
        new BlendTree1D("Crouch", parameter)
            .Add(CrouchIdle, 0f)
            .Add(CrouchWalk, walkAt * valuePerMetrePerSecond, walkAt / CrouchWalkSpeed);

    /// Armed movement on two parameters (right and forward, in metres per second times the scale):
    /// walks and runs forward and back (the walk played backwards), side-steps left and right.
    public static BlendTree2D Strafing(string rightParameter, string forwardParameter, float valuePerMetrePerSecond = 1f,
        float walkAt = 1.5f, float runAt = 3f)
    {
        float k = valuePerMetrePerSecond;
        return new BlendTree2D("Strafing", rightParameter, forwardParameter)
            .Add(Idle, 0f, 0f)
            .Add(Walk, 0f, walkAt * k, walkAt / WalkSpeed)
            .Add(Run, 0f, runAt * k, runAt / RunSpeed)
            .Add(Walk, 0f, -walkAt * k, -walkAt / WalkSpeed)
            .Add(Walk, 0f, -runAt * k, -runAt / WalkSpeed)
            .Add(StrafeRight, walkAt * k, 0f, walkAt / StrafeSpeed)
            .Add(StrafeLeft, -walkAt * k, 0f, walkAt / StrafeSpeed)
            .Add(StrafeRight, runAt * k, 0f, runAt / StrafeSpeed)
            .Add(StrafeLeft, -runAt * k, 0f, runAt / StrafeSpeed);
    }

    // --- idle

    static AnimationClip BuildIdle()
    {
        // three breaths and one slow weight shift per pass
        return FromFunction("Idle", 3f * 60f / 14f, loop: true, t => IdleAngles(t, Stand, 1f));
    }

    /// Breathing, weight shift and drift on top of a standing pose; amount scales the shift (0 keeps the feet still).
    static BodyAngles IdleAngles(float t, BodyAngles basePose, float amount)
    {
        var a = basePose;
        float breath = Sin(3f * t);
        float shift = Sin(t) * amount;
        a.ChestLean += -0.8f * breath;
        a.LClavicleRaise += 0.8f * breath;
        a.RClavicleRaise += 0.8f * breath;
        a.LShoulderAbd += 0.6f * breath;
        a.RShoulderAbd += 0.6f * breath;
        // the hips drift 2.5 cm over one foot; the legs lean to keep the feet where they are
        float dx = 0.025f * shift;
        float lean = MathF.Atan2(dx, 0.88f) * Mathx.Rad2Deg;
        a.BodyX += dx;
        a.PelvisRoll += 1.6f * shift;
        a.RHipAbd += -lean + a.PelvisRoll - basePose.PelvisRoll;
        a.LHipAbd += lean - (a.PelvisRoll - basePose.PelvisRoll);
        a.SpineBend -= 1.2f * shift;
        a.ChestBend -= 0.6f * shift;
        // the loaded leg straightens, the other softens
        a.RKnee += 2.5f * MathF.Max(0f, -shift);
        a.LKnee += 2.5f * MathF.Max(0f, shift);
        a = FlatFeet(a);
        a.LToes = a.RToes = 0f;
        // small drift of the gaze, on harmonics of the pass so it loops cleanly
        a.HeadYaw += 2.5f * Sin(2f * t + 0.1f) + 1.2f * Sin(5f * t + 0.3f);
        a.HeadPitch += 1.2f * Sin(4f * t + 0.6f) + 0.8f * Sin(7f * t);
        a.NeckYaw += 1f * Sin(2f * t + 0.2f);
        a.LElbow += 2f * Sin(3f * t + 0.2f);
        a.RElbow += 2f * Sin(3f * t + 0.35f);
        return Grounded(a);
    }

    // --- walk: joint curves of a normal adult gait, right heel strike at 0, left at 0.5; the hip and knee curves
    // are public for gaits built on a walk

    public static readonly PeriodicCurve WalkHip = new(0f, 22f, 0.12f, 20f, 0.31f, 1f, 0.50f, -20f, 0.62f, -9f, 0.75f, 18f, 0.87f, 27f, 0.95f, 24f);
    public static readonly PeriodicCurve WalkKnee = new(0f, 3f, 0.15f, 18f, 0.40f, 4f, 0.50f, 9f, 0.62f, 40f, 0.71f, 63f, 0.76f, 60f, 0.87f, 27f, 0.97f, 3f);
    static readonly PeriodicCurve WalkAnkle = new(0f, 0f, 0.08f, -7f, 0.30f, 7f, 0.45f, 11f, 0.62f, -17f, 0.68f, -8f, 0.75f, 0f, 0.87f, 2f, 0.95f, 0f);

    static BodyAngles WalkAngles(float t)
    {
        var a = new BodyAngles();
        float pitch = 1.5f * Cos(2f * t);
        a.PelvisPitch = pitch;
        // the right side of the pelvis leads at right heel strike; the swing side drops
        a.PelvisYaw = -4f * Cos(t);
        a.PelvisRoll = -4f * Sin(t + 0.05f);
        a.BodyX = 0.02f * Sin(t - 0.03f);
        // the thorax counter-rotates and the head keeps a level gaze
        a.SpineLean = 1.5f - pitch;
        a.ChestLean = 1.5f;
        a.SpineBend = -0.6f * a.PelvisRoll;
        a.ChestBend = -0.4f * a.PelvisRoll;
        a.SpineTwist = 3.5f * Cos(t);
        a.ChestTwist = 3.5f * Cos(t);
        a.NeckYaw = -1.5f * Cos(t);
        a.HeadYaw = -1.5f * Cos(t);
        a.NeckPitch = -0.5f;
        a.HeadPitch = -0.5f;
        WalkLeg(ref a, t, right: true, pitch);
        WalkLeg(ref a, t + 0.5f, right: false, pitch);
        WalkArm(ref a, t, right: true);
        WalkArm(ref a, t + 0.5f, right: false);
        return a;
    }

    static void WalkLeg(ref BodyAngles a, float phase, bool right, float pelvisPitch)
    {
        float p = Ease.Phase(phase);
        float hip = WalkHip.Evaluate(p), knee = MathF.Max(0f, WalkKnee.Evaluate(p)), ankle = WalkAnkle.Evaluate(p);
        // while the foot is loaded its sole lies flat on the floor
        float flat = knee - hip + pelvisPitch;
        ankle = Mathx.LerpUnclamped(ankle, flat, Ease.Window(0.05f, 0.10f, 0.36f, 0.44f, p));
        float footPitch = hip - knee + ankle - pelvisPitch;
        // the toes stay on the floor as the heel rises
        float toes = MathF.Min(45f, MathF.Max(0f, -footPitch)) * Ease.Window(0.30f, 0.42f, 0.60f, 0.68f, p);
        float side = right ? 1f : -1f;
        float abd = side * a.PelvisRoll - 2.6f;
        if (right) { a.RHipFlex = hip; a.RKnee = knee; a.RAnkle = ankle; a.RToes = toes; a.RHipAbd = abd; }
        else { a.LHipFlex = hip; a.LKnee = knee; a.LAnkle = ankle; a.LToes = toes; a.LHipAbd = abd; }
    }

    static void WalkArm(ref BodyAngles a, float legPhase, bool right)
    {
        // an arm swings forward while its own leg swings back: it peaks just after the other heel strikes
        float flex = -2f + 16f * Cos(legPhase - 0.55f);
        float elbow = 18f + 10f * Cos(legPhase - 0.58f);
        if (right) { a.RShoulderFlex = flex; a.RElbow = elbow; a.RShoulderAbd = 7f; a.RForearmTwist = 15f; a.RWristFlex = 5f; }
        else { a.LShoulderFlex = flex; a.LElbow = elbow; a.LShoulderAbd = 7f; a.LForearmTwist = 15f; a.LWristFlex = 5f; }
    }

    // --- run: 4 m/s-shaped curves, stance 0..0.35, flight, bent-arm swing; public for gaits built on a run

    public static readonly PeriodicCurve RunHip = new(0f, 32f, 0.10f, 22f, 0.22f, 2f, 0.35f, -20f, 0.42f, -16f, 0.60f, 14f, 0.75f, 42f, 0.85f, 45f, 0.93f, 38f);
    public static readonly PeriodicCurve RunKnee = new(0f, 18f, 0.14f, 40f, 0.28f, 28f, 0.35f, 16f, 0.48f, 50f, 0.66f, 105f, 0.80f, 75f, 0.92f, 28f);
    public static readonly PeriodicCurve RunAnkle = new(0f, 5f, 0.14f, 20f, 0.28f, 5f, 0.37f, -24f, 0.48f, -12f, 0.70f, 5f, 0.90f, 8f);

    static BodyAngles RunAngles(float t)
    {
        var a = new BodyAngles();
        float pitch = 4f + 1f * Cos(2f * t);
        a.PelvisPitch = pitch;
        a.PelvisYaw = -6f * Cos(t);
        a.PelvisRoll = -3f * Sin(t + 0.05f);
        a.BodyX = 0.01f * Sin(t - 0.03f);
        // lowest at mid-stance (0.175 and 0.675): a spring, not a pendulum
        a.BodyY = -0.035f * Cos(2f * (t - 0.175f));
        a.SpineLean = 2.5f - (pitch - 4f);
        a.ChestLean = 2.5f;
        a.SpineBend = -0.6f * a.PelvisRoll;
        a.ChestBend = -0.4f * a.PelvisRoll;
        a.SpineTwist = 6f * Cos(t);
        a.ChestTwist = 6f * Cos(t);
        a.NeckYaw = -3f * Cos(t);
        a.HeadYaw = -3f * Cos(t);
        a.NeckPitch = -3.5f;
        a.HeadPitch = -3f;
        RunLeg(ref a, t, right: true, pitch);
        RunLeg(ref a, t + 0.5f, right: false, pitch);
        RunArm(ref a, t, right: true);
        RunArm(ref a, t + 0.5f, right: false);
        return a;
    }

    static void RunLeg(ref BodyAngles a, float phase, bool right, float pelvisPitch)
    {
        float p = Ease.Phase(phase);
        float hip = RunHip.Evaluate(p), knee = MathF.Max(0f, RunKnee.Evaluate(p)), ankle = RunAnkle.Evaluate(p);
        float footPitch = hip - knee + ankle - pelvisPitch;
        float toes = MathF.Min(40f, MathF.Max(0f, -footPitch)) * Ease.Window(0.18f, 0.26f, 0.34f, 0.42f, p);
        float side = right ? 1f : -1f;
        float abd = side * a.PelvisRoll - 1f;
        if (right) { a.RHipFlex = hip; a.RKnee = knee; a.RAnkle = ankle; a.RToes = toes; a.RHipAbd = abd; }
        else { a.LHipFlex = hip; a.LKnee = knee; a.LAnkle = ankle; a.LToes = toes; a.LHipAbd = abd; }
    }

    static void RunArm(ref BodyAngles a, float legPhase, bool right)
    {
        float flex = -8f + 32f * Cos(legPhase - 0.55f);
        float elbow = 85f + 15f * Cos(legPhase - 0.6f);
        if (right) { a.RShoulderFlex = flex; a.RElbow = elbow; a.RShoulderAbd = 10f; a.RForearmTwist = 30f; a.RShoulderTwist = 5f; }
        else { a.LShoulderFlex = flex; a.LElbow = elbow; a.LShoulderAbd = 10f; a.LForearmTwist = 30f; a.LShoulderTwist = 5f; }
    }

    // --- crouch

    /// Low, weight over staggered feet (left ahead), trunk forward, hands at a low ready, eyes up.
    static BodyAngles CrouchPose()
    {
        var a = new BodyAngles
        {
            PelvisPitch = 15f, SpineLean = 10f, ChestLean = 10f, NeckPitch = -14f, HeadPitch = -14f,
            LHipFlex = 85f, LKnee = 95f, RHipFlex = 62f, RKnee = 105f, RAnkle = 25f, RToes = 30f,
            LHipAbd = 6f, RHipAbd = 4f, LHipTwist = -4f, RHipTwist = -6f,
            LShoulderFlex = 28f, RShoulderFlex = 34f, LShoulderAbd = 14f, RShoulderAbd = 14f,
            LElbow = 62f, RElbow = 58f, LForearmTwist = 40f, RForearmTwist = 40f, LWristFlex = 10f, RWristFlex = 10f,
        };
        a = FlatFeet(a, left: true, right: false);
        return Grounded(a);
    }

    static AnimationClip BuildCrouchIdle() =>
        FromFunction("Crouch Idle", 60f / 16f, loop: true, t =>
        {
            var a = CrouchPose();
            float breath = Sin(t);
            a.ChestLean += -1.2f * breath;
            a.LClavicleRaise += 1f * breath;
            a.RClavicleRaise += 1f * breath;
            a.HeadYaw += 6f * Sin(t + 0.15f);
            a.NeckYaw += 3f * Sin(t + 0.1f);
            return a;
        });

    static BodyAngles CrouchWalkAngles(float t)
    {
        var a = new BodyAngles
        {
            PelvisPitch = 18f, SpineLean = 9f, ChestLean = 9f, NeckPitch = -16f, HeadPitch = -14f,
            PelvisYaw = -3f * Cos(t), PelvisRoll = -2f * Sin(t + 0.05f), BodyX = 0.012f * Sin(t - 0.03f),
            SpineTwist = 2f * Cos(t), ChestTwist = 2f * Cos(t), NeckYaw = -1f * Cos(t), HeadYaw = -1f * Cos(t),
        };
        foreach (bool right in stackalloc[] { true, false })
        {
            float p = Ease.Phase(t + (right ? 0f : 0.5f));
            // the walk's shape, lower and shorter: thighs further forward, knees never straight
            float hip = 58f + 0.75f * WalkHip.Evaluate(p);
            float knee = 78f + 0.55f * WalkKnee.Evaluate(p) + 6f * Ease.Bump(0.05f, 0.3f, p);
            float flat = knee - hip + a.PelvisPitch;
            float ankle = Mathx.LerpUnclamped(0.6f * WalkAnkle.Evaluate(p) + 15f, flat, Ease.Window(0.02f, 0.1f, 0.4f, 0.5f, p));
            float footPitch = hip - knee + ankle - a.PelvisPitch;
            float toes = MathF.Min(40f, MathF.Max(0f, -footPitch)) * Ease.Window(0.35f, 0.45f, 0.62f, 0.7f, p);
            float abd = (right ? 1f : -1f) * a.PelvisRoll + 4f;
            if (right) { a.RHipFlex = hip; a.RKnee = knee; a.RAnkle = ankle; a.RToes = toes; a.RHipAbd = abd; }
            else { a.LHipFlex = hip; a.LKnee = knee; a.LAnkle = ankle; a.LToes = toes; a.LHipAbd = abd; }
            float flex = 30f + 8f * Cos(p - 0.55f);
            if (right) { a.RShoulderFlex = flex; a.RShoulderAbd = 14f; a.RElbow = 60f; a.RForearmTwist = 40f; a.RWristFlex = 10f; }
            else { a.LShoulderFlex = flex; a.LShoulderAbd = 14f; a.LElbow = 60f; a.LForearmTwist = 40f; a.LWristFlex = 10f; }
        }
        return a;
    }

    // --- side-stepping: the leading leg reaches out, the trailing leg closes up; no crossing over

    static BodyAngles StrafeAngles(float t, float direction)
    {
        var a = new BodyAngles
        {
            PelvisPitch = 3f, SpineLean = 2f, ChestLean = 1f, NeckPitch = -1f,
            PelvisRoll = -2.5f * direction * Sin(t), BodyZ = 0f,
            LShoulderAbd = 10f, RShoulderAbd = 10f, LElbow = 20f, RElbow = 20f, LShoulderFlex = 5f, RShoulderFlex = 5f,
            LForearmTwist = 15f, RForearmTwist = 15f,
        };
        a.SpineBend = -0.6f * a.PelvisRoll;
        foreach (bool right in stackalloc[] { true, false })
        {
            float p = Ease.Phase(t + (right ? 0f : 0.5f));
            bool leading = right == direction > 0f;
            // abduction swings the leg out to the side and back; the knee lifts it clear in swing (0.62..1)
            float swing = Ease.Window(0.6f, 0.7f, 0.9f, 1.0f, p);
            // over stance both feet travel against the direction of travel: the leading hip closes, the trailing one opens
            float abd = leading ? 13f * Cos(p) + 5f : -10f * Cos(p) + 2f;
            float knee = 6f + 40f * Ease.Bump(0.6f, 1.0f, p) + 8f * Ease.Bump(0.0f, 0.25f, p);
            float hip = 4f + 26f * Ease.Bump(0.6f, 1.0f, p);
            float ankle = knee - hip + a.PelvisPitch - 8f * swing;
            float side = right ? 1f : -1f;
            abd += side * a.PelvisRoll;
            if (right) { a.RHipAbd = abd; a.RKnee = knee; a.RHipFlex = hip; a.RAnkle = ankle; }
            else { a.LHipAbd = abd; a.LKnee = knee; a.LHipFlex = hip; a.LAnkle = ankle; }
        }
        return a;
    }
}
