namespace Dustwood.Engine.UI;

/// What a button passes to the operation it calls.
public enum ButtonArgument
{
    None,
    Int,
    String,
}
