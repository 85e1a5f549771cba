using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Dustwood.Engine.Physics;

/// Keeps Jitter's table of broad-phase pairs small. Jitter 2.13 never lets that hash table shrink below 16384
/// slots, and every step walks all of them to find the pairs worth a narrow-phase test: with the few dozen pairs
/// of a scene whose scenery sleeps, the walk cost more than the rest of the step. The table's hash is seeded
/// afresh by every process, so the order it yields pairs in is already nothing the simulation may depend on.
/// The members are reached by name (read from 2.13.0); when a later version renames one, the table keeps its size.
internal sealed class BroadPhasePairs
{
    /// Slots of the largest trimmed table. Jitter grows it back to its own minimum past half full, which a scene
    /// reaches only with many bodies awake at once; the table is trimmed again once they settle.
    internal const int TrimmedSlots = 4096;

    /// Slots of the smallest: a village at rest holds a handful of pairs, a bottle breaking a few dozen.
    internal const int SmallestSlots = 512;

    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly FieldInfo? PotentialPairs = typeof(DynamicTree).GetField("potentialPairs", Members);
    static readonly FieldInfo? SlotsField = PotentialPairs?.FieldType.GetField("Slots", Members);

    readonly DynamicTree _tree;
    readonly object? _set;
    // one table per size from the smallest up, each twice the last, so that moving between them allocates nothing
    readonly Array[]? _tables;

    public BroadPhasePairs(DynamicTree tree)
    {
        _tree = tree;
        _set = PotentialPairs?.GetValue(tree);
        var pairType = SlotsField?.FieldType.GetElementType();
        // a pair is its two proxy ids packed in one long, zero for an empty slot
        if (_set != null && pairType != null && Marshal.SizeOf(pairType) == sizeof(long))
        {
            _tables = new Array[BitOperations.Log2(TrimmedSlots / SmallestSlots) + 1];
            for (int i = 0; i < _tables.Length; i++) _tables[i] = Array.CreateInstance(pairType, SmallestSlots << i);
        }
    }

    /// Whether the members were found, for a test that guards against renamed ones.
    internal bool Found => _tables != null;

    /// Moves the pairs into the smallest table they fit with room to spare: every step walks all its slots.
    /// // per physics step: no allocation
    public void Trim()
    {
        if (_tables == null) return;
        var (size, count) = _tree.HashSetInfo;
        // past a quarter full the pairs move up a size, before Jitter would grow the table to its own minimum
        // past half; from one of ours they move down only into a table they fill an eighth of, so a count going
        // up and down by a pair or two does not move them every step
        int roomy = size > TrimmedSlots ? 4 : 8;
        Array? target = null;
        if (count * 4 > size)
        {
            for (int i = 0; i < _tables.Length && target == null; i++)
                if (count * 4 <= _tables[i].Length && _tables[i].Length > size) target = _tables[i];
        }
        else
        {
            for (int i = 0; i < _tables.Length && target == null; i++)
                if (count * roomy <= _tables[i].Length && _tables[i].Length < size) target = _tables[i];
        }
        if (target == null) return;
        var slots = (Array)SlotsField!.GetValue(_set)!;
        var from = Ids(slots);
        var into = Ids(target);
        into.Clear();
        int mask = into.Length - 1;
        for (int i = 0; i < from.Length; i++)
        {
            long id = from[i];
            if (id == 0L) continue;
            // Jitter's own hash and probing: open addressing from the hash of the two ids, one slot at a time
            int at = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (into[at] != 0L) at = (at + 1) & mask;
            into[at] = id;
        }
        SlotsField.SetValue(_set, target);
    }

    static Span<long> Ids(Array pairs) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(pairs)), pairs.Length);
}
