/*
 * Finds which engine callbacks a component type overrides and keeps the answer per type. For looks
 * in the cache and runs Compute by reflection on a miss; Compute matches method names against the
 * Names table and combines the flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ledgerun.Engine;

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    /// <summary>
    /// The strings must equal the method names on Component; an override whose name is not listed
    /// sets no flag.
    /// </summary>
    private static readonly (string Method, Callbacks Flag)[] Names =
    {
        ("OnCreate", Callbacks.Create), ("OnEnabled", Callbacks.Enabled), ("OnDisabled", Callbacks.Disabled),
        ("OnBegin", Callbacks.Begin), ("OnFrame", Callbacks.Frame), ("OnPhysicsStep", Callbacks.PhysicsStep),
        ("OnRootMotion", Callbacks.RootMotion), ("OnIK", Callbacks.IK), ("OnAfterAnimation", Callbacks.AfterAnimation),
        ("OnTriggerEntry", Callbacks.TriggerEntry), ("OnTriggerExit", Callbacks.TriggerExit),
        ("OnCollisionBegin", Callbacks.CollisionBegin), ("OnCollisionStay", Callbacks.CollisionStay),
        ("OnCollisionEnd", Callbacks.CollisionEnd), ("OnAppPause", Callbacks.AppPause),
        ("OnAppFocus", Callbacks.AppFocus), ("OnAppQuit", Callbacks.AppQuit), ("OnDestroyed", Callbacks.Destroyed),
    };

    /// <summary>
    /// Threads that miss together may both run Compute; that is harmless, as the result depends
    /// only on the type.
    /// </summary>
    public static Callbacks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static Callbacks Compute(Type type)
    {
        var result = Callbacks.None;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // Inherited overrides count too, since GetMethods includes them. The base definition
            // check leaves out a method that merely shares a callback's name, such as one declared
            // with new.
            if (!m.IsVirtual || m.DeclaringType == typeof(Component) || m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
            foreach (var (name, flag) in Names)
                if (m.Name == name) result |= flag;
        }
        return result;
    }
}
