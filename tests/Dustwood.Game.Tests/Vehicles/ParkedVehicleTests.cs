using System.Numerics;
using Dustwood.Game.Content;
using Dustwood.Game.Tests.Player;

namespace Dustwood.Game.Tests.Vehicles;

/// A parked car or motorcycle is no crate: the hero walking or running into it is stopped by it, or turned
/// along it when he meets it at a slant, and it stays where it stands.
public class ParkedVehicleTests
{
    /// The hero starts 3 m short of the vehicle's middle, just off its centre line, and holds the stick ahead
    /// (+z) for 4 s. A vehicle turned 90 degrees stands across his way; at 0 degrees its end meets his shoulder.
    [Theory]
    [InlineData(Kind.Motorcycle, 90f, false, true)]
    [InlineData(Kind.Motorcycle, 90f, true, true)]
    [InlineData(Kind.Motorcycle, 60f, true, false)]
    [InlineData(Kind.Motorcycle, 30f, true, false)]
    [InlineData(Kind.Motorcycle, 0f, true, false)]
    [InlineData(Kind.Car, 90f, true, true)]
    [InlineData(Kind.Car, 30f, true, false)]
    public void Walking_or_running_into_a_parked_vehicle_neither_shoves_nor_tips_it(Kind kind, float yaw, bool run, bool across)
    {
        using var f = new VehicleFixture(kind, heroAt: new Vector3(0.3f, 0f, -3f), yaw: yaw);
        f.Advance(0.5f);
        Vector3 start = f.Vehicle.Transform.Position;
        f.Hero.Stick(0f, 1f);
        if (run) f.Hero.Hold(HeroButton.Run);
        float farthest = 0f, lowestUp = 1f;
        for (int i = 0; i < 240; i++)
        {
            f.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(start, f.Vehicle.Transform.Position));
            lowestUp = MathF.Min(lowestUp, f.Vehicle.Transform.Up.Y);
        }
        // shoved, a motorcycle went 6.7 m down the street and a 1,250 kg pickup 6.5 m
        Assert.True(farthest < 0.1f, $"the vehicle was moved {farthest:F2} m");
        Assert.True(lowestUp > 0.98f, $"the vehicle tipped to up.y {lowestUp:F3}");
        float z = f.Hero.Position.Z;
        if (across)
        {
            Assert.True(z < -0.3f && z > -1.2f, $"the hero stopped at z {z:F2}, not against its side");
            // against its outline, not inside the handlebars, the engine or the fenders that its boxes leave out
            // (at the height of his body: a car's running board reaches his shins)
            var copy = 1 << GameLayers.VehicleMeshCollider;
            foreach (float h in kind == Kind.Car ? new[] { 0.8f, 1.2f } : new[] { 0.4f, 0.8f, 1.2f })
                Assert.False(f.World.Physics.CheckSphere(f.Hero.Position + Vector3.UnitY * h, 0.25f, copy), $"the hero stands in the vehicle at {h} m");
        }
        else Assert.True(z > 5f, $"the hero did not get past it (z {z:F2})");
    }

    /// A roll carries him 4 m along his way; met at a slant, the vehicle turns it along its side. Carried
    /// straight on, he was put into it step by step, and the push out shoved a motorcycle 0.2 m and a car 0.17 m.
    [Theory]
    [InlineData(Kind.Motorcycle, 30f)]
    [InlineData(Kind.Motorcycle, 45f)]
    [InlineData(Kind.Car, 45f)]
    public void Rolling_into_a_parked_vehicle_at_a_slant_does_not_shove_it(Kind kind, float yaw)
    {
        using var f = new VehicleFixture(kind, heroAt: new Vector3(0.3f, 0f, -2.2f), yaw: yaw);
        f.Advance(0.5f);
        Vector3 start = f.Vehicle.Transform.Position;
        f.Hero.Stick(0f, 1f);
        f.Step(10);
        f.Hero.Tap(HeroButton.Roll);
        float farthest = 0f;
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(start, f.Vehicle.Transform.Position));
        }
        Assert.True(farthest < 0.05f, $"the vehicle was moved {farthest:F2} m");
    }
}
