using Dustwood.Engine;

namespace Dustwood.Game.Props;

/// Removes its own object a while after it comes into the scene: smoke, sparks, anything left behind for a moment.
public sealed class AutoDestroy : Behaviour
{
    /// Seconds of scaled game time; 0 removes it at the end of its first frame.
    public float SecondsToDestroy;

    protected override void Start() => World.Destroy(SceneObject, SecondsToDestroy);
}
