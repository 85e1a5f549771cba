using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// A slatted crate: a chamfered core with boards nailed round its edges.
public static class Crate
{
    /// The breakable crate's size: the one the fracture command cuts and the game ships the pieces of.
    public const float BreakableSize = 0.8f;
    const float BoardWidth = 0.07f;
    /// How far the boards stand proud of the breakable crate's walls.
    const float BoardDepth = 0.018f;
    /// The breakable crate's plank walls.
    const float WallThickness = 0.022f;

    /// From here on a crate is a box with its corner posts.
    public const float LowDetailDistance = 20f;

    public static SceneObject Spawn(World world, Vector3 position, float size, int seed, Transform? parent = null)
    {
        var m = new PropMesh(seed);
        Build(m, Vector3.Zero, size);
        // the turn comes after the full build's draws, so the crates stand as they always have
        var o = m.Spawn(world, "Crate", position, m.Random.Range(-20f, 20f), parent);
        var low = new PropMesh(seed, lowDetail: true);
        Build(low, Vector3.Zero, size);
        var r = o.GetComponent<MeshRenderer>()!;
        r.LowDetailMesh = low.ToMesh("Crate low");
        r.LowDetailDistance = LowDetailDistance;
        return o;
    }

    public static void Build(PropMesh m, Vector3 foot, float size)
    {
        var wood = m.Vary(Palette.TimberBleached, 0.12f);
        var c = foot + new Vector3(0f, size * 0.5f, 0f);
        if (m.LowDetail) m.Box(c, new Vector3(size * 0.96f), wood);
        else m.Chamfer(c, new Vector3(size * 0.96f), 0.02f, wood);
        float e = size * 0.5f, t = 0.07f;
        var edge = m.Vary(Palette.Timber, 0.1f);
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            m.Box(c + new Vector3(sx * (e - t * 0.5f), 0f, sz * (e - t * 0.5f)), new Vector3(t, size, t), m.Vary(edge, 0.06f));
        if (m.LowDetail) return;
        for (int sy = -1; sy <= 1; sy += 2)
        {
            m.Box(c + new Vector3(0f, sy * (e - t * 0.5f), e - t * 0.5f), new Vector3(size, t, t), m.Vary(edge, 0.06f));
            m.Box(c + new Vector3(0f, sy * (e - t * 0.5f), -e + t * 0.5f), new Vector3(size, t, t), m.Vary(edge, 0.06f));
        }
    }

    /// A crate that breaks: the scenery crate's look, but hollow, and built of blocks that meet without overlapping
    /// (six plank walls round the hollow, and each post and board as the two strips of it that stand outside the
    /// walls), so that a cut through it shows one face per block and no two faces of a cut lie on each other.
    public static Mesh BreakableMesh(int seed)
    {
        var m = new PropMesh(seed);
        float size = BreakableSize, e = size * 0.5f, t = BoardWidth, d = BoardDepth;
        var c = new Vector3(0f, e, 0f);
        // the walls: a box's shell split into six slabs, top and bottom whole, the sides fitted between them
        float a = e - d, p = WallThickness, q = a - p;
        var wall = m.Vary(Palette.TimberBleached, 0.12f);
        for (int s = -1; s <= 1; s += 2)
        {
            m.Box(c + new Vector3(0f, s * (a - p * 0.5f), 0f), new Vector3(2f * a, p, 2f * a), m.Vary(wall, 0.04f));
            m.Box(c + new Vector3(0f, 0f, s * (a - p * 0.5f)), new Vector3(2f * a, 2f * q, p), m.Vary(wall, 0.04f));
            m.Box(c + new Vector3(s * (a - p * 0.5f), 0f, 0f), new Vector3(p, 2f * q, 2f * q), m.Vary(wall, 0.04f));
        }
        var edge = m.Vary(Palette.Timber, 0.1f);
        // a strip between two corners of the outline across the board (u along the first axis, v along the second)
        void Strip(Vector3 axisU, Vector3 axisV, Vector3 along, float length, float u0, float u1, float v0, float v1, Color colour)
        {
            var centre = c + axisU * ((u0 + u1) * 0.5f) + axisV * ((v0 + v1) * 0.5f);
            var extent = Vector3.Abs(axisU) * (u1 - u0) + Vector3.Abs(axisV) * (v1 - v0) + Vector3.Abs(along) * length;
            m.Box(centre, extent, colour);
        }
        // a board along an axis at the edge (su, sv): its strip on the u side, the corner with it, and its strip on the v side
        void Board(Vector3 axisU, Vector3 axisV, Vector3 along, float length, int su, int sv, Color colour)
        {
            float inner = e - t;
            Strip(axisU * su, axisV * sv, along, length, a, e, inner, e, colour);
            Strip(axisU * su, axisV * sv, along, length, inner, a, a, e, colour);
        }
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            Board(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, size, sx, sz, m.Vary(edge, 0.06f));
        for (int sy = -1; sy <= 1; sy += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            Board(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, size - 2f * t, sy, sz, m.Vary(edge, 0.06f));
        return m.ToMesh("crate");
    }
}
