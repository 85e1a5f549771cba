using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustwood.Engine;
using Dustwood.Engine.Navigation;

namespace Dustwood.Bench;

/// A 300 m square of rolling ground with a few hundred buildings, troughs and cacti, and 100 agents walking
/// it to random points. Frames are timed with the whole world frame, so they include the engine's own passes.
[MemoryDiagnoser]
public class NavigationBench : IDisposable
{
    const int AgentCount = 100;
    const int ObstacleCount = 300;
    const float Frame = 1f / 60f;

    World _world = null!;
    NavMesh _mesh = null!;
    NavMeshAgent[] _agents = null!;
    Vector3[] _points = null!;
    List<NavObstacle> _obstacles = null!;
    NavMeshBuildSettings _settings = null!;
    readonly NavPath _path = new();
    int _nextPoint, _nextAgent, _nextPair;

    [GlobalSetup]
    public void Setup()
    {
        _settings = Village.Settings();
        _obstacles = Village.Obstacles(ObstacleCount, seed: 7);
        _mesh = NavMesh.Build(_settings, Village.Ground, _obstacles);
        _world = new World(new WorldOptions { Seed = 7, Log = new Log { WriteToStandardError = false } });
        _world.Navigation.SetMesh(_mesh);
        _points = Village.WalkablePoints(_mesh, 4096, seed: 11);
        _agents = new NavMeshAgent[AgentCount];
        for (int i = 0; i < AgentCount; i++)
        {
            var o = _world.CreateObject($"agent{i}");
            o.Transform.Position = _points[i];
            _agents[i] = o.AddComponent<NavMeshAgent>();
        }
        _world.RunFrame(Frame);
        foreach (var a in _agents) a.SetDestination(NextPoint());
        // walk a while, so the path and search buffers have grown to their steady size
        for (int i = 0; i < 3000; i++) FrameWithRepaths();
        for (int i = 0; i < 20; i++) Frame_100_agents_all_repathing();
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose() => _world.Dispose();

    /// One frame in which two agents (round robin) get a new random destination and any agent that has
    /// arrived gets one too: each agent re-plans about every 50 frames.
    [Benchmark]
    public void Frame_100_agents_repathing_in_turn() => FrameWithRepaths();

    /// The worst burst: every agent re-plans to a random point in the same frame.
    [Benchmark]
    public void Frame_100_agents_all_repathing()
    {
        for (int i = 0; i < _agents.Length; i++) _agents[i].SetDestination(NextPoint());
        _world.RunFrame(Frame);
    }

    /// One path between two random walkable points.
    [Benchmark]
    public NavPathStatus FindPath()
    {
        var from = _points[_nextPair % _points.Length];
        var to = _points[(_nextPair * 7 + 3) % _points.Length];
        _nextPair++;
        return _mesh.FindPath(from, to, _path);
    }

    /// Building the mesh at scene build (allocates by design).
    [Benchmark]
    public NavMesh Build() => NavMesh.Build(_settings, Village.Ground, _obstacles);

    void FrameWithRepaths()
    {
        for (int k = 0; k < 2; k++)
        {
            _agents[_nextAgent].SetDestination(NextPoint());
            _nextAgent = (_nextAgent + 1) % _agents.Length;
        }
        for (int i = 0; i < _agents.Length; i++)
            if (_agents[i].RemainingDistance < 0.5f) _agents[i].SetDestination(NextPoint());
        _world.RunFrame(Frame);
    }

    Vector3 NextPoint()
    {
        var p = _points[_nextPoint];
        _nextPoint = (_nextPoint + 1) % _points.Length;
        return p;
    }

    /// The bench's scene: gentle hills, buildings along a grid of streets, round things scattered between.
    public static class Village
    {
        public static NavMeshBuildSettings Settings() => new() { MinX = -150f, MinZ = -150f, MaxX = 150f, MaxZ = 150f };

        public static bool Ground(float x, float z, out float height, out Vector3 normal)
        {
            const float a = 1.5f, k = 0.03f;
            height = a * MathF.Sin(x * k) * MathF.Cos(z * k);
            normal = Vector3.Normalize(new Vector3(-a * k * MathF.Cos(x * k) * MathF.Cos(z * k), 1f, a * k * MathF.Sin(x * k) * MathF.Sin(z * k)));
            return true;
        }

        public static List<NavObstacle> Obstacles(int count, int seed)
        {
            var random = new Random(seed);
            var list = new List<NavObstacle>(count);
            for (int i = 0; i < count; i++)
            {
                float x = random.NextSingle() * 280f - 140f, z = random.NextSingle() * 280f - 140f;
                Ground(x, z, out float h, out _);
                if (i % 3 == 0)
                    list.Add(NavObstacle.Circle(new Vector3(x, h + 1f, z), 0.3f + random.NextSingle() * 1.5f, 2f));
                else
                    list.Add(NavObstacle.Box(new Vector3(x, h + 2f, z),
                        new Vector3(4f + random.NextSingle() * 12f, 4f, 4f + random.NextSingle() * 10f),
                        random.Next(4) * 90f + (random.NextSingle() - 0.5f) * 20f));
            }
            return list;
        }

        /// Random points of the largest region, so every pair has a path.
        public static Vector3[] WalkablePoints(NavMesh mesh, int count, int seed)
        {
            var random = new Random(seed);
            var points = new Vector3[count];
            var origin = new Vector3(0f, 0f, 0f);
            mesh.SamplePosition(origin, 50f, out origin);
            for (int i = 0; i < count;)
            {
                var p = new Vector3(random.NextSingle() * 296f - 148f, 0f, random.NextSingle() * 296f - 148f);
                if (!mesh.IsWalkable(p) || !mesh.AreConnected(origin, p)) continue;
                p.Y = mesh.SampleHeight(p.X, p.Z);
                points[i++] = p;
            }
            return points;
        }
    }
}
