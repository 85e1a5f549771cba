/*
 * Drives a test car through the physics and compares its motion with figures worked out by hand:
 * top speed, stopping distance, turning circle and holding on a slope. A test builds a
 * DrivingScene, creates the car, in most cases lets it settle for a second, then sets the
 * controls, runs for some simulated seconds and reads position, speed or path. Motion.Launch sets
 * body speed and wheel spin together, so it comes after settling. On flat ground the car faces +z,
 * so x measures sideways drift.
 */
using System.Numerics;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics.Wheels;

public class DrivingTests
{
    const float G = 9.81f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Full_throttle_runs_straight_up_to_the_speed_where_the_motor_cuts_out(bool allWheelDrive)
    {
        using var s = new DrivingScene(groundSize: 4000f);
        // The ground ends at z = 2000 and -2000, so this start leaves 3900 ahead; 30 seconds at 61
        // use at most 1830.
        var car = VehicleTestRig.CreateCar(s.World, new Vector3(0f, 0f, -1900f), allWheelDrive: allWheelDrive);
        s.Seconds(1f);
        car.Throttle = 1f;
        float to20 = -1f;
        // Records only the first time 20 is reached. If it never is, to20 stays at -1 and the
        // range check below fails.
        s.Seconds(30f, i => { if (to20 < 0f && car.ForwardSpeed >= 20f) to20 = i * s.Step; });

        Assert.InRange(car.ForwardSpeed, 58f, 61f);
        // the wheels spin (the motor asks for more than the tyres hold) but the car still gets going briskly
        Assert.InRange(to20, 2f, 6f);
        // about 1.5 km of track: a wheel favoured by the solver would have bent the path long before
        Vector3 heading = car.Body!.Transform.Forward;
        // The angle is zero when the nose points along +z, the direction the car started in.
        Assert.InRange(MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI, -0.05f, 0.05f);
        Assert.InRange(car.Body.Position.X, -0.25f, 0.25f);
        Assert.InRange(Motion.Roll(car.Body), -0.1f, 0.1f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Reverse_throttle_backs_the_car_up_straight()
    {
        using var s = new DrivingScene();
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        s.Seconds(1f);
        car.Throttle = -1f;
        s.Seconds(4f);
        Assert.InRange(car.ForwardSpeed, -25f, -8f);
        Assert.InRange(car.Body!.Position.X, -0.05f, 0.05f);
        // Checks that the wheel really turns backwards, and the body is not merely sliding.
        Assert.True(car.Wheels[2].Rpm < 0f);
    }

    [Theory]
    [InlineData(20f, "default")]
    [InlineData(20f, "flat")]
    [InlineData(10f, "flat")]
    public void Braking_hard_stops_within_the_distance_the_tyres_grip_allows(float speed, string curve)
    {
        using var s = new DrivingScene();
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        // locked wheels slide at the curve's far end: half grip on the default curve, full grip on a flat one
        float sliding = curve == "flat" ? 1f : WheelFrictionCurve.DefaultForward.AsymptoteValue;
        if (curve == "flat")
            foreach (var w in car.Wheels) w.ForwardFriction = WheelFrictionCurve.Flat(1f);
        // The car settles on its springs with the friction already set, so the launch and the
        // braking begin from rest height.
        s.Seconds(1f);
        Motion.Launch(car, speed);
        car.Brake = 1f;
        Vector3 start = car.Body!.Position;
        s.Seconds(6f);
        float distance = Vector3.Distance(start, car.Body.Position);

        // Stopping distance is v² / (2µg). At 20 with full grip that is 400 / 19.62, about 20.4;
        // half the grip doubles it to 40.8.
        float ideal = speed * speed / (2f * sliding * G);
        // air drag and rolling resistance help a little; nothing may stop it shorter than full grip could
        Assert.InRange(distance, 0.85f * ideal, 1.02f * ideal);
        // This bound assumes full grip whatever the curve. It tightens the lower limit for the
        // flat curve, from 0.85 to 0.95 of the ideal; on the default curve the limit above is
        // already stricter.
        Assert.InRange(distance, 0.95f * speed * speed / (2f * G), float.MaxValue);
        // The distance counts as a stopping distance only if the car has come to rest within the
        // six seconds.
        Assert.True(car.Body.Velocity.Length() < 0.01f);
        Assert.InRange(car.Body.Position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void A_coasting_car_rolls_a_long_way_then_stops_and_stays_stopped()
    {
        using var s = new DrivingScene();
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        s.Seconds(1f);
        Motion.Launch(car, 10f);
        s.Seconds(2f);
        // Rolling resistance alone takes 0.015 × 9.81 × 2, about 0.3, off the speed in two
        // seconds, leaving 9.7; drag lowers it a little more.
        Assert.InRange(car.ForwardSpeed, 9f, 9.8f);
        s.Seconds(60f);
        Vector3 stopped = car.Body!.Position;
        Assert.True(car.Body.Velocity.Length() < 0.01f);
        // rolling resistance alone (0.015 g) would take 340 m; air drag shortens that
        Assert.InRange(stopped.Z, 150f, 340f);
        s.Seconds(5f);
        Assert.Equal(stopped.Z, car.Body.Position.Z, 3);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(25f)]
    [InlineData(35f)]
    public void Full_steer_at_walking_pace_drives_the_circle_the_bicycle_model_gives(float steer)
    {
        using var s = new DrivingScene();
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        car.MaxSteerAngle = steer;
        s.Seconds(1f);
        Motion.Launch(car, 2f);
        car.Steer = 1f;
        var path = new List<Vector3>();
        s.Seconds(14f, i =>
        {
            Motion.Cruise(car, 2f);
            // The first four seconds are left out, because the path only becomes a steady circle
            // once the steering has taken effect.
            if (i * s.Step > 4f) path.Add(car.Body!.Position);
        });

        // the centre of mass sits midway between the axles: R² = (L / tan δ)² + (L / 2)²
        float L = VehicleTestRig.CarWheelbase;
        float rear = L / MathF.Tan(steer * MathF.PI / 180f);
        // At 35 degrees the rear axle's radius is 1.43 L, and the centre of mass runs on a circle
        // of about 1.51 L.
        float expected = MathF.Sqrt(rear * rear + L * L / 4f);
        Assert.InRange(Motion.CircleRadius(path), 0.97f * expected, 1.03f * expected);
        // The fitted radius has no sign, so the direction of the turn needs its own check.
        Assert.True(car.Body!.AngularVelocity.Y > 0f, "steering right turns right");
    }

    [Fact]
    public void Steering_both_front_wheels_to_one_angle_scrubs_to_a_wider_circle()
    {
        using var s = new DrivingScene();
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        car.Ackermann = false;
        s.Seconds(1f);
        Motion.Launch(car, 2f);
        car.Steer = 1f;
        var path = new List<Vector3>();
        s.Seconds(14f, i =>
        {
            Motion.Cruise(car, 2f);
            if (i * s.Step > 4f) path.Add(car.Body!.Position);
        });
        // The steer limit is not set in this test, so the 35 here has to match the car's default
        // MaxSteerAngle.
        float L = VehicleTestRig.CarWheelbase, rear = L / MathF.Tan(35f * MathF.PI / 180f);
        float bicycle = MathF.Sqrt(rear * rear + L * L / 4f);
        // the inner wheel asks for a tighter turn than the outer; neither gets it and the tyres slide
        Assert.InRange(Motion.CircleRadius(path), 1.05f * bicycle, 1.35f * bicycle);
    }

    [Theory]
    [InlineData(0f, 1f)]      // nose up the slope
    [InlineData(180f, 1f)]    // nose down
    [InlineData(90f, 1f)]     // across it
    [InlineData(45f, 1f)]
    [InlineData(0f, 0f)]      // no brake: rolling resistance alone cannot hold 15°
    public void A_car_on_a_15_degree_slope_with_the_brake_held_stays_put(float heading, float brake)
    {
        // A size of zero leaves out the flat ground, which would otherwise cut through the ramp.
        using var s = new DrivingScene(groundSize: 0f);
        var tilt = s.Ramp(15f);
        // The right-hand rotation applies first: the car turns on the level and is then tilted
        // with the ramp, so its wheels meet the slope at any heading.
        var rotation = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero, rotation);
        // A sleeping body does not move, which would hide the slow creep this test looks for.
        car.Body!.AllowSleep = false;
        car.Brake = brake;
        s.Seconds(2f);
        // Measuring starts after two seconds, so the settling on the springs does not count as
        // creep.
        Vector3 parked = car.Body.Position;
        float fastest = 0f;
        s.Seconds(10f, _ => fastest = MathF.Max(fastest, car.Body.Velocity.Length()));
        float moved = Vector3.Distance(parked, car.Body.Position);

        if (brake > 0f)
        {
            Assert.True(moved < 0.001f, $"crept {moved * 1000f:F2} mm in 10 s");
            Assert.True(fastest < 0.001f, $"jittered at up to {fastest} m/s");
        }
        else Assert.True(moved > 5f, $"rolled only {moved} m");
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_parked_car_on_a_slope_with_the_brake_held_falls_asleep_where_it_stopped()
    {
        using var s = new DrivingScene(groundSize: 0f);
        var tilt = s.Ramp(15f);
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero, tilt);
        car.Brake = 1f;
        s.Seconds(1f);
        Vector3 parked = car.Body!.Position;
        s.Seconds(4f);
        // Here sleep is allowed, and gravity pulling along the slope must not keep the braked car
        // awake.
        Assert.True(car.Body.IsSleeping);
        Assert.True(Vector3.Distance(parked, car.Body.Position) < 0.002f);
    }
}
