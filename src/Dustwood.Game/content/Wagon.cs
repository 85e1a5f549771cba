using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// A farm wagon left by the street: a plank bed on two axles, spoked wheels, sideboards and a dropped tongue.
/// Built in its own frame, the tongue pointing along +z, the bed's floor at BedHeight.
public static class Wagon
{
    public const float BedHeight = 1.0f;
    public const float BedLength = 3.4f;
    public const float BedWidth = 1.4f;
    const float WheelRadius = 0.55f;

    static readonly Color Wood = Color.Hex("#8A5A34");
    static readonly Color Bleached = Color.Hex("#B08A5E");
    static readonly Color Dark = Color.Hex("#6B4426");
    static readonly Color Iron = Color.Hex("#3C3C40");

    public static SceneObject Spawn(World world, string name, Vector3 position, float yawDegrees, int seed, Transform? parent = null)
    {
        var b = new MeshBuilder();
        Build(b, new GameRandom(seed));
        return PropKit.Place(world, name, b.ToMesh(name), position, yawDegrees, parent);
    }

    public static void Build(MeshBuilder b, GameRandom random)
    {
        // the bed: planks laid along the wagon, each a little different
        int planks = 6;
        float plankWidth = BedWidth / planks;
        for (int i = 0; i < planks; i++)
        {
            float x = -BedWidth * 0.5f + (i + 0.5f) * plankWidth;
            var c = PropKit.Vary(random, Bleached, 0.1f);
            b.SetColor(c).SetTransform(new Vector3(x, BedHeight - 0.03f + random.Range(-0.006f, 0.006f), 0f), Quaternion.Identity)
                .Box(new Vector3(plankWidth - 0.01f, 0.06f, BedLength));
        }
        // sideboards and end boards
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            b.SetColor(PropKit.Vary(random, Wood, 0.08f)).SetTransform(new Vector3(side * (BedWidth * 0.5f + 0.02f), BedHeight + 0.22f, 0f), Quaternion.Identity)
                .Box(new Vector3(0.05f, 0.4f, BedLength));
            b.SetColor(PropKit.Vary(random, Wood, 0.08f)).SetTransform(new Vector3(0f, BedHeight + 0.2f, side * (BedLength * 0.5f - 0.02f)), Quaternion.Identity)
                .Box(new Vector3(BedWidth, 0.36f, 0.05f));
        }
        // frame under the bed
        b.SetColor(Dark);
        foreach (float side in stackalloc[] { -0.45f, 0.45f })
            b.SetTransform(new Vector3(side, BedHeight - 0.12f, 0f), Quaternion.Identity).Box(new Vector3(0.1f, 0.14f, BedLength - 0.2f));
        // axles and wheels
        foreach (float z in stackalloc[] { -BedLength * 0.32f, BedLength * 0.32f })
        {
            b.SetColor(Dark).SetTransform(new Vector3(0f, WheelRadius, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f))
                .Cylinder(0.05f, BedWidth + 0.5f, 8);
            foreach (float side in stackalloc[] { -1f, 1f }) Wheel(b, random, new Vector3(side * (BedWidth * 0.5f + 0.18f), WheelRadius, z));
        }
        // the tongue, resting on the ground ahead
        var tongue = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.36f);
        b.SetColor(PropKit.Vary(random, Wood, 0.06f)).SetTransform(new Vector3(0f, 0.3f, BedLength * 0.5f + 1.1f), tongue).Box(new Vector3(0.09f, 0.09f, 2.4f));
    }

    static void Wheel(MeshBuilder b, GameRandom random, Vector3 hub)
    {
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // the iron tyre and the felloe inside it, as thin rings of boxes
        const int segments = 14;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
            Vector3 rim = hub + Vector3.Transform(new Vector3(0f, WheelRadius - 0.04f, 0f), along);
            float arc = 2f * MathF.PI * WheelRadius / segments + 0.01f;
            b.SetColor(Iron).SetTransform(rim, along).Box(new Vector3(0.07f, 0.05f, arc));
            b.SetColor(PropKit.Vary(random, Wood, 0.06f)).SetTransform(hub + Vector3.Transform(new Vector3(0f, WheelRadius - 0.1f, 0f), along), along)
                .Box(new Vector3(0.06f, 0.08f, arc * 0.85f));
        }
        for (int i = 0; i < 10; i++)
        {
            var spoke = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / 10f);
            b.SetColor(Bleached).SetTransform(hub + Vector3.Transform(new Vector3(0f, WheelRadius * 0.45f, 0f), spoke), spoke)
                .Box(new Vector3(0.04f, WheelRadius * 0.85f, 0.04f));
        }
        b.SetColor(Dark).SetTransform(hub, across).Cylinder(0.1f, 0.16f, 8);
    }
}
