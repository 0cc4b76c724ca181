/*
 * Finds component methods by name through reflection and invokes them. Call gets the method from
 * Find, and Coerce fits the argument to its parameter. The result of Call says only that a method
 * was found, not that it ran to its end. Look-ups, including those that found nothing, stay in a
 * cache shared by all threads.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ledgerun.Engine;

/// <summary>Calls methods by name, as messages, click bindings and repeating calls do. Lookups are cached per type.</summary>
public static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    /// <summary>The instance method of that name taking no argument or one; null when there is none.</summary>
    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        MethodInfo? best = null;
        // Goes from the concrete class upward one class at a time, which also reaches private
        // methods of base classes. It stops before Component, so the engine's own methods cannot
        // be called by name.
        for (var t = key.Item1; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                // Within one class the fewest parameters win: Hit() is chosen over Hit(int) even
                // when an argument was given.
                if (best == null || m.GetParameters().Length < best.GetParameters().Length) best = m;
            }
            // A match in a derived class hides those of its bases, whatever their parameter
            // counts.
            if (best != null) break;
        }
        return best;
    });

    /// <summary>Calls the method if the component has it. Exceptions are logged, never passed on.</summary>
    public static bool Call(Component target, string name, object? argument)
    {
        var m = Find(target.GetType(), name);
        if (m == null) return false;
        var ps = m.GetParameters();
        try
        {
            if (ps.Length == 0) m.Invoke(target, null);
            else m.Invoke(target, new[] { Coerce(argument, ps[0].ParameterType) });
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the method threw; unwrapping it logs the real type and stack.
            target.Runtime.ReportException(target, name, e.InnerException ?? e);
        }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or FormatException)
        {
            Debug.LogWarning($"Cannot call {target.GetType().Name}.{name} on '{target.SceneObject.Name}' with '{argument}': {e.Message}");
        }
        return true;
    }

    private static object? Coerce(object? value, Type type)
    {
        // A null for a value type becomes its default, so an int parameter receives 0.
        if (value == null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(value)) return value;
        // Enums are accepted by name or number: "Warning" and 1 both give LogLevel.Warning.
        if (type.IsEnum) return value is string s ? Enum.Parse(type, s) : Enum.ToObject(type, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        // The invariant culture makes "1.5" convert to the same float under any system locale.
        if (value is IConvertible) return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
        throw new InvalidCastException($"{value.GetType().Name} does not convert to {type.Name}");
    }
}
