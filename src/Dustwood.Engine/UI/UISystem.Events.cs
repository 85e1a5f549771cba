using System.Numerics;
using Dustwood.Engine.Input;

namespace Dustwood.Engine.UI;

public sealed partial class UISystem
{
    PointerEventData[] _pointerData = new PointerEventData[8];
    int _pointerDataCount;
    // records made ahead for pointers not seen yet, so a second or third finger first touching mid-level makes
    // nothing; a pointer takes one when it is first seen
    readonly Stack<PointerEventData> _spareData = new(Enumerable.Range(0, 8).Select(_ => new PointerEventData()));

    static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IBeginDragHandler, PointerEventData> BeginDragCall = static (h, e) => h.OnBeginDrag(e);
    static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, e) => h.OnDrag(e);
    static readonly Action<IEndDragHandler, PointerEventData> EndDragCall = static (h, e) => h.OnEndDrag(e);
    static readonly Action<IPointerEnterHandler, PointerEventData> EnterCall = static (h, e) => h.OnPointerEnter(e);
    static readonly Action<IPointerExitHandler, PointerEventData> ExitCall = static (h, e) => h.OnPointerExit(e);

    /// Pixels a pointer must travel before a drag begins on a widget other than the one it pressed (so a button
    /// inside a scroll view can still be clicked). A widget that takes both the press and the drag drags at once.
    public float DragThreshold = 8f;

    // --- delivery, step 2 of the frame

    // per frame: no allocation
    internal void DeliverPointerEvents()
    {
        var samples = _world.Input.Pointers;
        for (int i = 0; i < _pointerDataCount; i++) _pointerData[i].SeenThisFrame = false;
        for (int i = 0; i < samples.Length; i++) Deliver(samples[i]);
        for (int i = 0; i < _pointerDataCount; i++)
        {
            var d = _pointerData[i];
            if (d.SeenThisFrame || !d.HasPosition) continue;
            // a pointer that vanished without coming up (the mouse pointer in touch mode)
            if (d.IsPressed) Release(d);
            SetHover(d, null);
            d.HasPosition = false;
        }
    }

    void Deliver(in PointerSample s)
    {
        var d = Data(s.Id);
        d.SeenThisFrame = true;
        d.Delta = d.HasPosition ? s.Position - d.Position : Vector2.Zero;
        d.Position = s.Position;
        d.HasPosition = true;
        d.Used = false;

        if (s.Down)
        {
            if (d.IsPressed) Release(d);
            Press(d);
        }
        else if (d.IsPressed && d.Delta != Vector2.Zero)
        {
            Move(d);
        }

        // a hidden cursor points at nothing, and the search of every widget under it is skipped each frame of play
        SetHover(d, s.Hidden ? null : FindHandler<IPointerEnterHandler>(Raycast(s.Position)?.SceneObject));

        if (s.Up && d.IsPressed) Release(d);
        if (s.Up && s.Id >= 0)
        {
            // a lifted finger no longer points at anything
            SetHover(d, null);
            d.HasPosition = false;
        }
    }

    void Press(PointerEventData d)
    {
        var hit = Raycast(d.Position);
        var o = hit?.SceneObject;
        d.Reset();
        d.IsPressed = true;
        d.EligibleForClick = true;
        d.PressPosition = d.Position;
        d.Target = hit;
        d.ClickObject = FindHandler<IPointerClickHandler>(o);
        d.PressObject = FindHandler<IPointerDownHandler>(o) ?? d.ClickObject;
        d.DragObject = FindHandler<IDragHandler>(o);
        Send(FindHandler<IPointerDownHandler>(o), d, DownCall);
    }

    void Move(PointerEventData d)
    {
        if (d.DragObject == null) return;
        if (!d.Dragging)
        {
            bool sameWidget = d.DragObject == d.PressObject;
            if (!sameWidget && Vector2.Distance(d.Position, d.PressPosition) < DragThreshold) return;
            d.Dragging = true;
            Send(d.DragObject, d, BeginDragCall);
            if (!sameWidget && d.PressObject != null)
            {
                // the drag takes the pointer over from the widget it pressed: that one lets go, without a click
                Send(d.PressObject, d, UpCall);
                d.PressObject = null;
                d.EligibleForClick = false;
            }
        }
        Send(d.DragObject, d, DragCall);
    }

    void Release(PointerEventData d)
    {
        var under = FindHandler<IPointerClickHandler>(Raycast(d.Position)?.SceneObject);
        if (d.PressObject != null) Send(d.PressObject, d, UpCall);
        if (d.EligibleForClick && d.ClickObject != null && under == d.ClickObject) Send(d.ClickObject, d, ClickCall);
        if (d.Dragging && d.DragObject != null) Send(d.DragObject, d, EndDragCall);
        d.Reset();
    }

    void SetHover(PointerEventData d, SceneObject? now)
    {
        if (d.HoverObject == now) return;
        var old = d.HoverObject;
        d.HoverObject = now;
        if (old != null && old.IsAlive) Send(old, d, ExitCall);
        if (now != null) Send(now, d, EnterCall);
    }

    PointerEventData Data(int id)
    {
        for (int i = 0; i < _pointerDataCount; i++)
            if (_pointerData[i].PointerId == id) return _pointerData[i];
        if (_pointerDataCount == _pointerData.Length) Array.Resize(ref _pointerData, _pointerData.Length * 2);
        var d = _spareData.Count > 0 ? _spareData.Pop() : new PointerEventData();
        d.PointerId = id;
        _pointerData[_pointerDataCount++] = d;
        return d;
    }

    /// The UI's record of a pointer, or null if it has never been seen.
    public PointerEventData? GetPointer(int pointerId)
    {
        for (int i = 0; i < _pointerDataCount; i++)
            if (_pointerData[i].PointerId == pointerId) return _pointerData[i];
        return null;
    }

    /// True while the pointer is over a widget that takes pointers, or pressed one.
    public bool IsPointerOverWidget(int pointerId)
    {
        var d = GetPointer(pointerId);
        return d != null && d.HasPosition && (d.IsPressed && d.Target != null || Raycast(d.Position) != null);
    }

    void ForgetPointers()
    {
        for (int i = 0; i < _pointerDataCount; i++)
        {
            _pointerData[i].Reset();
            _pointerData[i].HoverObject = null;
        }
    }

    // --- handlers

    /// The first object from o up through its parents with an active, enabled behaviour implementing T.
    static SceneObject? FindHandler<T>(SceneObject? o) where T : class
    {
        for (Transform? t = o?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    static bool HasHandler<T>(SceneObject o) where T : class
    {
        if (!o.ActiveInHierarchy) return false;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i] is Behaviour b && b.IsActiveAndEnabled) return true;
        return false;
    }

    /// Calls every active, enabled behaviour on the object that implements T.
    void Send<T>(SceneObject? o, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        if (o == null || !o.ActiveInHierarchy) return;
        var list = o.ComponentList;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (list[i] is not T h || list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { call(h, d); }
            catch (Exception e) { _world.Log.Exception(b, typeof(T).Name, e); }
        }
    }

    // --- hit testing

    /// The topmost graphic under a window point that takes pointers: canvases by sort order (highest first),
    /// then the later of two siblings, a child over its parent. Masks cut what lies outside them.
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var canvases = Canvases;
        for (int c = canvases.Length - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.ReceivesPointers || !canvas.IsActiveAndEnabled) continue;
            var o = canvas.SceneObject;
            var hit = RaycastNode(o, canvas.Rect, canvas.ToScreen, screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic? RaycastNode(SceneObject o, UIRect rect, Matrix3x2 toScreen, Vector2 point)
    {
        if (!o.ActiveInHierarchy) return null;
        bool inside = false;
        Vector2 local = default;
        if (Matrix3x2.Invert(toScreen, out var toLocal))
        {
            local = Vector2.Transform(point, toLocal);
            inside = rect.Contains(local);
        }
        if (!inside && HasMask(o)) return null;

        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            UILayout.Child(child, rect, out var childRect, out var toParent);
            var hit = RaycastNode(child, childRect, toParent * toScreen, point);
            if (hit != null) return hit;
        }

        if (!inside) return null;
        var g = o.GetComponent<Graphic>();
        if (g != null && g.RaycastTarget && g.IsActiveAndEnabled && g.IsRaycastLocationValid(local, rect)) return g;
        return null;
    }

    static bool HasMask(SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if ((list[i] is Mask || list[i] is RectMask) && ((Behaviour)list[i]).IsActiveAndEnabled) return true;
        return false;
    }
}
