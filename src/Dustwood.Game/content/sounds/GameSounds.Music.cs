using Dustwood.Engine;
using Dustwood.Engine.Audio.Synthesis;

namespace Dustwood.Game.Content;

// The menu tune: sixteen bars in A minor at 128 beats a minute, exactly thirty seconds, so it loops on the
// beat. A walking bass, a muted boom-chick strum, a picked melody, a whistle doubling it in the second half
// and a soft shaker, all rendered round the loop so that every ringing note carries over the join.
public static partial class GameSounds
{
    const float Tempo = 128f;
    const int Bars = 16;

    /// Chords, one per bar: bass root (MIDI) and the strummed voicing.
    static readonly (int Root, int[] Voicing)[] Chords =
    {
        (45, new[] { 57, 60, 64 }),        // Am
        (43, new[] { 55, 59, 62 }),        // G
        (41, new[] { 53, 57, 60 }),        // F
        (40, new[] { 52, 56, 59, 64 }),    // E
        (45, new[] { 57, 60, 64 }),
        (43, new[] { 55, 59, 62 }),
        (41, new[] { 53, 57, 60 }),
        (40, new[] { 52, 56, 59, 64 }),
        (38, new[] { 57, 62, 65 }),        // Dm
        (45, new[] { 57, 60, 64 }),
        (38, new[] { 57, 62, 65 }),
        (40, new[] { 52, 56, 59, 64 }),
        (45, new[] { 57, 60, 64 }),
        (41, new[] { 53, 57, 60 }),
        (40, new[] { 52, 56, 59, 64 }),
        (40, new[] { 52, 56, 59, 64 }),
    };

    /// The melody: bar (from 0), beat in the bar, MIDI note, length in beats.
    static readonly (int Bar, float Beat, int Note, float Beats)[] Melody =
    {
        (0, 0f, 76, 1f), (0, 1f, 69, 0.5f), (0, 1.5f, 72, 0.5f), (0, 2f, 76, 1.5f), (0, 3.5f, 74, 0.5f),
        (1, 0f, 74, 1f), (1, 1f, 71, 0.5f), (1, 1.5f, 67, 0.5f), (1, 2f, 71, 1f), (1, 3f, 74, 1f),
        (2, 0f, 72, 1.5f), (2, 1.5f, 69, 0.5f), (2, 2f, 65, 1f), (2, 3f, 69, 0.5f), (2, 3.5f, 72, 0.5f),
        (3, 0f, 71, 2f), (3, 2f, 68, 1f), (3, 3f, 64, 1f),
        (4, 0f, 69, 0.5f), (4, 0.5f, 72, 0.5f), (4, 1f, 76, 1f), (4, 2f, 81, 1.5f), (4, 3.5f, 79, 0.5f),
        (5, 0f, 79, 1f), (5, 1f, 74, 0.5f), (5, 1.5f, 71, 0.5f), (5, 2f, 74, 1f), (5, 3f, 79, 0.5f), (5, 3.5f, 77, 0.5f),
        (6, 0f, 77, 1f), (6, 1f, 76, 0.5f), (6, 1.5f, 74, 0.5f), (6, 2f, 72, 1f), (6, 3f, 69, 1f),
        (7, 0f, 68, 1f), (7, 1f, 71, 1f), (7, 2f, 76, 2f),
        (8, 0f, 77, 1f), (8, 1f, 76, 0.5f), (8, 1.5f, 74, 0.5f), (8, 2f, 69, 1f), (8, 3f, 74, 1f),
        (9, 0f, 72, 1.5f), (9, 1.5f, 71, 0.5f), (9, 2f, 69, 1f), (9, 3f, 76, 1f),
        (10, 0f, 74, 1f), (10, 1f, 77, 1f), (10, 2f, 81, 1f), (10, 3f, 79, 0.5f), (10, 3.5f, 77, 0.5f),
        (11, 0f, 76, 1.5f), (11, 1.5f, 74, 0.5f), (11, 2f, 71, 1f), (11, 3f, 68, 1f),
        (12, 0f, 69, 1f), (12, 1f, 72, 0.5f), (12, 1.5f, 76, 0.5f), (12, 2f, 81, 2f),
        (13, 0f, 77, 1.5f), (13, 1.5f, 76, 0.5f), (13, 2f, 72, 1f), (13, 3f, 69, 1f),
        (14, 0f, 71, 1f), (14, 1f, 74, 0.5f), (14, 1.5f, 72, 0.5f), (14, 2f, 71, 1f), (14, 3f, 68, 1f),
        (15, 0f, 71, 1f), (15, 1f, 68, 1f), (15, 2f, 64, 2f),
    };

    static float[] MakeMenuMusic(GameRandom random)
    {
        double beat = Rate * 60.0 / Tempo;
        var s = new float[(int)Math.Round(beat * 4 * Bars)];
        int At(int bar, float beats) =>
            (int)Math.Round((bar * 4 + beats) * beat);

        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, voicing) = Chords[bar];
            int next = Chords[(bar + 1) % Bars].Root;
            // the walking bass: root, third, fifth, then a half step into the next root
            int third = root + (IsMinor(voicing, root) ? 3 : 4);
            int approach = next + (bar % 2 == 0 ? -1 : 1);
            int[] walk = { root, third, root + 7, approach };
            for (int b = 0; b < 4; b++)
            {
                float accent = b == 0 ? 1f : 0.85f;
                Pluck.Add(s, At(bar, b) + Humanise(random), Note(walk[b]), 0.55f * accent * random.Range(0.92f, 1.05f),
                    0.25f, 1.6f, (float)(beat * 0.95 / Rate), 0.2f, random, wrap: true);
            }
            // the chick: a short palm-muted down-strum on two and four, a light up-strum before the bar turns
            for (int b = 1; b < 4; b += 2) Strum(s, At(bar, b), voicing, 0.16f, down: true, random);
            Strum(s, At(bar, 3.5f), voicing, 0.09f, down: false, random);
            // the shaker keeps the eighths
            for (int e = 0; e < 8; e++)
                Dsp.AddNoiseBurst(s, (At(bar, e * 0.5f) + Humanise(random)) % s.Length, 6000f, 0f, 0.018f,
                    (e % 2 == 1 ? 0.05f : 0.03f) * random.Range(0.8f, 1.1f), random);
        }

        foreach (var (bar, at, note, beats) in Melody)
        {
            int start = At(bar, at) + Humanise(random);
            float hold = (float)(beats * beat * 0.97 / Rate);
            Pluck.Add(s, start, Note(note), 0.42f * random.Range(0.92f, 1.05f), 0.75f, 2.2f, hold, 0.13f, random, wrap: true);
            if (bar >= 8) Whistle(s, start, Note(note + 12), hold, 0.1f, random);
        }

        var warmth = Biquad.Peak(Rate, 180f, 1f, 2f);
        var soften = Biquad.LowPass(Rate, 6000f);
        // two passes round the loop so the filters' state meets itself at the join
        var dry = (float[])s.Clone();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++) s[i] = soften.Process(warmth.Process(dry[i]));
        new Reverb(1.1f, 0.82f, 0.35f).ApplyCircular(s, 0.35f);
        return Dsp.FinishLoop(s, 0.7f);
    }

    static void Strum(float[] s, int at, int[] voicing, float level, bool down, GameRandom random)
    {
        for (int k = 0; k < voicing.Length; k++)
        {
            int note = voicing[down ? k : voicing.Length - 1 - k];
            int start = (at + Dsp.Frames(0.009 * k) + Humanise(random)) % s.Length;
            Pluck.Add(s, start, Note(note), level * random.Range(0.85f, 1.1f), 0.45f, 0.5f, 0.22f, 0.25f, random, wrap: true);
        }
    }

    /// A breathy whistle with a slow vibrato, the lonesome line over the second half.
    static void Whistle(float[] s, int start, float freq, float hold, float level, GameRandom random)
    {
        int n = Dsp.Frames(hold + 0.08f);
        var breath = Biquad.BandPass(Rate, freq, 12f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float vibrato = 1f + 0.006f * MathF.Sin(2f * MathF.PI * 5.5f * t) * Math.Clamp(t / 0.2f, 0f, 1f);
            phase += 2 * Math.PI * freq * vibrato / Rate;
            float envelope = Math.Clamp(t / 0.05f, 0f, 1f) * Math.Clamp((hold + 0.08f - t) / 0.08f, 0f, 1f);
            float v = level * envelope * ((float)Math.Sin(phase) + 0.2f * breath.Process(Dsp.Noise(random)));
            s[(start + i) % s.Length] += v;
        }
    }

    static bool IsMinor(int[] voicing, int root)
    {
        foreach (int n in voicing)
            if ((n - root) % 12 == 3) return true;
        return false;
    }

    /// A player is never quite on the grid: a few milliseconds either way.
    static int Humanise(GameRandom random) => Dsp.Frames(random.Range(0.0f, 0.008f));
}
