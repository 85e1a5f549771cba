using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dustwood.Engine;

/// Compiles the game's code on background threads while the first scene loads. The executable compiles every
/// method fully at its first call, so the first bottle to break, the first reload or the first ragdoll used to
/// stop the frame that met it for several milliseconds. Code met before a thread got to it is compiled where it
/// is called, as before; nothing else changes: methods are only compiled, none is run, and no static
/// initialiser either.
public static class CodeWarmup
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic;

    /// Starts compiling the engine, the physics library and the given assemblies; returns at once.
    public static void Start(params Assembly[] more)
    {
        var assemblies = new List<Assembly> { typeof(World).Assembly, typeof(Jitter2.World).Assembly };
        foreach (var a in more)
            if (!assemblies.Contains(a)) assemblies.Add(a);
        var types = new List<Type>();
        foreach (var a in assemblies) types.AddRange(a.GetTypes());
        int threads = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        for (int t = 0; t < threads; t++)
        {
            int first = t;
            var thread = new Thread(() => Compile(types, first, threads))
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "code warmup " + t,
            };
            thread.Start();
        }
    }

    internal static void Compile(List<Type> types, int first, int stride)
    {
        for (int i = first; i < types.Count; i += stride)
        {
            var type = types[i];
            // open generic code is compiled per instantiation, at its first call
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(Declared | BindingFlags.Instance | BindingFlags.Static))
            {
                if (m.IsAbstract) continue;
                if (!m.ContainsGenericParameters) Prepare(m);
                else if (m.IsGenericMethodDefinition && Shared(m) is { } shared) Prepare(shared);
            }
            // static constructors are left alone: running one early could change what it sees
            foreach (var c in type.GetConstructors(Declared | BindingFlags.Instance)) Prepare(c);
        }
    }

    /// The code a generic method shares among all reference types, when its constraints allow a class or
    /// interface for every type argument; instantiations over value types are compiled at their first call.
    static MethodInfo? Shared(MethodInfo m)
    {
        var parameters = m.GetGenericArguments();
        var arguments = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            Type? argument = typeof(object);
            foreach (var c in p.GetGenericParameterConstraints())
            {
                if (c.ContainsGenericParameters) return null;
                if (argument != typeof(object) && argument != c) return null;
                argument = c;
            }
            arguments[i] = argument;
        }
        try { return m.MakeGenericMethod(arguments); }
        catch (ArgumentException) { return null; }
    }

    static void Prepare(MethodBase m)
    {
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if (m.Attributes.HasFlag(MethodAttributes.PinvokeImpl)) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception) { /* a method the runtime will not compile ahead (a missing dependency): left to its first call */ }
    }
}
