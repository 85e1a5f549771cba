/*
 * Times one headless frame that carries physics with probes, humanoid animation with IK and agent
 * navigation in a single world. Setup builds the three loads in turn, then plays 600 frames so
 * that the timed ones start from a scene already in motion. Warm-up and benchmark share OneFrame,
 * which hands out destinations and then calls RunFrame; the engine calls Prober and Aiming back
 * during that call. The cursors _nextPoint and _nextAgent carry over from frame to frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Bench;

/// A whole headless gameplay frame with everything the simulation layer carries at once: the street-sized
/// physics scene (a walking capsule, 300 static boxes, a 10,082-triangle ground, 50 crates) probed by 200 rays and
/// 50 sphere casts per step, 50 humanoids animating with hand and gaze IK, and 100 agents walking and re-planning.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class GameplayFrameBench : IDisposable
{
    const float Frame = 1f / 60f;
    World _world = null!;
    NavMeshAgent[] _agents = null!;
    Vector3[] _points = null!;
    int _nextPoint, _nextAgent;

    /// <summary>
    /// Steers the capsule and casts its probes on the physics clock: with 1/60 s frames and 0.02 s
    /// steps, six frames hold about five steps, and a frame without a step casts nothing.
    /// </summary>
    sealed class Prober : Behaviour
    {
        public RigidBody Body = null!;
        readonly Vector3[] _rays = new Vector3[200];
        readonly Vector3[] _sweeps = new Vector3[50];
        int _step;

        protected internal override void OnCreated()
        {
            // A full turn of rays at seven pitches: before normalising, Y climbs from -0.3 at i %
            // 7 = 0 to about 0.21 at 6, then drops back.
            for (int i = 0; i < _rays.Length; i++)
            {
                float a = i * (MathF.Tau / _rays.Length);
                _rays[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), -0.3f + 0.6f * (i % 7) / 7f, MathF.Sin(a)));
            }
            for (int i = 0; i < _sweeps.Length; i++)
            {
                float a = i * (MathF.Tau / _sweeps.Length);
                _sweeps[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), -0.5f, MathF.Sin(a)));
            }
        }

        // per physics step: no allocation
        protected internal override void FixedUpdate()
        {
            _step++;
            // Turns 0.01 rad per step, a full circle in about 628 steps. The old Y velocity is
            // passed through, since writing zero would cancel the fall at every step.
            float heading = _step * 0.01f;
            var v = Body.Velocity;
            Body.Velocity = new Vector3(MathF.Cos(heading) * 3f, v.Y, MathF.Sin(heading) * 3f);
            var eye = Body.Position + new Vector3(0f, 1.5f, 0f);
            for (int i = 0; i < _rays.Length; i++) Physics.Raycast(eye, _rays[i], out _, 100f);
            for (int i = 0; i < _sweeps.Length; i++) Physics.SphereCast(eye, 0.3f, _sweeps[i], out _, 20f);
        }
    }

    /// <summary>
    /// Hand and gaze goals are fixed in the character's own space and turned to world space on each
    /// call. The Animator must sit on the same object.
    /// </summary>
    sealed class Aiming : Behaviour
    {
        protected internal override void OnIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            var p = Transform.TransformPoint(new Vector3(0.1f, 1.4f, 0.45f));
            a.SetIKPosition(IKGoal.RightHand, p);
            a.SetIKPositionWeight(IKGoal.RightHand, 1f);
            a.SetIKPosition(IKGoal.LeftHand, p + Transform.TransformDirection(new Vector3(-0.06f, -0.03f, 0f)));
            a.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            a.SetLookAtPosition(p + Transform.Forward * 20f);
            a.SetLookAtWeight(1f, 0.5f, 1f, 0f, 0.5f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 7, Log = new Log { WriteToStandardError = false } });
        // All draws below share this generator, so adding or swapping an R call moves whatever is
        // placed after it. PhysicsBench makes the same draws from the same seed.
        var random = new Random(7);
        using (_world.BeginBuild())
        {
            var ground = _world.CreateObject("Ground");
            ground.Layer = GameLayers.Terrain;
            var heights = new float[72, 72];
            for (int z = 0; z < 72; z++)
            for (int x = 0; x < 72; x++)
                heights[z, x] = 0.6f * MathF.Sin(x * 0.31f) * MathF.Cos(z * 0.27f);
            ground.AddComponent<MeshCollider>().Mesh = new MeshBuilder().HeightField(heights, 2f).ToMesh("ground");
            for (int i = 0; i < 300; i++)
            {
                var box = _world.CreateObject("Scenery" + i);
                box.Layer = GameLayers.Walls;
                box.Transform.SetPositionAndRotation(new Vector3(R(random, -60f, 60f), 1f, R(random, -60f, 60f)),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, R(random, 0f, MathF.PI)));
                box.AddComponent<BoxCollider>().Size = new Vector3(R(random, 0.5f, 4f), R(random, 0.5f, 3f), R(random, 0.5f, 4f));
            }
            for (int i = 0; i < 50; i++)
            {
                var crate = _world.CreateObject("Crate" + i);
                crate.Layer = GameLayers.Props;
                // Start heights rise by 0.3 from 3 to 17.7, so the crates land one after another.
                crate.Transform.Position = new Vector3(R(random, -10f, 10f), 3f + i * 0.3f, R(random, -10f, 10f));
                crate.AddComponent<RigidBody>().Mass = 5f;
                crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            }
            var hero = _world.CreateObject("Hero");
            hero.Layer = GameLayers.Player;
            hero.Transform.Position = new Vector3(0f, 2f, -25f);
            var body = hero.AddComponent<RigidBody>();
            body.Mass = 80f;
            body.FreezeRotation = true;
            body.AllowSleep = false;
            var capsule = hero.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            hero.AddComponent(new Prober { Body = body });
        }

        var controllers = new[] { CastControllers.Hero(), CastControllers.Villager(), CastControllers.Gangster(), CastControllers.Zombie() };
        var dress = new[] { RigDressing.Hero, RigDressing.Villager, RigDressing.Gangster, RigDressing.Zombie };
        for (int i = 0; i < 50; i++)
        {
            int kind = i % 4;
            // Rows of ten, 2 m apart: i = 23 is kind 3 at (86, 0, 4). Box centres stop at x = 60,
            // which keeps the humanoids clear of them.
            var a = HumanoidRig.Create(_world, $"Character {i}", dress[kind], controllers[kind], new Vector3(80f + i % 10 * 2f, 0f, i / 10 * 2f));
            a.SceneObject.AddComponent<Aiming>();
            if (kind == 0) { a.SetFloat("velocity", 0.6f); a.SetLayerWeight(1, 1f); }
            else a.SetBool(kind == 3 ? "IsWalk" : "IsRun", true);
        }

        var mesh = NavMesh.Build(NavigationBench.Village.Settings(), NavigationBench.Village.Ground, NavigationBench.Village.Obstacles(300, seed: 7));
        _world.Navigation.SetMesh(mesh);
        // WalkablePoints keeps only points connected to the same region, so each can be reached
        // from the others. The first 100 are also the agents' starting places.
        _points = NavigationBench.Village.WalkablePoints(mesh, 4096, seed: 11);
        _agents = new NavMeshAgent[100];
        for (int i = 0; i < _agents.Length; i++)
        {
            var o = _world.CreateObject($"agent{i}");
            o.Transform.Position = _points[i];
            _agents[i] = o.AddComponent<NavMeshAgent>();
        }
        _world.RunFrame(Frame);
        foreach (var a in _agents) a.SetDestination(NextPoint());
        for (int i = 0; i < 600; i++) OneFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose() => _world.Dispose();

    /// One whole frame (1/60 s: zero or one 0.02 s physics step, as the accumulator allows).
    [Benchmark]
    public void Whole_gameplay_frame() => OneFrame();

    /// <summary>
    /// One agent per frame re-plans in turn, so its turn comes round every 100 frames, about 1.7 s.
    /// Agents with less than 0.5 left to walk get a new goal too, which keeps the navigation load
    /// steady.
    /// </summary>
    void OneFrame()
    {
        _agents[_nextAgent].SetDestination(NextPoint());
        _nextAgent = (_nextAgent + 1) % _agents.Length;
        for (int i = 0; i < _agents.Length; i++)
            if (_agents[i].RemainingDistance < 0.5f) _agents[i].SetDestination(NextPoint());
        _world.RunFrame(Frame);
    }

    /// <summary>
    /// Steps through the points as a ring, 4095 back to 0, so a frame needs no random draw.
    /// </summary>
    Vector3 NextPoint()
    {
        var p = _points[_nextPoint];
        _nextPoint = (_nextPoint + 1) % _points.Length;
        return p;
    }

    static float R(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);
}
