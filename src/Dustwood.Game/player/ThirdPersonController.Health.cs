using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;

namespace Dustwood.Game.Player;

// Hit points, death and the frozen dead state, and the tagged hazard volumes of the scenes.
public sealed partial class ThirdPersonController
{
    public const string DeadZoneTag = "DeadZone";
    public const string RagdollZoneTag = "RagdollZone";

    const float DeathSlowMotionScale = 0.1f;
    const float DeathSlowMotionSeconds = 4f;
    /// A dead hero's ragdoll never gets up.
    const float DeadRagdollGetUpSeconds = 900f;

    Collider? _bodyCollider;

    /// First step of the input step, so a frozen hero cannot die until he may move again.
    void DeathCheck()
    {
        if (Health > 0f || IsDead) return;
        anim?.SetTrigger("die");
        if (SlowmotionWhenDie) MyPivotCamera?.DoSlowMotion(DeathSlowMotionScale, DeathSlowMotionSeconds);
        if (RagdollWhenDie && advancedRagdollController != null)
        {
            advancedRagdollController.State = RagdollState.Ragdolled;
            advancedRagdollController.TimeToGetUp = DeadRagdollGetUpSeconds;
        }
        IsDead = true;
    }

    // per frame: no allocation
    void DeadStateStep()
    {
        LeaveVehicleWhenDead();
        WallInFront = false;
        InverseKinematics = false;
        IsRolling = false;
        IsDriving = false;
        IsArmed = false;
        CanMove = false;
        IsRunning = false;
        IsCrouched = false;
        IsJumping = false;
        IsGrounded = false;
        Health = 0f;
        anim?.SetLayerWeight(ArmedLayer, 0f);

        // the corpse stays upright
        var q = Transform.Rotation;
        Transform.Rotation = Mathx.NormalizeSafe(new Quaternion(0f, q.Y, 0f, q.W));

        _bodyCollider ??= GetComponent<Collider>();
        if (_bodyCollider != null) _bodyCollider.IsTrigger = false;
        if (rb != null)
        {
            rb.UseGravity = true;
            rb.Velocity = Transform.Up * rb.Velocity.Y;
        }
    }

    /// A trigger or a collision with a tagged volume; each contact counts again.
    void HazardTouched(SceneObject other)
    {
        if (other.CompareTag(DeadZoneTag))
        {
            Health = 0f;
            Log.Info("Killed by Dead Zone");
        }
        if (other.CompareTag(RagdollZoneTag) && advancedRagdollController != null)
        {
            advancedRagdollController.State = RagdollState.Ragdolled;
            Log.Info("Ragdolled");
        }
    }
}
