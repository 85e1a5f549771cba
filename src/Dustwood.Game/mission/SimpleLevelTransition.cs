using Dustwood.Engine;
using Dustwood.Engine.Physics;

namespace Dustwood.Game.Mission;

/// A trigger volume that loads a named scene when the player walks into it.
public sealed class SimpleLevelTransition : Behaviour
{
    public string DesiredLevelName = "Hub";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player") Scenes.Load(DesiredLevelName);
    }
}
