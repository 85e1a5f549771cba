using BenchmarkDotNet.Attributes;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game;
using Dustwood.Game.Player;

namespace Dustwood.Bench;

/// A headless frame of the gameplay scene with the hero thrown down by the G key over and over: the fall as
/// twelve jointed limbs, the rest, the blend into the get-up and the get-up itself, everything but drawing.
[MemoryDiagnoser]
public class RagdollFrameBench : IDisposable
{
    World _world = null!;
    ThirdPersonController _hero = null!;
    AdvancedRagdollController _ragdoll = null!;
    readonly InjectedInput _keys = new();
    bool _tapped;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false }, InputDevice = _keys });
        var first = GameScenes.Begin(_world, new GameLaunch { Level = 1 });
        _world.Scenes.LoadImmediately(first);
        _hero = _world.FindObjectOfType<ThirdPersonController>()!;
        _ragdoll = _hero.GetComponent<AdvancedRagdollController>()!;
        _ragdoll.TimeToGetUp = 1f;
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // down again as soon as he is back on his feet
        if (_tapped) _keys.Release(Key.G);
        _tapped = _ragdoll.State == RagdollState.Animated && !_hero.DisableAllMove;
        if (_tapped) _keys.Press(Key.G);
        _world.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose() => _world.Dispose();
}
