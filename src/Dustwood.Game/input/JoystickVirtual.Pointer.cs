using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Input;

public sealed partial class JoystickVirtual : IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// The stick value: x right, z up on screen, y 0.
    public Vector3 InputVector => _inputVector;

    /// The stick's x, or the keyboard's or gamepad's "Horizontal" while the stick's x is exactly 0.
    public float Horizontal => _inputVector.X != 0f ? _inputVector.X : Input.GetAxis("Horizontal");

    /// The stick's z, or the keyboard's or gamepad's "Vertical" while the stick's z is exactly 0.
    public float Vertical => _inputVector.Z != 0f ? _inputVector.Z : Input.GetAxis("Vertical");

    // Hidden while a finger is on it, the stick would never hear the finger lift and would keep pushing.
    protected override void OnDisabled() => Release();

    // --- pointer events

    public void OnPointerDown(PointerEventData eventData)
    {
        IsPressed = true;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var background = BackgroundImage?.RectTransform;
        if (background == null || !background.ScreenToLocal(eventData.Position, out var local)) return;
        var size = background.Rect.Size;
        if (size.X <= 0f || size.Y <= 0f) return;

        float a = local.X / size.X, b = local.Y / size.Y;
        // with the background's pivot at its lower-right corner these offsets put its centre at 0 and its edges at ±1
        var v = new Vector3(2f * a + 1f, 0f, 2f * b - 1f);
        if (v.Length() > 1f) v = Vector3.Normalize(v);
        _inputVector = v;

        var knob = JoystickImage?.RectTransform;
        if (knob != null) knob.AnchoredPosition = new Vector2(v.X * size.X * JoystickMaxDistance, v.Z * size.Y * JoystickMaxDistance);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    void Release()
    {
        IsPressed = false;
        _inputVector = Vector3.Zero;
        var knob = JoystickImage?.RectTransform;
        if (knob != null) knob.AnchoredPosition = Vector2.Zero;
    }
}
