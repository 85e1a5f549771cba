namespace Dustwood.Engine.Audio;

/// How one voice sounds right now: what the audio system hands a back end when a voice starts or changes.
public struct AudioVoiceSettings : IEquatable<AudioVoiceSettings>
{
    /// Linear gain, 0..1, with the source's mute, 3-D attenuation and the master volume applied.
    public float Volume;

    /// Playback rate: 1 is as recorded, 2 an octave up and twice as fast.
    public float Pitch;

    /// -1 full left, 0 centre, 1 full right.
    public float Pan;

    public bool Loop;
    public bool Paused;

    public readonly bool Equals(AudioVoiceSettings o) =>
        Volume == o.Volume && Pitch == o.Pitch && Pan == o.Pan && Loop == o.Loop && Paused == o.Paused;

    public override readonly bool Equals(object? obj) => obj is AudioVoiceSettings o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Volume, Pitch, Pan, Loop, Paused);
    public static bool operator ==(AudioVoiceSettings a, AudioVoiceSettings b) => a.Equals(b);
    public static bool operator !=(AudioVoiceSettings a, AudioVoiceSettings b) => !a.Equals(b);
}
