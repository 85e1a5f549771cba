using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Cameras;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Content;

namespace Dustwood.Game.Mission;

// The story chains of levels 1 to 4: a villager's talk at his talk point, then the objective and the countdown.
// Each operation does its step and schedules the next by name, in scaled game time, so the pause holds a chain;
// the lines, the voices, the next steps and the pauses are the level catalogue's.
public sealed partial class GameManagerr
{
    /// <summary>
    /// Talking is an animator state, started with Play; IsTalking is a bool parameter, set with
    /// SetBool. The level 5 scene uses both as well.
    /// </summary>
    const string Talking = "Talking";
    const string IsTalking = "IsTalking";

    // --- level 1

    public void Level1_TalkToMan()
    {
        var step = StepOf(nameof(Level1_TalkToMan));
        TalkStart(level1_TalkToManParticle, level1_Talkman, level1_Camera1, level1_TalkmanPoint, step);
        Continue(step);
    }

    public void ShotThreeBottles()
    {
        var step = StepOf(nameof(ShotThreeBottles));
        TalkLine(level1_Talkman, step);
        Continue(step);
    }

    public void GoShoot()
    {
        ObjectiveStart(level1_Camera1, level1_Talkman);
        objectiveImage?.SetActive(true);
        level1_BottlesParticle?.SetActive(true);
        objectiveText?.SetText(LevelCatalogue.Level(1).ObjectiveText ?? "");
        FaceObjective(level1_BottlesParticle);
    }

    /// The shooting range: the player stands and shoots; only aiming and firing remain.
    public void ShootBottles()
    {
        level1_BottlesParticle?.SetActive(false);
        objectiveImage?.SetActive(false);
        ClearJoystick();
        joyStick?.SetActive(false);
        shootBottlesImage?.SetActive(true);
        timeImage?.SetActive(true);
        timeON = true;
        SetAllActive(level1_Bottles);
        // he may have walked onto the stand from any side: he and the camera turn to the tables
        FaceObjective(MiddleOf(level1_Bottles));
        AimButton();
        noAimButton?.SetActive(false);
        jumpButton?.SetActive(false);
        rollButton?.SetActive(false);
        crouchButton?.SetActive(false);
        runButton?.SetActive(false);
    }

    // --- level 2

    public void Level2_TalkToMan()
    {
        var step = StepOf(nameof(Level2_TalkToMan));
        TalkStart(level2_TalkToManParticle, level2_Talkman, level2_Camera1, level2_TalkmanPoint, step);
        Continue(step);
    }

    public void ListenCareFully()
    {
        var step = StepOf(nameof(ListenCareFully));
        TalkLine(level2_Talkman, step);
        Continue(step);
    }

    public void RobPeople()
    {
        var step = StepOf(nameof(RobPeople));
        TalkLine(level2_Talkman, step);
        Continue(step);
    }

    public void GoShootEnemies()
    {
        ObjectiveStart(level2_Camera1, level2_Talkman);
        timeImage?.SetActive(true);
        objectiveImage?.SetActive(false);
        shootEnemiesImage?.SetActive(true);
        SetAllActive(level2_Enemies);
        FaceObjective(level2_Enemies);
    }

    // --- level 3

    public void Level3_TalkToMan()
    {
        var step = StepOf(nameof(Level3_TalkToMan));
        TalkStart(level3_TalkToManParticle, level3_Talkman, level3_Camera1, level3_TalkmanPoint, step);
        Continue(step);
    }

    public void NotRemainSilent()
    {
        var step = StepOf(nameof(NotRemainSilent));
        TalkLine(level3_Talkman, step);
        Continue(step);
    }

    public void ShotFiveBottles()
    {
        var step = StepOf(nameof(ShotFiveBottles));
        TalkLine(level3_Talkman, step);
        Continue(step);
    }

    public void GoShootBottles()
    {
        ObjectiveStart(level3_Camera1, level3_Talkman);
        timeImage?.SetActive(true);
        objectiveImage?.SetActive(false);
        shootBottlesImage?.SetActive(true);
        SetAllActive(level3_Bottles);
        FaceObjective(MiddleOf(level3_Bottles));
    }

    // --- level 4

    public void Level4_TalkToMan()
    {
        var step = StepOf(nameof(Level4_TalkToMan));
        TalkStart(level4_TalkToManParticle, level4_Talkman, level4_Camera1, level4_TalkmanPoint, step);
        Continue(step);
    }

    public void YouHaveToShootZombies()
    {
        var step = StepOf(nameof(YouHaveToShootZombies));
        TalkLine(level4_Talkman, step);
        Continue(step);
    }

    public void GoShootZombies()
    {
        ObjectiveStart(level4_Camera1, level4_Talkman);
        timeImage?.SetActive(true);
        objectiveImage?.SetActive(false);
        shootEnemiesImage?.SetActive(true);
        SetAllActive(level4_Zombies);
        FaceObjective(level4_Zombies);
    }

    // --- the three shared procedures

    void TalkStart(SceneObject? marker, SceneObject? talker, SceneObject? dialogueCamera, SceneObject? talkPoint, StoryStep step)
    {
        timeON = false;
        marker?.SetActive(false);
        buttons?.SetActive(false);
        playerCamera?.SetActive(false);
        objectiveImage?.SetActive(false);
        map?.SetActive(false);
        healthbar?.SetActive(false);
        ClearJoystick();
        if (player != null && talkPoint != null) StandForTalk(talkPoint, talker);
        dialogueCamera?.SetActive(true);
        AnimatorOf(talker)?.SetBool(IsTalking, true);
        dialoguePanel?.SetActive(true);
        Say(step);
    }

    /// Puts the player at the talk point (or the nearest spot round it he fits in, clear of the scenery, the others
    /// and the talker), stopped and standing until the hand-over: whatever speed he walked into the zone with
    /// would otherwise carry him on into the talker.
    void StandForTalk(SceneObject talkPoint, SceneObject? talker)
    {
        // one who drives into the zone gets out for the talk
        _playerController?.LeaveVehicle();
        var t = talkPoint.Transform;
        var (position, rotation) = TalkSpot.Find(World.Physics, t.Position, t.Rotation, talker?.Transform.Position, TalkBlockers);
        player!.Transform.Position = position;
        player.Transform.Rotation = rotation;
        var body = player.GetComponent<RigidBody>();
        if (body != null) body.Velocity = Vector3.Zero;
        // he stands through the talk: the controls are hidden, and a key still held must not walk him off
        _playerController?.DisableLocomotion();
    }

    /// What the hero must not be stood in for a talk: the ground's props, the walls, and other people.
    static int TalkBlockers => GameLayers.GetMask("Default", "Walls", "Enemy", "Props", "Vehicle");

    /// At the hand-over the hero turns to what the player has just been told to go to, and the gameplay camera
    /// comes back behind him looking at it.
    void FaceObjective(SceneObject? target) => FaceObjective(target != null ? target.Transform.Position : null);

    /// The middle of a row of targets (the bottles on their tables), or nothing when there are none.
    static Vector3? MiddleOf(SceneObject[]? targets)
    {
        if (targets == null) return null;
        Vector3 sum = Vector3.Zero;
        int n = 0;
        foreach (var o in targets)
        {
            if (o == null) continue;
            sum += o.Transform.Position;
            n++;
        }
        return n > 0 ? sum / n : null;
    }

    void FaceObjective(SceneObject[]? targets)
    {
        Vector3? nearest = null;
        if (targets != null && player != null)
        {
            float best = float.MaxValue;
            foreach (var o in targets)
            {
                if (o == null) continue;
                float d = Vector3.DistanceSquared(o.Transform.Position, player.Transform.Position);
                if (d < best) { best = d; nearest = o.Transform.Position; }
            }
        }
        FaceObjective(nearest);
    }

    void FaceObjective(Vector3? at)
    {
        if (at is not { } point) return;
        if (player != null && _playerController is { IsDriving: false, IsDead: false })
        {
            var d = point - player.Transform.Position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-6f) player.Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(d));
        }
        playerCamera?.GetComponent<CamPivotController>()?.FaceTowards(point);
    }

    void TalkLine(SceneObject? talker, StoryStep step)
    {
        AnimatorOf(talker)?.Play(Talking, 0, 0f);
        Say(step);
    }

    void ObjectiveStart(SceneObject? dialogueCamera, SceneObject? talker)
    {
        dialogueCamera?.SetActive(false);
        AnimatorOf(talker)?.SetBool(IsTalking, false);
        dialoguePanel?.SetActive(false);
        buttons?.SetActive(true);
        playerCamera?.SetActive(true);
        map?.SetActive(true);
        healthbar?.SetActive(true);
        _playerController?.EnableMove();
        timeON = true;
    }

    /// <summary>
    /// Yields null for a missing object, and callers chain with ?., so only the animation is
    /// skipped while the story goes on.
    /// </summary>
    static Animator? AnimatorOf(SceneObject? o) => o?.GetComponent<Animator>();

    static void SetAllActive(SceneObject[]? list)
    {
        // An unfilled list is skipped, as are empty entries in the loop below.
        if (list == null) return;
        foreach (var o in list) o?.SetActive(true);
    }
}
