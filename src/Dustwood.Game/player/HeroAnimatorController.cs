using Dustwood.Engine.Animation;

namespace Dustwood.Game.Player;

/// The hero's state machine, from the humanoid clip library: every parameter the controller sets, the
/// locomotion, crouch and strafing blends on the base layer (which runs the IK pass), jumps, rolls, punches,
/// death, driving and the get-ups, and the armed upper-body layer at index 1. The clips carry the events the
/// controller answers to: "roll" and "rollout" in the roll, "nomove" and "move" in the landing, the punches and
/// the get-ups.
public static class HeroAnimatorController
{
    /// Metres per second per unit of "velocity": the controller's speed multiplier times its Speed of 3 m/s.
    const float VelocityToMetresPerSecond = 3f;

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Hero")
            .AddBool("crouched").AddBool("isgrounded", true).AddBool("jumping").AddBool("running")
            .AddTrigger("roll")
            .AddFloat("velocity").AddFloat("vertical").AddFloat("horizontal")
            .AddBool("armed").AddFloat("bodyrotation").AddBool("driving")
            .AddTrigger("die").AddTrigger("punch").AddTrigger("reload").AddTrigger("pullbolt");

        var b = c.BaseLayer;
        b.IKPass = true;
        float perMetre = 1f / VelocityToMetresPerSecond;
        var locomotion = b.AddState("Locomotion", HumanoidClips.Locomotion("velocity", perMetre));
        var crouch = b.AddState("Crouch", HumanoidClips.CrouchLocomotion("velocity", perMetre));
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
        land.To(armed).If("armed").Exit(0.7f).Blend(0.2f);
        land.To(locomotion).Exit(0.7f).Blend(0.2f);
        roll.To(armed).If("armed").Exit(0.9f).Blend(0.15f);
        roll.To(locomotion).Exit(0.9f).Blend(0.15f);

        // punches chain while the button keeps coming: right, left, uppercut, right...
        locomotion.To(right).If("punch").Blend(0.08f);
        right.To(left).If("punch").Exit(0.5f).Blend(0.08f);
        left.To(upper).If("punch").Exit(0.5f).Blend(0.08f);
        upper.To(right).If("punch").Exit(0.55f).Blend(0.08f);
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
}
