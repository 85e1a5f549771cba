namespace Dustwood.Engine.Audio.Synthesis;

/// A plucked string by the Karplus-Strong method: a burst of noise circulates in a delay line one period
/// long, softened a little on every pass. An all-pass supplies the fraction of a sample the period needs, so
/// high notes stay in tune.
public static class Pluck
{
    /// Adds a note to dst from start; with wrap, what runs past the end continues at the start (for loops).
    /// brightness 0..1 shapes the pluck (0 thumb, 1 pick); ring is the seconds the note takes to die by 60 dB;
    /// hold cuts it off (with a short release) after that many seconds; pick 0..0.5 is where along the string.
    public static void Add(float[] dst, int start, float freq, float amplitude, float brightness, float ring,
        float hold, float pick, GameRandom random, bool wrap)
    {
        int rate = Dsp.Rate;
        double period = rate / (double)freq;
        int n = (int)Math.Floor(period - 0.5);
        float frac = (float)(period - 0.5 - n);
        // keep the all-pass away from a coefficient near 1, where it rings by itself
        if (frac < 0.1f && n > 2) { n--; frac += 1f; }
        float c = (1f - frac) / (1f + frac);
        float loss = MathF.Pow(10f, -3f / (ring * freq));

        var line = new float[n];
        float lowpass = 0.1f + 0.85f * Math.Clamp(brightness, 0f, 1f);
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            y += lowpass * (Dsp.Noise(random) - y);
            line[i] = y;
        }
        // plucking at a fraction of the length takes out the harmonics that have a node there
        int pickAt = Math.Clamp((int)(n * Math.Clamp(pick, 0.02f, 0.5f)), 1, n - 1);
        var shaped = new float[n];
        for (int i = 0; i < n; i++) shaped[i] = line[i] - line[(i - pickAt + n) % n];
        float mean = 0f, peak = 1e-6f;
        for (int i = 0; i < n; i++) mean += shaped[i] / n;
        for (int i = 0; i < n; i++) { shaped[i] -= mean; peak = MathF.Max(peak, MathF.Abs(shaped[i])); }
        for (int i = 0; i < n; i++) line[i] = shaped[i] / peak;

        int length = Dsp.Frames(Math.Min(hold + 0.03f, ring * 1.2f));
        int release = Dsp.Frames(0.03);
        int releaseAt = length - release;
        float prev = 0f, apIn = 0f, apOut = 0f;
        int at = 0;
        for (int i = 0; i < length; i++)
        {
            float x = line[at];
            float averaged = 0.5f * (x + prev);
            prev = x;
            float ap = c * averaged + apIn - c * apOut;
            apIn = averaged;
            apOut = ap;
            line[at] = ap * loss;
            if (++at == n) at = 0;

            float gain = amplitude;
            if (i >= releaseAt) gain *= 0.5f + 0.5f * MathF.Cos(MathF.PI * (i - releaseAt) / release);
            int o = start + i;
            if (o >= dst.Length)
            {
                if (!wrap) break;
                o %= dst.Length;
            }
            dst[o] += x * gain;
        }
    }
}
