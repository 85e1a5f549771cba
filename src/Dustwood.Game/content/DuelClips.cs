/*
 * Builds one animation clip of a right-handed quick draw and shot from a chain of body poses. Each
 * pose copies an earlier one and changes a few joints, so an edit to the opening stance carries on
 * wherever later poses don't override it. The first read of Shoot builds the clip, and later reads
 * share it.
 */
using Dustwood.Engine.Animation;

namespace Dustwood.Game.Content;

/// The clip of the last level's duel, played by both duellists.
public static class DuelClips
{
    static readonly Lazy<AnimationClip> _shoot = new(BuildShoot);

    /// The duel: a still moment, then the fast draw and a shot from the hip-high extension; holds the aim.
    public static AnimationClip Shoot => _shoot.Value;

    static AnimationClip BuildShoot()
    {
        var ready = HumanoidClips.Grounded(HumanoidClips.FlatFeet(HumanoidClips.Stand with
        {
            PelvisYaw = 12f, NeckYaw = -6f, HeadYaw = -6f, LHipFlex = 8f, RHipFlex = 2f, LKnee = 12f, RKnee = 12f, LHipAbd = 6f, RHipAbd = 6f,
            RShoulderAbd = 18f, RShoulderFlex = -4f, RElbow = 28f, RWristFlex = -10f, LShoulderAbd = 14f, LElbow = 20f,
        }));
        var grip = HumanoidClips.HandOnGrip(ready);
        var clear = grip with { RShoulderFlex = 4f, RShoulderAbd = 18f, RElbow = 96f, RForearmTwist = 0f };
        // Starts again from ready, not grip, so joints only the grip moved return to the stance.
        var turn = ready with { RShoulderFlex = 45f, RShoulderAbd = 10f, RElbow = 80f, RForearmTwist = 60f };
        var aim = ready with { RShoulderFlex = 86f, RShoulderAbd = 4f, RElbow = 12f, RForearmTwist = 80f, ChestTwist = -6f, HeadPitch = 3f };
        // Recoil from aim: shoulder flex goes from 86 to 96, elbow from 12 to 26.
        var kick = aim with { RShoulderFlex = 96f, RElbow = 26f, RWristDeviation = -12f, ChestLean = -2f };
        // Neighbouring keys with equal poses make the still start and the held aim.
        var track = new PoseTrack()
            .Key(0f, ready)
            .Key(0.12f, ready)
            .Key(0.22f, grip)
            .Key(0.32f, clear)
            .Key(0.40f, turn)
            .Key(0.50f, aim, stop: true)
            .Key(0.55f, kick)
            .Key(0.72f, aim)
            .Key(1f, aim);
        return HumanoidClips.FromTrack("Shoot", 1.4f, track);
    }
}
