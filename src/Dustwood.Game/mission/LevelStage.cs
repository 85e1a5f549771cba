using Dustwood.Engine;

namespace Dustwood.Game.Mission;

/// What a level told by its catalogue row alone puts on stage for the mission manager: the marker over the talk
/// point (with the zone inside), the talker, the dialogue camera, the talk point and the bottles or enemies.
public sealed class LevelStage
{
    public SceneObject? Marker;
    public SceneObject? Talker;
    public SceneObject? Camera;
    public SceneObject? TalkPoint;
    public SceneObject[]? Targets;
}
