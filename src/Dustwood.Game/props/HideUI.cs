using Dustwood.Engine;
using Dustwood.Engine.Input;

namespace Dustwood.Game.Props;

/// The Tab key shows or hides a panel: one flip per press, however long the key is held. While a menu holds the
/// keys' focus (the pause panel, the settings), Tab walks its widgets instead and leaves the panel be.
public sealed class HideUI : Behaviour
{
    public SceneObject? target;

    // per frame: no allocation
    protected override void Update()
    {
        if (target == null || !Input.GetKeyDown(Key.Tab)) return;
        if (GameSession.Of(World).MenuFocus is { IsAlive: true, Scope: not null }) return;
        target.SetActive(!target.ActiveSelf);
    }
}
