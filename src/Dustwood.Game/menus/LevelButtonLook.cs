using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Menus;

/// Shows a level button as locked while its button component is disabled: the face greys and a padlock covers
/// the level's number. The level selection decides which buttons open; this only mirrors it.
public sealed class LevelButtonLook : Behaviour
{
    public Button? button;
    public Image? face;
    public SceneObject? padlock;
    public SceneObject? number;
    public Color openColour = Color.White;
    public Color lockedColour = Color.White;

    bool _shownOpen;
    bool _known;

    // per frame: no allocation
    protected override void LateUpdate()
    {
        bool open = button != null && button.Enabled;
        if (_known && open == _shownOpen) return;
        _known = true;
        _shownOpen = open;
        if (face != null) face.Color = open ? openColour : lockedColour;
        padlock?.SetActive(!open);
        number?.SetActive(open);
    }
}
