using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game;
using Dustwood.Game.Player;
using Dustwood.Game.Vehicles;

namespace Dustwood.Bench;

/// A headless gameplay frame of level 1 while the hero rides a motorcycle (or drives the pickup) round and round
/// the middle of the main street, the other vehicles parked, with the vehicles' collision copies or without them:
/// the copies' whole cost in a driving frame, most of it in the physics step.
[MemoryDiagnoser]
public class VehicleCopyBench : IDisposable
{
    const float Frame = 1f / 60f;
    static readonly Vector3 Centre = new(0f, 0f, 2f);
    const float Radius = 5f, Speed = 7f;

    [Params(false, true)]
    public bool Copies;

    [Params("Red Motorcycle", "Pickup")]
    public string Vehicle = "";

    World _world = null!;
    Vehicle _vehicle = null!;
    readonly InjectedInput _keys = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false }, InputDevice = _keys });
        _world.Scenes.LoadImmediately(GameScenes.Begin(_world, new GameLaunch { Level = 1 }));
        var vehicles = new List<Vehicle>();
        _world.FindObjectsOfType(vehicles);
        foreach (var v in vehicles) v.GenerateOnStart = Copies;
        for (int i = 0; i < 5; i++) _world.RunFrame(Frame);
        var hero = _world.FindObjectOfType<ThirdPersonController>()!;
        _vehicle = _world.Find(Vehicle)!.GetComponent<Vehicle>()!;
        float side = _vehicle.TypeOfVehicle == VehicleType.Car ? 1.6f : 0.85f;
        hero.rb!.Position = _vehicle.Transform.Position - _vehicle.Transform.Right * side + Vector3.UnitY * 0.05f;
        for (int i = 0; i < 120 && !hero.ToEnterVehicle; i++) _world.RunFrame(Frame);
        _keys.Tap(Key.E);
        for (int i = 0; i < 600; i++) Run();
        if (!hero.IsDriving || _vehicle.rb!.Velocity.Length() < 2f)
            throw new InvalidOperationException($"the hero is not riding round ({hero.IsDriving}, {_vehicle.rb!.Velocity.Length():F1} m/s)");
        if ((_vehicle.CollisionCopyBody != null) != Copies) throw new InvalidOperationException("the copies are not as asked");
    }

    [Benchmark]
    public void Run()
    {
        Steer();
        _world.RunFrame(Frame);
    }

    /// Round a circle in the street through the keys, clockwise, held to a riding speed.
    void Steer()
    {
        var p = _vehicle.Transform.Position;
        var f = _vehicle.Transform.Forward;
        var r = new Vector3(p.X - Centre.X, 0f, p.Z - Centre.Z);
        float d = r.Length();
        r /= MathF.Max(d, 1e-3f);
        var want = Vector3.Normalize(new Vector3(r.Z, 0f, -r.X) + r * Math.Clamp((Radius - d) * 0.3f, -1f, 1f));
        float error = MathF.Atan2(Vector3.Cross(f, want).Y, Vector3.Dot(f, want));
        _keys.Release(Key.A);
        _keys.Release(Key.D);
        if (error > 0.05f) _keys.Press(Key.D);
        else if (error < -0.05f) _keys.Press(Key.A);
        if (_vehicle.rb!.Velocity.Length() > Speed) _keys.Release(Key.W);
        else _keys.Press(Key.W);
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose() => _world.Dispose();
}
