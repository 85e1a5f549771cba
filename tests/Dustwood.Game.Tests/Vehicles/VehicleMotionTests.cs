/*
 * Covers what a vehicle does to its own body beyond driving: leaning, righting itself, resisting
 * roll, moving its wheel models and killing the driver in a crash. Rules with exact numbers are
 * tested by calling ControllMotorcycle, Overturned or CrashCheck directly on a prepared state. The
 * longer rides go through the input table and the physics, and are judged by wide bounds, since
 * their exact values depend on the simulation. Angles go through DeltaAngle or Roll, which keep
 * them signed, so 350 degrees reads as -10.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Tests.Vehicles;

/// The vehicle's own handling of its body: the lean, the detached motorcycle body, righting, the anti-roll bar,
/// the wheel models and the crash kill.
public class VehicleMotionTests
{
    /// <summary>
    /// Steering right leans to negative angles. Full lean is 30 degrees under throttle and half of
    /// that in reverse; with no throttle or no speed the target is upright, whatever the steering.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(5f, 1f, 1f, -30f)]
    [InlineData(0.2f, 1f, -1f, 30f)]
    [InlineData(5f, -1f, 1f, -15f)]
    [InlineData(5f, 0f, 1f, 0f)]
    public void A_ridden_motorcycle_leans_into_the_turn_only_while_it_moves(float speed, float throttle, float steering, float target)
    {
        using var f = new VehicleFixture(Kind.Motorcycle, heroAt: new Vector3(30f, 0f, 30f)).WithClassDefaults();
        f.Advance(0.5f);
        var v = f.Vehicle;
        v.IsOn = true;
        v.rb!.Velocity = v.Transform.Forward * speed;
        v._vertical = throttle;
        v._horizontal = steering;
        // The rate depends on the input: 8 when throttle and steering act together, 3 in reverse,
        // 6 otherwise. At a frame of 1/60 s the second row would move 8/60 of the way to -30,
        // which is -4 degrees. Rows with a target of 0 give 0 at any rate, because the lean starts
        // there.
        float rate = throttle > 0f && steering != 0f ? 8f : throttle < 0f ? 3f : 6f;
        v.RotZ = 0f;
        v.ControllMotorcycle();
        Assert.Equal(Mathx.LerpAngle(0f, target, rate * f.World.Time.DeltaTime), v.RotZ, 3);
        Assert.Equal(v.RotZ, Mathx.DeltaAngle(0f, Mathx.ToEuler(v.MotorcycleRotZ!.LocalRotation).Z), 2);
    }

    [Fact]
    public void On_ground_tagged_loop_the_lean_snaps_upright()
    {
        using var f = new VehicleFixture(Kind.Motorcycle, groundTag: Vehicle.LoopTag).Driving();
        var v = f.Vehicle;
        Assert.True(v.OnFloor);
        Assert.False(v.ControllRotation);
        // The expected value is exactly 0 after two frames. Easing from -20 would still leave a
        // remainder, so this tells a snap from a fast lean back.
        v.RotZ = -20f;
        f.Step(2);
        Assert.Equal(0f, v.RotZ);
    }

    [Fact]
    public void Riding_a_turn_leans_the_bike_and_its_body_stands_on_the_road_under_it()
    {
        using var f = new VehicleFixture(Kind.Motorcycle).Driving();
        var v = f.Vehicle;
        Assert.Null(v.MotorcycleBodyPivot!.Parent);
        f.Input.MoveVertical = 1f;
        // The bike first gathers speed in a straight line, since a lean needs both movement and
        // throttle.
        f.Advance(2f);
        f.Input.MoveHorizontal = 1f;
        f.Advance(1f);

        Assert.True(v.RotZ < -15f, $"lean {v.RotZ}");
        Assert.True(f.Roll < -5f, $"the physical bike rolls {f.Roll}");
        var pivot = v.MotorcycleBodyPivot;
        Assert.True(MathF.Abs(pivot.Position.Y) < 0.05f, $"body pivot at {pivot.Position}");
        // The detached body has no parent to carry it, so its place is checked against the ground
        // point found below the bike, and its yaw against the physical bike's.
        Vector3 below = v.hit.Point;
        Assert.True(Vector3.Distance(new Vector3(below.X, 0f, below.Z), new Vector3(pivot.Position.X, 0f, pivot.Position.Z)) < 0.6f);
        Assert.Equal(0f, Mathx.DeltaAngle(Mathx.ToEuler(pivot.Rotation).Y, Mathx.ToEuler(v.Transform.Rotation).Y), 0);
        Assert.Equal(5f, v.rb!.AngularDrag);

        f.Input.MoveHorizontal = 0f;
        f.Advance(2f);
        Assert.True(MathF.Abs(v.RotZ) < 2f, $"lean {v.RotZ} after straightening");
        Assert.True(MathF.Abs(f.Roll) < 5f, $"roll {f.Roll} after straightening");
        Assert.True(f.ForwardSpeed > 3f);
    }

    /// <summary>
    /// The limit is tested from both sides of 45 degrees and for both directions of roll.
    /// Overturned is called without a world step, so gravity and wheels have no part in the change
    /// of roll.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(-50f, true)]
    [InlineData(40f, false)]
    public void A_car_tipped_past_45_degrees_with_its_box_on_the_ground_is_turned_back(float roll, bool righted)
    {
        using var f = new VehicleFixture(heroAt: new Vector3(30f, 0f, 30f));
        f.Advance(0.5f);
        var v = f.Vehicle;
        // a box that reaches the ground whatever the tilt
        v.OverturnedCheckOfsset = Vector3.Zero;
        v.OverturnedCheckScale = new Vector3(2f, 2f, 2f);
        v.Transform.Rotation = Mathx.Euler(0f, 0f, roll);
        v.Overturned();
        Assert.Equal(righted, v.IsOverturned);
        Assert.Equal(righted, MathF.Abs(f.Roll) < MathF.Abs(roll) - 1e-3f);

        // once started, it goes on with the box clear of the ground until the roll is within 45 degrees
        v.OverturnedCheckScale = new Vector3(0.01f, 0.01f, 0.01f);
        v.Transform.Position = new Vector3(0f, 30f, 0f);
        // The cap of 2000 passes keeps a righting that never ends from hanging the test. The 40
        // degree row skips the loop, as righting never began. The others must stop between 44 and
        // 45 degrees, which shows that righting ends at the limit and doesn't go on to level.
        for (int i = 0; i < 2000 && v.IsOverturned; i++) v.Overturned();
        Assert.False(v.IsOverturned);
        Assert.InRange(MathF.Abs(f.Roll), 0f, 45f);
        if (righted) Assert.True(MathF.Abs(f.Roll) > 44f);
    }

    [Fact]
    public void A_car_left_on_its_side_rights_itself()
    {
        using var f = new VehicleFixture(heroAt: new Vector3(30f, 0f, 30f), vehicleAt: new Vector3(0f, 0.9f, 0f));
        f.Vehicle.Transform.Rotation = Mathx.Euler(0f, 0f, 90f);
        Assert.True(f.RunUntil(() => f.Vehicle.IsOverturned, 3f));
        // Righting lets go at 45 degrees, so a roll under 20 with the flag cleared means that the
        // car came down the rest of the way without it.
        Assert.True(f.RunUntil(() => MathF.Abs(f.Roll) < 20f && !f.Vehicle.IsOverturned, 20f), $"roll {f.Roll}");
        f.Advance(2f);
        Assert.True(MathF.Abs(f.Roll) < 5f, $"roll {f.Roll}");
        Assert.True(f.Vehicle.WheelColliders!.All(w => w.IsGrounded));
    }

    [Fact]
    public void With_no_ground_below_a_vehicle_turns_slowly_upright_in_the_air()
    {
        using var f = new VehicleFixture(heroAt: new Vector3(30f, 0f, 30f), vehicleAt: new Vector3(0f, 40f, 0f));
        var v = f.Vehicle;
        // Gravity goes off before the first frame, so the car hangs at 40 m and stays clear of the
        // ground for the whole second.
        v.GetComponent<Dustwood.Engine.Physics.RigidBody>()!.UseGravity = false;
        v.Transform.Rotation = Mathx.Euler(0f, 0f, 30f);
        f.Step(2);
        Assert.False(v.OnFloor);
        Assert.True(v.ControllRotation);
        float before = MathF.Abs(f.Roll);
        f.Advance(1f);
        float after = MathF.Abs(f.Roll);
        Assert.True(after > 1f && after < before - 1f, $"roll {before} then {after}");
    }

    [Fact]
    public void The_anti_roll_bar_keeps_a_cornering_car_flatter()
    {
        // Each run builds its own world and repeats the same drive, so the bar's strength is the
        // one difference. The largest roll over 90 frames is kept, because the peak may fall in
        // any of them.
        float Cornering(float antiRoll)
        {
            using var f = new VehicleFixture(heroAt: new Vector3(-1.6f, 0f, 0f)).Driving();
            f.Vehicle.AntiRoll = antiRoll;
            f.Input.MoveVertical = 1f;
            f.Advance(2.5f);
            f.Input.MoveHorizontal = 1f;
            float worst = 0f;
            for (int i = 0; i < 90; i++)
            {
                f.Step();
                worst = MathF.Max(worst, MathF.Abs(f.Roll));
            }
            return worst;
        }
        float with = Cornering(50000f), without = Cornering(0f);
        Assert.True(with < without * 0.8f, $"roll {with:0.00} with the bar, {without:0.00} without");
    }

    [Fact]
    public void The_wheel_models_follow_the_physical_wheels()
    {
        using var f = new VehicleFixture().Driving();
        f.Input.MoveVertical = 1f;
        f.Input.MoveHorizontal = 0.6f;
        f.Advance(1.5f);
        var v = f.Vehicle;
        for (int i = 0; i < v.WheelColliders!.Length; i++)
        {
            v.WheelColliders[i].GetWorldPose(out var position, out var rotation);
            Assert.True(Vector3.Distance(position, v.Wheels![i].Position) < 1e-3f);
            // A quaternion and its negative are the same rotation, hence the absolute value of the
            // dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, v.Wheels[i].Rotation)) > 0.9999f);
        }
        Assert.True(v.WheelColliders[0].SteerAngle > 10f);
    }

    /// <summary>
    /// Only the forward part of the velocity counts, and it must be above 30, not equal to it. The
    /// extra 50 sideways brings the first row to about 58 in total, yet the driver lives. Going
    /// backwards at 40 doesn't kill either. The yaw of 35 degrees makes sure that forward is the
    /// vehicle's own and not the world's.
    /// </summary>
    [Theory]
    [InlineData(30f, true, true, false)]
    [InlineData(30.1f, true, true, true)]
    [InlineData(30.1f, false, true, false)]
    [InlineData(30.1f, true, false, false)]
    [InlineData(-40f, true, true, false)]
    public void A_crash_faster_than_30_forward_kills_the_driver_if_enabled(float forward, bool enabled, bool driven, bool killed)
    {
        using var f = new VehicleFixture(yaw: 35f);
        f.Advance(0.5f);
        var v = f.Vehicle;
        v.KillPlayerWhenHitsTooHard = enabled;
        v.IsOn = driven;
        v.CrashCheck(v.Transform.Forward * forward + v.Transform.Right * 50f);
        Assert.Equal(killed, f.Player.Health <= 0f);
    }

    [Fact]
    public void Driving_into_a_wall_at_speed_kills_the_driver()
    {
        using var f = new VehicleFixture();
        var wall = f.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, 60f);
        wall.AddComponent<Dustwood.Engine.Physics.BoxCollider>().Size = new Vector3(20f, 3f, 1f);
        // The threshold drops from 30 to 12 so that the car can pass it on the run-up to the wall,
        // whose near face is at 59.5 m. The last assertion rules out a death on the way there.
        f.Vehicle.VelocityToKillPLayer = 12f;
        f.Driving();
        f.Input.MoveVertical = 1f;
        Assert.True(f.RunUntil(() => f.Player.IsDead, 12f), $"speed {f.ForwardSpeed}, at {f.Vehicle.Transform.Position}");
        Assert.True(f.Vehicle.Transform.Position.Z > 50f);
    }
}
