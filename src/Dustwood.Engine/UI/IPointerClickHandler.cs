namespace Dustwood.Engine.UI;

/// Implemented by a behaviour on a widget's object (or an ancestor's) to hear that a pointer went down and came up on it without dragging away.
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
