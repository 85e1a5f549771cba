using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Content;
using Dustwood.Game.Tests.Player;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Tests.Vehicles;

/// A vehicle left on its side or its roof rolls back onto its wheels and stays there: it is turned about its
/// middle and lifted off the ground as it turns, never swung into the ground and thrown out of it.
public class RightingTests
{
    readonly Xunit.Abstractions.ITestOutputHelper _out;
    public RightingTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    public enum Model { Pickup, Roadster, Motorcycle }

    static Vehicle Create(HeroFixture hero, Model model, Vector3 at, float yaw) => model switch
    {
        Model.Pickup => VehicleFactory.CreateCar(hero.World, CarDesign.Pickup(seed: 1), at, yaw, "Test Car"),
        Model.Roadster => VehicleFactory.CreateCar(hero.World, CarDesign.Roadster(seed: 1), at, yaw, "Test Car"),
        _ => VehicleFactory.CreateMotorcycle(hero.World, MotorcycleDesign.Create(Palette.TrimGreen, seed: 1), at, yaw, "Test Motorcycle"),
    };

    static float Roll(Vehicle v) => Mathx.DeltaAngle(0f, Mathx.ToEuler(v.Transform.Rotation).Z);

    [Theory]
    [InlineData(Model.Pickup, 90f, 0f)]
    [InlineData(Model.Pickup, 90f, 70f)]
    [InlineData(Model.Pickup, -90f, 70f)]
    [InlineData(Model.Pickup, 120f, 200f)]
    [InlineData(Model.Pickup, 180f, 30f)]
    [InlineData(Model.Roadster, 90f, 70f)]
    [InlineData(Model.Roadster, -100f, 0f)]
    [InlineData(Model.Roadster, 180f, 30f)]
    [InlineData(Model.Motorcycle, 90f, 0f)]
    [InlineData(Model.Motorcycle, -90f, 140f)]
    public void A_tipped_vehicle_ends_on_its_wheels_at_rest_without_being_thrown(Model model, float roll, float yaw)
    {
        using var hero = new HeroFixture(start: new Vector3(30f, 0f, 30f));
        // dropped from a little above the ground, clear of it whether on its side or on its roof
        var v = Create(hero, model, new Vector3(0f, MathF.Abs(roll) > 100f ? 1.9f : 1.2f, 0f), yaw);
        v.Transform.Rotation = Mathx.Euler(0f, yaw, roll);
        // it drops a little onto the ground first; from then on nothing may throw it
        hero.Advance(1f);
        var rb = v.rb!;
        Vector3 start = v.Transform.Position;
        float fastestUp = 0f, highest = 0f, lowest = float.PositiveInfinity;
        bool upright = false;
        float t = 0f;
        for (; t < 12f && !upright; t += HeroFixture.Frame)
        {
            hero.Step();
            fastestUp = MathF.Max(fastestUp, rb.Velocity.Y);
            highest = MathF.Max(highest, rb.WorldCenterOfMass.Y);
            lowest = MathF.Min(lowest, v.Transform.Position.Y);
            upright = MathF.Abs(Roll(v)) < 3f && v.Transform.Up.Y > 0.995f && rb.Velocity.Length() < 0.05f && rb.AngularVelocity.Length() < 0.05f;
        }
        string figures = $"fastest up {fastestUp:F2} m/s, highest centre {highest:F2} m, lowest origin {lowest:F2} m, roll {Roll(v):F1}";
        _out.WriteLine($"{model} roll {roll} yaw {yaw}: upright after {t:F1} s, " + figures);
        Assert.True(upright, "not upright and at rest within 12 s: " + figures);
        // thrown, it went up at 6-7 m/s to nearly 3 m; rolled over the edge of its roof its middle is some 1.3 m up
        Assert.True(fastestUp < 2.5f, "thrown upwards: " + figures);
        Assert.True(highest < 1.5f, "lifted too high: " + figures);
        // its origin rides on the road at rest and sinks with the springs on landing: deeper, its body went in
        Assert.True(lowest > -0.15f, "sunk into the ground: " + figures);
        Assert.True(Vector3.Distance(start, v.Transform.Position) < 3f, $"wandered {Vector3.Distance(start, v.Transform.Position):F2} m: " + figures);
        Assert.All(v.WheelColliders!, w => Assert.True(w.IsGrounded));

        // and it stays as it came to rest
        Vector3 rest = v.Transform.Position;
        hero.Advance(3f);
        Assert.True(Vector3.Distance(rest, v.Transform.Position) < 0.05f, $"crept {Vector3.Distance(rest, v.Transform.Position):F3} m");
        Assert.True(v.Transform.Up.Y > 0.995f);
        Assert.False(v.IsOverturned);
    }
}
