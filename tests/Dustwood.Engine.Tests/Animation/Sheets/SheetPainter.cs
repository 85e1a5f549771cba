/*
 * Walks the mesh renderers under a root, moves their triangles into world space, drops those
 * facing away, shades the rest and lets the canvas settle what is in front through its depth
 * buffer. ToScreen gives the same pixel position without depth, so marks drawn over a painted
 * figure line up with it when both calls get the same view, centre, origin and scale.
 */
using System.Numerics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Engine.Tests.Animation.Sheets;

/// Paints the mesh renderers under an object into a canvas with a view, flat shaded by one light.
static class SheetPainter
{
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.5f, 0.8f, 0.35f));

    public static void Paint(Canvas canvas, SceneObject root, SheetView view, Vector3 centre, float originX, float originY, float pixelsPerMetre)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh == null || !r.Visible) continue;
            var m = r.Transform.LocalToWorld;
            var mesh = r.Mesh;
            var tint = r.Material?.Color ?? Color.White;
            var idx = mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                Vector3 a = Vector3.Transform(mesh.Positions[idx[i]], m);
                Vector3 b = Vector3.Transform(mesh.Positions[idx[i + 1]], m);
                Vector3 c = Vector3.Transform(mesh.Positions[idx[i + 2]], m);
                Vector3 n = Vector3.Cross(b - a, c - a);
                // A collapsed triangle has no normal, and normalising a zero vector would spread
                // NaN into the colour.
                if (n.LengthSquared() < 1e-20f) continue;
                n = Vector3.Normalize(n);
                // The normal follows from the index order, so a mesh wound the other way would
                // show its inside.
                if (Vector3.Dot(n, view.Toward) <= 0f) continue;
                var vc = mesh.Colors[idx[i]];
                // Half the light is ambient: faces turned away from Light get 0.5 and one facing
                // it squarely gets 1.
                float shade = 0.5f + 0.5f * MathF.Max(0f, Vector3.Dot(n, Light));
                var col = new Color(vc.R / 255f * tint.R * shade, vc.G / 255f * tint.G * shade, vc.B / 255f * tint.B * shade);
                canvas.Triangle(Project(a), Project(b), Project(c), col);
            }
        }

        Vector3 Project(Vector3 p)
        {
            Vector3 d = p - centre;
            // Screen y grows downwards, hence the minus. With originX 100 and 50 pixels per metre,
            // a point 2 m along Right lands at x = 200. Depth is measured from the world origin
            // rather than from centre, so it stays comparable between calls with the same view.
            return new Vector3(originX + Vector3.Dot(d, view.Right) * pixelsPerMetre, originY - Vector3.Dot(d, view.Up) * pixelsPerMetre, Vector3.Dot(p, view.Toward));
        }
    }

    public static Vector2 ToScreen(Vector3 p, SheetView view, Vector3 centre, float originX, float originY, float pixelsPerMetre)
    {
        Vector3 d = p - centre;
        return new Vector2(originX + Vector3.Dot(d, view.Right) * pixelsPerMetre, originY - Vector3.Dot(d, view.Up) * pixelsPerMetre);
    }
}
