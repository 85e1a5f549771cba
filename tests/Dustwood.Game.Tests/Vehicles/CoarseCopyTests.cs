/*
 * Builds each of the village's four vehicles alone in a world and compares the full mesh of every
 * part with its low-detail mesh. Each part must have such a mesh, switch to it at about 20 units,
 * have fewer triangles and keep nearly the same bounds. The triangle counts are then summed,
 * because the saving is judged for the vehicle as a whole.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;
using Dustwood.Game.Scenes;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Tests.Vehicles;

/// The village's vehicles as seen from the far end of the street: every part has a coarse copy of the same size
/// that costs clearly less to draw.
public class CoarseCopyTests
{
    [Theory]
    [InlineData(VehiclesBuilder.PickupName)]
    [InlineData(VehiclesBuilder.RoadsterName)]
    [InlineData(VehiclesBuilder.GreenMotorcycleName)]
    [InlineData(VehiclesBuilder.RedMotorcycleName)]
    public void Every_part_of_a_vehicle_has_a_coarse_copy_of_its_size_with_far_fewer_triangles(string name)
    {
        using var world = new World(new WorldOptions());
        // The last arm catches every other name, so a vehicle added to the test data needs its own
        // arm or a red motorcycle is tested in its place.
        var vehicle = name switch
        {
            VehiclesBuilder.PickupName => VehicleFactory.CreateCar(world, CarDesign.Pickup(seed: 501), Vector3.Zero, 0f, name),
            VehiclesBuilder.RoadsterName => VehicleFactory.CreateCar(world, CarDesign.Roadster(seed: 511), Vector3.Zero, 0f, name),
            VehiclesBuilder.GreenMotorcycleName => VehicleFactory.CreateMotorcycle(world, MotorcycleDesign.Create(Palette.TrimGreen, seed: 521), Vector3.Zero, 0f, name),
            _ => VehicleFactory.CreateMotorcycle(world, MotorcycleDesign.Create(Palette.TrimRed, seed: 531), Vector3.Zero, 0f, name),
        };
        var renderers = new List<MeshRenderer>();
        // Inactive parts are included, since they too need a coarse copy when they are switched
        // on.
        vehicle.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);

        int full = 0, coarse = 0;
        foreach (var r in renderers)
        {
            string part = r.SceneObject.Name;
            var copy = r.LowDetailMesh;
            Assert.True(copy != null, $"{part} has no coarse copy");
            Assert.InRange(r.LowDetailDistance, 18f, 22f);
            Assert.True(copy.TriangleCount < r.Mesh!.TriangleCount, $"{part}: {copy.TriangleCount} of {r.Mesh.TriangleCount} triangles");
            // what is left out is small: the copy must not shrink, grow or shift the outline seen from afar
            AssertNear(r.Mesh.Bounds.Min, copy.Bounds.Min, part);
            AssertNear(r.Mesh.Bounds.Max, copy.Bounds.Max, part);
            full += r.Mesh.TriangleCount;
            coarse += copy.TriangleCount;
        }
        // A single part need only save one triangle, but the whole must drop below half: 499 of
        // 1000 passes, 500 does not.
        Assert.True(coarse * 2 < full, $"{coarse} of {full} triangles from afar");
    }

    /// <summary>
    /// Comparing the minimum and maximum corners catches a shift as well as a change of size, with
    /// 0.1 units allowed at each.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, string part) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.1f, $"{part}: bounds corner {actual} where the full mesh has {expected}");
}
