using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Catalogue;

namespace Dustwood.Game.Mission;

/// Sits on the player and starts a story chain when his collider enters one of the levels' story zones, told
/// apart by their tags (the level catalogue's). Which zones exist in a level is the scene's business: they lie inside their level's root
/// and inside the marker the chain deactivates, so each fires once per scene load.
public sealed class CollisionDetector : Behaviour
{
    public GameManagerr? gameManagerrScript;

    protected override void Start() => gameManagerrScript = World.FindObjectOfType<GameManagerr>();

    protected override void OnTriggerEnter(Collider other)
    {
        var manager = gameManagerrScript;
        if (manager == null) return;
        // the level catalogue's zones, in its order: "Level1Talk" starts Level1_TalkToMan and so on
        var operation = LevelCatalogue.ZoneOperation(other.Tag);
        if (operation != null) Operations.TryInvoke(manager, operation);
    }
}
