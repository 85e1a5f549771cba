using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dustwood.Hosting;

/// Runs the static initialisers of the game's types before play. The runtime runs a type's initialiser when
/// its statics are first touched, so a handler table, a lookup array or a cached delegate would otherwise be
/// made in the frame where that code first runs (the first click, the first bottle, the first trigger), a few
/// hundred bytes of garbage each, in the middle of a level.
public static class TypeWarmup
{
    /// Returns how many types it initialised. Open generic types have no statics of their own to run.
    public static int Run(IEnumerable<Assembly> assemblies)
    {
        int count = 0;
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
            {
                if (type == null || type.ContainsGenericParameters) continue;
                try
                {
                    RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                    count++;
                }
                catch (TypeInitializationException)
                {
                    // a type whose initialiser fails fails the same way at its first use, where the error is seen
                }
            }
        }
        return count;
    }
}
