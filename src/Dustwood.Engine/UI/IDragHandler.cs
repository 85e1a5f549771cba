namespace Dustwood.Engine.UI;

/// Implemented by a behaviour on a widget's object (or an ancestor's) to hear that the pointer dragging it moved this frame.
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
