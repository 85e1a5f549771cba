namespace Dustwood.Engine.Audio.Synthesis;

/// The small sample-level tools the synthesiser builds its sounds from.
public static class Dsp
{
    public const int Rate = SoundSynth.SampleRate;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    public static float Noise(GameRandom random) => random.Value() * 2f - 1f;

    /// A linear rise over attack seconds, then an exponential fall with the time constant tau.
    public static float AttackDecay(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// The coefficient of a one-pole low-pass (y += c * (x - y)) with the given corner.
    public static float OnePole(float freq) => 1f - MathF.Exp(-2f * MathF.PI * freq / Rate);

    /// A decaying sine whose frequency glides exponentially from f0 to f1 over glide seconds.
    public static void AddSweep(float[] dst, int start, float f0, float f1, float glide, float attack, float tau, float amplitude)
    {
        double phase = 0;
        int n = Math.Min(dst.Length - start, Frames(attack + tau * 7f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = t < glide ? f0 * MathF.Pow(f1 / f0, t / glide) : f1;
            phase += 2 * Math.PI * f / Rate;
            dst[start + i] += amplitude * AttackDecay(t, attack, tau) * (float)Math.Sin(phase);
        }
    }

    /// A ringing mode: a sine at freq with an exponential decay, starting at its peak after a tiny attack.
    public static void AddMode(float[] dst, int start, float freq, float tau, float amplitude, float phase = 0f)
    {
        const float attack = 0.0004f;
        int n = Math.Min(dst.Length - start, Frames(attack + tau * 7f));
        float w = 2f * MathF.PI * freq / Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            dst[start + i] += amplitude * AttackDecay(t, attack, tau) * MathF.Sin(phase + w * i);
        }
    }

    /// Removes the offset a one-shot may carry (a gentle 12 Hz high-pass that leaves the thumps alone).
    public static void RemoveDc(float[] s)
    {
        float r = 1f - 2f * MathF.PI * 12f / Rate;
        float x1 = 0f, y1 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float y = s[i] - x1 + r * y1;
            x1 = s[i];
            y1 = y;
            s[i] = y;
        }
    }

    /// A loop has no start or end to settle from: take the mean out.
    public static void RemoveMean(float[] s)
    {
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s[i];
        float mean = (float)(sum / Math.Max(1, s.Length));
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
    }

    public static float Peak(float[] s)
    {
        float peak = 0f;
        for (int i = 0; i < s.Length; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
        return peak;
    }

    public static void Normalize(float[] s, float peak)
    {
        float p = Peak(s);
        if (p < 1e-9f) return;
        float g = peak / p;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }

    /// Tape-like saturation: rounds the loudest peaks and thickens the body; drive 1 is mild.
    public static void Saturate(float[] s, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) * norm;
    }

    public static void FadeIn(float[] s, int frames)
    {
        frames = Math.Min(frames, s.Length);
        for (int i = 0; i < frames; i++) s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / frames);
    }

    public static void FadeOut(float[] s, int frames)
    {
        frames = Math.Min(frames, s.Length);
        int start = s.Length - frames;
        for (int i = 0; i < frames; i++) s[start + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * (i + 1) / frames);
    }

    /// The last steps of every one-shot: no offset, the given peak, and silent ends.
    public static float[] FinishOneShot(float[] s, float peak)
    {
        RemoveDc(s);
        FadeIn(s, 8);
        FadeOut(s, Frames(0.02));
        Normalize(s, peak);
        return s;
    }

    /// The last steps of a loop: no offset and the given peak; the ends already meet.
    public static float[] FinishLoop(float[] s, float peak)
    {
        RemoveMean(s);
        Normalize(s, peak);
        return s;
    }

    /// Smooth step: 0 at 0, 1 at 1, flat at both ends.
    public static float Smooth(float x) => x * x * (3f - 2f * x);


    /// Noise through a high-pass (and, if lowPass > 0, a low-pass), sharply struck and decaying with tau.
    public static void AddNoiseBurst(float[] s, int start, float highPass, float lowPass, float tau, float level, GameRandom random)
    {
        var hp = Biquad.HighPass(Rate, highPass);
        var lp = Biquad.LowPass(Rate, lowPass > 0f ? lowPass : Rate * 0.45f);
        int n = Math.Min(s.Length - start, Frames(tau * 8f + 0.0002f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            s[start + i] += level * AttackDecay(t, 0.0002f, tau) * lp.Process(hp.Process(Noise(random)));
        }
    }

    /// Small steel parts striking: a tick of noise and a handful of inharmonic modes, the higher ones dying faster.
    public static void AddMetalClick(float[] s, int start, float baseFreq, float tau, float level, GameRandom random)
    {
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 1.58f, 2.33f, 3.15f, 4.4f };
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = baseFreq * ratios[k] * random.Range(0.97f, 1.03f);
            if (f > Rate * 0.45f) continue;
            AddMode(s, start, f, tau / (1f + 0.6f * k), level * 0.5f / (1f + 0.5f * k), random.Range(0f, MathF.PI));
        }
        AddNoiseBurst(s, start, 3000f, 0f, 0.0005f, level * 0.6f, random);
    }

    /// The echo added to s from `delay` seconds on, scaled by gain.
    public static void AddEcho(float[] s, float[] echo, float delay, float gain)
    {
        int at = Frames(delay);
        int n = Math.Min(echo.Length, s.Length - at);
        for (int i = 0; i < n; i++) s[at + i] += gain * echo[i];
    }
}
