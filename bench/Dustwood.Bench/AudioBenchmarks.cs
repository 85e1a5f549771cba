using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;
using Dustwood.Game.Content;

namespace Dustwood.Bench;

/// The audio work of one frame: counting and updating the voices, and mixing a device block.
[MemoryDiagnoser]
public class AudioBenchmarks : IDisposable
{
    [Params(8, 32)]
    public int Voices;

    World _world = null!;
    readonly List<AudioSource> _moving = new();
    AudioMixer _mixer = null!;
    readonly float[] _block = new float[2 * 1470];
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false } });
        _world.CreateObject("ears").AddComponent<AudioListener>();
        _mixer = new AudioMixer(44100);
        var synth = SoundSynth.Shared;
        var loop = GameSounds.EngineLoop(EngineKind.Car, synth);
        for (int i = 0; i < Voices; i++)
        {
            var source = _world.CreateObject($"source {i}").AddComponent<AudioSource>();
            source.Clip = loop;
            source.Loop = true;
            source.Spatial = i % 2 == 0;
            source.Transform.Position = new Vector3(i, 0f, 10f);
            source.Play();
            _moving.Add(source);
            _mixer.Start(loop, new AudioVoiceSettings { Volume = 0.3f, Pitch = 1f + i * 0.01f, Pan = (i % 3 - 1) * 0.5f, Loop = true }, i * 0.01);
        }
    }

    /// A whole (otherwise empty) world frame with the voices playing and the spatial ones moving.
    [Benchmark]
    public void FrameWithPlayingSources()
    {
        _frame++;
        for (int i = 0; i < _moving.Count; i += 2)
            _moving[i].Transform.Position = new Vector3(MathF.Sin(_frame * 0.01f + i) * 20f, 0f, 10f);
        _world.RunFrame(1f / 60f);
    }

    /// One 1/30 s stereo block at 44.1 kHz, what the device back end mixes twice in a 30 fps frame.
    [Benchmark]
    public void MixOneBlock() => _mixer.Render(_block);

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose() => _world.Dispose();
}
