using System.Numerics;
using Dustwood.Game.Autoplay;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;
using Dustwood.Game.Vehicles;
using Xunit;

namespace Dustwood.Game.Tests.Autoplay;

/// The driving bot on the real village, through the keyboard or the touch widgets only: it walks to the nearest
/// car or motorcycle, drives the lap round the church and back, stops and gets out.
public sealed class DriveBotTests
{
    const float Limit = 150f;

    [Theory]
    [InlineData(AutoplayMode.Drive, false, VehiclesBuilder.RoadsterName)]
    [InlineData(AutoplayMode.Drive, true, VehiclesBuilder.RoadsterName)]
    [InlineData(AutoplayMode.Ride, false, VehiclesBuilder.RedMotorcycleName)]
    [InlineData(AutoplayMode.Ride, true, VehiclesBuilder.RedMotorcycleName)]
    public void The_bot_drives_the_lap_of_the_village_and_gets_out_at_the_end(AutoplayMode mode, bool touch, string nearest)
    {
        using var game = HeadlessGame.Start(new GameLaunch { Level = 1, Touch = touch, Autoplay = mode, Seed = 1 });
        var hero = game.Get<ThirdPersonController>();
        var vehicle = game.Find(nearest).GetComponent<Vehicle>()!;
        bool drove = false, pastChurch = false;
        float furthestSouth = 0f;
        Assert.True(game.RunUntil(() =>
        {
            drove |= hero.IsDriving;
            var at = vehicle.Transform.Position;
            // behind the church: north of its back wall
            pastChurch |= hero.IsDriving && at.Z > Scenes.Village.ChurchFront + 16f;
            furthestSouth = MathF.Min(furthestSouth, at.Z);
            return game.Session.Lap is { Over: true };
        }, Limit), "the lap did not end");

        var lap = game.Session.Lap!;
        Assert.True(lap.Completed, $"{lap.Passed} of {lap.Waypoints} waypoints");
        Assert.Equal(nearest, lap.Vehicle);
        Assert.True(drove && pastChurch, "it never went round the church");
        Assert.True(furthestSouth < Scenes.Village.StreetSouth - 15f, "it never went out on to the road");
        Assert.InRange(lap.Metres, 300.0, 500.0);
        Assert.InRange(lap.Seconds, 20.0, 90.0);
        Assert.Equal(0, lap.WallContacts);
        // out and standing beside a vehicle come to rest near where the cars wait
        Assert.False(hero.IsDriving);
        game.Advance(1f);
        Assert.False(vehicle.IsOn);
        Assert.True(vehicle.rb!.Velocity.Length() < 0.5f);
        Assert.InRange(vehicle.Transform.Position.Z, -40f, -10f);
        Assert.Empty(game.Errors);
        // it kept to the middle of the street: no story began on the way
        Assert.Null(game.Session.Results);
    }

    [Fact]
    public void A_wall_struck_is_counted_once_per_blow()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        var vehicle = game.Find(VehiclesBuilder.PickupName).GetComponent<Vehicle>()!;
        var counter = vehicle.SceneObject.AddComponent<WallContactCounter>();
        // pushed hard into the barber's front, across the porch
        vehicle.rb!.Velocity = -Vector3.UnitX * 6f;
        game.Advance(2f);
        Assert.Equal(1, counter.Count);
        Assert.Empty(game.Errors);
    }
}
