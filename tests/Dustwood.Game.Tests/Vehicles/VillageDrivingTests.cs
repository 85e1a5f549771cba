/*
 * Drives the headless game through its input layer to check what follows when the hero gets into a
 * parked vehicle: movement, camera, engine sound and per-frame allocation. The tests start from
 * AtVehicle, which returns once ToEnterVehicle is true; PressEnter then puts him in the seat, and
 * Throttle or a held key moves the vehicle. A key stays down until it is released, and input takes
 * effect only as the game is stepped or advanced, so the order of input calls and steps matters.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Engine.Audio;
using Dustwood.Game.Cameras;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Tests.Vehicles;

/// <summary>
/// Public because a public theory method takes it as a parameter. The switches below treat Touch as
/// their default case.
/// </summary>
public enum Controls { Keyboard, Gamepad, Touch }

/// The real gameplay scene: the parked vehicles of the village, got into and driven through the input layer
/// with each kind of control.
public class VillageDrivingTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it; here that happens only if the wait
    /// below succeeds.
    /// </summary>
    static (HeadlessGame Game, ThirdPersonController Hero, Vehicle Vehicle) AtVehicle(string name, bool touch = false)
    {
        var game = HeadlessGame.Start(level: 1, touch: touch);
        game.Step(3);
        var hero = game.Get<ThirdPersonController>();
        var vehicle = game.Find(name).GetComponent<Vehicle>()!;
        // A car is wider, so the hero stands 1.6 from its centre line rather than 0.85, outside
        // the body yet still within the zone that sets ToEnterVehicle.
        float side = vehicle.TypeOfVehicle == VehicleType.Car ? 1.6f : 0.85f;
        hero.rb!.Position = vehicle.Transform.Position - vehicle.Transform.Right * side + Vector3.UnitY * 0.05f;
        Assert.True(game.RunUntil(() => hero.ToEnterVehicle, 2f), "the hero is not in the vehicle's zone");
        return (game, hero, vehicle);
    }

    /// <summary>
    /// Toggles: the same press gets the hero in when he stands by the vehicle and out when he is
    /// driving.
    /// </summary>
    static void PressEnter(HeadlessGame game, Controls controls)
    {
        switch (controls)
        {
            case Controls.Keyboard:
                game.Input.Tap(Key.E);
                game.Step();
                break;
            case Controls.Gamepad:
                // Press and release each get their own step, so the game sees the button down for
                // one frame and up on the next.
                game.Input.Press(GamepadButton.FaceUp);
                game.Step();
                game.Input.Release(GamepadButton.FaceUp);
                game.Step();
                break;
            default:
                var button = game.Find("VehicleButton").GetComponent<RectTransform>()!.ScreenRect.Center;
                // Pointer 1 is used here because Throttle holds the joystick with pointer 0.
                game.Input.PointerDown(1, button);
                game.Step();
                game.Input.PointerUp(1);
                game.Step();
                break;
        }
    }

    /// <summary>
    /// Leaves the control held, so the vehicle keeps accelerating for as long as the caller
    /// advances the game.
    /// </summary>
    static void Throttle(HeadlessGame game, Controls controls)
    {
        switch (controls)
        {
            case Controls.Keyboard:
                game.Input.Press(Key.W);
                break;
            case Controls.Gamepad:
                game.Input.SetAxis(GamepadAxis.LeftY, 1f);
                break;
            default:
                var stick = game.Find("Joystick").GetComponent<RectTransform>()!.ScreenRect.Center;
                game.Input.PointerDown(0, stick);
                // The touch must land on the stick before it moves; without this step, press and
                // drag would reach the game in the same frame.
                game.Step();
                // Dragging 80 towards smaller Y is up the screen, which is forward.
                game.Input.PointerMove(0, stick - new Vector2(0f, 80f));
                break;
        }
    }

    [Theory]
    [InlineData(VehiclesBuilder.PickupName, Controls.Keyboard)]
    [InlineData(VehiclesBuilder.RoadsterName, Controls.Gamepad)]
    [InlineData(VehiclesBuilder.GreenMotorcycleName, Controls.Touch)]
    [InlineData(VehiclesBuilder.RedMotorcycleName, Controls.Keyboard)]
    public void The_hero_gets_into_a_parked_vehicle_and_drives_it_up_the_street(string name, Controls controls)
    {
        var (game, hero, vehicle) = AtVehicle(name, touch: controls == Controls.Touch);
        using var _ = game;
        // The pad is connected before PressEnter so that its first button press counts.
        if (controls == Controls.Gamepad) game.Input.SetGamepadConnected(true);
        PressEnter(game, controls);
        Assert.True(hero.IsDriving);
        game.Step(2);
        Assert.True(vehicle.IsOn);

        Vector3 start = vehicle.Transform.Position;
        Throttle(game, controls);
        game.Advance(2f);
        // Projecting onto the forward axis ignores sideways drift and makes reversing negative, so
        // only real forward progress passes the 2 m limit.
        float travelled = Vector3.Dot(vehicle.Transform.Position - start, vehicle.Transform.Forward);
        Assert.True(travelled > 2f, $"{name} moved {travelled:0.00} m forward");
        // The hero must be carried along with the seat, not left at the kerb.
        Assert.True(Vector3.Distance(vehicle.PlayerLocation!.Position, hero.Transform.Position) < 0.3f);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void While_driving_the_camera_stands_back_and_after_three_seconds_swings_behind_the_car()
    {
        var (game, hero, vehicle) = AtVehicle(VehiclesBuilder.PickupName);
        using var _ = game;
        PressEnter(game, Controls.Keyboard);
        game.Input.Press(Key.W);
        game.Input.Press(Key.D);
        // Five seconds with W and D held turn the car well away from its parked heading; two more
        // with W alone let the camera settle behind it.
        game.Advance(5f);
        game.Input.Release(Key.D);
        game.Advance(2f);

        var rig = game.Get<CamPivotController>();
        Assert.True(rig.VehicleCameraAutoRotation);
        float heading = Mathx.ToEuler(vehicle.Transform.Rotation).Y;
        // DeltaAngle takes the short way round the circle, so a yaw of 359 against a heading of 1
        // differs by 2, not 358.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(rig.rotY, heading)) < 20f, $"camera yaw {rig.rotY}, car heading {heading}");
        var eye = rig.mCamera!.Transform.Position;
        float back = Vector3.Distance(eye, rig.Transform.Position);
        Assert.True(back > 4f && back <= 7.5f, $"camera {back:0.00} m from the pivot");
    }

    [Fact]
    public void The_engine_starts_with_the_driver_and_rises_with_the_revs()
    {
        var (game, hero, vehicle) = AtVehicle(VehiclesBuilder.PickupName);
        using var _ = game;
        var source = vehicle.GetComponent<AudioSource>()!;
        Assert.False(source.IsPlaying);
        PressEnter(game, Controls.Keyboard);
        game.Step(2);
        Assert.True(source.IsPlaying);
        game.Advance(0.5f);
        // Idle pitch is read after half a second without throttle and serves as the base for the
        // comparison under load.
        float idle = source.Pitch;
        game.Input.Press(Key.W);
        game.Advance(3f);
        Assert.True(source.Pitch > idle + 0.1f, $"pitch {source.Pitch} against idle {idle}");
        game.Input.Release(Key.W);
        // This second press gets the driver out, which must silence the engine.
        PressEnter(game, Controls.Keyboard);
        game.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(VehiclesBuilder.PickupName)]
    [InlineData(VehiclesBuilder.RedMotorcycleName)]
    public void Driving_through_the_village_allocates_nothing_per_frame(string name)
    {
        var (game, hero, vehicle) = AtVehicle(name);
        using var _ = game;
        PressEnter(game, Controls.Keyboard);
        game.Input.Press(Key.W);
        game.Input.Press(Key.A);
        // Warm-up: three seconds of driving get first-use allocations out of the way before
        // anything is measured.
        game.Advance(3f);

        // the least of a few rounds: one-off runtime work under load does not repeat, a per-frame allocation would
        long least = long.MaxValue;
        for (int round = 0; round < 3 && least > 0; round++)
        {
            // The counter covers this thread only, so work on other threads does not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Advance(1f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Guards the measurement: a hero thrown out of the vehicle could make the zero below
        // meaningless.
        Assert.True(hero.IsDriving);
        Assert.Equal(0, least);
    }
}
