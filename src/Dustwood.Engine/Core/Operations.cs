using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Dustwood.Engine;

/// Calls a behaviour's operations by name, as buttons, animation events, delayed calls and routines do.
/// Lookups are cached per type, and delegates per instance, so repeated calls allocate nothing.
public static class Operations
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Methods = new();

    static MethodInfo? Find(Type type, string name, Type? argType)
    {
        return Methods.GetOrAdd((type, name, argType), static key =>
        {
            for (Type? t = key.Item1; t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (key.Item3 == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == key.Item3)
                        return m;
                }
            }
            return null;
        });
    }

    public static bool Has(Behaviour target, string name) => Find(target.GetType(), name, null) != null;

    /// Calls the parameterless operation; false when the behaviour has none of that name.
    public static bool TryInvoke(Behaviour target, string name)
    {
        var cache = target.ActionCache ??= new Dictionary<string, Action>(4);
        if (!cache.TryGetValue(name, out var action))
        {
            action = MakeAction(target, name);
            if (action == null) return false;
            cache[name] = action;
        }
        action();
        return true;
    }

    /// Looks the operation up ahead of its first call (delayed calls do this when they are scheduled), so the call
    /// itself costs nothing; false when the behaviour has no operation of that name.
    public static bool Prepare(Behaviour target, string name)
    {
        var cache = target.ActionCache ??= new Dictionary<string, Action>(4);
        if (cache.ContainsKey(name)) return true;
        var action = MakeAction(target, name);
        if (action == null) return false;
        cache[name] = action;
        return true;
    }

    // Kept apart from TryInvoke: the closures here would otherwise make every call allocate their captures.
    static Action? MakeAction(Behaviour target, string name)
    {
        var m = Find(target.GetType(), name, null);
        if (m == null) return null;
        if (m.ReturnType == typeof(void)) return m.CreateDelegate<Action>(target);
        if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            // an iterator called by name runs as a waiting routine
            var f = m.CreateDelegate<Func<IEnumerator>>(target);
            return () => target.StartRoutineFromOperation(f(), name);
        }
        return () => m.Invoke(target, null);
    }

    public static bool TryInvoke(Behaviour target, string name, int argument) => TryInvokeWith(target, name, argument);
    public static bool TryInvoke(Behaviour target, string name, float argument) => TryInvokeWith(target, name, argument);
    public static bool TryInvoke(Behaviour target, string name, string argument) => TryInvokeWith(target, name, argument);

    static bool TryInvokeWith<T>(Behaviour target, string name, T argument)
    {
        var m = Find(target.GetType(), name, typeof(T));
        if (m == null)
        {
            // a parameterless operation of that name accepts the call too
            return TryInvoke(target, name);
        }
        // button presses and animation events are rare: a reflective call is fine here
        m.Invoke(target, new object?[] { argument });
        return true;
    }

    internal static IEnumerator? InvokeIterator(Behaviour target, string name)
    {
        var m = Find(target.GetType(), name, null);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        return (IEnumerator?)m.Invoke(target, null);
    }

    /// Calls the named operation on every enabled behaviour of the object that has one; returns how many did.
    public static int SendMessage(SceneObject target, string name)
    {
        int n = 0;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsAlive || !b.Enabled) continue;
            if (Find(b.GetType(), name, null) == null) continue;
            try
            {
                TryInvoke(b, name);
                n++;
            }
            catch (Exception e)
            {
                target.World?.Log.Exception(b, name, e);
            }
        }
        return n;
    }
}
