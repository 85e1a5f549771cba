namespace Dustwood.Engine.UI;

/// Sizes the dark bands either side of a square scope view so that they meet its edges at any aspect.
public sealed class ScopeBands : Behaviour
{
    public RectTransform? View, Left, Right;

    public ScopeBands Bind(RectTransform view, RectTransform left, RectTransform right)
    {
        View = view;
        Left = left;
        Right = right;
        return this;
    }

    // per frame: no allocation
    protected internal override void LateUpdate()
    {
        if (View == null || Left == null || Right == null) return;
        var r = View.Rect;
        // one unit of overlap hides the seam under the vignette's dark corners
        float band = MathF.Max(0f, (r.Width - r.Height) * 0.5f) + 1f;
        Left.SizeDelta = new System.Numerics.Vector2(band, r.Height);
        Right.SizeDelta = new System.Numerics.Vector2(band, r.Height);
    }
}
