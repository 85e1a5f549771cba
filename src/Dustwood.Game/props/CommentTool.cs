using Dustwood.Engine;

namespace Dustwood.Game.Props;

/// A note left on an object for whoever lays out the scene next; the game never reads it.
public sealed class CommentTool : Behaviour
{
    public string Comment = "";
}
