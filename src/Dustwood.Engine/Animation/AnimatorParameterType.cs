namespace Dustwood.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// A bool that a transition resets when it fires on it.
    Trigger,
}
