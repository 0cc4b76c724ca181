namespace Ledgerun.Engine;

/// <summary>A named graph parameter with its default value (bools and triggers default to 0 or 1).</summary>
public sealed class AnimationParameter
{
    public AnimationParameter(string name, AnimationParameterType type, float defaultValue = 0f)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public AnimationParameterType Type { get; }
    public float DefaultValue { get; }
}
