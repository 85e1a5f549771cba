using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game;
using Dustwood.Game.Player;

namespace Dustwood.Bench;

/// A headless frame of the gameplay scene in the village with the hero running down the street under the
/// keyboard: his probes, the camera rig, the mapper, physics and animation, everything but drawing.
[MemoryDiagnoser]
public class HeroFrameBench : IDisposable
{
    World _world = null!;
    ThirdPersonController _hero = null!;
    readonly InjectedInput _keys = new();
    int _frames;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false }, InputDevice = _keys });
        var first = GameScenes.Begin(_world, new GameLaunch { Level = 1 });
        _world.Scenes.LoadImmediately(first);
        _hero = _world.FindObjectOfType<ThirdPersonController>()!;
        _keys.Press(Key.W);
        _keys.Press(Key.LeftShift);
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // back to the south end before he reaches the church
        if (++_frames % 900 == 0) _hero.Transform.Position = new Vector3(0f, 0f, -45f);
        _world.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose() => _world.Dispose();
}
