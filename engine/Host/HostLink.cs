using System.Collections.Concurrent;

namespace Ledgerun.Engine;

/// <summary>
/// The link between a run and its host application: commands go out by method name, callbacks come back
/// by method name to a named scene object and are delivered on the main thread with the engine's message
/// delivery. Only the callback names of the host interface pass; the host cannot call anything else.
/// </summary>
public static class HostLink
{
    /// <summary>The callbacks a host may deliver; each takes one text argument.</summary>
    public static readonly IReadOnlySet<string> CallbackNames = new HashSet<string>(StringComparer.Ordinal)
    {
        "callMsg", "callFail", "callChannel", "callNaviteData", "callIconNaviteData", "IconSetActive", "hideNavite", "hideIconNavite",
    };

    /// <summary>Largest callback argument passed on; host payloads are small JSON texts.</summary>
    public const int MaxArgumentLength = 256 * 1024;

    private sealed class Slot
    {
        public IHostApplication? Application;
        public readonly ConcurrentQueue<(string Target, string Method, string Argument)> Pending = new();
    }

    private static Slot For(Runtime runtime) => runtime.Slots.GetOrCreate(static () => new Slot());

    /// <summary>The host of the run, or null when the game runs without one.</summary>
    public static IHostApplication? Application(Runtime runtime) => For(runtime).Application;

    public static void Install(Runtime runtime, IHostApplication? host) => For(runtime).Application = host;

    /// <summary>Sends a command to the host of the current run. Without a host the command is lost, as on a phone without one.</summary>
    public static void Send(string method, string? argument) => Send(Runtime.Current, method, argument);

    /// <summary>Sends a command to the run's host; without a host the command is lost.</summary>
    public static void Send(Runtime? runtime, string method, string? argument)
    {
        var host = runtime == null ? null : For(runtime).Application;
        if (host == null)
        {
            Debug.Log($"No host application: command {method} is dropped");
            return;
        }
        try
        {
            host.Invoke(method, argument ?? "");
        }
        catch (Exception e)
        {
            runtime!.Log.Error($"Host command {method} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Delivers a host callback to the components of the named object. From another thread it is queued
    /// and delivered by <see cref="Pump"/> on the main thread. False when it is refused or finds no object.
    /// </summary>
    public static bool Deliver(Runtime runtime, string targetObject, string method, string? argument)
    {
        argument ??= "";
        if (!CallbackNames.Contains(method))
        {
            runtime.Log.Warning($"Host callback '{method}' refused: not a callback of the host interface");
            return false;
        }
        if (argument.Length > MaxArgumentLength)
        {
            runtime.Log.Warning($"Host callback {method} refused: its argument has {argument.Length} characters (at most {MaxArgumentLength})");
            return false;
        }
        // The host's text may hold lone surrogates, which no JSON reader of a payload takes.
        argument = TextSafety.WellFormed(argument);
        if (!runtime.IsCurrent)
        {
            For(runtime).Pending.Enqueue((targetObject, method, argument));
            return true;
        }
        var target = runtime.Find(targetObject);
        if (target == null)
        {
            runtime.Log.Warning($"Host callback {method}: no active object '{targetObject}' to receive it");
            return false;
        }
        target.SendMessage(method, argument);
        return true;
    }

    /// <summary>Delivers callbacks queued from other threads; the host stand-in calls it once a frame.</summary>
    public static void Pump(Runtime runtime)
    {
        var pending = For(runtime).Pending;
        while (pending.TryDequeue(out var c)) Deliver(runtime, c.Target, c.Method, c.Argument);
    }
}
