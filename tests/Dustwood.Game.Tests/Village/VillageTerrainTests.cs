/*
 * Compares each visual terrain tile with its coarse version. One test checks that the coarse mesh
 * covers the same ground facing up with fewer triangles, the other that uneven tiles keep their
 * border points. Both walk the shared Tiles list, which is built once and only read.
 */
using System.Numerics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Village;

public class VillageTerrainTests
{
    static readonly List<VillageTerrain.Tile> Tiles = VillageTerrain.VisualTiles();

    /// Twice the plan area of each triangle, positive where it faces up.
    static IEnumerable<float> PlanAreas(Mesh m)
    {
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            // For a = (0,0,0), b = (0,0,1), c = (1,0,0) the Y component is 1, twice the area of
            // 0.5; swapping b and c gives -1.
            yield return Vector3.Cross(b - a, c - a).Y;
        }
    }

    /// <summary>
    /// The box comes from the full tile even when the coarse mesh is tested, so both are held to
    /// the same edges. The comparison is exact: a border vertex off by a rounding error is not
    /// counted.
    /// </summary>
    static HashSet<Vector3> BorderPoints(Mesh m, Mesh tile)
    {
        var box = tile.Bounds;
        var points = new HashSet<Vector3>();
        foreach (var p in m.Positions)
            if (p.X == box.Min.X || p.X == box.Max.X || p.Z == box.Min.Z || p.Z == box.Max.Z) points.Add(p);
        return points;
    }

    [Fact]
    public void Every_coarse_tile_covers_its_whole_tile_facing_up_with_fewer_triangles()
    {
        foreach (var tile in Tiles)
        {
            var areas = PlanAreas(tile.LowDetail).ToList();
            Assert.All(areas, a => Assert.True(a > 0f, $"{tile.LowDetail.Name} has a triangle that is flat or faces down"));
            // With every triangle facing up, an equal sum rules out a net gap or overlap.
            Assert.Equal(PlanAreas(tile.Mesh).Sum(), areas.Sum(), 0.5f);
            Assert.True(tile.LowDetail.TriangleCount < tile.Mesh.TriangleCount, tile.Mesh.Name);
        }
    }

    [Fact]
    public void An_uneven_coarse_tile_keeps_every_point_of_its_edges_so_no_crack_opens_beside_a_full_neighbour()
    {
        int uneven = 0;
        foreach (var tile in Tiles)
        {
            if (tile.LowDetailDistance != VillageTerrain.UnevenTileLowDetailDistance) continue;
            uneven++;
            // The points include their height, so a coarse edge vertex at another height fails as
            // well.
            Assert.Equal(BorderPoints(tile.Mesh, tile.Mesh), BorderPoints(tile.LowDetail, tile.Mesh));
        }
        // Keeps the test from passing without having compared a single tile.
        Assert.True(uneven > 0);
    }
}
