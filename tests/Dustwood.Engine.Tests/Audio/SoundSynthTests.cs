/*
 * Checks the sound synthesiser from two sides: how it caches, names and seeds the clips it makes
 * from recipes, and whether plucked strings come out at the pitch asked for. Two small static
 * recipes, one with three variants and one with a single variant, serve the caching and seeding
 * tests, and each test makes its own synthesisers so that no cache carries over. The tuning test
 * bypasses recipes, writes a note straight into a buffer and measures its period by
 * autocorrelation.
 */
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;

namespace Dustwood.Engine.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Variants 0, 1 and 2 sound at 440, 880 and 1320 Hz, so a mix-up between variants shows in the
    /// samples.
    /// </summary>
    static readonly SoundRecipe Tone = new(3, "tone", (variant, random) =>
    {
        var s = Dsp.Buffer(0.2);
        Dsp.AddMode(s, 0, 440f * (variant + 1), 0.05f, 0.5f, random.Range(0f, 1f));
        return Dsp.FinishOneShot(s, 0.8f);
    }, variants: 3);

    static readonly SoundRecipe Hiss = new(4, "hiss", (_, random) =>
    {
        var s = Dsp.Buffer(0.1);
        Dsp.AddNoiseBurst(s, 0, 2000f, 0f, 0.01f, 1f, random);
        return Dsp.FinishOneShot(s, 0.8f);
    });

    [Fact]
    public void A_recipe_is_made_once_per_variant_and_named_after_it()
    {
        var synth = new SoundSynth(1);
        var first = synth.Get(Tone, 1);
        Assert.Same(first, synth.Get(Tone, 1));
        // Variant numbers wrap round the count, negative ones too: with three variants, 4 lands on
        // 1 and -3 lands on 0.
        Assert.Same(first, synth.Get(Tone, 1 + Tone.Variants));
        Assert.Same(synth.Get(Tone, 0), synth.Get(Tone, -Tone.Variants));
        Assert.Equal("tone_2", first.Name);
        Assert.Equal("hiss", synth.Get(Hiss).Name);
        Assert.Equal(SoundSynth.SampleRate, first.SampleRate);
        Assert.Equal(1, first.Channels);
        Assert.NotEqual(synth.Get(Tone, 0).Samples, first.Samples);
    }

    [Fact]
    public void The_same_seed_makes_the_same_sounds_and_another_seed_other_ones()
    {
        var one = new SoundSynth(1);
        Assert.Equal(one.Get(Hiss).Samples, new SoundSynth(1).Get(Hiss).Samples);
        Assert.NotEqual(one.Get(Hiss).Samples, new SoundSynth(2).Get(Hiss).Samples);
        // each recipe draws on its own stream, so making one first never changes another
        var other = new SoundSynth(1);
        // Tone is made first here but not in the first synthesiser; a shared random stream would
        // have moved on and altered Hiss.
        other.Get(Tone, 2);
        Assert.Equal(one.Get(Hiss).Samples, other.Get(Hiss).Samples);
    }

    [Fact]
    public void Two_recipes_with_one_id_are_refused_rather_than_mixed_up()
    {
        var synth = new SoundSynth(1);
        synth.Get(Hiss);
        var clash = new SoundRecipe(Hiss.Id, "another", (_, _) => new float[10]);
        Assert.Throws<InvalidOperationException>(() => synth.Get(clash));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundRecipe(5, "many", (_, _) => new float[1], SoundRecipe.MaxVariants + 1));
    }

    [Theory]
    [InlineData(82.41f)]
    [InlineData(220f)]
    [InlineData(440f)]
    [InlineData(880f)]
    [InlineData(1760f)]
    public void Plucked_notes_are_in_tune(float freq)
    {
        var s = new float[SoundSynth.SampleRate];
        Pluck.Add(s, 0, freq, 0.5f, 0.5f, 2f, 1f, 0.2f, new GameRandom(3), wrap: false);
        // the period is the lag, past the first, at which the note best matches itself
        int from = SoundSynth.SampleRate / 10, n = SoundSynth.SampleRate / 4;
        double expected = SoundSynth.SampleRate / freq;
        double best = 0, bestLag = 0;
        for (int lag = (int)(expected * 0.9); lag <= (int)(expected * 1.1) + 1; lag++)
        {
            double c = 0;
            for (int i = from; i < from + n; i++) c += s[i] * s[i + lag];
            if (c > best) { best = c; bestLag = lag; }
        }
        // refine between samples with a parabola through the best lag and its neighbours
        double Corr(int lag) { double c = 0; for (int i = from; i < from + n; i++) c += s[i] * s[i + lag]; return c; }
        double a = Corr((int)bestLag - 1), b = Corr((int)bestLag), d = Corr((int)bestLag + 1);
        // The vertex of the parabola through the three correlations gives a fraction of a sample;
        // at high notes one whole sample is already many cents.
        double period = bestLag + 0.5 * (a - d) / (a - 2 * b + d);
        // Positive means sharp, as a shorter period is a higher note; 5 cents is about 0.3 percent
        // in frequency.
        double cents = 1200 * Math.Log2(expected / period);
        Assert.True(Math.Abs(cents) < 5, $"{freq} Hz is {cents:0.0} cents off");
    }

}
