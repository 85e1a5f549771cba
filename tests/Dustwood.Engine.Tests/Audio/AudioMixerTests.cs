/*
 * Tests AudioMixer, the software mixer that sums voices into blocks of interleaved stereo samples.
 * Start returns a handle, or 0 when no voice can be had; Update and Stop act on that handle, and
 * Render advances the voices by the length of the block. A block holds two floats per frame, left
 * at even and right at odd indices, so tests write sizes as 2 * frames and read the last left
 * sample as block[^2]. Constant clips make changes of gain visible as changes of level, while sine
 * clips show steps and overload.
 */
using Dustwood.Engine.Audio;

namespace Dustwood.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Clips and mixer share this rate, so at pitch 1 one clip frame becomes one output frame and
    /// the tests can count frames directly.
    /// </summary>
    const int Rate = 8000;

    static AudioClip Constant(int frames, float value = 0.5f)
    {
        var s = new float[frames];
        Array.Fill(s, value);
        return new AudioClip("constant", s, Rate, 1);
    }

    static AudioClip Sine(int frames, float cyclesPerFrame, float amplitude = 0.8f)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * cyclesPerFrame * i);
        return new AudioClip("sine", s, Rate, 1);
    }

    static AudioVoiceSettings Settings(float volume = 1f, float pan = 0f, float pitch = 1f, bool loop = false) =>
        new() { Volume = volume, Pan = pan, Pitch = pitch, Loop = loop };

    /// <summary>
    /// Largest jump between neighbouring samples of one channel, used to detect clicks. It compares
    /// within the block only, so a jump from the previous block to the first frame goes unseen.
    /// </summary>
    static float MaxStep(ReadOnlySpan<float> stereo, int channel)
    {
        float step = 0f;
        for (int i = channel + 2; i < stereo.Length; i += 2) step = MathF.Max(step, MathF.Abs(stereo[i] - stereo[i - 2]));
        return step;
    }

    /// <summary>
    /// The near side stays at full level and only the far side drops. At -0.5 the right is 0.5 × √2
    /// × sin 22.5° = 0.2706, which fits an equal-power curve scaled to 1 in the centre and capped
    /// there.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(-0.5f, 0.5f, 0.2706f)]
    public void A_mono_voice_is_at_full_volume_in_the_centre_and_pan_moves_it_aside(float pan, float left, float right)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(Constant(4000), Settings(pan: pan), 0);
        var block = new float[200];
        mixer.Render(block);
        // Indices 100 and 101 are the left and right samples of frame 50.
        Assert.Equal(left, block[100], 3);
        Assert.Equal(right, block[101], 3);
    }

    [Theory]
    [InlineData(1f, 1000)]
    [InlineData(2f, 500)]
    [InlineData(0.5f, 2000)]
    public void A_voice_lasts_its_clip_divided_by_the_pitch(float pitch, int frames)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(Constant(1000), Settings(pitch: pitch), 0);
        // Stops 10 frames short of the expected end, and the next 20 frames go 10 past it. At
        // pitch 2 that checks the voice at frames 490 and 510.
        mixer.Render(new float[2 * (frames - 10)]);
        Assert.Equal(1, mixer.ActiveVoices);
        mixer.Render(new float[2 * 20]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void A_looping_voice_joins_its_ends_without_a_step()
    {
        var mixer = new AudioMixer(Rate);
        var clip = Sine(400, 0.01f);   // four whole cycles
        mixer.Start(clip, Settings(loop: true), 0);
        // 2000 frames run through the 400-frame clip five times, so the block contains several
        // joins.
        var block = new float[2 * 2000];
        mixer.Render(block);
        // The steepest step of the sine itself, about 0.05 per frame. A repeated, skipped or
        // silent frame at the join could show as a larger one.
        float own = 0.8f * 2f * MathF.PI * 0.01f;
        Assert.True(MaxStep(block, 0) <= own * 1.01f, $"step {MaxStep(block, 0)} against {own}");
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Fact]
    public void Stopping_pausing_and_muting_fade_over_a_few_milliseconds_instead_of_cutting()
    {
        var mixer = new AudioMixer(Rate);
        int voice = mixer.Start(Constant(40000, 0.9f), Settings(), 0);
        var block = new float[2 * 1000];
        mixer.Render(block);
        mixer.Update(voice, Settings(volume: 0f));
        mixer.Render(block);
        // An even fade from 0.9 moves by 0.9 / RampFrames per frame, and half as much again is
        // allowed; a hard cut would be one step of 0.9.
        Assert.True(MaxStep(block, 0) < 0.9f / AudioMixer.RampFrames * 1.5f);
        Assert.Equal(0f, block[^2]);
        // Brings the voice back to full level first, so that Stop has something to fade.
        mixer.Update(voice, Settings());
        mixer.Render(block);
        mixer.Stop(voice);
        mixer.Render(block);
        // The first sample after Stop must still be near 0.9. MaxStep can't see a cut that falls
        // exactly between two blocks, so this check covers it.
        Assert.True(block[0] > 0.85f);
        Assert.True(MaxStep(block, 0) < 0.9f / AudioMixer.RampFrames * 1.5f);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void A_paused_voice_holds_its_place()
    {
        var mixer = new AudioMixer(Rate);
        int voice = mixer.Start(Constant(1000), Settings(), 0);
        mixer.Render(new float[2 * 400]);
        mixer.Update(voice, new AudioVoiceSettings { Volume = 1f, Pitch = 1f, Paused = true });
        // 5000 frames are five times the clip's length: a voice that kept advancing while paused
        // would have ended here.
        mixer.Render(new float[2 * 5000]);
        Assert.Equal(1, mixer.ActiveVoices);
        mixer.Update(voice, Settings());
        // The counts also bound the fade. The voice must survive 700 frames plus the fade but not
        // 800 plus the fade, so the fade has to use up roughly 200 to 300 clip frames, and a
        // different ramp length could break this test.
        mixer.Render(new float[2 * 300]);
        Assert.Equal(1, mixer.ActiveVoices);
        // 400 before the pause, the fade out while pausing, 300 after: the clip's 1000 are nearly used up
        mixer.Render(new float[2 * 100]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void The_mix_stays_below_full_scale_however_many_voices_sound()
    {
        var mixer = new AudioMixer(Rate);
        // Twenty full-scale sines in phase would add up to a peak of 20 without limiting.
        for (int i = 0; i < 20; i++) mixer.Start(Sine(4000, 0.013f, 1f), Settings(), 0);
        var block = new float[2 * 2000];
        mixer.Render(block);
        Assert.All(block, s => Assert.True(MathF.Abs(s) <= 1f));
        // The peak must still come close to 1, so a mixer that merely turned everything down would
        // fail.
        Assert.True(block.Max() > 0.99f);
    }

    [Fact]
    public void Handles_of_ended_voices_are_ignored_and_voices_past_the_limit_are_not_heard()
    {
        var mixer = new AudioMixer(Rate, maxVoices: 2);
        int first = mixer.Start(Constant(100), Settings(), 0);
        // 200 frames outlast the 100-frame clip, so the first voice ends by itself and its place
        // is free again.
        mixer.Render(new float[2 * 200]);
        int second = mixer.Start(Constant(1000), Settings(), 0);
        // The old handle must not reach the second voice, even if that one now has the same place;
        // otherwise it would fade out below.
        mixer.Stop(first);
        mixer.Update(first, Settings(volume: 0f));
        var block = new float[2 * 100];
        mixer.Render(block);
        Assert.Equal(0.5f, block[^2], 3);
        // The second voice is still playing, so one more fits under the limit of two and the next
        // is refused with 0.
        Assert.NotEqual(0, mixer.Start(Constant(1000), Settings(), 0));
        Assert.Equal(0, mixer.Start(Constant(1000), Settings(), 0));
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Sounds_started_and_stopped_before_they_are_heard_leave_every_voice_free_for_the_next()
    {
        // a scene that hands each of its sounds to the device at load, silently, and stops it at once
        var mixer = new AudioMixer(Rate, maxVoices: 4);
        // Nothing is rendered between Start and Stop, so there is no sound to fade and the place
        // must come free at once. Ten rounds on four voices would run out if stopped voices waited
        // for a Render.
        for (int i = 0; i < 10; i++) mixer.Stop(mixer.Start(Constant(4000), Settings(volume: 0f), 0));
        Assert.Equal(0, mixer.ActiveVoices);
        int loop = mixer.Start(Constant(4000), Settings(loop: true), 0);
        Assert.NotEqual(0, loop);
        var block = new float[2 * 100];
        mixer.Render(block);
        Assert.Equal(0.5f, block[^2], 3);
    }

    [Fact]
    public void When_every_voice_is_taken_a_new_sound_takes_the_place_of_one_fading_out_never_of_one_still_heard()
    {
        var mixer = new AudioMixer(Rate, maxVoices: 2);
        int a = mixer.Start(Constant(4000), Settings(), 0);
        int b = mixer.Start(Constant(4000), Settings(), 0);
        // Both voices must have been heard before Stop is called, so that a is left fading out
        // instead of being freed at once.
        mixer.Render(new float[2 * 50]);
        // Both places are held by voices still sounding, so a new one is refused and neither is
        // cut off.
        Assert.Equal(0, mixer.Start(Constant(4000), Settings(), 0));
        mixer.Stop(a);
        int c = mixer.Start(Constant(4000, 0.25f), Settings(), 0);
        Assert.NotEqual(0, c);
        // Still two: c replaced the fading a and was not added beside it.
        Assert.Equal(2, mixer.ActiveVoices);
        var block = new float[2 * 400];
        mixer.Render(block);
        // b and c sound on; a is gone
        Assert.Equal(0.75f, block[^2], 3);
        // The handle a is out of date. Updating through it must not revive the sound, which would
        // lift the mix above b's 0.5 plus c's 0.25.
        mixer.Update(a, Settings(volume: 1f));
        mixer.Render(block);
        Assert.Equal(0.75f, block[^2], 3);
        Assert.NotEqual(b, c);
    }

    [Fact]
    public void Rendering_allocates_nothing()
    {
        var mixer = new AudioMixer(Rate);
        var block = new float[2 * 256];
        // A looping, panned voice and a pitched one started part-way in, so that both kinds of
        // reading are measured.
        mixer.Start(Sine(800, 0.01f), Settings(loop: true, pan: 0.3f), 0);
        mixer.Start(Constant(100000), Settings(pitch: 1.3f), 0.5);
        // A first render outside the measurement keeps one-time costs out of it.
        mixer.Render(block);
        Assert.Equal(0, AllocationProbe.Steady(() =>
        {
            // Each run renders 25,600 frames, which takes 33,280 frames from the pitched clip of
            // 100,000, and the many calls also expose an allocation that happens only now and
            // then.
            for (int i = 0; i < 100; i++) mixer.Render(block);
        }));
    }
}
