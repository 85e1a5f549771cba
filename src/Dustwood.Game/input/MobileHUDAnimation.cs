using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Input;

/// Feedback for the touch controls: a touched button or joystick turns opaque and grows a little, and fades and
/// shrinks back when let go. It runs on real time, so it keeps its pace in slow motion and while paused.
public sealed class MobileHUDAnimation : Behaviour
{
    /// animation rate per second of real (unscaled) time
    public float SimulationSpeed;
    /// tint of an untouched widget
    public Color NormalColor;
    /// tint of a touched widget
    public Color PressedColor;
    /// uniform scale of an untouched widget
    public float NormalScale;
    /// uniform scale of a touched widget
    public float PressedScale;
    /// the movement joystick
    public JoystickVirtual? Joystick;
    /// the images of the run, second run and pick-up buttons
    public Image? RunButton, RunButtonRight, PickupButton;
    /// reserved for the run button's image
    public Image? _runbuttonimage;
    /// the image on the joystick's object, taken before the first frame
    public Image? _joystickimage;
    /// the animated buttons; when empty, all ButtonVirtual components under the component's object
    public ButtonVirtual[] MobileButtons = Array.Empty<ButtonVirtual>();
    /// the image of each entry of MobileButtons, same order
    public Image?[] ImageButtons = Array.Empty<Image?>();

    public MobileHUDAnimation()
    {
        SimulationSpeed = 3f;
        NormalColor = new Color(1f, 1f, 1f, 0.5f);
        PressedColor = new Color(1f, 1f, 1f, 1f);
        NormalScale = 1f;
        PressedScale = 1.15f;
    }

    protected override void Start()
    {
        if (MobileButtons.Length == 0)
        {
            // hidden buttons too: the mapper shows and hides some of them from the first frame on
            var found = new List<ButtonVirtual>();
            SceneObject.GetComponentsInChildren(found, includeInactive: true);
            MobileButtons = found.ToArray();
        }
        ImageButtons = new Image?[MobileButtons.Length];
        for (int i = 0; i < MobileButtons.Length; i++)
            ImageButtons[i] = MobileButtons[i]?.GetComponent<Image>();
        _joystickimage = Joystick?.GetComponent<Image>();
    }

    // per frame: no allocation
    protected override void Update()
    {
        float k = SimulationSpeed * Time.UnscaledDeltaTime;
        float f = Math.Clamp(k, 0f, 1f);
        for (int i = 0; i < MobileButtons.Length; i++)
        {
            var button = MobileButtons[i];
            if (!Component.Alive(button) || i >= ImageButtons.Length) continue;
            Animate(ImageButtons[i], button.IsPressedVisual, k, f);
        }
        if (Component.Alive(Joystick)) Animate(_joystickimage, Joystick!.IsPressed, k, f);
    }

    void Animate(Image? image, bool pressed, float k, float f)
    {
        if (!Component.Alive(image)) return;
        image!.Color = Color.Lerp(image.Color, pressed ? PressedColor : NormalColor, k);
        float target = pressed ? PressedScale : NormalScale;
        var t = image.Transform;
        var s = t.LocalScale;
        var next = new System.Numerics.Vector3(Mathx.Lerp(s.X, target, f), Mathx.Lerp(s.Y, target, f), Mathx.Lerp(s.Z, target, f));
        // a settled widget leaves its transform alone, so nothing downstream sees it change
        if (next != s) t.LocalScale = next;
    }
}
