/*
 * Puts a car and a motorcycle into the sandbox scene through VehicleTestRig, both on the same set
 * of layers, and gives each a LoopDriver whose settings are chosen here.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes.Sandbox;

/// A car and a motorcycle driven round a loop by a script.
public static class SandboxVehicles
{
    static readonly VehicleTestRig.TestRigLayers RigLayers = new(GameLayers.Vehicle, GameLayers.Triggers, GameLayers.WheelGround);

    public static void Build(World world, SandboxScene.Palette palette)
    {
        var car = VehicleTestRig.CreateCar(world, new Vector3(-20f, 0f, 18f), Mathx.Euler(0f, 90f, 0f), layers: RigLayers);
        car.SceneObject.AddComponent(new LoopDriver { Throttle = 0.35f, Steer = 0.35f, SpeedLimit = 7f });
        var bike = VehicleTestRig.CreateMotorcycle(world, new Vector3(20f, 0f, 24f), Mathx.Euler(0f, -90f, 0f), layers: RigLayers);
        // The steer sign is opposite to the car's, so the two turn opposite ways; only the bike
        // sets BrakeEvery.
        bike.SceneObject.AddComponent(new LoopDriver { Throttle = 0.5f, Steer = -0.3f, SpeedLimit = 8f, BrakeEvery = 9f });
    }
}
