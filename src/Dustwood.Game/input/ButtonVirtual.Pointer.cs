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
        CallAtEndOfFrame();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        IsPressedVisual = false;
        IsPressedDown = false;
        IsPressedUp = true;
        CallAtEndOfFrame();
    }

    // the one-frame edges last until the end of the frame they happened in (a press and a release in one frame
    // leave neither); asked for without a routine object, as a press happens many times a level
    protected override void OnEndOfFrame()
    {
        IsPressedDown = false;
        IsPressedUp = false;
    }
}
