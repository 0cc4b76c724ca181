namespace Ledgerun.Engine;

/// <summary>A layer's machine or one of its sub-machines, whose name prefixes the full paths of the states inside.</summary>
public sealed class StateMachine
{
    internal StateMachine(string name, string fullPath)
    {
        Name = name;
        FullPath = fullPath;
    }

    public string Name { get; }
    /// <summary>"" for the layer's own machine, else "Outer.Inner".</summary>
    public string FullPath { get; }
    public List<AnimationState> States { get; } = new();
    public List<StateMachine> Machines { get; } = new();
    /// <summary>The state entered when a transition leads into this machine.</summary>
    public AnimationState? DefaultState { get; internal set; }
}
