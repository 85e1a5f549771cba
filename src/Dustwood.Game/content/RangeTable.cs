using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// The shooting range's furniture: a trestle table of rough planks for bottles to stand on, and the plank
/// backstop with an earth bank behind it that catches what misses. Both in their own frames, the table's top
/// centred above the origin and running along x, the backstop's planks facing +z.
public static class RangeTable
{
    public const float TopHeight = 0.9f;
    public const float Length = 2.4f;
    public const float Width = 0.7f;

    static readonly Color Earth = Color.Hex("#B8915F");
    /// From here on the backstop's planks are one wall.
    public const float BackstopLowDetailDistance = 30f;

    public static SceneObject Spawn(World world, string name, Vector3 position, float yawDegrees, int seed, Transform? parent = null)
    {
        var m = new PropMesh(seed);
        Table(m);
        return m.Spawn(world, name, position, yawDegrees, parent);
    }

    public static SceneObject SpawnBackstop(World world, string name, Vector3 position, float yawDegrees, float width, float height, int seed,
        Transform? parent = null)
    {
        return PropMesh.SpawnWithLowDetail(world, name, position, yawDegrees, seed, m => Backstop(m, width, height), BackstopLowDetailDistance, parent);
    }

    public static void Table(PropMesh m)
    {
        for (int i = 0; i < 4; i++)
        {
            float z = -Width * 0.5f + (i + 0.5f) * Width / 4f;
            m.Box(new Vector3(m.Jitter(0.03f), TopHeight - 0.025f, z), new Vector3(Length, 0.05f, Width / 4f - 0.012f), m.Vary(Palette.TimberBleached, 0.1f));
        }
        foreach (float x in stackalloc[] { -Length * 0.4f, Length * 0.4f })
        {
            // a trestle: two splayed legs and a brace
            for (int side = -1; side <= 1; side += 2)
                m.Box(new Vector3(x, (TopHeight - 0.05f) * 0.5f, side * Width * 0.32f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * 0.12f),
                    new Vector3(0.08f, TopHeight - 0.04f, 0.08f), m.Vary(Palette.TimberDark, 0.08f));
            m.Box(new Vector3(x, TopHeight * 0.45f, 0f), new Vector3(0.06f, 0.06f, Width * 0.7f), Palette.TimberDark);
        }
        m.Box(new Vector3(0f, TopHeight - 0.1f, 0f), new Vector3(Length * 0.8f, 0.06f, 0.06f), Palette.TimberDark);
    }

    public static void Backstop(PropMesh m, float width, float height)
    {
        // upright planks with uneven tops, nailed to two rails on stout posts
        int n = (int)(width / 0.28f);
        if (m.LowDetail) m.Box(new Vector3(0f, height * 0.47f, 0f), new Vector3(width, height * 0.94f, 0.05f), Palette.Timber, BoxFaces.All & ~BoxFaces.NegativeY);
        else
        {
            for (int i = 0; i < n; i++)
            {
                float x = -width * 0.5f + (i + 0.5f) * width / n;
                float h = height + m.Random.Range(-0.12f, 0.06f);
                // the bottom stands in the dust
                m.Box(new Vector3(x, h * 0.5f, 0f), new Vector3(width / n - 0.015f, h, 0.05f), m.Vary(Palette.Timber, 0.12f), BoxFaces.All & ~BoxFaces.NegativeY);
            }
        }
        foreach (float y in stackalloc[] { height * 0.25f, height * 0.8f })
            m.Box(new Vector3(0f, y, -0.06f), new Vector3(width, 0.1f, 0.07f), Palette.TimberDark);
        for (int i = 0; i <= 4; i++)
            m.Box(new Vector3(-width * 0.5f + i * width / 4f, height * 0.5f, -0.14f), new Vector3(0.16f, height + 0.1f, 0.12f), m.Vary(Palette.TimberDark, 0.06f));
        // the earth heaped up behind it: a wedge, steep against the planks and sloping away
        const float bank = 2.4f;
        var wedge = m.Place(new Vector3(0f, 0f, -0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)).SetColor(Earth);
        wedge.Extrude(stackalloc[] { new Vector2(0f, 0f), new Vector2(bank, 0f), new Vector2(0f, height * 0.92f) }, width + 1f);
    }
}
