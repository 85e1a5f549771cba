using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Game.Npc;

/// Warns the player that a gangster is about to fire: from the moment he takes aim until the shot (the 0.9 s of
/// his "Aiming"), a glint swells at his muzzle, turned to the camera, and his hammer is heard drawn back, where he
/// stands. Reads the gangster's state; changes nothing of it.
public sealed class GangsterTelegraph : Behaviour
{
    /// the gangster it warns of
    public GangsterAI? Gangster;
    /// the glint, at the muzzle; shown only while he aims
    public Transform? Glint;
    /// where his hammer is heard (his own, placed in the world)
    public AudioSource? Voice;

    /// The glint's size at the start of the aim and just before the shot, in metres.
    public float SmallestGlint = 0.06f, LargestGlint = 0.3f;
    const float CockVolume = 1f;

    float _aimedFor = -1f;
    MeshRenderer? _glintRenderer;

    /// True while the warning shows.
    public bool Warning => _aimedFor >= 0f;

    protected override void Start()
    {
        _glintRenderer = Glint?.SceneObject.GetComponent<MeshRenderer>();
        if (_glintRenderer != null) _glintRenderer.Visible = false;
        _ = FightSounds.HammerCock;
    }

    // per frame: no allocation
    protected override void LateUpdate()
    {
        var g = Gangster;
        bool aiming = g != null && g.Enabled && g.State == GangsterAI.Aiming;
        if (aiming && _aimedFor < 0f)
        {
            _aimedFor = 0f;
            Voice?.PlayOneShot(FightSounds.HammerCock, CockVolume);
        }
        else if (!aiming) _aimedFor = -1f;
        if (_aimedFor >= 0f) _aimedFor += Time.DeltaTime;

        if (_glintRenderer == null || Glint == null) return;
        _glintRenderer.Visible = aiming;
        if (!aiming) return;
        // swelling towards the shot, with a flicker so it catches the eye
        float k = Math.Clamp(_aimedFor / GangsterAI.AimSeconds, 0f, 1f);
        float flicker = 0.85f + 0.15f * MathF.Sin(_aimedFor * 40f);
        float size = (SmallestGlint + (LargestGlint - SmallestGlint) * k * k) * flicker;
        Glint.LocalScale = new Vector3(size, size, size);
        var view = Camera.Current(World)?.Transform;
        if (view != null) Glint.Rotation = Mathx.LookRotation(view.Position - Glint.Position);
    }
}
