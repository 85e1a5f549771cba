namespace Dustwood.Engine.UI;

/// Clips everything below it to its rectangle (a scissor; rotation is ignored and the clip is the
/// rectangle's bounds on screen). Pointers outside it miss what it clips.
public sealed class RectMask : Behaviour
{
}
