using Dustwood.Engine;
using Dustwood.Engine.Audio;

namespace Dustwood.Game.Tests.Player;

/// An audio back end that remembers which clips started, and when (in frames the test counts).
public sealed class SoundRecorder : IAudioBackend
{
    public readonly List<(string Clip, int Frame)> Started = new(1024);
    public int Frame;
    int _next;

    public bool Open(Log log) => true;
    public void Load(AudioClip clip) { }
    public void Unload(AudioClip clip) { }

    public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, double offsetSeconds)
    {
        Started.Add((clip.Name, Frame));
        return ++_next;
    }

    public void UpdateVoice(int voice, in AudioVoiceSettings settings) { }
    public void StopVoice(int voice) { }
    public void Update() => Frame++;
    public void Dispose() { }
}
