using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Hud;

/// The minimap: a north-up plan of the village with the hero's arrow where he stands, turned his way, and the
/// objective's pin, held at the rim when it lies beyond it.
public sealed class Minimap : Behaviour
{
    public GameManagerr? Mission;
    public Transform? Player;
    public RectTransform? PlayerMarker;
    public RectTransform? ObjectiveMarker;
    /// The world point (x, z) at the plan's centre, and map units per metre.
    public Vector2 WorldCentre;
    public float Scale = 1f;
    /// Radius of the round window, map units; a pin further out is held on it.
    public float Radius = 60f;

    float _pulse;

    /// Where a world point lands on the plan, map units from its centre (x east, y north).
    public Vector2 ToMap(Vector3 world) => (new Vector2(world.X, world.Z) - WorldCentre) * Scale;

    protected override void Start()
    {
        Mission ??= FindObjectOfType<GameManagerr>();
        Player ??= Mission?.player?.Transform;
    }

    // per frame: no allocation
    protected override void LateUpdate()
    {
        if (Player != null && PlayerMarker != null)
        {
            PlayerMarker.AnchoredPosition = ToMap(Player.Position);
            float yaw = Mathx.ToEuler(Player.Rotation).Y;
            PlayerMarker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -yaw * Mathx.Deg2Rad);
        }
        if (ObjectiveMarker == null) return;
        bool show = Mission != null && Mission.ObjectiveWaypoint(out var target) && Place(target);
        if (ObjectiveMarker.SceneObject.ActiveSelf != show) ObjectiveMarker.SceneObject.SetActive(show);
        if (!show) return;
        _pulse += Time.UnscaledDeltaTime;
        float s = 1f + 0.18f * MathF.Sin(_pulse * 5f);
        ObjectiveMarker.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    bool Place(Vector3 target)
    {
        var at = ToMap(target);
        float rim = Radius - 6f;
        if (at.LengthSquared() > rim * rim) at = Vector2.Normalize(at) * rim;
        ObjectiveMarker!.AnchoredPosition = at;
        return true;
    }
}
