/*
 * Checks how an audio source starts, ends, pauses, seeks and stops its sounds as a world's frames
 * go by. A test builds its own world and source with AudioTestKit, advances time with Run in steps
 * of Frame (0.05 s), then reads the source's state and the world's voice count. Run rounds to
 * whole frames, so the durations passed to it are multiples of 0.05 and an end is pinned down by
 * two checks: still playing one frame before, silent one frame later. The allocation test differs:
 * it mixes real samples and runs frames of 1/60 s itself.
 */
using Dustwood.Engine.Audio;
using static Dustwood.Engine.Tests.Audio.AudioTestKit;

namespace Dustwood.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The last column is length / pitch, in real seconds: 1.2 / 1.5 = 0.8, which is 16 frames. The
    /// source must play through 15 of them and be done after the 16th.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1.0, 0.5)]
    [InlineData(0.5, 2.0, 0.25)]
    [InlineData(0.5, 0.5, 1.0)]
    [InlineData(1.2, 1.5, 0.8)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(double length, float pitch, float expected)
    {
        using var world = QuietWorld();
        var source = Source(world, Clip(length));
        source.Pitch = pitch;
        source.Play();
        // Run rounds the division to the nearest frame, so float error in expected - Frame cannot
        // drop one: (0.25 - 0.05) / 0.05 gives 4 frames.
        Run(world, expected - Frame);
        Assert.True(source.IsPlaying);
        Run(world, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Raising_the_pitch_part_way_through_shortens_what_is_left()
    {
        using var world = QuietWorld();
        var source = Source(world, Clip(1.0));
        source.Play();
        Run(world, 0.5f);
        // Half a second of clip is left, and at pitch 2 it lasts 0.25 s. After 0.2 s a tenth of a
        // second of clip remains, which the next frame uses up.
        source.Pitch = 2f;
        Run(world, 0.2f);
        Assert.True(source.IsPlaying);
        Run(world, 0.05f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_wraps_its_time()
    {
        using var world = QuietWorld();
        var source = Source(world, Clip(0.5));
        source.Loop = true;
        source.Play();
        Run(world, 1.1f);
        Assert.True(source.IsPlaying);
        // 1.1 s is two full passes of 0.5 s plus 0.1 s, so the time has wrapped twice.
        Assert.Equal(0.1f, source.PlaybackTime, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
        // Stop rewinds as well as silencing, so the time is exactly 0 and not the 0.1 reached
        // above.
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(0, world.Audio.VoiceCount);
    }

    [Fact]
    public void Turning_the_loop_off_lets_the_clip_finish_its_pass()
    {
        using var world = QuietWorld();
        var source = Source(world, Clip(0.5));
        source.Loop = true;
        source.Play();
        Run(world, 0.7f);
        // At 0.7 s the second pass stands at 0.2 s, with 0.3 s to go. Clearing Loop must neither
        // cut that pass short nor allow a third.
        source.Loop = false;
        Run(world, 0.25f);
        Assert.True(source.IsPlaying);
        Run(world, 0.05f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_the_source_plays_until_the_last_one_ends()
    {
        using var world = QuietWorld();
        var shot = Clip(0.3, "shot");
        var source = Source(world);
        source.PlayOneShot(shot);
        Run(world, 0.1f);
        source.PlayOneShot(shot, 0.5f);
        Assert.Equal(2, world.Audio.VoiceCount);
        // The first shot began at 0 and ends at 0.3 s. The second began at 0.1 s and ends at 0.4
        // s, so one voice is left here and it alone keeps IsPlaying true.
        Run(world, 0.2f);
        Assert.Equal(1, world.Audio.VoiceCount);
        Assert.True(source.IsPlaying);
        Run(world, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_clip_and_leaves_one_shots_alone()
    {
        using var world = QuietWorld();
        var source = Source(world, Clip(1.0, "music"));
        source.Play();
        source.PlayOneShot(Clip(0.6, "shot"));
        Run(world, 0.5f);
        // A second Play replaces the clip's voice instead of adding one, so the count stays at
        // two: the restarted clip and the shot. The shot has 0.1 s of its 0.6 s left and ends in
        // the next run, while the clip has only just reached 0.1 s.
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(2, world.Audio.VoiceCount);
        Run(world, 0.1f);
        Assert.Equal(1, world.Audio.VoiceCount);
        Assert.Equal(0.1f, source.PlaybackTime, 3);
    }

    [Fact]
    public void A_muted_source_keeps_playing_and_ends_on_time()
    {
        using var world = QuietWorld();
        var source = Source(world, Clip(0.5));
        // Nine of the clip's ten frames pass while muted. If muted time did not count, the clip
        // would still be playing after the tenth.
        source.Mute = true;
        source.Play();
        Run(world, 0.45f);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        Run(world, 0.05f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sounds_go_on_in_real_time_while_the_game_is_paused()
    {
        using var world = QuietWorld();
        var source = Source(world, Clip(0.5));
        // Zero scale stops scaled time only. Playback has to follow the unscaled frame time, or
        // the clip would never end here.
        world.Time.TimeScale = 0f;
        source.Play();
        Run(world, 0.45f);
        Assert.True(source.IsPlaying);
        Run(world, 0.05f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_every_sound_and_unpause_resumes_where_it_was()
    {
        using var world = QuietWorld();
        var source = Source(world, Clip(0.5));
        source.Play();
        source.PlayOneShot(Clip(0.4, "shot"));
        Run(world, 0.2f);
        source.Pause();
        // IsPlaying is false both when paused and when stopped; IsPaused tells the two apart.
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // This wait is longer than either sound, so any progress made during the pause would show
        // as a wrong time or a missing voice below.
        Run(world, 1.0f);
        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.PlaybackTime, 3);
        // Both sounds stand at 0.2 s. The 0.4 s shot therefore ends after this run and the 0.5 s
        // clip 0.1 s later.
        Run(world, 0.2f);
        Assert.Equal(1, world.Audio.VoiceCount);
        Run(world, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playback_time_set_before_play_is_where_the_clip_starts()
    {
        using var world = QuietWorld();
        var source = Source(world, Clip(0.5));
        // With nothing playing, the value is kept as the start position for the next Play. From
        // 0.3 s the 0.5 s clip has 0.2 s left, or four frames.
        source.PlaybackTime = 0.3f;
        source.Play();
        Assert.Equal(0.3f, source.PlaybackTime, 3);
        Run(world, 0.15f);
        Assert.True(source.IsPlaying);
        Run(world, 0.05f);
        Assert.False(source.IsPlaying);
        // The start position serves one Play only: once the clip has ended, the next Play begins
        // at 0.
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Seeking_a_playing_clip_moves_it_and_seeking_past_its_end_stops_it()
    {
        using var world = QuietWorld();
        var source = Source(world, Clip(1.0));
        source.Play();
        Run(world, 0.2f);
        source.PlaybackTime = 0.8f;
        Run(world, 0.15f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.95f, source.PlaybackTime, 3);
        // A seek beyond the 1 s clip takes effect at once, with no frame run between the
        // assignment and the check.
        source.PlaybackTime = 5f;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_whenever_the_object_becomes_active()
    {
        using var world = QuietWorld();
        AudioSource source;
        // Clip and PlayOnEnable are set inside the build scope so that they are in place when the
        // source is enabled. It is already playing once the scope closes, before any frame has
        // run.
        using (world.BeginBuild())
        {
            source = world.CreateObject("saloon piano").AddComponent<AudioSource>();
            source.Clip = Clip(2.0);
            source.PlayOnEnable = true;
        }
        Assert.True(source.IsPlaying);
        Run(world, 0.5f);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // Becoming active again restarts the clip from 0; it does not resume at the 0.5 s reached
        // earlier.
        Assert.Equal(0f, source.PlaybackTime);
    }

    /// <summary>
    /// The text selects an arm of the switch below. Anything unmatched falls to the default arm,
    /// which destroys the object, so a new case needs its own arm.
    /// </summary>
    [Theory]
    [InlineData("deactivate the object")]
    [InlineData("deactivate its parent")]
    [InlineData("disable the source")]
    [InlineData("destroy the object")]
    public void A_source_that_stops_being_active_stops_its_sounds(string how)
    {
        using var world = QuietWorld();
        var parent = world.CreateObject("wagon");
        var source = world.CreateObject("wheel", parent).AddComponent<AudioSource>();
        source.Clip = Clip(2.0);
        // The clip loops and the shot lasts 1 s, while the test runs only 0.15 s. Neither voice
        // can end by itself, so an empty voice count must come from the change under test.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(1.0, "creak"));
        Run(world, 0.1f);
        switch (how)
        {
            case "deactivate the object": source.SceneObject.SetActive(false); break;
            case "deactivate its parent": parent.SetActive(false); break;
            case "disable the source": source.Enabled = false; break;
            default: world.Destroy(source.SceneObject); break;
        }
        Run(world, Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.VoiceCount);
    }

    [Fact]
    public void Play_does_nothing_on_an_inactive_source_or_without_a_clip()
    {
        using var world = QuietWorld();
        var source = Source(world, Clip(1.0));
        source.SceneObject.SetActive(false);
        source.Play();
        source.PlayOneShot(Clip(1.0));
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(true);
        // The source is active again, so from here the missing clip is the only reason for Play
        // and PlayOneShot to do nothing.
        source.Clip = null;
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.VoiceCount);
    }

    [Fact]
    public void A_spawned_copy_of_a_playing_source_starts_silent()
    {
        using var world = QuietWorld();
        var source = Source(world, Clip(1.0));
        source.Play();
        // The copy is taken while the original plays. It shares the clip object but not the
        // playback, so stopping the copy later must leave the original's time running on to 0.2 s.
        var copy = world.Spawn(source.SceneObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Same(source.Clip, copy.Clip);
        copy.Play();
        Run(world, 0.2f);
        copy.Stop();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.PlaybackTime, 3);
    }

    [Fact]
    public void Steady_frames_with_sounds_playing_allocate_nothing()
    {
        // This back end renders a block of samples on each Update, so mixing is included in the
        // allocation count.
        using var world = QuietWorld(new MixingTestBackend());
        var listener = world.CreateObject("ears").AddComponent<AudioListener>();
        var loop = Source(world, Clip(0.5));
        loop.Loop = true;
        loop.Spatial = true;
        loop.Play();
        var shots = Source(world);
        var shot = Clip(0.2, "shot");
        // Warms up before measuring. A 0.2 s shot lasts 12 frames and one starts every 5, so up to
        // three overlap, the same load as in the measured loop.
        for (int i = 0; i < 60; i++)
        {
            if (i % 5 == 0) shots.PlayOneShot(shot);
            world.RunFrame(1f / 60f);
        }
        long allocated = AllocationProbe.Steady(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                if (i % 5 == 0) shots.PlayOneShot(shot);
                // Position and pitch change on each frame so that the voice's settings keep being
                // recomputed. Pitch stays between 0.5 and 1.5 and so never reaches zero.
                loop.Transform.Position = new System.Numerics.Vector3(MathF.Sin(i * 0.1f) * 10f, 0f, 5f);
                loop.Pitch = 1f + 0.5f * MathF.Sin(i * 0.05f);
                _ = loop.IsPlaying;
                world.RunFrame(1f / 60f);
            }
        });
        Assert.Equal(0, allocated);
        Assert.True(listener.IsActiveAndEnabled);
    }
}
