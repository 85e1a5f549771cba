using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Autoplay;

/// A hand that brings a widget inside a scroll view into sight as a player does: a finger (or the mouse) pressed on
/// the view, swept across it over a few frames, held still a moment so the view does not glide on, and lifted.
/// It never reads or sets the scroll position itself, so it works whatever position the panel opens at.
public sealed class ScrollHand
{
    const int SweepFrames = 12, HoldFrames = 15;
    /// The finger a touch drag uses: apart from the fingers that tap.
    const int DragFinger = 6;

    int _frame = -1;
    Vector2 _at, _step;
    int _pointer;

    /// True while a sweep is under way; the caller lets it finish before doing anything else.
    public bool Busy => _frame >= 0;

    /// Whether a player can see and touch the widget: the topmost thing under its middle is the widget or a part
    /// of it (a card scrolled off the view is cut away by the view's mask).
    public static bool Reachable(World world, SceneObject widget)
    {
        var rect = widget.GetComponent<RectTransform>();
        if (rect == null || !widget.ActiveInHierarchy) return false;
        var centre = rect.ScreenRect.Center;
        var screen = world.Screen;
        if (centre.X < 0f || centre.Y < 0f || centre.X > screen.Width || centre.Y > screen.Height) return false;
        var hit = world.UI.Raycast(centre)?.SceneObject;
        for (var o = hit; o != null; o = o.Transform.Parent?.SceneObject)
            if (o == widget) return true;
        return false;
    }

    /// Starts a sweep of the scroll view holding the widget that moves the widget towards the view's middle.
    /// False when the widget is in no scroll view.
    public bool BringIntoView(AutoplayDirector bot, SceneObject widget)
    {
        var scroll = widget.GetComponentInParent<ScrollRect>();
        var widgetRect = widget.GetComponent<RectTransform>();
        var viewRect = (scroll?.Viewport ?? scroll?.GetComponent<RectTransform>());
        if (scroll == null || widgetRect == null || viewRect == null) return false;
        var view = viewRect.ScreenRect;
        var target = widgetRect.ScreenRect.Center;
        var middle = view.Center;
        Vector2 wanted = middle - target;
        if (!scroll.Horizontal) wanted.X = 0f;
        if (!scroll.Vertical) wanted.Y = 0f;
        // a sweep no longer than most of the view, and long enough to count as a drag
        float reach = MathF.Min(view.Width, view.Height) * 0.4f;
        if (scroll.Horizontal) reach = view.Width * 0.4f;
        float length = wanted.Length();
        if (length < 1f) return false;
        Vector2 sweep = wanted * (MathF.Min(length, reach) / length);
        if (sweep.Length() < 24f) sweep *= 24f / sweep.Length();
        Vector2 from = middle - sweep * 0.5f;
        Begin(bot, from, sweep);
        return true;
    }

    /// Starts a sweep from a point by an offset, for a player idly dragging a view about.
    public void Sweep(AutoplayDirector bot, Vector2 from, Vector2 by) => Begin(bot, from, by);

    void Begin(AutoplayDirector bot, Vector2 from, Vector2 by)
    {
        _pointer = bot.World.Input.TouchMode ? DragFinger : InjectedInput.MousePointerId;
        _at = from;
        _step = by / SweepFrames;
        _frame = 0;
        if (_pointer == InjectedInput.MousePointerId)
        {
            bot.Device.MoveMouse(_at);
            bot.Device.Press(MouseButton.Left);
        }
        else bot.Device.PointerDown(_pointer, _at);
    }

    /// One frame of the sweep under way.
    public void Update(AutoplayDirector bot)
    {
        if (_frame < 0) return;
        _frame++;
        if (_frame <= SweepFrames)
        {
            _at += _step;
            if (_pointer == InjectedInput.MousePointerId) bot.Device.MoveMouse(_at);
            else bot.Device.PointerMove(_pointer, _at);
            return;
        }
        if (_frame < SweepFrames + HoldFrames) return;
        if (_pointer == InjectedInput.MousePointerId) bot.Device.Release(MouseButton.Left);
        else bot.Device.PointerUp(_pointer);
        _frame = -1;
    }

    /// Lifts the hand at once (a scene change).
    public void Cancel() => _frame = -1;
}
