namespace Ledgerun.Engine;

/// <summary>A state of a layer's machine: what it plays, how fast, its tag and the transitions out of it.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, string fullPath, StateMachine machine)
    {
        Name = name;
        FullPath = fullPath;
        Machine = machine;
    }

    /// <summary>The short name ("Punch1").</summary>
    public string Name { get; }
    /// <summary>Sub-machine names and the state name joined by dots ("PunchCombo.Punch1"); the layer's name is not part of it.</summary>
    public string FullPath { get; }
    public StateMachine Machine { get; }
    public string Tag { get; internal set; } = "";
    public float Speed { get; internal set; } = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or -1.</summary>
    public int SpeedParameter { get; internal set; } = -1;
    /// <summary>Null for a state that plays nothing (it leaves the pose to the layers below, an IK-only layer for instance).</summary>
    public Motion? Motion { get; internal set; }
    public AnimationTransition[] Transitions { get; internal set; } = Array.Empty<AnimationTransition>();
    /// <summary>Index among the layer's states.</summary>
    public int Index { get; internal set; }

    public bool Loop => Motion?.IsLooping ?? false;

    public override string ToString() => FullPath;
}
