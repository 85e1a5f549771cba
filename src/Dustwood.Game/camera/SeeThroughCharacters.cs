using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Player;

namespace Dustwood.Game.Cameras;

/// Nobody stands between the player and his hero: a character in the line from the gameplay camera to the hero
/// (or right at the lens, or looming in a corner of the picture nearer than the hero) is drawn see-through while
/// he is there and comes back as he steps out of it. The camera's wall check leaves characters out, so it never
/// jumps in front of a passer-by; this is the other half.
/// The hero himself is seen through where the lens comes close to him (a wall at his back holds it at his head).
/// Rendering reads each renderer's alpha; only this sets it, and nothing of the simulation changes.
public sealed class SeeThroughCharacters : Behaviour
{
    /// the rig whose camera looks at the hero
    public CamPivotController? Rig;
    /// How opaque a character in the way is drawn.
    public float FadedAlpha = 0.25f;
    /// How fast a character fades and comes back, in alpha per second of real time.
    public float FadeRate = 6f;
    /// A body within this of the line of sight is in the way (about a man's half-width and a margin).
    public float Clearance = 0.4f;
    /// A body within this of the lens fills the view whatever it hides.
    public float LensClearance = 0.7f;
    /// A body this near the lens, in front of it and nearer than the hero, looms in a corner of the picture.
    public float ForegroundClearance = 1.6f;

    /// A part of the hero the lens comes this near (to its box) is not drawn at all: the camera is in it.
    public float HeroHiddenWithin = 0.25f;
    /// A part of the hero the lens is nearer than this is drawn see-through, the more so the nearer it is: a wall
    /// at his back holds the camera at his head, and what the player must see then is what he looks at.
    public float HeroFadedWithin = 1.2f;
    /// While he aims the camera stands at the gun's own spot over his shoulder, framed to show him: only what of
    /// him is nearer than this is seen through (the head, for a gun whose spot is at the eye).
    public float HeroFadedWithinAiming = 0.8f;

    /// The hero's head and chest are what must stay in sight.
    const float HeadAboveChest = 0.45f;
    /// A body's axis, from the hips: down to the shins, up to the crown.
    const float BelowHips = 0.7f, AboveHips = 0.85f;

    struct Character
    {
        public Transform Body;
        public SceneObject Root;
        public MeshRenderer[] Renderers;
        public float Alpha;
    }

    Character[] _characters = Array.Empty<Character>();
    MeshRenderer[] _hero = Array.Empty<MeshRenderer>();

    /// How opaque the character on that object is drawn now (1 when it is not one of the watched).
    public float AlphaOf(SceneObject character)
    {
        for (int i = 0; i < _characters.Length; i++)
            if (ReferenceEquals(_characters[i].Root, character)) return _characters[i].Alpha;
        return 1f;
    }

    protected override void Start()
    {
        Rig ??= GetComponent<CamPivotController>();
        var animators = new List<Animator>();
        World.FindObjectsOfType(animators, includeInactive: true);
        var hero = Rig?.PlayerTarget?.SceneObject;
        if (hero != null)
        {
            var own = new List<MeshRenderer>();
            hero.GetComponentsInChildren(own, includeInactive: true);
            _hero = own.ToArray();
        }
        var list = new List<Character>();
        foreach (var animator in animators)
        {
            if (animator.Avatar == null || ReferenceEquals(animator.SceneObject, hero)) continue;
            var renderers = new List<MeshRenderer>();
            animator.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
            if (renderers.Count == 0) continue;
            var body = animator.GetBoneTransform(HumanBone.Hips) ?? animator.Transform;
            list.Add(new Character { Body = body, Root = animator.SceneObject, Renderers = renderers.ToArray(), Alpha = 1f });
        }
        _characters = list.ToArray();
    }

    // the rig goes off for the story's cut-scenes: everybody is seen whole in them
    protected override void OnDisabled()
    {
        for (int i = 0; i < _characters.Length; i++)
        {
            ref var c = ref _characters[i];
            if (c.Alpha == 1f) continue;
            c.Alpha = 1f;
            foreach (var r in c.Renderers) r.Alpha = 1f;
        }
        foreach (var r in _hero) r.Alpha = 1f;
    }

    /// Called by the rig once it has placed its camera for the frame.
    // per frame: no allocation
    public void Refresh()
    {
        var rig = Rig;
        var hero = rig?.PlayerTarget;
        var camera = rig?.mCamera;
        bool watching = hero != null && camera != null && camera.IsActiveAndEnabled && ReferenceEquals(Camera.Current(World), camera);
        Vector3 eye = default, chest = default, head = default, ahead = default;
        if (watching)
        {
            eye = camera!.Transform.Position;
            ahead = camera.Transform.Forward;
            chest = (hero!.HumanoidSpine ?? hero.Transform).Position;
            head = chest + Vector3.UnitY * HeadAboveChest;
        }
        FadeHeroNearTheLens(watching, eye);
        float step = FadeRate * Time.UnscaledDeltaTime;
        for (int i = 0; i < _characters.Length; i++)
        {
            ref var c = ref _characters[i];
            float goal = 1f;
            if (watching && c.Root.ActiveInHierarchy)
            {
                var hips = c.Body.Position;
                Vector3 low = hips - Vector3.UnitY * BelowHips, high = hips + Vector3.UnitY * AboveHips;
                float toSight = MathF.Min(SegmentDistance(eye, chest, low, high), SegmentDistance(eye, head, low, high));
                float toLens = SegmentDistance(eye, eye, low, high);
                bool looming = toLens < ForegroundClearance && Vector3.Dot(hips - eye, ahead) > 0f
                    && Vector3.DistanceSquared(eye, hips) < Vector3.DistanceSquared(eye, chest);
                if (toSight < Clearance || toLens < LensClearance || looming) goal = FadedAlpha;
            }
            if (c.Alpha == goal) continue;
            c.Alpha = goal > c.Alpha ? MathF.Min(goal, c.Alpha + step) : MathF.Max(goal, c.Alpha - step);
            var renderers = c.Renderers;
            for (int k = 0; k < renderers.Length; k++) renderers[k].Alpha = c.Alpha;
        }
    }

    /// Each part of the hero is drawn the more see-through the nearer the lens is to it, and not at all with the
    /// lens inside it: his hat never fills the picture when a wall at his back holds the camera at his head.
    // per frame: no allocation
    void FadeHeroNearTheLens(bool watching, Vector3 eye)
    {
        var parts = _hero;
        float reach = Rig?.PlayerTarget is { IsAiming: true } ? HeroFadedWithinAiming : HeroFadedWithin;
        float span = MathF.Max(1e-3f, reach - HeroHiddenWithin);
        for (int i = 0; i < parts.Length; i++)
        {
            var r = parts[i];
            float alpha = 1f;
            if (watching && r.Mesh != null)
            {
                float d = r.WorldBounds.DistanceTo(eye);
                if (d < reach) alpha = Math.Clamp((d - HeroHiddenWithin) / span, 0f, 1f);
            }
            r.Alpha = alpha;
        }
    }

    /// The shortest distance between the segments a0–a1 and b0–b1.
    static float SegmentDistance(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1)
    {
        Vector3 d1 = a1 - a0, d2 = b1 - b0, r = a0 - b0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-8f && e <= 1e-8f) return r.Length();
        if (a <= 1e-8f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-8f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-8f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.Distance(a0 + d1 * s, b0 + d2 * t);
    }
}
