using Dustwood.Engine;

namespace Dustwood.Game.Input;

/// Marks something the player works with the pointer: a menu, a modal panel, the loading curtain. While one
/// is up (its object active and this component enabled) the cursor is free, whatever else wants it.
public sealed class FreesCursor : Behaviour
{
    protected override void OnCreated() => CursorOwner.Of(World).Register(this);
}
