/*
 * Builds the copy that World.Spawn places in the scene, in two passes. The first walks the source
 * tree parent before child, makes the new objects and components, and records each source and its
 * counterpart in one shared map. The second fills the fields, looking references up in that map.
 * It has to wait for the first to finish, because a field may point at an object further down the
 * tree that has no copy until then.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Dustwood.Engine;

/// Deep-copies an object hierarchy. Each component is constructed afresh (so its own buffers and containers
/// are its own) and then takes the source's fields one by one: references that point inside the copied
/// hierarchy become references to the copies, arrays and lists are copied, other references are shared.
/// Read-only reference fields keep what the constructor made.
internal static class TemplateCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static SceneObject Copy(SceneObject source, World world)
    {
        // Keys match by identity, so a component type that overrides Equals cannot make two
        // sources share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = new SceneObject(source.Name);
        root.CopyHeaderFrom(source);
        root.AttachToWorld(world);
        map[source] = root;
        map[source.Transform] = root.Transform;
        CopyComponents(source, root, map, pairs);
        CopyChildren(source, root, map, pairs);

        // Three separate loops: AfterCopy on one component can rely on the fields of all the
        // others, and OnCopied on every AfterCopy having run.
        foreach (var (src, copy) in pairs) CopyFields(src, copy, map);
        foreach (var (_, copy) in pairs) copy.AfterCopy();
        foreach (var (_, copy) in pairs) copy.OnCopied();
        return root;
    }

    static void CopyChildren(SceneObject source, SceneObject copy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        foreach (var child in source.Transform.Children)
        {
            var src = child.SceneObject;
            // Skips the whole subtree; with no map entries, references to it keep pointing at the
            // source's objects.
            if (!src.IsAlive) continue;
            var c = new SceneObject(src.Name, copy);
            c.CopyHeaderFrom(src);
            c.OnParentChanged(false);
            map[src] = c;
            map[src.Transform] = c.Transform;
            CopyComponents(src, c, map, pairs);
            CopyChildren(src, c, map, pairs);
        }
    }

    static void CopyComponents(SceneObject source, SceneObject copy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        foreach (var comp in source.ComponentList)
        {
            if (comp.Removed) continue;
            Component clone;
            try
            {
                clone = (Component)Activator.CreateInstance(comp.GetType(), nonPublic: true)!;
            }
            catch (MissingMethodException)
            {
                // Reached when the type has no parameterless constructor, public or not. An
                // exception thrown inside a constructor arrives as TargetInvocationException and
                // is not caught here.
                clone = comp.CloneRaw();
                clone.ResetForCopy();
            }
            clone.CopyBaseFrom(comp);
            map[comp] = clone;
            pairs.Add((comp, clone));
            copy.AddComponent(clone);
        }
    }

    static FieldInfo[] FieldsOf(Type t) => Fields.GetOrAdd(t, static type =>
    {
        var result = new List<FieldInfo>();
        // GetFields omits a base class's private fields, so each level is asked for its own. The
        // walk stops at the engine's base types, whose state is left to CopyBaseFrom.
        for (Type? k = type; k != null && k != typeof(Behaviour) && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly int is still copied; a readonly List is not.
                if (f.IsInitOnly && !f.FieldType.IsValueType) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    });

    static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            object? v = f.GetValue(src);
            if (v != null && !f.FieldType.IsValueType) v = RemapValue(v, map);
            f.SetValue(dst, v);
        }
    }

    static bool IsSceneReference(object v) => v is SceneObject or Component or Transform;

    static object? RemapValue(object v, Dictionary<object, object> map)
    {
        if (v is string || v is Delegate) return v;
        if (IsSceneReference(v)) return map.TryGetValue(v, out var m) ? m : v;
        if (v is Array a)
        {
            var copy = (Array)a.Clone();
            // Clone is shallow, so only scene references need replacing: with A copied as B and X
            // outside the hierarchy, [A, null, X] becomes [B, null, X].
            if (!a.GetType().GetElementType()!.IsValueType)
            {
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && IsSceneReference(e) && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
                }
            }
            return copy;
        }
        var type = v.GetType();
        // Only an exact List<T> matches; a dictionary or a class derived from List<T> falls
        // through and is shared.
        if (v is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var e in list)
                copy.Add(e != null && IsSceneReference(e) && map.TryGetValue(e, out var me) ? me : e);
            return copy;
        }
        return v;
    }
}
