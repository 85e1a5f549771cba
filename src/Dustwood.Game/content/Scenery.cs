using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// What every piece of generated scenery shares: one lit material whose colour comes from the vertices, so
/// the static batcher can merge a whole street into a few meshes; and a smooth noise for ground and hills.
public static class Scenery
{
    /// White: vertex colours carry the palette.
    public static readonly Material Material = new("scenery", Color.White);

    /// Smooth value noise in about -1..1, one unit per cell.
    public static float Noise(float x, float z, int seed)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        float ux = fx * fx * (3f - 2f * fx), uz = fz * fz * (3f - 2f * fz);
        float a = Hash(ix, iz, seed), b = Hash(ix + 1, iz, seed), c = Hash(ix, iz + 1, seed), d = Hash(ix + 1, iz + 1, seed);
        return Mathx.LerpUnclamped(Mathx.LerpUnclamped(a, b, ux), Mathx.LerpUnclamped(c, d, ux), uz);
    }

    /// Two octaves of Noise.
    public static float Fractal(float x, float z, int seed) => Noise(x, z, seed) * 0.65f + Noise(x * 2.3f + 17f, z * 2.3f - 5f, seed + 1) * 0.35f;

    static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 144269504);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }
}
