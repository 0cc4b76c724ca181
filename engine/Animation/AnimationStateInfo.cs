namespace Ledgerun.Engine;

/// <summary>A snapshot of the state a layer plays (or blends into). The default value matches no name and no tag.</summary>
public readonly struct AnimationStateInfo
{
    private readonly string? _fullPath, _shortName, _tag, _layerName;

    internal AnimationStateInfo(AnimationState state, string layerName, float normalizedTime, float length, float speed)
    {
        _fullPath = state.FullPath;
        _shortName = state.Name;
        _tag = state.Tag;
        _layerName = layerName;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = state.Loop;
    }

    /// <summary>"PunchCombo.Punch1": the sub-machines and the state, without the layer.</summary>
    public string FullPath => _fullPath ?? "";
    public string ShortName => _shortName ?? "";
    public string Tag => _tag ?? "";
    /// <summary>Passes so far: the integer part counts completed loops, the fraction is the place in the cycle; one-shot states keep counting after they end.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }
    public float Speed { get; }
    public bool Loop { get; }
    public bool IsValid => _fullPath != null;

    /// <summary>True for the full path, the short name, or the layer-qualified path ("Base Layer.PunchCombo.Punch1").</summary>
    public bool IsName(string name)
    {
        if (_fullPath == null || name == null) return false;
        if (name == _fullPath || name == _shortName) return true;
        var layer = _layerName!;
        return name.Length == layer.Length + 1 + _fullPath.Length
               && name[layer.Length] == '.'
               && name.StartsWith(layer, StringComparison.Ordinal)
               && name.EndsWith(_fullPath, StringComparison.Ordinal);
    }

    public bool IsTag(string tag) => _fullPath != null && tag == _tag;

    public override string ToString() => _fullPath == null ? "(none)" : $"{_fullPath} @ {NormalizedTime:0.###}";
}
