/*
 * Tests how the world's audio system drives an IAudioBackend: what it sends to the device, when it
 * sends it, and what happens if the device fails or is exchanged. Most tests give QuietWorld a
 * RecordingAudioBackend, play sources made by Source and Clip, run frames, and inspect the
 * recorded calls and voices. Starting and pausing are checked straight after the call, while
 * changes to a playing source's volume, pitch or position are checked after a frame. Voice handles
 * on the recording device count up from 1, which is why tests look up Voices[1].
 */
using System.Numerics;
using Dustwood.Engine.Audio;
using static Dustwood.Engine.Tests.Audio.AudioTestKit;

namespace Dustwood.Engine.Tests.Audio;

public class AudioBackendTests
{
    /// A short scene of play, one-shots, a loop, pitch, pause and mute, read back frame by frame.
    static List<string> PlaybackSeen(IAudioBackend backend)
    {
        using var world = QuietWorld(backend);
        var music = Source(world, Clip(0.7, "music"));
        music.Loop = true;
        var gun = Source(world, Clip(0.4, "shot"));
        var seen = new List<string>();
        // Sixty frames of 1/30 s make two seconds, so the 0.7 s music wraps around before it is
        // paused and stopped.
        for (int frame = 0; frame < 60; frame++)
        {
            if (frame == 0) music.Play();
            // A shot starts every 7 frames, or 0.233 s, and lasts 0.4 s at normal pitch, so
            // one-shots overlap and the voice count changes.
            if (frame % 7 == 0) gun.PlayOneShot(gun.Clip);
            if (frame == 10) gun.Pitch = 1.7f;
            if (frame == 20) music.Pause();
            if (frame == 26) music.UnPause();
            if (frame == 30) gun.Mute = true;
            if (frame == 45) music.Stop();
            world.RunFrame(1f / 30f);
            // Three fixed decimals make the lists comparable as text and hide tiny rounding
            // differences in the time.
            seen.Add($"{music.IsPlaying} {music.PlaybackTime:0.000} {gun.IsPlaying} {world.Audio.VoiceCount}");
        }
        return seen;
    }

    [Fact]
    public void Playback_is_the_same_with_a_silent_a_failing_a_recording_and_a_mixing_back_end()
    {
        // The silent run is the reference. Equal lists from the others show that playback time and
        // the end of a sound follow the world's frames and not the device.
        var silent = PlaybackSeen(new SilentAudioBackend());
        Assert.Equal(silent, PlaybackSeen(new FailingAudioBackend()));
        Assert.Equal(silent, PlaybackSeen(new RecordingAudioBackend()));
        Assert.Equal(silent, PlaybackSeen(new MixingTestBackend()));
        // Guards against four lists that agree because nothing happened: at least one line must
        // show the music paused or stopped at a time below one second.
        Assert.Contains(silent, line => line.StartsWith("False 0.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_back_end_that_cannot_open_is_replaced_by_silence_with_one_log_line()
    {
        // Keeps the expected message off standard error; the lines are collected through the event
        // instead.
        var log = new Log { WriteToStandardError = false };
        var lines = new List<string>();
        log.Line += (_, line) => lines.Add(line);
        var failing = new FailingAudioBackend();
        using var world = QuietWorld(failing, log);
        Assert.True(world.Audio.IsSilent);
        // The world owns the back end it was given, and must dispose it even though it never
        // opened.
        Assert.True(failing.Disposed);
        var source = Source(world, Clip(0.5));
        source.Play();
        Run(world, 0.2f);
        // After 0.2 s of a 0.5 s clip the source is still playing, so game code can't tell that
        // there is no device.
        Assert.True(source.IsPlaying);
        Assert.Equal(new[] { "no sound device; running silent" }, lines);
        // A missing device is a normal condition and must not count as an error.
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_back_end_whose_library_is_missing_is_replaced_by_silence_with_one_log_line()
    {
        var log = new Log { WriteToStandardError = false };
        var lines = new List<string>();
        // The level is kept with the text so that the test can tell an Info line from a warning or
        // error.
        log.Line += (level, line) => lines.Add($"{level}: {line}");
        // Here Open throws instead of reporting failure, so the exception has to be caught while
        // the world is being set up.
        using var world = QuietWorld(new ThrowingOnOpenBackend(), log);
        Assert.True(world.Audio.IsSilent);
        Assert.Single(lines);
        Assert.StartsWith("Info: no sound device (DllNotFoundException", lines[0]);
    }

    [Fact]
    public void Volume_mute_one_shot_scale_and_master_volume_reach_the_voice()
    {
        var device = new RecordingAudioBackend();
        using var world = QuietWorld(device);
        var source = Source(world, Clip(1.0));
        source.Volume = 0.5f;
        world.Audio.MasterVolume = 0.5f;
        source.Play();
        source.PlayOneShot(Clip(1.0, "shot"), 0.5f);
        // Source volume 0.5 times master 0.5 gives 0.25, and the one-shot's own scale of 0.5
        // halves that to 0.125. No frame has run yet, so the voices start at these volumes.
        Assert.Equal(new[] { 0.25f, 0.125f }, device.Voices.Values.Select(v => v.Volume));
        source.Mute = true;
        world.RunFrame(Frame);
        Assert.All(device.Voices.Values, v => Assert.Equal(0f, v.Volume));
        source.Mute = false;
        // A pitch of 9 is beyond the limit, so the voices should receive MaxPitch instead.
        // Clearing the mute must also bring back both volumes, the one-shot's scale included.
        source.Pitch = 9f;
        world.RunFrame(Frame);
        Assert.Equal(new[] { 0.25f, 0.125f }, device.Voices.Values.Select(v => v.Volume));
        Assert.All(device.Voices.Values, v => Assert.Equal(AudioSystem.MaxPitch, v.Pitch));
    }

    [Fact]
    public void The_world_s_mute_silences_every_voice_those_started_later_included_until_it_is_cleared()
    {
        var device = new RecordingAudioBackend();
        using var world = QuietWorld(device);
        var early = Source(world, Clip(1.0));
        early.Play();
        world.Audio.Muted = true;
        world.RunFrame(Frame);
        var late = Source(world, Clip(1.0, "late"));
        late.Play();
        world.RunFrame(Frame);
        // Muted sounds still get a voice on the device, so they are already in place when the mute
        // is cleared.
        Assert.Equal(2, device.Voices.Count);
        Assert.All(device.Voices.Values, v => Assert.Equal(0f, v.Volume));
        // The world's mute works on top of the source's own and must not write to it, or clearing
        // one would lose the other.
        Assert.False(early.Mute);
        world.Audio.Muted = false;
        world.RunFrame(Frame);
        Assert.All(device.Voices.Values, v => Assert.Equal(1f, v.Volume));
    }

    [Fact]
    public void Each_clip_loads_once_and_every_ended_voice_is_stopped_on_the_device()
    {
        var device = new RecordingAudioBackend();
        using var world = QuietWorld(device);
        var source = Source(world);
        var shot = Clip(0.1, "shot");
        source.PlayOneShot(shot);
        source.PlayOneShot(shot);
        // Running 0.15 s takes both 0.1 s shots past their end.
        Run(world, 0.15f);
        // Two plays of one clip give a single load but two starts, and each voice gets an explicit
        // stop once it has ended.
        Assert.Equal(new[] { "load shot", "start shot at 0", "start shot at 0", "stop 1", "stop 2" }, device.Calls);
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void Pausing_reaches_the_device_at_once()
    {
        var device = new RecordingAudioBackend();
        using var world = QuietWorld(device);
        var source = Source(world, Clip(1.0));
        source.Play();
        source.Pause();
        // No frame runs between the calls, so Pause and UnPause have to reach the voice
        // themselves.
        Assert.True(device.Voices[1].Paused);
        source.UnPause();
        Assert.False(device.Voices[1].Paused);
    }

    [Fact]
    public void A_spatial_source_is_panned_to_the_listeners_side_and_fades_with_distance()
    {
        var device = new RecordingAudioBackend();
        using var world = QuietWorld(device);
        // the listener faces +x, so +z is on its left
        var ears = world.CreateObject("ears").AddComponent<AudioListener>();
        ears.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
        var source = Source(world, Clip(5.0));
        source.Spatial = true;
        source.MinDistance = 2f;
        source.MaxDistance = 40f;
        source.Transform.Position = new Vector3(0f, 0f, 10f);
        source.Play();
        var voice = device.Voices[1];
        Assert.True(voice.Pan < -0.7f, $"pan {voice.Pan}");
        // At 10 units with a MinDistance of 2 the volume is 2 / 10 = 0.2.
        Assert.Equal(0.2f, voice.Volume, 4);

        // Now on the right and 1 unit away, inside MinDistance, where the volume is held at full
        // instead of rising above 1.
        source.Transform.Position = new Vector3(0f, 0f, -1f);
        world.RunFrame(Frame);
        Assert.True(device.Voices[1].Pan > 0.7f, $"pan {device.Voices[1].Pan}");
        Assert.Equal(1f, device.Voices[1].Volume);

        // Straight ahead of the listener, so neither side is favoured.
        source.Transform.Position = new Vector3(30f, 0f, 0f);
        world.RunFrame(Frame);
        Assert.Equal(0f, device.Voices[1].Pan, 4);

        // Beyond the MaxDistance of 40 the volume is zero, but the sound plays on and can be heard
        // again if it comes closer.
        source.Transform.Position = new Vector3(100f, 0f, 0f);
        world.RunFrame(Frame);
        Assert.Equal(0f, device.Voices[1].Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Without_a_listener_the_camera_that_draws_hears_the_spatial_sounds()
    {
        var device = new RecordingAudioBackend();
        using var world = QuietWorld(device);
        var camera = world.CreateObject("camera").AddComponent<Rendering.Camera>();
        camera.Transform.Position = new Vector3(50f, 0f, 0f);
        var source = Source(world, Clip(1.0));
        source.Spatial = true;
        source.Transform.Position = new Vector3(54f, 0f, 0f);
        source.Play();
        Assert.Same(camera.Transform, world.Audio.ListenerTransform);
        // The source is 4 units from the camera but 54 from the origin. Half volume, as 2 / 4
        // gives, therefore shows that the distance is taken from the camera.
        Assert.Equal(0.5f, device.Voices[1].Volume, 4);
        // An unturned camera looks along +z and has +x on its right.
        Assert.True(device.Voices[1].Pan > 0.7f);
    }

    /// <summary>
    /// With a near distance of 2 the volume is 2 / distance, held at 1 closer in: 8 gives 0.25 and
    /// 40 gives 0.05. Near the far edge an extra fade sets in: at 50 the plain value would be 0.04,
    /// but about 0.7 of it is left, and at 60 nothing. Distance 0 must give 1 and not a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.5f)]
    [InlineData(8f, 0.25f)]
    [InlineData(40f, 0.05f)]
    [InlineData(50f, 0.028f)]
    [InlineData(60f, 0f)]
    [InlineData(500f, 0f)]
    public void Attenuation_is_full_near_falls_with_distance_and_fades_out_at_the_edge(float distance, float expected) =>
        Assert.Equal(expected, AudioSystem.Attenuation(distance, 2f, 60f), 3);

    [Fact]
    public void A_new_back_end_takes_over_the_sounds_that_are_playing()
    {
        var first = new RecordingAudioBackend();
        using var world = QuietWorld(first);
        var source = Source(world, Clip(1.0, "music"));
        source.Loop = true;
        source.Play();
        Run(world, 0.3f);
        var second = new RecordingAudioBackend();
        // Exchanging the device in mid-play must empty and dispose the old one, then load each
        // playing clip on the new one and start it at its current time.
        world.Audio.UseBackend(second);
        Assert.True(first.Disposed);
        Assert.Empty(first.Voices);
        Assert.Empty(first.Loaded);
        // The music resumes at 0.3 and not at 0, because its position is kept by the world and not
        // by the device.
        Assert.Equal(new[] { "load music", "start music at 0.3" }, second.Calls);
        Assert.True(second.Voices[1].Loop);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Throws from Open the way .NET does when a native library can't be found. The remaining
    /// members exist only to satisfy the interface.
    /// </summary>
    sealed class ThrowingOnOpenBackend : IAudioBackend
    {
        public bool Open(Log log) => throw new DllNotFoundException("libraylib.so");
        public void Load(AudioClip clip) { }
        public void Unload(AudioClip clip) { }
        public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, double offsetSeconds) => 0;
        public void UpdateVoice(int voice, in AudioVoiceSettings settings) { }
        public void StopVoice(int voice) { }
        public void Update() { }
        public void Dispose() { }
    }
}
