namespace Ledgerun.Engine;

/// <summary>Runs tweens in scaled time, once per frame after the routines.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    private static readonly Predicate<Tween> IsFinished = t => t.Finished;

    public int Count => _tweens.Count;

    public T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Stops every tween that drives the given transform.</summary>
    public void Kill(Transform target)
    {
        foreach (var t in _tweens)
            if (t.Target == target) t.Finished = true;
    }

    internal void Tick(float dt)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Finished) continue;
            if (!t.Target.SceneObject.IsAlive) { t.Finished = true; continue; }
            t.Advance(dt);
        }
        _tweens.RemoveAll(IsFinished);
    }
}
