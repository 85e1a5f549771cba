/*
 * Builds a groan sample by sample: a stack of harmonics plus filtered noise is the raw voice, and
 * three band-pass filters gliding between rows of Vowels shape it. The ZombieGroan recipe calls
 * MakeGroan with a variant number, which sets length, pitch and vowel order. Noise, jitter and the
 * starting wobble all draw from the one GameRandom, so adding or moving a draw changes the sound
 * from there on.
 */
using Dustwood.Engine;
using Dustwood.Engine.Audio.Synthesis;

namespace Dustwood.Game.Content;

// The zombie's groan: a low, rough voice through moving vowel formants.
public static partial class GameSounds
{
    // formant centres (Hz) of the vowels the groan passes through
    static readonly float[][] Vowels =
    {
        new[] { 640f, 1190f, 2390f },   // "uh"
        new[] { 730f, 1090f, 2440f },   // "ah"
        new[] { 570f, 840f, 2410f },    // "oh"
        new[] { 440f, 1020f, 2240f },   // "uu"
    };

    static float[] MakeGroan(int variant, GameRandom random)
    {
        // Variant 0 lasts 1.8 s at 72 Hz, variant 2 lasts 2.4 s at 88 Hz.
        float seconds = 1.8f + 0.3f * variant;
        var s = Dsp.Buffer(seconds);
        float pitch = 72f + 8f * variant;
        // each variant says its vowels in its own order
        int v0 = variant % Vowels.Length, v1 = (variant + 1) % Vowels.Length, v2 = (variant + 2) % Vowels.Length;

        var f1 = Biquad.BandPass(Rate, 600f, 5f);
        var f2 = Biquad.BandPass(Rate, 1100f, 8f);
        var f3 = Biquad.BandPass(Rate, 2400f, 10f);
        var chest = Biquad.LowPass(Rate, 300f);
        var breathFilter = Biquad.HighPass(Rate, 500f);
        var hush = Biquad.LowPass(Rate, 4500f);
        double phase = 0;
        float wobble = 0f, jitter = 0f, growl = 0f;
        float wobblePhase = random.Range(0f, 6.28f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / seconds;
            // slow drift and per-cycle roughness in the pitch: a throat that no longer works well
            wobble += 0.0005f * (Dsp.Noise(random) - wobble * 0.02f);
            float f0 = pitch * (1f + 0.08f * MathF.Sin(2f * MathF.PI * 0.6f * t + wobblePhase)) * (1f + 0.6f * wobble) * (1f + jitter);
            double before = phase;
            // The phase is summed and left unwrapped: pitch changes cause no jump, and the
            // half-speed sine below needs two full turns to repeat.
            phase += 2 * Math.PI * f0 / Rate;
            // A new jitter is drawn only as the phase enters another turn, so each cycle keeps one
            // pitch offset.
            if (Math.Floor(before / (2 * Math.PI)) != Math.Floor(phase / (2 * Math.PI))) jitter = random.Range(-0.025f, 0.025f);

            // Harmonics stop near 4000 Hz: 55 of them at 72 Hz, with the cap of 60 reached below
            // about 67 Hz.
            int harmonics = Math.Min(60, (int)(4000f / f0));
            float source = 0f;
            for (int k = 1; k <= harmonics; k++) source += (float)Math.Sin(k * phase) / MathF.Pow(k, 1.15f);
            // a subharmonic and a flutter make it growl
            source *= 1f + 0.35f * (float)Math.Sin(phase * 0.5);
            growl += Dsp.OnePole(28f) * (Dsp.Noise(random) - growl);
            source *= 1f + 1.5f * growl;
            float breath = 0.35f * breathFilter.Process(Dsp.Noise(random));

            // Retuning every 32 samples saves work; sample 0 is included, so the centres given at
            // construction are replaced before use.
            if ((i & 31) == 0)
            {
                // The first glide fills 45% of the groan, the second the next 45%, and the third
                // vowel holds for the rest.
                float a = Math.Clamp(u / 0.45f, 0f, 1f), b = Math.Clamp((u - 0.45f) / 0.45f, 0f, 1f);
                for (int f = 0; f < 3; f++)
                {
                    float freq = Vowels[v0][f] + (Vowels[v1][f] - Vowels[v0][f]) * Dsp.Smooth(a) + (Vowels[v2][f] - Vowels[v1][f]) * Dsp.Smooth(b);
                    freq *= 0.92f;   // a bigger, slacker throat than a living man's
                    if (f == 0) f1.SetBandPass(Rate, freq, 5f);
                    else if (f == 1) f2.SetBandPass(Rate, freq, 8f);
                    else f3.SetBandPass(Rate, freq, 10f);
                }
            }
            float x = source * 0.25f + breath;
            float voiced = 1.0f * f1.Process(x) + 0.7f * f2.Process(x) + 0.35f * f3.Process(x) + 0.3f * chest.Process(source * 0.25f);

            // Fades in over 0.25 s and out over the last 0.6 s.
            float envelope = Dsp.Smooth(Math.Clamp(t / 0.25f, 0f, 1f)) * Dsp.Smooth(Math.Clamp((seconds - t) / 0.6f, 0f, 1f));
            envelope *= 0.8f + 0.2f * MathF.Sin(MathF.PI * u);
            s[i] = hush.Process(voiced) * envelope;
        }
        new Reverb(0.7f, 0.7f, 0.5f).Apply(s, 0.15f);
        return Dsp.FinishOneShot(s, 0.75f);
    }

}
