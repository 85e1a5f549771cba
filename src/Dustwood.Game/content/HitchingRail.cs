using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Content;

/// Two posts and a rail in front of a saloon, for tying up horses; its length runs along local x.
public static class HitchingRail
{
    public static SceneObject Spawn(World world, Vector3 position, float yawDegrees, float length, int seed, Transform? parent = null)
    {
        var m = new PropMesh(seed);
        Build(m, Vector3.Zero, length);
        return m.Spawn(world, "HitchingRail", position, yawDegrees, parent);
    }

    public static void Build(PropMesh m, Vector3 foot, float length)
    {
        for (int side = -1; side <= 1; side += 2)
            m.Chamfer(foot + new Vector3(side * length * 0.5f, 0.55f, 0f), Mathx.Euler(m.Jitter(3f), 0f, m.Jitter(3f)),
                new Vector3(0.16f, 1.1f, 0.16f), 0.03f, m.Vary(Palette.TimberBleached, 0.1f));
        m.Chamfer(foot + new Vector3(0f, 1.05f, 0f), new Vector3(length + 0.3f, 0.12f, 0.12f), 0.025f, m.Vary(Palette.TimberBleached, 0.1f));
    }
}
