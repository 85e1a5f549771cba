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

    /// From here on the wagon is drawn with plain wheels; their spokes are a pixel wide by then.
    public const float LowDetailDistance = 24f;

    public static SceneObject Spawn(World world, string name, Vector3 position, float yawDegrees, int seed, Transform? parent = null) =>
        PropMesh.SpawnWithLowDetail(world, name, position, yawDegrees, seed, Build, LowDetailDistance, parent);

    public static void Build(PropMesh m)
    {
        // the bed: planks laid along the wagon, each a little different
        int planks = m.LowDetail ? 1 : 6;
        float plankWidth = BedWidth / planks;
        for (int i = 0; i < planks; i++)
        {
            float x = -BedWidth * 0.5f + (i + 0.5f) * plankWidth;
            m.Box(new Vector3(x, BedHeight - 0.03f + m.Jitter(0.006f), 0f), new Vector3(plankWidth - 0.01f, 0.06f, BedLength), m.Vary(Palette.TimberBleached, 0.1f));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            m.Box(new Vector3(side * (BedWidth * 0.5f + 0.02f), BedHeight + 0.22f, 0f), new Vector3(0.05f, 0.4f, BedLength), m.Vary(Palette.Timber, 0.08f));
            m.Box(new Vector3(0f, BedHeight + 0.2f, side * (BedLength * 0.5f - 0.02f)), new Vector3(BedWidth, 0.36f, 0.05f), m.Vary(Palette.Timber, 0.08f));
        }
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(side * 0.45f, BedHeight - 0.12f, 0f), new Vector3(0.1f, 0.14f, BedLength - 0.2f), Palette.TimberDark);
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (float z in stackalloc[] { -BedLength * 0.32f, BedLength * 0.32f })
        {
            m.Cylinder(new Vector3(0f, WheelRadius, z), across, 0.05f, BedWidth + 0.5f, 8, Palette.TimberDark);
            for (int side = -1; side <= 1; side += 2) Wheel(m, new Vector3(side * (BedWidth * 0.5f + 0.18f), WheelRadius, z));
        }
        // the tongue, resting on the ground ahead
        m.Box(new Vector3(0f, 0.3f, BedLength * 0.5f + 1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.36f), new Vector3(0.09f, 0.09f, 2.4f),
            m.Vary(Palette.Timber, 0.06f));
    }

    static void Wheel(PropMesh m, Vector3 hub)
    {
        int segments = m.LowDetail ? 8 : 12;
        float arc = 2f * MathF.PI * WheelRadius / segments + 0.01f;
        // the segments of a rim butt end to end and the spokes run into hub and felloe: those faces never show
        const BoxFaces rim = BoxFaces.PositiveX | BoxFaces.NegativeX | BoxFaces.PositiveY | BoxFaces.NegativeY;
        const BoxFaces spokeSides = BoxFaces.PositiveX | BoxFaces.NegativeX | BoxFaces.PositiveZ | BoxFaces.NegativeZ;
        for (int i = 0; i < segments; i++)
        {
            var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -i * MathF.Tau / segments);
            // the iron tyre and the wooden felloe inside it
            m.Box(hub + Vector3.Transform(new Vector3(0f, WheelRadius - 0.04f, 0f), along), along, new Vector3(0.07f, 0.05f, arc), Palette.Iron, rim);
            if (!m.LowDetail)
                m.Box(hub + Vector3.Transform(new Vector3(0f, WheelRadius - 0.1f, 0f), along), along, new Vector3(0.06f, 0.08f, arc * 0.85f),
                    m.Vary(Palette.Timber, 0.06f), rim);
        }
        int spokes = m.LowDetail ? 4 : 10;
        for (int i = 0; i < spokes; i++)
        {
            var spoke = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / spokes);
            m.Box(hub + Vector3.Transform(new Vector3(0f, WheelRadius * 0.45f, 0f), spoke), spoke, new Vector3(0.04f, WheelRadius * 0.85f, 0.04f),
                Palette.TimberBleached, spokeSides);
        }
        m.Cylinder(hub, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), 0.1f, 0.16f, 8, Palette.TimberDark);
    }
}
