using System.Numerics;
using Dustwood.Game.Content;
using Dustwood.Game.Tests.Player;
using Dustwood.Game.Vehicles;


namespace Dustwood.Game.Tests.Vehicles;

/// Nobody rides off the map: the hills round the village end in a drop into nothing, and a motorcycle ridden
/// at them at full throttle used to fly off their top and fall for good, its rider with it.
public class MapEdgeTests
{
    /// From open ground, flat out towards the hills to the south, the east and the north-west.
    [Theory]
    [InlineData(0f, -60f, 180f)]
    [InlineData(90f, 0f, 90f)]
    [InlineData(-40f, 50f, 330f)]
    public void A_motorcycle_ridden_flat_out_at_the_hills_stays_on_the_map(float x, float z, float yaw)
    {
        using var f = new HeroFixture(inVillage: true, start: Scenes.Village.OnGround(x, z + 0.85f));
        var v = VehicleFactory.CreateMotorcycle(f.World, MotorcycleDesign.Create(Palette.TrimGreen, seed: 1), Scenes.Village.OnGround(x, z), yaw, "Test Motorcycle");
        f.Advance(0.5f);
        f.Input.PressedEnterVehicleDown = true;
        f.Step();
        f.Input.PressedEnterVehicleDown = false;
        f.Step(2);
        Assert.True(f.Hero.IsDriving);
        f.Input.MoveVertical = 1f;
        float farthest = 0f, lowest = float.PositiveInfinity;
        for (int i = 0; i < 25 * 60; i++)
        {
            f.Step();
            var p = v.Transform.Position;
            farthest = MathF.Max(farthest, new Vector2(p.X, p.Z).Length());
            lowest = MathF.Min(lowest, p.Y);
        }
        Assert.True(farthest < Scenes.Village.BoundaryRadius + 1f, $"out to {farthest:F1} m from the middle");
        Assert.True(lowest > -5f, $"fell to {lowest:F1} m");
        Assert.True(f.Hero.IsDriving && !f.Hero.IsDead);
    }

    [Fact]
    public void Every_place_the_story_uses_lies_well_inside_the_edge()
    {
        using var f = new HeroFixture(inVillage: true, start: new Vector3(0f, 0f, -60f));
        foreach (var (name, pose) in f.Village!.Anchors)
        {
            float r = new Vector2(pose.Position.X, pose.Position.Z).Length();
            Assert.True(r < Scenes.Village.BoundaryRadius - 10f, $"{name} at {r:F1} m");
        }
    }
}
