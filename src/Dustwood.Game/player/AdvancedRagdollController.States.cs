using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Input;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;

namespace Dustwood.Game.Player;

// The ragdoll's life: the set-up, the state machine that frees the limbs and waits for the body to come to rest,
// and the blend from the pose the body came to rest in back into the get-up animation.
public sealed partial class AdvancedRagdollController
{
    /// The get-up states of the hero's animator, played by name.
    public const string GetUpFromBackState = "Get Up From Back";
    public const string GetUpFromBellyState = "Get Up From Belly";

    /// Below this hips speed (m/s) the body counts as lying still.
    const float RestSpeed = 0.01f;
    /// How close under the hips' forward axis the ground must be for the hero to lie face down.
    const float BellyProbeLength = 0.5f;
    /// How far under the resting hips the ground is looked for.
    const float GroundProbeLength = 2f;

    int _groundMask;
    bool _ready;
    /// Where each get-up clip has the hips at its first frame, in the player object's frame.
    Vector3 _backStartHips, _bellyStartHips;
    CapsuleCollider? _capsule;
    TQFootPlacement? _feet;
    /// The limbs' shapes, in the simulation only while the body is limp.
    Collider[] _limbColliders = Array.Empty<Collider>();

    protected override void Start() => StartAdvancedRagdollController();

    // per frame: no allocation
    protected override void Update()
    {
        if (!_ready) return;
        if (RagdollWhenPressKeyG && Input.GetKeyDown(Key.G)) State = RagdollState.Ragdolled;
        RagdollStatesController();
        ShowCarriedGunsOnceUp();
    }

    // per frame: no allocation
    protected override void LateUpdate()
    {
        if (_ready) BlendRagdollToAnimator();
    }

    protected override void OnDestroyed()
    {
        // a body that died limp has its hips out in the scene on their own; they go with him
        if (Hips != null && Hips.Parent == null && Hips.SceneObject.IsAlive && Hips.SceneObject.World != null)
            World.DestroyImmediate(Hips.SceneObject);
    }

    // --- operations

    /// Finds the rig and its limbs and puts every limb under the animation's control.
    public void StartAdvancedRagdollController()
    {
        player = GetComponent<ThirdPersonController>();
        animator = GetComponent<Animator>();
        rigidBody = GetComponent<RigidBody>();
        if (animator == null || player == null)
        {
            Log.Warning($"{SceneObject.Path}: the ragdoll needs an Animator and a ThirdPersonController beside it, and stays idle");
            return;
        }

        Hips = animator.GetBoneTransform(HumanBone.Hips);
        Head = animator.GetBoneTransform(HumanBone.Head);
        if (Hips == null || Head == null)
        {
            Log.Warning($"{SceneObject.Path}: the ragdoll's rig has no hips or no head, and the ragdoll stays idle");
            return;
        }
        HipsParent = Hips.Parent;
        HipsRigidbody = Hips.SceneObject.GetComponent<RigidBody>();

        var limbs = new List<RigidBody>();
        Hips.SceneObject.GetComponentsInChildren(limbs, includeInactive: true);
        RagdollBones = limbs.ToArray();
        var shapes = new List<Collider>();
        Hips.SceneObject.GetComponentsInChildren(shapes, includeInactive: true);
        _limbColliders = shapes.ToArray();
        var nodes = new List<Transform>();
        AddSubtree(Hips, nodes);
        AllBones = nodes.ToArray();
        bones.Clear();
        for (int i = 0; i < AllBones.Length; i++) bones.Add(new BoneTransformInfo(AllBones[i]));

        _backStartHips = StartHips(GetUpFromBackState);
        _bellyStartHips = StartHips(GetUpFromBellyState);
        _capsule = GetComponent<CapsuleCollider>();
        _feet = GetComponent<TQFootPlacement>();
        _groundMask = GameLayers.GetMask("Default", "Terrain", "Walls");

        for (int i = 0; i < RagdollBones.Length; i++) RagdollBones[i].IsKinematic = true;
        // the limbs' shapes are made now and kept, and the get-up's delayed call looked up, so the first fall (a
        // death) allocates nothing in play
        SetLimbCollision(true);
        Physics.SyncTransforms();
        SetLimbCollision(false);
        Operations.Prepare(this, nameof(SetWaitStablePositionInvoked));
        RagdollEnabled = false;
        animator.Enabled = true;
        // the capsule keeps the collision detection its builder gave it: with speculative contacts it stops a
        // hand's breadth short of a porch step and never climbs it, and at walking pace it needs no sweeping
        if (rigidBody != null) rigidBody.IsKinematic = false;
        if (_capsule != null) _capsule.Enabled = true;
        _ready = HipsRigidbody != null;
        if (!_ready) Log.Warning($"{SceneObject.Path}: the ragdoll's hips have no rigid body, and the ragdoll stays idle");
    }

    /// One pass of the state machine; the face-down test runs whatever the state.
    // per frame: no allocation
    public void RagdollStatesController()
    {
        if (!_ready) return;
        var hips = Hips!;
        switch (State)
        {
            case RagdollState.Animated:
                if (!animator!.Enabled)
                {
                    animator.Enabled = true;
                    RagdollEnabled = false;
                    SetActiveRagdoll(false, false);
                    if (player!.DisableAllMove) player.DisableAllMove = false;
                }
                break;

            case RagdollState.Ragdolled:
                // the limbs just freed move at the speed they were given, which says nothing of rest: a hero
                // standing still would otherwise be up again TimeToGetUp after he went limp, landed or not
                bool justFreed = !RagdollEnabled;
                if (justFreed)
                {
                    SetActiveRagdoll(true, true);
                    hips.SetParent(null, keepWorldPose: true);
                }
                // once asked for, the get-up comes even if the body is moved again meanwhile
                if (!justFreed && HipsRigidbody!.Speed < RestSpeed && !IsInvoking(nameof(SetWaitStablePositionInvoked)))
                    Invoke(nameof(SetWaitStablePositionInvoked), TimeToGetUp);
                if (hips.Parent == null) SetTransformRotationToBodyDirection();
                Transform.Position = hips.Position;
                break;

            case RagdollState.WaitStablePosition:
                LineUpWithGetUp();
                hips.SetParent(HipsParent, keepWorldPose: true);
                for (int i = 0; i < bones.Count; i++)
                {
                    var b = bones[i];
                    b.StoredPosition = b.Transform.LocalPosition;
                    b.StoredRotation = b.Transform.LocalRotation;
                }
                GetUp();
                State = RagdollState.BlendToAnim;
                break;
        }
        // lying face down, the hips' front is on the ground
        GetUpFromBelly = Physics.Raycast(hips.Position, hips.Forward, BellyProbeLength, _groundMask);
    }

    /// After the animation has posed the skeleton: lays the recorded ragdoll pose over it, less and less.
    // per frame: no allocation
    public void BlendRagdollToAnimator()
    {
        if (!_ready || State != RagdollState.BlendToAnim) return;
        float w = BlendAmount;
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            var t = b.Transform;
            t.SetLocalPositionAndRotation(SphericalBlend(t.LocalPosition, b.StoredPosition, w),
                Mathx.Slerp(t.LocalRotation, b.StoredRotation, w));
        }
        BlendAmount = Mathx.MoveTowards(BlendAmount, 0f, BlendSpeed * Time.DeltaTime);
        if (BlendAmount <= 0f) State = RagdollState.Animated;
    }

    // run as a delayed call, TimeToGetUp after the body first lay still
    void SetWaitStablePositionInvoked() => State = RagdollState.WaitStablePosition;

    // --- helpers

    /// On his feet the capsule is the hero's body for the physics, and the animated limbs need no shapes: sixteen
    /// kinematic shapes dragged through the scene every step would cost more than the rest of his frame.
    void SetLimbCollision(bool on)
    {
        for (int i = 0; i < _limbColliders.Length; i++) _limbColliders[i].Enabled = on;
    }

    /// The player object goes where the get-up clip wants it under the body as it lies, so the blend starts from
    /// a pose the clip is close to: following the hips, it stood where they are, while the clip lying on its back
    /// has them a third of a metre behind the object. It stands on the ground under the hips, where the capsule
    /// will come to rest once it is solid again.
    void LineUpWithGetUp()
    {
        var node = Transform;
        Vector3 hips = Hips!.Position;
        Vector3 start = GetUpFromBelly ? _bellyStartHips : _backStartHips;
        Vector3 offset = Vector3.Transform(new Vector3(start.X, 0f, start.Z), node.Rotation);
        float y = Physics.Raycast(hips, -Vector3.UnitY, out var ground, GroundProbeLength, _groundMask) ? ground.Point.Y : hips.Y - start.Y;
        node.Position = new Vector3(hips.X - offset.X, y, hips.Z - offset.Z);
    }

    /// The hips' place at the first frame of a get-up state, in the player object's frame; at the object's
    /// origin when the state plays no clip.
    Vector3 StartHips(string state)
    {
        var a = animator!;
        if (a.Controller?.BaseLayer.FindState(state)?.Motion is not AnimationClip clip || a.Avatar == null) return Vector3.Zero;
        var pose = new Pose();
        clip.Sample(0f, pose);
        return a.Avatar.BindPosition(HumanBone.Hips) + pose.HipsOffset;
    }

    /// Depth first, each node before its children.
    static void AddSubtree(Transform node, List<Transform> into)
    {
        into.Add(node);
        for (int i = 0; i < node.ChildCount; i++) AddSubtree(node.GetChild(i), into);
    }

    /// Blends direction and length apart, so a bone offset keeps its length as it swings.
    static Vector3 SphericalBlend(Vector3 from, Vector3 to, float t)
    {
        t = Mathx.Clamp01(t);
        float a = from.Length(), b = to.Length();
        if (a < 1e-6f || b < 1e-6f) return Vector3.Lerp(from, to, t);
        Vector3 da = from / a, db = to / b;
        float dot = Mathx.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float length = a + (b - a) * t;
        if (dot > 0.9995f) return Mathx.NormalizeSafe(Vector3.Lerp(da, db, t)) * length;
        float angle = MathF.Acos(dot);
        float s = MathF.Sin(angle);
        Vector3 d;
        if (s < 1e-4f)
        {
            // opposite directions: swing about any axis square to them
            Vector3 axis = Mathx.NormalizeSafe(Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
            d = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, angle * t));
        }
        else d = (MathF.Sin((1f - t) * angle) * da + MathF.Sin(t * angle) * db) / s;
        return d * length;
    }
}
