using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ledgerun.Engine;

/// <summary>
/// Readies the code of the given assemblies (type loading, class constructors, method entry points) on a
/// thread of its own, so that the first frame that builds a scene or steps the physics does not pay for it.
/// Readying code changes no result: it only moves when the runtime does work it would do anyway.
/// </summary>
public static class CodeWarmup
{
    /// <summary>Readies every non-generic method and constructor of the assemblies, in the calling thread.</summary>
    public static int Run(IEnumerable<Assembly> assemblies)
    {
        var prepared = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsGenericTypeDefinition || t.ContainsGenericParameters) continue;
                foreach (var m in t.GetMethods(all))
                    prepared += Prepare(m);
                foreach (var c in t.GetConstructors(all))
                    prepared += Prepare(c);
            }
        }
        return prepared;
    }

    private static int Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException) { return 0; }
    }

    /// <summary>
    /// Starts <see cref="Run"/> on a low-priority background thread for the code a scene load and the first
    /// physics step meet: the engine, its backend, the physics library and the game's component assemblies.
    /// About 6,000 methods in 30-40 ms of one core, while the player is still in the menus.
    /// </summary>
    public static Thread Start(Runtime runtime)
    {
        var list = new HashSet<Assembly>(runtime.Options.ComponentAssemblies)
        {
            typeof(Component).Assembly, typeof(Jitter2.World).Assembly, runtime.Backend.GetType().Assembly,
        }.ToArray();
        // Warming up is only ever a head start: whatever a type or method throws here (a reference that cannot be
        // loaded on this machine, say) is met again, and reported, where the game really uses it.
        var thread = new Thread(() =>
        {
            try { Run(list); }
            catch (Exception) { }
        }) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }
}
