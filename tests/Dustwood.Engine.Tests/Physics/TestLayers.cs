using System.Runtime.CompilerServices;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics;

/// The layers the physics tests sort their bodies into, named in the registry as a game would name its own.
public static class TestLayers
{
    public const int Terrain = 1;
    public const int Walls = 3;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Ragdoll = 10;
    public const int Props = 13;
    public const int Triggers = 16;
    public const int Debris = 17;

    [ModuleInitializer]
    internal static void Register()
    {
        Layers.Name(Terrain, "Terrain");
        Layers.Name(Walls, "Walls");
        Layers.Name(Player, "Player");
        Layers.Name(Enemy, "Enemy");
        Layers.Name(Ragdoll, "Ragdoll");
        Layers.Name(Props, "Props");
        Layers.Name(Triggers, "Triggers");
        Layers.Name(Debris, "Debris");
    }
}
