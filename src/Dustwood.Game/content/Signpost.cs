using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// A finger post: a timber post with a pointed board lettered on both faces. The board points along the prop's
/// local -x (the tip), at eye height, so that the way it names is read from either side of the road.
public static class Signpost
{
    public const float PostHeight = 2.4f;
    public const float BoardHeight = 2.0f;
    public const float PostSize = 0.14f;
    const float BoardDepth = 0.05f;
    const float LetterPixel = 0.045f;
    const float Margin = 0.16f;
    const float LowDetailDistance = 25f;

    public static SceneObject Spawn(World world, string name, Vector3 foot, float yawDegrees, string text, int seed, Transform? parent = null) =>
        PropMesh.SpawnWithLowDetail(world, name, foot, yawDegrees, seed, m => Build(m, text), LowDetailDistance, parent);

    /// The board's length for a word, from the post to the tip.
    public static float BoardLength(string text) => SignFont.WidthInPixels(text) * LetterPixel + 2f * Margin + 0.2f;

    public static void Build(PropMesh m, string text)
    {
        var post = m.Vary(Palette.Timber, 0.1f);
        if (m.LowDetail) m.Box(new Vector3(0f, PostHeight * 0.5f, 0f), new Vector3(PostSize, PostHeight, PostSize), post);
        else m.Chamfer(new Vector3(0f, PostHeight * 0.5f, 0f), new Vector3(PostSize, PostHeight, PostSize), 0.02f, post);

        float length = BoardLength(text);
        float height = SignFont.Rows * LetterPixel + 0.14f;
        float z = PostSize * 0.5f + BoardDepth * 0.5f;
        var board = m.Vary(Palette.TrimCream, 0.05f);
        // the board from the post out to the tip's root, and the tip: a square turned on its corner, half of it
        // showing past the board's end
        float bodyLength = length - height * 0.5f;
        m.Box(new Vector3(-bodyLength * 0.5f + 0.06f, BoardHeight, z), new Vector3(bodyLength, height, BoardDepth), board);
        float side = height / MathF.Sqrt(2f);
        m.Box(new Vector3(-bodyLength + 0.06f, BoardHeight, z), Mathx.Euler(0f, 0f, 45f), new Vector3(side, side, BoardDepth * 0.98f), board);
        if (m.LowDetail) return;

        // the word on both faces, centred on the board's body
        float centre = -bodyLength * 0.5f + 0.06f;
        SignFont.Write(m, text, new Vector3(centre, BoardHeight, z + BoardDepth * 0.5f), LetterPixel, Palette.TrimRed);
        var front = m.Frame;
        m.Frame = Matrix4x4.CreateRotationY(MathF.PI) * front;
        // in the turned frame a point (x, y, z) stands at (-x, y, -z)
        SignFont.Write(m, text, new Vector3(-centre, BoardHeight, -(z - BoardDepth * 0.5f)), LetterPixel, Palette.TrimRed);
        m.Frame = front;
    }
}
