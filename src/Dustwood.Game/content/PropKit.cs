using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// What the village's own props share: one white material (the colour rides in the vertex colours, so the
/// static batcher can merge every prop of an area into a few meshes), seeded tint variation, and placing a
/// mesh as static scenery.
public static class PropKit
{
    public static readonly Material Material = new("village props", Color.White);

    /// The colour a little lighter or darker, so that boards and stones of one kind do not look stamped out.
    public static Color Vary(GameRandom random, Color c, float amount) => c * (1f + random.Range(-amount, amount));

    public static SceneObject Place(World world, string name, Mesh mesh, Vector3 position, float yawDegrees, Transform? parent)
    {
        var o = world.CreateObject(name, parent?.SceneObject);
        o.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, yawDegrees, 0f));
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Material;
        r.Static = true;
        return o;
    }
}
