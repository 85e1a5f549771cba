using System.Reflection;
using Dustwood.Engine;
using System.Runtime.CompilerServices;

namespace Dustwood.Hosting;

/// Compiles the game's code ahead of its first call. Every method is compiled once, fully optimised, when it is
/// first called; left to play, the first shot, the first broken bottle or the first ragdoll compile dozens of
/// methods in their frame (over 10 ms here). Background threads compile every non-generic method of our
/// assemblies and of the physics engine while the splash and the first seconds run, so play finds it done.
public static class CodeWarmup
{
    /// Starts compiling on background threads of low priority, one per spare core up to a handful, and returns
    /// the task that ends when all are done; the game need not wait for it.
    public static Task Start(IReadOnlyList<Assembly> assemblies, Log? log = null)
    {
        var types = TypesOf(assemblies);
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, MaxThreads);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int next = -1, prepared = 0, left = workers;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        for (int w = 0; w < workers; w++)
        {
            var thread = new Thread(() =>
            {
                int mine = 0;
                // types are handed out one at a time: a few of them hold most of the code
                for (int i; (i = Interlocked.Increment(ref next)) < types.Count;) mine += PrepareType(types[i]);
                Interlocked.Add(ref prepared, mine);
                if (Interlocked.Decrement(ref left) > 0) return;
                log?.Info($"{prepared} methods compiled ahead in {watch.ElapsedMilliseconds} ms on {workers} threads");
                done.SetResult();
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "code warm-up",
            };
            thread.Start();
        }
        return done.Task;
    }

    /// Compiles what it can and returns how many methods it prepared. Methods that cannot be prepared on their
    /// own (open generics, abstract, extern and runtime-provided ones) are left to their first call.
    public static int Run(IReadOnlyList<Assembly> assemblies)
    {
        int prepared = 0;
        foreach (var type in TypesOf(assemblies)) prepared += PrepareType(type);
        return prepared;
    }

    /// More threads than this gain little: the compiler shares locks between them.
    const int MaxThreads = 8;

    static List<Type> TypesOf(IReadOnlyList<Assembly> assemblies)
    {
        var list = new List<Type>();
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
                if (type != null && !type.ContainsGenericParameters) list.Add(type);
        }
        return list;
    }

    static int PrepareType(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                 BindingFlags.Static | BindingFlags.DeclaredOnly;
        int prepared = 0;
        foreach (var method in type.GetMethods(all))
            if (TryPrepare(method)) prepared++;
        foreach (var ctor in type.GetConstructors(all))
            if (TryPrepare(ctor)) prepared++;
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
