using System.Numerics;

namespace Dustwood.Engine.UI;

/// A rectangle inside its parent's rectangle. AnchorMin and AnchorMax are fractions of the parent's rectangle
/// (equal anchors pin a point, different anchors stretch); the pivot is a fraction of this rectangle, and its
/// position is AnchoredPosition away from the anchor point; SizeDelta is the size beyond the anchors' span.
/// The object's local scale and rotation (about z) apply around the pivot. Local space has its origin at the
/// pivot and y up. An object under a canvas with no RectTransform fills its parent.
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// The rectangle in local space (origin at the pivot).
    public UIRect Rect
    {
        get
        {
            UILayout.Compute(SceneObject, out var rect, out _);
            return rect;
        }
    }

    /// The rectangle's size in canvas units; setting it adjusts SizeDelta for the current parent.
    public Vector2 Size
    {
        get => Rect.Size;
        set
        {
            var parent = ParentRect();
            SizeDelta = value - (AnchorMax - AnchorMin) * parent.Size;
        }
    }

    /// Local space to window pixels (origin top left, y down).
    public Matrix3x2 LocalToScreen
    {
        get
        {
            UILayout.Compute(SceneObject, out _, out var m);
            return m;
        }
    }

    /// Pins the rectangle to one anchor point of the parent (the same point for min and max).
    public RectTransform Anchor(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    /// Fills the parent, inset by the given margins (left, bottom, right, top).
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// Converts a window point into this rectangle's local space; false when the rectangle is degenerate.
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 localPoint) =>
        UIGeometry.ScreenPointToLocalPointInRectangle(this, screenPoint, out localPoint);

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// The four corners in window pixels: bottom left, top left, top right, bottom right.
    public void GetScreenCorners(Span<Vector2> corners)
    {
        UILayout.Compute(SceneObject, out var r, out var m);
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// The axis-aligned bounds in window pixels (X, Y the top left corner).
    public UIRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UIRect.FromMinMax(min, max);
        }
    }

    /// The root canvas this rectangle belongs to, or null.
    public Canvas? Canvas => UILayout.RootCanvas(SceneObject);

    UIRect ParentRect()
    {
        var p = Transform.Parent;
        if (p == null) return UILayout.ScreenRoot(SceneObject);
        UILayout.Compute(p.SceneObject, out var r, out _);
        return r;
    }
}
