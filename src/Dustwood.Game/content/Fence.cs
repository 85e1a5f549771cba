/*
 * Builds a straight fence as static scenery, with posts and rails in one mesh. Spawn hands Build
 * to PropMesh, which runs it twice from the same seed, in full and in low detail. Both runs must
 * draw random numbers in the same order, or posts and rails would shift when the detail changes.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// A weathered post-and-rail fence from one point to another: leaning posts, sagging rails, now and then a rail
/// missing.
public static class Fence
{
    public const float PostSpacing = 2.4f;
    /// From here on the posts lose their tops and the rails their undersides.
    public const float LowDetailDistance = 30f;

    public static SceneObject Spawn(World world, Vector3 from, Vector3 to, int seed, Transform? parent = null) =>
        PropMesh.SpawnWithLowDetail(world, "Fence", from, 0f, seed, m => Build(m, Vector3.Zero, to - from), LowDetailDistance, parent);

    public static void Build(PropMesh m, Vector3 start, Vector3 span)
    {
        // The height difference is ignored, so the fence stays level at start.Y.
        float length = new Vector2(span.X, span.Z).Length();
        if (length < 0.1f) return;
        var dir = new Vector3(span.X, 0f, span.Z) / length;
        // Whole bays are stretched to fit: 5 m gives two of 2.5 m, and 1 m still gives one.
        int bays = Math.Max(1, (int)MathF.Round(length / PostSpacing));
        float bay = length / bays;
        var along = Mathx.LookRotation(dir);
        for (int i = 0; i <= bays; i++)
        {
            var p = start + dir * (i * bay);
            var lean = along * Mathx.Euler(m.Jitter(4f), m.Jitter(15f), m.Jitter(4f));
            m.Box(p + new Vector3(0f, 0.62f, 0f), lean, new Vector3(0.13f, 1.24f, 0.13f), m.Vary(Palette.TimberBleached, 0.14f),
                m.LowDetail ? BoxFaces.All & ~BoxFaces.NegativeY & ~BoxFaces.PositiveY : BoxFaces.All & ~BoxFaces.NegativeY);
            // The last post closes the run and carries no rails.
            if (i == bays) break;
            for (int rail = 0; rail < 2; rail++)
            {
                if (m.Random.Value() < 0.1f) continue;
                float y = rail == 0 ? 1.0f : 0.55f;
                var mid = p + dir * (bay * 0.5f) + new Vector3(0f, y + m.Jitter(0.05f), 0f);
                var tilt = along * Mathx.Euler(m.Jitter(2f), 0f, m.Jitter(1.5f));
                var faces = BoxFaces.All & ~BoxFaces.PositiveZ & ~BoxFaces.NegativeZ;
                // The extra 0.15 takes each rail 0.075 past both post centres.
                m.Box(mid, tilt, new Vector3(0.07f, 0.11f, bay + 0.15f), m.Vary(Palette.TimberBleached, 0.14f), m.LowDetail ? faces & ~BoxFaces.NegativeY : faces);
            }
        }
    }
}
