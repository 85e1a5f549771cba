namespace Dustwood.Engine.UI;

/// Implemented by a behaviour on a widget's object (or an ancestor's) to hear that a pointer came over it.
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
