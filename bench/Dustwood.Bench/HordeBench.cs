using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game;
using Dustwood.Game.Npc;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;

namespace Dustwood.Bench;

/// A headless frame of the horde test bed with 200 zombies chasing the hero as he runs up and down the main
/// street: their agents on the village's navigation grid, their state machines and animation, the physics of
/// their bodies and bites, the hero, the camera rig and the rest of the gameplay scene; everything but drawing.
[MemoryDiagnoser]
public class HordeBench : IDisposable
{
    public const int Zombies = 200;

    World _world = null!;
    ThirdPersonController _hero = null!;
    readonly InjectedInput _keys = new();
    int _frames;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false }, InputDevice = _keys });
        GameScenes.Begin(_world, new GameLaunch { Level = 1 });
        _world.Scenes.Register("Horde of 200", -1, w => HordeScene.Build(w, Zombies));
        _world.Scenes.LoadImmediately("Horde of 200");
        _hero = _world.FindObjectOfType<ThirdPersonController>()!;
        _keys.Press(Key.W);
        // the horde closes in, and the hero keeps running from it
        for (int i = 0; i < 900; i++) Frame();
        int hunting = 0;
        var zombies = new List<ZombieAI>();
        _world.FindObjectsOfType(zombies);
        foreach (var z in zombies)
            if (z.State is ZombieAI.Alert or ZombieAI.Attack) hunting++;
        if (hunting < Zombies) throw new InvalidOperationException($"only {hunting} of {Zombies} zombies are on the hunt");
    }

    [Benchmark]
    public void Frame()
    {
        // back to the south end of the street before he reaches the church, through the crowd behind him
        if (++_frames % 1200 == 0) _hero.Transform.Position = new Vector3(0f, 0f, -45f);
        _world.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose() => _world.Dispose();
}
