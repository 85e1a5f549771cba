namespace Dustwood.Engine.Physics;

/// The game's 32 layer numbers and their names, picked once for every scene. Numbers 12 and 14 are fixed by
/// the content (the vehicle collision copy and pickable guns); the rest group what the probes and the
/// collision table need to tell apart.
public static class Layers
{
    public const int Default = 0;
    /// Ground meshes and slopes.
    public const int Terrain = 1;
    /// Colliders that rays skip unless a query names this layer explicitly.
    public const int IgnoreRaycast = 2;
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

    public const int Count = 32;

    /// Every layer.
    public const int AllLayers = -1;

    /// Every layer a ray normally hits: all but "Ignore Raycast".
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    static readonly string[] Names = BuildNames();

    static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[Terrain] = "Terrain";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Walls] = "Walls";
        names[Player] = "Player";
        names[Enemy] = "Enemy";
        names[Ragdoll] = "Ragdoll";
        names[Vehicle] = "Vehicle";
        names[VehicleMeshCollider] = "Vehicle Mesh Collider";
        names[Props] = "Props";
        names[Weapon] = "Weapon";
        names[Bullet] = "Bullet";
        names[Triggers] = "Triggers";
        names[Debris] = "Debris";
        return names;
    }

    /// The number of a named layer, or -1 when no layer has that name.
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (Names[i].Length > 0 && Names[i] == name) return i;
        return -1;
    }

    /// The name of a layer, or "" for a number that has none.
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// The mask of one layer number.
    public static int Mask(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
        return 1 << layer;
    }

    /// The mask of the named layers; names that no layer has add nothing.
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;
}
