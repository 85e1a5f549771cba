namespace Dustwood.Engine.UI;

/// Implemented by a behaviour on a widget's object (or an ancestor's) to hear that the pointer dragging it came up.
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
