using Dustwood.Engine;

namespace Dustwood.Game.Scenes;

/// Samples the village's navigation mesh as soon as the scene's colliders are in the simulation: its created
/// callback comes after theirs because it is made after them.
public sealed class NavigationBake : Behaviour
{
    protected override void OnCreated() => Village.BakeNavigation(World);
}
