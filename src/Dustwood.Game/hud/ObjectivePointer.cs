using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Hud;

/// Shows the way to the objective: an arrow at the edge of the screen turned towards it, with the distance,
/// while it is off screen (or behind the camera); over it, pointing down at it, while it is in view but still
/// far. Near and in view it steps aside, so it never covers what the player aims at.
public sealed class ObjectivePointer : Behaviour
{
    /// Gone once the objective is this close and on screen, metres.
    public const float HideWithin = 12f;
    /// How far in from the screen's edge the arrow's centre stays, canvas units.
    public const float EdgeInset = 70f;
    /// At the top it stays below the clock and the objective banners.
    public const float TopInset = 205f;
    /// Closer than this the target is at the player's side, where no arrow says more than the fight does.
    public const float HideNear = 3f;
    /// Above the target's foot the marker shows, metres.
    const float Lift = 2.4f;

    public GameManagerr? Mission;
    /// The group shown or hidden; the arrow turns inside it and the distance reads below it.
    public RectTransform? Pointer;
    public RectTransform? Arrow;
    public Text? Distance;
    public Canvas? Canvas;

    int _shownMetres = -1;

    /// Whether the pointer is up, and where its centre is, canvas units from the screen's centre (y up).
    public bool Shown => Pointer is { SceneObject.ActiveSelf: true };
    public Vector2 Position => Pointer?.AnchoredPosition ?? default;

    protected override void Start() => Mission ??= FindObjectOfType<GameManagerr>();

    // per frame: no allocation
    protected override void LateUpdate()
    {
        bool show = Place(out var at, out float angle, out int metres);
        if (Pointer == null) return;
        if (Pointer.SceneObject.ActiveSelf != show) Pointer.SceneObject.SetActive(show);
        if (!show) return;
        Pointer.AnchoredPosition = at;
        if (Arrow != null) Arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathx.Deg2Rad);
        if (Distance != null && metres != _shownMetres)
        {
            _shownMetres = metres;
            Distance.SetText($"{metres} m");
        }
    }

    bool Place(out Vector2 at, out float angle, out int metres)
    {
        at = default;
        angle = 0f;
        metres = 0;
        var mission = Mission;
        if (mission == null || !mission.ObjectiveWaypoint(out var target)) return false;
        var camera = Camera.Current(World);
        var hero = mission.player;
        if (camera == null || hero == null) return false;

        var screen = World.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        float scale = Canvas?.ScaleFactor ?? 1f;
        var half = size / scale * 0.5f;
        float distance = Vector3.Distance(Flat(hero.Transform.Position), Flat(target));
        if (distance < HideNear) return false;
        metres = (int)MathF.Round(distance);

        var room = half - new Vector2(EdgeInset);
        // in view is the target itself on screen; the marker over it sits higher, but never up among the banners
        var foot = camera.WorldToScreenPoint(target, size);
        var footCentred = new Vector2((foot.X - size.X * 0.5f) / scale, (size.Y * 0.5f - foot.Y) / scale);
        bool inView = foot.Z > 0f && MathF.Abs(footCentred.X) <= room.X && MathF.Abs(footCentred.Y) <= room.Y;
        var lifted = target + new Vector3(0f, Lift, 0f);
        if (inView)
        {
            if (metres < HideWithin) return false;
            var p = camera.WorldToScreenPoint(lifted, size);
            at = new Vector2((p.X - size.X * 0.5f) / scale, MathF.Min((size.Y * 0.5f - p.Y) / scale, half.Y - TopInset));
            if (p.Z <= 0f) at = footCentred;
            angle = 180f;   // pointing down at it
            return true;
        }

        // off screen: along the line from the middle towards it, to the edge; behind the camera that line is
        // mirrored, so the arrow still says which way to turn
        Vector3 local = camera.Transform.InverseTransformDirection(lifted - camera.Transform.Position);
        var dir = new Vector2(local.X, local.Y);
        if (local.Z <= 0f)
        {
            dir.Y = -MathF.Abs(dir.Y) - 1e-3f;
            if (MathF.Abs(dir.X) < 1e-3f) dir.X = 1e-3f;
        }
        if (dir.LengthSquared() < 1e-8f) dir = -Vector2.UnitY;
        dir = Vector2.Normalize(dir);
        float roomY = dir.Y > 0f ? half.Y - TopInset : room.Y;
        float k = MathF.Min(room.X / MathF.Max(MathF.Abs(dir.X), 1e-6f), roomY / MathF.Max(MathF.Abs(dir.Y), 1e-6f));
        at = dir * k;
        // the arrow's own art points up (+y); turn it counter-clockwise onto the direction
        angle = MathF.Atan2(dir.Y, dir.X) * Mathx.Rad2Deg - 90f;
        return true;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
