using System.Collections;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Cameras;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Props;

/// A breakable prop, such as a bottle on the range: a bullet (or anything heavy and fast) swaps it for its broken
/// copy, optionally in slow motion, and each break counts towards the mission manager's bottleCount.
public sealed class DestructibleObject : Behaviour
{
    public const string BulletTag = "Bullet";
    /// A body must be faster than this, in units per second, to break the prop by hitting it.
    public const float BreakingSpeed = 5f;
    public const float SlowMotionScale = 0.1f;
    public const float SlowMotionSeconds = 5f;
    /// The prop lingers this long after the broken copy appears.
    public const float RemoveDelay = 0.01f;

    /// declared; the break rules do not use it
    public float Strength;
    /// the pre-broken copy that replaces the prop
    public SceneObject? FracturedObject;
    /// offset of the copy from the prop's position, in world axes
    public System.Numerics.Vector3 PositionOffset;
    /// seconds the broken copy stays
    public float TimeToDestroy;
    /// the prop has been broken
    public bool IsFractured;
    /// a break starts slow motion
    public bool DoSlowmotionWhenDestroy;
    /// a break during the player's jump starts slow motion
    public bool DoSlowmotionWhenPlayerIsJumping;

    CamPivotController? _rig;
    ThirdPersonController? _player;
    GameManagerr? _mission;
    SpawnPools? _pools;

    public DestructibleObject()
    {
        TimeToDestroy = 15f;
    }

    protected override void Start()
    {
        _rig = World.FindObjectOfType<CamPivotController>();
        _player = World.FindObjectOfType<ThirdPersonController>();
        _mission = World.FindObjectOfType<GameManagerr>();
        _pools = World.FindObjectOfType<SpawnPools>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == BulletTag) Break();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Tag == BulletTag) Break();
        if (collision.RigidBody != null && OtherSpeed(collision) > BreakingSpeed) Break();
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.SceneObject.Tag == BulletTag) Break();
    }

    /// The break, as a waiting routine that others may start by name.
    public IEnumerator _DestroyObject()
    {
        BreakNow();
        yield return Wait.EndOfFrame;
    }

    // The triggers run the routine's first part straight away, as starting it would; what is left of it, a wait for
    // the end of the frame, changes nothing, and skipping the routine object keeps a break free of allocations.
    void Break() => BreakNow();

    // per break: no allocation
    void BreakNow()
    {
        if (IsFractured) return;
        World.FirstTimes.Note("break");
        if (FracturedObject != null)
        {
            var t = Transform;
            var copy = SpawnPools.Spawn(World, Pools, FracturedObject, t.Position + PositionOffset, t.Rotation);
            World.Destroy(SceneObject, RemoveDelay);
            SpawnPools.Destroy(World, Pools, copy, TimeToDestroy);
            IsFractured = true;
        }
        else
        {
            Log.Warning("There is no 'Fractured Object' linked in " + SceneObject.Name);
        }
        if (DoSlowmotionWhenDestroy) Rig?.DoSlowMotion(SlowMotionScale, SlowMotionSeconds);
        if (DoSlowmotionWhenPlayerIsJumping && Player is { IsJumping: true }) Rig?.DoSlowMotion(SlowMotionScale, SlowMotionSeconds);
        var mission = Mission;
        if (mission != null) mission.bottleCount += 1;
    }

    float OtherSpeed(Collision collision)
    {
        // the relative velocity is taken before the contact acted; less this prop's own gives the other's speed then
        var own = GetComponent<RigidBody>()?.Velocity ?? System.Numerics.Vector3.Zero;
        return (own - collision.RelativeVelocity).Length();
    }

    // a break can come before the prop's first frame (a hit in the frame it was put out)
    CamPivotController? Rig => _rig ??= World.FindObjectOfType<CamPivotController>();
    ThirdPersonController? Player => _player ??= World.FindObjectOfType<ThirdPersonController>();
    GameManagerr? Mission => _mission ??= World.FindObjectOfType<GameManagerr>();
    SpawnPools? Pools => _pools ??= World.FindObjectOfType<SpawnPools>();
}
