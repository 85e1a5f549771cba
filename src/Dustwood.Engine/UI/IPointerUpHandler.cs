namespace Dustwood.Engine.UI;

/// Implemented by a behaviour on a widget's object (or an ancestor's) to hear that the pointer that went down on it came up, wherever it is now.
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
