using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// Stones and tufts of dry grass strewn over an area, thicker towards its edges than in the trodden middle.
/// Too small to matter far off or to the sun: they cast no shadow and vanish in the low-detail mesh.
public static class DesertScatter
{
    static readonly Color Stone = Color.Hex("#9C8468");
    static readonly Color Grass = Color.Hex("#A89558");

    /// Scatter over the rectangle from min to max (x, z) on flat ground; clearHalfWidth keeps |x| below it
    /// mostly bare, as a street is.
    public static SceneObject Spawn(World world, Vector2 min, Vector2 max, int stones, int tufts, float clearHalfWidth, int seed, Transform? parent = null)
    {
        var o = PropMesh.SpawnWithLowDetail(world, "Scatter", Vector3.Zero, 0f, seed,
            m => Build(m, min, max, stones, tufts, clearHalfWidth), 22f, parent);
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    public static void Build(PropMesh m, Vector2 min, Vector2 max, int stones, int tufts, float clearHalfWidth)
    {
        if (m.LowDetail) return;
        for (int i = 0; i < stones; i++)
        {
            var p = Pick(m, min, max, clearHalfWidth);
            float r = m.Random.Range(0.05f, 0.2f), h = r * m.Random.Range(0.5f, 0.9f);
            // a squat five-sided lump, tipped a little, half sunk in the dust
            var rot = Mathx.Euler(m.Jitter(10f), m.Random.Range(0f, 360f), m.Jitter(10f));
            var scale = new Vector3(m.Random.Range(0.8f, 1.5f), 1f, m.Random.Range(0.8f, 1.2f));
            m.Frame = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(p.X, h * 0.3f, p.Y);
            // one shell of eleven corners: a street holds hundreds of these, and each corner costs a vertex pass
            m.Place(Vector3.Zero, Quaternion.Identity).SetColor(m.Vary(Color.Lerp(Stone, Palette.Dust, 0.3f), 0.12f)).Mound(r, r * 0.5f, h, h * 0.125f, 5);
            m.Frame = Matrix4x4.Identity;
        }
        for (int i = 0; i < tufts; i++)
        {
            var p = Pick(m, min, max, clearHalfWidth * 1.3f);
            float h = m.Random.Range(0.14f, 0.32f);
            var colour = m.Vary(Grass, 0.12f);
            int blades = m.Random.Range(4, 6);
            for (int blade = 0; blade < blades; blade++)
            {
                float yaw = blade * 360f / blades + m.Jitter(20f);
                var rot = Mathx.Euler(m.Random.Range(18f, 40f), yaw, 0f);
                Blade(m.Place(new Vector3(p.X, 0f, p.Y), rot).SetColor(m.Vary(colour, 0.06f)), h);
            }
        }
    }

    /// A blade of grass tapering to a point, up the local y axis, seen from both sides.
    static void Blade(MeshBuilder b, float height)
    {
        const float half = 0.016f;
        var foot0 = new Vector3(-half, 0f, 0f);
        var foot1 = new Vector3(half, 0f, 0f);
        var tip = new Vector3(0f, height, 0f);
        b.AddFlatTriangle(foot0, foot1, tip);
        b.AddFlatTriangle(foot1, foot0, tip);
    }

    static Vector2 Pick(PropMesh m, Vector2 min, Vector2 max, float clear)
    {
        // a few tries to land off the trodden middle
        var p = Vector2.Zero;
        for (int k = 0; k < 3; k++)
        {
            p = new Vector2(m.Random.Range(min.X, max.X), m.Random.Range(min.Y, max.Y));
            if (MathF.Abs(p.X) > clear || m.Random.Value() < 0.15f) break;
        }
        return p;
    }
}
