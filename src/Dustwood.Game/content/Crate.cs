using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// A slatted crate: a chamfered core with boards nailed round its edges.
public static class Crate
{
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
}
