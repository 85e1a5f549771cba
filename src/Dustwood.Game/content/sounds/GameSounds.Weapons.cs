using Dustwood.Engine;
using Dustwood.Engine.Audio.Synthesis;

namespace Dustwood.Game.Content;

// Gunshots, the dry hammer and the reload: noise bursts and ringing metal.
public static partial class GameSounds
{
    /// What tells one gun from another. A shot is a crack (the muzzle blast's leading edge), a body of
    /// band-limited noise, a low thump, a darkening tail and slap-back echoes off the street's buildings.
    sealed class ShotRecipe
    {
        public float Length;
        public float CrackTau, CrackHighPass, CrackLevel;
        public int Pellets;
        public float BodyFreq, BodyQ, BodyTau, BodyLevel;
        public float ThumpFrom, ThumpTo, ThumpTau, ThumpLevel;
        public float TailTau, TailCutoffFrom, TailCutoffTo, TailLevel;
        public float Drive, EchoLevel, Room;
    }

    static readonly ShotRecipe Revolver = new()
    {
        Length = 1.4f,
        CrackTau = 0.0018f, CrackHighPass = 1800f, CrackLevel = 1.0f,
        BodyFreq = 1100f, BodyQ = 0.9f, BodyTau = 0.03f, BodyLevel = 1.6f,
        ThumpFrom = 150f, ThumpTo = 55f, ThumpTau = 0.06f, ThumpLevel = 0.9f,
        TailTau = 0.35f, TailCutoffFrom = 3500f, TailCutoffTo = 500f, TailLevel = 0.35f,
        Drive = 2.2f, EchoLevel = 1.0f, Room = 0.25f,
    };

    static readonly ShotRecipe Rifle = new()
    {
        Length = 1.9f,
        CrackTau = 0.0012f, CrackHighPass = 2800f, CrackLevel = 1.2f,
        BodyFreq = 1500f, BodyQ = 0.8f, BodyTau = 0.022f, BodyLevel = 1.3f,
        ThumpFrom = 120f, ThumpTo = 42f, ThumpTau = 0.08f, ThumpLevel = 1.0f,
        TailTau = 0.55f, TailCutoffFrom = 4500f, TailCutoffTo = 450f, TailLevel = 0.4f,
        Drive = 2.6f, EchoLevel = 1.3f, Room = 0.3f,
    };

    static readonly ShotRecipe Shotgun = new()
    {
        Length = 2.0f,
        CrackTau = 0.003f, CrackHighPass = 900f, CrackLevel = 1.0f, Pellets = 9,
        BodyFreq = 650f, BodyQ = 0.7f, BodyTau = 0.06f, BodyLevel = 1.8f,
        ThumpFrom = 95f, ThumpTo = 36f, ThumpTau = 0.11f, ThumpLevel = 1.3f,
        TailTau = 0.6f, TailCutoffFrom = 3000f, TailCutoffTo = 350f, TailLevel = 0.5f,
        Drive = 3.0f, EchoLevel = 1.1f, Room = 0.3f,
    };

    static float[] MakeShot(ShotRecipe r, GameRandom random)
    {
        var s = Dsp.Buffer(r.Length);
        Dsp.AddNoiseBurst(s, 0, r.CrackHighPass, 0f, r.CrackTau, r.CrackLevel, random);
        for (int p = 0; p < r.Pellets; p++)
        {
            // the pellets leave the barrel a little apart and each pushes its own small crack
            int at = Dsp.Frames(random.Range(0.0005f, 0.007f));
            Dsp.AddNoiseBurst(s, at, r.CrackHighPass * 1.5f, 0f, r.CrackTau * 0.6f, r.CrackLevel * random.Range(0.2f, 0.45f), random);
        }

        var body = Biquad.BandPass(Rate, r.BodyFreq, r.BodyQ);
        var upper = Biquad.BandPass(Rate, r.BodyFreq * 2.1f, r.BodyQ * 1.3f);
        int bodyFrames = Math.Min(s.Length, Dsp.Frames(r.BodyTau * 8f));
        for (int i = 0; i < bodyFrames; i++)
        {
            float t = i / (float)Rate;
            float n = Dsp.Noise(random);
            s[i] += r.BodyLevel * Dsp.AttackDecay(t, 0.001f, r.BodyTau) * (body.Process(n) + 0.5f * upper.Process(n));
        }

        Dsp.AddSweep(s, 0, r.ThumpFrom, r.ThumpTo, 0.04f, 0.0015f, r.ThumpTau, r.ThumpLevel);
        // rounding the blast's peaks thickens it, as an overdriven microphone does; only the peaks, so it
        // still dies as fast as the blast itself
        Dsp.Normalize(s, 1f);
        Dsp.Saturate(s, r.Drive);

        // echoes of the direct sound, duller for the longer way they travel
        int direct = Dsp.Frames(0.06);
        var echo = new float[direct];
        var dull = Biquad.LowPass(Rate, 2500f);
        for (int i = 0; i < direct; i++) echo[i] = dull.Process(s[i]);
        Dsp.AddEcho(s, echo, 0.13f, 0.32f * r.EchoLevel);
        Dsp.AddEcho(s, echo, 0.29f, 0.18f * r.EchoLevel);
        Dsp.AddEcho(s, echo, 0.47f, 0.09f * r.EchoLevel);

        var tail = Biquad.LowPass(Rate, r.TailCutoffFrom);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            if ((i & 31) == 0)
                tail.SetLowPass(Rate, r.TailCutoffTo + (r.TailCutoffFrom - r.TailCutoffTo) * MathF.Exp(-t / 0.15f), 0.7071f);
            s[i] += r.TailLevel * Dsp.AttackDecay(t - 0.005f, 0.03f, r.TailTau) * tail.Process(Dsp.Noise(random));
        }

        new Reverb(1.0f, 0.84f, 0.4f).Apply(s, r.Room);
        return Dsp.FinishOneShot(s, 0.89f);
    }

    static float[] MakeDryFire(GameRandom random)
    {
        var s = Dsp.Buffer(0.22);
        Dsp.AddMetalClick(s, 0, 2950f, 0.018f, 1.0f, random);
        Dsp.AddMode(s, 0, 620f, 0.012f, 0.3f);
        // the trigger resetting, a moment later and softer
        Dsp.AddMetalClick(s, Dsp.Frames(0.028), 3400f, 0.01f, 0.45f, random);
        return Dsp.FinishOneShot(s, 0.6f);
    }

    static float[] MakeReload(GameRandom random)
    {
        var s = Dsp.Buffer(1.2);
        // the cylinder swings out with a scrape
        Dsp.AddMetalClick(s, 0, 2400f, 0.02f, 0.8f, random);
        Dsp.AddMode(s, 0, 380f, 0.03f, 0.4f);
        Dsp.AddNoiseBurst(s, Dsp.Frames(0.01), 2000f, 4000f, 0.03f, 0.12f, random);
        // three rounds click into their chambers
        foreach (float at in new[] { 0.28f, 0.47f, 0.63f })
        {
            int i = Dsp.Frames(at + random.Range(-0.01f, 0.01f));
            Dsp.AddMetalClick(s, i, random.Range(3400f, 3900f), 0.01f, 0.5f, random);
            Dsp.AddMode(s, i, random.Range(5000f, 5400f), 0.025f, 0.2f);
        }
        // a spin of the ratchet
        for (int k = 0; k < 5; k++)
            Dsp.AddMetalClick(s, Dsp.Frames(0.78 + k * 0.022), 4200f, 0.005f, 0.25f * (1f - k * 0.12f), random);
        // and home with a snap
        int home = Dsp.Frames(0.98);
        Dsp.AddMetalClick(s, home, 2000f, 0.025f, 1.0f, random);
        Dsp.AddMode(s, home, 300f, 0.04f, 0.6f);
        return Dsp.FinishOneShot(s, 0.6f);
    }
}
