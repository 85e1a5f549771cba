using Dustwood.Engine;

namespace Dustwood.Game.Hud;

/// Shows a group exactly while another object is switched on (its own flag, whatever its parents do): the draw-gun
/// and holster buttons come and go with the on-screen controls in talks and cut-scenes, in touch mode or not.
public sealed class ShownWith : Behaviour
{
    public SceneObject? Source;
    public SceneObject? Target;

    protected override void LateUpdate()
    {
        if (Source == null || Target == null || !Source.IsAlive || !Target.IsAlive) return;
        if (Target.ActiveSelf != Source.ActiveSelf) Target.SetActive(Source.ActiveSelf);
    }
}
