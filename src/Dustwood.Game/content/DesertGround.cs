using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// The ground of a town on a street: flat, trodden dust along the street with darker wheel ruts, rising into
/// gentle desert swells away from town. One mesh on a grid that is fine across the ruts and coarse far out,
/// so the whole plain costs a few thousand triangles.
public static class DesertGround
{
    /// Where the wheel ruts run, metres from the street's centre line (two wagon tracks).
    static readonly float[] Ruts = { -2.6f, -1.1f, 1.1f, 2.6f };
    const float RutHalfWidth = 0.28f;
    const float RutDepth = 0.05f;

    public sealed class Layout
    {
        /// The street runs along z from StreetStart to StreetEnd, centred on x = 0.
        public float StreetStart = -70f;
        public float StreetEnd = 110f;
        /// Flat ground out to this distance either side of the centre line.
        public float TownHalfWidth = 40f;
        /// How far the ground reaches in every direction (past the fog).
        public float Extent = 380f;
        public int Seed = 11;
    }

    public static SceneObject Spawn(World world, Layout layout, Transform? parent = null)
    {
        var m = new PropMesh(layout.Seed);
        Build(m, layout);
        var o = m.Spawn(world, "Ground", Vector3.Zero, 0f, parent);
        var r = o.GetComponent<MeshRenderer>()!;
        r.Ground = true;
        // nothing stands under the ground for it to shade
        r.CastShadows = false;
        return o;
    }

    public static void Build(PropMesh m, Layout l)
    {
        var xs = new List<float>();
        foreach (float x in new[] { l.Extent, 260f, 180f, 120f, 80f, 52f, l.TownHalfWidth, 26f, 16f, 9.5f, 5.5f })
            if (x <= l.Extent)
            {
                xs.Add(x);
                xs.Add(-x);
            }
        foreach (float r in Ruts)
        {
            xs.Add(r - RutHalfWidth);
            xs.Add(r);
            xs.Add(r + RutHalfWidth);
        }
        xs.Add(0f);
        xs.Sort();
        Dedupe(xs);
        // columns that belong to a rut follow its meander
        var rutOf = new int[xs.Count];
        for (int i = 0; i < xs.Count; i++)
        {
            rutOf[i] = -1;
            for (int k = 0; k < Ruts.Length; k++)
                if (MathF.Abs(xs[i] - Ruts[k]) <= RutHalfWidth + 0.01f) rutOf[i] = k;
        }

        var zs = new List<float>();
        foreach (float z in new[] { -l.Extent, -260f, -190f, -140f, -105f })
            if (z < l.StreetStart - 8f) zs.Add(z);
        for (float z = l.StreetStart - 8f; z <= l.StreetEnd + 8f; z += 8f) zs.Add(z);
        foreach (float z in new[] { 140f, 180f, 230f, 300f, l.Extent })
            if (z > l.StreetEnd + 10f && z <= l.Extent) zs.Add(z);
        zs.Sort();
        Dedupe(zs);

        var b = m.Place(Vector3.Zero, Quaternion.Identity);
        int nx = xs.Count, nz = zs.Count;
        var heights = new float[nz, nx];
        var px = new float[nz, nx];
        for (int iz = 0; iz < nz; iz++)
        for (int ix = 0; ix < nx; ix++)
        {
            px[iz, ix] = xs[ix] + (rutOf[ix] >= 0 ? Meander(rutOf[ix], zs[iz], l.Seed) : 0f);
            heights[iz, ix] = Height(l, px[iz, ix], zs[iz], rutOf[ix] >= 0 ? xs[ix] - Ruts[rutOf[ix]] : float.MaxValue, zs[iz]);
        }
        int first = b.VertexCount;
        for (int iz = 0; iz < nz; iz++)
        for (int ix = 0; ix < nx; ix++)
        {
            float x = px[iz, ix], z = zs[iz];
            // normals from the neighbouring heights on the uneven grid
            int xl = Math.Max(0, ix - 1), xr = Math.Min(nx - 1, ix + 1), zd = Math.Max(0, iz - 1), zu = Math.Min(nz - 1, iz + 1);
            var dx = new Vector3(px[iz, xr] - px[iz, xl], heights[iz, xr] - heights[iz, xl], 0f);
            var dz = new Vector3(0f, heights[zu, ix] - heights[zd, ix], zs[zu] - zs[zd]);
            var n = Mathx.NormalizeSafe(Vector3.Cross(dz, dx));
            b.AddVertex(new Vector3(x, heights[iz, ix], z), n, Colour(l, x, z, rutOf[ix] >= 0 ? xs[ix] - Ruts[rutOf[ix]] : float.MaxValue));
        }
        for (int iz = 0; iz < nz - 1; iz++)
        for (int ix = 0; ix < nx - 1; ix++)
        {
            int a = first + iz * nx + ix, c = a + nx;
            b.AddTriangle(a, c, c + 1);
            b.AddTriangle(a, c + 1, a + 1);
        }
    }

    static void Dedupe(List<float> v)
    {
        for (int i = v.Count - 1; i > 0; i--)
            if (v[i] - v[i - 1] < 0.05f) v.RemoveAt(i);
    }

    /// How much of the street's wear a point has: 1 on the street, fading out at its ends and sides.
    static float StreetWeight(Layout l, float x, float z)
    {
        float along = Mathx.InverseLerp(l.StreetStart - 20f, l.StreetStart, z) * Mathx.InverseLerp(l.StreetEnd + 20f, l.StreetEnd, z);
        return along * Mathx.InverseLerp(9.5f, 5.5f, MathF.Abs(x));
    }

    /// How far a rut has wandered from its line at z: wagons never kept to one track.
    static float Meander(int rut, float z, int seed) =>
        Scenery.Noise(z / 23f, rut * 3.7f, seed + 13) * 0.45f + MathF.Sin(z / 17f + rut) * 0.12f;

    /// How dark a rut makes the ground at an offset from the rut's (meandering) line; fading out past the
    /// street's ends.
    static float RutWeight(Layout l, float offset, float z)
    {
        if (offset == float.MaxValue) return 0f;
        float w = Mathx.InverseLerp(RutHalfWidth * 0.9f, RutHalfWidth * 0.1f, MathF.Abs(offset));
        float along = Mathx.InverseLerp(l.StreetStart - 40f, l.StreetStart - 5f, z) * Mathx.InverseLerp(l.StreetEnd + 60f, l.StreetEnd, z);
        // some stretches worn deeper than others
        float wear = 0.6f + 0.4f * Scenery.Noise(z / 11f, offset > 0 ? 1f : 2f, l.Seed + 17);
        return w * along * wear;
    }

    static float Height(Layout l, float x, float z, float rutOffset, float rutZ)
    {
        float outX = MathF.Max(0f, MathF.Abs(x) - l.TownHalfWidth);
        float outZ = MathF.Max(0f, MathF.Max(l.StreetStart - 30f - z, z - l.StreetEnd - 30f));
        float away = MathF.Sqrt(outX * outX + outZ * outZ);
        float swell = Scenery.Fractal(x / 55f, z / 55f, l.Seed) * MathF.Min(away / 60f, 1f) * 3.2f;
        return swell - RutWeight(l, rutOffset, rutZ) * RutDepth;
    }

    static Color Colour(Layout l, float x, float z, float rutOffset)
    {
        float n = Scenery.Fractal(x / 9f, z / 9f, l.Seed + 7);
        var c = Palette.Dust * (1f + n * 0.05f);
        // the trodden street is a shade paler, the ruts darker, the open desert a little redder
        c = Color.Lerp(c, Palette.Dust * 1.05f, StreetWeight(l, x, z) * 0.6f);
        c = Color.Lerp(c, Palette.Rut, RutWeight(l, rutOffset, z) * 0.55f);
        float wild = Mathx.InverseLerp(l.TownHalfWidth, l.TownHalfWidth + 80f, MathF.Abs(x));
        c = Color.Lerp(c, new Color(c.R * 1.02f, c.G * 0.95f, c.B * 0.88f), wild);
        return c with { A = 1f };
    }
}
