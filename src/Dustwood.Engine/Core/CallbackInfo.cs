/*
 * Uses reflection to work out which of Behaviour's virtual callbacks a type overrides, and caches
 * the answer as a CallbackMask for later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Dustwood.Engine;

/// Which callbacks a behaviour type overrides, found once per type.
internal static class CallbackInfo
{
    static readonly ConcurrentDictionary<Type, CallbackMask> Masks = new();

    /// <summary>
    /// Names must match Behaviour's methods exactly; a mismatch leaves its bit clear without an
    /// error.
    /// </summary>
    static readonly (string Name, CallbackMask Mask)[] Table =
    {
        ("OnCreated", CallbackMask.Created), ("OnEnabled", CallbackMask.Enabled), ("Start", CallbackMask.Start),
        ("FixedUpdate", CallbackMask.FixedUpdate), ("OnTriggerEnter", CallbackMask.TriggerEnter),
        ("OnTriggerExit", CallbackMask.TriggerExit), ("OnCollisionEnter", CallbackMask.CollisionEnter),
        ("OnCollisionStay", CallbackMask.CollisionStay), ("Update", CallbackMask.Update),
        ("OnRootMotion", CallbackMask.RootMotion), ("OnIK", CallbackMask.IK), ("LateUpdate", CallbackMask.LateUpdate),
        ("OnApplicationQuit", CallbackMask.ApplicationQuit), ("OnDisabled", CallbackMask.Disabled),
        ("OnDestroyed", CallbackMask.Destroyed),
    };

    public static CallbackMask For(Type type) => Masks.GetOrAdd(type, static t =>
    {
        var mask = CallbackMask.None;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, m) in Table)
        {
            foreach (var mi in t.GetMethods(f))
            {
                // The base definition is where the virtual slot was first declared, so an
                // unrelated overload or a method hidden with new is passed over.
                if (mi.Name != name || mi.GetBaseDefinition().DeclaringType != typeof(Behaviour)) continue;
                // An override inherited from an intermediate class counts too, since its declaring
                // type is not Behaviour.
                if (mi.DeclaringType != typeof(Behaviour)) mask |= m;
            }
        }
        return mask;
    });
}
