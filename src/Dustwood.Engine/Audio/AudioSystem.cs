using System.Numerics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Engine.Audio;

/// Keeps every sound that plays: which source, which clip, how far in, paused or not. It counts playback in
/// real (unscaled) time from the clip's length and the source's pitch, so what the game reads (IsPlaying,
/// PlaybackTime) is the same with any back end; the back end only makes the voices heard.
public sealed class AudioSystem : IDisposable
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;
    /// How far a spatial sound at the listener's side is panned; the far ear still hears some of it.
    const float SpatialPanWidth = 0.8f;
    /// The last part of a spatial source's range over which it fades to nothing, so its edge is not heard.
    const float EdgeFade = 0.25f;
    const double EndTolerance = 1e-9;

    struct Voice
    {
        public AudioSource? Source;   // null: a free slot
        public AudioClip Clip;
        public double Time;
        public double Clock;
        public float VolumeScale;
        public bool Main, Loop, Paused;
        public int Handle;
        public AudioVoiceSettings Sent;
        public int NextFree;
    }

    readonly World _world;
    IAudioBackend _backend;
    Voice[] _voices = new Voice[32];
    int _slotsUsed;
    int _freeSlot = -1;
    int _voiceCount;
    readonly HashSet<AudioClip> _loaded = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioListener> _listeners = new();
    float _masterVolume = 1f;
    readonly float[] _categoryVolumes = { 1f, 1f, 1f, 1f };

    internal AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        _backend = Open(backend);
    }

    /// The back end in use: a silent one when the given one could not open its device.
    public IAudioBackend Backend => _backend;

    /// True when nothing is heard because no device plays (headless, or none opened).
    public bool IsSilent => _backend is SilentAudioBackend;

    /// Scales every sound, 0..1.
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// Silences every sound, those started later included, until it is cleared; the sources keep their own
    /// mute switches.
    public bool Muted { get; set; }

    /// The volume of one kind of sound, 0..1 (1 unless set).
    public float CategoryVolume(AudioCategory category) =>
        (uint)category < (uint)_categoryVolumes.Length ? _categoryVolumes[(int)category] : 1f;

    /// Scales every source of one kind; playing sounds follow at the next frame.
    public void SetCategoryVolume(AudioCategory category, float volume)
    {
        if ((uint)category >= (uint)_categoryVolumes.Length) throw new ArgumentOutOfRangeException(nameof(category), category, "no such kind of sound");
        _categoryVolumes[(int)category] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
    }

    /// Sounds started and not yet ended, paused ones included.
    public int VoiceCount => _voiceCount;

    /// Where spatial sounds are heard from: the latest enabled AudioListener, else the camera that draws.
    public Transform? ListenerTransform
    {
        get
        {
            for (int i = _listeners.Count - 1; i >= 0; i--)
                if (_listeners[i].IsActiveAndEnabled) return _listeners[i].Transform;
            return Camera.Current(_world)?.Transform;
        }
    }

    // --- the frame

    /// Counts the real time since the last frame into every voice, ends the finished ones and hands the back
    /// end what changed.
    internal void Update()   // per frame: no allocation
    {
        double now = _world.Time.UnscaledTimeDouble;
        var listener = ListenerTransform;
        for (int i = 0; i < _slotsUsed; i++)
        {
            ref var v = ref _voices[i];
            var source = v.Source;
            if (source == null) continue;
            if (!source.IsActiveAndEnabled)
            {
                EndVoice(i);
                continue;
            }
            double elapsed = now - v.Clock;
            v.Clock = now;
            // the source's own clip follows its loop switch; turned off, it ends at the end of this pass
            if (v.Main) v.Loop = source.Loop;
            if (!v.Paused) v.Time += elapsed * PitchOf(source);
            double length = v.Clip.Length;
            if (v.Time >= length - EndTolerance)
            {
                if (!v.Loop)
                {
                    EndVoice(i);
                    continue;
                }
                v.Time %= length;
            }
            var settings = SettingsFor(in v, listener);
            if (settings != v.Sent)
            {
                v.Sent = settings;
                _backend.UpdateVoice(v.Handle, in settings);
            }
        }
        _backend.Update();
    }

    // --- operations

    /// Replaces the back end (the window host may open its device after the world exists). Sounds that are
    /// playing go on from where they are on the new one.
    public void UseBackend(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, _backend)) return;
        ReleaseBackend();
        _backend = Open(backend);
        var listener = ListenerTransform;
        for (int i = 0; i < _slotsUsed; i++)
        {
            ref var v = ref _voices[i];
            if (v.Source == null) continue;
            EnsureLoaded(v.Clip);
            v.Sent = SettingsFor(in v, listener);
            v.Handle = _backend.StartVoice(v.Clip, in v.Sent, v.Time);
        }
    }

    public void Dispose()
    {
        ReleaseBackend();
        _backend = new SilentAudioBackend();
    }

    // --- for sources and listeners

    internal void StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool main, bool loop, double offset)
    {
        if (clip.Frames == 0 || offset >= clip.Length) return;
        EnsureLoaded(clip);
        int slot = AllocateSlot();
        ref var v = ref _voices[slot];
        v.Source = source;
        v.Clip = clip;
        v.Time = offset;
        v.Clock = _world.Time.UnscaledTimeDouble;
        v.VolumeScale = volumeScale;
        v.Main = main;
        v.Loop = loop;
        v.Paused = false;
        v.Sent = SettingsFor(in v, ListenerTransform);
        v.Handle = _backend.StartVoice(clip, in v.Sent, offset);
        source.VoiceCount++;
        if (main) source.MainSlot = slot;
        _voiceCount++;
    }

    internal void StopVoices(AudioSource source, bool oneShotsToo)
    {
        for (int i = 0; i < _slotsUsed; i++)
        {
            ref var v = ref _voices[i];
            if (v.Source == source && (oneShotsToo || v.Main)) EndVoice(i);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (int i = 0; i < _slotsUsed; i++)
        {
            ref var v = ref _voices[i];
            if (v.Source != source || v.Paused == paused) continue;
            v.Paused = paused;
            source.PausedCount += paused ? 1 : -1;
            v.Sent.Paused = paused;
            _backend.UpdateVoice(v.Handle, in v.Sent);
        }
    }

    internal double VoiceTime(int slot) => _voices[slot].Time;

    /// Moves a playing voice to another time: the back end restarts it there.
    internal void Seek(int slot, double time)
    {
        ref var v = ref _voices[slot];
        if (v.Source == null) return;
        if (time >= v.Clip.Length - EndTolerance && !v.Loop)
        {
            EndVoice(slot);
            return;
        }
        v.Time = time;
        _backend.StopVoice(v.Handle);
        v.Handle = _backend.StartVoice(v.Clip, in v.Sent, time);
    }

    internal void AddListener(AudioListener listener) => _listeners.Add(listener);
    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    // --- helpers

    IAudioBackend Open(IAudioBackend backend)
    {
        bool opened;
        try
        {
            opened = backend.Open(_world.Log);
        }
        catch (Exception e)
        {
            _world.Log.Info($"no sound device ({e.GetType().Name}: {e.Message}); running silent");
            opened = false;
        }
        if (opened) return backend;
        backend.Dispose();
        return new SilentAudioBackend();
    }

    void ReleaseBackend()
    {
        for (int i = 0; i < _slotsUsed; i++)
        {
            ref var v = ref _voices[i];
            if (v.Source == null) continue;
            _backend.StopVoice(v.Handle);
            v.Handle = 0;
        }
        foreach (var clip in _loaded) _backend.Unload(clip);
        _loaded.Clear();
        _backend.Dispose();
    }

    void EnsureLoaded(AudioClip clip)
    {
        if (_loaded.Add(clip)) _backend.Load(clip);
    }

    /// Room for this many sounds playing at once, made now: a crowd that starts its sounds together (a horde
    /// groaning) then grows nothing in play.
    public void ReserveVoices(int voices)
    {
        if (voices > _voices.Length) Array.Resize(ref _voices, voices);
    }

    int AllocateSlot()
    {
        if (_freeSlot >= 0)
        {
            int slot = _freeSlot;
            _freeSlot = _voices[slot].NextFree;
            return slot;
        }
        if (_slotsUsed == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        return _slotsUsed++;
    }

    void EndVoice(int slot)
    {
        ref var v = ref _voices[slot];
        var source = v.Source!;
        _backend.StopVoice(v.Handle);
        source.VoiceCount--;
        if (v.Paused) source.PausedCount--;
        if (v.Main && source.MainSlot == slot) source.MainSlot = -1;
        v = default;
        v.NextFree = _freeSlot;
        _freeSlot = slot;
        _voiceCount--;
    }

    static float PitchOf(AudioSource source) =>
        float.IsFinite(source.Pitch) ? Math.Clamp(source.Pitch, MinPitch, MaxPitch) : 1f;

    AudioVoiceSettings SettingsFor(in Voice v, Transform? listener)
    {
        var s = v.Source!;
        float volume = Muted || s.Mute || !float.IsFinite(s.Volume) ? 0f
            : Math.Clamp(s.Volume, 0f, 1f) * v.VolumeScale * _masterVolume * CategoryVolume(s.Category);
        float pan = float.IsFinite(s.StereoPan) ? s.StereoPan : 0f;
        if (s.Spatial && listener != null)
        {
            Vector3 offset = s.Transform.Position - listener.Position;
            float distance = offset.Length();
            volume *= Attenuation(distance, s.MinDistance, s.MaxDistance);
            if (distance > 1e-4f)
                pan += SpatialPanWidth * listener.InverseTransformDirection(offset / distance).X;
        }
        return new AudioVoiceSettings
        {
            Volume = Math.Clamp(volume, 0f, 1f),
            Pitch = PitchOf(s),
            Pan = Math.Clamp(pan, -1f, 1f),
            Loop = v.Loop,
            Paused = v.Paused,
        };
    }

    /// Full volume within min, falling as min/distance beyond it, and fading to nothing over the last
    /// quarter of the range up to max.
    internal static float Attenuation(float distance, float min, float max)
    {
        min = MathF.Max(min, 0.01f);
        max = MathF.Max(max, min);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        float gain = min / distance;
        float fadeStart = max - (max - min) * EdgeFade;
        if (distance > fadeStart) gain *= (max - distance) / (max - fadeStart);
        return gain;
    }
}
