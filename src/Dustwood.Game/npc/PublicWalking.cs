using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Navigation;

namespace Dustwood.Game.Npc;

/// A townsperson strolling a route of waypoints over the navigation mesh, back and forth, pausing at some of
/// them. Nothing in the game reacts to a villager and a villager reacts to nothing: shots, the hero and the
/// outlaws leave it on its way.
public sealed class PublicWalking : Behaviour
{
    public string State;
    /// The route; only the waypoints' positions are used.
    public SceneObject[]? wayPoints;
    public NavMeshAgent? agent;
    public Animator? anim;
    public int currentWP;
    /// Kept with the scene data; the pace is the agent's own Speed.
    public float speed;
    public float rotationSpeed;
    /// Arrival radius, metres.
    public float accuracyWP;
    /// Walk straight on past every waypoint but the two stop points (false: pause at every one).
    public bool longRoute;
    public bool forward;
    public bool backward;
    public int stopPoint1;
    public int stopPoint2;

    public PublicWalking()
    {
        State = PatrolRoute.Patrol;
        accuracyWP = 0.15f;
    }

    const string NextPointName = nameof(NextPoint);

    protected override void Start() =>
        // the delayed call resolves its target once per villager: done here, so the first pause makes no garbage
        Operations.Prepare(this, NextPointName);

    protected override void Update()
    {
        // per frame: no allocation
        if (State != PatrolRoute.Patrol || wayPoints == null || wayPoints.Length == 0) return;
        if (anim != null)
        {
            anim.SetBool("IsIdle", false);
            anim.SetBool("IsWalk", true);
        }
        Vector3 target = wayPoints[currentWP].Transform.Position;
        agent?.SetDestination(target);
        if (Vector3.Distance(Transform.Position, target) >= accuracyWP) return;

        if (PatrolRoute.WalksThrough(longRoute, currentWP, stopPoint1, stopPoint2))
        {
            NextPoint();
            return;
        }
        if (anim != null)
        {
            anim.SetBool("IsWalk", false);
            anim.SetBool("IsIdle", true);
        }
        State = PatrolRoute.Idle;
        Invoke(NextPointName, PatrolRoute.PauseSeconds);
    }

    /// On to the next waypoint of the route (the pause at a waypoint ends here).
    public void NextPoint() =>
        PatrolRoute.NextPoint(ref currentWP, ref forward, ref backward, ref State, wayPoints?.Length ?? 0);
}
