namespace Dustwood.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// Advances by the scaled frame time.
    Normal,
    /// Advances by the physics time stepped this frame, so root motion matches the physics steps.
    AnimatePhysics,
    /// Advances by real time, untouched by pause and slow motion.
    UnscaledTime,
}
