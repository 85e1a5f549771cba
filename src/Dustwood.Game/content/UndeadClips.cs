/*
 * Builds the zombies' animation clips in code from sets of joint angles. The walk and run hand an
 * angle function to GaitClip.Bake, which yields both a clip and its natural speed; the idle adds
 * slow sways to one standing pose, and the bite moves between key poses. Each result sits in a
 * Lazy, so it is built on first read and the same object is handed out afterwards. The formulas
 * measure time in cycles, through the local Sin and Cos, so whole-number multiples of t close the
 * loop.
 */
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using static Dustwood.Engine.Animation.HumanoidClips;

namespace Dustwood.Game.Content;

/// The villain's zombies: a lopsided shamble, a lurching run, the bite and a swaying stand.
public static class UndeadClips
{
    /// Every clip of the undead, for tools that show them all.
    public static IReadOnlyList<AnimationClip> All => new[] { ZombieIdle, ZombieWalk, ZombieRun, ZombieBite };

    /// <summary>
    /// leftPhase repeats the 0.55 that ZombieWalkAngles subtracts for the left leg; change both
    /// together. Steps begin at 0 and 0.55 of the 1.5 s cycle, so they last 0.825 s and 0.675 s,
    /// which gives the limp.
    /// </summary>
    static readonly Lazy<GaitClip.Baked> _zombieWalk = new(() =>
        GaitClip.Bake("Zombie Walk", 1.5f, ZombieWalkAngles, 0.62f, GaitClip.Grounding.Contact, leftPhase: 0.55f));
    /// <summary>
    /// The 0.52 must likewise match the left leg's offset in ZombieRunAngles, which also sets its
    /// own BodyY.
    /// </summary>
    static readonly Lazy<GaitClip.Baked> _zombieRun = new(() =>
        GaitClip.Bake("Zombie Run", 0.8f, ZombieRunAngles, 0.42f, GaitClip.Grounding.Bob, leftPhase: 0.52f));
    static readonly Lazy<AnimationClip> _zombieBite = new(BuildZombieBite);
    static readonly Lazy<AnimationClip> _zombieIdle = new(BuildZombieIdle);

    /// 80 steps a minute of short uneven steps: a stiff right knee swung round from the hip, dragging toes,
    /// trunk bent and leaning over the loaded leg, arms raised, head forward and tilted.
    public static AnimationClip ZombieWalk => _zombieWalk.Value.Clip;
    /// A lurching run, arms reaching and flailing.
    public static AnimationClip ZombieRun => _zombieRun.Value.Clip;
    /// A lunge and bite, repeated while attacking; switches the bite volume on (AttackColliderOn) as the lunge
    /// reaches and off (AttackColliderOff) as it pulls back, once per swing.
    public static AnimationClip ZombieBite => _zombieBite.Value;

    /// Standing and swaying, head lolling, arms half raised.
    public static AnimationClip ZombieIdle => _zombieIdle.Value;

    /// <summary>
    /// Comes from the same bake as the clip, so reading the speed first builds the walk too.
    /// </summary>
    public static float ZombieWalkSpeed => _zombieWalk.Value.NaturalSpeed;
    public static float ZombieRunSpeed => _zombieRun.Value.NaturalSpeed;

    static BodyAngles ZombieWalkAngles(float t)
    {
        var a = new BodyAngles
        {
            PelvisPitch = 10f, SpineLean = 10f, ChestLean = 8f, NeckPitch = 8f, HeadPitch = -28f, HeadRoll = 14f, NeckRoll = 4f,
            PelvisYaw = -3f * Cos(t), ChestTwist = 2f * Cos(t),
        };
        // lean over whichever leg carries the weight
        float load = Sin(t - 0.15f);
        // Positive load is the right leg's: it peaks at t = 0.4, when the right phase is 0.4 and
        // the left, at 0.85, is swinging. At t = 0.9 the roles and the sign reverse.
        a.PelvisRoll = 3f * load;
        a.SpineBend = 6f * load;
        a.BodyX = 0.035f * load;
        foreach (bool right in stackalloc[] { true, false })
        {
            float p = Ease.Phase(t - (right ? 0f : 0.55f));
            float swing = Ease.Window(0.6f, 0.68f, 0.92f, 1.0f, p);
            float hip = (right ? 0.55f : 0.7f) * WalkHip.Evaluate(p) + 4f;
            // The right knee takes far less of the shared curve: where WalkKnee gives 60, the
            // right bends 24 and the left 49.
            float knee = right ? 6f + 0.3f * WalkKnee.Evaluate(p) : 4f + 0.75f * WalkKnee.Evaluate(p);
            // The ankle angle that cancels the tilt of pelvis, hip and knee to keep the sole
            // level: hip 24, knee 12 and pelvis 10 give -2. Swing then blends it towards the fixed
            // dragging angle.
            float flat = knee - hip + a.PelvisPitch;
            float ankle = Mathx.LerpUnclamped(flat, right ? -14f : -8f, swing);
            // the stiff leg swings round from the hip instead of bending its knee
            float abd = (right ? 1f : -1f) * a.PelvisRoll + (right ? 12f * swing : 2f * swing) - 1f;
            if (right) { a.RHipFlex = hip; a.RKnee = knee; a.RAnkle = ankle; a.RHipAbd = abd; a.RHipTwist = -6f; }
            else { a.LHipFlex = hip; a.LKnee = knee; a.LAnkle = ankle; a.LHipAbd = abd; a.LHipTwist = 4f; }
        }
        // Two beats a cycle, with opposite signs on the two arms so they never rise together.
        float bob = 1.5f * Sin(2f * t);
        a.LShoulderFlex = 92f + bob; a.RShoulderFlex = 80f - bob;
        a.LShoulderAbd = 8f; a.RShoulderAbd = 12f;
        a.LElbow = 18f + 4f * Sin(t); a.RElbow = 26f - 4f * Sin(t);
        a.LWristFlex = 35f; a.RWristFlex = 30f;
        a.LForearmTwist = 70f; a.RForearmTwist = 60f;
        return a;
    }

    static BodyAngles ZombieRunAngles(float t)
    {
        var a = new BodyAngles
        {
            PelvisPitch = 14f, SpineLean = 12f, ChestLean = 10f, NeckPitch = 12f, HeadPitch = -28f, HeadRoll = 10f,
            PelvisYaw = -7f * Cos(t), PelvisRoll = -4f * Sin(t + 0.05f), ChestTwist = 8f * Cos(t),
            BodyY = -0.045f * Cos(2f * (t - 0.2f)),
        };
        // Bends the spine back by half the pelvis roll, so a roll of 4 gives -2. It reads
        // PelvisRoll, so it must come after the initializer.
        a.SpineBend = -0.5f * a.PelvisRoll;
        foreach (bool right in stackalloc[] { true, false })
        {
            float p = Ease.Phase(t - (right ? 0f : 0.52f));
            float hip = 0.8f * RunHip.Evaluate(p) + 8f;
            // The floor keeps the knee bent by at least 8 even where the scaled curve dips below
            // zero.
            float knee = MathF.Max(8f, (right ? 0.6f : 0.8f) * RunKnee.Evaluate(p) + 8f);
            float ankle = 0.8f * RunAnkle.Evaluate(p) + 4f;
            // Pelvis roll enters with opposite signs for the two legs, as in the walk; the 3
            // spreads both.
            float abd = (right ? 1f : -1f) * a.PelvisRoll + 3f;
            if (right) { a.RHipFlex = hip; a.RKnee = knee; a.RAnkle = ankle; a.RHipAbd = abd; }
            else { a.LHipFlex = hip; a.LKnee = knee; a.LAnkle = ankle; a.LHipAbd = abd; }
        }
        a.LShoulderFlex = 80f + 15f * Sin(t + 0.1f); a.RShoulderFlex = 80f - 15f * Sin(t + 0.1f);
        a.LShoulderAbd = 14f + 6f * Sin(2f * t); a.RShoulderAbd = 14f - 6f * Sin(2f * t);
        a.LElbow = 25f + 15f * Sin(t + 0.3f); a.RElbow = 25f - 15f * Sin(t + 0.3f);
        a.LWristFlex = 30f; a.RWristFlex = 30f; a.LForearmTwist = 70f; a.RForearmTwist = 70f;
        return a;
    }

    static BodyAngles ZombieStand() => Grounded(FlatFeet(new BodyAngles
    {
        PelvisPitch = 8f, SpineLean = 10f, ChestLean = 8f, NeckPitch = 10f, HeadPitch = -20f, HeadRoll = 12f,
        LHipFlex = 10f, RHipFlex = 2f, LKnee = 14f, RKnee = 10f, LHipAbd = 5f, RHipAbd = 7f, RHipTwist = -8f,
        LShoulderFlex = 55f, RShoulderFlex = 35f, LShoulderAbd = 10f, RShoulderAbd = 14f, LElbow = 25f, RElbow = 35f,
        LWristFlex = 35f, RWristFlex = 35f, LForearmTwist = 60f, RForearmTwist = 60f,
    }));

    static AnimationClip BuildZombieIdle()
    {
        var stand = ZombieStand();
        return FromFunction("Zombie Idle", 3.6f, loop: true, t =>
        {
            // The sways below are added to the pose, so every sample must start from the unaltered
            // stand, or they would pile up from one sample to the next.
            var a = stand;
            a.SpineBend += 4f * Sin(t);
            a.ChestBend += 2f * Sin(t + 0.1f);
            a.PelvisRoll += 1.5f * Sin(t);
            // The hips take up the pelvis roll with the walk's signs, right plus and left minus,
            // by the same 1.5, so the legs don't tilt with the pelvis.
            a.RHipAbd += 1.5f * Sin(t);
            a.LHipAbd -= 1.5f * Sin(t);
            a.HeadRoll += 8f * Sin(t + 0.2f);
            a.HeadPitch += 4f * Sin(2f * t);
            a.NeckYaw += 6f * Sin(t + 0.35f);
            a.LShoulderFlex += 5f * Sin(2f * t + 0.1f);
            a.RShoulderFlex += 4f * Sin(2f * t + 0.4f);
            return Grounded(FlatFeet(a));
        });
    }

    static AnimationClip BuildZombieBite()
    {
        var ready = Grounded(FlatFeet(new BodyAngles
        {
            PelvisPitch = 10f, SpineLean = 10f, ChestLean = 6f, NeckPitch = 15f, HeadPitch = -20f, HeadRoll = 10f,
            LHipFlex = 22f, RHipFlex = 4f, LKnee = 22f, RKnee = 14f, LHipAbd = 6f, RHipAbd = 8f,
            LShoulderFlex = 70f, RShoulderFlex = 66f, LShoulderAbd = 10f, RShoulderAbd = 12f, LElbow = 25f, RElbow = 30f,
            LWristFlex = 30f, RWristFlex = 30f, LForearmTwist = 70f, RForearmTwist = 70f,
        }));
        // Only the left foot is levelled; the right ankle and toes are set by hand for the
        // push-off, before Grounded so that it works on the final foot pose.
        var lunge = Grounded(FlatFeet(ready with
        {
            PelvisPitch = 16f, SpineLean = 16f, ChestLean = 10f, NeckPitch = 22f, HeadPitch = -30f,
            LHipFlex = 40f, LKnee = 38f, RHipFlex = -8f, RKnee = 12f,
            LShoulderFlex = 96f, RShoulderFlex = 92f, LShoulderAbd = 4f, RShoulderAbd = 6f, LElbow = 8f, RElbow = 10f,
            LWristFlex = 15f, RWristFlex = 15f,
        }, right: false) with { RAnkle = -10f, RToes = 15f });
        // Changes only head, neck and arms, so the lunge's grounded legs still hold and need no
        // second pass.
        var bite = lunge with
        {
            HeadPitch = -5f, NeckPitch = 28f, LShoulderFlex = 72f, RShoulderFlex = 70f, LElbow = 75f, RElbow = 72f,
            LShoulderAbd = -6f, RShoulderAbd = -4f,
        };
        // The last key is the ready pose with the head held higher, so the stretch back to the
        // loop's start moves only neck and head.
        var track = new PoseTrack(loop: true)
            .Key(0f, ready)
            .Key(0.30f, lunge)
            .Key(0.45f, bite, stop: true)
            .Key(0.70f, ready with { NeckPitch = 10f, HeadPitch = -12f });
        // The events bracket the lunge and bite keys; if those keys move, move the events with
        // them, keeping on before off.
        return FromTrack("Zombie Bite", 1.2f, track).AddEvent(0.28f, "AttackColliderOn").AddEvent(0.58f, "AttackColliderOff");
    }

    /// <summary>
    /// Takes cycles, not radians: 0.25 is a quarter turn, and adding 1 changes nothing.
    /// </summary>
    static float Cos(float cycles) => MathF.Cos(MathF.Tau * cycles);
    static float Sin(float cycles) => MathF.Sin(MathF.Tau * cycles);
}
