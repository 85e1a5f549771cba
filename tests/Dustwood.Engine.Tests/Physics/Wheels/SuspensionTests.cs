/*
 * Drives complete test vehicles through the physics engine to check how their wheels carry weight,
 * find ground, steer and roll. A typical test builds a DrivingScene, adds a car or motorcycle from
 * VehicleTestRig, steps the world until the springs have settled, and then reads the wheels' state
 * and poses. Settling comes first because compression, load and pose mean little while the body is
 * still falling onto its springs. The scene owns the world and is disposed with each test, so
 * nothing carries over. SpinAbout turns a wheel pose back into a rolling angle for the pose test.
 */
using System.Numerics;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics.Wheels;

public class SuspensionTests
{
    /// <summary>
    /// The spring target is a fraction of the travel: with 0.2, the wheel must come to rest
    /// compressed by 0.2 of SuspensionDistance, give or take 3 mm. The same must hold for a
    /// nose-heavy car, whose front springs carry more.
    /// </summary>
    [Theory]
    [InlineData("car", 0.5f, 0f)]
    [InlineData("car", 0.2f, 0f)]
    [InlineData("car", 0.8f, 0f)]
    [InlineData("car", 0.5f, 0.6f)]     // centre of mass well forward: the front springs carry more
    [InlineData("motorcycle", 0.5f, 0f)]
    public void A_vehicle_dropped_on_flat_ground_settles_at_the_springs_target_and_stops_moving(string kind, float target, float comForward)
    {
        using var s = new DrivingScene();
        var v = kind == "car" ? VehicleTestRig.CreateCar(s.World, new Vector3(0f, 0.4f, 0f)) : VehicleTestRig.CreateMotorcycle(s.World, new Vector3(0f, 0.4f, 0f));
        // The spring is replaced as a whole through a with-expression, so the rig's other spring
        // settings stay as they are.
        foreach (var w in v.Wheels) w.SuspensionSpring = w.SuspensionSpring with { TargetPosition = target };
        v.Body!.CenterOfMass = new Vector3(0f, 0f, comForward);
        // A sleeping body would be still without the springs holding it, so sleep is ruled out
        // before stillness is measured.
        v.Body.AllowSleep = false;
        s.Seconds(4f);
        float maxSpeed = 0f;
        // Keeps the worst value over two more seconds, adding linear and angular speed, so a slow
        // bounce or rocking cannot slip between two samples.
        s.Seconds(2f, _ => maxSpeed = MathF.Max(maxSpeed, v.Body.Velocity.Length() + v.Body.AngularVelocity.Length()));

        foreach (var w in v.Wheels)
        {
            Assert.True(w.IsGrounded, w.Name);
            float compression = w.SuspensionDistance - w.Extension;
            Assert.InRange(compression - target * w.SuspensionDistance, -0.003f, 0.003f);
        }
        // Both axles rest at the same fraction of their travel, so the body must be level even
        // with its centre of mass 0.6 m forward.
        Assert.InRange(MathF.Abs(Motion.Pitch(v.Body)), 0f, 0.1f);
        Assert.True(maxSpeed < 1e-3f, $"still moving at {maxSpeed} m/s");
        // The wheels' shares must add up to the body's mass, to one decimal place.
        float sprung = 0f;
        foreach (var w in v.Wheels) sprung += w.SprungMass;
        Assert.Equal(v.Body.Mass, sprung, 1);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_front_wheels_carry_more_of_a_nose_heavy_car_and_each_carries_its_share_of_the_weight()
    {
        using var s = new DrivingScene();
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        car.Body!.CenterOfMass = new Vector3(0f, 0f, 0.45f);
        s.Seconds(3f);
        // 0.45 m ahead of the middle of a 2.7 m wheelbase puts 2/3 of the weight on the front axle
        Assert.Equal(400f, car.Wheels[0].SprungMass, 1);
        Assert.Equal(200f, car.Wheels[3].SprungMass, 1);
        Assert.True(car.Wheels[0].GetGroundHit(out var front));
        // The contact force at rest is the wheel's share times gravity, 400 × 9.81 = 3924 N,
        // compared to the whole newton.
        Assert.Equal(400f * 9.81f, front.Force, 0);
    }

    [Fact]
    public void A_parked_vehicle_falls_asleep_and_wakes_when_driven()
    {
        using var s = new DrivingScene();
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        s.Seconds(3f);
        Assert.True(car.Body!.IsSleeping);
        // The throttle is the only thing touched here; the test does not wake the body itself, so
        // the driver has to.
        car.Throttle = 1f;
        s.Seconds(1f);
        Assert.False(car.Body.IsSleeping);
        Assert.True(car.ForwardSpeed > 2f, $"only {car.ForwardSpeed} m/s after a second of throttle");
    }

    [Fact]
    public void A_wheel_in_the_air_hangs_at_full_travel_and_reports_no_ground()
    {
        using var s = new DrivingScene(groundSize: 0f);
        var car = VehicleTestRig.CreateCar(s.World, new Vector3(0f, 50f, 0f));
        // Without gravity the body has no reason to move, so any velocity at the end would have
        // come from the wheels.
        car.Body!.UseGravity = false;
        car.Throttle = 1f;
        s.Run(10);
        var w = car.Wheels[2];
        Assert.False(w.IsGrounded);
        Assert.False(w.GetGroundHit(out var hit));
        Assert.Null(hit.Collider);
        w.GetWorldPose(out var position, out _);
        // At full extension the wheel centre hangs the whole SuspensionDistance below its mount.
        Assert.Equal(w.Transform.Position.Y - w.SuspensionDistance, position.Y, 4);
        // nothing to push against: the motor only spins the wheel up
        Assert.True(w.Rpm > 100f);
        Assert.Equal(0f, car.Body.Velocity.Length(), 4);
    }

    [Fact]
    public void The_wheel_pose_follows_the_suspension_the_steering_and_the_distance_rolled()
    {
        using var s = new DrivingScene();
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        // A very high steering rate lets two steps bring the wheels to a large angle after the
        // command below.
        car.SteerRate = 1000f;
        s.Seconds(2f);
        var fl = car.Wheels[0];
        fl.GetWorldPose(out var position, out var rotation);
        Assert.Equal(VehicleTestRig.CarWheelRadius, position.Y, 3);
        Assert.Equal(fl.Transform.Position.X, position.X, 4);

        car.Steer = 0.5f;
        s.Run(2);
        fl.GetWorldPose(out _, out rotation);
        // Reading the heading from the turned z axis works only because the parked wheel has
        // hardly rolled: past a quarter turn of spin, the vector would point backwards and the yaw
        // would be off by 180 degrees.
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, rotation);
        float yaw = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI;
        Assert.Equal(fl.SteerAngle, yaw, 2);
        Assert.True(fl.SteerAngle > 15f, "the left wheel is the outer one in a right turn, and turns less than the inner");
        Assert.True(car.Wheels[1].SteerAngle > fl.SteerAngle);

        car.Steer = 0f;
        // The wheels are straightened before the launch, so that distance along z equals distance
        // rolled.
        s.Run(10);
        var rl = car.Wheels[2];
        rl.GetWorldPose(out _, out rotation);
        float before = SpinAbout(rotation, rl);
        float z0 = car.Body!.Position.Z;
        Motion.Launch(car, 3f);
        s.Run(10);
        rl.GetWorldPose(out _, out rotation);
        float rolled = car.Body.Position.Z - z0;
        float expected = rolled / rl.Radius;
        float turned = SpinAbout(rotation, rl) - before;
        // A pose tells the spin only up to whole turns, so the difference is wrapped before
        // comparing. The expected angle is distance over radius, in radians, and must agree to the
        // nearest degree.
        Assert.Equal(0f, Mathx.DeltaAngle(expected * 180f / MathF.PI, turned * 180f / MathF.PI), 0);
        Assert.True(rl.Rpm > 0f);
        // Speed over radius is radians per second; times 60 and divided by a full turn gives
        // revolutions per minute.
        Assert.Equal(car.ForwardSpeed / rl.Radius * 60f / MathF.Tau, rl.Rpm, 0);
    }

    [Theory]
    [InlineData("own skid plate below the mounts", true)]
    [InlineData("trigger under the car", true)]
    [InlineData("box on a layer off the mask", true)]
    [InlineData("box on a layer in the mask", false)]
    public void A_wheel_stands_only_on_ground_that_is_not_its_own_car_nor_a_trigger_nor_masked_out(string what, bool seesTheRoad)
    {
        using var s = new DrivingScene();
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        s.Seconds(1f);
        // a slab whose top is 0.2 m above the road, right under the wheels' rays
        Vector3 centre = new(0f, 0.1f, 0f), size = new(4f, 0.2f, 6f);
        switch (what)
        {
            case "own skid plate below the mounts":
                // Being a child of the car's object makes the plate's collider part of the car.
                var plate = s.World.CreateObject("Skid plate", car.SceneObject);
                plate.Transform.Position = centre;
                plate.AddComponent<BoxCollider>().Size = size;
                break;
            case "trigger under the car":
                s.Box("Zone", centre, size, TestLayers.Triggers).GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
            case "box on a layer off the mask":
                s.Box("Marker", centre, size, TestLayers.Props);
                // Sets every bit of the mask except the one for Props.
                foreach (var w in car.Wheels) w.GroundLayers = ~(1 << TestLayers.Props);
                break;
            case "box on a layer in the mask":
                // the car is lifted onto it so that the slab is road
                s.Box("Plinth", centre, size, Layers.Default);
                // The lift equals the slab's 0.2 m thickness, so the wheels start above its top
                // rather than inside it.
                car.Body!.Position += new Vector3(0f, 0.2f, 0f);
                break;
        }
        s.Seconds(2f);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit), w.Name);
            Assert.Equal(seesTheRoad ? "Ground" : "Plinth", hit.Collider!.Name);
            Assert.Equal(seesTheRoad ? 0f : 0.2f, hit.Point.Y, 3);
        }
    }

    [Fact]
    public void A_wheel_without_a_body_warns_once_and_pushes_nothing()
    {
        using var s = new DrivingScene();
        var o = s.World.CreateObject("Loose wheel");
        o.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var wheel = o.AddComponent<WheelCollider>();
        s.Run(20);
        // Twenty steps must give exactly one matching warning, not one per step.
        Assert.Single(s.Warnings, line => line.Contains("Loose wheel") && line.Contains("RigidBody"));
        Assert.False(wheel.IsGrounded);
        Assert.Null(wheel.AttachedRigidBody);
    }

    [Fact]
    public void A_spawned_copy_of_a_vehicle_drives_on_its_own_wheels()
    {
        using var s = new DrivingScene();
        var original = VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        s.Seconds(1f);
        var copy = s.World.Spawn(original.SceneObject, new Vector3(10f, 0.55f, 0f), Quaternion.Identity).GetComponent<RigDriver>()!;
        copy.Throttle = 1f;
        s.Seconds(2f);
        Assert.True(copy.ForwardSpeed > 5f);
        // Only the copy was given throttle; if the two shared wheels or controls, the original
        // would move as well.
        Assert.Equal(0f, original.ForwardSpeed, 2);
        Assert.Same(copy.Body, copy.Wheels[0].AttachedRigidBody);
        Assert.Same(original.Body, original.Wheels[0].AttachedRigidBody);
    }

    /// <summary>
    /// The pose is mount × steer × spin, so multiplying by the inverse of the first two leaves the
    /// spin. A turn by θ about x has X = sin(θ/2) and W = cos(θ/2), hence twice the arctangent. The
    /// result lies between minus and plus two full turns' half-angle doubling, that is ±2π, so
    /// callers must wrap differences.
    /// </summary>
    static float SpinAbout(Quaternion pose, WheelCollider w)
    {
        // the spin is the last rotation applied: undo the mount and steer, read the angle about x
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathF.PI / 180f);
        Quaternion spin = Quaternion.Inverse(w.Transform.Rotation * steer) * pose;
        return 2f * MathF.Atan2(spin.X, spin.W);
    }
}
