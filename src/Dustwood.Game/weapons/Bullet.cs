using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Hud;

namespace Dustwood.Game.Weapons;

/// A player's bullet (or one shotgun pellet): travels to the point the crosshair ray hit and, on a collision,
/// leaves sparks and a hole on scenery or alerts, hurts and marks an enemy. Every value comes from the gun's
/// bullet template except FinalPoint and DestroyBulletRotation, which the gun writes as it fires.
public sealed class Bullet : Behaviour
{
    public const string BulletTag = "Bullet";
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";
    public const string ZombieTag = "Zombie";
    public const string AlertState = "Alert";
    public const float RevolverDamage = 10f;
    public const float ShotgunDamage = 20f;
    public const float SniperDamage = 100f;
    public const float ImpactEffectLifetime = 2f;
    public const float MarkLifetime = 10f;
    /// How long a bullet that reached its aimed point runs on into the surface.
    public const float RunOnTime = 0.2f;
    /// The fastest a bullet runs on into the surface, in metres per second: a step's travel stays within the bullet's
    /// own size, so the step that resolves the contact leaves it touching the surface and the contact is reported.
    public const float MaxRunOnSpeed = 1f;
    /// Marks sit this far off the surface so that they do not flicker into it.
    public const float MarkLift = SurfaceMark.Lift;

    /// hit subtracts 10 health
    public bool isRevolver;
    /// hit subtracts 20 health
    public bool isShotGun;
    /// hit subtracts 100 health
    public bool isSniper;
    /// mark left on a gangster
    public SceneObject? blood;
    /// mark left on a zombie
    public SceneObject? greenblood;
    /// the bullet's own body, taken before the first frame
    public RigidBody? rb;
    /// speed in units per second
    public float BulletVelocity;
    /// impact effect on scenery
    public SceneObject? DestroyBulletParticle;
    /// hole mark on scenery
    public SceneObject? BulletHole;
    /// written by the gun: the surface normal at the aimed point, (0, 0, 0) when the aiming ray hit nothing
    public Vector3 DestroyBulletRotation;
    /// how the bullet travels
    public BulletMovementType MovementType;
    /// written by the gun: the aimed point; (0, 0, 0) means no target point
    public Vector3 FinalPoint;

    // a pooled copy starts every flight as the template made it
    Vector3 _templateFinalPoint, _templateNormal;
    bool _setUpDue;
    SpawnPools? _pools;
    FightFeedback? _feedback;

    /// True when the bullet has a point to fly to.
    public bool HasTarget => !Mathx.PointsEqual(FinalPoint, Vector3.Zero);

    protected override void OnCreated()
    {
        _pools = World.FindObjectOfType<SpawnPools>();
        // looked up now, while the scene settles, rather than at the first run-on
        Operations.Prepare(this, nameof(DestroyBullet));
        _templateFinalPoint = FinalPoint;
        _templateNormal = DestroyBulletRotation;
    }

    protected override void OnEnabled()
    {
        FinalPoint = _templateFinalPoint;
        DestroyBulletRotation = _templateNormal;
        _setUpDue = true;
    }

    // per physics step: no allocation
    protected override void FixedUpdate()
    {
        if (_setUpDue) SetUp();
        float dt = Time.DeltaTime;
        var t = Transform;
        bool target = HasTarget;
        if (MovementType == BulletMovementType.Calculated && target)
            t.Position = Mathx.MoveTowards(t.Position, FinalPoint, BulletVelocity * dt);
        if (!target) t.Position += t.Forward * (BulletVelocity * dt);
        if (Mathx.PointsEqual(t.Position, FinalPoint) && !IsInvoking(nameof(DestroyBullet)))
        {
            Invoke(nameof(DestroyBullet), RunOnTime);
            if (rb != null) rb.Velocity = RunOnVelocity(t.Forward);
        }
    }

    protected override void Update()
    {
        if (_setUpDue) SetUp();
    }

    // per impact: no allocation
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        string tag = other.Tag;
        if (tag != BulletTag && tag != PlayerTag && tag != EnemyTag && tag != ZombieTag)
        {
            Vector3 p = ImpactPoint();
            var effectRotation = Mathx.FromTo(Transform.Forward, DestroyBulletRotation) * Transform.Rotation;
            if (DestroyBulletParticle != null)
            {
                var effect = SpawnPools.Spawn(World, Pools, DestroyBulletParticle, p, effectRotation);
                SpawnPools.Destroy(World, Pools, effect, ImpactEffectLifetime);
            }
            if (MovementType != BulletMovementType.Physics) PlaceMark(BulletHole, other);
            DestroyBullet();
        }
        if (tag == EnemyTag) HitEnemy(other, blood);
        if (tag == ZombieTag) HitEnemy(other, greenblood);
    }

    /// Removes the bullet.
    public void DestroyBullet() => SpawnPools.Destroy(World, Pools, SceneObject, 0f);

    /// The damage of one hit: the sum of the flags that are set.
    public float Damage => (isRevolver ? RevolverDamage : 0f) + (isShotGun ? ShotgunDamage : 0f) + (isSniper ? SniperDamage : 0f);

    void SetUp()
    {
        _setUpDue = false;
        rb = GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            if (MovementType == BulletMovementType.Physics) rb.Velocity = Transform.Forward * BulletVelocity;
            else
            {
                rb.UseGravity = false;
                rb.Velocity = Vector3.Zero;
            }
        }
        if (MovementType == BulletMovementType.Teleport && HasTarget) Transform.Position = FinalPoint;
    }

    // The bullet runs on into the surface at the aimed point. It is put back on that point every step, so only the
    // part of its speed that goes into the surface keeps it there; the part along the surface would carry it off the
    // contact within the step, and the physics would drop the contact before reporting it. At full speed it would
    // sink metres into the target within one step and be thrown clear of it by the contact's response, again
    // before the contact is reported; so it presses on slowly.
    Vector3 RunOnVelocity(Vector3 forward)
    {
        Vector3 inward = -Mathx.NormalizeSafe(DestroyBulletRotation);
        if (inward == Vector3.Zero) return forward * MathF.Min(BulletVelocity, MaxRunOnSpeed);
        float into = Vector3.Dot(forward, inward);
        return inward * MathF.Min(MathF.Max(into, 0f) * BulletVelocity, MaxRunOnSpeed);
    }

    void HitEnemy(SceneObject enemy, SceneObject? mark)
    {
        var target = enemy.GetComponentInParent<IBulletTarget>();
        if (target == null) return;
        if (!target.OneTimeAlert) target.State = AlertState;
        float before = target.Health;
        target.Health -= Damage;
        // a hit on one already down is no hit to the player
        if (before > 0f)
        {
            if (!Component.Alive(_feedback)) _feedback = FightFeedback.Of(World);
            _feedback?.HitGiven(kill: target.Health <= 0f);
        }
        PlaceMark(mark, enemy);
    }

    Vector3 ImpactPoint()
    {
        if (!HasTarget) FinalPoint = Transform.Position;
        return FinalPoint;
    }

    void PlaceMark(SceneObject? template, SceneObject surface)
    {
        if (template == null) return;
        Vector3 p = ImpactPoint();
        var rotation = Mathx.FromTo(Transform.Up, DestroyBulletRotation) * Transform.Rotation;
        SurfaceMark.Place(World, Pools, template, p, rotation, surface, MarkLifetime);
    }

    SpawnPools? Pools => _pools;
}
