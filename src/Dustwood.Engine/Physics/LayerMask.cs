/*
 * Wraps an int bit set, one bit per layer, in a value type that converts implicitly both ways,
 * leaving names and range checks to Layers.
 */
namespace Dustwood.Engine.Physics;

/// A set of layers, as the behaviours' "layer mask" fields hold it; converts to and from the plain int that
/// every query takes.
public struct LayerMask : IEquatable<LayerMask>
{
    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool IsEmpty => Value == 0;

    /// <summary>
    /// A layer outside 0..31 gives false, since Layers checks the range before shifting.
    /// </summary>
    public readonly bool Contains(int layer) => Layers.Contains(Value, layer);

    /// <summary>
    /// Unknown names add no bits; "Walls" and "Player" give 8 | 256 = 264.
    /// </summary>
    public static LayerMask GetMask(params string[] names) => new(Layers.GetMask(names));

    /// <summary>
    /// Returns a number, not a mask: converted to LayerMask, the -1 for an unknown name would mean
    /// every layer.
    /// </summary>
    public static int NameToLayer(string name) => Layers.NameToLayer(name);

    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
