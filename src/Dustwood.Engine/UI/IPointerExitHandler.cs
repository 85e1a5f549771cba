namespace Dustwood.Engine.UI;

/// Implemented by a behaviour on a widget's object (or an ancestor's) to hear that a pointer left it.
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
