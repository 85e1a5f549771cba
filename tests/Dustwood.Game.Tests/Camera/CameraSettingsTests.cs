/*
 * Changes camera settings on a running rig and measures the result, with no rebuild in between, so
 * the rig has to pick up each change live. Every test builds its world with Rigged, alters a value
 * through GameSettings, lets the smoothing settle, and then reads the camera against the pivot,
 * the gun or the expected field of view. AimingGun supplies the weapon for the aim tests.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game.Cameras;
using Dustwood.Game.Settings;
using Dustwood.Game.Tests.Player;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Tests.Cameras;

/// The player's camera settings on the rig: the shoulder it looks over (the follow and the aim spots mirrored,
/// also by the swap control) and the field of view (the aim zooms in the same proportion).
public class CameraSettingsTests
{
    static HeroFixture Rigged()
    {
        var f = new HeroFixture(withRig: true);
        f.AddMission();
        return f;
    }

    /// The camera's offset from the pivot along the pivot's right.
    static float Side(HeroFixture f) => Vector3.Dot(f.Camera.Transform.Position - f.Rig!.Transform.Position, f.Rig.Transform.Right);

    /// <summary>
    /// Arms the hero with a gun whose aim view is 30 degrees, but leaves IsAiming to the test, so
    /// that a resting view can be measured first. The gun's script is disabled; its aim settings
    /// are all that is used.
    /// </summary>
    static Weapon AimingGun(HeroFixture f)
    {
        var gun = new SceneObject("Test Gun", f.Hero.SceneObject);
        gun.Transform.LocalPosition = new Vector3(0.25f, 1.4f, 0.4f);
        var weapon = gun.AddComponent<Weapon>();
        weapon.Enabled = false;
        weapon.AimMode = WeaponAimMode.CameraApproach;
        weapon.CameraAimingPosition = new Vector3(0.1f, 0.15f, -0.6f);
        weapon.CameraFOV = 30f;
        f.Hero.Weapons = new[] { weapon };
        f.Hero.WeaponID = 0;
        f.Hero.IsArmed = true;
        f.Hero.WeaponInUse = weapon;
        return weapon;
    }

    [Fact]
    public void The_left_shoulder_mirrors_the_follow_spot_and_the_swap_control_takes_it_back()
    {
        using var f = Rigged();
        f.Advance(1f);
        var rig = f.Rig!;
        Assert.Equal(rig.X_adjust, Side(f), 0.02f);

        // The sign of Side tells the shoulder: positive is right, negative is left. The size must
        // not change.
        GameSettings.Of(f.World).Set(SettingsTable.LeftShoulder, 1);
        f.Advance(0.5f);
        Assert.Equal(-rig.X_adjust, Side(f), 0.02f);

        // the fixture reads no bindings of its own: give it the game's
        f.World.Input.Bindings = Game.Input.DefaultBindings.Create();
        f.Keys.Tap(Key.V);
        f.Advance(0.5f);
        // The swap writes the setting itself, not just the rig's state, so the stored value has to
        // be back to the right shoulder too.
        Assert.False(GameSettings.Of(f.World).LeftShoulder);
        Assert.Equal(rig.X_adjust, Side(f), 0.02f);
    }

    [Fact]
    public void The_aim_spot_is_mirrored_across_the_gun_on_the_left_shoulder()
    {
        using var f = Rigged();
        f.Advance(1f);
        var weapon = AimingGun(f);
        f.Hero.IsAiming = true;
        f.Advance(0.5f);
        var gun = weapon.Transform;
        // Measured from the gun along the gun's right, not from the pivot, because the aim spot is
        // mirrored across the gun.
        float right = Vector3.Dot(f.Camera.Transform.Position - gun.Position, gun.Right);
        Assert.Equal(weapon.CameraAimingPosition.X, right, 0.01f);

        GameSettings.Of(f.World).Set(SettingsTable.LeftShoulder, 1);
        f.Advance(0.5f);
        float left = Vector3.Dot(f.Camera.Transform.Position - gun.Position, gun.Right);
        Assert.Equal(-weapon.CameraAimingPosition.X, left, 0.01f);
        // only the side changes
        Assert.Equal(weapon.CameraAimingPosition.Y, Vector3.Dot(f.Camera.Transform.Position - gun.Position, gun.Up), 0.01f);
    }

    /// <summary>
    /// The gun's 30 degrees are meant for a rest of 60, a ratio of one half. That ratio is kept at
    /// other settings: 90 aims at 45, and 75 at 37.5.
    /// </summary>
    [Theory]
    [InlineData(60, 60f, 30f)]
    [InlineData(90, 90f, 45f)]
    [InlineData(75, 75f, 37.5f)]
    public void The_field_of_view_sets_the_rest_and_the_aim_zooms_in_proportion(int setting, float rest, float aimed)
    {
        using var f = Rigged();
        GameSettings.Of(f.World).Set(SettingsTable.FieldOfView, setting);
        f.Advance(1.5f);
        Assert.Equal(rest, f.Camera.FieldOfView, 0.1f);
        AimingGun(f);
        f.Hero.IsAiming = true;
        f.Advance(1.5f);
        Assert.Equal(aimed, f.Camera.FieldOfView, 0.1f);
    }
}
