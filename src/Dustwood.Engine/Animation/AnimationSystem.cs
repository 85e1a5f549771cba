namespace Dustwood.Engine.Animation;

/// Runs every animator once per frame: state machines, poses, events, root motion and the IK pass.
public sealed partial class AnimationSystem
{
    readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal void Update() { }
}
