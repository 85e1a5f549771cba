using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// One leaf of a sliding barn door: upright boards held by three rails and a diagonal brace, hung by two iron
/// rollers from a track above the opening. Its origin is at the middle of its bottom edge, its face towards +z.
public static class BarnDoorLeaf
{
    public const float Thickness = 0.06f;

    /// A leaf of the given size; mirrored turns the brace the other way, so a pair of leaves meets in a V.
    public static Mesh Leaf(float width, float height, bool mirrored, int seed)
    {
        var m = new PropMesh(seed);
        int boards = Math.Max(3, (int)(width / 0.22f));
        for (int i = 0; i < boards; i++)
        {
            float x = -width * 0.5f + (i + 0.5f) * width / boards;
            float h = height + m.Jitter(0.02f);
            m.Box(new Vector3(x, h * 0.5f, 0f), new Vector3(width / boards - 0.01f, h, Thickness), m.Vary(Palette.TimberBleached, 0.1f));
        }
        float front = Thickness * 0.5f + 0.015f;
        foreach (float y in stackalloc[] { 0.35f, height * 0.5f, height - 0.35f })
            m.Box(new Vector3(0f, y, front), new Vector3(width - 0.04f, 0.14f, 0.03f), m.Vary(Palette.TimberDark, 0.06f));
        float span = height * 0.5f - 0.35f;
        float brace = MathF.Atan2(span, width - 0.1f) * (mirrored ? -1f : 1f);
        for (int half = 0; half < 2; half++)
        {
            float y = 0.35f + span * (half + 0.5f);
            m.Box(new Vector3(0f, y, front), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, brace),
                new Vector3(MathF.Sqrt(span * span + width * width) - 0.12f, 0.12f, 0.03f), m.Vary(Palette.TimberDark, 0.06f));
        }
        foreach (float x in stackalloc[] { -width * 0.3f, width * 0.3f })
        {
            m.Cylinder(new Vector3(x, height + 0.1f, 0f), Mathx.Euler(90f, 0f, 0f), 0.07f, 0.05f, 10, Palette.Iron);
            m.Box(new Vector3(x, height, front * 0.5f), new Vector3(0.05f, 0.2f, 0.02f), Palette.Iron);
        }
        return m.ToMesh("barn door leaf");
    }

    /// The track the leaves hang from, length long, centred on the origin.
    public static void Track(PropMesh m, float length)
    {
        m.Box(Vector3.Zero, new Vector3(length, 0.08f, 0.05f), Palette.Iron);
        foreach (float x in stackalloc[] { -length * 0.48f, 0f, length * 0.48f })
            m.Box(new Vector3(x, 0.06f, -0.03f), new Vector3(0.06f, 0.2f, 0.04f), Palette.Iron);
    }
}
