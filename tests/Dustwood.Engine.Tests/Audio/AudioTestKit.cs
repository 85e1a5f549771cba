using Dustwood.Engine.Audio;

namespace Dustwood.Engine.Tests.Audio;

/// Small builders for the audio tests: a quiet world, clips of a given length, and back ends that record
/// or fail.
internal static class AudioTestKit
{
    public const float Frame = 0.05f;

    public static World QuietWorld(IAudioBackend? backend = null, Log? log = null)
    {
        log ??= new Log { WriteToStandardError = false };
        return new World(new WorldOptions { Log = log, Audio = backend });
    }

    /// A mono clip of the given length at 1 kHz sampling: long enough to count, cheap to make.
    public static AudioClip Clip(double seconds, string name = "clip", int rate = 1000)
    {
        var samples = new float[(int)Math.Round(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 0.3f);
        return new AudioClip(name, samples, rate, 1);
    }

    public static AudioSource Source(World world, AudioClip? clip = null, string name = "speaker")
    {
        var source = world.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    public static void Run(World world, float seconds, float frame = Frame)
    {
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++) world.RunFrame(frame);
    }
}

/// Remembers every call, for tests that check what reaches the device.
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<int, AudioVoiceSettings> Voices = new();
    public readonly List<AudioClip> Loaded = new();
    int _next;
    public bool Disposed;

    public bool Open(Log log) => true;
    public void Load(AudioClip clip) { Loaded.Add(clip); Calls.Add($"load {clip.Name}"); }
    public void Unload(AudioClip clip) { Loaded.Remove(clip); Calls.Add($"unload {clip.Name}"); }

    public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, double offsetSeconds)
    {
        int handle = ++_next;
        Voices[handle] = settings;
        Calls.Add($"start {clip.Name} at {offsetSeconds:0.###}");
        return handle;
    }

    public void UpdateVoice(int voice, in AudioVoiceSettings settings)
    {
        if (Voices.ContainsKey(voice)) Voices[voice] = settings;
    }

    public void StopVoice(int voice)
    {
        if (Voices.Remove(voice)) Calls.Add($"stop {voice}");
    }

    public void Update() { }
    public void Dispose() => Disposed = true;
}

/// A device that is not there: it cannot open, and any use after that is a fault.
internal sealed class FailingAudioBackend : IAudioBackend
{
    public bool Disposed;

    public bool Open(Log log)
    {
        log.Info("no sound device; running silent");
        return false;
    }

    public void Load(AudioClip clip) => throw new InvalidOperationException("used after a failed open");
    public void Unload(AudioClip clip) => throw new InvalidOperationException("used after a failed open");
    public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, double offsetSeconds) => throw new InvalidOperationException("used after a failed open");
    public void UpdateVoice(int voice, in AudioVoiceSettings settings) => throw new InvalidOperationException("used after a failed open");
    public void StopVoice(int voice) => throw new InvalidOperationException("used after a failed open");
    public void Update() => throw new InvalidOperationException("used after a failed open");
    public void Dispose() => Disposed = true;
}

/// Mixes for real, one frame's worth per update, the way a device back end does.
internal sealed class MixingTestBackend : IAudioBackend
{
    public readonly AudioMixer Mixer = new(8000);
    public readonly float[] Block = new float[2 * 8000 / 60];

    public bool Open(Log log) => true;
    public void Load(AudioClip clip) { }
    public void Unload(AudioClip clip) { }
    public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, double offsetSeconds) => Mixer.Start(clip, settings, offsetSeconds);
    public void UpdateVoice(int voice, in AudioVoiceSettings settings) => Mixer.Update(voice, settings);
    public void StopVoice(int voice) => Mixer.Stop(voice);
    public void Update() => Mixer.Render(Block);
    public void Dispose() { }
}
