namespace Ledgerun.Engine;

/// <summary>
/// The animation graph asset (".graph.json"): parameters with defaults and layers of state machines.
/// It is shared by every controller that plays it; the playing state lives in the controller.
/// </summary>
public sealed class AnimationGraph : Asset
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    internal AnimationGraph(AnimationParameter[] parameters, AnimationLayer[] layers)
    {
        Parameters = parameters;
        Layers = layers;
        for (var i = 0; i < parameters.Length; i++) _parameterIndex.TryAdd(parameters[i].Name, i);
        var leaves = new List<ClipMotion>();
        foreach (var layer in layers)
            foreach (var s in layer.States)
                s.Motion?.CollectClips(leaves);
        var distinct = new List<AnimationClip>();
        foreach (var leaf in leaves)
        {
            var idx = distinct.IndexOf(leaf.Clip);
            if (idx < 0) { idx = distinct.Count; distinct.Add(leaf.Clip); }
            leaf.ClipIndex = idx;
        }
        Clips = distinct.ToArray();
        LeafCount = leaves.Count;
    }

    public AnimationParameter[] Parameters { get; }
    public AnimationLayer[] Layers { get; }
    /// <summary>The distinct clips the graph plays.</summary>
    public AnimationClip[] Clips { get; }
    internal int LeafCount { get; }

    /// <summary>Index of a parameter by name, or -1.</summary>
    public int FindParameter(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;
}
