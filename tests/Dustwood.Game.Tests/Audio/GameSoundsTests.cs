/*
 * Checks the game's synthesized sounds as raw samples: length, peak, decay, looping, repeatability
 * and WAV export. The theories look clips up by name through Named, which asks GameSounds for the
 * whole set, and Rms then gives the loudness of a stretch of samples. One synth with seed 1 is
 * shared by the tests, and GameSounds hands back the same clip for the same synth, so tests must
 * not alter a clip's samples. Fresh synths are made only where seeds are compared.
 */
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Audio;

public class GameSoundsTests
{
    /// <summary>
    /// Shared so that clips already made for it are reused; a new synth per test would make the
    /// sounds again.
    /// </summary>
    static readonly SoundSynth Synth = new(1);

    /// name, length range in seconds, whether it loops
    public static TheoryData<string, double, double, bool> Sounds => new()
    {
        { "ui_click", 0.03, 0.1, false },
        { "button_confirm", 0.3, 1.0, false },
        { "revolver_shot", 1.0, 2.0, false },
        { "rifle_shot", 1.2, 2.5, false },
        { "shotgun_blast", 1.2, 2.5, false },
        { "dry_fire", 0.1, 0.4, false },
        { "reload", 0.6, 1.5, false },
        { "glass_break", 0.8, 2.0, false },
        { "footstep_dirt_1", 0.15, 0.5, false },
        { "footstep_wood_3", 0.15, 0.5, false },
        { "footstep_stone_4", 0.15, 0.5, false },
        { "punch", 0.2, 0.6, false },
        { "ricochet", 0.5, 1.5, false },
        { "zombie_groan_2", 1.2, 3.0, false },
        { "engine_car", 0.5, 2.0, true },
        { "engine_motorcycle", 0.5, 2.0, true },
        { "menu_music", 20.0, 30.0, true },
    };

    /// <summary>
    /// Single throws both when no clip has the name and when two do, so a renamed sound fails here
    /// before any measurement.
    /// </summary>
    static AudioClip Named(string name)
    {
        var all = new List<AudioClip>();
        GameSounds.AllClips(all, Synth);
        return all.Single(c => c.Name == name);
    }

    /// <summary>
    /// Root mean square over the samples from "from" up to but not including "to". An empty range
    /// gives 0, since the divisor is held to at least 1.
    /// </summary>
    static float Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / Math.Max(1, to - from));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_has_its_length_a_healthy_peak_below_full_scale_and_no_offset(string name, double min, double max, bool loops)
    {
        var clip = Named(name);
        Assert.InRange(clip.Length, min, max);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.9f);
        // Summed as doubles, because the accepted offset of 0.0002 is small beside the samples and
        // float rounding could build up over a long clip.
        double mean = clip.Samples.Average(s => (double)s);
        Assert.True(Math.Abs(mean) < 2e-4, $"offset {mean}");
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // A one-shot must begin and end near zero or it would click when played. Loops are
        // excused, as their ends meet each other instead.
        if (!loops)
        {
            Assert.Equal(0f, clip.Samples[^1], 4);
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f);
        }
    }

    /// <summary>
    /// Derived from Sounds by its loop flag, so a new one-shot added there is tested for decay as
    /// well.
    /// </summary>
    public static TheoryData<string> OneShots()
    {
        var data = new TheoryData<string>();
        foreach (var row in Sounds)
            if (!(bool)row[3]) data.Add((string)row[0]);
        return data;
    }

    /// <summary>
    /// Listed by hand, unlike OneShots: a new loop in Sounds must be added here too, or its join
    /// goes untested.
    /// </summary>
    public static TheoryData<string> Loops => new() { "engine_car", "engine_motorcycle", "menu_music" };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_dies_away(string name)
    {
        var s = Named(name).Samples;
        int tenth = s.Length / 10;
        float loudest = 0f;
        // Windows a tenth of the clip long advance by half their length, so a burst across one
        // window's edge falls inside the next. For 44,100 samples that is 4,410 long, stepping
        // 2,205, giving 19 windows. The clip needs at least 20 samples, since a shorter one makes
        // the step zero and the loop would not end.
        for (int from = 0; from + tenth <= s.Length; from += tenth / 2) loudest = MathF.Max(loudest, Rms(s, from, from + tenth));
        float last = Rms(s, s.Length - tenth, s.Length);
        Assert.True(last < loudest * 0.15f, $"last tenth {last} against loudest {loudest}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_without_a_step_or_a_gap(string name)
    {
        var s = Named(name).Samples;
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The step size that about 99.9% of neighbouring samples stay within; of 10,000 steps it
        // is the one at index 9,990. Taking this rather than the maximum keeps one click inside
        // the loop from excusing a click at the join.
        float typical = steps[(int)(steps.Length * 0.999)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typical, $"join {MathF.Abs(s[0] - s[^1])} against {typical}");
        // A twentieth of a second at each end is compared with the whole clip, so a fade or
        // silence at the join fails even when the samples meet smoothly.
        int window = SoundSynth.SampleRate / 20;
        float body = Rms(s, 0, s.Length);
        Assert.InRange(Rms(s, s.Length - window, s.Length), body * 0.2f, body * 5f);
        Assert.InRange(Rms(s, 0, window), body * 0.2f, body * 5f);
    }

    [Fact]
    public void The_same_seed_makes_the_same_sounds_and_another_seed_other_ones()
    {
        var again = new SoundSynth(1);
        var other = new SoundSynth(2);
        Assert.Equal(GameSounds.RevolverShot(Synth).Samples, GameSounds.RevolverShot(again).Samples);
        Assert.Equal(GameSounds.Footstep(FootstepSurface.Wood, 2, Synth).Samples, GameSounds.Footstep(FootstepSurface.Wood, 2, again).Samples);
        Assert.NotEqual(GameSounds.RevolverShot(Synth).Samples, GameSounds.RevolverShot(other).Samples);
    }

    [Fact]
    public void Sounds_are_made_once_and_footstep_variants_differ()
    {
        Assert.Same(GameSounds.GlassBreak(Synth), GameSounds.GlassBreak(Synth));
        // Variant numbers wrap: one full count past variant 1 is variant 1 again, and minus one
        // full count is variant 0.
        Assert.Same(GameSounds.Footstep(FootstepSurface.Dirt, 1, Synth), GameSounds.Footstep(FootstepSurface.Dirt, 1 + GameSounds.FootstepVariants, Synth));
        Assert.Same(GameSounds.Footstep(FootstepSurface.Dirt, 0, Synth), GameSounds.Footstep(FootstepSurface.Dirt, -GameSounds.FootstepVariants, Synth));
        for (int v = 1; v < GameSounds.FootstepVariants; v++)
            Assert.NotEqual(GameSounds.Footstep(FootstepSurface.Stone, 0, Synth).Samples, GameSounds.Footstep(FootstepSurface.Stone, v, Synth).Samples);
        Assert.NotEqual(GameSounds.Footstep(FootstepSurface.Stone, 0, Synth).Length, GameSounds.Footstep(FootstepSurface.Wood, 0, Synth).Length);
    }

    [Fact]
    public void The_menu_music_lasts_sixteen_bars_at_128_beats_a_minute()
    {
        // 64 beats of 0.46875 s make exactly 30 s, which is also the inclusive upper limit for
        // menu_music in Sounds.
        Assert.Equal(16 * 4 * 60.0 / 128.0, GameSounds.MenuMusic(Synth).Length, 6);
    }

    [Fact]
    public void A_shot_strikes_at_once_and_leaves_a_tail()
    {
        foreach (var clip in new[] { GameSounds.RevolverShot(Synth), GameSounds.RifleShot(Synth), GameSounds.ShotgunBlast(Synth) })
        {
            var s = clip.Samples;
            int ms = SoundSynth.SampleRate / 1000;
            float peak = s.Max(MathF.Abs), onset = 0f;
            for (int i = 0; i < 5 * ms; i++) onset = MathF.Max(onset, MathF.Abs(s[i]));
            Assert.True(onset > peak * 0.5f, $"{clip.Name} reaches {onset / peak:P0} of its peak in the first 5 ms");
            // The strike is the first 20 ms and the tail runs from 300 to 600 ms, so a clip must
            // last at least 0.6 s. The lower bound below rejects a shot that stops dead, the upper
            // one a shot that hardly fades.
            float strike = Rms(s, 0, 20 * ms), tail = Rms(s, 300 * ms, 600 * ms);
            Assert.InRange(tail, strike * 0.005f, strike * 0.3f);
        }
    }

    [Fact]
    public void Every_sound_exports_as_wav_and_reads_back()
    {
        // set DUSTWOOD_AUDIO_EXPORT to a folder to keep the files for a listen or a look (sox FILE -n stat)
        string? keep = Environment.GetEnvironmentVariable("DUSTWOOD_AUDIO_EXPORT");
        string folder = keep ?? Path.Combine(Path.GetTempPath(), $"dustwood-sounds-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var all = new List<AudioClip>();
            GameSounds.AllClips(all, Synth);
            // Names become file names in the loop below, so a duplicate would overwrite another
            // clip's file.
            Assert.Equal(all.Count, all.Select(c => c.Name).Distinct().Count());
            foreach (var clip in all)
            {
                string path = Path.Combine(folder, clip.Name + ".wav");
                File.WriteAllBytes(path, clip.ToWav());
                var back = AudioClip.Load(path);
                Assert.Equal(clip.Frames, back.Frames);
                // Checks every 97th frame to save time. Using the frame number as a sample index
                // works because the clips have one channel. The tolerance is one and a half steps
                // of 1/32768, about 0.000046.
                for (int i = 0; i < clip.Frames; i += 97)
                    Assert.True(MathF.Abs(clip.Samples[i] - back.Samples[i]) <= 1.5f / 32768f, $"{clip.Name} sample {i}");
            }
        }
        finally
        {
            // Only the temporary folder is removed; one named by the environment variable belongs
            // to whoever set it.
            if (keep == null) Directory.Delete(folder, recursive: true);
        }
    }
}
