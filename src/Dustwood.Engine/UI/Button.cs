namespace Dustwood.Engine.UI;

/// A pressable widget. A click (down and up on it without dragging away) calls an operation by name on a
/// target behaviour, with an int or string argument if the scene data gives one, and raises Clicked for
/// code. While not interactable, or while the component is disabled, it takes no pointers.
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// The behaviour whose operation a click calls, and the operation's name.
    public Behaviour? Target;
    public string Operation = "";
    public ButtonArgument Argument = ButtonArgument.None;
    public int IntArgument;
    public string StringArgument = "";

    /// The graphic tinted by the button's state; the graphic on the same object when left empty.
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    bool _interactable = true;
    bool _pressed, _hovered;

    /// Raised after the bound operation on every click.
    public event Action<Button>? Clicked;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) _pressed = false;
            ApplyTint();
        }
    }

    public bool IsPressed => _pressed;
    public bool IsHovered => _hovered;

    /// Binds the click to an operation with no argument.
    public Button Bind(Behaviour target, string operation)
    {
        Target = target;
        Operation = operation;
        Argument = ButtonArgument.None;
        return this;
    }

    public Button Bind(Behaviour target, string operation, int argument)
    {
        Bind(target, operation);
        Argument = ButtonArgument.Int;
        IntArgument = argument;
        return this;
    }

    public Button Bind(Behaviour target, string operation, string argument)
    {
        Bind(target, operation);
        Argument = ButtonArgument.String;
        StringArgument = argument;
        return this;
    }

    // --- callbacks

    protected internal override void OnEnabled()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        _pressed = _hovered = false;
        ApplyTint();
    }

    protected internal override void OnDisabled()
    {
        _pressed = _hovered = false;
        if (TargetGraphic != null) TargetGraphic.StateTint = NormalColor;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable) return;
        _pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_interactable) Press();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyTint();
    }

    // --- operations

    /// Clicks the button from code, as a pointer would (the bot uses it too).
    public void Press()
    {
        if (!_interactable || !IsActiveAndEnabled) return;
        if (Target != null && Operation.Length > 0)
        {
            if (!Target.IsAlive)
                Log.Warning($"{SceneObject.Path}: button target for {Operation} is gone");
            else
            {
                bool found = Argument switch
                {
                    ButtonArgument.Int => Operations.TryInvoke(Target, Operation, IntArgument),
                    ButtonArgument.String => Operations.TryInvoke(Target, Operation, StringArgument),
                    _ => Operations.TryInvoke(Target, Operation),
                };
                if (!found) Log.Warning($"{SceneObject.Path}: {Target.GetType().Name} has no operation {Operation}");
            }
        }
        Clicked?.Invoke(this);
    }

    void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.StateTint = !_interactable ? DisabledColor : _pressed ? PressedColor : _hovered ? HighlightedColor : NormalColor;
    }

    internal override void AfterCopy()
    {
        // the template's listeners belong to the template
        Clicked = null;
        _pressed = _hovered = false;
    }
}
