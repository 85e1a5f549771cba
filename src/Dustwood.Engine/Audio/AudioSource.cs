namespace Dustwood.Engine.Audio;

/// Plays clips from its object: one clip of its own (Play, Stop, Pause, loop) and any number of overlapping
/// one-shots. Whether it is playing is counted by the audio system in real time from the clip's length and
/// the pitch, never read back from a device, so the game sees the same thing with sound, without, and in tests.
/// A muted source goes on playing, silently; pausing the game (time scale 0) does not stop it.
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;

    /// 0..1.
    public float Volume = 1f;

    /// Playback rate; it speeds the sound up and shortens it (a 0.5 s clip at pitch 2 plays for 0.25 s).
    /// Applies to the one-shots too. Held within 0.05..4.
    public float Pitch = 1f;

    public bool Mute;
    public bool Loop;

    /// The kind of sound, whose volume the audio system scales it by (AudioSystem.SetCategoryVolume).
    public AudioCategory Category;

    /// Starts Clip whenever the source becomes active and enabled.
    public bool PlayOnEnable;

    /// Heard from where it is: quieter with distance from the listener and panned to its side.
    public bool Spatial;

    /// Metres within which a spatial source plays at full volume.
    public float MinDistance = 2f;

    /// Metres beyond which a spatial source is silent.
    public float MaxDistance = 60f;

    /// -1 full left .. 1 full right, added to the spatial pan.
    public float StereoPan;

    // playback bookkeeping, owned by the audio system
    internal int MainSlot = -1;
    internal int VoiceCount;
    internal int PausedCount;
    double _startOffset;

    /// True while the clip or any one-shot is sounding (muted or not) and not paused.
    public bool IsPlaying => VoiceCount > PausedCount;

    /// True while the source holds paused sounds.
    public bool IsPaused => PausedCount > 0;

    /// Seconds into Clip: where it plays now, or where the next Play starts from.
    public float PlaybackTime
    {
        get => MainSlot >= 0 ? (float)World.Audio.VoiceTime(MainSlot) : (float)_startOffset;
        set
        {
            double length = Clip?.Length ?? 0.0;
            double t = float.IsFinite(value) ? Math.Clamp(value, 0.0, length) : 0.0;
            if (MainSlot >= 0 && InWorld) World.Audio.Seek(MainSlot, t);
            else _startOffset = t;
        }
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        _startOffset = 0.0;
        if (VoiceCount > 0) World.Audio.StopVoices(this, oneShotsToo: true);
    }

    internal override void AfterCopy()
    {
        MainSlot = -1;
        VoiceCount = PausedCount = 0;
        _startOffset = 0.0;
    }

    /// Plays Clip from the start (or from PlaybackTime if that was set), restarting it if it was playing.
    /// Does nothing without a clip or while the source is inactive or disabled.
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        var audio = World.Audio;
        if (MainSlot >= 0) audio.StopVoices(this, oneShotsToo: false);
        double offset = _startOffset;
        _startOffset = 0.0;
        audio.StartVoice(this, Clip, 1f, main: true, Loop, offset);
    }

    /// Plays a clip once over whatever the source is already playing, at volumeScale times its volume.
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        World.Audio.StartVoice(this, clip, float.IsFinite(volumeScale) ? MathF.Max(volumeScale, 0f) : 1f, main: false, loop: false, 0.0);
    }

    /// Stops the clip and every one-shot.
    public void Stop()
    {
        _startOffset = 0.0;
        if (VoiceCount > 0) World.Audio.StopVoices(this, oneShotsToo: true);
    }

    /// Holds every sound of this source where it is.
    public void Pause()
    {
        if (VoiceCount > PausedCount) World.Audio.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (PausedCount > 0) World.Audio.SetPaused(this, false);
    }
}
