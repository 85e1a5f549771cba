using Dustwood.Engine;
using Dustwood.Engine.Audio.Synthesis;

namespace Dustwood.Game.Content;

// Engine loops: exhaust pulses at idle through the resonances of a pipe and silencer.
public static partial class GameSounds
{
    sealed class EngineRecipe
    {
        /// Samples per engine cycle (two turns of the crank) and cycles per loop: whole numbers, so the loop
        /// is exactly periodic.
        public int CycleFrames, Cycles;
        /// When each cylinder fires, as a fraction of the cycle, and how strongly.
        public float[] Fires = Array.Empty<float>();
        public float[] Strength = Array.Empty<float>();
        public float PulseSeconds;
        public (float Freq, float Q, float Gain)[] Resonances = Array.Empty<(float, float, float)>();
        public float LowPass, Rasp;
    }

    // four cylinders at 900 rpm: 30 firings a second
    static readonly EngineRecipe Car = new()
    {
        CycleFrames = 5880, Cycles = 8,
        Fires = new[] { 0f, 0.25f, 0.5f, 0.75f },
        Strength = new[] { 1f, 0.88f, 0.95f, 0.91f },
        PulseSeconds = 0.0035f,
        Resonances = new[] { (115f, 3f, 1f), (340f, 2.5f, 0.6f), (900f, 1.5f, 0.25f) },
        LowPass = 1600f, Rasp = 0.08f,
    };

    // a V-twin at about 1100 rpm: its two firings sit unevenly in the cycle, the lope of a big twin
    static readonly EngineRecipe Motorcycle = new()
    {
        CycleFrames = 4800, Cycles = 10,
        Fires = new[] { 0f, 315f / 720f },
        Strength = new[] { 1f, 0.93f },
        PulseSeconds = 0.005f,
        Resonances = new[] { (95f, 2.5f, 1f), (260f, 2f, 0.7f), (700f, 1.5f, 0.35f) },
        LowPass = 2600f, Rasp = 0.16f,
    };

    static float[] MakeEngine(EngineRecipe r, GameRandom random)
    {
        int length = r.CycleFrames * r.Cycles;
        var pulses = new float[length];
        int width = Dsp.Frames(r.PulseSeconds);
        for (int c = 0; c < r.Cycles; c++)
        {
            for (int k = 0; k < r.Fires.Length; k++)
            {
                // no two firings quite alike; the loop repeats them, so the join is invisible
                int at = c * r.CycleFrames + (int)(r.Fires[k] * r.CycleFrames) + Dsp.Frames(random.Range(-0.0004f, 0.0004f));
                float strength = r.Strength[k] * random.Range(0.94f, 1.06f);
                AddPressurePulse(pulses, at, width, strength);
                int burst = Dsp.Frames(0.012);
                for (int i = 0; i < burst; i++)
                    pulses[(at + i + length) % length] += r.Rasp * strength * MathF.Exp(-i / (float)Dsp.Frames(0.004)) * Dsp.Noise(random);
            }
        }

        // the filters run round the loop twice; the second pass starts from the state the end leaves
        var bands = new Biquad[r.Resonances.Length];
        for (int k = 0; k < bands.Length; k++) bands[k] = Biquad.BandPass(Rate, r.Resonances[k].Freq, r.Resonances[k].Q);
        var body = Biquad.LowPass(Rate, 250f);
        var top = Biquad.LowPass(Rate, r.LowPass);
        var s = new float[length];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < length; i++)
            {
                float x = pulses[i];
                float y = 0.5f * body.Process(x);
                for (int k = 0; k < bands.Length; k++) y += r.Resonances[k].Gain * bands[k].Process(x);
                s[i] = top.Process(y);
            }
        }
        Dsp.Saturate(s, 1.5f / MathF.Max(Dsp.Peak(s), 1e-6f));
        return Dsp.FinishLoop(s, 0.7f);
    }

    /// A puff of exhaust: a raised-cosine push followed by a longer, shallower pull back.
    static void AddPressurePulse(float[] s, int at, int width, float strength)
    {
        int pull = width * 8 / 5;
        for (int i = 0; i < width + pull; i++)
        {
            float v = i < width
                ? 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * i / width)
                : -0.45f * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * (i - width) / pull)) * width / pull * 1.6f;
            s[(at + i + s.Length) % s.Length] += strength * v;
        }
    }
}
