using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Content;
using Dustwood.Game.Player;
using Dustwood.Game.Tests.Player;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Tests.Vehicles;

public enum Kind { Car, Motorcycle }

/// One of the game's real vehicles parked on flat ground beside the real hero, with the hero's input table
/// written by the test. By default the hero stands inside the vehicle's entry zone, on its left.
public sealed class VehicleFixture : IDisposable
{
    public readonly HeroFixture Hero;
    public readonly Vehicle Vehicle;

    public VehicleFixture(Kind kind = Kind.Car, Vector3? heroAt = null, float yaw = 0f, bool withRig = false,
        string groundTag = GroundSurface.Dirt, Vector3 vehicleAt = default)
    {
        Hero = new HeroFixture(start: heroAt ?? new Vector3(kind == Kind.Car ? -1.6f : -0.85f, 0f, 0f), withRig: withRig, groundTag: groundTag);
        if (withRig) Hero.AddMission();
        Vehicle = kind == Kind.Car
            ? VehicleFactory.CreateCar(World, CarDesign.Pickup(seed: 1), vehicleAt, yaw, "Test Car")
            : VehicleFactory.CreateMotorcycle(World, MotorcycleDesign.Create(Palette.TrimGreen, seed: 1), vehicleAt, yaw, "Test Motorcycle");
    }

    public World World => Hero.World;
    public ThirdPersonController Player => Hero.Hero;
    public Dustwood.Game.Input.TQInputSystem Input => Hero.Input;
    public Vector3 Velocity => Vehicle.rb!.Velocity;
    public float ForwardSpeed => Vector3.Dot(Velocity, Vehicle.Transform.Forward);
    public float Roll => Mathx.DeltaAngle(0f, Mathx.ToEuler(Vehicle.Transform.Rotation).Z);

    /// The tuning the vehicle class comes with, in place of the model's own.
    public VehicleFixture WithClassDefaults()
    {
        var fresh = new Vehicle();
        Vehicle.MaxVelocity = fresh.MaxVelocity;
        Vehicle.TorqueForce = fresh.TorqueForce;
        Vehicle.BreakForce = fresh.BreakForce;
        Vehicle.Friction = fresh.Friction;
        Vehicle.WheelAngleMax = fresh.WheelAngleMax;
        Vehicle.MotocycleAngleMax = fresh.MotocycleAngleMax;
        Vehicle.WheelRotationVelocity = fresh.WheelRotationVelocity;
        return this;
    }

    public void Step(int frames = 1) => Hero.Step(frames);
    public void Advance(float seconds) => Hero.Advance(seconds);
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Hero.RunUntil(condition, maxSeconds);

    /// The interact button, pressed for one frame.
    public void PressEnter()
    {
        Input.PressedEnterVehicleDown = true;
        Step();
        Input.PressedEnterVehicleDown = false;
    }

    /// Lets everything settle, then gets in and takes the seat.
    public VehicleFixture Driving()
    {
        Advance(0.5f);
        PressEnter();
        Step(2);
        Assert.True(Player.IsDriving, "the hero did not get in");
        return this;
    }

    public void Dispose() => Hero.Dispose();
}
