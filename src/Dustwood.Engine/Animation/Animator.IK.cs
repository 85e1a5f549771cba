using System.Numerics;

namespace Dustwood.Engine.Animation;

// The IK pass: goals for hands and feet, hints for knees and elbows, the look-at, the body (centre of mass).
// Every frame the goals start at the animated pose with weight 0; behaviours set them in OnIK and the solve follows.
public sealed partial class Animator
{
    struct GoalState
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    struct HintState
    {
        public Vector3 Position;
        public float Weight;
    }

    GoalState[] _goals = new GoalState[4];
    HintState[] _hints = new HintState[4];
    Vector3 _lookAtPosition;
    float _lookWeight, _lookBody, _lookHead = 1f, _lookEyes, _lookClamp = 0.5f;
    Transform?[] _lookChain = new Transform?[4];

    /// Where each limb's middle joint points when no hint is given, in the character's own space; the weight
    /// says how strongly. Arms drop their elbows down, back and out; legs keep the bend the animation gave them.
    static readonly Vector3[] DefaultPoles =
    {
        Vector3.UnitZ, Vector3.UnitZ,
        new(-0.45f, -1f, -0.55f), new(0.45f, -1f, -0.55f),
    };
    static readonly float[] DefaultPoleWeights = { 0f, 0f, 1f, 1f };

    // --- goals

    public void SetIKPosition(IKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;
    public void SetIKRotation(IKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = Mathx.NormalizeSafe(rotation);
    public void SetIKPositionWeight(IKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Weight01(weight);
    public void SetIKRotationWeight(IKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Weight01(weight);

    /// In the IK pass: the goal as set so far, else the animated position of the ankle or wrist.
    public Vector3 GetIKPosition(IKGoal goal) => _goals[(int)goal].Position;
    public Quaternion GetIKRotation(IKGoal goal) => _goals[(int)goal].Rotation;
    public float GetIKPositionWeight(IKGoal goal) => _goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(IKGoal goal) => _goals[(int)goal].RotationWeight;

    /// A point the knee or elbow should point towards.
    public void SetIKHintPosition(IKHint hint, Vector3 position) => _hints[(int)hint].Position = position;
    public void SetIKHintPositionWeight(IKHint hint, float weight) => _hints[(int)hint].Weight = Weight01(weight);
    public Vector3 GetIKHintPosition(IKHint hint) => _hints[(int)hint].Position;
    public float GetIKHintPositionWeight(IKHint hint) => _hints[(int)hint].Weight;

    // --- look-at

    public void SetLookAtPosition(Vector3 position) => _lookAtPosition = position;

    /// weight: overall; body: how much the spine and chest turn; head: how much the neck and head turn;
    /// eyes: accepted for completeness (the rig has no eye bones); clamp: 0 free, 1 no turning at all.
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _lookWeight = Weight01(weight);
        _lookBody = Weight01(bodyWeight);
        _lookHead = Weight01(headWeight);
        _lookEyes = Weight01(eyesWeight);
        _lookClamp = Weight01(clampWeight);
    }

    public Vector3 LookAtPosition => _lookAtPosition;
    public float LookAtWeight => _lookWeight;

    // --- the body

    /// The humanoid's centre of mass in world space, from the posed bones (the object's position for a rig
    /// without bones). Setting it moves the hips, and with them everything that has no IK goal, by the difference.
    public Vector3 BodyPosition
    {
        get => CentreOfMass();
        set
        {
            var hips = GetBoneTransform(HumanBone.Hips);
            if (hips == null || !float.IsFinite(value.X + value.Y + value.Z)) return;
            hips.Position += value - CentreOfMass();
        }
    }

    /// The hips' world rotation; setting it turns the hips (and the body above and below them).
    public Quaternion BodyRotation
    {
        get => GetBoneTransform(HumanBone.Hips)?.Rotation ?? (SceneObjectOrNull?.Transform.Rotation ?? Quaternion.Identity);
        set
        {
            var hips = GetBoneTransform(HumanBone.Hips);
            if (hips != null) hips.Rotation = value;
        }
    }

    // segment mass fractions of the whole body and where each segment's centre lies along it
    const float TrunkMass = 0.497f, HeadMass = 0.081f, UpperArmMass = 0.028f, ForearmMass = 0.016f, HandMass = 0.006f;
    const float ThighMass = 0.100f, ShankMass = 0.0465f, FootMass = 0.0145f;
    static readonly Vector3 HeadTop = new(0f, 0.19f, 0f);
    static readonly Vector3 FingerTip = new(0f, -0.194f, 0f);

    Vector3 CentreOfMass()
    {
        if (!EnsureBones()) return SceneObjectOrNull?.Transform.Position ?? Vector3.Zero;
        var b = _bones!;
        var hips = b[(int)HumanBone.Hips];
        if (hips == null) return Transform.Position;
        Vector3 sum = Vector3.Zero;
        float mass = 0f;
        var neck = b[(int)HumanBone.Neck] ?? b[(int)HumanBone.Chest];
        var head = b[(int)HumanBone.Head];
        if (neck != null)
        {
            Add(ref sum, ref mass, Vector3.Lerp(hips.Position, neck.Position, 0.5f), TrunkMass);
            if (head != null) Add(ref sum, ref mass, Vector3.Lerp(neck.Position, head.TransformPoint(HeadTop), 0.5f), HeadMass);
        }
        else Add(ref sum, ref mass, hips.Position, TrunkMass + HeadMass);
        Limb(ref sum, ref mass, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);
        Limb(ref sum, ref mass, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
        Leg(ref sum, ref mass, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, HumanBone.LeftToes);
        Leg(ref sum, ref mass, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, HumanBone.RightToes);
        return mass > 0f ? sum / mass : hips.Position;
    }

    void Limb(ref Vector3 sum, ref float mass, HumanBone upper, HumanBone lower, HumanBone hand)
    {
        var u = _bones![(int)upper]; var l = _bones[(int)lower]; var h = _bones[(int)hand];
        if (u == null || l == null || h == null) return;
        Add(ref sum, ref mass, Vector3.Lerp(u.Position, l.Position, 0.436f), UpperArmMass);
        Add(ref sum, ref mass, Vector3.Lerp(l.Position, h.Position, 0.430f), ForearmMass);
        Add(ref sum, ref mass, Vector3.Lerp(h.Position, h.TransformPoint(FingerTip), 0.506f), HandMass);
    }

    void Leg(ref Vector3 sum, ref float mass, HumanBone upper, HumanBone lower, HumanBone foot, HumanBone toes)
    {
        var u = _bones![(int)upper]; var l = _bones[(int)lower]; var f = _bones[(int)foot]; var t = _bones[(int)toes];
        if (u == null || l == null || f == null) return;
        Add(ref sum, ref mass, Vector3.Lerp(u.Position, l.Position, 0.433f), ThighMass);
        Add(ref sum, ref mass, Vector3.Lerp(l.Position, f.Position, 0.433f), ShankMass);
        Add(ref sum, ref mass, t != null ? Vector3.Lerp(f.Position, t.Position, 0.5f) : f.Position, FootMass);
    }

    static void Add(ref Vector3 sum, ref float mass, Vector3 p, float m)
    {
        sum += p * m;
        mass += m;
    }

    // --- the pass

    void OnBonesBound()
    {
        _lookChain = new Transform?[]
        {
            _bones![(int)HumanBone.Spine], _bones[(int)HumanBone.Chest], _bones[(int)HumanBone.Neck], _bones[(int)HumanBone.Head],
        };
    }

    void ResetIKState()
    {
        _goals = new GoalState[4];
        _hints = new HintState[4];
        _lookChain = new Transform?[4];
        _lookWeight = 0f;
    }

    // per frame: no allocation
    void RunIKPass()
    {
        if (!_anyIKLayer) return;
        var o = SceneObjectOrNull;
        if (o == null) return;
        var list = o.ComponentList;
        bool wanted = false;
        for (int i = 0; i < list.Count && !wanted; i++)
            wanted = list[i] is Behaviour b && b.Wants(CallbackMask.IK) && b.IsActiveAndEnabled;
        if (!wanted) return;

        BeginGoals();
        for (int layer = 0; layer < _layers.Length; layer++)
        {
            if (!_layers[layer].Definition.IKPass) continue;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not Behaviour b || !b.Wants(CallbackMask.IK) || !b.IsActiveAndEnabled) continue;
                try { b.OnIK(layer); }
                catch (Exception e) { o.World?.Log.Exception(b, "OnIK", e); }
            }
            if (!IsAlive) return;
        }
        SolveIK();
    }

    void BeginGoals()
    {
        for (int g = 0; g < 4; g++)
        {
            var end = EffectorBone((IKGoal)g);
            ref var s = ref _goals[g];
            s.PositionWeight = s.RotationWeight = 0f;
            if (end != null)
            {
                s.Position = end.Position;
                s.Rotation = end.Rotation;
            }
            _hints[g].Weight = 0f;
        }
        _lookWeight = 0f;
    }

    void SolveIK()
    {
        if (!EnsureBones()) return;
        if (_lookWeight > 0f && (_lookBody > 0f || _lookHead > 0f))
            LookAtSolver.Solve(_lookChain, _lookAtPosition, _lookWeight, _lookBody, _lookHead, _lookClamp);
        SolveLimb(IKGoal.LeftFoot);
        SolveLimb(IKGoal.RightFoot);
        SolveLimb(IKGoal.LeftHand);
        SolveLimb(IKGoal.RightHand);
    }

    void SolveLimb(IKGoal goal)
    {
        ref var g = ref _goals[(int)goal];
        if (g.PositionWeight <= 0f && g.RotationWeight <= 0f) return;
        var (upperBone, middleBone, endBone) = Chain(goal);
        var upper = _bones![(int)upperBone];
        var middle = _bones[(int)middleBone];
        var end = _bones[(int)endBone];
        if (upper == null || middle == null || end == null) return;

        if (g.PositionWeight > 0f)
        {
            Vector3 target = Vector3.Lerp(end.Position, g.Position, g.PositionWeight);
            var hint = _hints[(int)goal];
            Vector3 pole;
            float poleWeight;
            if (hint.Weight > 0f)
            {
                pole = hint.Position - upper.Position;
                poleWeight = hint.Weight;
            }
            else
            {
                pole = Vector3.Transform(DefaultPoles[(int)goal], Transform.Rotation);
                poleWeight = DefaultPoleWeights[(int)goal];
            }
            float bend = goal is IKGoal.LeftFoot or IKGoal.RightFoot ? 1f : -1f;
            TwoBoneIK.Solve(upper, middle, end, target, bend, pole, poleWeight);
        }
        if (g.RotationWeight > 0f)
            end.Rotation = Mathx.Slerp(end.Rotation, g.Rotation, g.RotationWeight);
    }

    Transform? EffectorBone(IKGoal goal) => _bones?[(int)Chain(goal).End];

    static (HumanBone Upper, HumanBone Middle, HumanBone End) Chain(IKGoal goal) => goal switch
    {
        IKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
        IKGoal.RightFoot => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
        IKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
        _ => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
    };

    static float Weight01(float w) => float.IsFinite(w) ? Mathx.Clamp01(w) : 0f;
}
