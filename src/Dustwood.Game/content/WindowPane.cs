using System.Numerics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// One pane of a window's glass, as the buildings' sash windows hold them: a thin sheet standing upright, its
/// bottom edge on the origin.
public static class WindowPane
{
    public static readonly Vector3 Size = new(0.45f, 0.62f, 0.006f);

    public static Mesh Mesh() =>
        new MeshBuilder().SetColor(Palette.Glass).SetTransform(new Vector3(0f, Size.Y * 0.5f, 0f), Quaternion.Identity).Box(Size).ToMesh("window pane");
}
