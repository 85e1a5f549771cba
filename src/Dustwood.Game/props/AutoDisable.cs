using Dustwood.Engine;

namespace Dustwood.Game.Props;

/// Switches its own object off a while after it comes into the scene; the object stays, ready to be shown again.
public sealed class AutoDisable : Behaviour
{
    /// Seconds of scaled game time; 0 switches it off at the first pass of delayed calls, before anything is drawn.
    public float SecondsToDisable;

    protected override void Start() => Invoke(nameof(Disable), SecondsToDisable);

    public void Disable() => SceneObject.SetActive(false);
}
