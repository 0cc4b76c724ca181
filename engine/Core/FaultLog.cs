using System.Runtime.CompilerServices;

namespace Ledgerun.Engine;

/// <summary>
/// What components threw, written so that one that throws every frame cannot flood the log: the first time a
/// fault happens (the same exception type from the same place in the same callback of one component) it is logged
/// in full with its object, component and stack; repeats are counted and their count logged at most every
/// <see cref="RepeatReportSeconds"/> of real time.
/// </summary>
internal sealed class FaultLog
{
    public const float RepeatReportSeconds = 10f;

    private sealed class Fault
    {
        public int Repeats;
        public int Total = 1;
        public double LastReport;
    }

    // Weakly keyed: a destroyed component's faults go with it.
    private readonly ConditionalWeakTable<Component, Dictionary<(string Callback, Type Type, string? Site), Fault>> _faults = new();
    private readonly Log _log;
    private readonly Time _time;

    public FaultLog(Log log, Time time)
    {
        _log = log;
        _time = time;
    }

    public void Report(Component c, string callback, Exception e)
    {
        var faults = _faults.GetOrCreateValue(c);
        var key = (callback, e.GetType(), e.TargetSite?.ToString());
        var now = _time.RealTime;
        var where = $"{c.GetType().Name}.{callback} on '{c.SceneObject?.Name}'";
        if (!faults.TryGetValue(key, out var fault))
        {
            faults[key] = new Fault { LastReport = now };
            _log.Error($"{e.GetType().Name} in {where}: {e.Message}\n{e.StackTrace}");
            return;
        }
        fault.Repeats++;
        fault.Total++;
        if (now - fault.LastReport < RepeatReportSeconds) return;
        _log.Error($"{e.GetType().Name} in {where} again: {fault.Repeats} more times in the last {now - fault.LastReport:0} s, {fault.Total} in all");
        fault.Repeats = 0;
        fault.LastReport = now;
    }
}
