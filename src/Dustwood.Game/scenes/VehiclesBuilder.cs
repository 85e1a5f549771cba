using System.Numerics;
using Dustwood.Game.Content;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Scenes;

/// Two old cars and two motorcycles parked along the main street, clear of the porches, the talkers and the
/// walkers' way up the middle, each ready for the hero to get in.
public static class VehiclesBuilder
{
    public const string PickupName = "Pickup";
    public const string RoadsterName = "Roadster";
    public const string GreenMotorcycleName = "Motorcycle";
    public const string RedMotorcycleName = "Red Motorcycle";

    /// Where each stands and which way it faces, by the building it waits before.
    static readonly (string Name, float X, float Z, float Yaw)[] Spots =
    {
        (PickupName, -6.3f, -23.5f, 4f),        // before the barber's, nose up the street
        (RoadsterName, 6.6f, -30.5f, 182f),     // by the blacksmith's, facing the road out
        (GreenMotorcycleName, -6.8f, -13.2f, 14f), // between the store and the barber's
        (RedMotorcycleName, 7.1f, -13.6f, 196f),   // before the assay office
    };

    public static void Build(GamePlaySceneContext ctx)
    {
        var world = ctx.World;
        foreach (var (name, x, z, yaw) in Spots)
        {
            var ground = Village.OnGround(x, z);
            Vehicle vehicle = name switch
            {
                PickupName => VehicleFactory.CreateCar(world, CarDesign.Pickup(seed: 501), ground, yaw, name),
                RoadsterName => VehicleFactory.CreateCar(world, CarDesign.Roadster(seed: 511), ground, yaw, name),
                GreenMotorcycleName => VehicleFactory.CreateMotorcycle(world, MotorcycleDesign.Create(Palette.TrimGreen, seed: 521), ground, yaw, name),
                _ => VehicleFactory.CreateMotorcycle(world, MotorcycleDesign.Create(Palette.TrimRed, seed: 531), ground, yaw, name),
            };
            ctx.Vehicles.Add(vehicle);
        }
    }
}
