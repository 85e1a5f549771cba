using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;

namespace Dustwood.Game.Content;

/// The sounds that tell a fight as it goes: the dry tick of a hit landing, the heavier knock and ring of a kill,
/// the thud of a blow taken, and a gangster's hammer drawn back before he fires. Short clips, made once on first
/// use and shared.
public static class FightSounds
{
    const int Rate = Dsp.Rate;

    static readonly Lazy<AudioClip> _hit = new(() => Clip("hit_marker", MakeHit(new GameRandom(4201))));
    static readonly Lazy<AudioClip> _kill = new(() => Clip("kill_marker", MakeKill(new GameRandom(4202))));
    static readonly Lazy<AudioClip> _hurt = new(() => Clip("hurt", MakeHurt(new GameRandom(4203))));
    static readonly Lazy<AudioClip> _cock = new(() => Clip("hammer_cock", MakeHammerCock(new GameRandom(4204))));

    /// A hit landed: a short, bright tick over the shot's boom.
    public static AudioClip Hit => _hit.Value;

    /// A kill: a low knock and a falling ring, longer than a hit so the two are never confused.
    public static AudioClip Kill => _kill.Value;

    /// A blow taken: a dull body thud with a gasp of breath.
    public static AudioClip Hurt => _hurt.Value;

    /// A revolver's hammer drawn back: two clicks, the ratchet and the latch; the warning before a gangster fires.
    public static AudioClip HammerCock => _cock.Value;

    static AudioClip Clip(string name, float[] samples) => new(name, samples, Rate, 1);

    static float[] MakeHit(GameRandom random)
    {
        var s = Dsp.Buffer(0.09);
        Dsp.AddMode(s, 0, 2650f, 0.01f, 0.8f);
        Dsp.AddMode(s, 0, 4100f, 0.006f, 0.45f, 0.6f);
        Burst(s, 0, 3000f, 0.0015f, 0.5f, random);
        return Dsp.FinishOneShot(s, 0.45f);
    }

    static float[] MakeKill(GameRandom random)
    {
        var s = Dsp.Buffer(0.6);
        // two ticks close together, then a ring that drops a little as it dies
        Dsp.AddMode(s, 0, 2300f, 0.012f, 0.8f);
        Burst(s, 0, 2500f, 0.002f, 0.5f, random);
        int second = Dsp.Frames(0.055);
        Dsp.AddMode(s, second, 1750f, 0.015f, 0.9f);
        Burst(s, second, 2000f, 0.002f, 0.5f, random);
        Dsp.AddSweep(s, second, 1180f, 1040f, 0.3f, 0.003f, 0.16f, 0.45f);
        Dsp.AddSweep(s, second, 150f, 80f, 0.05f, 0.002f, 0.05f, 0.5f);
        return Dsp.FinishOneShot(s, 0.55f);
    }

    static float[] MakeHurt(GameRandom random)
    {
        var s = Dsp.Buffer(0.4);
        Dsp.AddSweep(s, 0, 110f, 55f, 0.06f, 0.003f, 0.08f, 1f);
        var body = Biquad.LowPass(Rate, 700f);
        int n = Dsp.Frames(0.05);
        for (int i = 0; i < n; i++) s[i] += 0.6f * Dsp.AttackDecay(i / (float)Rate, 0.001f, 0.012f) * body.Process(Dsp.Noise(random));
        // the breath knocked out of him: a short, breathy band of noise
        var breath = Biquad.BandPass(Rate, 900f, 1.4f);
        int at = Dsp.Frames(0.04), len = Dsp.Frames(0.2);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)len;
            s[at + i] += 0.22f * MathF.Sin(MathF.PI * MathF.Sqrt(t)) * (1f - t) * breath.Process(Dsp.Noise(random));
        }
        Dsp.Saturate(s, 1.4f);
        return Dsp.FinishOneShot(s, 0.7f);
    }

    static float[] MakeHammerCock(GameRandom random)
    {
        var s = Dsp.Buffer(0.2);
        Click(s, 0, 3100f, 0.7f, random);
        Click(s, Dsp.Frames(0.075), 3900f, 1f, random);
        Dsp.AddMode(s, Dsp.Frames(0.075), 820f, 0.01f, 0.25f);
        return Dsp.FinishOneShot(s, 0.7f);
    }

    /// Small steel parts striking: a tick of noise and a few inharmonic modes.
    static void Click(float[] s, int start, float freq, float level, GameRandom random)
    {
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 1.58f, 2.33f, 3.15f };
        for (int k = 0; k < ratios.Length; k++)
            Dsp.AddMode(s, start, freq * ratios[k] * random.Range(0.98f, 1.02f), 0.012f / (k + 1), level * 0.5f / (k + 1), random.Range(0f, 3f));
        Burst(s, start, 4000f, 0.0008f, level * 0.6f, random);
    }

    /// A short burst of noise above the given frequency.
    static void Burst(float[] s, int start, float highPass, float tau, float level, GameRandom random)
    {
        var hp = Biquad.HighPass(Rate, highPass);
        int n = Math.Min(s.Length - start, Dsp.Frames(tau * 8f + 0.0002f));
        for (int i = 0; i < n; i++) s[start + i] += level * Dsp.AttackDecay(i / (float)Rate, 0.0002f, tau) * hp.Process(Dsp.Noise(random));
    }
}
