using Dustwood.Engine;
using Dustwood.Engine.Audio;

namespace Dustwood.Game.Tests.Weapons;

/// An audio back end that remembers the names of the clips it was asked to start.
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<string> Started = new();
    int _next;

    public bool Open(Log log) => true;
    public void Load(AudioClip clip) { }
    public void Unload(AudioClip clip) { }

    public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, double offsetSeconds)
    {
        Started.Add(clip.Name);
        return ++_next;
    }

    public void UpdateVoice(int voice, in AudioVoiceSettings settings) { }
    public void StopVoice(int voice) { }
    public void Update() { }
    public void Dispose() { }
}
