using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Player;

/// Switches the hero's skeleton between animation and physics, and back through a get-up animation.
public sealed partial class AdvancedRagdollController : Behaviour
{
    /// the hero's controller on the same object
    public ThirdPersonController? player;
    /// the hero's animation state machine on the same object
    public Animator? animator;
    /// the hero's main rigid body
    public RigidBody? rigidBody;
    /// the bones are currently free rigid bodies
    public bool RagdollEnabled;
    /// current state; written by this class and by the player controller
    public RagdollState State;
    /// the hero lies face down (re-measured every frame)
    public bool GetUpFromBelly;
    /// every node under the hips, the hips included
    public Transform[]? AllBones;
    /// every rigid body under the hips (the ragdoll limbs)
    public RigidBody[]? RagdollBones;
    /// the rig's hips bone
    public Transform? Hips;
    /// the hips' parent node at set-up
    public Transform? HipsParent;
    /// the rig's head bone
    public Transform? Head;
    /// the hips' rigid body
    public RigidBody? HipsRigidbody;
    /// one entry per node of AllBones, in the same order
    public List<BoneTransformInfo> bones = null!;
    /// weight of the recorded ragdoll pose during the blend back (1 → 0)
    public float BlendAmount;
    /// seconds the body lies still before getting up
    public float TimeToGetUp;
    /// blend-back speed (per second); the blend lasts 1 / BlendSpeed s
    public float BlendSpeed;
    /// angular drag given to every limb when the ragdoll starts
    public float RagdollDrag;
    /// scene: the keyboard key G throws the hero into ragdoll (testing aid)
    public bool RagdollWhenPressKeyG;

    public AdvancedRagdollController()
    {
        bones = new();
        TimeToGetUp = 3f;
        BlendSpeed = 2f;
        RagdollDrag = 0.5f;
        State = RagdollState.Animated;
    }
}
