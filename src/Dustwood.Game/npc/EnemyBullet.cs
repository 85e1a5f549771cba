using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Hud;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Npc;

/// A gangster's bullet: flies straight along its own −x for its lifetime and, the first time it meets the
/// player, takes his health, leaves blood where it touched him and flies on harmless.
///
/// Its trigger sphere is looked at only once per physics step, and at tens of metres a second it moves further
/// between two looks than the hero is wide. So each frame's flight is also swept, against the player's layer,
/// from where the bullet was to where it goes: a bullet that would have stepped over the hero stops where the
/// sweep touched him and hits there, exactly as if its volume had been entered.
public sealed class EnemyBullet : Behaviour
{
    public const string PlayerTag = "Player";
    public const float BloodLifetime = 10f;
    /// How far back along its flight the hero is shown the shot came from.
    const float CameFromDistance = 5f;

    /// flight speed, m/s
    public float speed;
    /// health taken from the player per hit
    public float damageToPlayer;
    /// lifetime, seconds
    public float destroyTime;
    /// blood effect spawned at the hit
    public SceneObject? blood;
    /// where the blood is spawned; (0, 0, 0) means at the bullet itself, and the first hit then stores the bullet's position here
    public Vector3 FinalPoint;
    /// direction the blood effect's up axis is turned toward; (0, 0, 0) means no extra turn
    public Vector3 DestroyBulletRotation;

    SphereCollider? _sphere;
    SpawnPools? _pools;
    GameManagerr? _mission;
    ThirdPersonController? _missionPlayer;
    FightFeedback? _feedback;
    // a pooled copy starts every flight as the template made it
    Vector3 _templateFinalPoint, _templateRotation;
    Vector3 _last;
    bool _flying;

    /// Harmless: it has hit the player already.
    public bool Spent => _sphere != null && !_sphere.Enabled;

    protected override void OnCreated()
    {
        _sphere = GetComponent<SphereCollider>();
        _pools = World.FindObjectOfType<SpawnPools>();
        _templateFinalPoint = FinalPoint;
        _templateRotation = DestroyBulletRotation;
        Operations.Prepare(this, nameof(DestroyThis));
    }

    // each copy's life starts here, a pooled one's at every lending
    protected override void OnEnabled()
    {
        FinalPoint = _templateFinalPoint;
        DestroyBulletRotation = _templateRotation;
        if (_sphere != null) _sphere.Enabled = true;
        _flying = false;
        Invoke(nameof(DestroyThis), destroyTime);
    }

    // per frame: no allocation
    protected override void Update()
    {
        var t = Transform;
        if (!_flying)
        {
            _flying = true;
            _last = t.Position;
        }
        Vector3 from = _last;
        Vector3 to = t.Position + -t.Right * (speed * Time.DeltaTime);
        t.Position = to;
        _last = to;
        if (Spent || _sphere == null) return;

        Vector3 step = to - from;
        float length = step.Length();
        if (length < 1e-6f) return;
        if (Physics.SphereCast(from, Radius, step / length, out var hit, length, 1 << GameLayers.Player, QueryTriggers.Collide)
            && hit.Collider != null)
        {
            // the hit is where the bullet first touched him
            t.Position = from + step / length * hit.Distance;
            _last = t.Position;
            Hit(hit.Collider);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Spent) Hit(other);
    }

    /// Removes the bullet.
    public void DestroyThis() => SpawnPools.Destroy(World, _pools, SceneObject, 0f);

    // per hit: no allocation but the log line
    void Hit(Collider other)
    {
        var target = other.SceneObject;
        if (target.Tag != PlayerTag) return;
        Log.Info("HIT");
        if (!Component.Alive(_mission)) _mission = World.FindObjectOfType<GameManagerr>();
        if (!Component.Alive(_missionPlayer)) _missionPlayer = _mission?.player?.GetComponent<ThirdPersonController>();
        if (_missionPlayer != null) _missionPlayer.Health -= damageToPlayer;
        if (_sphere != null) _sphere.Enabled = false;
        // it came from back along its flight
        if (!Component.Alive(_feedback)) _feedback = FightFeedback.Of(World);
        _feedback?.HitTaken(Transform.Position + Transform.Right * CameFromDistance);

        var t = Transform;
        if (Mathx.PointsEqual(FinalPoint, Vector3.Zero)) FinalPoint = t.Position;
        var rotation = Mathx.FromTo(t.Up, DestroyBulletRotation) * t.Rotation;
        if (blood != null) SurfaceMark.Place(World, _pools, blood, FinalPoint, rotation, target, BloodLifetime);
    }

    /// The sphere's radius in the world.
    float Radius
    {
        get
        {
            if (_sphere == null) return 0.01f;
            var s = Transform.LossyScale;
            return MathF.Max(0.001f, _sphere.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
        }
    }
}
