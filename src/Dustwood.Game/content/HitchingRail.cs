using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Content;

/// Two posts and a rail in front of a saloon, for tying up horses; its length runs along local x.
public static class HitchingRail
{
    /// From here on the posts and rail are plain boxes: a chamfer of a few centimetres is under a pixel.
    public const float LowDetailDistance = 20f;

    public static SceneObject Spawn(World world, Vector3 position, float yawDegrees, float length, int seed, Transform? parent = null) =>
        PropMesh.SpawnWithLowDetail(world, "HitchingRail", position, yawDegrees, seed, m => Build(m, Vector3.Zero, length), LowDetailDistance, parent);

    public static void Build(PropMesh m, Vector3 foot, float length)
    {
        for (int side = -1; side <= 1; side += 2)
            Timber(m, foot + new Vector3(side * length * 0.5f, 0.55f, 0f), Mathx.Euler(m.Jitter(3f), 0f, m.Jitter(3f)),
                new Vector3(0.16f, 1.1f, 0.16f), 0.03f, m.Vary(Palette.TimberBleached, 0.1f));
        Timber(m, foot + new Vector3(0f, 1.05f, 0f), Quaternion.Identity, new Vector3(length + 0.3f, 0.12f, 0.12f), 0.025f, m.Vary(Palette.TimberBleached, 0.1f));
    }

    static void Timber(PropMesh m, Vector3 centre, Quaternion rotation, Vector3 size, float chamfer, Color colour)
    {
        if (m.LowDetail) m.Box(centre, rotation, size, colour);
        else m.Chamfer(centre, rotation, size, chamfer, colour);
    }
}
