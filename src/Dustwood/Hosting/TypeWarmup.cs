using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dustwood.Hosting;

/// Runs the static initialisers of the game's types before play. The runtime runs a type's initialiser when
/// its statics are first touched, so a handler table, a lookup array or a cached delegate would otherwise be
/// made in the frame where that code first runs (the first click, the first bottle, the first trigger), a few
/// hundred bytes of garbage each, in the middle of a level. The same goes for the default equality comparer the
/// runtime makes per type on first use: the first time a list of cameras or listeners is searched (a camera
/// switched off for a talk) it would be made then.
public static class TypeWarmup
{
    static readonly Type ComparerType = typeof(EqualityComparer<>);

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
                MakeDefaultComparer(type);
            }
        }
        return count;
    }

    static void MakeDefaultComparer(Type type)
    {
        // only types a list can hold, and none the compiler made for itself (closures, iterators)
        if (type.IsByRefLike || type.IsPointer || (type.IsAbstract && type.IsSealed) || type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            return;
        ComparerType.MakeGenericType(type).GetProperty(nameof(EqualityComparer<object>.Default))?.GetValue(null);
    }
}
