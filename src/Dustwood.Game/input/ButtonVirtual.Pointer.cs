using System.Collections;
using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Input;

public sealed partial class ButtonVirtual : IPointerDownHandler, IPointerUpHandler
{
    // A hidden button hears no pointer-up and its end-of-frame routines stop with its object, so a button hidden
    // while held (the story and the mapper hide buttons) would report held, or a one-frame edge, for ever.
    protected override void OnDisabled()
    {
        IsPressed = false;
        IsPressedVisual = false;
        IsPressedDown = false;
        IsPressedUp = false;
    }

    // --- pointer events (step 2 of the frame, before any per-frame behaviour)

    public void OnPointerDown(PointerEventData eventData)
    {
        IsPressed = true;
        IsPressedVisual = true;
        IsPressedDown = true;
        IsPressedUp = false;
        StartRoutine(ClearDownAtEndOfFrame());
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        IsPressedVisual = false;
        IsPressedDown = false;
        IsPressedUp = true;
        StartRoutine(ClearUpAtEndOfFrame());
    }

    IEnumerator ClearDownAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        IsPressedDown = false;
    }

    IEnumerator ClearUpAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        IsPressedUp = false;
    }
}
