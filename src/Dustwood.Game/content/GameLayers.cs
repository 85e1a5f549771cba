using Dustwood.Engine.Physics;

namespace Dustwood.Game.Content;

/// The game's layer numbers and their names, picked once for every scene. Numbers 12 and 14 are fixed by
/// the content (the vehicle collision copy and pickable guns); the rest group what the probes and the
/// collision table need to tell apart. Register names them in the engine's registry.
public static class GameLayers
{
    public const int Default = Layers.Default;
    /// Ground meshes and slopes.
    public const int Terrain = 1;
    /// Colliders that rays skip unless a query names this layer explicitly.
    public const int IgnoreRaycast = Layers.IgnoreRaycast;
    /// Buildings, fences and other scenery that blocks walking and the camera.
    public const int Walls = 3;
    /// The hero's own capsule.
    public const int Player = 8;
    /// Gangsters, zombies and villagers.
    public const int Enemy = 9;
    /// The limbs of a ragdoll; the scene keeps them off the hero's capsule with the collision table.
    public const int Ragdoll = 10;
    /// Vehicle bodies and their wheels.
    public const int Vehicle = 11;
    /// The exact mesh copy of a vehicle body that follows it outside its rigid body.
    public const int VehicleMeshCollider = 12;
    /// Breakable props such as bottles and crates.
    public const int Props = 13;
    /// Guns lying in the world that the hero can pick up.
    public const int Weapon = 14;
    /// Bullets, the player's and the enemies'.
    public const int Bullet = 15;
    /// Story zones, hazard volumes, vehicle entry areas and other trigger volumes.
    public const int Triggers = 16;
    /// Loose pieces of broken props and other small physical clutter.
    public const int Debris = 17;

    /// Every layer a vehicle's wheels stand on: what a ray normally hits, less the collision copies of vehicle
    /// bodies and the bullets.
    public const int WheelGround = Layers.DefaultRaycastLayers & ~(1 << VehicleMeshCollider) & ~(1 << Bullet);

    static readonly (int Layer, string Name)[] Table =
    {
        (Terrain, "Terrain"), (Walls, "Walls"), (Player, "Player"), (Enemy, "Enemy"), (Ragdoll, "Ragdoll"),
        (Vehicle, "Vehicle"), (VehicleMeshCollider, "Vehicle Mesh Collider"), (Props, "Props"), (Weapon, "Weapon"),
        (Bullet, "Bullet"), (Triggers, "Triggers"), (Debris, "Debris"),
    };

    // the first lookup through this class names the layers, so no entry point (the game, a test, a
    // benchmark) can build a mask before the registry knows the game's names
    static GameLayers() => Register();

    /// Names the game's layers in the engine's registry; harmless to repeat.
    public static void Register()
    {
        foreach (var (layer, name) in Table) Layers.Name(layer, name);
    }

    /// The mask of the named layers (the game's names and the engine's); names that no layer has add nothing.
    public static int GetMask(params string[] names) => Layers.GetMask(names);

    /// The number of a named layer, or -1 when no layer has that name.
    public static int NameToLayer(string name) => Layers.NameToLayer(name);
}
