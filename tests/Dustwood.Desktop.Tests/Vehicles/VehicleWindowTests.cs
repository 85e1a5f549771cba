using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;
using Dustwood.Game.Vehicles;

namespace Dustwood.Desktop.Tests;

/// The hero driving the pickup and riding a motorcycle up the village street in a real window, keys at the
/// controls. Each picture must show the seated hero (his blue shirt in the lower half of the frame). Set
/// DUSTWOOD_SHOTS to a folder to keep the pictures.
[Collection(WindowCollection.Name)]
public sealed class VehicleWindowTests
{
    const float Frame = WindowPlay.Frame;
    readonly RaylibWindow _window;

    public VehicleWindowTests(RaylibWindow window) => _window = window;

    [WindowFact]
    public void The_hero_is_seen_driving_a_car_and_riding_a_motorcycle_through_the_village()
    {
        var world = _window.World;
        var keys = new InjectedInput();
        var device = world.Input.Device;
        world.Input.Device = keys;
        try
        {
            WindowPlay.LoadLevel(_window, 1);
            var hero = world.FindObjectOfType<ThirdPersonController>()!;
            Run(0.5f);

            Drive(keys, hero, VehiclesBuilder.GreenMotorcycleName, steer: Key.D);
            Shot("motorcycle", hero);
            keys.Release(Key.W);
            keys.Press(Key.S);
            Run(1f);
            keys.Release(Key.S);
            keys.Tap(Key.E);
            Run(0.5f);
            Assert.False(hero.IsDriving);

            Drive(keys, hero, VehiclesBuilder.PickupName, steer: Key.D);
            Shot("car", hero);
        }
        finally
        {
            keys.ReleaseAll();
            world.Input.Device = device;
        }
        Assert.Empty(_window.Errors);
    }

    /// Puts the hero at the vehicle's left side, gets in, drives off with a slight turn and looks from the side.
    void Drive(InjectedInput keys, ThirdPersonController hero, string name, Key steer)
    {
        var vehicle = _window.World.Find(name)!.GetComponent<Vehicle>()!;
        float side = vehicle.TypeOfVehicle == VehicleType.Car ? 1.6f : 0.85f;
        hero.rb!.Position = vehicle.Transform.Position - vehicle.Transform.Right * side + Vector3.UnitY * 0.05f;
        Run(0.5f);
        Assert.True(hero.ToEnterVehicle, $"not in the zone of {name}");
        keys.Tap(Key.E);
        Run(0.2f);
        Assert.True(hero.IsDriving);
        // the camera swings behind the vehicle after three quiet seconds
        Run(5f);
        keys.Press(Key.W);
        Run(1.2f);
        keys.Press(steer);
        Run(0.5f);
        keys.Release(steer);
        Run(0.4f);
        // a three-quarter view from the side
        keys.MoveMouseBy(new Vector2(-260f, 0f));
        Run(3 * Frame);
    }

    void Run(float seconds) => WindowPlay.Run(_window, seconds);

    void Shot(string what, ThirdPersonController hero)
    {
        int shirt = WindowPlay.ShirtPixels(WindowPlay.Shot(_window, $"driving-{what}"));
        Assert.True(shirt > 40, $"the driver is hard to find in the {what} picture ({shirt} shirt pixels) at {hero.Transform.Position}");
    }
}
