using Dustwood.Engine;

namespace Dustwood.Game.Menus;

/// A panel or dialog that holds the menus' focus while it is up: the focus rests only on widgets inside the
/// highest scope that is up (a dialog over its panel, the settings over the pause panel), goes to FirstFocus
/// when the scope comes up, and comes back to where it was when a scope over it goes away. A scope with
/// nothing to focus (the loading curtain) holds the focus too, so nothing under it can be pressed.
public sealed class FocusScope : Behaviour
{
    /// Scopes on a higher layer take the focus from lower ones while both are up.
    public int Layer;
    /// Where the focus goes when the scope comes up; the first widget in reading order when empty or hidden.
    public SceneObject? FirstFocus;
    /// Picks the first focus at the moment the scope comes up, where that depends on the game (the newest open
    /// level, the shop's NEXT or BUY); FirstFocus is the next choice.
    public Func<SceneObject?>? Choose;

    /// The widget that had the focus here last, to come back to.
    internal SceneObject? LastFocus;
    internal int Registration;

    protected override void OnCreated() => MenuFocus.Of(World).Register(this);

    /// The layers of the menus, bottom to top.
    public const int PanelLayer = 0, ModalLayer = 10, SettingsLayer = 20, SettingsDialogLayer = 30, CurtainLayer = 100, VideoLayer = 200;
}
