using Dustwood.Engine;
using Dustwood.Engine.Physics;

namespace Dustwood.Game.Mission;

/// Sits on the player and starts a story chain when his collider enters one of the five story zones, told
/// apart by their tags. Which zones exist in a level is the scene's business: they lie inside their level's root
/// and inside the marker the chain deactivates, so each fires once per scene load.
public sealed class CollisionDetector : Behaviour
{
    public GameManagerr? gameManagerrScript;

    protected override void Start() => gameManagerrScript = World.FindObjectOfType<GameManagerr>();

    protected override void OnTriggerEnter(Collider other)
    {
        var manager = gameManagerrScript;
        if (manager == null) return;
        switch (other.Tag)
        {
            case "Level1Talk": manager.Level1_TalkToMan(); break;
            case "Level1Shoot": manager.ShootBottles(); break;
            case "Level2Talk": manager.Level2_TalkToMan(); break;
            case "Level3Talk": manager.Level3_TalkToMan(); break;
            case "Level4Talk": manager.Level4_TalkToMan(); break;
        }
    }
}
