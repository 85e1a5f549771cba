/*
 * Builds a barrel in two forms that share the same height, radii and palette colours. Spawn places
 * a scene object whose mesh comes from Build, which leaves out hidden faces and drops detail when
 * the PropMesh asks for it. SolidMesh repeats the shape with closed pieces that meet without
 * overlapping, so a change of proportions has to be made in both.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// A wooden barrel: two frustums for the bulge, iron hoops, a lid.
public static class Barrel
{
    public const float Height = 0.9f;

    public static SceneObject Spawn(World world, Vector3 position, int seed, Transform? parent = null)
    {
        // The turn comes from the seed alone, so the same seed faces the same way on every run.
        float yaw = new GameRandom(seed).Range(0f, 360f);
        return PropMesh.SpawnWithLowDetail(world, "Barrel", position, yaw, seed, m => Build(m, Vector3.Zero), 20f, parent);
    }

    /// <summary>
    /// Foot is the centre of the barrel's base; the lid's top ends flush with the rim at Height.
    /// </summary>
    public static void Build(PropMesh m, Vector3 foot)
    {
        int segments = m.LowDetail ? 7 : 10;
        var wood = m.Vary(Palette.Timber, 0.12f);
        float half = Height * 0.5f;
        m.Frustum(foot + new Vector3(0f, half * 0.5f, 0f), 0.25f, 0.29f, half, segments, wood, caps: false);
        m.Frustum(foot + new Vector3(0f, half * 1.5f, 0f), 0.29f, 0.25f, half, segments, m.Vary(wood, 0.04f), caps: false);
        m.Cylinder(foot + new Vector3(0f, Height - 0.02f, 0f), 0.245f, 0.04f, segments, m.Vary(Palette.TimberBleached, 0.08f));
        // The low detail barrel ends here, seven-sided and without hoops.
        if (m.LowDetail) return;
        var hoop = m.Vary(Palette.Iron, 0.05f);
        m.Cylinder(foot + new Vector3(0f, 0.14f, 0f), 0.272f, 0.05f, segments, hoop, caps: false);
        m.Cylinder(foot + new Vector3(0f, Height - 0.14f, 0f), 0.272f, 0.05f, segments, hoop, caps: false);
    }

    /// The barrel as a closed solid for the fracture tool: the staves' two halves closed at their ends, a lid on
    /// top, and the hoops as rings of blocks round the wood, no block reaching into another.
    public static Mesh SolidMesh(int seed)
    {
        const int segments = 10;
        const float lid = 0.02f, half = Height * 0.5f, middle = 0.29f, end = 0.25f;
        var m = new PropMesh(seed);
        var wood = m.Vary(Palette.Timber, 0.12f);
        float top = Height - lid;
        // Wood radius at height y, linear from end to middle and back: at 0.165 it is 0.25 + 0.04
        // * 0.165 / 0.45, about 0.265.
        float RadiusAt(float y) => y <= half ? end + (middle - end) * y / half : middle - (middle - end) * (y - half) / half;
        m.Frustum(new Vector3(0f, half * 0.5f, 0f), end, middle, half, segments, wood);
        // Stops at the lid's underside, 0.88, with the radius the taper has there, about 0.252.
        m.Frustum(new Vector3(0f, (half + top) * 0.5f, 0f), middle, RadiusAt(top), top - half, segments, m.Vary(wood, 0.04f));
        m.Cylinder(new Vector3(0f, top + lid * 0.5f, 0f), 0.245f, lid, segments, m.Vary(Palette.TimberBleached, 0.08f));
        var hoop = m.Vary(Palette.Iron, 0.05f);
        foreach (float y in new[] { 0.14f, Height - 0.14f })
        {
            const float band = 0.05f;
            // The wood slopes under the band, so the wider edge plus a millimetre keeps the ring
            // clear of it.
            float inner = MathF.Max(RadiusAt(y - band * 0.5f), RadiusAt(y + band * 0.5f)) + 0.001f;
            m.Place(new Vector3(0f, y, 0f), Quaternion.Identity).SetColor(hoop).Tube(inner, inner + 0.01f, inner, inner + 0.01f, band, segments);
        }
        return m.ToMesh("barrel");
    }
}
