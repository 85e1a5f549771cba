using System.Numerics;

namespace Dustwood.Engine.UI;

/// The rectangle arithmetic shared by layout queries, hit testing and the draw list.
internal static class UILayout
{
    /// Lays out one object inside its parent's rectangle: its local rectangle and its local-to-parent matrix.
    public static void Child(SceneObject o, UIRect parent, out UIRect rect, out Matrix3x2 toParent)
    {
        var rt = o.GetComponent<RectTransform>();
        Vector2 aMin, aMax, pivot, pos, delta;
        if (rt != null)
        {
            aMin = rt.AnchorMin; aMax = rt.AnchorMax; pivot = rt.Pivot; pos = rt.AnchoredPosition; delta = rt.SizeDelta;
        }
        else
        {
            aMin = Vector2.Zero; aMax = Vector2.One; pivot = new Vector2(0.5f); pos = Vector2.Zero; delta = Vector2.Zero;
        }
        Vector2 lo = parent.PointAt(aMin), hi = parent.PointAt(aMax);
        Vector2 size = hi - lo + delta;
        Vector2 pivotAt = lo + (hi - lo) * pivot + pos;
        rect = new UIRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        toParent = Pose(o.Transform, pivotAt);
    }

    /// Scale and rotation of the object's transform around its pivot, then the pivot's place in the parent.
    public static Matrix3x2 Pose(Transform t, Vector2 at)
    {
        var q = t.LocalRotation;
        var s = t.LocalScale;
        if (q == Quaternion.Identity) return new Matrix3x2(s.X, 0f, 0f, s.Y, at.X, at.Y);
        var rx = Vector3.Transform(Vector3.UnitX, q);
        var ry = Vector3.Transform(Vector3.UnitY, q);
        return new Matrix3x2(rx.X * s.X, rx.Y * s.X, ry.X * s.Y, ry.Y * s.Y, at.X, at.Y);
    }

    /// The local rectangle and local-to-screen matrix of any object, walking up to its canvas.
    public static void Compute(SceneObject o, out UIRect rect, out Matrix3x2 toScreen)
    {
        var canvas = o.GetComponent<Canvas>();
        var parent = o.Transform.Parent;
        if (canvas != null && canvas.IsRoot)
        {
            rect = canvas.Rect;
            toScreen = canvas.ToScreen;
            return;
        }
        if (parent == null)
        {
            // no canvas at all: window pixels with y up
            var screen = ScreenRoot(o);
            Child(o, screen, out rect, out var toRoot);
            toScreen = toRoot * new Matrix3x2(1f, 0f, 0f, -1f, 0f, screen.Height);
            return;
        }
        Compute(parent.SceneObject, out var prect, out var pToScreen);
        Child(o, prect, out rect, out var toParent);
        toScreen = toParent * pToScreen;
    }

    public static UIRect ScreenRoot(SceneObject o)
    {
        var w = o.World;
        return w == null ? new UIRect(0f, 0f, 1280f, 720f) : new UIRect(0f, 0f, w.Screen.Width, w.Screen.Height);
    }

    public static Canvas? RootCanvas(SceneObject o)
    {
        Canvas? found = null;
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }
}
