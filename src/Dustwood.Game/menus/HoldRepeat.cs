using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Menus;

/// A button that goes on pressing while it is held, as the arrow keys do in the menus: a click steps once; held,
/// it steps again after a short wait and then quickly until let go (and the release adds no step of its own).
public sealed class HoldRepeat : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float Delay = 0.42f, Every = 0.11f;

    Button? _button;
    bool _held, _repeated;
    float _next;

    public void OnPointerDown(PointerEventData eventData)
    {
        _button ??= GetComponent<Button>();
        _held = true;
        _repeated = false;
        _next = Time.UnscaledTime + Delay;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _held = false;
        if (_repeated) eventData.EligibleForClick = false;
    }

    protected override void OnDisabled() => _held = false;

    // per frame: no allocation
    protected override void Update()
    {
        if (!_held || _button == null) return;
        // the pointer slid off the button: it no longer counts as held
        if (!_button.IsPressed) { _held = false; return; }
        float now = Time.UnscaledTime;
        if (now < _next) return;
        _next = now + Every;
        _repeated = true;
        _button.Press();
    }
}
