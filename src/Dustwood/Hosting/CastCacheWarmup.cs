namespace Dustwood.Hosting;

/// Grows the runtime's cast cache to its largest size before play. The runtime remembers which type casts to
/// which in a managed table that it doubles (25, 50, then 100 KB) when a type pair it has not seen finds its
/// bucket full. A component lookup tests every component it passes against the type it looks for, so the first
/// lookups of a gun drawn mid-level bring hundreds of new pairs; and as the table hashes types by where they sit
/// in memory, which frame fills a bucket first changes from run to run. Once the table is as large as the runtime
/// lets it grow, it only replaces entries, so casting many pairs nobody will use at start-up keeps the growth out
/// of play for good.
public static class CastCacheWarmup
{
    // the table holds at most 4096 pairs on .NET 10; sixteen times that fills it whatever the hashing does
    const int Sources = 1024;
    const int Targets = 64;

    /// Returns how many pairs it cast.
    public static int Run()
    {
        var library = typeof(object).Assembly.GetExportedTypes();
        // each empty array is of a type of its own, and none of them has been cast to these interfaces before
        var sources = new List<object>(Sources);
        var targets = new List<Type>(Targets);
        foreach (var t in library)
        {
            if (t.ContainsGenericParameters || t.IsByRefLike || t.IsPointer || t == typeof(void)) continue;
            if (t.IsInterface)
            {
                if (targets.Count < Targets) targets.Add(t);
            }
            else if (sources.Count < Sources)
            {
                sources.Add(Array.CreateInstance(t, 0));
            }
        }
        int pairs = 0;
        foreach (var target in targets)
        foreach (var source in sources)
        {
            target.IsInstanceOfType(source);
            pairs++;
        }
        return pairs;
    }
}
