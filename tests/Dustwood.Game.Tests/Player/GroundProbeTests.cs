/*
 * Checks how the hero reads the ground beneath him: when a slope makes him slide, when a kerb
 * lifts him, and when and with which clip his footsteps sound. Each test builds a HeroFixture,
 * with scenery from OnSlope or Box where flat ground won't do, runs frames and then reads the
 * hero's public state or the recorded sounds. Frames last 1/60 s but physics advances in steps of
 * 0.02 s, so slide speeds are worked out from the physics step count.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Player;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Player;

public class GroundProbeTests
{
    const float SlopeTop = 10f;
    /// <summary>
    /// Length of one physics step in seconds, not of a fixture frame; gravity adds 9.81 * 0.02 =
    /// 0.196 m/s in each.
    /// </summary>
    const float Step = 0.02f;

    /// <summary>
    /// The limit is exclusive: at exactly 45 degrees he stands, one degree more and he slides.
    /// </summary>
    [Theory]
    [InlineData(45f, false)]
    [InlineData(46f, true)]
    public void Only_ground_steeper_than_45_degrees_slides_the_hero_down(float angle, bool slides)
    {
        using var f = OnSlope(angle);
        Assert.True(f.RunUntil(() => f.World.Physics.StepCount >= 3, 1f));
        Assert.Equal(angle, f.Hero.GroundAngle, 0.01f);
        Assert.Equal(slides, f.Hero.IsSliding);
        if (!slides)
        {
            f.Advance(0.5f);
            Assert.False(f.Hero.IsSliding);
            Assert.Equal(0f, f.Hero.SlidingVelocity);
        }
    }

    [Fact]
    public void The_first_steep_step_only_starts_the_slide_and_each_later_step_adds_gravity()
    {
        using var f = OnSlope(46f);
        while (!f.Hero.IsSliding) f.Step();
        // A frame is shorter than a physics step, so the loop ends before a second sliding step
        // can add speed. The half second that follows holds about 25 steps, for roughly -4.9 m/s.
        long started = f.World.Physics.StepCount;
        Assert.Equal(0f, f.Hero.SlidingVelocity);
        f.Advance(0.5f);
        long later = f.World.Physics.StepCount - started;
        Assert.True(later > 10);
        Assert.Equal(-9.81f * Step * later, f.Hero.SlidingVelocity, 0.001f);
    }

    [Fact]
    public void Without_ground_under_him_the_slide_keeps_its_last_reading()
    {
        using var f = OnSlope(46f);
        f.Advance(0.3f);
        Assert.True(f.Hero.IsSliding);
        // Five metres up, the ground is out of the probe's reach, and three frames (0.05 s) are
        // too short to fall back, so angle and flag must be those read before the lift.
        f.Hero.Transform.Position += new Vector3(0f, 5f, 0f);
        f.Step(3);
        Assert.True(f.Hero.IsSliding);
        Assert.Equal(46f, f.Hero.GroundAngle, 0.01f);
    }

    [Fact]
    public void A_frozen_hero_still_slides_down_a_steep_slope()
    {
        using var f = OnSlope(50f);
        f.Hero.DisableLocomotion();
        var start = f.Position;
        f.Advance(1f);
        Assert.True(f.Hero.IsSliding);
        Assert.True(f.Position.Y < start.Y - 0.5f, $"from {start} to {f.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_step_correction_lifts_the_walking_hero_onto_a_kerb(bool correction)
    {
        const float kerb = 0.2f;
        // The kerb reaches from z = 1 to z = 10 with its top at 0.2 m; he starts at z = 0 and
        // walks straight at it.
        using var f = new HeroFixture(scenery: w => Box(w, "Kerb", new Vector3(0f, kerb / 2f, 5.5f), new Vector3(10f, kerb, 9f)));
        f.Hero.EnableStepCorrection = correction;
        f.Settled();
        f.Stick(0f, 1f);
        f.Advance(3f);

        if (correction)
        {
            Assert.True(f.Hero.AdjustHeight);
            Assert.Equal(kerb, f.Position.Y, 0.02f);
            Assert.True(f.Position.Z > 2.5f, $"at {f.Position}");
        }
        else
        {
            // the capsule alone stops at the kerb's edge
            Assert.Equal(0f, f.Position.Y, 0.02f);
            Assert.True(f.Position.Z < 1.1f, $"at {f.Position}");
        }
    }

    [Fact]
    public void On_flat_ground_the_step_probe_finds_nothing_and_lifts_nothing()
    {
        using var f = new HeroFixture().Settled();
        f.Stick(0f, 1f);
        f.Hold(HeroButton.Run);
        f.Advance(2f);
        Assert.False(f.Hero.AdjustHeight);
        Assert.Null(f.Hero.Step_Hit.Collider);
        Assert.Equal(Vector3.Zero, f.Hero.Step_Hit.Point);
        Assert.Equal(0f, f.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(false, 54)]
    [InlineData(true, 27)]
    public void Footsteps_come_every_0_9_seconds_walking_and_every_0_45_running(bool run, int frames)
    {
        var recorder = new SoundRecorder();
        using var f = new HeroFixture(audio: recorder).Settled();
        f.Stick(0f, 1f);
        if (run) f.Hold(HeroButton.Run);
        // The first three seconds bring him up to speed and are left out, so the gaps belong to a
        // steady pace. The next three hold at least three steps even when walking: 180 frames / 54
        // = 3.3.
        f.Advance(3f);
        int from = recorder.Started.Count;
        f.Advance(3f);
        var steps = recorder.Started.Skip(from).ToList();
        Assert.True(steps.Count >= 3, $"{steps.Count} footsteps");
        for (int i = 1; i < steps.Count; i++) Assert.InRange(steps[i].Frame - steps[i - 1].Frame, frames - 1, frames + 1);
    }

    [Theory]
    [InlineData(GroundSurface.Dirt, "footstep_dirt_")]
    [InlineData(GroundSurface.Wood, "footstep_wood_")]
    [InlineData(GroundSurface.Stone, "footstep_stone_")]
    public void A_footstep_sounds_like_the_ground_it_lands_on(string surface, string clip)
    {
        var recorder = new SoundRecorder();
        using var f = new HeroFixture(audio: recorder, groundTag: surface).Settled();
        f.Stick(0f, 1f);
        f.Advance(4f);
        Assert.NotEmpty(recorder.Started);
        Assert.All(recorder.Started, s => Assert.StartsWith(clip, s.Clip));
        // the variants are drawn at random, so a walk of several steps mixes them
        Assert.True(recorder.Started.Select(s => s.Clip).Distinct().Count() > 1);
    }

    [Fact]
    public void Ground_without_a_footstep_entry_stays_silent_and_keeps_the_step_due()
    {
        var recorder = new SoundRecorder();
        using var f = new HeroFixture(audio: recorder, groundTag: "Untagged").Settled();
        f.Stick(0f, 1f);
        f.Advance(4f);
        Assert.Empty(recorder.Started);
        // No clip means no reset: the count passes its limit and stays there, so the step remains
        // due.
        Assert.True(f.Hero.currentFootstepTime >= f.Hero.MaxFootstepTime);
    }

    [Fact]
    public void Letting_go_of_the_stick_starts_the_footstep_count_again()
    {
        var recorder = new SoundRecorder();
        using var f = new HeroFixture(audio: recorder).Settled();
        f.Stick(0f, 1f);
        f.Hold(HeroButton.Run);
        f.Advance(2f);
        Assert.True(f.Hero.currentFootstepTime > 0f);
        f.Stick(0f, 0f);
        f.Step();
        Assert.Equal(0f, f.Hero.currentFootstepTime);

        int before = recorder.Started.Count;
        // Run is still held, so the interval is 27 frames and 0.4 s gives only 24; a sound here
        // would mean the old count had carried over.
        f.Stick(0f, 1f);
        // even at full speed the first step needs a whole interval
        f.Advance(0.4f);
        Assert.Equal(before, recorder.Started.Count);
    }

    static HeroFixture OnSlope(float angle) => new(
        scenery: w =>
        {
            var slope = Box(w, "Slope", new Vector3(0f, SlopeTop, 0f), new Vector3(10f, 0.5f, 30f));
            slope.Transform.Rotation = Mathx.Euler(-angle, 0f, 0f);
            // Sinks the 0.5 m thick box by half its thickness along its own up axis, so the top
            // face turns about the object's position. The surface under the hero is then at
            // SlopeTop for every angle, and he starts 5 cm above it.
            slope.GetComponent<BoxCollider>()!.Center = new Vector3(0f, -0.25f, 0f);
        },
        start: new Vector3(0f, SlopeTop + 0.05f, 0f));

    static SceneObject Box(World w, string name, Vector3 centre, Vector3 size)
    {
        var o = w.CreateObject(name);
        o.Layer = GameLayers.Terrain;
        o.Tag = GroundSurface.Dirt;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
