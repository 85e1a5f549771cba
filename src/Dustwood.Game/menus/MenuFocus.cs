using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Content;
using Dustwood.Game.Input;

namespace Dustwood.Game.Menus;

/// The menus without a mouse: one widget of the highest focus scope that is up has the focus, shown by a gold
/// ring; the arrows, the D-pad and the left stick move it to the nearest widget that way, Tab and Shift+Tab
/// walk the widgets in reading order, Enter and the pad's A press it, the pad's B steps back as Escape does
/// (CancelKey). Left and right first go to a focused settings row. The pointer moves the focus too, so the ring
/// is always on what Enter would press. The focus is never lost: a widget that goes away hands it back to its
/// scope's first widget. Kept alive across scenes; one per world.
public sealed class MenuFocus : Behaviour
{
    const float RepeatDelay = 0.42f, RepeatEvery = 0.11f;
    const float StickPush = 0.6f;
    const float RingMargin = 9f;
    public const string RingCanvasName = "Focus Ring";

    // room for the largest screen's widgets (the controls page has some eighty), so that listing them makes no garbage
    readonly List<FocusScope> _scopes = new(32);
    readonly List<Button> _buttons = new(128);
    readonly List<Focusable> _focusables = new(128);
    readonly List<SceneObject> _candidates = new(128);

    SceneObject? _focus;
    FocusScope? _scope;
    RectTransform? _ring;
    Image? _ringImage;
    Vector2 _heldDirection;
    float _repeatAt;
    int _registrations;

    protected override int ExecutionOrder => 1000;

    /// The world's focus, made (and kept across scene loads) the first time anything asks.
    public static MenuFocus Of(World world)
    {
        var session = GameSession.Of(world);
        if (session.MenuFocus is { IsAlive: true } focus) return focus;
        var o = world.CreateObject("Menu Focus");
        o.KeepAlive = true;
        focus = o.AddComponent<MenuFocus>();
        session.MenuFocus = focus;
        focus.FollowSceneLoads(world);
        return focus;
    }

    // each scene's ring is made with the scene, not in the frame a panel first takes the focus (kept apart from Of:
    // a closure there would be made on every call)
    void FollowSceneLoads(World world) => world.Scenes.Loaded += _ => { if (IsAlive) MakeRing(); };

    /// The widget with the focus, or null when no scope is up.
    public SceneObject? Focused => _focus;

    /// The scope that holds the focus now.
    public FocusScope? Scope => _scope;

    /// While set (a binding listens for any key), the keys do nothing here.
    public bool Suspended { get; set; }

    internal void Register(FocusScope scope)
    {
        for (int i = _scopes.Count - 1; i >= 0; i--)
            if (!_scopes[i].IsAlive) _scopes.RemoveAt(i);
        scope.Registration = ++_registrations;
        _scopes.Add(scope);
    }

    /// Puts the focus on a widget (of the scope that is up).
    public void Focus(SceneObject? widget)
    {
        _focus = widget;
        if (_scope != null) _scope.LastFocus = widget;
        if (widget != null) ScrollIntoView(widget);
    }

    // --- the frame

    // per frame: no allocation (the scope's widgets are listed only when a key moves the focus or the pointer moves)
    protected override void Update()
    {
        var top = Refresh();
        if (top == null || Suspended) return;

        FollowPointer(top);
        var input = Input;
        // CancelKey steps back on its own input; the pad's B is a second way back in the menus
        if (input.HasVirtualInput(CancelKey.InputName) && input.GetButtonDown(CancelKey.InputName)) return;
        if (input.GetGamepadButtonDown(GamepadButton.FaceRight))
        {
            CancelKey.Of(World).Press();
            return;
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetGamepadButtonDown(GamepadButton.FaceDown))
        {
            Submit();
            return;
        }
        if ((input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) && _focus?.GetComponent<Focusable>() is { Clear: { } clear })
        {
            clear();
            return;
        }
        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Walk(top, back ? -1 : 1);
            return;
        }
        var direction = Direction();
        if (direction != Vector2.Zero) Move(top, direction);
    }

    // per frame: no allocation
    protected override void LateUpdate()
    {
        // a press this frame may have opened or closed a dialog, or hidden the widget that had the focus
        Refresh();
        PlaceRing();
    }

    /// Follows the scopes that are up: the highest one holds the focus, on a widget that is there.
    FocusScope? Refresh()
    {
        var top = TopScope();
        if (top != _scope)
        {
            _scope = top;
            _focus = null;
            if (top != null) Focus(Usable(top.LastFocus, top) ? top.LastFocus : First(top));
        }
        if (top != null && !Usable(_focus, top)) Focus(Usable(top.LastFocus, top) ? top.LastFocus : First(top));
        return top;
    }

    // --- what the keys do

    void Submit()
    {
        if (_focus == null) return;
        if (_focus.GetComponent<Focusable>() is { Submit: { } submit }) submit();
        else if (_focus.GetComponent<Button>() is { IsActiveAndEnabled: true } button) button.Press();
    }

    /// Tab order: top to bottom, then left to right, round again at the ends.
    void Walk(FocusScope scope, int step)
    {
        Gather(scope);
        if (_candidates.Count == 0) return;
        _candidates.Sort(ReadingOrder);
        int i = _focus == null ? -1 : _candidates.IndexOf(_focus);
        int next = i < 0 ? (step > 0 ? 0 : _candidates.Count - 1) : (i + step + _candidates.Count) % _candidates.Count;
        Focus(_candidates[next]);
    }

    void Move(FocusScope scope, Vector2 direction)
    {
        if (_focus?.GetComponent<Focusable>() is { Step: { } step } && direction.X != 0f && step(direction.X > 0f ? 1 : -1)) return;
        Gather(scope);
        if (_candidates.Count == 0) return;
        if (_focus == null) { Focus(First(scope)); return; }
        var fromView = ScrollOf(_focus);
        // along a list first, scrolled-off rows included; out of it only where the list has nothing that way
        var next = fromView != null ? Nearest(direction, fromView, insideOnly: true, out _) : null;
        next ??= Nearest(direction, fromView, insideOnly: false, out var wrap) ?? wrap;
        if (next != null) Focus(next);
    }

    /// The candidate nearest the focus in a direction; wrap is the far end of the column, for going round.
    SceneObject? Nearest(Vector2 direction, ScrollRect? fromView, bool insideOnly, out SceneObject? wrap)
    {
        var from = Rect(_focus!);
        bool sideways = direction.X != 0f;
        SceneObject? best = null;
        wrap = null;
        float bestScore = float.MaxValue, wrapScore = float.MinValue;
        foreach (var c in _candidates)
        {
            if (c == _focus) continue;
            var view = ScrollOf(c);
            if (insideOnly && view != fromView) continue;
            var to = Rect(c);
            // a row scrolled out of its list lies under whatever is drawn there: it is reached along its own list
            if (view != null && view != fromView && !Overlaps(to, ViewRect(view))) continue;
            var d = to.Center - from.Center;
            // screen y grows downward: "up" is negative y
            float along = sideways ? d.X * direction.X : -d.Y * direction.Y;
            // how far apart the two are across the way of travel: 0 when they share a row (or a column)
            float across = sideways ? Gap(from.Y, from.YMax, to.Y, to.YMax) : Gap(from.X, from.XMax, to.X, to.XMax);
            // between widgets that share the row, the one straight across wins
            float offset = sideways ? MathF.Abs(d.Y) : MathF.Abs(d.X);
            if (along > 4f)
            {
                float score = along + 4f * across + 0.05f * offset;
                if (score < bestScore) { bestScore = score; best = c; }
            }
            else if (!sideways && along < -4f)
            {
                float score = -along - 4f * across;
                if (score > wrapScore) { wrapScore = score; wrap = c; }
            }
        }
        return best;
    }

    /// This frame's push of the arrows, the D-pad or the left stick: at once, then again while held.
    Vector2 Direction()
    {
        var input = Input;
        var held = Vector2.Zero;
        if (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DpadUp) || StickY() > StickPush) held = new(0f, 1f);
        else if (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DpadDown) || StickY() < -StickPush) held = new(0f, -1f);
        else if (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft) || StickX() < -StickPush) held = new(-1f, 0f);
        else if (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight) || StickX() > StickPush) held = new(1f, 0f);
        // a quick tap between two frames leaves no held state, only the edge
        if (held == Vector2.Zero)
        {
            if (input.GetKeyDown(Key.Up)) held = new(0f, 1f);
            else if (input.GetKeyDown(Key.Down)) held = new(0f, -1f);
            else if (input.GetKeyDown(Key.Left)) held = new(-1f, 0f);
            else if (input.GetKeyDown(Key.Right)) held = new(1f, 0f);
            _heldDirection = Vector2.Zero;
            return held;
        }
        float now = Time.UnscaledTime;
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatAt = now + RepeatDelay;
            return held;
        }
        if (now < _repeatAt) return Vector2.Zero;
        _repeatAt = now + RepeatEvery;
        return held;
    }

    float StickX() => Input.GetGamepadAxis(GamepadAxis.LeftX);
    float StickY() => Input.GetGamepadAxis(GamepadAxis.LeftY);

    /// The pointer over a widget gives it the focus: the ring shows what a click, or Enter, would press.
    void FollowPointer(FocusScope scope)
    {
        if (Input.MouseDelta == Vector2.Zero || Input.CursorLockApplied) return;
        // what the pointer is over, as a click would find it: the topmost widget, then what holds it
        for (var o = World.UI.Raycast(Input.MousePosition)?.SceneObject; o != null; o = o.Transform.Parent?.SceneObject)
        {
            if (o == _focus) return;
            if (Usable(o, scope))
            {
                Focus(o);
                return;
            }
        }
    }

    // --- scopes and widgets

    FocusScope? TopScope()
    {
        FocusScope? top = null;
        for (int i = 0; i < _scopes.Count; i++)
        {
            var s = _scopes[i];
            if (!s.IsAlive || !s.IsActiveAndEnabled) continue;
            if (top == null || s.Layer > top.Layer || (s.Layer == top.Layer && s.Registration > top.Registration)) top = s;
        }
        return top;
    }

    /// Every widget of the scope that can be pressed now, in the order the scene holds them.
    void Gather(FocusScope scope)
    {
        _candidates.Clear();
        scope.SceneObject.GetComponentsInChildren(_buttons);
        foreach (var b in _buttons)
            if (b.GetComponent<Focusable>() == null && b.IsActiveAndEnabled && b.Interactable && Visible(b.SceneObject, scope)) _candidates.Add(b.SceneObject);
        scope.SceneObject.GetComponentsInChildren(_focusables);
        foreach (var f in _focusables)
            if (f.IsActiveAndEnabled && !f.PointerOnly && Visible(f.SceneObject, scope)) _candidates.Add(f.SceneObject);
        _buttons.Clear();
        _focusables.Clear();
    }

    /// Not inside a higher scope under this one (a dialog nested in its panel takes its own widgets), nor a part
    /// of a larger focusable widget (a settings row's arrows: the row takes the focus).
    static bool Visible(SceneObject widget, FocusScope scope)
    {
        for (var t = widget.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject == scope.SceneObject) return true;
            if (t.SceneObject.GetComponent<FocusScope>() is { } inner && inner != scope) return false;
            if (t.SceneObject.GetComponent<Focusable>() != null) return false;
        }
        return true;
    }

    bool Usable(SceneObject? widget, FocusScope scope)
    {
        if (widget == null || !widget.IsAlive || !widget.ActiveInHierarchy) return false;
        if (!widget.Transform.IsChildOf(scope.SceneObject.Transform) || !Visible(widget, scope)) return false;
        // a widget that says it is focusable is, whatever its button (a locked level card still answers)
        if (widget.GetComponent<Focusable>() is { } f) return f.IsActiveAndEnabled && !f.PointerOnly;
        return widget.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true };
    }

    SceneObject? First(FocusScope scope)
    {
        if (scope.Choose?.Invoke() is { } chosen && Usable(chosen, scope)) return chosen;
        if (Usable(scope.FirstFocus, scope)) return scope.FirstFocus;
        Gather(scope);
        if (_candidates.Count == 0) return null;
        _candidates.Sort(ReadingOrder);
        return _candidates[0];
    }

    static readonly Comparison<SceneObject> ReadingOrder = (a, b) =>
    {
        var ca = Unscrolled(a);
        var cb = Unscrolled(b);
        // rows within a few pixels of each other read as one row
        if (MathF.Abs(ca.Y - cb.Y) > 12f) return ca.Y.CompareTo(cb.Y);
        return ca.X.CompareTo(cb.X);
    };

    static RectTransform? FrameOf(SceneObject widget) =>
        widget.GetComponent<Focusable>()?.Frame ?? widget.GetComponent<RectTransform>();

    static Vector2 Centre(SceneObject widget) => Rect(widget).Center;

    static UIRect Rect(SceneObject widget) => FrameOf(widget)?.ScreenRect ?? default;

    /// The scroll view a widget is in, or null.
    static ScrollRect? ScrollOf(SceneObject widget)
    {
        for (var t = widget.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollRect>() is { } scroll) return scroll;
        return null;
    }

    static UIRect ViewRect(ScrollRect scroll) => (scroll.Viewport ?? scroll.SceneObject.GetComponent<RectTransform>())?.ScreenRect ?? default;

    static bool Overlaps(UIRect a, UIRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// Where a widget's middle would be with its scroll view at rest, so that the reading order does not change
    /// as a list scrolls.
    static Vector2 Unscrolled(SceneObject widget)
    {
        var centre = Centre(widget);
        if (ScrollOf(widget) is { Content: { } content } scroll)
        {
            var view = ViewRect(scroll);
            var c = content.ScreenRect;
            // the content's top left corner sits on the view's at rest (the lists here start at their top and left)
            centre -= new Vector2(c.X - view.X, c.Y - view.Y);
        }
        return centre;
    }

    /// The space between two spans of one axis; 0 when they overlap.
    static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));

    /// A widget in a scroll view that is scrolled away comes into view when it takes the focus.
    void ScrollIntoView(SceneObject widget)
    {
        var frame = FrameOf(widget);
        if (frame == null) return;
        for (var t = widget.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<IFocusReveal>() is { } reveal)
            {
                reveal.Reveal(widget);
                return;
            }
            if (t.SceneObject.GetComponent<ScrollRect>() is not { Content: { } content } scroll) continue;
            var view = (scroll.Viewport ?? scroll.SceneObject.GetComponent<RectTransform>())!.ScreenRect;
            var r = frame.ScreenRect;
            float scale = content.Canvas?.ScaleFactor ?? 1f;
            const float Margin = 16f;
            var shift = Vector2.Zero;
            if (scroll.Horizontal)
            {
                if (r.X < view.X + Margin) shift.X = view.X + Margin - r.X;
                else if (r.XMax > view.XMax - Margin) shift.X = view.XMax - Margin - r.XMax;
            }
            if (scroll.Vertical)
            {
                // screen y grows downward, the content's position upward
                if (r.Y < view.Y + Margin) shift.Y = -(view.Y + Margin - r.Y);
                else if (r.YMax > view.YMax - Margin) shift.Y = -(view.YMax - Margin - r.YMax);
            }
            if (shift == Vector2.Zero) continue;
            scroll.StopMovement();
            content.AnchoredPosition += shift / scale;
        }
    }

    // --- the ring

    void PlaceRing()
    {
        var frame = _focus != null && _scope != null ? FrameOf(_focus) : null;
        // the ring stays on and goes clear when there is nothing to show: switching it on again would cost a little
        // garbage each time a panel takes the focus
        if (frame == null || !frame.IsAlive || Suspended)
        {
            if (_ringImage != null && _ringImage.IsAlive && _ringImage.Color.A > 0f) _ringImage.Color = Color.Clear;
            return;
        }
        if (_ring == null || !_ring.IsAlive) MakeRing();
        var canvas = _ring!.Canvas;
        if (canvas == null) return;
        float s = canvas.ScaleFactor;
        var r = frame.ScreenRect;
        // the ring has a canvas of its own, above every mask: a widget a list has scrolled away (by the wheel or a
        // drag) keeps it only on the part of it still in view, and none when it is all out of view
        if (!InViews(_focus!, ref r))
        {
            if (_ringImage != null && _ringImage.IsAlive && _ringImage.Color.A > 0f) _ringImage.Color = Color.Clear;
            return;
        }
        float screenHeight = canvas.Rect.Height * s;
        _ring.AnchoredPosition = new Vector2(r.X / s - RingMargin, (screenHeight - r.YMax) / s - RingMargin);
        _ring.SizeDelta = new Vector2(r.Width / s + 2f * RingMargin, r.Height / s + 2f * RingMargin);
        // a slow glow, so the eye finds it
        float glow = 0.75f + 0.25f * MathF.Sin(Time.UnscaledTime * 5f);
        _ringImage!.Color = UIPalette.Gold.WithAlpha(glow);
    }

    /// Cuts a widget's screen rectangle down to the views of the scroll lists it is in; false when nothing is left.
    static bool InViews(SceneObject widget, ref UIRect r)
    {
        for (var t = widget.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollRect>() is not { } scroll) continue;
            var view = ViewRect(scroll);
            float x0 = MathF.Max(r.X, view.X), y0 = MathF.Max(r.Y, view.Y);
            float x1 = MathF.Min(r.XMax, view.XMax), y1 = MathF.Min(r.YMax, view.YMax);
            if (x1 - x0 < 1f || y1 - y0 < 1f) return false;
            r = new UIRect(x0, y0, x1 - x0, y1 - y0);
        }
        return true;
    }

    void MakeRing()
    {
        if (_ring != null && _ring.IsAlive) return;
        var canvas = UIFactory.CreateCanvas(World, RingCanvasName, sortOrder: 50);
        canvas.ReceivesPointers = false;
        _ring = UIFactory.CreateRect(canvas.SceneObject, "Ring", Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);
        _ringImage = _ring.AddImage(Icons.FocusRing, UIPalette.Gold, ImageType.Sliced);
        _ringImage.RaycastTarget = false;
        _ringImage.Color = Color.Clear;
    }
}
