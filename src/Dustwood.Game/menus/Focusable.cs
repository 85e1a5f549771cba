using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Menus;

/// A widget the menus' focus can rest on besides a plain button: a settings row that left and right change, a
/// binding that Enter starts to capture. On a button it adds to what the button does.
public sealed class Focusable : Behaviour
{
    /// Left (-1) or right (+1) while focused; true when the widget used the press (a slider stepped), false to
    /// let the focus move on.
    public Func<int, bool>? Step;
    /// Enter or the pad's A; a button on the same object is pressed when this is empty (and when it is enabled:
    /// the widget keeps the focus either way).
    public Action? Submit;
    /// Delete or Backspace (a binding clears).
    public Action? Clear;
    /// The rectangle the focus ring goes round; the object's own when empty.
    public RectTransform? Frame;
    /// Said on the settings screen's help line while the widget has the focus.
    public string Help = "";
    /// A button for the pointer only, which the keys pass by (the level row's scroll arrows: the keys go from
    /// card to card and the row follows).
    public bool PointerOnly;
}
