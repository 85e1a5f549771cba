using Dustwood.Engine;
using Dustwood.Engine.Input;

namespace Dustwood.Game.Props;

/// The Tab key shows or hides a panel: one flip per press, however long the key is held.
public sealed class HideUI : Behaviour
{
    public SceneObject? target;

    // per frame: no allocation
    protected override void Update()
    {
        if (target != null && Input.GetKeyDown(Key.Tab)) target.SetActive(!target.ActiveSelf);
    }
}
