/*
 * Measures what a listener would hear in each ear by running a real world against a real mixer and
 * taking the level of the rendered stereo. Scene builds the world, the listener and one looping
 * hum; HeardFrom moves the source, runs a frame so the audio system passes new settings to the
 * voice, throws away the gain ramp and returns the two levels. The back end renders only when a
 * test asks, so running frames uses up no audio. The tests compare levels with each other more
 * than with fixed numbers, which keeps them independent of the overall gain.
 */
using System.Numerics;
using Dustwood.Engine.Audio;
using static Dustwood.Engine.Tests.Audio.AudioTestKit;

namespace Dustwood.Engine.Tests.Audio;

/// What reaches the two speakers: sounds placed in the world, mixed the way the window's device mixes them.
public class SpatialMixTests
{
    const int Rate = 8000;

    /// The window's back end without the device: the audio system's voices mixed into stereo blocks on demand.
    sealed class MixingBackend : IAudioBackend
    {
        public readonly AudioMixer Mixer = new(Rate);
        public bool Open(Log log) => true;
        public void Load(AudioClip clip) { }
        public void Unload(AudioClip clip) { }
        public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, double offsetSeconds) => Mixer.Start(clip, settings, offsetSeconds);
        public void UpdateVoice(int voice, in AudioVoiceSettings settings) => Mixer.Update(voice, settings);
        public void StopVoice(int voice) => Mixer.Stop(voice);
        /// <summary>
        /// Left empty on purpose of timing: audio advances only through explicit Render calls, so a
        /// measurement covers exactly the frames it asks for.
        /// </summary>
        public void Update() { }
        public void Dispose() { }

        /// Root-mean-square level of each channel over the next quarter second.
        public (float Left, float Right) Levels()
        {
            // Samples are interleaved left and right: 4000 floats are 2000 stereo frames, a
            // quarter second at 8000 Hz. That holds 55 whole cycles of the 220 Hz hum, so the
            // level doesn't depend on the phase at which the block starts.
            var block = new float[Rate / 2];
            Mixer.Render(block);
            double l = 0, r = 0;
            for (int i = 0; i < block.Length; i += 2)
            {
                l += block[i] * block[i];
                r += block[i + 1] * block[i + 1];
            }
            int n = block.Length / 2;
            return ((float)Math.Sqrt(l / n), (float)Math.Sqrt(r / n));
        }
    }

    static AudioClip Hum()
    {
        // Four seconds hold 880 whole cycles, so the loop joins without a click that would disturb
        // the levels.
        var s = new float[Rate * 4];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2f * MathF.PI * 220f * i / Rate);
        return new AudioClip("hum", s, Rate, 1);
    }

    /// <summary>
    /// The caller must dispose the world. The source isn't started here, so a test can still change
    /// its settings before HeardFrom plays it.
    /// </summary>
    static (World World, MixingBackend Device, AudioSource Source) Scene(bool spatial)
    {
        var device = new MixingBackend();
        var world = QuietWorld(device);
        // the ears at the origin, looking along +z: -x is on their left
        world.CreateObject("ears").AddComponent<AudioListener>();
        var source = Source(world, Hum());
        source.Spatial = spatial;
        source.Loop = true;
        source.MinDistance = 2f;
        source.MaxDistance = 60f;
        return (world, device, source);
    }

    static (float Left, float Right) HeardFrom(World world, MixingBackend device, AudioSource source, Vector3 at)
    {
        source.Transform.Position = at;
        // Started just once; later calls move the same voice, so they also test that updates reach
        // a voice already sounding.
        if (!source.IsPlaying) source.Play();
        world.RunFrame(Frame);
        // past the ramp that eases every change of gain in
        device.Mixer.Render(new float[2 * AudioMixer.RampFrames]);
        return device.Levels();
    }

    [Theory]
    // straight to the side: more than 10 dB between the ears; half behind, still clearly to one side
    [InlineData(-5f, 0f, true, 3f)]
    [InlineData(5f, 0f, false, 3f)]
    [InlineData(-3f, -4f, true, 1.5f)]
    [InlineData(4f, -3f, false, 1.5f)]
    public void A_sound_on_the_listeners_left_is_louder_on_the_left_and_one_on_his_right_on_the_right(float x, float z, bool leftLouder, float ratio)
    {
        var (world, device, source) = Scene(spatial: true);
        using (world)
        {
            var (left, right) = HeardFrom(world, device, source, new Vector3(x, 0f, z));
            // Sorting the ears by the expected side lets one inequality serve both directions.
            float louder = leftLouder ? left : right, quieter = leftLouder ? right : left;
            Assert.True(louder > ratio * quieter, $"left {left:0.0000}, right {right:0.0000}");
        }
    }

    [Fact]
    public void A_sound_ahead_or_behind_is_as_loud_in_both_ears_and_fades_as_it_goes_away()
    {
        var (world, device, source) = Scene(spatial: true);
        using (world)
        {
            var near = HeardFrom(world, device, source, new Vector3(0f, 0f, 4f));
            var behind = HeardFrom(world, device, source, new Vector3(0f, 0f, -4f));
            var far = HeardFrom(world, device, source, new Vector3(0f, 0f, 16f));
            // At 80 the source is beyond the MaxDistance of 60, where silence is expected rather
            // than a faint remainder.
            var gone = HeardFrom(world, device, source, new Vector3(0f, 0f, 80f));
            Assert.Equal(near.Left, near.Right, 4);
            Assert.Equal(near.Left, behind.Left, 3);
            // the level falls as the distance grows: a quarter at four times as far
            Assert.Equal(0.25f, far.Left / near.Left, 2);
            Assert.Equal(0f, gone.Left + gone.Right, 5);
        }
    }

    [Fact]
    public void A_sound_that_is_not_placed_is_centred_wherever_its_object_stands()
    {
        var (world, device, source) = Scene(spatial: false);
        using (world)
        {
            var (left, right) = HeardFrom(world, device, source, new Vector3(-20f, 0f, 3f));
            Assert.Equal(left, right, 5);
            // A sine of amplitude 0.5 has a level of about 0.354, so this bound shows that 20
            // units of distance took next to nothing away.
            Assert.True(left > 0.3f);
        }
    }

    [Fact]
    public void Each_kind_of_sound_has_its_own_volume_and_the_master_volume_scales_them_all()
    {
        var (world, device, source) = Scene(spatial: false);
        using (world)
        {
            source.Category = AudioCategory.Ambience;
            // The reference level, taken with the volumes untouched; the later expectations are
            // fractions of it.
            float full = HeardFrom(world, device, source, Vector3.Zero).Left;
            world.Audio.SetCategoryVolume(AudioCategory.Ambience, 0.5f);
            Assert.Equal(0.5f * full, HeardFrom(world, device, source, Vector3.Zero).Left, 3);
            // another kind's volume leaves it alone
            world.Audio.SetCategoryVolume(AudioCategory.Music, 0f);
            Assert.Equal(0.5f * full, HeardFrom(world, device, source, Vector3.Zero).Left, 3);
            world.Audio.MasterVolume = 0.5f;
            // The factors multiply: 0.5 for the category times 0.5 for the master gives a quarter.
            Assert.Equal(0.25f * full, HeardFrom(world, device, source, Vector3.Zero).Left, 3);
            source.Mute = true;
            Assert.Equal(0f, HeardFrom(world, device, source, Vector3.Zero).Left, 5);
            // A number that names no category must be refused, not silently stored.
            Assert.Throws<ArgumentOutOfRangeException>(() => world.Audio.SetCategoryVolume((AudioCategory)9, 1f));
        }
    }
}
