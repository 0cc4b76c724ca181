namespace Ledgerun.Engine;

/// <summary>One layer of a graph: a state machine whose pose is laid over the layers below with a weight.</summary>
public sealed class AnimationLayer
{
    internal AnimationLayer(string name, StateMachine machine)
    {
        Name = name;
        Machine = machine;
    }

    public string Name { get; }
    public StateMachine Machine { get; }
    public float DefaultWeight { get; internal set; } = 1f;
    /// <summary>Components of the controller's object get an IK callback for this layer after the pose is evaluated.</summary>
    public bool IKPass { get; internal set; }
    /// <summary>Bones (humanoid roles or transform names) the layer may change; null means every bone its clips animate.</summary>
    public string[]? Mask { get; internal set; }
    /// <summary>Every state of the layer, sub-machines included.</summary>
    public AnimationState[] States { get; internal set; } = Array.Empty<AnimationState>();
    public AnimationTransition[] AnyStateTransitions { get; internal set; } = Array.Empty<AnimationTransition>();
    public AnimationState? DefaultState => Machine.DefaultState;

    /// <summary>A state by full path ("PunchCombo.Punch1"), layer-qualified path or short name; null when none.</summary>
    public AnimationState? FindState(string name)
    {
        foreach (var s in States)
            if (s.FullPath == name) return s;
        var prefix = Name.Length;
        if (name.Length > prefix + 1 && name[prefix] == '.' && name.StartsWith(Name, StringComparison.Ordinal))
        {
            var rest = name.AsSpan(prefix + 1);
            foreach (var s in States)
                if (rest.SequenceEqual(s.FullPath)) return s;
        }
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }
}
