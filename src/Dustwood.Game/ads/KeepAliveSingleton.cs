using Dustwood.Engine;

namespace Dustwood.Game.Ads;

/// The keep-alive rule of the ad manager, the analytics manager and Instance: the first live one registers
/// itself and survives scene loads; a later copy removes its own object.
public static class KeepAliveSingleton
{
    /// Registers self when no live instance is registered and returns true; destroys self's object and returns
    /// false when another one is. An instance left behind by another world (a finished run) counts as gone.
    public static bool Claim<T>(ref T? instance, T self) where T : Behaviour
    {
        if (!IsLive(instance, self.World))
        {
            instance = self;
            // survival is decided at the root: a kept object keeps its whole tree
            self.Transform.Root.SceneObject.KeepAlive = true;
            return true;
        }
        if (!ReferenceEquals(instance, self))
        {
            self.World.Destroy(self.SceneObject);
            return false;
        }
        return true;
    }

    public static bool IsLive<T>(T? instance, World world) where T : Behaviour =>
        instance != null && instance.IsAlive && instance.InWorld && ReferenceEquals(instance.World, world);
}
