using Dustwood.Engine;
using Dustwood.Engine.Audio.Synthesis;

namespace Dustwood.Game.Content;

// Interface clicks, footsteps, glass, punches and ricochets.
public static partial class GameSounds
{
    static float[] MakeUiClick(GameRandom random)
    {
        var s = Dsp.Buffer(0.06);
        // a small wooden tick rather than a beep
        Dsp.AddMode(s, 0, 1850f, 0.006f, 0.7f);
        Dsp.AddMode(s, 0, 3100f, 0.004f, 0.35f, 0.7f);
        Dsp.AddMode(s, 0, 700f, 0.01f, 0.3f);
        Dsp.AddNoiseBurst(s, 0, 2500f, 6000f, 0.001f, 0.4f, random);
        return Dsp.FinishOneShot(s, 0.5f);
    }

    static float[] MakeButtonConfirm(GameRandom random)
    {
        var s = Dsp.Buffer(0.7);
        // two picked notes rising a fifth, E5 then B5
        float first = Note(76), second = Note(83);
        Pluck.Add(s, 0, first, 0.5f, 0.8f, 0.6f, 0.6f, 0.15f, random, wrap: false);
        Dsp.AddMode(s, 0, first, 0.2f, 0.1f);
        int at = Dsp.Frames(0.085);
        Pluck.Add(s, at, second, 0.55f, 0.85f, 0.7f, 0.6f, 0.15f, random, wrap: false);
        Dsp.AddMode(s, at, second, 0.25f, 0.12f);
        new Reverb(0.6f, 0.7f, 0.3f).Apply(s, 0.25f);
        return Dsp.FinishOneShot(s, 0.55f);
    }

    static float[] MakeGlassBreak(GameRandom random)
    {
        var s = Dsp.Buffer(1.3);
        // the blow: a bright crack and the pane ringing as it gives
        Dsp.AddNoiseBurst(s, 0, 1000f, 0f, 0.003f, 1.0f, random);
        for (int k = 0; k < 8; k++)
            Dsp.AddMode(s, 0, random.Range(1800f, 7000f), random.Range(0.08f, 0.3f), random.Range(0.1f, 0.25f), random.Range(0f, MathF.PI));
        // a hiss of small pieces
        var hiss = Biquad.HighPass(Rate, 3500f);
        int hissFrames = Dsp.Frames(0.9);
        for (int i = 0; i < hissFrames; i++)
            s[i] += 0.25f * Dsp.AttackDecay(i / (float)Rate, 0.002f, 0.15f) * hiss.Process(Dsp.Noise(random));
        // shards landing, thick at first and thinning out, each a short tinkle
        float time = 0.02f;
        while (time < 1.0f)
        {
            float level = random.Range(0.15f, 0.5f) * MathF.Exp(-time / 0.45f);
            int at = Dsp.Frames(time);
            int partials = random.Range(1, 4);
            for (int p = 0; p < partials; p++)
                Dsp.AddMode(s, at, random.Range(2500f, 9000f), random.Range(0.005f, 0.03f), level, random.Range(0f, MathF.PI));
            Dsp.AddNoiseBurst(s, at, 4000f, 0f, 0.0006f, level * 0.6f, random);
            // the gaps grow as fewer pieces are left to fall
            time += random.Range(0.004f, 0.02f) + time * random.Range(0.02f, 0.12f);
        }
        new Reverb(0.8f, 0.78f, 0.25f).Apply(s, 0.2f);
        return Dsp.FinishOneShot(s, 0.8f);
    }

    static float[] MakeWoodBreak(GameRandom random)
    {
        var s = Dsp.Buffer(1.2);
        // the split: a dry crack with the boards' body under it
        Dsp.AddNoiseBurst(s, 0, 400f, 6000f, 0.006f, 1.0f, random);
        AddKnock(s, 0, random.Range(130f, 160f), 1.0f, random);
        // splinters tearing for a moment after
        AddCrunch(s, Dsp.Frames(0.008), 0.12f, 0.7f, 3500f, random);
        // the pieces knocking on the ground, the first soon and heavy, then fewer and lighter
        float time = 0.12f;
        while (time < 0.9f)
        {
            float level = random.Range(0.25f, 0.6f) * MathF.Exp(-(time - 0.12f) / 0.35f);
            AddKnock(s, Dsp.Frames(time), random.Range(140f, 320f), level, random);
            time += random.Range(0.03f, 0.12f);
        }
        new Reverb(0.7f, 0.7f, 0.35f).Apply(s, 0.15f);
        return Dsp.FinishOneShot(s, 0.8f);
    }

    static float[] MakeDirtStep(GameRandom random)
    {
        var s = Dsp.Buffer(0.3);
        // heel: a crunch of grit and a soft thud; then the toe rolls down, lighter
        AddCrunch(s, 0, random.Range(0.06f, 0.08f), 1.0f, random.Range(1800f, 2600f), random);
        Dsp.AddSweep(s, 0, random.Range(85f, 100f), 55f, 0.02f, 0.003f, 0.025f, 0.5f);
        AddCrunch(s, Dsp.Frames(random.Range(0.055f, 0.08f)), random.Range(0.04f, 0.06f), random.Range(0.5f, 0.7f), 2200f, random);
        return Dsp.FinishOneShot(s, 0.45f);
    }

    static float[] MakeWoodStep(GameRandom random)
    {
        var s = Dsp.Buffer(0.35);
        float board = random.Range(150f, 190f);
        AddKnock(s, 0, board, 1.0f, random);
        AddKnock(s, Dsp.Frames(random.Range(0.06f, 0.09f)), board * random.Range(0.97f, 1.03f), random.Range(0.45f, 0.6f), random);
        // now and then a loose board answers
        if (random.Value() < 0.5f)
            AddKnock(s, Dsp.Frames(random.Range(0.11f, 0.14f)), board * random.Range(1.6f, 2.2f), 0.2f, random);
        return Dsp.FinishOneShot(s, 0.45f);
    }

    static float[] MakeStoneStep(GameRandom random)
    {
        var s = Dsp.Buffer(0.25);
        AddTap(s, 0, 1.0f, random);
        AddTap(s, Dsp.Frames(random.Range(0.05f, 0.07f)), random.Range(0.45f, 0.6f), random);
        // a short scuff of the sole
        var scuff = Biquad.BandPass(Rate, random.Range(2200f, 2800f), 1.5f);
        int start = Dsp.Frames(0.02), n = Dsp.Frames(0.05);
        for (int i = 0; i < n; i++)
            s[start + i] += 0.12f * MathF.Sin(MathF.PI * i / n) * scuff.Process(Dsp.Noise(random));
        return Dsp.FinishOneShot(s, 0.45f);
    }

    static float[] MakePunch(GameRandom random)
    {
        var s = Dsp.Buffer(0.45);
        // the fist cutting the air, then the blow
        var swish = Biquad.BandPass(Rate, 500f, 1.2f);
        int whoosh = Dsp.Frames(0.07);
        for (int i = 0; i < whoosh; i++)
        {
            if ((i & 31) == 0) swish.SetBandPass(Rate, 500f + 1300f * i / whoosh, 1.2f);
            s[i] += 0.25f * MathF.Sin(MathF.PI * i / whoosh) * swish.Process(Dsp.Noise(random));
        }
        Dsp.AddSweep(s, whoosh, 120f, 48f, 0.05f, 0.002f, 0.07f, 1.0f);
        Dsp.AddNoiseBurst(s, whoosh, 80f, 1400f, 0.02f, 0.8f, random);
        Dsp.AddNoiseBurst(s, whoosh, 2500f, 0f, 0.004f, 0.4f, random);
        Dsp.Saturate(s, 1.8f);
        new Reverb(0.5f, 0.6f, 0.5f).Apply(s, 0.12f);
        return Dsp.FinishOneShot(s, 0.85f);
    }

    static float[] MakeRicochet(GameRandom random)
    {
        var s = Dsp.Buffer(1.0);
        Dsp.AddNoiseBurst(s, 0, 1500f, 0f, 0.0015f, 0.8f, random);
        Dsp.AddMode(s, 0, 3200f, 0.03f, 0.3f);
        // the tumbling bullet's whine, falling as it flies off
        var air = Biquad.BandPass(Rate, 2900f, 8f);
        double phase = 0;
        float start = random.Range(2700f, 3100f);
        int begin = Dsp.Frames(0.01);
        for (int i = begin; i < s.Length; i++)
        {
            float t = (i - begin) / (float)Rate;
            float f = start * (0.45f + 0.55f * MathF.Exp(-t / 0.35f)) * (1f + 0.012f * MathF.Sin(2f * MathF.PI * 38f * t));
            phase += 2 * Math.PI * f / Rate;
            if ((i & 31) == 0) air.SetBandPass(Rate, f, 8f);
            float tone = (float)(Math.Sin(phase) + 0.25 * Math.Sin(2 * phase + 0.3));
            float amplitude = Dsp.AttackDecay(t, 0.012f, 0.22f) * (0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 23f * t));
            s[i] += amplitude * (0.45f * tone + 0.5f * air.Process(Dsp.Noise(random)));
        }
        new Reverb(1.0f, 0.8f, 0.4f).Apply(s, 0.3f);
        return Dsp.FinishOneShot(s, 0.8f);
    }

    // --- pieces

    /// Grit crushed underfoot: many tiny clicks, densest at the start, through a low-pass.
    static void AddCrunch(float[] s, int start, float duration, float level, float cutoff, GameRandom random)
    {
        int n = Math.Min(s.Length - start, Dsp.Frames(duration));
        var grains = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            if (random.Value() > 0.05f * (1f - t)) continue;
            float a = random.Range(0.3f, 1f) * (1f - t);
            int length = Dsp.Frames(random.Range(0.0003f, 0.0012f));
            for (int k = 0; k < length && i + k < n; k++) grains[i + k] += a * Dsp.Noise(random) * (1f - k / (float)length);
        }
        var lp = Biquad.LowPass(Rate, cutoff);
        var hp = Biquad.HighPass(Rate, 200f);
        for (int i = 0; i < n; i++) s[start + i] += level * hp.Process(lp.Process(grains[i]));
    }

    /// A boot on a plank: the plank's bending modes and a short dull thump.
    static void AddKnock(float[] s, int start, float freq, float level, GameRandom random)
    {
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2.32f, 4.1f, 6.3f };
        ReadOnlySpan<float> taus = stackalloc float[] { 0.09f, 0.05f, 0.03f, 0.015f };
        ReadOnlySpan<float> amps = stackalloc float[] { 1f, 0.6f, 0.35f, 0.2f };
        for (int k = 0; k < ratios.Length; k++)
            Dsp.AddMode(s, start, freq * ratios[k] * random.Range(0.98f, 1.02f), taus[k], level * 0.5f * amps[k], random.Range(0f, 1f));
        Dsp.AddNoiseBurst(s, start, 60f, 900f, 0.008f, level * 0.7f, random);
        Dsp.AddNoiseBurst(s, start, 2500f, 0f, 0.0008f, level * 0.25f, random);
    }

    /// A hard heel on stone: a bright short burst, a few specks of grit, hardly any body.
    static void AddTap(float[] s, int start, float level, GameRandom random)
    {
        Dsp.AddNoiseBurst(s, start, 2000f, 4500f, 0.006f, level, random);
        Dsp.AddNoiseBurst(s, start, 700f, 1800f, 0.01f, level * 0.5f, random);
        for (int k = 0; k < 6; k++)
            Dsp.AddNoiseBurst(s, start + Dsp.Frames(random.Range(0.002f, 0.03f)), 4000f, 0f, 0.0005f, level * random.Range(0.1f, 0.3f), random);
        Dsp.AddSweep(s, start, 130f, 100f, 0.01f, 0.002f, 0.015f, level * 0.3f);
    }

    /// The frequency of a MIDI note number (69 = A4 = 440 Hz).
    static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
