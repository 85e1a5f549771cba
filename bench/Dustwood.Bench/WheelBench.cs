using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Bench;

/// One frame with one physics step of 4 cars and 2 motorcycles (the test-bed rigs, 20 wheels) driving circles
/// over a rolling 10,082-triangle ground mesh 213 m across, each held at its speed by a throttle controller; and the same
/// world with every vehicle parked and asleep, which is what most of a level's vehicles are most of the time.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class WheelBench : IDisposable
{
    const int GroundCells = 71;
    const float CellSize = 3f;

    World _world = null!;
    readonly List<RigDriver> _vehicles = new();
    readonly List<float> _speeds = new();

    [Params(true, false)]
    public bool Driving;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 7, Log = new Log { WriteToStandardError = false } });
        using (_world.BeginBuild())
        {
            var ground = _world.CreateObject("Ground");
            ground.Layer = GameLayers.Terrain;
            var heights = new float[GroundCells + 1, GroundCells + 1];
            for (int z = 0; z <= GroundCells; z++)
            for (int x = 0; x <= GroundCells; x++)
                heights[z, x] = 0.6f * MathF.Sin(x * 0.31f) * MathF.Cos(z * 0.27f);
            ground.AddComponent<MeshCollider>().Mesh = new MeshBuilder().HeightField(heights, CellSize).ToMesh("ground");
        }
        // far enough apart that their circles never meet
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(i % 2 == 0 ? -40f : 40f, 1f, i < 2 ? -40f : 40f);
            Add(VehicleTestRig.CreateCar(_world, at, allWheelDrive: i % 2 == 1), 0.4f, 10f);
        }
        Add(VehicleTestRig.CreateMotorcycle(_world, new Vector3(0f, 1f, -40f)), 1f, 8f);
        Add(VehicleTestRig.CreateMotorcycle(_world, new Vector3(0f, 1f, 40f)), -1f, 8f);
        if (!Driving)
        {
            foreach (var v in _vehicles) v.Brake = 1f;
            _speeds.Clear();
            foreach (var _ in _vehicles) _speeds.Add(0f);
        }
        // the vehicles land, get up to speed (or park and fall asleep), and the pools reach their size
        for (int i = 0; i < 500; i++) OneFrame();
        foreach (var v in _vehicles)
        {
            foreach (var w in v.Wheels)
                if (!w.IsGrounded) throw new InvalidOperationException($"{v.Name} has a wheel off the ground after the warm-up");
            if (Driving == v.Body!.IsSleeping) throw new InvalidOperationException($"{v.Name} is {(Driving ? "asleep" : "awake")}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose() => _world.Dispose();

    [Benchmark]
    public void Frame() => OneFrame();

    void OneFrame() // per physics step: no allocation
    {
        for (int i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (_speeds[i] > 0f) v.Throttle = Math.Clamp((_speeds[i] - v.ForwardSpeed) * 0.5f, -1f, 1f);
        }
        _world.RunFrame(0.02f);
    }

    void Add(RigDriver vehicle, float steer, float speed)
    {
        vehicle.Steer = steer;
        _vehicles.Add(vehicle);
        _speeds.Add(speed);
    }
}
