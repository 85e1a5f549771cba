using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Npc;

/// A turned villager: shambles along its waypoint route, turns on the hero once he comes near (or shoots it), runs
/// into him and bites at arm's length until he is dead or it is. Its position is its reach, the point its hands
/// close on; the body stands a little behind it, so "at the hero's position" means "within biting distance".
public sealed class ZombieAI : Behaviour, IBulletTarget
{
    /// hit points; the zombie dies at 0 or less (lowered by the player's bullets)
    public float health;
    /// the mission manager, found in the scene before the first frame
    public GameManagerr? gameManagerScript;
    /// 3D distance in metres from the zombie's position to the player's, measured at the start of every frame
    public float distance;
    /// behaviour state: "Patrol", "Idle", "Alert", "Attack" or "Dead"
    public string State;
    /// the patrol route
    public SceneObject[]? wayPoints;
    /// walks the zombie over the navigation mesh
    public NavMeshAgent? agent;
    /// the player character, carrying ThirdPersonController
    public SceneObject? player;
    /// the zombie's animations
    public Animator? anim;
    /// index of the waypoint being walked to
    public int currentWP;
    /// not read: the patrol pace is the navigation agent's own setting
    public float speed;
    /// not read: the navigation agent turns the zombie
    public float rotationSpeed;
    /// arrival radius in metres around a waypoint
    public float accuracyWP;
    public bool longRoute;
    public bool forward;
    public bool backward;
    /// waypoint indices where a long-route zombie pauses
    public int stopPoint1;
    public int stopPoint2;
    /// the bite volume; its box collider carries ZombieAttack
    public SceneObject? attackCollider;
    /// the overhead marker, hidden at death
    public SceneObject? hud;
    /// set true the first time the zombie is alerted; from then on a hit only costs health
    public bool oneTimeAlert;

    public const string Alert = "Alert";
    public const string Attack = "Attack";
    public const string Dead = "Dead";

    /// Closer than this to the player's position the zombie stops and bites.
    public const float AttackDistance = 0.2f;
    /// Farther than this it runs after him again.
    public const float ChaseAgainDistance = 1f;
    /// It notices the player this close.
    public const float NoticeDistance = 10f;
    /// Chase pace, m/s.
    public const float ChaseSpeed = 1f;

    static readonly string[] PlayerActions =
        { "IsHook", "IsClimbIdle", "IsClimbing", "IsReach", "IsJumpAttack", "IsPunch", "IsKick", "IsSpecialAttack" };

    ThirdPersonController? _playerController;
    Animator? _playerAnim;
    CapsuleCollider? _capsule;
    BoxCollider? _bite;

    public ZombieAI()
    {
        State = PatrolRoute.Patrol;
        accuracyWP = 0.15f;
    }

    ref float IBulletTarget.Health => ref health;
    ref string IBulletTarget.State => ref State;
    bool IBulletTarget.OneTimeAlert => oneTimeAlert;

    protected override void Start()
    {
        gameManagerScript = World.FindObjectOfType<GameManagerr>();
        _playerController = player?.GetComponent<ThirdPersonController>();
        _playerAnim = player?.GetComponent<Animator>();
        _capsule = GetComponent<CapsuleCollider>();
        _bite ??= attackCollider?.GetComponent<BoxCollider>();
        Operations.Prepare(this, nameof(NextPoint));
    }

    // per frame: no allocation
    protected override void Update()
    {
        distance = player != null ? Vector3.Distance(player.Transform.Position, Transform.Position) : float.PositiveInfinity;

        // death comes once, and nothing else this frame: a dead player must not stand the corpse up as "Idle"
        if (health <= 0f)
        {
            Die();
            return;
        }

        if (State == PatrolRoute.Patrol && wayPoints is { Length: > 0 })
        {
            Animate(walk: true);
            var target = WaypointPosition(currentWP);
            agent?.SetDestination(target);
            if (Vector3.Distance(Transform.Position, target) < accuracyWP)
            {
                if (PatrolRoute.WalksThrough(longRoute, currentWP, stopPoint1, stopPoint2)) NextPoint();
                else
                {
                    Animate(idle: true);
                    State = PatrolRoute.Idle;
                    Invoke(nameof(NextPoint), PatrolRoute.PauseSeconds);
                }
            }
            if (distance <= NoticeDistance) State = Alert;
        }

        if (State == PatrolRoute.Idle && distance <= NoticeDistance && PlayerAlive)
        {
            CancelInvoke(nameof(NextPoint));
            State = Alert;
        }

        // the chase never returns to the route
        if (State == Alert)
        {
            oneTimeAlert = true;
            forward = backward = false;
            if (AgentOn && player != null) agent!.SetDestination(player.Transform.Position);
            Animate(run: true);
            if (agent != null) agent.Speed = ChaseSpeed;
            if (distance <= AttackDistance)
            {
                if (AgentOn) agent!.isStopped = true;
                if (agent != null) agent.Enabled = false;
                State = Attack;
            }
            else if (distance > ChaseAgainDistance) RunOn();
        }

        // once biting it bites on until the hero is out of arm's reach, and turns no more to face him
        if (State == Attack)
        {
            Animate(attack: true);
            if (distance > ChaseAgainDistance)
            {
                RunOn();
                State = Alert;
            }
        }

        // every frame while he is dead, so no zombie notices him again
        if (PlayerDead)
        {
            State = PatrolRoute.Idle;
            Animate(idle: true);
            if (_playerAnim != null)
            {
                for (int i = 0; i < PlayerActions.Length; i++) _playerAnim.SetBool(PlayerActions[i], false);
                _playerAnim.SetBool("IsDead", true);
            }
        }
    }

    // --- operations

    /// One step along the route; runs from the per-frame work or as a delayed call after a pause.
    public void NextPoint() => PatrolRoute.NextPoint(ref currentWP, ref forward, ref backward, ref State, wayPoints?.Length ?? 0);

    /// Switches the bite volume on; called by the bite clip as the lunge reaches.
    public void AttackColliderOn()
    {
        var bite = Bite;
        if (bite != null) bite.Enabled = true;
    }

    /// Switches the bite volume off; called by the bite clip as the lunge pulls back.
    public void AttackColliderOff()
    {
        var bite = Bite;
        if (bite != null) bite.Enabled = false;
    }

    // --- private helpers

    void Die()
    {
        State = Dead;
        forward = backward = false;
        if (anim != null)
        {
            anim.SetBool("IsIdle", false);
            anim.SetBool("IsAttack", false);
            anim.SetBool("IsRun", false);
            anim.SetBool("IsWalk", false);
            anim.SetBool("IsDead", true);
        }
        if (_capsule != null) _capsule.Enabled = false;
        if (AgentOn)
        {
            agent!.isStopped = true;
            agent.Enabled = false;
        }
        hud?.SetActive(false);
        if (gameManagerScript != null) gameManagerScript.enemyCount += 1;
        // never counted twice: the per-frame work stops here for good
        Enabled = false;
    }

    void RunOn()
    {
        if (agent == null) return;
        agent.Enabled = true;
        agent.isStopped = false;
    }

    /// The four moving states' bools, exactly one of them set.
    void Animate(bool walk = false, bool run = false, bool attack = false, bool idle = false)
    {
        if (anim == null) return;
        anim.SetBool("IsWalk", walk);
        anim.SetBool("IsRun", run);
        anim.SetBool("IsAttack", attack);
        anim.SetBool("IsIdle", idle);
        // the feet keep to the ground at the agent's pace: the shamble and the lurch have natural paces of their own
        if (walk && agent != null) anim.SetFloat(CastControllers.PlaybackSpeed, agent.Speed / UndeadClips.ZombieWalkSpeed);
        if (run) anim.SetFloat(CastControllers.PlaybackSpeed, ChaseSpeed / UndeadClips.ZombieRunSpeed);
    }

    Vector3 WaypointPosition(int index)
    {
        var wp = wayPoints != null && (uint)index < (uint)wayPoints.Length ? wayPoints[index] : null;
        return wp != null ? wp.Transform.Position : Transform.Position;
    }

    bool AgentOn => agent != null && agent.Enabled;

    // a player without a controller cannot die, so counts as alive
    bool PlayerAlive => _playerController == null || _playerController.Health > 0f;
    bool PlayerDead => !PlayerAlive;

    BoxCollider? Bite => _bite ??= attackCollider?.GetComponent<BoxCollider>();
}
