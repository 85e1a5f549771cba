using System.Numerics;
using Dustwood.Game.Content;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Tests.Vehicles;

public class VehiclePartsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steering_wheel_rim_runs_round_the_circle_rather_than_sticking_out_of_it(bool lowDetail)
    {
        const float radius = 0.18f;
        var m = new PropMesh(seed: 1, lowDetail);
        VehicleParts.SteeringWheel(m, radius, Palette.TrimRed, Palette.TrimRed);
        var positions = m.ToMesh("wheel").Positions;
        int rim = 0;
        foreach (var p in positions)
        {
            float out_ = new Vector2(p.X, p.Z).Length();
            // the spokes and the hub lie inside; the rim's pieces are all within their own thickness of the circle
            if (out_ < radius * 0.75f) continue;
            rim++;
            Assert.InRange(out_, radius - 0.02f, radius + 0.02f);
        }
        Assert.True(rim >= 8 * 8, $"{rim} rim vertices");
    }
}
