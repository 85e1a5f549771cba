using Dustwood.Engine;

namespace Dustwood.Game.Menus;

/// A scroll view that brings a widget into view its own way when the menus' focus moves onto it (the level row
/// glides a card in whole); without one the focus shifts the view the least it takes.
public interface IFocusReveal
{
    void Reveal(SceneObject widget);
}
