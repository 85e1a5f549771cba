/*
 * Runs particle emitters inside a small test world and checks pool limits, timing, motion, random
 * seeds, copying and allocation. Most tests get their emitter from the Emitter helper, start it
 * with Play or Emit, move the world's clock on with Advance or Step, and then read the live
 * particles back. Lifetimes and speeds usually have equal minimum and maximum, which takes chance
 * out of the expected numbers. The allocation tests warm the world up first and measure
 * afterwards.
 */
using System.Numerics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.Tests.Core;

namespace Dustwood.Engine.Tests.Drawing;

public class ParticleSystemTests
{
    /// <summary>
    /// Runs the setup before the component joins its object, so the emitter is fully configured by
    /// the time the world sees it. PlayOnEnable is off, which leaves the start to the test's own
    /// Play or Emit call.
    /// </summary>
    static ParticleSystem Emitter(TestWorld t, Action<ParticleSystem> setup)
    {
        var o = t.Create("emitter");
        var ps = new ParticleSystem { PlayOnEnable = false };
        setup(ps);
        o.AddComponent(ps);
        return ps;
    }

    [Fact]
    public void The_pool_never_grows_past_its_size_and_slots_are_reused_as_particles_die()
    {
        using var t = new TestWorld();
        var ps = Emitter(t, p => { p.MaxParticles = 10; p.LifetimeMin = p.LifetimeMax = 0.5f; p.EmissionRate = 0f; });

        // Emit returns how many particles it really made: 25 are asked for, the 10 free slots are
        // filled, and a further call gets 0 until some die.
        Assert.Equal(10, ps.Emit(25));
        Assert.Equal(10, ps.ParticleCount);
        Assert.Equal(0, ps.Emit(1));

        // Runs slightly past the lifetime of 0.5, so that the particles are gone whichever frame
        // the end falls in.
        t.Advance(0.55f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(4, ps.Emit(4));
        Assert.Equal(4, ps.ParticleCount);
    }

    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(0.5f, 2.0f)]
    [InlineData(0.25f, 4.0f)]
    public void Lifetimes_run_in_scaled_time_so_slow_motion_stretches_them(float timeScale, float realSecondsToLive)
    {
        using var t = new TestWorld();
        // With no rate, no loop and no duration the burst is all that is emitted, so IsDone
        // depends on those five particles dying.
        var ps = Emitter(t, p => { p.LifetimeMin = p.LifetimeMax = 1f; p.EmissionRate = 0f; p.Burst = 5; p.Looping = false; p.Duration = 0f; });
        t.World.Time.TimeScale = timeScale;
        ps.Play();

        // Checks just before and just after the expected end. At a scale of 0.25, 3.8 real seconds
        // are 0.95 scaled ones and the particles live; another 0.4 real seconds bring them to
        // 1.05, past their life of 1.
        t.Advance(realSecondsToLive * 0.95f);
        Assert.Equal(5, ps.ParticleCount);
        t.Advance(realSecondsToLive * 0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsDone);
    }

    [Fact]
    public void A_pause_freezes_particles_where_they_are()
    {
        using var t = new TestWorld();
        var ps = Emitter(t, p => { p.Burst = 3; p.EmissionRate = 0f; p.SpeedMin = p.SpeedMax = 2f; p.LifetimeMin = p.LifetimeMax = 5f; });
        ps.Play();
        t.Step(10);
        // The snapshot is taken while the particles are moving. With a speed of 2 and a life of 5,
        // a step that still got through during the pause would show as a changed particle.
        var before = ps.Particles.ToArray();

        t.World.Time.TimeScale = 0f;
        t.Step(120);

        Assert.Equal(before, ps.Particles.ToArray());
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_a_one_shot_stops_after_its_duration()
    {
        using var t = new TestWorld();
        var stream = Emitter(t, p => { p.EmissionRate = 30f; p.LifetimeMin = p.LifetimeMax = 10f; p.MaxParticles = 500; });
        var shot = Emitter(t, p => { p.EmissionRate = 30f; p.Looping = false; p.Duration = 0.5f; p.LifetimeMin = p.LifetimeMax = 10f; p.MaxParticles = 500; });
        stream.Play();
        shot.Play();

        t.Advance(2f);

        // No particle dies within the two seconds and the pool of 500 is never full, so the count
        // equals what was emitted: 30 × 2 = 60 for the stream and 30 × 0.5 = 15 for the one-shot.
        // The ranges leave room for a frame's difference.
        Assert.InRange(stream.ParticleCount, 58, 61);
        Assert.InRange(shot.ParticleCount, 14, 16);
        Assert.False(shot.IsPlaying);
        Assert.True(stream.IsPlaying);
    }

    [Fact]
    public void Gravity_and_drag_shape_the_flight_and_colour_and_size_follow_the_life()
    {
        using var t = new TestWorld();
        var ps = Emitter(t, p =>
        {
            p.Burst = 1; p.EmissionRate = 0f; p.Spread = 0f; p.Direction = Vector3.UnitX; p.SpeedMin = p.SpeedMax = 4f;
            p.GravityScale = 1f; p.Drag = 0f; p.LifetimeMin = p.LifetimeMax = 2f; p.SizeMin = p.SizeMax = 0.2f; p.EndSize = 0.5f;
            p.StartColor = new Color(1f, 0f, 0f, 1f); p.EndColor = new Color(0f, 0f, 1f, 0f);
        });
        ps.Play();
        t.Advance(1f);

        var particle = ps.Particles[0];
        Assert.Equal(4f, particle.Position.X, 1);
        // Half of 9.81 over one second is a fall of 4.905. Comparing at zero decimals allows for
        // the difference between stepped motion and the exact formula.
        Assert.Equal(-0.5f * 9.81f, particle.Position.Y, 0);
        // EndSize is a factor on the starting size: 0.2 shrinks towards 0.1, so halfway through
        // the life it is 0.15. Alpha likewise goes from 1 to 0 and stands at 0.5.
        Assert.Equal(0.15f, ps.SizeAt(particle), 2);
        Assert.Equal(0.5f, ps.ColorAt(particle).A, 1);
    }

    [Fact]
    public void Local_particles_ride_with_the_emitter_and_world_particles_stay_behind()
    {
        using var t = new TestWorld();
        Action<ParticleSystem> still = p => { p.Burst = 1; p.EmissionRate = 0f; p.SpeedMin = p.SpeedMax = 0f; p.LifetimeMin = p.LifetimeMax = 5f; };
        var world = Emitter(t, still);
        var local = Emitter(t, p => { still(p); p.WorldSpace = false; });
        world.Play();
        local.Play();

        // The emitters move after Play has released the burst. The world particle keeps its
        // position at the origin, while the local one keeps its offset and has to be taken through
        // the emitter's transform to be compared.
        world.Transform.Position = new Vector3(10f, 0f, 0f);
        local.Transform.Position = new Vector3(10f, 0f, 0f);
        t.Step();

        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
        Assert.Equal(new Vector3(10f, 0f, 0f), local.Transform.TransformPoint(local.Particles[0].Position));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each run has a world of its own, so no random state carries over and the seed is all
        // that differs. The comparison of 7 with 8 shows that the seed really reaches the
        // particles.
        Particle[] Run(int seed)
        {
            using var t = new TestWorld(seed);
            var ps = Emitter(t, p => { p.Burst = 20; p.Spread = 60f; p.EmitterRadius = 0.5f; p.MaxParticles = 100; });
            ps.Play();
            t.Step(30);
            return ps.Particles.ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void An_effect_built_hidden_and_prepared_is_first_shown_without_allocating()
    {
        using var t = new TestWorld();
        ParticleSystem Hidden(string name)
        {
            var o = t.Create(name);
            // The object is switched off before the emitter is added, so PlayOnEnable takes effect
            // at the first SetActive(true) and not here.
            o.SetActive(false);
            var ps = new ParticleSystem { Burst = 24, MaxParticles = 64, PlayOnEnable = true };
            o.AddComponent(ps);
            return ps;
        }
        var rehearsals = new[] { Hidden("rehearsal 1"), Hidden("rehearsal 2") };
        var flash = Hidden("flash");
        // Prepare runs while the effect is still hidden and outside the measured block, so its own
        // allocations are not counted.
        flash.Prepare();
        // the first showings of hidden objects grow the world's own lists (its start queues take turns)
        foreach (var r in rehearsals)
        {
            r.SceneObject.SetActive(true);
            t.Step(2);
        }

        // once only: the point is the first showing
        long allocated = AllocationProbe.Steady(() =>
        {
            flash.SceneObject.SetActive(true);
            t.Step(2);
        }, rounds: 1);

        Assert.Equal(0, allocated);
        // An effect that never started would allocate nothing either, so the zero above counts
        // only together with live particles.
        Assert.True(flash.ParticleCount > 0);
    }

    [Fact]
    public void Steady_emission_allocates_nothing_per_frame()
    {
        using var t = new TestWorld();
        var ps = Emitter(t, p => { p.EmissionRate = 200f; p.LifetimeMin = 0.2f; p.LifetimeMax = 0.6f; p.MaxParticles = 128; p.GravityScale = 0.3f; p.Drag = 1f; });
        ps.Play();
        // Lets the emitter fill up before measuring. At 200 a second and lives of 0.2 to 0.6,
        // about 80 particles are alive at once, under the pool's 128, with births and deaths going
        // on throughout.
        t.Step(120);

        // the least of a few rounds: a one-off of the runtime's on a busy machine is not the emitter's
        long allocated = AllocationProbe.Steady(() => t.Step(300));

        Assert.Equal(0, allocated);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void A_copy_of_an_emitter_starts_with_an_empty_pool_of_its_own()
    {
        using var t = new TestWorld();
        var ps = Emitter(t, p => { p.Burst = 5; p.EmissionRate = 0f; p.LifetimeMin = p.LifetimeMax = 5f; });
        ps.Play();

        var copy = t.World.Spawn(ps.SceneObject, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        copy.Emit(2);
        // With a shared pool the two particles of the copy would show up here as 7.
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(2, copy.ParticleCount);
    }
}
