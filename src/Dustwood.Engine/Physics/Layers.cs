namespace Dustwood.Engine.Physics;

/// The 32 layer numbers and the registry of their names. The engine names only the two layers its queries
/// treat specially, "Default" and "Ignore Raycast"; a game names the rest once, before its first scene, and
/// every lookup by name (masks, the collision table) then reads that registry.
public static class Layers
{
    public const int Default = 0;
    /// Colliders that rays skip unless a query names this layer explicitly.
    public const int IgnoreRaycast = 2;

    public const int Count = 32;

    /// Every layer.
    public const int AllLayers = -1;

    /// Every layer a ray normally hits: all but "Ignore Raycast".
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    const string DefaultName = "Default";
    const string IgnoreRaycastName = "Ignore Raycast";

    static readonly string[] Names = BuildNames();
    static readonly object Gate = new();

    static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = DefaultName;
        names[IgnoreRaycast] = IgnoreRaycastName;
        return names;
    }

    /// Gives a layer its name. Naming a layer again with the same name does nothing, so a game can fill the
    /// registry from every entry point; a second name for a layer, or one name for two layers, is a fault in
    /// the game's table and throws.
    public static void Name(int layer, string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
        lock (Gate)
        {
            if (Names[layer] == name) return;
            if (Names[layer].Length > 0)
                throw new InvalidOperationException($"layer {layer} is already named \"{Names[layer]}\", not \"{name}\"");
            int other = NameToLayer(name);
            if (other >= 0) throw new InvalidOperationException($"\"{name}\" already names layer {other}");
            Names[layer] = name;
        }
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
