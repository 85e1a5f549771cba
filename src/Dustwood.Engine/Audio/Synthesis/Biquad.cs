/*
 * Filters a signal one sample at a time. The factories and the Set methods turn rate, frequency
 * and q into coefficients through Prepare and Set; Process then runs once per sample, in order.
 * The filter's memory lives in the struct, so separate signals need separate values, and Process
 * on a copy does not advance the source.
 */
namespace Dustwood.Engine.Audio.Synthesis;

/// A second-order filter (the usual cookbook low-pass, high-pass, band-pass and peak shapes), transposed
/// direct form II. Coefficients can be changed while it runs, keeping its state, for sweeps.
public struct Biquad
{
    float _b0, _b1, _b2, _a1, _a2;
    float _z1, _z2;

    public static Biquad LowPass(float rate, float freq, float q = 0.7071f)
    {
        var f = new Biquad();
        f.SetLowPass(rate, freq, q);
        return f;
    }

    public static Biquad HighPass(float rate, float freq, float q = 0.7071f)
    {
        var f = new Biquad();
        f.SetHighPass(rate, freq, q);
        return f;
    }

    /// A gain of 1 at the centre frequency.
    public static Biquad BandPass(float rate, float freq, float q)
    {
        var f = new Biquad();
        f.SetBandPass(rate, freq, q);
        return f;
    }

    public static Biquad Peak(float rate, float freq, float q, float gainDb)
    {
        var f = new Biquad();
        // Half the gain in decibels, since numerator and denominator each supply a factor: at the
        // centre the gain is a * a. 12 dB gives a ≈ 2 and a gain of about 4; 0 dB passes the input
        // unchanged.
        float a = MathF.Pow(10f, gainDb / 40f);
        Prepare(rate, freq, q, out float cos, out float alpha);
        f.Set(1f + alpha * a, -2f * cos, 1f - alpha * a, 1f + alpha / a, -2f * cos, 1f - alpha / a);
        return f;
    }

    public void SetLowPass(float rate, float freq, float q)
    {
        Prepare(rate, freq, q, out float cos, out float alpha);
        // The b terms and the a terms both sum to 2 - 2cos, so a constant input keeps its level.
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float rate, float freq, float q)
    {
        Prepare(rate, freq, q, out float cos, out float alpha);
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetBandPass(float rate, float freq, float q)
    {
        Prepare(rate, freq, q, out float cos, out float alpha);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        // Needs the old _z2, so it must run before the next line overwrites it.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    static void Prepare(float rate, float freq, float q, out float cos, out float alpha)
    {
        // Kept below half the rate (at most 23520 Hz at 48000), so the sine and alpha stay
        // positive.
        float w = 2f * MathF.PI * Math.Clamp(freq, 1f, rate * 0.49f) / rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }

    void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
