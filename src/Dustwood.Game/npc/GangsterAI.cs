using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Npc;

/// One of Watson's men: walks its route, runs at the player who comes within 10 m, stops at 3 m and shoots one
/// bullet per cycle of aim, shot and reload, each step a delayed call, and at 0 hit points falls and reports
/// the kill to the mission manager once. The player's bullets reach it through its health and State.
public sealed class GangsterAI : Behaviour, IBulletTarget
{
    public const string Patrol = PatrolRoute.Patrol;
    public const string Idle = PatrolRoute.Idle;
    public const string Alert = "Alert";
    public const string Shooting = "Shooting";
    public const string Aiming = "Aiming";
    public const string Shoot = "Shoot";
    public const string Relaoding = "Relaoding";
    public const string Dead = "Dead";

    /// The player is noticed within this range.
    public const float AlertDistance = 10f;
    /// Close enough to stop and shoot.
    public const float ShootingDistance = 3f;
    /// Beyond this the gangster gives up aiming and runs after the player again.
    public const float ChaseAgainDistance = 7f;
    /// The chase pace, m/s.
    public const float ChaseSpeed = 1.2f;
    /// From the aim to the shot.
    public const float AimSeconds = 0.9f;
    /// From the shot to the reload.
    public const float ShotToReloadSeconds = 0.5f;
    /// From the start of the reload to aiming again.
    public const float ReloadSeconds = 3f;

    const float SlowestPace = 0.45f, FastestPace = 1.5f;

    /// hit points; the gangster dies when it is 0 or less
    public float health;
    /// the mission manager, found in the scene before the first frame
    public GameManagerr? gameManagerScript;
    /// distance from the gangster to player, measured at the start of every frame
    public float distance;
    /// the behaviour state
    public string State;
    /// the patrol route; only their positions are used
    public SceneObject[] wayPoints = Array.Empty<SceneObject>();
    /// walks the gangster over the navigation mesh
    public NavMeshAgent? agent;
    /// the target: the player character
    public SceneObject? player;
    /// the gangster's animations
    public Animator? anim;
    /// index in wayPoints of the waypoint being walked to
    public int currentWP;
    /// not read by the behaviour; the patrol pace is the navigation agent's own setting
    public float speed;
    /// rate of the turn toward the player
    public float rotationSpeed;
    /// arrival radius around a waypoint, metres
    public float accuracyWP;
    /// true: walk on through waypoints and pause only at the two stop points; false: pause at every waypoint
    public bool longRoute;
    /// walking the route toward higher indices
    public bool forward;
    /// walking the route toward lower indices
    public bool backward;
    /// waypoint indices where a long-route gangster pauses
    public int stopPoint1, stopPoint2;
    /// cleared at death, when the target leaves shooting range and when a reload ends
    public bool isReloading;
    /// the bullet, carrying EnemyBullet
    public SceneObject? bulletPrefab;
    /// where bullets are spawned, with the orientation they fly in
    public SceneObject? bulletSpawnPoint;
    /// gunshot sound; replaced before the first frame by the gangster's own audio source
    public AudioSource? enemyBulletSound;
    /// the gangster's overhead marker, hidden at death
    public SceneObject? hud;
    bool oneBullet;
    bool isLookAt;
    /// muzzle-flash effect
    public SceneObject? muzzle;
    /// where the muzzle flash is spawned
    public SceneObject? muzzlePoint;
    /// only the scene data sets it; while false, every hit from a player bullet forces "Alert"
    public bool oneTimeAlert;

    CapsuleCollider? _capsule;
    ThirdPersonController? _missionPlayer;
    Animator? _playerAnim;
    SpawnPools? _pools;

    public GangsterAI()
    {
        State = Patrol;
        accuracyWP = 0.15f;
    }

    ref float IBulletTarget.Health => ref health;
    ref string IBulletTarget.State => ref State;
    bool IBulletTarget.OneTimeAlert => oneTimeAlert;

    /// A bullet has been fired in this shooting cycle.
    public bool OneBullet => oneBullet;
    /// The gangster keeps turning toward the player.
    public bool IsLookAt => isLookAt;

    protected override void OnCreated()
    {
        _pools = World.FindObjectOfType<SpawnPools>();
        // looked up now rather than at the first delayed call of each
        Operations.Prepare(this, nameof(NextPoint));
        Operations.Prepare(this, nameof(InstantitatBullet));
        Operations.Prepare(this, nameof(Reload));
        Operations.Prepare(this, nameof(BackToShoot));
    }

    protected override void Start()
    {
        gameManagerScript = World.FindObjectOfType<GameManagerr>();
        enemyBulletSound = GetComponent<AudioSource>();
        _capsule = GetComponent<CapsuleCollider>();
        _missionPlayer = gameManagerScript?.player?.GetComponent<ThirdPersonController>();
        _playerAnim = player?.GetComponent<Animator>();
        _pools ??= World.FindObjectOfType<SpawnPools>();
    }

    // per frame: no allocation
    protected override void Update()
    {
        var t = Transform;
        Vector3 target = player != null ? player.Transform.Position : t.Position;
        distance = Vector3.Distance(target, t.Position);

        if (health <= 0f)
        {
            Die();
            return;
        }

        if (State == Patrol && wayPoints.Length > 0)
        {
            Animate(walk: true);
            Vector3 waypoint = wayPoints[currentWP].Transform.Position;
            agent?.SetDestination(waypoint);
            if (Vector3.Distance(t.Position, waypoint) < accuracyWP)
            {
                if (PatrolRoute.WalksThrough(longRoute, currentWP, stopPoint1, stopPoint2)) NextPoint();
                else
                {
                    Animate(idle: true);
                    State = Idle;
                    Invoke(nameof(NextPoint), PatrolRoute.PauseSeconds);
                }
            }
            if (distance <= AlertDistance) State = Alert;
        }

        if (State == Idle && distance <= AlertDistance && PlayerAlive)
        {
            CancelInvoke(nameof(NextPoint));
            State = Alert;
        }

        if (State == Alert)
        {
            isLookAt = true;
            forward = backward = false;
            if (AgentOn) agent!.SetDestination(target);
            Animate(run: true);
            if (agent != null) agent.Speed = ChaseSpeed;
            if (distance <= ShootingDistance)
            {
                if (AgentOn) agent!.isStopped = true;
                if (agent != null) agent.Enabled = false;
                State = Shooting;
            }
            else if (distance > ChaseAgainDistance) Move();
        }

        if (isLookAt)
        {
            Vector3 d = Mathx.NormalizeSafe(target - t.Position);
            var look = Mathx.LookRotation(d, Vector3.UnitY);
            t.Rotation = Mathx.Slerp(t.Rotation, look, Time.DeltaTime * rotationSpeed);
        }

        if (State == Shooting)
        {
            // the reload pose doubles as the aim
            Animate(reload: true);
            State = Aiming;
            if (distance > ChaseAgainDistance)
            {
                isLookAt = false;
                Move();
                State = Alert;
                CancelInvoke(nameof(InstantitatBullet));
                isReloading = false;
                CancelInvoke(nameof(Reload));
            }
        }

        // every frame spent aiming adds one more pending shot; the first to fall due fires, the rest find oneBullet set
        if (State == Aiming) Invoke(nameof(InstantitatBullet), AimSeconds);

        if (PlayerDead)
        {
            State = Idle;
            Animate(idle: true);
            if (_playerAnim != null)
            {
                _playerAnim.SetBool("IsHook", false);
                _playerAnim.SetBool("IsClimbIdle", false);
                _playerAnim.SetBool("IsClimbing", false);
                _playerAnim.SetBool("IsReach", false);
                _playerAnim.SetBool("IsJumpAttack", false);
                _playerAnim.SetBool("IsPunch", false);
                _playerAnim.SetBool("IsKick", false);
                _playerAnim.SetBool("IsSpecialAttack", false);
                _playerAnim.SetBool("IsDead", true);
            }
            CancelInvoke(nameof(InstantitatBullet));
            CancelInvoke(nameof(Reload));
            CancelInvoke(nameof(BackToShoot));
        }

        Pace();
    }

    // --- operations, run directly or as delayed calls

    /// Advances along the route: on to the next waypoint, turning at either end.
    public void NextPoint() => PatrolRoute.NextPoint(ref currentWP, ref forward, ref backward, ref State, wayPoints.Length);

    /// Fires one shot: the first call of a cycle spawns the bullet and the flash; later ones only hold "Shoot".
    public void InstantitatBullet()
    {
        State = Shoot;
        if (oneBullet) return;
        if (enemyBulletSound != null && !enemyBulletSound.IsPlaying) enemyBulletSound.Play();
        if (bulletPrefab != null && bulletSpawnPoint != null)
        {
            var from = bulletSpawnPoint.Transform;
            SpawnPools.Spawn(World, _pools, bulletPrefab, from.Position, from.Rotation);
        }
        SetBools(run: false, idle: false, walk: false, shoot: true, reload: false);
        if (muzzle != null && muzzlePoint != null)
        {
            var at = muzzlePoint.Transform;
            SpawnPools.Spawn(World, _pools, muzzle, at.Position, at.Rotation);
        }
        oneBullet = true;
        Invoke(nameof(Reload), ShotToReloadSeconds);
    }

    /// Starts the reload pause: the shots still pending from the aim are dropped.
    public void Reload()
    {
        CancelInvoke(nameof(InstantitatBullet));
        State = Relaoding;
        SetBools(run: false, idle: false, walk: false, shoot: false, reload: true);
        Invoke(nameof(BackToShoot), ReloadSeconds);
    }

    /// Ends the reload pause: aim again.
    public void BackToShoot()
    {
        CancelInvoke(nameof(Reload));
        State = Shooting;
        oneBullet = false;
        isReloading = false;
    }

    // --- private helpers

    bool AgentOn => agent != null && agent.Enabled;

    bool PlayerAlive => _missionPlayer == null || _missionPlayer.Health > 0f;

    bool PlayerDead => _missionPlayer != null && _missionPlayer.Health <= 0f;

    /// Walks and runs play at the pace the gangster really moves, so that his feet do not slide over the street.
    void Pace()
    {
        if (anim == null || agent == null) return;
        float natural = State == Patrol ? HumanoidClips.WalkSpeed : HumanoidClips.RunSpeed;
        float moving = agent.Enabled ? agent.Velocity.Length() : 0f;
        anim.SetFloat(CastControllers.PlaybackSpeed, Mathx.Clamp(moving / MathF.Max(natural, 0.1f), SlowestPace, FastestPace));
    }

    /// The agent back on and walking.
    void Move()
    {
        if (agent == null) return;
        agent.Enabled = true;
        agent.isStopped = false;
    }

    void Die()
    {
        State = Dead;
        forward = backward = false;
        if (anim != null)
        {
            anim.SetBool("IsIdle", false);
            anim.SetBool("IsShoot", false);
            anim.SetBool("IsRun", false);
            anim.SetBool("IsWalk", false);
            anim.SetBool("IsReload", false);
            anim.SetBool("IsDead", true);
        }
        if (_capsule != null) _capsule.Enabled = false;
        CancelInvoke(nameof(InstantitatBullet));
        isReloading = false;
        CancelInvoke(nameof(Reload));
        hud?.SetActive(false);
        if (gameManagerScript != null) gameManagerScript.enemyCount += 1;
        if (AgentOn)
        {
            agent!.isStopped = true;
            agent.Enabled = false;
        }
        // never runs again, so the kill is counted once
        Enabled = false;
    }

    /// One locomotion pose on, the others off; "IsDead" is left alone.
    void Animate(bool walk = false, bool run = false, bool idle = false, bool reload = false) =>
        SetBools(run, idle, walk, shoot: false, reload);

    void SetBools(bool run, bool idle, bool walk, bool shoot, bool reload)
    {
        if (anim == null) return;
        anim.SetBool("IsRun", run);
        anim.SetBool("IsIdle", idle);
        anim.SetBool("IsWalk", walk);
        anim.SetBool("IsShoot", shoot);
        anim.SetBool("IsReload", reload);
    }
}
