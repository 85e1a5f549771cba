namespace Dustwood.Engine.Audio;

/// Plays nothing: headless runs, tests and machines without a sound device. Playback state is the audio
/// system's own, so sources report playing exactly as they would with a device.
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool Open(Log log) => true;
    public void Load(AudioClip clip) { }
    public void Unload(AudioClip clip) { }
    public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, double offsetSeconds) => 0;
    public void UpdateVoice(int voice, in AudioVoiceSettings settings) { }
    public void StopVoice(int voice) { }
    public void Update() { }
    public void Dispose() { }
}
