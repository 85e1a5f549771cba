using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Input;

public sealed partial class Touchfield : IPointerDownHandler, IPointerUpHandler
{
    // Drag areas sample their pointer before the input mapper reads TouchDistance in the same frame.
    protected override int ExecutionOrder => TQInputSystem.RefreshOrder - 1;

    // A hidden area is not sampled any more: a drag it kept would turn the camera every frame.
    protected override void OnDisabled()
    {
        Pressed = false;
        TouchDistance = Vector2.Zero;
    }

    // per frame: no allocation
    protected override void Update()
    {
        if (!Pressed)
        {
            TouchDistance = Vector2.Zero;
            return;
        }
        var q = PointerPosition();
        // screen pixels grow downward; the distance is reported with y up, as the mouse axes are, so that
        // dragging up looks up in either mode
        TouchDistance = new Vector2(q.X - PointerOld.X, PointerOld.Y - q.Y);
        PointerOld = q;
    }

    // --- pointer events

    public void OnPointerDown(PointerEventData eventData)
    {
        Pressed = true;
        PointerId = eventData.PointerId;
        PointerOld = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData) => Pressed = false;

    // --- helpers

    /// Where the pressing pointer is now: its touch, found by finger id and else by index as the touch list
    /// numbers it; the mouse for a negative id or a finger that is not listed.
    Vector2 PointerPosition()
    {
        // by id first: once an earlier finger lifts, the list's indices no longer match the ids, and the index
        // alone would jump to another finger or to the mouse
        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
            if (touches[i].FingerId == PointerId) return touches[i].Position;
        if (PointerId >= 0 && PointerId < touches.Length) return touches[PointerId].Position;
        return Input.MousePosition;
    }
}
