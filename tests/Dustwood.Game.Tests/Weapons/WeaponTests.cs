/*
 * Checks the gun's own rules on a ShootingRange: fire rate, slide, reload, spread, recoil, cases
 * and sound. Tests set the gun up through the configure callback, which runs before the first
 * frame. They fire in one of three ways: Holding pulls the trigger every frame, PullTrigger goes
 * through the gate once, and Shot fires without waiting for the gate. Results checked straight
 * after a direct call show the shot alone; those checked after Step or Advance include the
 * recovery that frames bring.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Weapons;
using Xunit;

namespace Dustwood.Game.Tests.Weapons;

public sealed class WeaponTests
{
    /// <summary>
    /// 18 frames of 1/60 s are 0.3 s. At half speed each frame counts for only half as much game
    /// time, so the same wait takes 36.
    /// </summary>
    [Theory]
    [InlineData(1f, 18)]
    [InlineData(0.5f, 36)]
    public void Holding_the_trigger_fires_once_per_fire_rate_rounded_up_to_whole_frames(float timeScale, int framesApart)
    {
        using var range = new ShootingRange(WeaponFireMode.Auto, configure: g => { g.BulletsAmounts = 50; g.BulletsPerMagazine = 50; });
        range.World.Time.TimeScale = timeScale;
        range.Holding = true;
        var shotFrames = new List<long>();
        int seen = 0;
        for (int i = 0; i < 200; i++)
        {
            range.Step();
            if (range.ShotsFired > seen)
            {
                seen = range.ShotsFired;
                // Kept as frame numbers, which the time scale doesn't stretch, so the gaps come
                // out as whole frames.
                shotFrames.Add(range.World.Time.FrameCount);
            }
        }
        // The loop below compares nothing with fewer than two shots. In 200 frames even a gap of
        // 36 leaves room for at least four.
        Assert.True(shotFrames.Count >= 4);
        for (int i = 1; i < shotFrames.Count; i++) Assert.Equal(framesApart, shotFrames[i] - shotFrames[i - 1]);
    }

    [Fact]
    public void The_gate_is_open_on_the_first_frame()
    {
        using var range = new ShootingRange();
        Assert.True(range.Gun.CanShoot);
        Assert.False(range.Gun.IsShooted);
    }

    [Fact]
    public void The_last_round_leaves_the_gate_closed_and_the_slide_back()
    {
        using var range = new ShootingRange(WeaponFireMode.Auto, configure: g => g.BulletsAmounts = 1);
        var rest = range.Gun.GunSlider!.LocalPosition;
        range.Gun.PullTrigger();
        Assert.Equal(0, range.Gun.BulletsAmounts);
        // No frame has run since the shot, so this is the full offset, backwards along z.
        Assert.Equal(rest.Z - range.Gun.SliderMovementOffset, range.Gun.GunSlider.LocalPosition.Z, 5);

        // Two seconds are far longer than the wait between shots, so time alone must not open the
        // gate of an empty gun or bring its slide home.
        range.Holding = true;
        range.Advance(2f);
        Assert.False(range.Gun.CanShoot);
        Assert.Equal(0f, range.Gun.CurrentFireRateToShoot);
        Assert.Equal(0, range.Gun.BulletsAmounts);
        Assert.Equal(rest.Z - range.Gun.SliderMovementOffset, range.Gun.GunSlider.LocalPosition.Z, 5);
    }

    [Fact]
    public void The_slide_of_a_loaded_gun_creeps_home_after_a_shot()
    {
        using var range = new ShootingRange(WeaponFireMode.Auto);
        var rest = range.Gun.GunSlider!.LocalPosition;
        range.Gun.PullTrigger();
        range.Step();
        Assert.True(range.Gun.GunSlider.LocalPosition.Z < rest.Z);
        range.Advance(0.5f);
        // Compared exactly: the slide has to arrive at its rest position and not just come near
        // it.
        Assert.Equal(rest, range.Gun.GunSlider.LocalPosition);
    }

    /// <summary>
    /// Rounds left in the magazine are lost, not put back. With 3 loaded and 150 in reserve the
    /// result is 10 and 140, not 143. With 8 loaded and only 5 in reserve the gun ends up with 5. A
    /// full magazine changes nothing, and with no rounds at all both stay at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 150, 10, 10, 140)]
    [InlineData(8, 5, 10, 5, 0)]
    [InlineData(10, 150, 10, 10, 150)]
    [InlineData(0, 0, 6, 0, 0)]
    public void Reload_exchanges_the_whole_magazine(int inMagazine, int reserve, int magazine, int expectedMagazine, int expectedReserve)
    {
        var audio = new RecordingAudio();
        using var range = new ShootingRange(configure: g =>
        {
            g.BulletsAmounts = inMagazine;
            g.TotalBullets = reserve;
            g.BulletsPerMagazine = magazine;
        }, audio: audio);
        // Counted as a difference, so that clicks from before the call don't matter. The sound is
        // expected in every row, even where no rounds move.
        int clicks = audio.Started.Count(s => s == "click");
        range.Gun.Reload();
        Assert.Equal(expectedMagazine, range.Gun.BulletsAmounts);
        Assert.Equal(expectedReserve, range.Gun.TotalBullets);
        range.Step();
        Assert.Equal(clicks + 1, audio.Started.Count(s => s == "click"));
    }

    [Fact]
    public void A_first_shot_without_spread_lands_exactly_where_the_crosshair_points()
    {
        using var range = new ShootingRange();
        // Read before the shot, because the recoil turns the camera.
        var aimed = range.Aimed;
        range.Gun.PullTrigger();
        var bullet = Assert.Single(range.Out(range.Gun.BulletPrefab!)).GetComponent<Bullet>()!;
        Assert.Equal(aimed, bullet.FinalPoint);
        // The wall's near face points back at the shooter, along -z.
        Assert.Equal(new Vector3(0f, 0f, -1f), bullet.DestroyBulletRotation);
        // The spread starts at zero and grows only after the shot has used it, which is why the
        // first one lands exactly.
        Assert.Equal(range.Gun.LossOfAccuracyPerShot, range.Gun.ShotErrorProbability);
    }

    [Fact]
    public void Spread_perturbs_each_direction_component_by_at_most_half_the_spread()
    {
        using var range = new ShootingRange(configure: g => g.BulletsAmounts = 1000);
        // The shot's direction is measured from a point half the rig's distance in front of the
        // camera, so the angle below is only right from this origin.
        var origin = range.Camera.Transform.Position + Vector3.UnitZ * range.Rig.Distance * 0.5f;
        float widest = 0f;
        for (int i = 0; i < 200; i++)
        {
            // Set again before every shot, since each shot widens the spread and each frame
            // narrows it. Half of 0.2 gives the 0.1 used below.
            range.Gun.ShotErrorProbability = 0.2f;
            // Shot skips the fire rate, which lets the loop fire once in every frame.
            range.Gun.Shot();
            var bullet = range.Pools.Pools.Count > 0 ? LastBullet(range) : null;
            Assert.NotNull(bullet);
            var d = bullet!.FinalPoint - origin;
            // d is along F + r with |r_i| <= 0.1: sideways over forward stays within 0.1 / 0.9
            float sideways = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) / d.Z;
            Assert.True(sideways <= 0.1f / 0.9f + 1e-4f, $"shot {i} strayed {sideways}");
            widest = MathF.Max(widest, sideways);
            // Lets this bullet fly on, so that LastBullet can tell the next one by its being
            // nearest to the muzzle.
            range.Step();
        }
        // The bound above would also hold if every shot went dead straight, so at least one of the
        // 200 has to stray visibly.
        Assert.True(widest > 0.05f, "the spread was never used");
    }

    [Fact]
    public void The_spread_recovers_at_the_precision_rate()
    {
        using var range = new ShootingRange(configure: g => g.Precision = 0.5f);
        range.Gun.ShotErrorProbability = 1f;
        range.Step();
        // One frame at 0.5 per second takes off 0.5 / 60, which leaves about 0.9917.
        Assert.Equal(1f - 0.5f * ShootingRange.Frame, range.Gun.ShotErrorProbability, 5);
    }

    [Fact]
    public void A_shotgun_shot_sends_six_pellets_for_one_round_and_widens_the_spread_by_thirty()
    {
        // With a loss of 1 per shot, the spread after the pull shows the widening directly. It is
        // read before any frame can narrow it.
        using var range = new ShootingRange(WeaponFireMode.Shotgun, configure: g => g.LossOfAccuracyPerShot = 1f);
        int rounds = range.Gun.BulletsAmounts;
        range.Gun.PullTrigger();
        Assert.Equal(rounds - 1, range.Gun.BulletsAmounts);
        Assert.Equal(30f, range.Gun.ShotErrorProbability, 4);
        Assert.Equal(Weapon.ShotgunPellets, range.Out(range.Gun.BulletPrefab!).Count);
        Assert.Empty(range.Out(range.Gun.BulletCasingPrefab!));
    }

    [Fact]
    public void A_shot_at_the_sky_has_no_target_point()
    {
        using var range = new ShootingRange();
        // Looks 60 degrees up. The wall's top is only about 13 degrees above eye level at that
        // distance, so the ray meets nothing.
        range.Camera.Transform.LocalRotation = Mathx.Euler(-60f, 0f, 0f);
        range.Gun.PullTrigger();
        var bullet = Assert.Single(range.Out(range.Gun.BulletPrefab!)).GetComponent<Bullet>()!;
        // The zero vector is what a bullet without a target carries, and HasTarget must agree with
        // it.
        Assert.Equal(Vector3.Zero, bullet.FinalPoint);
        Assert.False(bullet.HasTarget);
    }

    [Theory]
    [InlineData(WeaponFireMode.Auto, 1)]
    [InlineData(WeaponFireMode.SemiAuto, 1)]
    [InlineData(WeaponFireMode.BoltAction, 0)]
    [InlineData(WeaponFireMode.Shotgun, 0)]
    public void Only_automatic_and_semi_automatic_guns_eject_a_case_as_they_fire(WeaponFireMode mode, int casings)
    {
        using var range = new ShootingRange(mode);
        range.Gun.PullTrigger();
        // Counted before any frame runs, so a case that comes later, when the action is worked,
        // isn't included.
        Assert.Equal(casings, range.Out(range.Gun.BulletCasingPrefab!).Count);
    }

    [Fact]
    public void A_bolt_action_slide_stays_where_the_shot_put_it()
    {
        using var range = new ShootingRange(WeaponFireMode.BoltAction);
        var rest = range.Gun.GunSlider!.LocalPosition;
        range.Gun.PullTrigger();
        // Twice the time in which the automatic gun's slide is home again, so a slide still back
        // has been left there.
        range.Advance(1f);
        Assert.Equal(rest.Z - range.Gun.SliderMovementOffset, range.Gun.GunSlider.LocalPosition.Z, 5);
    }

    [Fact]
    public void Recoil_kicks_the_weapon_position_and_the_camera_and_the_position_returns_to_rest()
    {
        using var range = new ShootingRange(configure: g => { g.RecoilForce = 0.1f; g.RecoilForceRotation = 20f; });
        var hold = range.Centre.WeaponPositionTransform[0]!;
        var rest = hold.LocalPosition;
        float pitch = range.Rig.rotX;
        range.Gun.PullTrigger();
        range.Advance(0.07f);
        // The kick is 0.5 * 0.1 * 20 = 1. The rig is disabled, so nothing turns the pitch back
        // before it is read.
        Assert.Equal(pitch + 0.5f * 0.1f * 20f, range.Rig.rotX, 4);
        Assert.True(Vector3.Distance(hold.LocalPosition, rest) > 0.02f);
        range.Advance(1f);
        Assert.True(Vector3.Distance(hold.LocalPosition, rest) < 1e-3f);
        // The rotation has its own rest value, stored by the centre, and must come back as well as
        // the position.
        Assert.True(Mathx.Angle(hold.LocalRotation, range.Centre._storedLocalRotations[0]) < 0.5f);
    }

    [Fact]
    public void Shots_sound_with_a_varied_pitch()
    {
        var audio = new RecordingAudio();
        using var range = new ShootingRange(configure: g => g.BulletsAmounts = 100, audio: audio);
        var pitches = new HashSet<float>();
        int before = audio.Started.Count(s => s == "bang");
        for (int i = 0; i < 5; i++)
        {
            range.Gun.Shot();
            var source = range.Gun.GetComponent<Dustwood.Engine.Audio.AudioSource>()!;
            // Read after each shot, before the next one sets a new pitch. The range allows a tenth
            // either way, and the set below shows that the values really differ.
            Assert.InRange(source.Pitch, 0.9f, 1.1f);
            pitches.Add(source.Pitch);
            range.Step();
        }
        Assert.True(pitches.Count > 1);
        Assert.Equal(before + 5, audio.Started.Count(s => s == "bang"));
    }

    /// <summary>
    /// Takes the bullet nearest the muzzle for the newest, which holds only if a frame has run
    /// since the shot before. Gives null when no bullet is out.
    /// </summary>
    static Bullet? LastBullet(ShootingRange range)
    {
        Bullet? newest = null;
        foreach (var o in range.Out(range.Gun.BulletPrefab!))
        {
            var b = o.GetComponent<Bullet>()!;
            if (newest == null || Vector3.Distance(o.Transform.Position, range.Gun.Shoot_Position!.Position) <
                Vector3.Distance(newest.Transform.Position, range.Gun.Shoot_Position.Position)) newest = b;
        }
        return newest;
    }
}
