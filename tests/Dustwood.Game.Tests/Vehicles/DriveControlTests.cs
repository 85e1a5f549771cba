/*
 * Checks how a vehicle turns its driver's input into brake torque, motor torque, steer angles and
 * a capped speed. Every test starts from Parked, then either writes the input table and steps the
 * world, so that the vehicle reads the buttons itself, or sets the vehicle's fields and calls
 * VehicleControl by hand, with no frame in between to blur the numbers. Where a driver is needed
 * IsOn is simply set, so the hero never has to get in.
 */
using System.Numerics;
using Dustwood.Engine.Input;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Tests.Vehicles;

/// Wheel torques, steering and the speed limit, read straight off the wheels after a step of the controls.
public class DriveControlTests
{
    /// <summary>
    /// The hero stands about 42 m away, outside the entry zone. The class defaults go in before the
    /// 0.3 s of settling, so the wheels already run on the tuning that the expected numbers assume.
    /// </summary>
    static VehicleFixture Parked(Kind kind = Kind.Car)
    {
        var f = new VehicleFixture(kind, heroAt: new Vector3(30f, 0f, 30f)).WithClassDefaults();
        f.Advance(0.3f);
        return f;
    }

    /// Enough frames for at least one physics step.
    const int StepFrames = 2;

    /// <summary>
    /// IsOn stays false, and both axes are pushed fully over to show that neither reaches the
    /// wheels. The 2000 is a quarter of the 8000 that the braking test reads.
    /// </summary>
    [Fact]
    public void A_parked_car_brakes_every_wheel_with_a_quarter_of_its_brake_and_does_not_steer()
    {
        using var f = Parked();
        f.Input.MoveHorizontal = 1f;
        f.Input.MoveVertical = 1f;
        f.Advance(0.5f);
        foreach (var w in f.Vehicle.WheelColliders!)
        {
            Assert.Equal(2000f, w.BrakeTorque);
            Assert.Equal(0f, w.SteerAngle);
            Assert.Equal(0f, w.MotorTorque);
        }
    }

    [Fact]
    public void Full_throttle_drives_every_wheel_and_letting_go_keeps_the_last_torque_under_the_rolling_brake()
    {
        using var f = Parked();
        f.Vehicle.IsOn = true;
        f.Input.MoveVertical = 1f;
        f.Step(StepFrames);
        foreach (var w in f.Vehicle.WheelColliders!)
        {
            Assert.Equal(0f, w.BrakeTorque);
            Assert.Equal(2000f, w.MotorTorque);
        }

        // Half throttle comes between full and none to tell the last torque from the full one: 0.5
        // of 2000 leaves 1000, where full would leave 2000.
        f.Input.MoveVertical = 0.5f;
        f.Step(StepFrames);
        f.Input.MoveVertical = 0f;
        f.Step(StepFrames);
        foreach (var w in f.Vehicle.WheelColliders!)
        {
            Assert.Equal(200f, w.BrakeTorque);
            Assert.Equal(1000f, w.MotorTorque);
        }
    }

    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, -1f)]
    [InlineData(true, true, 0f)]
    public void Braking_with_the_next_weapon_button_or_space_holds_every_wheel_whatever_the_throttle(bool nextWeapon, bool space, float throttle)
    {
        using var f = Parked();
        f.Vehicle.IsOn = true;
        f.Input.MoveVertical = throttle;
        f.Input.PressedNextWeapon = nextWeapon;
        if (space) f.Hero.Keys.Press(Key.Space);
        f.Step(StepFrames);
        Assert.True(f.Vehicle._break);
        foreach (var w in f.Vehicle.WheelColliders!) Assert.Equal(8000f, w.BrakeTorque);
    }

    [Fact]
    public void Holding_jump_is_full_throttle_even_with_the_stick_pulled_back()
    {
        using var f = Parked();
        f.Vehicle.IsOn = true;
        f.Input.MoveVertical = -1f;
        f.Input.PressedJump = true;
        f.Step(StepFrames);
        // The button replaces the axis value instead of adding to it: -1 plus 1 would give 0 and
        // no torque.
        Assert.Equal(1f, f.Vehicle._vertical);
        foreach (var w in f.Vehicle.WheelColliders!) Assert.Equal(2000f, w.MotorTorque);
    }

    [Theory]
    [InlineData(61f, 60f)]
    [InlineData(60f, 60f)]
    [InlineData(45f, 45f)]
    public void The_speed_limit_scales_the_whole_velocity_down_to_sixty(float speed, float expected)
    {
        using var f = Parked();
        f.Step();
        var direction = Vector3.Normalize(new Vector3(0.3f, -0.4f, 1f));
        // No physics step runs between this line and the reading, so only the limiter can change
        // the velocity. At 61 every component shrinks by 60/61; a cap on one axis alone would bend
        // the direction and fail the last assertion.
        f.Vehicle.rb!.Velocity = direction * speed;
        f.Vehicle.VehicleControl();
        Vector3 v = f.Vehicle.rb.Velocity;
        Assert.Equal(expected, v.Length(), 3);
        Assert.True(Vector3.Distance(direction, Vector3.Normalize(v)) < 1e-4f);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.2f, 4f)]
    [InlineData(-0.1f, 4f)]
    [InlineData(-1f, 1f)]
    public void The_front_wheels_ease_towards_the_steering_and_faster_when_it_is_slight(float input, float rateFactor)
    {
        using var f = Parked();
        f.Step();
        var v = f.Vehicle;
        v.IsOn = true;
        v._horizontal = input;
        v._vertical = 0f;
        // One pass covers the fraction k of the way from 0 to 45 * input degrees. Input 0.2 aims
        // at 9 degrees with four times the rate, 0.5 at 22.5 with the plain rate. The negative
        // rows show that the size of the input picks the rate, not its sign.
        float k = rateFactor * v.WheelRotationVelocity * f.World.Time.DeltaTime;
        v.VehicleControl();
        var wheels = v.WheelColliders!;
        Assert.Equal(45f * input * k, wheels[0].SteerAngle, 3);
        Assert.Equal(45f * input * k, wheels[1].SteerAngle, 3);
        Assert.Equal(0f, wheels[2].SteerAngle);
        Assert.Equal(0f, wheels[3].SteerAngle);
    }

    [Fact]
    public void A_motorcycle_steers_only_its_front_wheel_and_drives_both_with_no_torque_at_rest_throttle()
    {
        using var f = Parked(Kind.Motorcycle);
        f.Step();
        var v = f.Vehicle;
        v.IsOn = true;
        v._horizontal = 1f;
        v._vertical = 0.5f;
        // Were the second easing to go on from the first, the angle would be 45 * (2k - k * k). It
        // starts from the rear wheel's 0 instead and replaces the first result, which leaves 45 *
        // k.
        float k = v.WheelRotationVelocity * f.World.Time.DeltaTime;
        v.VehicleControl();
        var wheels = v.WheelColliders!;
        // the front wheel is eased twice: from its own angle, then from the rear wheel's
        Assert.Equal(45f * k, wheels[0].SteerAngle, 3);
        Assert.Equal(0f, wheels[1].SteerAngle);
        Assert.All(wheels, w => Assert.Equal(1000f, w.MotorTorque));
        // The car holds its last torque when the throttle is let go; the motorcycle drops from
        // 1000 to 0 in the next pass.
        v._vertical = 0f;
        v.VehicleControl();
        Assert.All(wheels, w => Assert.Equal(0f, w.MotorTorque));
    }

    [Fact]
    public void The_steering_wheel_model_turns_after_the_front_wheels_about_its_own_up_axis()
    {
        using var f = Parked();
        f.Vehicle.IsOn = true;
        f.Input.MoveHorizontal = 1f;
        f.Advance(1.5f);
        var model = f.Vehicle.SteeringWheel!.Transform;
        float angle = f.Vehicle.WheelColliders![0].SteerAngle;
        Assert.True(angle > 40f, $"front wheel at {angle}");
        // smoothed after four wheels a step, two of them straight: it settles at half the front angle
        Assert.Equal(f.Vehicle.SmothSteeringWheel, model.LocalEulerAngles.Y, 2);
        Assert.InRange(f.Vehicle.SmothSteeringWheel, angle * 0.3f, angle * 0.7f);
        Assert.Equal(0f, model.LocalEulerAngles.X, 2);
        Assert.Equal(0f, model.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Air_control_adds_yaw_and_pitch_torques_only_with_a_driver()
    {
        using var f = Parked();
        var v = f.Vehicle;
        // With gravity off, 20 m of air below and all motion cleared, the wheels touch nothing, so
        // any spin measured later comes from the air torques.
        v.rb!.UseGravity = false;
        v.Transform.Position = new Vector3(0f, 20f, 0f);
        v.rb.Velocity = Vector3.Zero;
        v.rb.AngularVelocity = Vector3.Zero;
        v.AirControl = true;
        v.InAirForce = 40f;
        f.Input.MoveHorizontal = 1f;
        f.Step(10);
        Assert.True(v.rb.AngularVelocity.Length() < 1e-3f, $"parked: {v.rb.AngularVelocity} sleeping {v.rb.IsSleeping}");
        v.IsOn = true;
        f.Step(10);
        Vector3 w = v.rb.AngularVelocity;
        // about the vehicle's up axis, a quarter as hard as about its right axis
        Assert.True(w.Y > 0.01f && MathF.Abs(w.X) < 1e-3f, $"angular velocity {w}");
        f.Input.MoveHorizontal = 0f;
        f.Input.MoveVertical = 1f;
        f.Step(10);
        Assert.True(v.rb.AngularVelocity.X > 0.05f, $"angular velocity {v.rb.AngularVelocity}");
    }
}
