namespace Dustwood.Engine.UI;

/// Implemented by a behaviour on a widget's object (or an ancestor's) to hear that the pointer that went down on it started to move (past the drag threshold when another widget took the press).
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
