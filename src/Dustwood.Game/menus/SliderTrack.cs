using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Menus;

/// The bar of a number on the settings screen: a press sets the value at the pointer, a drag follows it, and
/// letting go saves it.
public sealed class SliderTrack : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public SettingControl? Control;

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData, save: false);

    public void OnDrag(PointerEventData eventData) => Follow(eventData, save: false);

    public void OnPointerUp(PointerEventData eventData) => Control?.Commit();

    void Follow(PointerEventData eventData, bool save)
    {
        var rect = GetComponent<RectTransform>();
        if (Control == null || rect == null || !rect.ScreenToLocal(eventData.Position, out var local)) return;
        var r = rect.Rect;
        Control.SetFraction(r.Width > 0f ? (local.X - r.X) / r.Width : 0f, save);
    }
}
