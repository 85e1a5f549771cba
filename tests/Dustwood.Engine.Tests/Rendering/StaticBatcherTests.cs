/*
 * Checks how StaticBatcher merges static renderers into chunks. Tests place props with the Prop
 * helper, pass the world's active renderers to Build, and inspect the resulting chunks and the
 * flags on the props. A chunk holds props that agree in material, cell, shadow casting, ground
 * flag and detail distance, up to a vertex limit. Merged props stop drawing themselves. When one
 * goes away its chunk turns stale, and RebuildStale must then run to replace or remove it, handing
 * the old mesh over in ReleasedMeshes.
 */
using System.Numerics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.Tests.Core;

namespace Dustwood.Engine.Tests.Drawing;

public class StaticBatcherTests
{
    /// <summary>
    /// Shared by the tests, which tell chunks apart by comparing these same instances.
    /// </summary>
    static readonly Material Wood = new("wood", Color.White), Paint = new("paint", Color.Gray);

    /// <summary>
    /// Places a renderer on an object of its own. Tests may still change the returned renderer,
    /// since its settings count only once Build is called.
    /// </summary>
    static MeshRenderer Prop(TestWorld t, Mesh mesh, Material material, Vector3 position, bool isStatic = true)
    {
        var o = t.Create("prop");
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = isStatic;
        return r;
    }

    /// A flat grid of exactly the given number of vertices.
    static Mesh Sheet(int vertices)
    {
        var p = new Vector3[vertices];
        // Lays points 100 to a row, 0.01 apart: vertex 250 lands at x = 0.5, z = 0.02. Each vertex
        // is used by at most one triangle, and one or two left over at the end stay without any,
        // so the count is exact for every size.
        for (int i = 0; i < vertices; i++) p[i] = new Vector3(i % 100 * 0.01f, 0f, i / 100 * 0.01f);
        var idx = new List<int>();
        for (int i = 0; i + 2 < vertices; i += 3) { idx.Add(i); idx.Add(i + 1); idx.Add(i + 2); }
        return new Mesh("sheet", p, Enumerable.Repeat(Vector3.UnitY, vertices).ToArray(), Enumerable.Repeat(Rgba32.White, vertices).ToArray(), idx.ToArray());
    }

    [Fact]
    public void Static_renderers_sharing_a_material_and_cell_become_one_chunk_in_world_space()
    {
        using var t = new TestWorld();
        var box = MeshBuilder.CreateBox(Vector3.One);
        var a = Prop(t, box, Wood, new Vector3(2f, 0.5f, 2f));
        var b = Prop(t, box, Wood, new Vector3(6f, 0.5f, 3f));
        var batcher = new StaticBatcher();

        // Build returns the number of renderers it merged, not the number of chunks: 2 here, for a
        // single chunk.
        Assert.Equal(2, batcher.Build(t.World.ActiveRenderers));

        var chunk = Assert.Single(batcher.Batches);
        Assert.Same(Wood, chunk.Material);
        Assert.Equal(2 * box.VertexCount, chunk.Mesh.VertexCount);
        Assert.True(a.Batched && b.Batched);
        // A merged prop must no longer draw by itself, or it would appear twice, once alone and
        // once in the chunk.
        Assert.False(a.ShouldDraw);
        // the merged box spans both props where they stand
        Assert.Equal(new Vector3(1.5f, 0f, 1.5f), chunk.Bounds.Min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(6.5f, 1f, 3.5f), chunk.Bounds.Max, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Materials_cells_and_shadow_casting_split_chunks()
    {
        using var t = new TestWorld();
        var box = MeshBuilder.CreateBox(Vector3.One);
        // With cells of 20, x = 45 falls in cell 2, as 45 / 20 is 2.25 rounded down. The other
        // three props share cell 0, where each of the later two differs from the first in one
        // thing, its material or its shadow casting, so four chunks result.
        var batcher = new StaticBatcher { CellSize = 20f };
        Prop(t, box, Wood, new Vector3(1f, 0f, 1f));
        Prop(t, box, Paint, new Vector3(2f, 0f, 1f));
        Prop(t, box, Wood, new Vector3(45f, 0f, 1f));
        Prop(t, box, Wood, new Vector3(3f, 0f, 2f)).CastShadows = false;

        batcher.Build(t.World.ActiveRenderers);

        Assert.Equal(4, batcher.Batches.Count);
        Assert.Contains(batcher.Batches, c => c.CellX == 2 && c.Material == Wood);
        Assert.Contains(batcher.Batches, c => !c.CastShadows);
    }

    [Fact]
    public void Chunks_stay_within_the_16_bit_index_limit_and_lose_no_vertices()
    {
        using var t = new TestWorld();
        var sheet = Sheet(9000);
        // The sheets reach from x = 0 to about 2.9 and share a material, so the vertex limit is
        // the one reason to split them.
        for (int i = 0; i < 20; i++) Prop(t, sheet, Wood, new Vector3(i * 0.1f, 0f, 0f));
        var batcher = new StaticBatcher();

        batcher.Build(t.World.ActiveRenderers);

        // 7 sheets of 9,000 fit under 65,535; 20 sheets need three chunks
        Assert.Equal(3, batcher.Batches.Count);
        Assert.All(batcher.Batches, c => Assert.True(c.Mesh.VertexCount <= StaticBatcher.MaxVerticesPerChunk));
        // The sums show that splitting neither drops nor repeats a sheet, which the chunk count
        // alone would not reveal.
        Assert.Equal(20 * 9000, batcher.Batches.Sum(c => c.Mesh.VertexCount));
        Assert.Equal(20, batcher.Batches.Sum(c => c.Renderers.Count));
    }

    [Fact]
    public void Movers_transparent_hidden_and_oversized_meshes_are_left_to_draw_alone()
    {
        using var t = new TestWorld();
        var box = MeshBuilder.CreateBox(Vector3.One);
        var glass = new Material("glass", Color.White) { Transparent = true };
        var mover = Prop(t, box, Wood, Vector3.Zero, isStatic: false);
        var pane = Prop(t, box, glass, Vector3.Zero);
        var hidden = Prop(t, box, Wood, Vector3.Zero);
        hidden.Visible = false;
        // One vertex more than a chunk may hold, so this mesh cannot fit even in a chunk of its
        // own.
        var huge = Prop(t, Sheet(StaticBatcher.MaxVerticesPerChunk + 1), Wood, Vector3.Zero);
        var batcher = new StaticBatcher();

        Assert.Equal(0, batcher.Build(t.World.ActiveRenderers));
        Assert.Empty(batcher.Batches);
        Assert.All(new[] { mover, pane, huge }, r => Assert.True(r.ShouldDraw));
    }

    [Fact]
    public void Ground_spanning_many_cells_gets_a_chunk_of_its_own_so_its_cell_can_still_be_culled()
    {
        using var t = new TestWorld();
        // The box stands within the plane's area and has the same material. In a common chunk it
        // would take on bounds 300 across and hardly ever be out of view.
        Prop(t, MeshBuilder.CreatePlane(300f, 300f), Wood, Vector3.Zero);
        Prop(t, MeshBuilder.CreateBox(Vector3.One), Wood, new Vector3(1f, 0f, 1f));
        var batcher = new StaticBatcher();

        batcher.Build(t.World.ActiveRenderers);

        Assert.Equal(2, batcher.Batches.Count);
        // OversizedCell stands in CellX in place of a real cell index, which keeps such a chunk
        // apart from those of the grid.
        Assert.Contains(batcher.Batches, c => c.CellX == StaticBatcher.OversizedCell && c.Renderers.Count == 1);
    }

    [Fact]
    public void A_building_a_little_wider_than_a_cell_joins_the_cell_of_its_centre_and_is_culled_with_it()
    {
        using var t = new TestWorld();
        var batcher = new StaticBatcher();
        // The centre decides the cell, not the extent. With a CellSize of 20, for example, the
        // building would be 30 wide, run from x = 25 to 55 and touch cells 1 and 2, yet belong to
        // cell 2 because of its centre at 40.
        var wide = Prop(t, MeshBuilder.CreateBox(new Vector3(batcher.CellSize * 1.5f, 6f, 10f)), Wood, new Vector3(40f, 3f, 40f));

        batcher.Build(t.World.ActiveRenderers);

        var chunk = Assert.Single(batcher.Batches);
        Assert.Equal((2, 2), (chunk.CellX, chunk.CellZ));
        Assert.Same(wide, Assert.Single(chunk.Renderers));
        // seen from the far side of the map looking away, it is out of view
        var away = Frustum.Perspective(new Vector3(-100f, 2f, -100f), -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 400f);
        // The viewer stands at -100 on x and z and looks further to the negative side, while the
        // building is around 40 on both axes. Bounds limited to the building are therefore out of
        // view.
        Assert.False(away.Intersects(chunk.Bounds));
    }

    [Fact]
    public void Ground_is_kept_apart_from_what_stands_on_it_so_that_it_can_be_drawn_last()
    {
        using var t = new TestWorld();
        var box = MeshBuilder.CreateBox(Vector3.One);
        // Box, material and cell match the next prop, so the Ground flag alone causes the second
        // chunk.
        Prop(t, box, Wood, new Vector3(1f, 0f, 1f)).Ground = true;
        Prop(t, box, Wood, new Vector3(2f, 0f, 1f));
        var batcher = new StaticBatcher();

        batcher.Build(t.World.ActiveRenderers);

        Assert.Equal(2, batcher.Batches.Count);
        Assert.Single(batcher.Batches, c => c.Ground);
    }

    [Fact]
    public void Renderers_that_switch_detail_at_different_distances_or_never_are_kept_in_different_chunks()
    {
        using var t = new TestWorld();
        var fine = new MeshBuilder().Sphere(1f, 12, 16).ToMesh("fine");
        var coarse = MeshBuilder.CreateBox(Vector3.One);
        // Gives a prop the shared coarse mesh and its own switching distance. Material and cell
        // stay equal between the props, so the distance is what separates their chunks.
        MeshRenderer Switching(Vector3 at, float distance)
        {
            var r = Prop(t, fine, Wood, at);
            r.LowDetailMesh = coarse;
            r.LowDetailDistance = distance;
            return r;
        }
        var pebbles = Switching(new Vector3(1f, 0f, 1f), 20f);
        var house = Switching(new Vector3(3f, 0f, 1f), 30f);
        var otherHouse = Switching(new Vector3(5f, 0f, 1f), 30f);
        var ground = Prop(t, coarse, Wood, new Vector3(2f, 0f, 2f));
        var batcher = new StaticBatcher();

        batcher.Build(t.World.ActiveRenderers);

        Assert.Equal(3, batcher.Batches.Count);
        var small = Assert.Single(batcher.Batches, c => c.Renderers.Contains(pebbles));
        // A chunk switches as a whole, so its members must agree on the distance. At 25 the
        // pebbles, set to 20, are already coarse, while the houses, set to 30, still show the full
        // mesh.
        Assert.Same(small.LowDetailMesh, small.MeshAt(25f));
        var houses = Assert.Single(batcher.Batches, c => c.Renderers.Contains(house));
        Assert.Contains(otherHouse, houses.Renderers);
        Assert.Same(houses.Mesh, houses.MeshAt(25f));
        var plain = Assert.Single(batcher.Batches, c => c.Renderers.Contains(ground));
        Assert.Null(plain.LowDetailMesh);
    }

    [Fact]
    public void Switching_off_a_merged_renderer_rebuilds_its_chunk_without_it_and_it_draws_alone_when_back()
    {
        using var t = new TestWorld();
        var box = MeshBuilder.CreateBox(Vector3.One);
        var keep = Prop(t, box, Wood, new Vector3(1f, 0f, 1f));
        var leave = Prop(t, box, Wood, new Vector3(2f, 0f, 1f));
        var batcher = new StaticBatcher();
        batcher.Build(t.World.ActiveRenderers);
        // Kept before the rebuild, because the chunk has a new mesh afterwards and the old one
        // must be found among the released ones.
        var oldMesh = batcher.Batches[0].Mesh;

        leave.SceneObject.SetActive(false);
        // Switching the object off marks the chunk stale at once, but the merged mesh changes only
        // in RebuildStale, which returns true when it had work to do.
        Assert.True(batcher.Batches[0].Stale);
        Assert.True(batcher.RebuildStale());

        var chunk = Assert.Single(batcher.Batches);
        Assert.False(chunk.Stale);
        Assert.Equal(box.VertexCount, chunk.Mesh.VertexCount);
        Assert.Same(keep, Assert.Single(chunk.Renderers));
        Assert.Contains(oldMesh, batcher.ReleasedMeshes);
        Assert.False(leave.Batched);

        leave.SceneObject.SetActive(true);
        Assert.True(leave.ShouldDraw);
        // A renderer that comes back draws alone and leaves the chunks as they are, so there is
        // nothing to rebuild.
        Assert.False(batcher.RebuildStale());
    }

    [Fact]
    public void Destroying_every_member_removes_the_chunk_and_clearing_frees_the_rest()
    {
        using var t = new TestWorld();
        var box = MeshBuilder.CreateBox(Vector3.One);
        var gone = Prop(t, box, Wood, new Vector3(1f, 0f, 1f));
        var other = Prop(t, box, Paint, new Vector3(1f, 0f, 1f));
        var batcher = new StaticBatcher();
        batcher.Build(t.World.ActiveRenderers);

        t.World.Destroy(gone.SceneObject);
        // The world takes a step after Destroy, so that the removal has gone through before the
        // stale chunk is rebuilt.
        t.Step();
        batcher.RebuildStale();
        Assert.Same(Paint, Assert.Single(batcher.Batches).Material);

        batcher.Clear();
        Assert.Empty(batcher.Batches);
        Assert.False(other.Batched);
        // One mesh comes from the chunk that lost its last member and one from Clear; neither
        // chunk had a low-detail mesh to add.
        Assert.Equal(2, batcher.ReleasedMeshes.Count);
    }

    [Fact]
    public void Low_detail_meshes_merge_into_a_second_mesh_switched_at_the_members_distance()
    {
        using var t = new TestWorld();
        var fine = new MeshBuilder().Sphere(1f, 12, 16).ToMesh("fine");
        var coarse = MeshBuilder.CreateBox(Vector3.One);
        var a = Prop(t, fine, Wood, new Vector3(1f, 0f, 1f));
        a.LowDetailMesh = coarse;
        a.LowDetailDistance = 30f;
        // already as coarse as it gets: its low detail is itself
        var b = Prop(t, coarse, Wood, new Vector3(3f, 0f, 1f));
        // Without a low-detail mesh and the same distance this box would go to a different chunk
        // from the sphere. Naming its own mesh lets it join and adds the same vertices to both
        // merged meshes.
        b.LowDetailMesh = coarse;
        b.LowDetailDistance = 30f;
        var batcher = new StaticBatcher();
        batcher.Build(t.World.ActiveRenderers);

        var chunk = Assert.Single(batcher.Batches);
        Assert.NotNull(chunk.LowDetailMesh);
        Assert.Equal(fine.VertexCount + coarse.VertexCount, chunk.Mesh.VertexCount);
        Assert.Equal(2 * coarse.VertexCount, chunk.LowDetailMesh!.VertexCount);
        // The switch happens at the distance itself: 29 still gives the full mesh and 30 already
        // the coarse one.
        Assert.Same(chunk.Mesh, chunk.MeshAt(29f));
        Assert.Same(chunk.LowDetailMesh, chunk.MeshAt(30f));
    }

    [Fact]
    public void A_spawned_copy_of_a_merged_renderer_is_not_taken_for_merged()
    {
        using var t = new TestWorld();
        var original = Prop(t, MeshBuilder.CreateBox(Vector3.One), Wood, Vector3.Zero);
        var batcher = new StaticBatcher();
        batcher.Build(t.World.ActiveRenderers);

        var copy = t.World.Spawn(original.SceneObject, new Vector3(5f, 0f, 0f), Quaternion.Identity).GetComponent<MeshRenderer>()!;

        // A copy that took over the merged flag would not draw itself and would be in no chunk
        // either, so it would vanish.
        Assert.False(copy.Batched);
        Assert.True(copy.ShouldDraw);
        // The second Build counts 1 and not 2, as the original is already in a chunk and only the
        // copy is new.
        Assert.Equal(1, batcher.Build(t.World.ActiveRenderers));
    }
}
