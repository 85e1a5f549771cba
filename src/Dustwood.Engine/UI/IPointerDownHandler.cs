namespace Dustwood.Engine.UI;

/// Implemented by a behaviour on a widget's object (or an ancestor's) to hear that a pointer went down on it (the topmost widget under the pointer).
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
