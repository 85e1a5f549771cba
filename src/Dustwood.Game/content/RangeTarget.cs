using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// The range's moving target: a round board painted in cream and red rings on a pole, standing on a sled that runs
/// along a low timber rail between two stout posts. The rail runs along x with its top at y = RailTop; the sled's
/// origin sits on the rail, the board faces -z.
public static class RangeTarget
{
    public const float RailTop = 0.3f;
    public const float PostHeight = 1.1f;
    public const float PostSize = 0.2f;
    public const float BoardRadius = 0.42f;
    /// The board's centre above the sled's origin.
    public const float BoardHeight = 1.85f;
    public const float BoardThickness = 0.06f;

    static readonly Color Red = Palette.TrimRed;
    static readonly Color Cream = Palette.TrimCream;
    static readonly Quaternion FacingZ = Mathx.Euler(90f, 0f, 0f);

    /// Rail, sleepers and the two end posts, centred on the origin, the posts halfSpan either side.
    public static void Rail(PropMesh m, float halfSpan)
    {
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(0f, RailTop - 0.05f, side * 0.12f), new Vector3(halfSpan * 2f, 0.1f, 0.08f), m.Vary(Palette.TimberDark, 0.06f));
        int sleepers = (int)(halfSpan * 2f / 0.9f);
        for (int i = 0; i <= sleepers; i++)
        {
            float x = -halfSpan + i * halfSpan * 2f / sleepers;
            m.Box(new Vector3(x + m.Jitter(0.04f), (RailTop - 0.1f) * 0.5f, 0f), new Vector3(0.16f, RailTop - 0.1f, 0.46f), m.Vary(Palette.Timber, 0.1f));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            // sunk a little into the dust, so an uneven range floor shows no gap
            var post = new Vector3(side * halfSpan, PostHeight * 0.5f - 0.15f, 0f);
            m.Chamfer(post, new Vector3(PostSize, PostHeight + 0.3f, PostSize), 0.03f, m.Vary(Palette.TimberDark, 0.06f));
            // an iron buffer plate where the sled knocks
            m.Box(new Vector3(side * (halfSpan - PostSize * 0.5f - 0.01f), RailTop + 0.2f, 0f), new Vector3(0.02f, 0.22f, 0.3f), Palette.Iron);
        }
    }

    /// The sled, the pole and the painted board.
    public static Mesh Target()
    {
        var m = new PropMesh(311);
        m.Box(new Vector3(0f, 0.07f, 0f), new Vector3(0.5f, 0.14f, 0.42f), m.Vary(Palette.TimberBleached, 0.06f));
        m.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.14f, 0.14f, 0.14f), Palette.Iron);
        float poleTop = BoardHeight;
        m.Box(new Vector3(0f, poleTop * 0.5f + 0.1f, 0.05f), new Vector3(0.07f, poleTop - 0.2f, 0.05f), m.Vary(Palette.TimberDark, 0.05f));
        var centre = new Vector3(0f, BoardHeight, 0f);
        // the board, then each ring a hair in front of the last, towards the shooter
        m.Cylinder(centre, FacingZ, BoardRadius, BoardThickness, 28, m.Vary(Palette.TimberBleached, 0.04f));
        float front = -BoardThickness * 0.5f;
        (float Radius, Color Colour)[] rings = { (0.39f, Cream), (0.31f, Red), (0.23f, Cream), (0.15f, Red), (0.07f, Cream) };
        for (int i = 0; i < rings.Length; i++)
            m.Cylinder(centre + new Vector3(0f, 0f, front - 0.004f * (i + 1)), FacingZ, rings[i].Radius, 0.004f, 28, rings[i].Colour);
        return m.ToMesh("range target");
    }
}
