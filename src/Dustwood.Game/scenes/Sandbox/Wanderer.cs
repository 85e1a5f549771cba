/*
 * Update waits until the agent has no path or is nearly there, runs down a random pause, then
 * sends it to a new random point.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Navigation;

namespace Dustwood.Game.Scenes.Sandbox;

/// Walks its agent to random points of a square, one after another.
public sealed class Wanderer : Behaviour
{
    public Vector3 Centre;
    public float HalfSize = 8f;

    NavMeshAgent? _agent;
    float _wait;

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        // A random first pause keeps walkers created together from setting off in step.
        _wait = Random.Range(0f, 1.5f);
    }

    protected override void Update()
    {
        if (_agent == null) return;
        // The extra 0.05 counts an agent that halts just outside its stopping distance as arrived.
        if (_agent.HasPath && _agent.RemainingDistance > _agent.StoppingDistance + 0.05f) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = Random.Range(0.5f, 2f);
        var p = Centre + new Vector3(Random.Range(-HalfSize, HalfSize), 0f, Random.Range(-HalfSize, HalfSize));
        _agent.SetDestination(p);
    }
}
