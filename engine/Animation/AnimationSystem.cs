namespace Ledgerun.Engine;

/// <summary>
/// Evaluates every animation controller once a frame, in the order they were created: state machines, events,
/// pose, root-motion pass, IK pass (see <see cref="AnimationController"/>). Also teaches the run's resources
/// to load ".clip.json" clips and ".graph.json" graphs.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    private readonly List<AnimationController> _controllers = new();

    internal AnimationSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Resources.Register<AnimationClip>(new[] { ".clip.json" }, static (_, file, path) => ClipLoader.FromText(ReadLimited(file), path));
        runtime.Resources.Register<AnimationGraph>(new[] { ".graph.json" },
            static (res, file, path) => GraphLoader.FromText(ReadLimited(file), path, p => res.Load<AnimationClip>(p), res.Runtime.Log));
    }

    /// <summary>Controllers currently known (active or not).</summary>
    public int ControllerCount => _controllers.Count;

    private static string ReadLimited(string file)
    {
        if (new FileInfo(file).Length > AnimationJson.MaxFileBytes) throw new InvalidDataException($"larger than {AnimationJson.MaxFileBytes / (1024 * 1024)} MB");
        return File.ReadAllText(file);
    }

    internal void Update(float dt)
    {
        // Controllers created during this pass (a spawn in an IK callback) are first evaluated next frame.
        var count = _controllers.Count;
        var i = 0;
        while (i < count && i < _controllers.Count)
        {
            try
            {
                for (; i < count && i < _controllers.Count; i++)
                {
                    var c = _controllers[i];
                    if (c.IsActiveAndEnabled) c.Evaluate(dt);
                    else c.ClearDeltas();
                }
            }
            catch (Exception e)
            {
                _runtime.ReportException(_controllers[i], "animation", e);
                i++;
            }
        }
    }

    internal void OnComponentCreated(Component c)
    {
        if (c is AnimationController a) _controllers.Add(a);
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is AnimationController a) _controllers.Remove(a);
    }
}
