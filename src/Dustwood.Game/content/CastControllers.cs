using Dustwood.Engine.Animation;

namespace Dustwood.Game.Content;

/// The state machines of the cast: the hero, the townsfolk, the outlaws, the undead and the duellists, built
/// from the clip library. Each call builds a fresh controller, so a builder can add to one before its first
/// animator starts.
public static class CastControllers
{
    /// Multiplies the walk and run states of the townsfolk, outlaws and undead, so the game can match their
    /// feet to a navigation agent's pace: set it to agent speed / the clip's natural speed.
    public const string PlaybackSpeed = "PlaybackSpeed";

    /// The hero. Parameters: bools "crouched", "isgrounded", "jumping", "running", "armed", "driving", "IsDead";
    /// floats "velocity" (0..1.5, metres per second / 3), "vertical", "horizontal" (metres per second, armed),
    /// "bodyrotation"; triggers "roll", "die", "punch", "reload", "pullbolt". Layer 0 runs the IK pass; layer 1
    /// ("Armed", upper body) holds the aim and the reloads and starts at weight 0 for the game to drive.
    /// States played by name: "Get Up From Back", "Get Up From Belly", "Riding" (the motorcycle seat).
    public static AnimatorController Hero()
    {
        var c = new AnimatorController("Hero")
            .AddBool("crouched").AddBool("isgrounded", true).AddBool("jumping").AddBool("running").AddBool("armed")
            .AddBool("driving").AddBool("IsDead")
            .AddFloat("velocity").AddFloat("vertical").AddFloat("horizontal").AddFloat("bodyrotation")
            .AddTrigger("roll").AddTrigger("die").AddTrigger("punch").AddTrigger("reload").AddTrigger("pullbolt");

        var b = c.BaseLayer;
        b.IKPass = true;
        var locomotion = b.AddState("Locomotion", HumanoidClips.Locomotion("velocity", 1f / 3f));
        var crouch = b.AddState("Crouch", HumanoidClips.CrouchLocomotion("velocity", 1f / 3f));
        var armed = b.AddState("Armed Locomotion", HumanoidClips.Strafing("horizontal", "vertical"));
        var jump = b.AddState("Jump", HumanoidClips.JumpUp);
        var fall = b.AddState("Fall", HumanoidClips.Fall);
        var land = b.AddState("Land", HumanoidClips.Land);
        var roll = b.AddState("Roll", HumanoidClips.Roll);
        var right = b.AddState("Right Punch", HumanoidClips.RightPunch);
        var left = b.AddState("Left Punch", HumanoidClips.LeftPunch);
        var upper = b.AddState("Uppercut", HumanoidClips.Uppercut);
        var death = b.AddState("Death", HumanoidClips.Death);
        var driving = b.AddState("Driving", HumanoidClips.DriveCar);
        var riding = b.AddState("Riding", HumanoidClips.RideMotorcycle);
        var fromBack = b.AddState("Get Up From Back", HumanoidClips.GetUpFromBack);
        var fromBelly = b.AddState("Get Up From Belly", HumanoidClips.GetUpFromBelly);

        b.FromAnyState(death).If("die").Blend(0.15f);
        b.FromAnyState(death).If("IsDead").Blend(0.15f);
        b.FromAnyState(roll).If("roll").Blend(0.1f);

        foreach (var moving in new[] { locomotion, crouch, armed })
        {
            moving.To(driving).If("driving").Blend(0.25f);
            moving.To(jump).If("jumping").Blend(0.1f);
            moving.To(fall).IfNot("isgrounded").IfNot("jumping").Blend(0.25f);
        }
        locomotion.To(crouch).If("crouched").Blend(0.25f);
        locomotion.To(armed).If("armed").Blend(0.2f);
        armed.To(crouch).If("crouched").Blend(0.25f);
        armed.To(locomotion).IfNot("armed").Blend(0.2f);
        crouch.To(armed).IfNot("crouched").If("armed").Blend(0.25f);
        crouch.To(locomotion).IfNot("crouched").Blend(0.25f);

        jump.To(land).If("isgrounded").IfNot("jumping").Blend(0.1f);
        jump.To(fall).Exit(0.95f).Blend(0.15f);
        fall.To(land).If("isgrounded").Blend(0.08f);
        land.To(locomotion).Exit(0.85f).Blend(0.2f);
        roll.To(locomotion).Exit(0.9f).Blend(0.15f);

        // punches chain while the button keeps coming: right, left, uppercut, right... A press in the first
        // seven tenths of a punch queues the next one; a later press starts the chain again once this one is done.
        locomotion.To(right).If("punch").Blend(0.08f);
        right.To(left).If("punch").Exit(0.7f).Blend(0.08f);
        left.To(upper).If("punch").Exit(0.7f).Blend(0.08f);
        upper.To(right).If("punch").Exit(0.7f).Blend(0.08f);
        foreach (var punch in new[] { right, left, upper }) punch.To(locomotion).Exit(0.9f).Blend(0.15f);

        driving.To(locomotion).IfNot("driving").Blend(0.25f);
        riding.To(locomotion).IfNot("driving").Blend(0.25f);
        fromBack.To(locomotion).Exit(0.95f).Blend(0.2f);
        fromBelly.To(locomotion).Exit(0.95f).Blend(0.2f);

        var arms = c.AddLayer("Armed", AvatarMask.UpperBody, 0f);
        var aim = arms.AddState("Aim", HumanoidClips.AimPistol);
        var reload = arms.AddState("Reload", HumanoidClips.Reload);
        var bolt = arms.AddState("Pull Bolt", HumanoidClips.PullBolt);
        arms.AddState("Aim Rifle", HumanoidClips.AimRifle);
        arms.FromAnyState(reload).If("reload").Blend(0.12f);
        arms.FromAnyState(bolt).If("pullbolt").Blend(0.1f);
        reload.To(aim).Exit(0.95f).Blend(0.15f);
        bolt.To(aim).Exit(0.9f).Blend(0.12f);
        return c;
    }

    /// Townsfolk: "IsWalk", "IsIdle", "IsTalking"; a "Talking" state the story restarts by name.
    public static AnimatorController Villager()
    {
        var c = new AnimatorController("Villager").AddBool("IsWalk").AddBool("IsIdle", true).AddBool("IsTalking")
            .AddFloat(PlaybackSpeed, 1f);
        var b = c.BaseLayer;
        var idle = b.AddState("Idle", HumanoidClips.Idle);
        var walk = b.AddState("Walk", HumanoidClips.Walk).WithSpeed(1f, PlaybackSpeed);
        var talking = b.AddState("Talking", HumanoidClips.Talk);
        b.FromAnyState(talking).If("IsTalking").Blend(0.3f);
        idle.To(walk).If("IsWalk").Blend(0.25f);
        walk.To(idle).IfNot("IsWalk").Blend(0.25f);
        talking.To(idle).IfNot("IsTalking").Blend(0.3f);
        return c;
    }

    /// Outlaws: "IsWalk", "IsRun", "IsShoot", "IsReload", "IsIdle", "IsDead"; each bool leads to its state from
    /// wherever the gangster is, death first.
    public static AnimatorController Gangster() => ByBools("Gangster",
        ("IsDead", HumanoidClips.Death, "Dead"), ("IsWalk", HumanoidClips.Walk, "Walk"), ("IsRun", HumanoidClips.Run, "Run"),
        ("IsShoot", HumanoidClips.AimPistol, "Shoot"), ("IsReload", HumanoidClips.Reload, "Reload"), ("IsIdle", HumanoidClips.Idle, "Idle"));

    /// The undead: "IsWalk", "IsRun", "IsAttack", "IsIdle", "IsDead"; the attack loops its bite and its events.
    public static AnimatorController Zombie() => ByBools("Zombie",
        ("IsDead", HumanoidClips.Death, "Dead"), ("IsWalk", UndeadClips.ZombieWalk, "Walk"), ("IsRun", UndeadClips.ZombieRun, "Run"),
        ("IsAttack", UndeadClips.ZombieBite, "Attack"), ("IsIdle", UndeadClips.ZombieIdle, "Idle"));

    /// The two duellists of the last level: "IsWalking", "IsIdle", "IsTalking", "IsShoot", "IsDead"; "Talking" by name.
    public static AnimatorController Duellist() => ByBools("Duellist",
        ("IsDead", HumanoidClips.Death, "Dead"), ("IsShoot", DuelClips.Shoot, "Shoot"), ("IsTalking", HumanoidClips.Talk, "Talking"),
        ("IsWalking", HumanoidClips.Walk, "Walk"), ("IsIdle", HumanoidClips.Idle, "Idle"));

    /// One state per bool, entered from any state when its bool is true; the last entry is the starting state.
    static AnimatorController ByBools(string name, params (string Parameter, AnimationClip Clip, string State)[] entries)
    {
        var c = new AnimatorController(name).AddFloat(PlaybackSpeed, 1f);
        var b = c.BaseLayer;
        var (_, firstClip, firstState) = entries[^1];
        b.AddState(firstState, firstClip);
        foreach (var (parameter, clip, stateName) in entries)
        {
            c.AddBool(parameter, stateName == firstState);
            var state = b.FindState(stateName) ?? b.AddState(stateName, clip);
            if (clip.Loop && clip.RootMotion != null) state.WithSpeed(1f, PlaybackSpeed);
            b.FromAnyState(state).If(parameter).Blend(stateName == "Dead" ? 0.15f : 0.25f);
        }
        return c;
    }
}
