/*
 * Turns named methods into delegates that run when scaled time reaches their due time. Add queues
 * an entry, and Tick runs what has come due and moves its due time on by its period. Cancel only
 * marks entries and Tick removes the marked ones at its end, so a running call may add or cancel
 * without breaking the walk over the list.
 */
namespace Ledgerun.Engine;

/// <summary>
/// Named calls made at a period in scaled time, cancelled by name or all at once.
/// They keep running while their object is inactive and end when it is destroyed.
/// </summary>
public sealed class RepeatingCalls
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Method;
        public required Action Call;
        public double Due;
        /// <summary>
        /// Negative for a single call.
        /// </summary>
        public float Period;
        public bool Cancelled;
    }

    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new();
    private static readonly Predicate<Entry> IsCancelled = e => e.Cancelled;

    internal RepeatingCalls(Runtime runtime) => _runtime = runtime;

    internal void Add(Component owner, string method, float delay, float period)
    {
        var info = MessageDispatch.Find(owner.GetType(), method);
        if (info == null || info.GetParameters().Length != 0)
        {
            _runtime.Log.Warning($"Trying to invoke method {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        // A zero period would never move Due past now, so Tick would use up its 1000 calls every
        // frame.
        if (period >= 0f && period < 0.0001f) period = 0.0001f;
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, info);
        _entries.Add(new Entry
        {
            Owner = owner, Method = method, Call = call,
            Due = _runtime.Time.ScaledTime + Math.Max(0f, delay), Period = period,
        });
    }

    internal void Cancel(Component owner, string? method)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (method == null || e.Method == method)) e.Cancelled = true;
    }

    internal bool IsPending(Component owner, string? method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (method == null || e.Method == method)) return true;
        return false;
    }

    internal void Tick()
    {
        // Frozen time (time scale 0) holds every call, even one due at once.
        if (_runtime.Time.FrameDeltaTime <= 0f) return;
        var now = _runtime.Time.ScaledTime;
        // Entries added by a call during this pass wait for the next Tick, even with no delay.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            var guard = 0;
            // Catches up on missed periods: Due 1.0, period 0.25 and now 1.6 give three calls and
            // leave Due at 1.75. Beyond 1000 calls, the rest wait for the next Tick.
            while (!e.Cancelled && e.Due <= now && guard++ < 1000)
            {
                if (!e.Owner.IsAlive) { e.Cancelled = true; break; }
                // Done before the call, so one that throws is not retried for the same due time,
                // and a single call is no longer pending while it runs.
                if (e.Period < 0f) e.Cancelled = true;
                else e.Due += e.Period;
                try
                {
                    e.Call();
                }
                catch (Exception ex)
                {
                    _runtime.ReportException(e.Owner, e.Method, ex);
                }
            }
        }
        _entries.RemoveAll(IsCancelled);
    }
}
