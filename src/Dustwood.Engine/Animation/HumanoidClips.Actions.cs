/*
 * Builds the jump, fall, landing, roll, death, get-up, talk and seated clips, each on the first
 * read of its property and shared afterwards. A builder writes key poses as BodyAngles, passes
 * them where needed through FlatFeet and then Grounded or GroundedBody, and sets them in a
 * PoseTrack for FromTrack to turn into a clip. Fall, Talk and the seated clips instead compute the
 * pose from t through FromFunction. Fields left out of "Stand with" keep Stand's value, while
 * those left out of "new BodyAngles" are zero. Poses where more than the feet may touch the floor
 * use GroundedBody.
 */
using System.Numerics;

namespace Dustwood.Engine.Animation;

// Jumping, falling and landing, rolling, dying and getting up, talking, sitting in a car or on a motorcycle.
public static partial class HumanoidClips
{
    /// <summary>
    /// Lazy keeps the builders from running during static initialisation and, with its default
    /// mode, runs each one once even if several threads ask together. An exception from a builder
    /// is cached and thrown again on later reads, so a failed build is not retried.
    /// </summary>
    static readonly Lazy<AnimationClip> _jumpUp = new(BuildJumpUp);
    static readonly Lazy<AnimationClip> _fall = new(BuildFall);
    static readonly Lazy<AnimationClip> _land = new(BuildLand);
    static readonly Lazy<AnimationClip> _roll = new(BuildRoll);
    static readonly Lazy<AnimationClip> _death = new(BuildDeath);
    static readonly Lazy<AnimationClip> _getUpFromBack = new(BuildGetUpFromBack);
    static readonly Lazy<AnimationClip> _getUpFromBelly = new(BuildGetUpFromBelly);
    static readonly Lazy<AnimationClip> _talk = new(BuildTalk);
    static readonly Lazy<AnimationClip> _driveCar = new(BuildDriveCar);
    static readonly Lazy<AnimationClip> _rideMotorcycle = new(BuildRideMotorcycle);

    /// Countermovement, push-off and the rise with the legs gathering; the physics does the flying.
    public static AnimationClip JumpUp => _jumpUp.Value;
    /// Airborne: legs loose, arms out for balance, a slow windmill.
    public static AnimationClip Fall => _fall.Value;
    /// Toes first, knees absorb, then back up. Calls nomove on touchdown and move once the knees have recovered.
    public static AnimationClip Land => _land.Value;
    /// A forward roll over the shoulders in about a second, played in place (the controller carries the body).
    /// Calls roll as it starts and rollout as the feet are back under the body.
    public static AnimationClip Roll => _roll.Value;
    /// Hit, knees buckle, topple backwards, rest on the back; holds its last pose.
    public static AnimationClip Death => _death.Value;
    /// From lying on the back: knees up, sit up on the hands, rock forward into a squat, stand. Ends with move.
    public static AnimationClip GetUpFromBack => _getUpFromBack.Value;
    /// From lying face down: push up, hands and knees, half-kneel, stand. Ends with move.
    public static AnimationClip GetUpFromBelly => _getUpFromBelly.Value;
    /// Standing conversation: hand gestures, nods, weight shifts.
    public static AnimationClip Talk => _talk.Value;
    /// Seated at a wheel. The root is the seat point; hands and feet are left for IK goals on the wheel and pedals.
    public static AnimationClip DriveCar => _driveCar.Value;
    /// Astride a motorcycle, leaning a little forward, knees out round the tank. The root is the seat point.
    public static AnimationClip RideMotorcycle => _rideMotorcycle.Value;

    /// Where the hip joints sit above a seat point in the seated clips, metres.
    public const float SeatHeightOfHips = 0.09f;

    // --- jump, fall, land

    static AnimationClip BuildJumpUp()
    {
        // The ankles are left out of poses handed to FlatFeet. With flexions applied as negative
        // pitch and knees as positive, a level sole needs ankle = pelvis pitch − hip flexion +
        // knee, here 15 − 55 + 75 = 35 degrees (abduction aside).
        var dip = FlatFeet(Stand with
        {
            PelvisPitch = 15f, SpineLean = 10f, ChestLean = 5f, NeckPitch = -10f, HeadPitch = -8f,
            LHipFlex = 55f, RHipFlex = 55f, LKnee = 75f, RKnee = 75f,
            LShoulderFlex = -35f, RShoulderFlex = -35f, LElbow = 20f, RElbow = 20f,
        });
        // On tiptoe, so the ankles are set by hand and FlatFeet is not used. Pitches add up down
        // the leg: 3 + 5 + 5 + 32 = 45 degrees toes-down for the foot, and the toes bend back 25
        // to lie at 20.
        var push = Stand with
        {
            PelvisPitch = 3f, SpineLean = 3f, ChestLean = 2f, NeckPitch = -3f,
            LHipFlex = -5f, RHipFlex = -5f, LKnee = 5f, RKnee = 5f, LAnkle = -32f, RAnkle = -32f, LToes = 25f, RToes = 25f,
            LShoulderFlex = 110f, RShoulderFlex = 110f, LElbow = 30f, RElbow = 30f, LShoulderAbd = 15f, RShoulderAbd = 15f,
        };
        // The two airborne poses hold the hips at standing height and are keyed without Grounded.
        // Bending the legs therefore lifts the feet off the floor instead of lowering the body;
        // grounding them would pull the hips down just as the character rises.
        float standY = Stand.BodyY;
        var rise = Stand with
        {
            BodyY = standY, PelvisPitch = 4f, SpineLean = 3f, LHipFlex = 35f, RHipFlex = 25f, LKnee = 55f, RKnee = 45f,
            LAnkle = -15f, RAnkle = -12f, LShoulderFlex = 90f, RShoulderFlex = 95f, LShoulderAbd = 30f, RShoulderAbd = 30f,
            LElbow = 35f, RElbow = 35f,
        };
        // Derived from rise, so trunk angles and body height stay the same and only the limbs move
        // over the last stretch: knees fold further while the arms drop from about 90 degrees of
        // flexion to about 45 and spread to 60.
        var apex = rise with
        {
            LHipFlex = 45f, RHipFlex = 35f, LKnee = 65f, RKnee = 60f, LAnkle = -10f, RAnkle = -10f,
            LShoulderFlex = 45f, RShoulderFlex = 50f, LShoulderAbd = 60f, RShoulderAbd = 60f, LElbow = 40f, RElbow = 40f,
        };
        // Key times are fractions of the clip, not seconds: at a length of 0.5 s the dip at 0.18
        // comes after 0.09 s and the push at 0.42 after 0.21 s. Changing the length rescales the
        // whole motion.
        var track = new PoseTrack()
            .Key(0f, Stand)
            .Key(0.18f, Grounded(dip))
            .Key(0.42f, Grounded(push))
            .Key(0.70f, rise)
            .Key(1f, apex);
        return FromTrack("Jump Up", 0.5f, track);
    }

    /// <summary>
    /// There are no keys here: each sample starts from Stand and adds waves to the limbs. Nothing
    /// is grounded, and the hips sit 5 cm above their standing height.
    /// </summary>
    static AnimationClip BuildFall()
    {
        float standY = Stand.BodyY;
        return FromFunction("Fall", 0.9f, loop: true, t =>
        {
            // Left and right take the same wave with opposite signs, so the limbs counter-swing:
            // hip flexion runs 20 to 40 on the left while the right goes 28 to 8. Arm abduction is
            // offset by 0.25 from arm flexion, which makes the hands circle rather than swing
            // along a line.
            var a = Stand with
            {
                BodyY = standY + 0.05f, PelvisPitch = 4f, SpineLean = 4f, NeckPitch = 6f, HeadPitch = 6f,
                LHipFlex = 30f + 10f * Sin(t), RHipFlex = 18f - 10f * Sin(t),
                LKnee = 45f + 10f * Sin(t + 0.1f), RKnee = 40f - 10f * Sin(t + 0.1f), LAnkle = -10f, RAnkle = -12f,
                LShoulderAbd = 70f + 12f * Sin(t + 0.25f), RShoulderAbd = 70f - 12f * Sin(t + 0.25f),
                LShoulderFlex = 30f + 15f * Sin(t), RShoulderFlex = 30f - 15f * Sin(t),
                LElbow = 40f + 8f * Sin(t + 0.3f), RElbow = 40f - 8f * Sin(t + 0.3f),
            };
            return a;
        });
    }

    static AnimationClip BuildLand()
    {
        // The foot pitches 5 − 30 + 20 + 30 = 25 degrees toes-down, so the toes are lowest at
        // touchdown. It skips FlatFeet for that reason; the next pose brings the sole level.
        var touch = Stand with
        {
            PelvisPitch = 5f, LHipFlex = 30f, RHipFlex = 30f, LKnee = 20f, RKnee = 20f, LAnkle = -30f, RAnkle = -30f,
            LShoulderAbd = 60f, RShoulderAbd = 60f, LShoulderFlex = 30f, RShoulderFlex = 30f, LElbow = 35f, RElbow = 35f,
        };
        var impact = FlatFeet(Stand with
        {
            PelvisPitch = 10f, SpineLean = 8f, LHipFlex = 45f, RHipFlex = 45f, LKnee = 45f, RKnee = 45f,
            LShoulderAbd = 40f, RShoulderAbd = 40f, LShoulderFlex = 30f, RShoulderFlex = 30f, LElbow = 40f, RElbow = 40f,
        });
        // The deepest point of the landing. The neck and head pitch back 25 degrees in total
        // against 35 of lean in pelvis, spine and chest, so the face stays nearly forward while
        // the trunk folds.
        var absorb = FlatFeet(Stand with
        {
            PelvisPitch = 15f, SpineLean = 15f, ChestLean = 5f, NeckPitch = -15f, HeadPitch = -10f,
            LHipFlex = 75f, RHipFlex = 75f, LKnee = 85f, RKnee = 85f,
            LShoulderAbd = 20f, RShoulderAbd = 20f, LShoulderFlex = 35f, RShoulderFlex = 35f, LElbow = 45f, RElbow = 45f,
        });
        var rise = FlatFeet(Stand with
        {
            PelvisPitch = 5f, SpineLean = 4f, LHipFlex = 20f, RHipFlex = 20f, LKnee = 20f, RKnee = 20f,
            LShoulderFlex = 10f, RShoulderFlex = 10f, LElbow = 20f, RElbow = 20f,
        });
        // Knees go 20, 45, 85, 20 and then to Stand. The first three keys are packed into 0.28 of
        // the clip and the recovery takes the rest, which gives a quick drop and a slower rise.
        var track = new PoseTrack()
            .Key(0f, Grounded(touch))
            .Key(0.10f, Grounded(impact))
            .Key(0.28f, Grounded(absorb))
            .Key(0.60f, Grounded(rise))
            .Key(1f, Stand);
        // The move event comes just after the rise key at 0.60, when the knees are back to about
        // 20 degrees; the remaining 0.35 of the clip only straightens the body into Stand. Shift
        // the event along with that key if the timing changes.
        return FromTrack("Land", 0.7f, track).AddEvent(0.02f, "nomove").AddEvent(0.65f, "move");
    }

    // --- roll

    static AnimationClip BuildRoll()
    {
        // Pelvis pitch must keep climbing through the roll: 8, 30, 110, 200, 300, 385. Poses
        // interpolate as plain numbers, so writing 25 instead of 385 would spin the body backwards
        // from 300 instead of carrying it on over its feet.
        var enter = Grounded(FlatFeet(Stand with { PelvisPitch = 8f, SpineLean = 6f, LHipFlex = 20f, RHipFlex = 20f, LKnee = 25f, RKnee = 25f }));
        var reach = GroundedBody(FlatFeet(new BodyAngles
        {
            PelvisPitch = 30f, SpineLean = 25f, ChestLean = 15f, NeckPitch = 30f, HeadPitch = 15f,
            LHipFlex = 100f, RHipFlex = 95f, LKnee = 110f, RKnee = 105f,
            LShoulderFlex = 60f, RShoulderFlex = 60f, LShoulderAbd = 12f, RShoulderAbd = 12f, LElbow = 15f, RElbow = 15f,
        }));
        var dive = GroundedBody(new BodyAngles
        {
            PelvisPitch = 110f, SpineLean = 35f, ChestLean = 25f, NeckPitch = 40f, HeadPitch = 20f,
            LHipFlex = 110f, RHipFlex = 110f, LKnee = 100f, RKnee = 100f, LAnkle = -20f, RAnkle = -20f,
            LShoulderFlex = 130f, RShoulderFlex = 130f, LShoulderAbd = 20f, RShoulderAbd = 20f, LElbow = 60f, RElbow = 60f,
        });
        // A template, not a key: it has no pelvis pitch of its own. The two keys made from it set
        // one and are grounded separately, because the same tuck has a different lowest point at
        // each angle.
        var tuck = new BodyAngles
        {
            SpineLean = 40f, ChestLean = 30f, NeckPitch = 45f, HeadPitch = 20f,
            LHipFlex = 130f, RHipFlex = 130f, LKnee = 140f, RKnee = 140f, LAnkle = -25f, RAnkle = -25f,
            LShoulderFlex = 70f, RShoulderFlex = 70f, LShoulderAbd = 15f, RShoulderAbd = 15f, LElbow = 110f, RElbow = 110f,
        };
        var over = GroundedBody(tuck with { PelvisPitch = 200f });
        // 300 degrees is the same orientation as −60, a body leaning back on its seat with the
        // feet coming round. The hips and knees open slightly from the tuck towards the planting
        // pose.
        var back = GroundedBody(tuck with { PelvisPitch = 300f, LHipFlex = 120f, RHipFlex = 120f, LKnee = 135f, RKnee = 135f });
        // 385 is one full turn plus 25 degrees of forward lean. The pitch then eases back through
        // 370 to 360, so the trunk comes up over feet that are already planted.
        var plant = Grounded(FlatFeet(new BodyAngles
        {
            PelvisPitch = 385f, SpineLean = 25f, ChestLean = 15f, NeckPitch = -20f, HeadPitch = -10f,
            LHipFlex = 105f, RHipFlex = 100f, LKnee = 125f, RKnee = 120f,
            LShoulderFlex = 90f, RShoulderFlex = 90f, LShoulderAbd = 10f, RShoulderAbd = 10f, LElbow = 20f, RElbow = 20f,
        }));
        var rise = Grounded(FlatFeet(Stand with
        {
            PelvisPitch = 370f, SpineLean = 10f, ChestLean = 5f, LHipFlex = 55f, RHipFlex = 50f, LKnee = 60f, RKnee = 55f,
            LShoulderFlex = 40f, RShoulderFlex = 40f, LElbow = 30f, RElbow = 30f,
        }));
        // Upright after one whole turn. ToPose makes the same orientation of 360 as of 0, whereas
        // a plain Stand would have the last stretch unwind the entire roll.
        var end = Stand with { PelvisPitch = 360f };
        var track = new PoseTrack()
            .Key(0f, enter)
            .Key(0.14f, reach)
            .Key(0.26f, dive)
            .Key(0.42f, over)
            .Key(0.58f, back)
            .Key(0.70f, plant)
            .Key(0.85f, rise)
            .Key(1f, end);
        // The function gives distance covered, not speed: 2.4 m forward in all, with 0.375 m done
        // at t = 0.25 and 1.2 m at 0.5. Ease.Smooth has zero slope at both ends, so the travel
        // starts and stops gently and is fastest halfway, while the body is upside down or on its
        // back.
        return FromTrack("Roll", 1.0f, track)
            .WithRootMotion(RootMotionCurve.FromFunction(t => new Vector3(0f, 0f, 2.4f * Ease.Smooth(t))))
            .AddEvent(0.02f, "roll")
            .AddEvent(0.90f, "rollout");
    }

    // --- death and getting up

    /// Lying on the back, head towards -z (behind the root), legs towards +z.
    static BodyAngles Supine(float bodyZ) => GroundedBody(new BodyAngles
    {
        BodyZ = bodyZ, PelvisPitch = -90f, LHipFlex = 10f, RHipFlex = 6f, LKnee = 15f, RKnee = 10f, LAnkle = -25f, RAnkle = -20f,
        LHipAbd = 8f, RHipAbd = 10f, LHipTwist = -15f, RHipTwist = -20f,
        LShoulderAbd = 60f, RShoulderAbd = 45f, LShoulderFlex = 5f, RShoulderFlex = -5f, LElbow = 30f, RElbow = 25f,
        HeadYaw = 30f, NeckYaw = 10f, NeckPitch = 5f,
    });

    /// <summary>
    /// The clip has no root motion; the fall backwards is carried by BodyZ, which goes from −0.05
    /// at the buckle to −0.3 and then −0.6. The root stays where the character stood and the hips
    /// end up 0.6 m behind it.
    /// </summary>
    static AnimationClip BuildDeath()
    {
        var flinch = Grounded(FlatFeet(Stand with
        {
            SpineLean = -12f, ChestLean = -8f, NeckPitch = -15f, HeadPitch = -10f, LKnee = 10f, RKnee = 10f, LHipFlex = 4f, RHipFlex = 4f,
            LShoulderAbd = 30f, RShoulderAbd = 30f, LShoulderFlex = 20f, RShoulderFlex = 20f, LElbow = 40f, RElbow = 40f,
        }));
        var buckle = Grounded(FlatFeet(Stand with
        {
            BodyZ = -0.05f, PelvisPitch = -10f, SpineLean = -10f, ChestLean = -5f, NeckPitch = -10f,
            LHipFlex = 40f, RHipFlex = 35f, LKnee = 70f, RKnee = 65f,
            LShoulderAbd = 50f, RShoulderAbd = 45f, LShoulderFlex = 25f, RShoulderFlex = 20f, LElbow = 45f, RElbow = 40f,
        }));
        // About halfway down: pelvis pitch −45 of the final −90 and BodyZ −0.3 of the final −0.6.
        // Keeping the two in step makes the hips swing back as the trunk tips rather than drop
        // straight down.
        var topple = GroundedBody(new BodyAngles
        {
            BodyZ = -0.3f, PelvisPitch = -45f, SpineLean = -5f, NeckPitch = 10f,
            LHipFlex = 60f, RHipFlex = 55f, LKnee = 60f, RKnee = 60f, LAnkle = -10f, RAnkle = -10f,
            LShoulderAbd = 70f, RShoulderAbd = 65f, LShoulderFlex = 40f, RShoulderFlex = 35f, LElbow = 40f, RElbow = 35f,
        });
        var hit = GroundedBody(new BodyAngles
        {
            BodyZ = -0.6f, PelvisPitch = -88f, NeckPitch = -5f, LHipFlex = 30f, RHipFlex = 25f, LKnee = 35f, RKnee = 30f,
            LAnkle = -15f, RAnkle = -15f, LShoulderAbd = 80f, RShoulderAbd = 70f, LShoulderFlex = -20f, RShoulderFlex = -15f,
            LElbow = 25f, RElbow = 20f,
        });
        // A small rebound: the pelvis lifts 4 degrees and the head nods forward before the body
        // settles into Supine. Changing the pitch moves the lowest point, so a pose that was
        // already grounded goes through GroundedBody again.
        var bounce = GroundedBody(hit with { PelvisPitch = -84f, LKnee = 25f, RKnee = 22f, NeckPitch = 8f });
        // The resting pose takes the same −0.6 as hit and bounce, so the body does not slide along
        // the floor as it settles. Change all three together.
        var track = new PoseTrack()
            .Key(0f, Stand)
            .Key(0.08f, flinch)
            .Key(0.30f, buckle)
            .Key(0.55f, topple)
            .Key(0.78f, hit, stop: true)
            .Key(0.88f, bounce)
            .Key(1f, Supine(-0.6f));
        return FromTrack("Death", 1.6f, track);
    }

    static AnimationClip BuildGetUpFromBack()
    {
        // BodyZ shrinks from −0.35 through −0.3, −0.15 and −0.05 up to the closing Stand, bringing
        // the hips forward over the feet. It has to start at the value passed to Supine below, or
        // the body would slide while the knees draw up.
        var kneesUp = GroundedBody(new BodyAngles
        {
            BodyZ = -0.35f, PelvisPitch = -88f, NeckPitch = 35f, LHipFlex = 70f, RHipFlex = 70f, LKnee = 110f, RKnee = 110f,
            LShoulderAbd = 30f, RShoulderAbd = 30f, LShoulderFlex = -30f, RShoulderFlex = -30f, LElbow = 20f, RElbow = 20f,
        });
        var sit = GroundedBody(new BodyAngles
        {
            BodyZ = -0.3f, PelvisPitch = -60f, SpineLean = 25f, ChestLean = 15f, NeckPitch = 10f,
            LHipFlex = 95f, RHipFlex = 95f, LKnee = 120f, RKnee = 120f, LAnkle = 10f, RAnkle = 10f,
            LShoulderFlex = -50f, RShoulderFlex = -50f, LShoulderAbd = 20f, RShoulderAbd = 20f, LElbow = 10f, RElbow = 10f,
        });
        var rock = Grounded(FlatFeet(new BodyAngles
        {
            BodyZ = -0.15f, PelvisPitch = -15f, SpineLean = 30f, ChestLean = 20f, NeckPitch = -10f, HeadPitch = -10f,
            LHipFlex = 120f, RHipFlex = 120f, LKnee = 140f, RKnee = 140f, LHipAbd = 8f, RHipAbd = 8f,
            LShoulderFlex = 60f, RShoulderFlex = 60f, LShoulderAbd = 10f, RShoulderAbd = 10f, LElbow = 20f, RElbow = 20f,
        }));
        // The pelvis has swung past upright, from −15 to +20, so the trunk leans forward while the
        // knees are still at 80 degrees. It returns to 8 in the next pose as the legs straighten.
        var rise = Grounded(FlatFeet(Stand with
        {
            BodyZ = -0.05f, PelvisPitch = 20f, SpineLean = 20f, ChestLean = 10f, NeckPitch = -10f, HeadPitch = -10f,
            LHipFlex = 75f, RHipFlex = 75f, LKnee = 80f, RKnee = 80f,
            LShoulderFlex = 30f, RShoulderFlex = 30f, LShoulderAbd = 10f, RShoulderAbd = 10f, LElbow = 30f, RElbow = 30f,
        }));
        var nearly = Grounded(FlatFeet(Stand with
        {
            PelvisPitch = 8f, SpineLean = 5f, LHipFlex = 25f, RHipFlex = 25f, LKnee = 20f, RKnee = 20f, LElbow = 20f, RElbow = 20f,
        }));
        // The head is turned back towards the middle after Supine has already grounded the pose,
        // which is why the first key grounds it once more.
        var start = Supine(-0.35f) with { HeadYaw = 10f, NeckYaw = 0f };
        var track = new PoseTrack()
            .Key(0f, GroundedBody(start))
            .Key(0.15f, kneesUp)
            .Key(0.32f, sit)
            .Key(0.50f, rock)
            .Key(0.72f, rise)
            .Key(0.88f, nearly)
            .Key(1f, Stand);
        return FromTrack("Get Up From Back", 2.0f, track).AddEvent(0.97f, "move");
    }

    static AnimationClip BuildGetUpFromBelly()
    {
        // Face down is positive pelvis pitch, 88 here, against −90 for lying on the back. The
        // pitch comes down to 10 by the kneel, so the body rises forwards without passing through
        // a full turn.
        var prone = GroundedBody(new BodyAngles
        {
            PelvisPitch = 88f, LHipFlex = 0f, RHipFlex = 0f, LKnee = 5f, RKnee = 5f, LAnkle = -40f, RAnkle = -40f,
            LShoulderFlex = 10f, RShoulderFlex = 10f, LShoulderAbd = 45f, RShoulderAbd = 45f, LElbow = 90f, RElbow = 90f,
            HeadYaw = 30f, NeckPitch = -5f,
        });
        var push = GroundedBody(new BodyAngles
        {
            PelvisPitch = 75f, LHipFlex = 20f, RHipFlex = 20f, LKnee = 10f, RKnee = 10f, LAnkle = -35f, RAnkle = -35f,
            LShoulderFlex = 85f, RShoulderFlex = 85f, LShoulderAbd = 10f, RShoulderAbd = 10f, LElbow = 10f, RElbow = 10f,
            NeckPitch = -20f, HeadPitch = -10f,
        });
        // Thighs end up at 80 − 90 = −10 degrees, nearly upright, and shins at −10 + 90 = 80,
        // nearly flat on the floor. Altering the pelvis pitch alone would tip both off their
        // support.
        var allFours = GroundedBody(new BodyAngles
        {
            PelvisPitch = 80f, LHipFlex = 90f, RHipFlex = 90f, LKnee = 90f, RKnee = 90f, LAnkle = -30f, RAnkle = -30f,
            LShoulderFlex = 85f, RShoulderFlex = 85f, LShoulderAbd = 8f, RShoulderAbd = 8f, LElbow = 5f, RElbow = 5f,
            NeckPitch = -30f, HeadPitch = -10f,
        });
        // The right foot is level by hand-set angles: 10 − 90 + 90 − 10 = 0. The left shin reaches
        // 10 + 5 + 95 = 110 degrees, trailing behind with its knee down, so the pose is grounded
        // by the body and not by the feet.
        var kneel = GroundedBody(new BodyAngles
        {
            PelvisPitch = 10f, SpineLean = 10f, NeckPitch = -5f,
            RHipFlex = 90f, RKnee = 90f, RAnkle = 10f, LHipFlex = -5f, LKnee = 95f, LAnkle = -30f, LToes = 30f,
            LShoulderFlex = 40f, RShoulderFlex = 40f, LShoulderAbd = 10f, RShoulderAbd = 10f, LElbow = 40f, RElbow = 40f,
        });
        // The left ankle and toes are written over FlatFeet's result, and before Grounded runs, so
        // the height is worked out from the final feet. Setting them after Grounded would leave
        // the trailing foot off the floor or through it.
        var drive = Grounded(FlatFeet(new BodyAngles
        {
            PelvisPitch = 10f, SpineLean = 10f, RHipFlex = 45f, RKnee = 50f, LHipFlex = 20f, LKnee = 40f,
            LShoulderFlex = 20f, RShoulderFlex = 20f, LElbow = 25f, RElbow = 25f, LShoulderAbd = 8f, RShoulderAbd = 8f,
        }, left: false) with { LAnkle = -10f, LToes = 15f });
        var track = new PoseTrack()
            .Key(0f, prone)
            .Key(0.22f, push)
            .Key(0.42f, allFours)
            .Key(0.62f, kneel)
            .Key(0.82f, drive)
            .Key(1f, Stand);
        return FromTrack("Get Up From Belly", 1.6f, track).AddEvent(0.97f, "move");
    }

    // --- talking

    static AnimationClip BuildTalk()
    {
        var open = Stand with
        {
            RShoulderFlex = 22f, RShoulderAbd = 14f, RElbow = 70f, RForearmTwist = -35f, RWristFlex = -10f,
            LShoulderFlex = 6f, LElbow = 20f,
        };
        var both = Stand with
        {
            RShoulderFlex = 25f, RShoulderAbd = 18f, RElbow = 60f, RForearmTwist = -45f,
            LShoulderFlex = 20f, LShoulderAbd = 14f, LElbow = 55f, LForearmTwist = -40f, ChestTwist = 4f, HeadPitch = 6f,
        };
        var point = Stand with
        {
            RShoulderFlex = 38f, RShoulderAbd = 8f, RElbow = 45f, RForearmTwist = 20f, RWristFlex = -15f,
            LShoulderFlex = 8f, LElbow = 25f, HeadRoll = 4f, HeadPitch = -3f, ChestTwist = -3f,
        };
        var lower = Stand with
        {
            RShoulderFlex = 12f, RShoulderAbd = 10f, RElbow = 40f, RForearmTwist = -20f, LShoulderFlex = 10f, LElbow = 30f,
            HeadYaw = -6f,
        };
        // The last key is at 0.75 and none stands at 1: the track loops, so the final quarter
        // leads from the fourth gesture back to the first.
        var track = new PoseTrack(loop: true)
            .Key(0f, open)
            .Key(0.25f, both)
            .Key(0.5f, point)
            .Key(0.75f, lower);
        return FromFunction("Talk", 3.2f, loop: true, t =>
        {
            // The evaluated pose is a struct copied into a local, so the edits below never reach
            // the track's keys.
            var a = track.Evaluate(t);
            var idle = IdleAngles(t, Stand, 0.6f);
            // the idle's breathing and weight shift under the gestures
            a.BodyX = idle.BodyX; a.BodyY = idle.BodyY; a.PelvisRoll = idle.PelvisRoll;
            // Body shift, hips, knees and ankles are replaced as a set, not added. The gesture
            // poses already hold Stand's legs, so adding would count them twice, and taking only
            // some of the joints would make the feet slide as the weight moves.
            a.LHipAbd = idle.LHipAbd; a.RHipAbd = idle.RHipAbd; a.LKnee = idle.LKnee; a.RKnee = idle.RKnee;
            a.LAnkle = idle.LAnkle; a.RAnkle = idle.RAnkle; a.SpineBend = idle.SpineBend; a.ChestBend = idle.ChestBend;
            a.ChestLean += idle.ChestLean;
            // Nods are added to the gesture's own head pitch, at most 6 degrees either way. Keep
            // the multipliers of t whole in looping clips, so that a wave joins up with itself
            // when t wraps.
            a.HeadPitch += 4f * Sin(4f * t) + 2f * Sin(7f * t + 0.2f);
            a.HeadYaw += 3f * Sin(2f * t + 0.1f);
            return a;
        });
    }

    // --- vehicles

    static AnimationClip BuildDriveCar()
    {
        // The body offset is measured from the standing hip height, so subtracting that height and
        // adding 0.09 puts the hips 9 cm above the root, which is the seat point. The thighs pitch
        // −20 − 78 = −98 degrees, just above level, and the shins −98 + 52 = −46, reaching forward
        // to the pedals.
        var seated = new BodyAngles
        {
            BodyY = SeatHeightOfHips - HumanoidProportions.HipHeight,
            PelvisPitch = -20f, SpineLean = 5f, ChestLean = 3f, NeckPitch = 6f, HeadPitch = 6f,
            LHipFlex = 78f, RHipFlex = 78f, LKnee = 52f, RKnee = 52f, LAnkle = 12f, RAnkle = 12f, LHipAbd = 6f, RHipAbd = 5f,
            LShoulderFlex = 52f, RShoulderFlex = 52f, LShoulderAbd = 16f, RShoulderAbd = 16f, LElbow = 68f, RElbow = 68f,
            LForearmTwist = 55f, RForearmTwist = 55f,
        };
        return FromFunction("Drive Car", 2.4f, loop: true, t =>
        {
            // A fresh copy for each sample. The sways below use +=, so applying them to the
            // captured pose itself would pile them up from one sample to the next.
            var a = seated;
            a.ChestTwist += 2f * Sin(t);
            a.HeadYaw += 4f * Sin(t + 0.1f) + 2f * Sin(3f * t);
            a.ChestLean += -0.8f * Sin(2f * t);
            return a;
        });
    }

    static AnimationClip BuildRideMotorcycle()
    {
        // Same seat-point rule as in the car, but the legs fold under the rider: thighs at 5 − 70
        // = −65 degrees and shins at −65 + 95 = 30, which puts the feet back behind the knees. The
        // neck and head tilt up 16 degrees against 17 of forward lean, keeping the eyes on the
        // road.
        var riding = new BodyAngles
        {
            BodyY = SeatHeightOfHips - HumanoidProportions.HipHeight,
            PelvisPitch = 5f, SpineLean = 8f, ChestLean = 4f, NeckPitch = -6f, HeadPitch = -10f,
            LHipFlex = 70f, RHipFlex = 70f, LKnee = 95f, RKnee = 95f, LAnkle = 10f, RAnkle = 10f, LHipAbd = 12f, RHipAbd = 12f,
            LShoulderFlex = 62f, RShoulderFlex = 62f, LShoulderAbd = 20f, RShoulderAbd = 20f, LElbow = 35f, RElbow = 35f,
            LForearmTwist = 70f, RForearmTwist = 70f,
        };
        return FromFunction("Ride Motorcycle", 2.0f, loop: true, t =>
        {
            var a = riding;
            a.ChestLean += -0.8f * Sin(2f * t);
            a.HeadYaw += 3f * Sin(t + 0.2f);
            a.SpineBend += 1.5f * Sin(t);
            return a;
        });
    }
}
