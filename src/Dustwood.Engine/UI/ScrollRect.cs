/*
 * Turns pointer drags into changes of the content's AnchoredPosition and, between drags, lets the
 * content glide or spring back. The drag callbacks place the content directly from where the press
 * began, while LateUpdate measures its speed and, once the drag has ended, carries that speed on.
 * Both rely on Bounds, which works out the content and view rectangles from the current layout,
 * and on EdgeOffset, which turns them into a correction. The normalised positions come from the
 * same bounds. OnBeginDrag must succeed before OnDrag has any effect, and only the pointer that
 * began the drag can move or end it.
 */
using System.Numerics;

namespace Dustwood.Engine.UI;

/// A view that scrolls its Content (a child of Viewport, or of the scroll view itself) by dragging, with
/// inertia after release and elastic edges. The normalised position runs from 0 (content at its left or bottom
/// end) to 1 (its right or top end). Moves in real time, so it keeps working while the game is paused.
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content;
    /// The visible window; the scroll view's own rectangle when left empty.
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical;
    public ScrollMovement Movement = ScrollMovement.Elastic;
    /// Seconds the content takes to spring back inside its edges.
    public float Elasticity = 0.1f;
    /// <summary>
    /// When false, a drag builds up no speed and the content stops on release, though an elastic
    /// edge still pulls it back.
    /// </summary>
    public bool Inertia = true;
    /// The fraction of the speed kept after one second of gliding.
    public float DecelerationRate = 0.135f;

    /// <summary>
    /// Canvas units per second; shared by the glide, the elastic spring and the speed measured
    /// during a drag.
    /// </summary>
    Vector2 _velocity;
    bool _dragging;
    /// <summary>
    /// In the view's local space, whereas _contentStart is an anchored position; OnDrag adds only
    /// the pointer's difference to the latter.
    /// </summary>
    Vector2 _pointerStart;
    Vector2 _contentStart;
    /// <summary>
    /// The content's position at the end of the last LateUpdate, from which the drag speed is
    /// measured.
    /// </summary>
    Vector2 _previousPosition;
    /// <summary>
    /// The initial value matches neither the mouse (-1) nor a touch (0 and up).
    /// </summary>
    int _dragPointer = int.MinValue;

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    // --- callbacks

    protected internal override void OnEnabled()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        // Without this, a drag in the first frame would be measured from a stale position and give
        // a false speed.
        if (Content != null) _previousPosition = Content.AnchoredPosition;
    }

    // per frame: no allocation
    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        // The drag speed below divides by dt.
        if (dt <= 0f) return;
        Vector2 offset = EdgeOffset(Vector2.Zero);
        Vector2 pos = Content.AnchoredPosition;

        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                // A leftover speed on a locked axis would otherwise keep this block running every
                // frame.
                if (!Moves(axis)) { Set(ref _velocity, axis, 0f); continue; }
                float v = Get(_velocity, axis);
                float o = Get(offset, axis);
                float p = Get(pos, axis);
                if (Movement == ScrollMovement.Elastic && o != 0f)
                {
                    // The target p + o is the nearest position inside the edges; v carries the
                    // spring's speed from frame to frame.
                    p = Mathx.SmoothDamp(p, p + o, ref v, MathF.Max(Elasticity, 1e-4f), dt);
                    // Close and slow enough, the content snaps exactly onto the edge, so the
                    // offset becomes zero and the spring ends. Offsets are asked for relative to
                    // pos because AnchoredPosition is not written until after the loop.
                    if (MathF.Abs(v) < 1f && MathF.Abs(EdgeOffsetAt(axis, p - Get(pos, axis))) < 0.5f)
                    {
                        p += EdgeOffsetAt(axis, p - Get(pos, axis));
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // Raising to dt makes the decay independent of frame rate: at 0.135, a speed
                    // of 1000 falls to 135 after one second, however many frames that took.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                Set(ref pos, axis, p);
                Set(ref _velocity, axis, v);
            }
            // The step may have crossed an edge, so the offset is measured again at the new
            // position and added before it is written.
            if (Movement == ScrollMovement.Clamped)
                pos += EdgeOffset(pos - Content.AnchoredPosition);
            Content.AnchoredPosition = pos;
        }

        if (_dragging && Inertia)
        {
            // Blends in a share of the newest speed (about 0.17 at 60 frames per second), so one
            // jerky frame does not decide the glide after release.
            Vector2 speed = (Content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, speed, MathF.Min(1f, dt * 10f));
        }
        _previousPosition = Content.AnchoredPosition;
    }

    protected internal override void OnDisabled()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    // --- pointers

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !ViewRect().ScreenToLocal(eventData.Position, out _pointerStart)) return;
        _dragPointer = eventData.PointerId;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null || eventData.PointerId != _dragPointer) return;
        if (!ViewRect().ScreenToLocal(eventData.Position, out var local)) return;
        // Measured from the start of the drag rather than from the last frame, so the rubber-band
        // reduction below never accumulates.
        Vector2 target = _contentStart + (local - _pointerStart);
        if (!Horizontal) target.X = Content.AnchoredPosition.X;
        if (!Vertical) target.Y = Content.AnchoredPosition.Y;

        Vector2 offset = EdgeOffset(target - Content.AnchoredPosition);
        if (Movement == ScrollMovement.Clamped) target += offset;
        else if (Movement == ScrollMovement.Elastic)
        {
            // past an edge the content follows the pointer by a rubber-band share of the overshoot
            var view = ViewRect().Rect;
            // Adding the offset puts the content on its edge, and subtracting Rubber lets it out
            // again by a smaller amount. With a view 200 wide, an overshoot of 100 shows as about
            // 43, and the result stays below the view's size.
            if (offset.X != 0f) target.X = target.X + offset.X - Rubber(offset.X, view.Width);
            if (offset.Y != 0f) target.Y = target.Y + offset.Y - Rubber(offset.Y, view.Height);
        }
        Content.AnchoredPosition = target;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // The speed is kept, so the next LateUpdate starts the glide or the spring.
        if (eventData.PointerId == _dragPointer) _dragging = false;
    }

    // --- helpers

    static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    RectTransform ViewRect() => Viewport ?? GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{Name}: a scroll view needs a RectTransform");

    bool Moves(int axis) => axis == 0 ? Horizontal : Vertical;

    /// The content's and the view's bounds in the view's local space.
    void Bounds(Vector2 delta, out UIRect content, out UIRect view)
    {
        var viewRt = ViewRect();
        view = viewRt.Rect;
        var c = Content!;
        var parentRt = c.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var parentRect = parentRt == viewRt ? view : parentRt?.Rect ?? view;
        UILayout.Child(c.SceneObject, parentRect, out var rect, out var toParent);
        var min = Vector2.Transform(rect.Min, toParent) + delta;
        var max = Vector2.Transform(rect.Max, toParent) + delta;
        // Rotation or a negative scale can swap the corners, so they are sorted again.
        content = UIRect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        // content smaller than the view behaves as if it were as large, around its pivot
        var size = content.Size;
        var viewSize = view.Size;
        var pos = content.Min;
        // With a view 200 wide and content 120 wide, a pivot of 0 adds the 80 on the right, 1 on
        // the left, and 0.5 adds 40 to each side. Nothing is then hidden, so the edges hold the
        // content in one place.
        if (size.X < viewSize.X) { pos.X -= (viewSize.X - size.X) * (c.Pivot.X); size.X = viewSize.X; }
        if (size.Y < viewSize.Y) { pos.Y -= (viewSize.Y - size.Y) * (c.Pivot.Y); size.Y = viewSize.Y; }
        content = new UIRect(pos.X, pos.Y, size.X, size.Y);
    }

    /// How far the content (moved by delta) must move to sit inside its edges.
    Vector2 EdgeOffset(Vector2 delta)
    {
        if (Content == null || Movement == ScrollMovement.Unrestricted) return Vector2.Zero;
        Bounds(delta, out var content, out var view);
        Vector2 o = Vector2.Zero;
        if (Horizontal)
        {
            // Bounds makes the content at least as large as the view, so a gap can open on one
            // side only. For a view 0..200, content at 30..530 gives -30 and content at -350..150
            // gives 50.
            if (content.X > view.X) o.X = view.X - content.X;
            else if (content.XMax < view.XMax) o.X = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.Y > view.Y) o.Y = view.Y - content.Y;
            else if (content.YMax < view.YMax) o.Y = view.YMax - content.YMax;
        }
        return o;
    }

    float EdgeOffsetAt(int axis, float delta) => Get(EdgeOffset(axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta)), axis);

    float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        Bounds(Vector2.Zero, out var content, out var view);
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        // Content that fits reads as 0, which also avoids dividing by zero.
        if (hidden <= 0.001f) return 0f;
        // With 300 units hidden and the content's left edge 75 left of the view's, this gives
        // 0.25. An elastic overshoot can give values outside 0..1.
        float v = axis == 0 ? (view.X - content.X) / hidden : (view.Y - content.Y) / hidden;
        return v;
    }

    /// Values outside 0..1 are clamped: the content never leaves its edges by a set position.
    void SetNormalized(int axis, float value)
    {
        if (Content == null || !float.IsFinite(value)) return;
        value = Math.Clamp(value, 0f, 1f);
        Bounds(Vector2.Zero, out var content, out var view);
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0.001f) return;
        float current = axis == 0 ? content.X : content.Y;
        float wanted = (axis == 0 ? view.X : view.Y) - value * hidden;
        var p = Content.AnchoredPosition;
        Set(ref p, axis, Get(p, axis) + (wanted - current));
        Content.AnchoredPosition = p;
        // Keeps the next LateUpdate from taking this jump for drag speed.
        _previousPosition = p;
        Set(ref _velocity, axis, 0f);
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }
}
