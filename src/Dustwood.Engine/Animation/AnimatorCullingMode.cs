namespace Dustwood.Engine.Animation;

/// What an animator does while its IsVisible flag is false (the game clears it for characters off screen or far away).
public enum AnimatorCullingMode
{
    AlwaysAnimate,
    /// The state machine, events and root motion run; the bones are not posed and no IK runs.
    CullUpdateTransforms,
    /// Nothing runs: the animator pauses where it is.
    CullCompletely,
}
