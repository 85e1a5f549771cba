/*
 * Builds the trough from boxes in a PropMesh; Spawn builds at zero and leaves placing to position
 * and yaw, while Build can add one to a caller's mesh at an offset.
 */
using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Content;

/// A plank trough on short legs, with dark water in it; its length runs along local x.
public static class WaterTrough
{
    static readonly Color Water = Color.Hex("#4E5E66");

    public static SceneObject Spawn(World world, Vector3 position, float yawDegrees, int seed, Transform? parent = null)
    {
        var m = new PropMesh(seed);
        Build(m, Vector3.Zero);
        return m.Spawn(world, "WaterTrough", position, yawDegrees, parent);
    }

    /// <summary>
    /// foot is the trough's centre at ground level; the legs fill the first 0.15 and the boards
    /// rise from there to 0.70.
    /// </summary>
    public static void Build(PropMesh m, Vector3 foot)
    {
        const float l = 2.2f, w = 0.7f, h = 0.55f, t = 0.06f;
        var wood = Palette.Timber;
        m.Box(foot + new Vector3(0f, 0.15f + t * 0.5f, 0f), new Vector3(l, t, w), m.Vary(wood, 0.1f));
        for (int s = -1; s <= 1; s += 2)
        {
            m.Box(foot + new Vector3(0f, 0.15f + h * 0.5f, s * (w - t) * 0.5f), new Vector3(l, h, t), m.Vary(wood, 0.1f));
            // The end boards fit between the side boards, 0.7 - 2 * 0.06 = 0.58 wide, so the
            // corners don't overlap.
            m.Box(foot + new Vector3(s * (l - t) * 0.5f, 0.15f + h * 0.5f, 0f), new Vector3(t, h, w - 2f * t), m.Vary(wood, 0.1f));
            m.Box(foot + new Vector3(s * (l * 0.5f - 0.2f), 0.075f, 0f), new Vector3(0.12f, 0.15f, w + 0.05f), m.Vary(Palette.TimberDark, 0.1f));
        }
        // Just the top face is needed, at 0.61, which is 0.09 below the rim; the boards enclose
        // the rest.
        m.Box(foot + new Vector3(0f, 0.15f + h - 0.1f, 0f), new Vector3(l - 2f * t, 0.02f, w - 2f * t), Water, Engine.Rendering.BoxFaces.PositiveY);
    }
}
