namespace Dustwood.Engine.Animation;

// Guns and fists: drawing, holstering, aiming, recoil, reloading, working a bolt and three punches.
public static partial class HumanoidClips
{
    static readonly Lazy<AnimationClip> _draw = new(BuildDraw);
    static readonly Lazy<AnimationClip> _holster = new(BuildHolster);
    static readonly Lazy<AnimationClip> _aimPistol = new(() => Aiming("Aim Pistol", AimPistolPose()));
    static readonly Lazy<AnimationClip> _aimRifle = new(() => Aiming("Aim Rifle", AimRiflePose()));
    static readonly Lazy<AnimationClip> _fireRecoil = new(BuildFireRecoil);
    static readonly Lazy<AnimationClip> _reload = new(BuildReload);
    static readonly Lazy<AnimationClip> _pullBolt = new(BuildPullBolt);
    static readonly Lazy<AnimationClip> _uppercut = new(BuildUppercut);
    static readonly Lazy<AnimationClip> _rightPunch = new(BuildRightPunch);
    static readonly Lazy<AnimationClip> _leftPunch = new(BuildLeftPunch);

    /// A pistol from the right hip to an aim in about half a second: grip on the way, clear the holster
    /// straight up, turn the muzzle forward, punch out. Lets the hand IK go at the start (noik) and takes it back
    /// as the gun arrives (ik).
    public static AnimationClip Draw => _draw.Value;
    /// The gun back into the holster and the hand away; lets the hand IK go as it starts.
    public static AnimationClip Holster => _holster.Value;
    /// Both hands on a pistol at eye level, elbows soft (isosceles), the sights on the eye line.
    public static AnimationClip AimPistol => _aimPistol.Value;
    /// Rifle shouldered: feet and hips bladed, right elbow up, cheek on the stock.
    public static AnimationClip AimRifle => _aimRifle.Value;
    /// One shot's kick on the aim: the muzzle climbs through wrists and elbows and springs back.
    /// Calls bulletcasing as the spent case is thrown.
    public static AnimationClip FireRecoil => _fireRecoil.Value;
    /// A pistol reload: gun to the chest, the off hand loads the cylinder, eyes on the gun. Calls noik, then
    /// bulletcasing as the empties fall, reload when the rounds are in, ik as the gun comes back up.
    public static AnimationClip Reload => _reload.Value;
    /// Working a rifle's bolt between shots; calls bulletcasing as the case is ejected, with noik/ik around it.
    public static AnimationClip PullBolt => _pullBolt.Value;
    /// A left uppercut from a knee dip; calls nomove, uppunch at the impact, move.
    public static AnimationClip Uppercut => _uppercut.Value;
    /// A right cross turning the hips through; calls nomove, Rpunch at the impact, move.
    public static AnimationClip RightPunch => _rightPunch.Value;
    /// A quick left jab; calls nomove, Lpunch at the impact, move.
    public static AnimationClip LeftPunch => _leftPunch.Value;

    // --- poses

    static BodyAngles AimPistolPose() => Grounded(FlatFeet(Stand with
    {
        PelvisPitch = 4f, SpineLean = 5f, ChestLean = 4f, NeckPitch = 2f, HeadPitch = 6f,
        LHipFlex = 14f, RHipFlex = 14f, LKnee = 18f, RKnee = 18f, LHipAbd = 5f, RHipAbd = 5f,
        RShoulderFlex = 100f, RShoulderAbd = -8f, RElbow = 17f, RForearmTwist = 80f, RWristFlex = 0f, RWristDeviation = 8f,
        LShoulderFlex = 95f, LShoulderAbd = -22f, LElbow = 30f, LForearmTwist = 70f, LWristFlex = 0f, LWristDeviation = 5f,
        RClavicleForward = 6f, LClavicleForward = 8f,
    }));

    static BodyAngles AimRiflePose() => Grounded(FlatFeet(Stand with
    {
        PelvisYaw = 25f, SpineTwist = -7f, ChestTwist = -8f, SpineLean = 4f, ChestLean = 3f,
        NeckPitch = 14f, HeadPitch = 6f, HeadYaw = -10f, HeadRoll = 8f,
        LHipFlex = 12f, RHipFlex = -4f, LKnee = 14f, RKnee = 8f, LHipAbd = 6f, RHipAbd = 8f,
        RShoulderFlex = 40f, RShoulderAbd = 62f, RElbow = 103f, RForearmTwist = 70f, RWristFlex = 10f,
        LShoulderFlex = 80f, LShoulderAbd = -10f, LElbow = 25f, LForearmTwist = 40f, LWristDeviation = 10f,
        RClavicleRaise = 6f,
    }));

    /// Fists up at the chin, left foot forward, body turned a little to the right.
    static BodyAngles Guard() => Grounded(FlatFeet(Stand with
    {
        PelvisYaw = 20f, ChestTwist = 8f, NeckYaw = -12f, HeadYaw = -14f, SpineLean = 5f, ChestLean = 3f, HeadPitch = 5f,
        LHipFlex = 18f, RHipFlex = -6f, LKnee = 16f, RKnee = 14f, LHipAbd = 6f, RHipAbd = 8f,
        LShoulderFlex = 48f, RShoulderFlex = 42f, LShoulderAbd = 14f, RShoulderAbd = 18f, LElbow = 118f, RElbow = 125f,
        LForearmTwist = 70f, RForearmTwist = 70f, LWristFlex = 5f, RWristFlex = 5f,
    }));

    /// The same pose with the right hand on the grip of a pistol holstered at the right hip.
    public static BodyAngles HandOnGrip(in BodyAngles pose) => pose with
    {
        RShoulderFlex = -14f, RShoulderAbd = 22f, RElbow = 72f, RForearmTwist = -15f, RWristFlex = 10f, RClavicleRaise = 2f,
    };

    static AnimationClip Aiming(string name, BodyAngles pose) =>
        FromFunction(name, 2.5f, loop: true, t =>
        {
            var a = pose;
            float breath = Sin(t);
            a.ChestLean += -0.5f * breath;
            a.RShoulderFlex += 0.6f * Sin(2f * t + 0.1f);
            a.LShoulderFlex += 0.6f * Sin(2f * t + 0.1f);
            a.RShoulderAbd += 0.4f * Sin(3f * t);
            a.LShoulderAbd += 0.4f * Sin(3f * t);
            return a;
        });

    // --- drawing and holstering

    static AnimationClip BuildDraw()
    {
        var aim = AimPistolPose();
        var grip = HandOnGrip(Stand);
        var clear = grip with { RShoulderFlex = 2f, RShoulderAbd = 18f, RElbow = 98f, RForearmTwist = 0f };
        var turn = Stand with
        {
            RShoulderFlex = 42f, RShoulderAbd = 8f, RElbow = 85f, RForearmTwist = 60f, LShoulderFlex = 40f, LShoulderAbd = -10f, LElbow = 70f,
            SpineLean = 3f, ChestLean = 2f,
        };
        var track = new PoseTrack()
            .Key(0f, Stand)
            .Key(0.30f, grip)
            .Key(0.45f, clear)
            .Key(0.60f, turn)
            .Key(0.85f, aim, stop: true)
            .Key(1f, aim);
        return FromTrack("Draw", 0.7f, track).AddEvent(0f, "noik").AddEvent(0.85f, "ik");
    }

    static AnimationClip BuildHolster()
    {
        var aim = AimPistolPose();
        var down = Stand with { RShoulderFlex = 20f, RShoulderAbd = 12f, RElbow = 90f, RForearmTwist = 20f, LShoulderFlex = 10f, LElbow = 30f };
        var grip = HandOnGrip(Stand);
        var track = new PoseTrack()
            .Key(0f, aim)
            .Key(0.35f, down)
            .Key(0.65f, grip, stop: true)
            .Key(1f, Stand);
        return FromTrack("Holster", 0.6f, track).AddEvent(0f, "noik");
    }

    // --- firing and reloading

    static AnimationClip BuildFireRecoil()
    {
        var aim = AimPistolPose();
        var kick = aim with
        {
            RShoulderFlex = aim.RShoulderFlex + 8f, LShoulderFlex = aim.LShoulderFlex + 7f, RElbow = aim.RElbow + 14f, LElbow = aim.LElbow + 12f,
            RWristDeviation = aim.RWristDeviation - 12f, LWristDeviation = aim.LWristDeviation - 10f, ChestLean = aim.ChestLean - 2f,
        };
        var under = aim with { RShoulderFlex = aim.RShoulderFlex - 1.5f, LShoulderFlex = aim.LShoulderFlex - 1.5f, RElbow = aim.RElbow - 2f };
        var track = new PoseTrack()
            .Key(0f, aim)
            .Key(0.2f, kick)
            .Key(0.55f, under)
            .Key(1f, aim);
        return FromTrack("Fire Recoil", 0.3f, track).AddEvent(0.5f, "bulletcasing");
    }

    static AnimationClip BuildReload()
    {
        var aim = AimPistolPose();
        var chest = aim with
        {
            RShoulderFlex = 32f, RShoulderAbd = 8f, RElbow = 105f, RForearmTwist = 30f, RWristDeviation = 20f,
            LShoulderFlex = 42f, LShoulderAbd = -18f, LElbow = 100f, LForearmTwist = 50f,
            NeckPitch = 20f, HeadPitch = 15f,
        };
        var track = new PoseTrack()
            .Key(0f, aim)
            .Key(0.15f, chest)
            .Key(0.80f, chest)
            .Key(0.93f, aim, stop: true)
            .Key(1f, aim);
        return FromFunction("Reload", 1.8f, loop: false, t =>
        {
            var a = track.Evaluate(t);
            // the off hand works the cylinder, round after round
            float loading = Ease.Window(0.2f, 0.28f, 0.7f, 0.78f, t);
            a.LElbow += 8f * loading * Sin(5f * t);
            a.LForearmTwist += 15f * loading * Sin(5f * t + 0.25f);
            a.RForearmTwist += 10f * loading * Sin(2.5f * t);
            return a;
        }).AddEvent(0.02f, "noik").AddEvent(0.25f, "bulletcasing").AddEvent(0.78f, "reload").AddEvent(0.9f, "ik");
    }

    static AnimationClip BuildPullBolt()
    {
        var aim = AimRiflePose();
        var lift = aim with { RShoulderFlex = 50f, RShoulderAbd = 45f, RElbow = 115f, RForearmTwist = 20f, RWristFlex = -10f };
        var back = lift with { RShoulderFlex = 35f, RShoulderAbd = 50f, RElbow = 130f };
        var track = new PoseTrack()
            .Key(0f, aim)
            .Key(0.25f, lift)
            .Key(0.45f, back, stop: true)
            .Key(0.65f, lift)
            .Key(1f, aim);
        return FromTrack("Pull Bolt", 0.8f, track).AddEvent(0.02f, "noik").AddEvent(0.45f, "bulletcasing").AddEvent(0.92f, "ik");
    }

    // --- punches: the kinetic chain runs from the feet through the hips and trunk to the fist

    static AnimationClip BuildRightPunch()
    {
        var guard = Guard();
        var load = guard with { PelvisYaw = 28f, ChestTwist = 12f, RKnee = 20f, LKnee = 18f };
        var impact = Grounded(guard with
        {
            PelvisYaw = -12f, ChestTwist = -20f, SpineTwist = -6f, NeckYaw = 12f, HeadYaw = 20f, SpineLean = 8f, ChestLean = 4f,
            RShoulderFlex = 86f, RShoulderAbd = 34f, RElbow = 5f, RForearmTwist = 90f, RClavicleForward = 12f,
            RHipFlex = -12f, RKnee = 16f, RAnkle = -18f, RToes = 20f, LHipFlex = 22f, LKnee = 22f,
        });
        var track = new PoseTrack()
            .Key(0f, Stand)
            .Key(0.12f, load)
            .Key(0.38f, impact, stop: true)
            .Key(0.58f, guard)
            .Key(1f, Stand);
        return FromTrack("Right Punch", 0.6f, track).AddEvent(0.02f, "nomove").AddEvent(0.38f, "Rpunch").AddEvent(0.9f, "move");
    }

    static AnimationClip BuildLeftPunch()
    {
        var guard = Guard();
        var impact = Grounded(guard with
        {
            PelvisYaw = 30f, ChestTwist = 14f, NeckYaw = -18f, HeadYaw = -20f, SpineLean = 6f,
            LShoulderFlex = 86f, LShoulderAbd = 38f, LElbow = 6f, LForearmTwist = 90f, LClavicleForward = 12f,
            LHipFlex = 28f, LKnee = 24f,
        });
        var track = new PoseTrack()
            .Key(0f, Stand)
            .Key(0.12f, guard)
            .Key(0.34f, impact, stop: true)
            .Key(0.56f, guard)
            .Key(1f, Stand);
        return FromTrack("Left Punch", 0.5f, track).AddEvent(0.02f, "nomove").AddEvent(0.34f, "Lpunch").AddEvent(0.85f, "move");
    }

    static AnimationClip BuildUppercut()
    {
        var guard = Guard();
        var dip = Grounded(FlatFeet(guard with
        {
            PelvisYaw = 5f, ChestTwist = -8f, SpineLean = 12f, LHipFlex = 38f, RHipFlex = 20f, LKnee = 38f, RKnee = 34f,
            LShoulderFlex = 12f, LShoulderAbd = 10f, LElbow = 100f, LForearmTwist = -55f,
        }));
        var impact = Grounded(FlatFeet(guard with
        {
            PelvisYaw = 28f, ChestTwist = 16f, SpineLean = -3f, ChestLean = -2f, NeckPitch = -6f, HeadYaw = -22f, NeckYaw = -12f,
            LHipFlex = 12f, RHipFlex = -6f, LKnee = 8f, RKnee = 10f,
            LShoulderFlex = 66f, LShoulderAbd = 8f, LElbow = 100f, LForearmTwist = -70f, LClavicleRaise = 4f,
        }));
        var track = new PoseTrack()
            .Key(0f, Stand)
            .Key(0.18f, dip)
            .Key(0.42f, impact, stop: true)
            .Key(0.62f, guard)
            .Key(1f, Stand);
        return FromTrack("Uppercut", 0.75f, track).AddEvent(0.02f, "nomove").AddEvent(0.42f, "uppunch").AddEvent(0.88f, "move");
    }
}
