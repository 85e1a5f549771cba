namespace Dustwood.Engine.Audio;

/// Mixes voices into interleaved stereo float samples, for a back end that feeds one stream to its device.
/// Voices are resampled by linear interpolation (clip rate and pitch to the output rate), loop without a seam,
/// and every change of gain is ramped over a few milliseconds so that starts, stops, pauses, mutes and pans
/// never click. The sum is soft-limited below full scale.
public sealed class AudioMixer
{
    /// Frames over which a gain change is ramped (about 6 ms at 44.1 kHz).
    public const int RampFrames = 256;
    /// The mix passes through unchanged up to this level and bends smoothly towards full scale above it.
    const float LimiterKnee = 0.8f;

    struct Voice
    {
        public AudioClip? Clip;       // null: a free slot
        public double Position;       // in clip frames
        public float GainL, GainR;    // what was applied at the end of the last block
        public float TargetL, TargetR;
        public float Pitch;
        public bool Loop, Paused, Stopping;
        public int Generation;
    }

    readonly Voice[] _voices;
    int _active;

    public int OutputRate { get; }
    public int MaxVoices => _voices.Length;

    /// Voices that still make or are about to make sound (fading ones included).
    public int ActiveVoices => _active;

    public AudioMixer(int outputRate = 44100, int maxVoices = 48)
    {
        if (outputRate < 8000) throw new ArgumentOutOfRangeException(nameof(outputRate));
        if (maxVoices is < 1 or > 255) throw new ArgumentOutOfRangeException(nameof(maxVoices));
        OutputRate = outputRate;
        _voices = new Voice[maxVoices];
    }

    // --- voices

    /// Starts a voice; 0 when every voice is taken by one that is still meant to be heard (the sound is then
    /// simply not heard). When every voice is taken, one that is fading out after a stop gives up its place.
    public int Start(AudioClip clip, in AudioVoiceSettings settings, double offsetSeconds)
    {
        int i = FreeSlot();
        if (i < 0) return 0;
        ref var v = ref _voices[i];
        v.Clip = clip;
        v.Position = Math.Clamp(offsetSeconds, 0.0, clip.Length) * clip.SampleRate;
        v.Loop = settings.Loop;
        v.Paused = settings.Paused;
        v.Stopping = false;
        v.Pitch = settings.Pitch;
        Gains(clip, settings, out v.TargetL, out v.TargetR);
        // a clip starts at silence on its own; one started part-way in fades in
        bool fadeIn = offsetSeconds > 0.0 || v.Paused;
        v.GainL = fadeIn ? 0f : v.TargetL;
        v.GainR = fadeIn ? 0f : v.TargetR;
        v.Generation = (v.Generation + 1) & 0x7FFFFF;
        _active++;
        return Handle(i, v.Generation);
    }

    public void Update(int handle, in AudioVoiceSettings settings)
    {
        if (!TryGet(handle, out int i)) return;
        ref var v = ref _voices[i];
        v.Pitch = settings.Pitch;
        v.Loop = settings.Loop;
        v.Paused = settings.Paused;
        Gains(v.Clip!, settings, out v.TargetL, out v.TargetR);
    }

    /// Fades the voice out over RampFrames and frees it; a voice that has not been heard yet (silent so far) is
    /// freed at once, so that sounds started and stopped within one frame never hold a place.
    public void Stop(int handle)
    {
        if (!TryGet(handle, out int i)) return;
        ref var v = ref _voices[i];
        if (v.GainL == 0f && v.GainR == 0f)
        {
            Free(ref v);
            return;
        }
        v.Stopping = true;
        v.TargetL = v.TargetR = 0f;
    }

    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip == null) continue;
            _voices[i] = new Voice { Generation = _voices[i].Generation };
        }
        _active = 0;
    }

    // --- mixing

    /// Mixes the next frames into stereo (left, right, ...); stereo.Length must be even.
    public void Render(Span<float> stereo)   // per block: no allocation
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip == null) continue;
            RenderVoice(ref _voices[i], stereo, frames);
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Limit(stereo[i]);
    }

    void RenderVoice(ref Voice v, Span<float> stereo, int frames)
    {
        var clip = v.Clip!;
        float[] s = clip.Samples;
        int clipFrames = clip.Frames;
        bool stereoClip = clip.Channels == 2;
        double step = (double)clip.SampleRate / OutputRate * v.Pitch;

        float targetL = v.Paused ? 0f : v.TargetL, targetR = v.Paused ? 0f : v.TargetR;
        // a paused voice that has faded out holds its place and costs nothing
        if (v.Paused && v.GainL == 0f && v.GainR == 0f && !v.Stopping) return;

        int ramp = Math.Min(frames, RampFrames);
        float dl = (targetL - v.GainL) / ramp, dr = (targetR - v.GainR) / ramp;
        float gl = v.GainL, gr = v.GainR;
        double pos = v.Position;
        bool ended = false;
        for (int f = 0; f < frames; f++)
        {
            if (f < ramp) { gl += dl; gr += dr; }
            else
            {
                gl = targetL;
                gr = targetR;
                // faded out for a pause: hold the place from here
                if (v.Paused) break;
            }

            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= clipFrames) i1 = v.Loop ? 0 : i0;
            if (stereoClip)
            {
                float l = s[i0 * 2] + (s[i1 * 2] - s[i0 * 2]) * frac;
                float r = s[i0 * 2 + 1] + (s[i1 * 2 + 1] - s[i0 * 2 + 1]) * frac;
                stereo[f * 2] += l * gl;
                stereo[f * 2 + 1] += r * gr;
            }
            else
            {
                float m = s[i0] + (s[i1] - s[i0]) * frac;
                stereo[f * 2] += m * gl;
                stereo[f * 2 + 1] += m * gr;
            }

            pos += step;
            if (pos >= clipFrames)
            {
                if (!v.Loop) { ended = true; break; }
                pos -= clipFrames * Math.Floor(pos / clipFrames);
            }
        }
        v.Position = pos;
        v.GainL = gl;
        v.GainR = gr;
        if (ended || (v.Stopping && gl == 0f && gr == 0f)) Free(ref v);
    }

    void Free(ref Voice v)
    {
        int generation = v.Generation;
        v = new Voice { Generation = generation };
        _active--;
    }

    /// A free slot, else the slot of a voice fading out after a stop (its last few milliseconds are cut), else -1.
    int FreeSlot()
    {
        int stopping = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip == null) return i;
            if (stopping < 0 && _voices[i].Stopping) stopping = i;
        }
        if (stopping >= 0) Free(ref _voices[stopping]);
        return stopping;
    }

    // --- helpers

    /// A mono clip pans with constant power, scaled so the centre is at full gain and neither side goes over it;
    /// a stereo clip is balanced.
    static void Gains(AudioClip clip, in AudioVoiceSettings s, out float left, out float right)
    {
        float volume = Math.Clamp(s.Volume, 0f, 1f);
        float pan = Math.Clamp(s.Pan, -1f, 1f);
        if (clip.Channels == 2)
        {
            left = volume * MathF.Min(1f, 1f - pan);
            right = volume * MathF.Min(1f, 1f + pan);
            return;
        }
        float angle = (pan + 1f) * MathF.PI / 4f;
        left = volume * MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle));
        right = volume * MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle));
    }

    static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        // just short of full scale, so that nothing clips when it becomes 16-bit
        const float room = (1f - LimiterKnee) * 0.999f;
        float bent = LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room);
        return MathF.CopySign(bent, x);
    }

    static int Handle(int slot, int generation) => (generation << 8) | (slot + 1);

    bool TryGet(int handle, out int slot)
    {
        slot = (handle & 0xFF) - 1;
        if (handle <= 0 || slot < 0 || slot >= _voices.Length) return false;
        ref var v = ref _voices[slot];
        return v.Clip != null && v.Generation == handle >> 8;
    }
}
