/*
 * Times the physics world by itself: OneStep calls Step and AfterStep directly, and no world frame
 * is run, so animation, navigation and behaviours stay out of the figure. Setup builds the ground,
 * boxes, crates and capsule, fills the probe directions and runs 300 steps with queries. Both
 * benchmarks go through OneStep and differ only in the queries flag, so the gap between their
 * results is the cost of the probes. The step counter _frame keeps running from the warm-up into
 * the timed steps.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Bench;

/// One physics step of a street-sized scene: a walking character capsule, 300 static boxes, a 10,082-triangle
/// ground mesh and 50 dynamic boxes, alone and with the probes a busy frame makes (200 rays, 50 sphere casts).
/// AllAwake keeps the boxes from sleeping, the worst case after an explosion of debris.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class PhysicsBench : IDisposable
{
    /// <summary>
    /// 71 by 71 cells of two triangles give the 10,082 of the ground. The height array needs one
    /// more sample per side, 72, and the ground spans 142 m.
    /// </summary>
    const int GroundCells = 71;
    const float CellSize = 2f;
    const int StaticBoxes = 300;
    const int DynamicBoxes = 50;
    const int Rays = 200;
    const int SphereCasts = 50;
    const float Step = 0.02f;

    World _world = null!;
    RigidBody _character = null!;
    readonly Vector3[] _rayDirections = new Vector3[Rays];
    readonly Vector3[] _sweepDirections = new Vector3[SphereCasts];
    int _frame;

    /// <summary>
    /// Read only in Setup, where it becomes the crates' AllowSleep, so it must be set before the
    /// scene is built.
    /// </summary>
    [Params(false, true)]
    public bool AllAwake;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 7, Log = new Log { WriteToStandardError = false } });
        var random = new Random(7);
        using (_world.BeginBuild())
        {
            var ground = _world.CreateObject("Ground");
            ground.Layer = GameLayers.Terrain;
            var heights = new float[GroundCells + 1, GroundCells + 1];
            for (int z = 0; z <= GroundCells; z++)
            for (int x = 0; x <= GroundCells; x++)
                heights[z, x] = 0.6f * MathF.Sin(x * 0.31f) * MathF.Cos(z * 0.27f);
            ground.AddComponent<MeshCollider>().Mesh = new MeshBuilder().HeightField(heights, CellSize).ToMesh("ground");

            for (int i = 0; i < StaticBoxes; i++)
            {
                var box = _world.CreateObject("Scenery" + i);
                box.Layer = GameLayers.Walls;
                box.Transform.SetPositionAndRotation(
                    new Vector3(Range(random, -60f, 60f), 1f, Range(random, -60f, 60f)),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(random, 0f, MathF.PI)));
                box.AddComponent<BoxCollider>().Size = new Vector3(Range(random, 0.5f, 4f), Range(random, 0.5f, 3f), Range(random, 0.5f, 4f));
            }

            for (int i = 0; i < DynamicBoxes; i++)
            {
                var crate = _world.CreateObject("Crate" + i);
                crate.Layer = GameLayers.Props;
                // Start heights run from 3 to 17.7 in steps of 0.3, which spreads the landings
                // over many steps.
                crate.Transform.Position = new Vector3(Range(random, -10f, 10f), 3f + i * 0.3f, Range(random, -10f, 10f));
                var rb = crate.AddComponent<RigidBody>();
                rb.Mass = 5f;
                rb.AllowSleep = !AllAwake;
                crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            }

            var hero = _world.CreateObject("Hero");
            hero.Layer = GameLayers.Player;
            hero.Transform.Position = new Vector3(0f, 2f, -25f);
            _character = hero.AddComponent<RigidBody>();
            _character.Mass = 80f;
            _character.FreezeRotation = true;
            _character.AllowSleep = false;
            var capsule = hero.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            // Half the height of 1.8, so the object's origin lies at the foot of the capsule and
            // the probes' eye, 1.5 up, lies inside it.
            capsule.Center = new Vector3(0f, 0.9f, 0f);
        }
        for (int i = 0; i < Rays; i++)
        {
            float a = i * (MathF.Tau / Rays);
            // The pitch repeats every seven rays: Y before normalising is -0.3 for i = 0, about
            // -0.04 for i = 3 and 0.21 for i = 6.
            _rayDirections[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), -0.3f + 0.6f * (i % 7) / 7f, MathF.Sin(a)));
        }
        for (int i = 0; i < SphereCasts; i++)
        {
            float a = i * (MathF.Tau / SphereCasts);
            _sweepDirections[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), -0.5f, MathF.Sin(a)));
        }
        // the boxes land, pile up and (unless kept awake) fall asleep; the pools reach their size
        for (int i = 0; i < 300; i++) OneStep(queries: true);
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose() => _world.Dispose();

    [Benchmark]
    public void StepOnly() => OneStep(queries: false);

    [Benchmark]
    public void StepWithQueries() => OneStep(queries: true);

    /// <summary>
    /// The velocity is set before Step so that this step already moves by it, with Y kept so that
    /// falling goes on. The probes come after AfterStep and start from the character's new
    /// position. Their hits are dropped, as only the cost of finding them matters.
    /// </summary>
    void OneStep(bool queries) // per physics step: no allocation
    {
        // the character walks a slow circle, its velocity set every step as the controller does
        _frame++;
        float heading = _frame * 0.01f;
        var v = _character.Velocity;
        _character.Velocity = new Vector3(MathF.Cos(heading) * 3f, v.Y, MathF.Sin(heading) * 3f);
        var physics = _world.Physics;
        physics.Step(Step);
        physics.AfterStep();
        if (!queries) return;
        Vector3 eye = _character.Position + new Vector3(0f, 1.5f, 0f);
        for (int i = 0; i < Rays; i++) physics.Raycast(eye, _rayDirections[i], out _, 100f);
        for (int i = 0; i < SphereCasts; i++) physics.SphereCast(eye, 0.3f, _sweepDirections[i], out _, 20f);
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto min to max: 0.25 between -60 and 60 gives -30.
    /// </summary>
    static float Range(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);
}
