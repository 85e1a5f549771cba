using Dustwood.Engine;

namespace Dustwood.Game.Scenes.Sandbox;

/// A car and a motorcycle driven round a loop by a script.
public static class SandboxVehicles
{
    public static void Build(World world, SandboxScene.Palette palette)
    {
    }
}
