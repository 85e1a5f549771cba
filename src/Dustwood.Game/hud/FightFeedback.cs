using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Content;
using Dustwood.Game.Player;

namespace Dustwood.Game.Hud;

/// Says on the screen and in the ears how a fight goes, beyond the health bar: a hit taken flashes the screen's
/// edge red and shows, round the crosshair, the way it came from for a second (turning with the view, so it keeps
/// pointing at the shooter); a hit given shows a marker on the crosshair, and a kill a larger red one. Each with
/// its sound. The player's bullets and the enemies' blows report here; it lives on the canvas root, so it hears
/// them even while the overlay is hidden.
public sealed class FightFeedback : Behaviour
{
    /// the player, whose view the direction marks are turned to; found before the first frame when empty
    public ThirdPersonController? PlayerCharacter;
    /// the red vignette over the whole screen
    public Image? DamageEdge;
    /// the wedges round the crosshair, one per recent attacker
    public Image[] DamageDirections = Array.Empty<Image>();
    /// the marker of a hit given
    public Image? HitMarker;
    /// the marker of a kill
    public Image? KillMarker;
    /// where the feedback's sounds play (centred: they are the player's own)
    public AudioSource? Sounds;

    /// How long each mark lasts, in seconds of real time.
    public float FlashSeconds = 0.7f;
    public float DirectionSeconds = 1f;
    public float HitMarkerSeconds = 0.22f;
    public float KillMarkerSeconds = 0.6f;

    /// How strong the edge flash starts, 0..1.
    public const float FlashStrength = 0.75f;
    /// Two blows from sources this close together share one direction mark.
    const float SameSource = 1.5f;
    const float KillMarkerGrowth = 0.35f;
    const float HitVolume = 0.6f, KillVolume = 0.8f, HurtVolume = 0.9f;

    float _flash, _hit, _kill;
    Vector3[] _from = Array.Empty<Vector3>();
    float[] _directionLeft = Array.Empty<float>();

    /// Seconds left of each mark; 0 when it is not shown.
    public float FlashLeft => _flash;
    public float HitMarkerLeft => _hit;
    public float KillMarkerLeft => _kill;

    /// The bearing of a direction mark, in degrees clockwise from straight ahead, and whether it is shown.
    public bool DirectionShown(int slot, out float bearing)
    {
        bearing = 0f;
        if ((uint)slot >= (uint)_directionLeft.Length || _directionLeft[slot] <= 0f) return false;
        bearing = Bearing(_from[slot]);
        return true;
    }

    /// Finds the scene's feedback, where bullets and bites report; null where there is none.
    public static FightFeedback? Of(World world) => world.FindObjectOfType<FightFeedback>();

    protected override void Start()
    {
        PlayerCharacter ??= World.FindObjectOfType<ThirdPersonController>();
        _from = new Vector3[DamageDirections.Length];
        _directionLeft = new float[DamageDirections.Length];
        Show(DamageEdge, false);
        Show(HitMarker, false);
        Show(KillMarker, false);
        foreach (var wedge in DamageDirections) Show(wedge, false);
        // made now rather than in the frame of the first hit
        _ = FightSounds.Hit;
        _ = FightSounds.Kill;
        _ = FightSounds.Hurt;
    }

    /// The player's bullet has hit an enemy; kill says it was the blow that brought him down.
    public void HitGiven(bool kill)
    {
        if (kill)
        {
            _kill = KillMarkerSeconds;
            _hit = 0f;
            Sounds?.PlayOneShot(FightSounds.Kill, KillVolume);
        }
        else
        {
            // a kill's mark is not cut short by a hit that comes in under it
            if (_kill <= 0f) _hit = HitMarkerSeconds;
            Sounds?.PlayOneShot(FightSounds.Hit, HitVolume);
        }
    }

    /// The player has been hurt by something at that point of the world.
    public void HitTaken(Vector3 from)
    {
        _flash = FlashSeconds;
        Sounds?.PlayOneShot(FightSounds.Hurt, HurtVolume);
        int slot = -1;
        for (int i = 0; i < _from.Length; i++)
            if (_directionLeft[i] > 0f && Vector3.DistanceSquared(_from[i], from) < SameSource * SameSource) slot = i;
        if (slot < 0)
            for (int i = 0; i < _from.Length; i++)
                if (slot < 0 || _directionLeft[i] < _directionLeft[slot]) slot = i;
        if (slot < 0) return;
        _from[slot] = from;
        _directionLeft[slot] = DirectionSeconds;
    }

    // per frame: no allocation
    protected override void Update()
    {
        // the marks hold while the game is paused, and fade in real time in slow motion
        float dt = Time.TimeScale > 0f ? Time.UnscaledDeltaTime : 0f;
        _flash = MathF.Max(0f, _flash - dt);
        _hit = MathF.Max(0f, _hit - dt);
        _kill = MathF.Max(0f, _kill - dt);

        if (DamageEdge != null)
        {
            float k = _flash / MathF.Max(FlashSeconds, 1e-3f);
            Fade(DamageEdge, FlashStrength * k * k);
        }
        if (HitMarker != null) Fade(HitMarker, _hit > 0f ? 1f : 0f);
        if (KillMarker != null)
        {
            float k = _kill / MathF.Max(KillMarkerSeconds, 1e-3f);
            Fade(KillMarker, MathF.Min(1f, k * 3f));
            float grow = 1f + KillMarkerGrowth * (1f - k) * (1f - k);
            KillMarker.Transform.LocalScale = new Vector3(grow, grow, 1f);
        }
        for (int i = 0; i < DamageDirections.Length && i < _directionLeft.Length; i++)
        {
            var wedge = DamageDirections[i];
            _directionLeft[i] = MathF.Max(0f, _directionLeft[i] - dt);
            float left = _directionLeft[i] / MathF.Max(DirectionSeconds, 1e-3f);
            Fade(wedge, MathF.Min(1f, left * 2.5f));
            if (left > 0f) wedge.Transform.LocalRotation = Mathx.Euler(0f, 0f, -Bearing(_from[i]));
        }
    }

    /// Degrees clockwise, seen from above, from the way the view looks to the way to the point.
    float Bearing(Vector3 point)
    {
        var view = PlayerCharacter?.MyCamera?.Transform ?? Camera.Current(World)?.Transform;
        if (view == null) return 0f;
        var origin = PlayerCharacter != null ? PlayerCharacter.Transform.Position : view.Position;
        var ahead = Flat(view.Forward);
        var towards = Flat(point - origin);
        if (ahead == Vector3.Zero || towards == Vector3.Zero) return 0f;
        return Mathx.SignedAngle(ahead, towards, Vector3.UnitY);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    static void Fade(Graphic graphic, float alpha)
    {
        bool shown = alpha > 0.004f;
        Show(graphic, shown);
        if (!shown) return;
        var c = graphic.Color;
        graphic.Color = c.WithAlpha(alpha);
    }

    static void Show(Graphic? graphic, bool shown)
    {
        if (graphic != null && graphic.SceneObject.ActiveSelf != shown) graphic.SceneObject.SetActive(shown);
    }
}
