using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// The shooting range's furniture: a trestle table of rough planks for bottles to stand on, and the plank
/// backstop with an earth bank behind it that catches what misses. Both in their own frames, the table's top
/// centred above the origin and running along x.
public static class RangeTable
{
    public const float TopHeight = 0.9f;
    public const float Length = 2.4f;
    public const float Width = 0.7f;

    static readonly Color Plank = Color.Hex("#B08A5E");
    static readonly Color Leg = Color.Hex("#6B4426");
    static readonly Color Weathered = Color.Hex("#8A5A34");
    static readonly Color Earth = Color.Hex("#B8915F");

    public static SceneObject Spawn(World world, string name, Vector3 position, float yawDegrees, int seed, Transform? parent = null)
    {
        var b = new MeshBuilder();
        Table(b, new GameRandom(seed));
        return PropKit.Place(world, name, b.ToMesh(name), position, yawDegrees, parent);
    }

    public static SceneObject SpawnBackstop(World world, string name, Vector3 position, float yawDegrees, float width, float height, int seed,
        Transform? parent = null)
    {
        var b = new MeshBuilder();
        Backstop(b, new GameRandom(seed), width, height);
        return PropKit.Place(world, name, b.ToMesh(name), position, yawDegrees, parent);
    }

    public static void Table(MeshBuilder b, GameRandom random)
    {
        for (int i = 0; i < 4; i++)
        {
            float z = -Width * 0.5f + (i + 0.5f) * Width / 4f;
            b.SetColor(PropKit.Vary(random, Plank, 0.1f))
                .SetTransform(new Vector3(random.Range(-0.03f, 0.03f), TopHeight - 0.025f, z), Quaternion.Identity)
                .Box(new Vector3(Length, 0.05f, Width / 4f - 0.012f));
        }
        foreach (float x in stackalloc[] { -Length * 0.4f, Length * 0.4f })
        {
            // a trestle: two splayed legs and a brace
            foreach (float z in stackalloc[] { -1f, 1f })
                b.SetColor(PropKit.Vary(random, Leg, 0.08f))
                    .SetTransform(new Vector3(x, (TopHeight - 0.05f) * 0.5f, z * Width * 0.32f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, z * 0.12f))
                    .Box(new Vector3(0.08f, TopHeight - 0.04f, 0.08f));
            b.SetColor(Leg).SetTransform(new Vector3(x, TopHeight * 0.45f, 0f), Quaternion.Identity).Box(new Vector3(0.06f, 0.06f, Width * 0.7f));
        }
        b.SetColor(Leg).SetTransform(new Vector3(0f, TopHeight - 0.1f, 0f), Quaternion.Identity).Box(new Vector3(Length * 0.8f, 0.06f, 0.06f));
    }

    public static void Backstop(MeshBuilder b, GameRandom random, float width, float height)
    {
        // upright planks, uneven tops, on two rails
        float plank = 0.28f;
        int n = (int)(width / plank);
        for (int i = 0; i < n; i++)
        {
            float x = -width * 0.5f + (i + 0.5f) * width / n;
            float h = height + random.Range(-0.12f, 0.06f);
            b.SetColor(PropKit.Vary(random, Weathered, 0.12f)).SetTransform(new Vector3(x, h * 0.5f, 0f), Quaternion.Identity)
                .Box(new Vector3(width / n - 0.015f, h, 0.05f));
        }
        foreach (float y in stackalloc[] { height * 0.25f, height * 0.8f })
            b.SetColor(Leg).SetTransform(new Vector3(0f, y, -0.06f), Quaternion.Identity).Box(new Vector3(width, 0.1f, 0.07f));
        // the bank heaped up behind it
        b.SetColor(Earth).SetTransform(new Vector3(0f, height * 0.42f, -1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f))
            .Box(new Vector3(width + 1.5f, height * 0.9f, 2.2f));
    }
}
