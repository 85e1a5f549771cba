/*
 * Checks that vehicle physics does not depend on how time is cut into steps, and that stepping is
 * repeatable and free of garbage. Measure and Course do the driving: the first turns a named
 * manoeuvre into a single number that can be compared across step lengths, the second records the
 * full end state of a crowded drive for an exact comparison. Wherever the step length changes, the
 * time scale changes with it, so that one frame still runs one step. Vehicles are given time to
 * settle before anything is measured.
 */
using System.Numerics;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics.Wheels;

public class WheelSteppingTests
{
    [Theory]
    [InlineData("0 to 20 m/s")]
    [InlineData("braking from 20 m/s")]
    [InlineData("full lock at 10 m/s")]
    [InlineData("motorcycle turn at 10 m/s")]
    public void Slow_motion_steps_drive_the_same_in_game_time(string manoeuvre)
    {
        // The same manoeuvre is measured at a step of 20 ms and at one ten times finer; the
        // results may differ by 3 percent.
        float normal = Measure(manoeuvre, 0.02f);
        float slow = Measure(manoeuvre, 0.002f);
        Assert.True(float.IsFinite(slow));
        Assert.InRange(slow, 0.97f * normal, 1.03f * normal);
    }

    [Theory]
    [InlineData("car")]
    [InlineData("motorcycle")]
    public void Changing_the_step_length_while_driving_gives_no_kick(string kind)
    {
        using var s = new DrivingScene();
        var v = kind == "car" ? VehicleTestRig.CreateCar(s.World, Vector3.Zero) : VehicleTestRig.CreateMotorcycle(s.World, Vector3.Zero);
        s.Seconds(1f);
        Motion.Launch(v, 20f);
        s.Seconds(1f, _ => Motion.Cruise(v, 20f));
        // Taken while cruising on settled springs, as the level from which later height changes
        // are counted.
        float rideHeight = v.Body!.Position.Y;
        float worstVy = 0f, worstDy = 0f;
        // The lengths jump both ways, by up to forty times, returning to 0.02 in between.
        float[] steps = { 0.002f, 0.02f, 0.0005f, 0.02f, 0.005f, 0.02f };
        foreach (float dt in steps)
        {
            // Scale and step move together, so the frame time dt / TimeScale stays at 0.02 s. Both
            // must be set before Seconds, which works out its step count once: 0.3 s is 15 steps
            // at 0.02 but 600 at 0.0005.
            s.World.Time.TimeScale = dt / 0.02f;
            s.World.Time.FixedDeltaTime = dt;
            s.Seconds(0.3f, _ =>
            {
                // The throttle is proportional to the speed error, so it has to be renewed after
                // each step to hold 20 m/s.
                Motion.Cruise(v, 20f);
                worstVy = MathF.Max(worstVy, MathF.Abs(v.Body.Velocity.Y));
                worstDy = MathF.Max(worstDy, MathF.Abs(v.Body.Position.Y - rideHeight));
                foreach (var w in v.Wheels)
                {
                    w.GetWorldPose(out var p, out var q);
                    // One NaN or infinity in any term makes the whole sum non-finite, so a single
                    // check covers the pose and the wheel speed.
                    Assert.True(float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W + w.Rpm), $"{w.Name} at dt {dt}");
                }
            });
        }
        Assert.True(worstVy < 0.01f, $"bounced at {worstVy} m/s");
        Assert.True(worstDy < 0.002f, $"ride height moved {worstDy} m");
        Assert.InRange(v.ForwardSpeed, 19.5f, 20.5f);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Substeps_taken_while_a_ragdoll_is_awake_leave_parking_and_braking_as_they_were()
    {
        // Runs a parked car on a slope and a braking car on the flat in one world, and returns the
        // braking distance. The flag adds a ragdoll, which is what raises the substep count from 1
        // to 4.
        float Brake(bool ragdoll, out float crept, out int substeps)
        {
            using var s = new DrivingScene();
            if (ragdoll)
            {
                var pelvis = RagdollBuilder.Build(s.World, new Vector3(-40f, 1.2f, 0f));
                var limbs = new List<RigidBody>();
                pelvis.GetComponentsInChildren(limbs);
                // The limbs must stay awake to the end, or the substeps would drop back before the
                // braking is over.
                foreach (var limb in limbs) limb.AllowSleep = false;
            }
            // a slope standing clear of the flat ground, its surface through (0, 10, 0)
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -15f * MathF.PI / 180f);
            var top = new Vector3(0f, 10f, 0f);
            // The box centre is moved half its thickness along the tilted normal, which puts the
            // surface exactly through the given point.
            s.Box("Slope", top + Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt), new Vector3(20f, 1f, 20f), TestLayers.Terrain, tilt);
            var parked = VehicleTestRig.CreateCar(s.World, top, tilt);
            // A sleeping car would hold its place without its brakes, and the creep would prove
            // nothing.
            parked.Body!.AllowSleep = false;
            parked.Brake = 1f;
            // Starts near one end of the 2000 m ground, well away from both the slope and the
            // ragdoll.
            var car = VehicleTestRig.CreateCar(s.World, new Vector3(30f, 0f, -900f));
            s.Seconds(2f);
            // Read after two seconds of settling, so sinking into the springs is not counted as
            // creep.
            Vector3 at = parked.Body.Position;
            Motion.Launch(car, 20f);
            car.Brake = 1f;
            Vector3 start = car.Body!.Position;
            s.Seconds(5f);
            crept = Vector3.Distance(at, parked.Body.Position);
            substeps = s.World.Physics.SubstepsLastStep;
            return Vector3.Distance(start, car.Body.Position);
        }
        float plain = Brake(false, out _, out int one);
        float substepped = Brake(true, out float crept, out int four);
        Assert.Equal(1, one);
        Assert.Equal(4, four);
        Assert.True(crept < 0.001f, $"crept {crept * 1000f:F2} mm");
        Assert.InRange(substepped, 0.97f * plain, 1.03f * plain);
    }

    [Fact]
    public void Two_runs_of_the_same_drive_end_in_identical_poses()
    {
        var a = Course();
        var b = Course();
        Assert.Equal(a.Count, b.Count);
        // Exact equality is intended: the smallest difference between the runs fails, and so does
        // a NaN, which never equals itself.
        for (int i = 0; i < a.Count; i++) Assert.True(a[i] == b[i], $"value {i}: {a[i]} against {b[i]}");
    }

    [Fact]
    public void Driving_steps_allocate_nothing()
    {
        using var s = new DrivingScene();
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        // apart and turning away from each other: a crash would allocate contacts inside Jitter
        var bike = VehicleTestRig.CreateMotorcycle(s.World, new Vector3(-60f, 0f, 0f));
        car.Throttle = bike.Throttle = 1f;
        car.Steer = 0.5f;
        bike.Steer = -0.5f;
        // Three seconds of driving let first-use allocations happen before the probe starts
        // counting.
        s.Seconds(3f);
        Assert.Equal(0, AllocationProbe.Steady(() => s.Seconds(1.3f)));
    }

    // --- helpers

    static float Measure(string manoeuvre, float dt)
    {
        using var s = new DrivingScene();
        s.World.Time.TimeScale = dt / 0.02f;
        s.World.Time.FixedDeltaTime = dt;
        var car = manoeuvre.StartsWith("motorcycle")
            ? VehicleTestRig.CreateMotorcycle(s.World, Vector3.Zero)
            : VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        s.Seconds(1f);
        switch (manoeuvre)
        {
            case "0 to 20 m/s":
                car.Throttle = 1f;
                int steps = 0;
                // The step cap ends the loop for a car that never reaches the speed; at 0.02 that
                // is 200 simulated seconds.
                while (car.ForwardSpeed < 20f && steps < 10000) { s.Run(1); steps++; }
                return steps * dt;
            case "braking from 20 m/s":
                Motion.Launch(car, 20f);
                car.Brake = 1f;
                Vector3 start = car.Body!.Position;
                s.Seconds(5f);
                return Vector3.Distance(start, car.Body.Position);
            // Both turns end up here, the car's and the motorcycle's, since they differ only in
            // the vehicle built above.
            default:
                Motion.Launch(car, 10f);
                car.Steer = 1f;
                var path = new List<Vector3>();
                s.Seconds(10f, i =>
                {
                    Motion.Cruise(car, 10f);
                    // The first five seconds are left out so that the entry into the turn does not
                    // distort the fitted circle. At 0.02 this leaves about 250 points.
                    if (i * dt > 5f) path.Add(car.Body!.Position);
                });
                return Motion.CircleRadius(path);
        }
    }

    /// Two cars and a motorcycle on scripted controls over a ramp and into each other and a crate; returns
    /// every pose and speed at the end, and the wheels' poses, as raw numbers.
    static List<float> Course()
    {
        using var s = new DrivingScene();
        s.Box("Ramp", new Vector3(0f, 0f, 20f), new Vector3(6f, 1f, 8f), TestLayers.Terrain,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f));
        var crate = s.World.CreateObject("Crate");
        crate.Transform.Position = new Vector3(6f, 0.5f, 30f);
        crate.AddComponent<RigidBody>().Mass = 80f;
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var vehicles = new[]
        {
            VehicleTestRig.CreateCar(s.World, Vector3.Zero),
            VehicleTestRig.CreateCar(s.World, new Vector3(6f, 0f, 0f), allWheelDrive: true),
            VehicleTestRig.CreateMotorcycle(s.World, new Vector3(-6f, 0f, 0f)),
        };
        // Controls depend only on the step index and the vehicle's place in the array, so each
        // call repeats the same script.
        s.Run(900, i =>
        {
            float t = i * s.Step;
            for (int k = 0; k < vehicles.Length; k++)
            {
                var v = vehicles[k];
                v.Throttle = t < 8f ? 1f : -0.5f;
                // Each vehicle weaves at its own rate, 0.7, 1.0 and 1.3 radians per second, so
                // they do not steer in unison.
                v.Steer = MathF.Sin(t * (0.7f + 0.3f * k));
                v.Brake = t > 12f && t < 14f ? 1f : 0f;
            }
        });
        // Values are appended in a fixed order, which lets the caller compare two lists index by
        // index.
        var values = new List<float>();
        foreach (var v in vehicles)
        {
            var b = v.Body!;
            Add(values, b.Position);
            Add(values, b.Velocity);
            Add(values, b.AngularVelocity);
            var q = b.Rotation;
            values.AddRange(new[] { q.X, q.Y, q.Z, q.W });
            foreach (var w in v.Wheels)
            {
                w.GetWorldPose(out var p, out var r);
                Add(values, p);
                values.AddRange(new[] { r.X, r.Y, r.Z, r.W, w.Rpm });
            }
        }
        return values;
    }

    static void Add(List<float> values, Vector3 v) => values.AddRange(new[] { v.X, v.Y, v.Z });
}
