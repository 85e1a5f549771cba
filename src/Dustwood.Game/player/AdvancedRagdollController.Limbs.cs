using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Player;

// Handing the limbs to physics and back, the get-up, and the way the hero faces as he gets up.
public sealed partial class AdvancedRagdollController
{
    /// The carried guns' renderers, and those of them hidden while the hero is off his feet.
    readonly List<MeshRenderer> _carried = new(), _hiddenGuns = new();

    /// Frees the limbs (Enabled) or gives them back to the animation; with Inertia the limbs carry on at the
    /// speed the hero was moving.
    public void SetActiveRagdoll(bool Enabled, bool Inertia)
    {
        var limbs = RagdollBones;
        if (limbs == null || animator == null || player == null) return;
        for (int i = 0; i < limbs.Length; i++) limbs[i].IsKinematic = !Enabled;
        SetLimbCollision(Enabled);
        RagdollEnabled = Enabled;
        animator.Enabled = !Enabled;
        if (Inertia)
        {
            Vector3 v = rigidBody?.Velocity ?? Vector3.Zero;
            for (int i = 0; i < limbs.Length; i++)
            {
                limbs[i].Velocity = v;
                limbs[i].AngularVelocity = Vector3.Zero;
                limbs[i].AngularDrag = RagdollDrag;
            }
        }
        if (Enabled)
        {
            player.DisableLocomotion();
            player.IsDriving = false;
            if (player.VehicleInArea != null) player.VehicleInArea.IsOn = false;
            if (rigidBody != null) rigidBody.IsKinematic = true;
            FeetOffTheGround();
            HideCarriedGuns();
        }
        else if (rigidBody != null)
        {
            rigidBody.IsKinematic = false;
            // thrown from a seat, the hero gets up solid and under gravity, as he walks
            rigidBody.UseGravity = true;
            if (_capsule != null) _capsule.IsTrigger = false;
        }
        // the capsule's collision detection stays as the set-up left it (see there)
        if (_capsule != null) _capsule.Enabled = true;
    }

    /// Takes the recorded pose into the get-up animation that fits the way the hero lies.
    public void GetUp()
    {
        if (animator == null) return;
        SetTransformRotationToBodyDirection();
        SetActiveRagdoll(false, false);
        BlendAmount = 1f;
        animator.Play(GetUpFromBelly ? GetUpFromBellyState : GetUpFromBackState, 0, 0f);
    }

    /// The way the hero will face once up: from his head to his hips lying on his back, from his hips to his
    /// head lying face down.
    public Vector3 BodyDirection()
    {
        if (Hips == null || Head == null) return Transform.Forward;
        Vector3 d = Hips.Position - Head.Position;
        d.Y = 0f;
        d = Mathx.NormalizeSafe(d);
        return GetUpFromBelly ? -d : d;
    }

    /// Turns the player object to the body direction, and the hips back so the body stays where it lies; then
    /// stands the object upright.
    // per frame: no allocation
    public void SetTransformRotationToBodyDirection()
    {
        if (Hips == null) return;
        var node = Transform;
        Rotate(node, Mathx.FromTo(node.Forward, BodyDirection()));
        // with the hips out of the hierarchy this turn is nothing, and a limp body is best left untouched
        Rotate(Hips, Mathx.FromTo(BodyDirection(), node.Forward));
        Rotate(node, Mathx.FromTo(node.Up, Vector3.UnitY));
    }

    // --- helpers

    /// The guns ride on a pivot at chest height on the player object, which follows the limp body's hips along the
    /// ground: a drawn gun would hang in the air above him. They are not drawn until he has his controls back.
    void HideCarriedGuns()
    {
        var pivot = player?.PivotWeapons;
        if (pivot == null || _hiddenGuns.Count > 0) return;
        _carried.Clear();
        pivot.GetComponentsInChildren(_carried);
        for (int i = 0; i < _carried.Count; i++)
        {
            if (!_carried[i].Visible) continue;
            _carried[i].Visible = false;
            _hiddenGuns.Add(_carried[i]);
        }
    }

    // per frame: no allocation
    void ShowCarriedGunsOnceUp()
    {
        if (_hiddenGuns.Count == 0 || State != RagdollState.Animated || player!.DisableAllMove) return;
        for (int i = 0; i < _hiddenGuns.Count; i++)
            if (_hiddenGuns[i].IsAlive) _hiddenGuns[i].Visible = true;
        _hiddenGuns.Clear();
    }

    static void Rotate(Transform t, Quaternion turn)
    {
        if (turn != Quaternion.Identity) t.Rotation = turn * t.Rotation;
    }

    /// A limp hero is off his feet: the foot placement fades out and stops lowering the body, as it does in the
    /// air, so the get-up starts from the pose the body lies in and the feet come back once he stands.
    void FeetOffTheGround()
    {
        var feet = _feet;
        if (feet == null) return;
        feet.SmoothIKTransition = false;
        feet.BlockBodyPositioning = true;
        feet.EnableDynamicBodyPlacing = false;
    }
}
