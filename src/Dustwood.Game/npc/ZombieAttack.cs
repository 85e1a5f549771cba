using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Hud;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Npc;

/// The zombie's bite: a trigger box in front of its chest that the bite clip switches on as the lunge reaches and
/// off as it pulls back. The hero touching it loses health and bleeds, once per swing.
public sealed class ZombieAttack : Behaviour
{
    /// health taken from the player per bite
    public float damageToPlayer;
    /// blood effect spawned at the bite
    public SceneObject? blood;
    /// where the blood is spawned; (0, 0, 0) means at the bite volume, and the first bite keeps that point for good
    public Vector3 FinalPoint;
    /// direction the blood effect's up axis is turned toward; (0, 0, 0) means no extra turn
    public Vector3 DestroyBulletRotation;

    public const string PlayerTag = "Player";
    /// Seconds a bite's blood stays on the hero.
    public const float BloodLifetime = 10f;
    /// Points closer than this (squared) count as the same point.
    const float SamePointSquared = 1e-10f;

    BoxCollider? _box;
    GameManagerr? _manager;
    SpawnPools? _pools;
    FightFeedback? _feedback;

    protected override void Start()
    {
        _box = GetComponent<BoxCollider>();
        _manager = World.FindObjectOfType<GameManagerr>();
        _pools = World.FindObjectOfType<SpawnPools>();
    }

    // per bite: no allocation (the blood comes from the scene's pools)
    protected override void OnTriggerEnter(Collider other)
    {
        var bitten = other.SceneObject;
        if (!bitten.CompareTag(PlayerTag)) return;
        _box ??= GetComponent<BoxCollider>();
        // two of the hero's colliders entering in one step are still one bite
        if (_box != null && !_box.Enabled) return;

        var controller = Victim(bitten);
        if (controller != null) controller.Health -= damageToPlayer;
        if (_box != null) _box.Enabled = false;
        // the zombie stands behind its reaching hands
        if (!Component.Alive(_feedback)) _feedback = FightFeedback.Of(World);
        _feedback?.HitTaken(Transform.Position - Transform.Forward);

        if (FinalPoint.LengthSquared() < SamePointSquared) FinalPoint = Transform.Position;
        var rotation = Mathx.FromTo(Transform.Up, DestroyBulletRotation) * Transform.Rotation;
        if (blood != null) SurfaceMark.Place(World, _pools, blood, FinalPoint, rotation, bitten, BloodLifetime);
    }

    /// The mission manager's player is the one who loses health; without a manager, whoever was bitten.
    ThirdPersonController? Victim(SceneObject bitten)
    {
        _manager ??= World.FindObjectOfType<GameManagerr>();
        var player = _manager?.player;
        return player != null ? player.GetComponent<ThirdPersonController>() : bitten.GetComponentInParent<ThirdPersonController>();
    }
}
