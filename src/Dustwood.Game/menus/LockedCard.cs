using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Menus;

/// A level card that is still locked answers a click: it shakes and says "LOCKED" for a moment, with a dull
/// knock, so the player knows the click was heard. An open card's own button takes the click instead.
public sealed class LockedCard : Behaviour, IPointerClickHandler
{
    public const string LockedText = "LOCKED";

    public Button? button;
    /// The "LOCKED" ribbon, hidden until a click.
    public SceneObject? label;
    public AudioSource? knock;
    public float shakeSeconds = 0.4f;
    public float shakeAmplitude = 14f;
    public float labelSeconds = 1.2f;

    RectTransform? _rect;
    Vector2 _rest;
    float _shake = -1f, _shown = -1f;

    /// Whether the card is shaking or showing its ribbon now.
    public bool Answering => _shake >= 0f || _shown >= 0f;

    public void OnPointerClick(PointerEventData eventData) => Answer();

    /// What a click on the card does while it is locked; nothing once it is open (its button takes the press).
    public void Answer()
    {
        if (button == null || button.Enabled) return;
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null) return;
        if (_shake < 0f) _rest = _rect.AnchoredPosition;
        _shake = 0f;
        _shown = 0f;
        label?.SetActive(true);
        knock?.PlayOneShot(knock.Clip);
    }

    // per frame: no allocation
    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_shake >= 0f && _rect != null)
        {
            _shake += dt;
            float t = _shake / shakeSeconds;
            if (t >= 1f)
            {
                _rect.AnchoredPosition = _rest;
                _shake = -1f;
            }
            else _rect.AnchoredPosition = _rest + new Vector2(shakeAmplitude * (1f - t) * MathF.Sin(_shake * 50f), 0f);
        }
        if (_shown >= 0f)
        {
            _shown += dt;
            if (_shown >= labelSeconds)
            {
                label?.SetActive(false);
                _shown = -1f;
            }
        }
    }

    protected override void OnDisabled()
    {
        if (_shake >= 0f && _rect != null) _rect.AnchoredPosition = _rest;
        _shake = _shown = -1f;
        label?.SetActive(false);
    }
}
