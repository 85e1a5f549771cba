using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Menus;

/// One place of the controls page's bindings: shows the control in it, and a press (a click, Enter, the pad's A)
/// asks the settings screen to listen for the next key, button or stick. Delete clears it.
public sealed class BindingControl : Behaviour
{
    public BindingSlot? Slot;
    public Text? Label;
    public SettingsMenu? Menu;

    int _shownVersion = -1;

    // per frame: no allocation (the text is made again only when the bindings changed)
    protected override void LateUpdate()
    {
        var settings = GameSettings.Of(World);
        if (settings.Version == _shownVersion || Slot == null) return;
        _shownVersion = settings.Version;
        var bound = settings.BoundTo(Slot);
        Label?.SetText(bound == null && Slot.StickNote != null ? Slot.StickNote : ControlBindings.Describe(bound));
    }

    /// Starts listening for this place's control (the cell's button is bound here).
    public void Capture() => Menu?.Capture(this);

    /// Empties the place.
    public void Clear() => Menu?.Clear(this);
}
