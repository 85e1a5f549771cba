using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// A weathered sandstone boulder: a squashed sphere pushed in and out at random, flat-shaded so its facets catch
/// the low sun, sunk a little into the ground.
public static class Rock
{
    static readonly Color Sandstone = Color.Hex("#A8835E");
    static readonly Color Shade = Color.Hex("#8C6A4C");

    /// From here on a boulder has half the facets.
    public const float LowDetailDistance = 30f;

    public static SceneObject Spawn(World world, string name, Vector3 position, float size, int seed, Transform? parent = null)
    {
        var m = new PropMesh(seed);
        Build(m, size);
        // the turn comes after the full build's draws, so the boulders lie as they always have
        var o = m.Spawn(world, name, position, m.Random.Range(0f, 360f), parent);
        var low = new PropMesh(seed, lowDetail: true);
        Build(low, size);
        var r = o.GetComponent<MeshRenderer>()!;
        r.LowDetailMesh = low.ToMesh(name + " low");
        r.LowDetailDistance = LowDetailDistance;
        return o;
    }

    public static void Build(PropMesh m, float size)
    {
        int rings = m.LowDetail ? 3 : 5, around = m.LowDetail ? 6 : 8;
        var points = new Vector3[rings + 1, around];
        float squash = m.Random.Range(0.45f, 0.75f);
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings - MathF.PI / 2f;
            for (int a = 0; a < around; a++)
            {
                float lon = MathF.Tau * a / around;
                float bump = m.Random.Range(0.78f, 1.12f);
                var p = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat) * squash, MathF.Cos(lat) * MathF.Sin(lon)) * size * 0.5f * bump;
                points[r, a] = p + new Vector3(0f, size * 0.5f * squash * 0.7f, 0f);
            }
        }
        var b = m.Place(Vector3.Zero, Quaternion.Identity);
        for (int r = 0; r < rings; r++)
        for (int a = 0; a < around; a++)
        {
            int n = (a + 1) % around;
            b.SetColor(m.Vary(r < 2 ? Shade : Sandstone, 0.08f));
            // wound to face outwards: seen from outside, the ring below comes first
            b.AddFlatTriangle(points[r, a], points[r + 1, a], points[r + 1, n]);
            b.AddFlatTriangle(points[r, a], points[r + 1, n], points[r, n]);
        }
    }
}
