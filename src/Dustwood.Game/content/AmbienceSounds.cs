using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;

namespace Dustwood.Game.Content;

/// The village's bed of sound under play: the wind over the desert, in stereo and gusting, and the creak of timber
/// that turns in it (the windpump's wheel, a loose shutter). Loops without a seam: every slow change is a whole
/// number of cycles over the loop, and the filters run round it twice so that the end leads into the start.
/// Made once per run on a worker thread (about a tenth of a second of work), the first time a scene asks.
public static class AmbienceSounds
{
    const int Rate = Dsp.Rate;
    /// The wind's loop: long enough that its gusts never seem to repeat.
    public const float WindSeconds = 24f;
    /// One turn of the windpump's wheel at the speed the village turns it (70° a second).
    public const float WheelTurnSeconds = 360f / 70f;
    /// A shutter knocking now and then in the gusts.
    public const float ShutterSeconds = 11f;

    static readonly object Gate = new();
    static Task<AudioClip>? _wind, _wheel, _shutter;

    /// The wind bed: two channels of the same gusts with their own noise, so it is wide and never points anywhere.
    public static Task<AudioClip> Wind() => Make(ref _wind, () => MakeWind(new GameRandom(4101)));

    /// The windpump's wheel: a dry squeal of the shaft once a turn, and the pump rod's clank as it drops.
    public static Task<AudioClip> Wheel() => Make(ref _wheel, () => MakeWheel(new GameRandom(4102)));

    /// A loose shutter: a few knocks of wood on wood, bunched the way gusts come.
    public static Task<AudioClip> Shutter() => Make(ref _shutter, () => MakeShutter(new GameRandom(4103)));

    static Task<AudioClip> Make(ref Task<AudioClip>? slot, Func<AudioClip> recipe)
    {
        lock (Gate) return slot ??= Task.Run(recipe);
    }

    static AudioClip MakeWind(GameRandom random)
    {
        int length = Dsp.Frames(WindSeconds);
        var stereo = new float[length * 2];
        // the gusts, shared by both ears: slow swells of whole cycles over the loop
        var gust = new float[length];
        float p1 = random.Range(0f, 6.28f), p2 = random.Range(0f, 6.28f), p3 = random.Range(0f, 6.28f);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)length * 2f * MathF.PI;
            float g = 0.55f + 0.22f * MathF.Sin(3f * t + p1) + 0.14f * MathF.Sin(7f * t + p2) + 0.07f * MathF.Sin(17f * t + p3);
            gust[i] = MathF.Max(0.12f, g);
        }
        for (int channel = 0; channel < 2; channel++)
        {
            var noise = new float[length];
            for (int i = 0; i < length; i++) noise[i] = Dsp.Noise(random);
            // a low roar and a thin whistle whose pitch rises with the gust
            var body = Biquad.LowPass(Rate, 380f);
            var body2 = Biquad.LowPass(Rate, 380f);
            var whistle = Biquad.BandPass(Rate, 600f, 3f);
            var rumble = Biquad.HighPass(Rate, 60f);
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < length; i++)
                {
                    if ((i & 63) == 0) whistle.SetBandPass(Rate, 420f + 520f * gust[i], 3.5f);
                    float x = noise[i];
                    float roar = body2.Process(body.Process(x));
                    float thin = whistle.Process(x);
                    float g = gust[i];
                    float y = rumble.Process(roar * (0.6f + 0.6f * g) + thin * 0.22f * g * g);
                    if (pass == 1) stereo[i * 2 + channel] = y * g;
                }
            }
        }
        RemoveMean(stereo);
        Dsp.Normalize(stereo, 0.5f);
        return new AudioClip("wind", stereo, Rate, 2);
    }

    static AudioClip MakeWheel(GameRandom random)
    {
        var s = new float[Dsp.Frames(WheelTurnSeconds)];
        // the shaft squeals as the loaded vane comes round: a rough, wavering whine
        int squealAt = Dsp.Frames(0.4f);
        int squeal = Dsp.Frames(0.55f);
        float f0 = random.Range(880f, 960f);
        double phase = 0;
        var rough = Biquad.BandPass(Rate, 1900f, 4f);
        for (int i = 0; i < squeal; i++)
        {
            float t = i / (float)squeal;
            float envelope = MathF.Sin(MathF.PI * t) * (0.8f + 0.2f * MathF.Sin(38f * t));
            float f = f0 * (1f + 0.06f * MathF.Sin(2f * MathF.PI * 3f * t) + 0.08f * t);
            phase += 2 * Math.PI * f / Rate;
            float tone = (float)Math.Sin(phase) + 0.35f * (float)Math.Sin(2 * phase + 0.4) + 0.2f * (float)Math.Sin(3 * phase);
            s[squealAt + i] += 0.45f * envelope * tone + 0.25f * envelope * rough.Process(Dsp.Noise(random));
        }
        // the rod drops at the bottom of its stroke: a dull iron clank
        int clank = Dsp.Frames(2.9f);
        Dsp.AddMode(s, clank, 310f, 0.05f, 0.6f);
        Dsp.AddMode(s, clank, 742f, 0.03f, 0.35f, 0.6f);
        Dsp.AddMode(s, clank, 1430f, 0.015f, 0.2f, 1.1f);
        Dsp.AddSweep(s, clank, 140f, 70f, 0.03f, 0.002f, 0.04f, 0.4f);
        Dsp.RemoveDc(s);
        Dsp.Normalize(s, 0.45f);
        return new AudioClip("windpump", s, Rate, 1);
    }

    static AudioClip MakeShutter(GameRandom random)
    {
        var s = new float[Dsp.Frames(ShutterSeconds)];
        // a bunch of knocks in one gust, then a single one in the next, then quiet
        float[] knocks = { 1.2f, 1.47f, 1.66f, 1.95f, 5.8f, 6.05f, 8.9f };
        foreach (float at in knocks)
        {
            int start = Dsp.Frames(at + random.Range(-0.02f, 0.02f));
            float level = random.Range(0.5f, 1f);
            float board = random.Range(210f, 260f);
            Dsp.AddMode(s, start, board, 0.035f, level);
            Dsp.AddMode(s, start, board * 2.7f, 0.015f, level * 0.5f, 0.8f);
            Dsp.AddMode(s, start, board * 5.1f, 0.006f, level * 0.3f, 1.9f);
            var click = Biquad.BandPass(Rate, 2600f, 1.5f);
            int n = Dsp.Frames(0.006f);
            for (int i = 0; i < n && start + i < s.Length; i++) s[start + i] += level * 0.6f * (1f - i / (float)n) * click.Process(Dsp.Noise(random));
        }
        new Reverb(0.5f, 0.6f, 0.4f).ApplyCircular(s, 0.2f);
        Dsp.RemoveDc(s);
        Dsp.Normalize(s, 0.4f);
        return new AudioClip("shutter", s, Rate, 1);
    }

    static void RemoveMean(float[] stereo)
    {
        double l = 0, r = 0;
        for (int i = 0; i < stereo.Length; i += 2) { l += stereo[i]; r += stereo[i + 1]; }
        int n = stereo.Length / 2;
        float ml = (float)(l / n), mr = (float)(r / n);
        for (int i = 0; i < stereo.Length; i += 2) { stereo[i] -= ml; stereo[i + 1] -= mr; }
    }
}
