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

    public static SceneObject Spawn(World world, string name, Vector3 position, float size, int seed, Transform? parent = null)
    {
        var random = new GameRandom(seed);
        var b = new MeshBuilder();
        Build(b, random, size);
        return PropKit.Place(world, name, b.ToMesh(name), position, random.Range(0f, 360f), parent);
    }

    public static void Build(MeshBuilder b, GameRandom random, float size)
    {
        const int rings = 5, around = 8;
        var points = new Vector3[rings + 1, around];
        float squash = random.Range(0.45f, 0.75f);
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings - MathF.PI / 2f;
            for (int a = 0; a < around; a++)
            {
                float lon = MathF.Tau * a / around;
                float bump = random.Range(0.78f, 1.12f);
                var p = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat) * squash, MathF.Cos(lat) * MathF.Sin(lon)) * size * 0.5f * bump;
                points[r, a] = p + new Vector3(0f, size * 0.5f * squash * 0.7f, 0f);
            }
        }
        for (int r = 0; r < rings; r++)
        for (int a = 0; a < around; a++)
        {
            int n = (a + 1) % around;
            Vector3 p00 = points[r, a], p01 = points[r, n], p10 = points[r + 1, a], p11 = points[r + 1, n];
            b.SetColor(PropKit.Vary(random, r < 2 ? Shade : Sandstone, 0.08f));
            // outward: seen from outside, the ring below comes first
            b.AddFlatTriangle(p00, p10, p11);
            b.AddFlatTriangle(p00, p11, p01);
        }
    }
}
