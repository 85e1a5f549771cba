using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// A ring of low hills around the town, far enough out that the fog takes most of them: they give the horizon
/// a soft outline so the world does not end at a flat line.
public static class Hills
{
    public static SceneObject Spawn(World world, Vector3 centre, float innerRadius, float outerRadius, float maxHeight, int seed, Transform? parent = null)
    {
        var m = new PropMesh(seed);
        Build(m, innerRadius, outerRadius, maxHeight, seed);
        var o = m.Spawn(world, "Hills", centre, 0f, parent);
        // far outside every shadow map
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    public static void Build(PropMesh m, float inner, float outer, float maxHeight, int seed)
    {
        const int around = 96;
        float[] radii = { inner, Mathx.Lerp(inner, outer, 0.35f), Mathx.Lerp(inner, outer, 0.6f), outer };
        float[] shape = { -1.5f, 0.7f, 1f, 0.45f };
        var b = m.Place(Vector3.Zero, Quaternion.Identity);
        int rows = radii.Length;
        var pos = new Vector3[around + 1, rows];
        for (int a = 0; a <= around; a++)
        {
            float ang = a * MathF.Tau / around;
            var dir = new Vector3(MathF.Sin(ang), 0f, MathF.Cos(ang));
            // a ridge line that rises and falls around the ring
            float ridge = 0.35f + 0.65f * Mathx.Clamp01(0.5f + 0.9f * Scenery.Fractal(MathF.Cos(ang) * 3f + 10f, MathF.Sin(ang) * 3f, seed));
            for (int r = 0; r < rows; r++)
            {
                float wobble = Scenery.Noise(ang * 5f, r * 1.7f, seed + 3) * 10f;
                float h = shape[r] < 0f ? shape[r] : shape[r] * ridge * maxHeight;
                pos[a, r] = dir * (radii[r] + wobble) + new Vector3(0f, h, 0f);
            }
        }
        int first = b.VertexCount;
        for (int a = 0; a <= around; a++)
        for (int r = 0; r < rows; r++)
        {
            var p = pos[a, r];
            var along = pos[Math.Min(a + 1, around), r] - pos[Math.Max(a - 1, 0), r];
            var across = pos[a, Math.Min(r + 1, rows - 1)] - pos[a, Math.Max(r - 1, 0)];
            var n = Mathx.NormalizeSafe(Vector3.Cross(across, along));
            if (n.Y < 0f) n = -n;
            float shade = 0.92f + 0.1f * Scenery.Noise(a * 0.7f, r, seed + 5);
            b.AddVertex(p, n, Palette.Hill * shade);
        }
        for (int a = 0; a < around; a++)
        for (int r = 0; r < rows - 1; r++)
        {
            int i0 = first + a * rows + r, i1 = i0 + 1, j0 = i0 + rows, j1 = j0 + 1;
            // wound so that the front faces up and in, towards the town
            b.AddTriangle(i0, i1, j0);
            b.AddTriangle(i1, j1, j0);
        }
    }

}
