/*
 * Runs the camera rig in a small fixture world with a hero and a mission, and checks where the
 * camera ends up, how it turns, its field of view and whether the cursor is locked. Tests set
 * input axes, keys or hero state, step whole frames of 1/60 s, and compare the result with a pose
 * rebuilt from the rig's own settings. An axis keeps its value until the test changes it, so one
 * assignment turns the rig on each later frame. Single steps check the rate of the smoothing, and
 * longer advances let it settle before a resting value is compared. Walls, vehicles and guns are
 * bare objects carrying just what the rig needs to see.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Cameras;
using Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Player;
using Dustwood.Game.Vehicles;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>
    /// The scenery goes in through the fixture's constructor, and the mission is added afterwards
    /// because the look speeds come from it. The caller disposes of the fixture.
    /// </summary>
    static HeroFixture Rigged(Action<World>? scenery = null)
    {
        var f = new HeroFixture(scenery: scenery, withRig: true);
        f.AddMission();
        return f;
    }

    [Fact]
    public void The_rig_follows_the_chest_and_holds_the_camera_over_the_right_shoulder()
    {
        using var f = Rigged();
        // Two seconds let the smoothing die out, so the checks below are of the resting pose.
        f.Advance(2f);
        var rig = f.Rig!;
        var pivot = rig.Transform;
        // The pivot is raised straight up in world space, not along the spine's own axis, so a
        // leaning chest does not tilt the offset.
        Vector3 expectedPivot = f.Hero.HumanoidSpine!.Position + Vector3.UnitY * CameraRigBuilder.TargetHeight;
        Assert.True(Vector3.Distance(expectedPivot, pivot.Position) < 0.05f, $"pivot {pivot.Position}, chest target {expectedPivot}");
        Assert.Equal(rig.Distance, rig.ActualDistance, 0.01f);
        // The eye is rebuilt in the pivot's axes: back by the distance, then sideways and up by
        // the two adjustments.
        Vector3 expectedEye = pivot.Position - pivot.Forward * rig.Distance + pivot.Right * rig.X_adjust + pivot.Up * rig.Y_adjust;
        Assert.True(Vector3.Distance(expectedEye, f.Camera.Transform.Position) < 0.02f);
        Assert.Equal(rig.SceneObject, f.Camera.SceneObject.Transform.Parent!.SceneObject);
        Assert.True(f.World.Input.CursorLocked);
    }

    [Fact]
    public void Mouse_look_turns_the_rig_at_the_mission_managers_speed()
    {
        using var f = Rigged();
        // One frame first, so that the starting yaw is read after the rig has set itself up.
        f.Step();
        float yaw = f.Rig!.rotY;
        f.Input.RotateHorizontal = 1f;
        f.Step(30);
        // 40 (holstered look speed) x 1 x 1/60 s x RotationSpeed 5, every frame
        Assert.Equal(30f * 40f / 60f * 5f, f.Rig.rotY - yaw, 0.01f);
        // Compared through DeltaAngle because the yaw read back from a rotation may be wrapped by
        // whole turns while rotY is not. The 100 degrees turned above must show in the transform
        // on the same frame, with no lag.
        Assert.Equal(0f, Mathx.DeltaAngle(Mathx.ToEuler(f.Rig.Transform.Rotation).Y, f.Rig.rotY), 0.01f);
    }

    /// <summary>
    /// A lower pitch looks up, so a positive axis runs to LowestPitch and a negative one to
    /// HighestPitch.
    /// </summary>
    [Theory]
    [InlineData(5f, CamPivotController.LowestPitch)]
    [InlineData(-5f, CamPivotController.HighestPitch)]
    public void Looking_up_stops_at_50_degrees_and_looking_down_at_20(float axis, float limit)
    {
        using var f = Rigged();
        f.Input.RotateVertical = axis;
        f.Advance(2f);
        // The target is clamped, so it equals the limit exactly; rotX eases towards it and needs a
        // tolerance.
        Assert.Equal(limit, f.Rig!.rotxtarget);
        Assert.Equal(limit, f.Rig.rotX, 0.01f);
    }

    [Fact]
    public void Looking_up_against_the_ground_keeps_the_camera_above_it()
    {
        using var f = Rigged();
        f.Input.RotateVertical = 5f;
        // Checked on every frame, because a dip below y 0 on the way up would not show in the
        // final position.
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            Assert.True(f.Camera.Transform.Position.Y > 0f, $"frame {i}: camera at {f.Camera.Transform.Position}");
        }
    }

    [Fact]
    public void Arming_brings_the_camera_in_to_its_armed_distance_and_disarming_takes_it_back()
    {
        using var f = Rigged();
        f.Advance(2f);
        f.Hero.WeaponID = 0;
        f.Hero.IsArmed = true;
        // Both distances are read before the step, while ActualDistance still has its unarmed
        // value; the next frame's move is measured from there.
        float before = f.Rig!.ActualDistance, armed = f.Rig.IsArmedDistance;
        Assert.True(armed < before);
        f.Step();
        // One frame closes 5/60, a twelfth, of the gap: going from 3 m to an armed distance of 2
        // m, it would stand at 2.917 m.
        Assert.Equal(before + (armed - before) * 5f / 60f, f.Rig.ActualDistance, 0.001f);
        f.Advance(2f);
        Assert.Equal(armed, f.Rig.ActualDistance, 0.01f);
        f.Hero.WeaponID = -1;
        f.Hero.IsArmed = false;
        f.Advance(2f);
        Assert.Equal(3f, f.Rig.ActualDistance, 0.01f);
    }

    [Fact]
    public void Aiming_slows_the_look_to_ten()
    {
        using var f = Rigged();
        f.Step();
        f.Hero.IsAiming = true;
        // The rig copies the aiming state during a frame, so it needs this step before the turn is
        // measured; the look axis is set only afterwards.
        f.Step();
        Assert.True(f.Rig!.Aiming);
        float yaw = f.Rig.rotY;
        f.Input.RotateHorizontal = 1f;
        f.Step(6);
        // Six frames at look speed 10 make 5 degrees, where the holstered speed of 40 would make
        // 20.
        Assert.Equal(6f * 10f / 60f * 5f, f.Rig.rotY - yaw, 0.01f);
    }

    [Fact]
    public void The_camera_is_never_behind_a_wall_from_the_pivot_while_it_swings_round()
    {
        using var f = Rigged(w => Walls(w, GameLayers.Walls));
        // At the holstered speed this turns about 6.7 degrees a frame, so 200 frames take the
        // camera past both walls more than three times.
        f.Input.RotateHorizontal = 2f;
        int blocked = 0;
        for (int i = 0; i < 200; i++)
        {
            f.Step();
            var rig = f.Rig!;
            var pivot = rig.Transform;
            // The line starts halfway out to the shoulder and halfway up, not at the pivot itself.
            // Any hit between there and the eye means the wall hides the hero's side from the
            // camera.
            Vector3 from = pivot.Position + pivot.Right * (rig.X_adjust * 0.5f) + pivot.Up * (rig.Y_adjust * 0.5f);
            Vector3 eye = f.Camera.Transform.Position;
            Assert.False(f.World.Physics.Linecast(from, eye, CameraRigBuilder.CollisionLayers), $"frame {i}: camera {eye} is behind a wall");
            // Unblocked, the camera hangs about 3 m back, so less than 2.5 m means a wall has
            // pulled it in. The count keeps the test from passing with walls that are never met.
            if (Vector3.Distance(pivot.Position, eye) < 2.5f) blocked++;
        }
        // the walls stand close enough to pull the camera in for part of the turn
        Assert.True(blocked > 20, $"the camera was pulled in on {blocked} frames");
    }

    [Fact]
    public void A_wall_behind_the_hero_holds_the_camera_its_own_size_off_its_face()
    {
        // so that the near plane's corners never reach into the wall
        using var f = Rigged(w => Wall(w, GameLayers.Walls, new Vector3(0f, 2f, -1.5f), new Vector3(8f, 4f, 0.3f)));
        // The wall is 0.3 thick and centred at z -1.5, so its near face is at -1.35. The camera's
        // centre must stop one CameraRadius in front of that.
        f.Advance(1f);
        Assert.Equal(-1.35f + CamPivotController.CameraRadius, f.Camera.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void A_wall_on_a_layer_outside_the_mask_does_not_stop_the_camera()
    {
        // The same walls and turn as in the blocked case; only the layer differs, so the mask
        // alone decides the outcome.
        using var f = Rigged(w => Walls(w, GameLayers.Props));
        f.Input.RotateHorizontal = 2f;
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            // once the distance has settled from where the rig starts
            if (i < 60) continue;
            var rig = f.Rig!;
            // The three offsets are at right angles, so the free distance is their diagonal: 3
            // back, 0.4 across and 0.3 up would give 3.04. A camera pulled in by a wall would fall
            // short of it.
            float unblocked = MathF.Sqrt(rig.ActualDistance * rig.ActualDistance + rig.X_adjust * rig.X_adjust + rig.Y_adjust * rig.Y_adjust);
            Assert.Equal(unblocked, Vector3.Distance(rig.Transform.Position, f.Camera.Transform.Position), 0.1f);
        }
    }

    [Fact]
    public void The_dead_hero_is_framed_from_behind_and_to_the_right_and_the_look_input_is_ignored()
    {
        using var f = Rigged();
        f.Advance(1f);
        f.Hero.Health = 0f;
        // A few frames let the rig notice the death before the yaw is read; from then on it must
        // stay exactly the same.
        f.Step(3);
        float yaw = f.Rig!.rotY;
        f.Input.RotateHorizontal = 3f;
        f.Advance(1f);
        Assert.Equal(yaw, f.Rig.rotY);

        var spine = f.Hero.HumanoidSpine!.Position;
        var pivot = f.Rig.Transform;
        // In death the pivot sits on the spine itself, without the TargetHeight added for a living
        // hero.
        Assert.True(Vector3.Distance(spine, pivot.Position) < 0.001f);
        // The offset here is a fixed metre to the right with nothing added upwards, in place of
        // the shoulder adjustments.
        Vector3 expected = spine - pivot.Forward * f.Rig.Distance + pivot.Right;
        Assert.True(Vector3.Distance(expected, f.Camera.Transform.Position) < 0.001f);
        // A dot product above 0.999 allows about 2.6 degrees. The camera has to turn towards the
        // spine: looking along the pivot's forward from a metre to the side would miss by more.
        Assert.True(Vector3.Dot(f.Camera.Transform.Forward, Vector3.Normalize(spine - expected)) > 0.999f);
    }

    [Fact]
    public void Shake_kicks_the_pitch_by_half_a_degree_per_unit()
    {
        using var f = Rigged();
        f.Step();
        float pitch = f.Rig!.rotX;
        // No frame runs between the kick and the check, so the smoothing has not begun to take it
        // back: 4 units give exactly 2 degrees.
        f.Rig.Shake(4f);
        Assert.Equal(pitch + 2f, f.Rig.rotX, 0.0001f);
        f.Rig.CameraShakeWhenShooting = false;
        f.Rig.Shake(4f);
        Assert.Equal(pitch + 2f, f.Rig.rotX, 0.0001f);
        // The kick is not lasting; the pitch eases back onto its target.
        f.Advance(0.5f);
        Assert.Equal(f.Rig.rotxtarget, f.Rig.rotX, 0.01f);
    }

    [Theory]
    [InlineData(VehicleType.Car, 7f)]
    [InlineData(VehicleType.Motorcycle, 5f)]
    public void Driving_backs_the_camera_off_by_the_vehicles_distance_and_swings_it_behind_after_three_seconds(VehicleType type, float distance)
    {
        using var f = Rigged();
        var vehicle = Vehicle(f.World, type, yaw: 120f);
        f.Step();
        // The rig takes the distance and the heading from VehicleInArea, so that is set before
        // driving begins.
        f.Hero.VehicleInArea = vehicle;
        f.Hero.IsDriving = true;
        f.Advance(0.5f);
        var rig = f.Rig!;
        var pivot = rig.Transform;
        Vector3 eye = pivot.Position - pivot.Forward * distance + pivot.Right * rig.X_adjustDriving + pivot.Up * rig.Y_adjustDriving;
        Assert.True(Vector3.Distance(eye, f.Camera.Transform.Position) < 0.01f);

        // Half a second in, the automatic turn must still be off. The next 2.6 s bring the time
        // without look input to 3.1 s, just past the three-second wait, and the swing to the car's
        // heading gets 3 s more.
        Assert.False(rig.VehicleCameraAutoRotation);
        f.Advance(2.6f);
        Assert.True(rig.VehicleCameraAutoRotation);
        f.Advance(3f);
        Assert.Equal(0f, Mathx.DeltaAngle(rig.rotY, 120f), 1f);

        // One frame of look input is enough to hand the camera back to the player.
        f.Input.RotateHorizontal = 1f;
        f.Step();
        Assert.False(rig.VehicleCameraAutoRotation);
    }

    [Fact]
    public void Aiming_moves_the_camera_to_the_guns_spot_and_narrows_the_view_and_the_spot_holds_one_frame_after_release()
    {
        using var f = Rigged();
        f.Advance(1f);
        var gun = new SceneObject("Test Gun", f.Hero.SceneObject);
        gun.Transform.LocalPosition = new Vector3(0.25f, 1.4f, 0.4f);
        var weapon = gun.AddComponent<Weapon>();
        // only its aim settings are needed here
        weapon.Enabled = false;
        weapon.AimMode = WeaponAimMode.CameraApproach;
        weapon.CameraAimingPosition = new Vector3(0.1f, 0.15f, -0.6f);
        weapon.CameraFOV = 30f;
        f.Hero.Weapons = new[] { weapon };
        f.Hero.WeaponID = 0;
        f.Hero.IsArmed = true;
        f.Hero.WeaponInUse = weapon;
        f.Hero.IsAiming = true;
        var rig = f.Rig!;
        float rest = rig.StartCameraFOV;
        f.Step();
        // The view closes 15/60, a quarter, of the gap each frame: from a rest of 60 degrees the
        // first frame gives 52.5.
        Assert.Equal(rest + (30f - rest) * 15f / 60f, f.Camera.FieldOfView, 0.01f);
        f.Advance(1f);
        Assert.Equal(30f, f.Camera.FieldOfView, 0.1f);
        Vector3 spot = AimSpot(weapon, rig);
        Assert.True(Vector3.Distance(spot, f.Camera.Transform.Position) < 0.01f);

        // The first frame after release still holds the aim spot; the second must already be near
        // the follow spot. Both steps are checked separately because a longer advance would hide
        // the held frame.
        f.Hero.IsAiming = false;
        f.Step();
        Assert.True(Vector3.Distance(spot, f.Camera.Transform.Position) < 0.05f, "the camera left the aim spot at once");
        f.Step();
        var pivot = rig.Transform;
        // ActualDistance is used rather than Distance because the hero is still armed, which
        // brings the camera nearer.
        Vector3 follow = pivot.Position - pivot.Forward * rig.ActualDistance + pivot.Right * rig.X_adjust + pivot.Up * rig.Y_adjust;
        Assert.True(Vector3.Distance(spot, f.Camera.Transform.Position) > 0.3f);
        Assert.True(Vector3.Distance(follow, f.Camera.Transform.Position) < 0.15f);
        f.Advance(1f);
        Assert.Equal(rest, f.Camera.FieldOfView, 0.1f);
    }

    /// <summary>
    /// Sideways and height follow the gun's own axes, but depth follows the rig's forward. A Z of
    /// -0.6 puts the eye 0.6 m back along the view, whichever way the barrel points.
    /// </summary>
    static Vector3 AimSpot(Weapon w, CamPivotController rig)
    {
        var g = w.Transform;
        var p = w.CameraAimingPosition;
        return g.Position + g.Right * p.X + g.Up * p.Y + rig.Transform.Forward * p.Z;
    }

    [Fact]
    public void The_cursor_is_locked_for_mouse_look_and_freed_while_the_pause_or_the_results_are_up()
    {
        using var f = new HeroFixture(withRig: true);
        var mission = f.AddMission();
        // The results count as up while this component is enabled, so it starts disabled and is
        // switched on for the last check.
        mission.gameOverScript = f.World.CreateObject("Results").AddComponent<Dustwood.Game.Mission.GameOver>();
        mission.gameOverScript.Enabled = false;
        f.Step();
        Assert.True(f.World.Input.CursorLocked);

        mission.PauseButton();
        f.Step();
        Assert.False(f.World.Input.CursorLocked);
        mission.ResumeButton();
        f.Step();
        Assert.True(f.World.Input.CursorLocked);

        mission.gameOverScript.Enabled = true;
        f.Step();
        Assert.False(f.World.Input.CursorLocked);
    }

    [Fact]
    public void Holding_left_alt_frees_the_cursor_and_the_mouse_stops_turning_the_camera()
    {
        using var f = Rigged();
        f.Step();
        f.Input.RotateHorizontal = 1f;
        f.Keys.Press(Dustwood.Engine.Input.Key.LeftAlt);
        // The axis stays at 1 throughout, so the yaw holding still can only come from the freed
        // cursor.
        f.Step(2);
        Assert.False(f.World.Input.CursorLocked);
        float yaw = f.Rig!.rotY;
        f.Step(10);
        Assert.Equal(yaw, f.Rig.rotY);
        f.Keys.Release(Dustwood.Engine.Input.Key.LeftAlt);
        f.Step(2);
        Assert.True(f.World.Input.CursorLocked);
        // Ten frames at the holstered speed turn about 33 degrees, well over the 10 asked for.
        f.Step(10);
        Assert.True(f.Rig.rotY > yaw + 10f);
    }

    /// Two walls at the hero's back and side, close enough that a camera three metres out would be behind them.
    static void Walls(World w, int layer)
    {
        Wall(w, layer, new Vector3(0f, 2f, -1.5f), new Vector3(8f, 4f, 0.3f));
        Wall(w, layer, new Vector3(1.6f, 2f, 0f), new Vector3(0.3f, 4f, 8f));
    }

    /// <summary>
    /// Size is the full extent about the centre: a wall 4 high centred at y 2 stands on the ground.
    /// </summary>
    static void Wall(World w, int layer, Vector3 centre, Vector3 size)
    {
        var o = w.CreateObject("Wall");
        o.Layer = layer;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    static Vehicle Vehicle(World w, VehicleType type, float yaw)
    {
        var o = w.CreateObject("Car");
        o.Transform.SetPositionAndRotation(new Vector3(6f, 0f, 6f), Mathx.Euler(0f, yaw, 0f));
        var v = o.AddComponent<Vehicle>();
        // Disabled so that its own script does not run; the rig needs its type and heading, not a
        // moving car.
        v.Enabled = false;
        v.TypeOfVehicle = type;
        return v;
    }
}
