using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Npc;

/// Spares a crowd of walkers the work nobody would notice. Only the characters the current camera can see have
/// their bones posed, those far off every other frame; their state machines run on regardless, so a character
/// walks into view in the right step. Only those whose shadow may fall in view cast one. And only those near the
/// hero are in the physics: a character's body is there for him to bump into, and a body walking the street costs
/// the simulation every step. A character out of sight, shadow included, and far from the camera rests where it is:
/// its walk, its agent and its state machine stop until it could be seen again, and it takes up its route from there
/// (its pauses still run their time), so nobody can tell it ever stood still.
public sealed class CrowdCulling : Behaviour
{
    /// The crowd; each is set to cull its bones when not visible.
    public Animator[] Characters = Array.Empty<Animator>();
    /// Whose nearness brings a character's body into the physics (the hero, on foot or driving).
    public Transform? Toucher;
    /// Nearer than this to the toucher, a character's body is in the physics; it leaves two metres further out.
    public float TouchDistance = 9f;
    /// Nearer than this, a seen character is posed every frame.
    public float FullRateDistance = 25f;
    /// Half the height of a character, and the radius round its middle that must be off screen for it to be culled.
    public float BodyRadius = 1.2f;
    /// How far a character's shadow may reach from it over the ground (a long late-afternoon shadow and then some).
    public float ShadowReach = 3.5f;

    /// Farther than this from the camera, a character out of sight rests.
    public float RestDistance = 15f;

    /// When above 0, only this many characters, the nearest to the camera, are drawn in full detail; the rest take
    /// their coarse meshes however near. A crowd pressing round the hero is otherwise all inside the distance of
    /// full detail, and a software rasteriser is held up by its triangles.
    public int FullDetailNearest;

    /// The distance from which a character's parts take their coarse meshes while it is among the nearest.
    float[] _detailDistance = Array.Empty<float>();
    bool[] _coarse = Array.Empty<bool>();
    float[] _nearest = Array.Empty<float>();

    const float TouchHysteresis = 2f;

    RigidBody?[] _bodies = Array.Empty<RigidBody?>();
    MeshRenderer[][] _renderers = Array.Empty<MeshRenderer[]>();
    bool[] _casting = Array.Empty<bool>();
    bool[] _resting = Array.Empty<bool>();
    Behaviour?[] _walkers = Array.Empty<Behaviour?>();
    Behaviour?[] _agents = Array.Empty<Behaviour?>();
    int _frame;

    protected override void Start()
    {
        _bodies = new RigidBody?[Characters.Length];
        _renderers = new MeshRenderer[Characters.Length][];
        _casting = new bool[Characters.Length];
        _resting = new bool[Characters.Length];
        _walkers = new Behaviour?[Characters.Length];
        _agents = new Behaviour?[Characters.Length];
        _detailDistance = new float[Characters.Length];
        _coarse = new bool[Characters.Length];
        _nearest = new float[Math.Max(1, FullDetailNearest)];
        var found = new List<MeshRenderer>();
        for (int i = 0; i < Characters.Length; i++)
        {
            _renderers[i] = Array.Empty<MeshRenderer>();
            if (Characters[i] == null) continue;
            Characters[i].CullingMode = AnimatorCullingMode.CullUpdateTransforms;
            _bodies[i] = Characters[i].GetComponent<RigidBody>();
            _walkers[i] = Characters[i].GetComponent<PublicWalking>();
            _agents[i] = Characters[i].GetComponent<Dustwood.Engine.Navigation.NavMeshAgent>();
            found.Clear();
            Characters[i].SceneObject.GetComponentsInChildren(found);
            // only the parts that were made to cast a shadow are switched (the body's, not its marker)
            found.RemoveAll(r => !r.CastShadows);
            _renderers[i] = found.ToArray();
            _detailDistance[i] = found.Count > 0 ? found[0].LowDetailDistance : 0f;
            _casting[i] = true;
        }
    }

    protected override void Update()
    {
        // per frame: no allocation
        UpdateBodies();
        var camera = Camera.Current(World);
        _frame++;
        if (camera == null)
        {
            for (int i = 0; i < Characters.Length; i++)
            {
                if (Characters[i] != null) Characters[i].IsVisible = true;
                CastShadow(i, true);
                Rest(i, false);
            }
            return;
        }
        var view = camera.Transform;
        Vector3 eye = view.Position, forward = view.Forward, right = view.Right, up = view.Up;
        if (FullDetailNearest > 0) ChooseDetail(eye);
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad);
        float tanH = tanV * World.Screen.Aspect;
        float secV = MathF.Sqrt(1f + tanV * tanV), secH = MathF.Sqrt(1f + tanH * tanH);
        float fullRate2 = FullRateDistance * FullRateDistance;
        for (int i = 0; i < Characters.Length; i++)
        {
            var a = Characters[i];
            if (a == null) continue;
            Vector3 to = a.Transform.Position + new Vector3(0f, BodyRadius, 0f) - eye;
            float z = Vector3.Dot(to, forward), x = MathF.Abs(Vector3.Dot(to, right)), y = MathF.Abs(Vector3.Dot(to, up));
            bool seen = InView(z, x, y, BodyRadius, tanH, tanV, secH, secV);
            bool shadowSeen = InView(z, x, y, BodyRadius + ShadowReach, tanH, tanV, secH, secV);
            CastShadow(i, shadowSeen);
            Rest(i, !shadowSeen && to.LengthSquared() > RestDistance * RestDistance);
            // a shadow in view is posed too, or it would glide along frozen beside the frame's edge
            seen |= shadowSeen;
            // the far ones take turns, half of them each frame
            if (seen && to.LengthSquared() > fullRate2) seen = ((_frame + i) & 1) == 0;
            a.IsVisible = seen;
        }
    }

    // a sphere touches the view when its centre is within its radius of a side plane: in view-space terms, the
    // side's slope times depth plus the radius over the plane normal's cosine
    /// Whether a sphere of the given radius, its centre at view depth z and off the axis by x and y, touches the view.
    static bool InView(float z, float x, float y, float radius, float tanH, float tanV, float secH, float secV) =>
        z > -radius && x <= z * tanH + radius * secH && y <= z * tanV + radius * secV;

    /// Stops or starts a character's walk, agent and state machine; an agent started again plans afresh from
    /// where the character stands to where it was going.
    void Rest(int i, bool rest)
    {
        if (_resting.Length <= i || _resting[i] == rest) return;
        _resting[i] = rest;
        if (_walkers[i] is { } walker) walker.Enabled = !rest;
        if (_agents[i] is { } agent) agent.Enabled = !rest;
        Characters[i].CullingMode = rest ? AnimatorCullingMode.CullCompletely : AnimatorCullingMode.CullUpdateTransforms;
        if (rest) Characters[i].IsVisible = false;
    }

    /// The nearest FullDetailNearest characters keep their own distance of full detail; the others are coarse.
    void ChooseDetail(Vector3 eye)
    {
        // the k nearest squared distances, smallest first (k is small: insertion is cheaper than a sort)
        int k = Math.Min(FullDetailNearest, _nearest.Length), count = 0;
        for (int i = 0; i < Characters.Length; i++)
        {
            if (Characters[i] == null) continue;
            float d2 = Vector3.DistanceSquared(Characters[i].Transform.Position, eye);
            if (count == k && d2 >= _nearest[k - 1]) continue;
            int at = count < k ? count++ : k - 1;
            while (at > 0 && _nearest[at - 1] > d2) { _nearest[at] = _nearest[at - 1]; at--; }
            _nearest[at] = d2;
        }
        float limit = count == 0 ? float.MaxValue : _nearest[count - 1];
        for (int i = 0; i < Characters.Length; i++)
        {
            if (Characters[i] == null) continue;
            bool coarse = count == k && Vector3.DistanceSquared(Characters[i].Transform.Position, eye) > limit;
            if (_coarse[i] == coarse) continue;
            _coarse[i] = coarse;
            var parts = _renderers[i];
            for (int p = 0; p < parts.Length; p++) parts[p].LowDetailDistance = coarse ? 0f : _detailDistance[i];
        }
    }

    /// Whether a character is resting out of sight.
    public bool IsResting(int i) => (uint)i < (uint)_resting.Length && _resting[i];

    void CastShadow(int i, bool cast)
    {
        if (_casting.Length <= i || _casting[i] == cast) return;
        _casting[i] = cast;
        var parts = _renderers[i];
        for (int k = 0; k < parts.Length; k++) parts[k].CastShadows = cast;
    }

    void UpdateBodies()
    {
        bool anyone = Toucher != null && Toucher.SceneObject.ActiveInHierarchy;
        Vector3 at = anyone ? Toucher!.Position : default;
        float enter2 = TouchDistance * TouchDistance, leave = TouchDistance + TouchHysteresis, leave2 = leave * leave;
        for (int i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i];
            if (body == null) continue;
            float d2 = anyone ? Vector3.DistanceSquared(body.Transform.Position, at) : float.MaxValue;
            if (body.Enabled ? d2 > leave2 : d2 < enter2) body.Enabled = !body.Enabled;
        }
    }
}
