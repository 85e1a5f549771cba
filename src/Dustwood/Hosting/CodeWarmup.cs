using System.Reflection;
using Dustwood.Engine;
using System.Runtime.CompilerServices;

namespace Dustwood.Hosting;

/// Compiles the game's code ahead of its first call. Every method is compiled once, fully optimised, when it is
/// first called; left to play, the first shot, the first broken bottle or the first ragdoll compile dozens of
/// methods in their frame (over 10 ms here). A background thread compiles every non-generic method of our
/// assemblies and of the physics engine while the splash and the first seconds run, so play finds it done.
public static class CodeWarmup
{
    /// Starts compiling on a background thread of low priority and returns it; the game does not wait for it.
    public static Thread Start(IReadOnlyList<Assembly> assemblies, Log? log = null)
    {
        var thread = new Thread(() =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            int n = Run(assemblies);
            log?.Info($"{n} methods compiled ahead in {watch.ElapsedMilliseconds} ms");
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
        return thread;
    }

    /// Compiles what it can and returns how many methods it prepared. Methods that cannot be prepared on their
    /// own (open generics, abstract, extern and runtime-provided ones) are left to their first call.
    public static int Run(IReadOnlyList<Assembly> assemblies)
    {
        int prepared = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                 BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
            {
                if (type == null || type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all))
                    if (TryPrepare(method)) prepared++;
                foreach (var ctor in type.GetConstructors(all))
                    if (TryPrepare(ctor)) prepared++;
            }
        }
        return prepared;
    }

    static bool TryPrepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException
                                      or MissingMethodException or InvalidProgramException or NotSupportedException
                                      or MemberAccessException)
        {
            return false;
        }
    }
}
