namespace Ledgerun.Engine;

/// <summary>The clips one state plays this frame with their weights; sized when a graph is bound, reused every frame.</summary>
internal sealed class MotionLeafBuffer
{
    private ClipMotion[] _clips;
    private float[] _weights;

    public MotionLeafBuffer(int capacity)
    {
        capacity = Math.Max(1, capacity);
        _clips = new ClipMotion[capacity];
        _weights = new float[capacity];
    }

    public int Count { get; private set; }
    public ClipMotion Clip(int i) => _clips[i];
    public float Weight(int i) => _weights[i];

    public void Clear() => Count = 0;

    public void Add(ClipMotion clip, float weight)
    {
        if (Count == _clips.Length)
        {
            // Only a tree larger than the graph reported can get here; grow rather than drop a clip.
            Array.Resize(ref _clips, Count * 2);
            Array.Resize(ref _weights, Count * 2);
        }
        _clips[Count] = clip;
        _weights[Count] = weight;
        Count++;
    }

    /// <summary>Seconds of one pass of the mix: the weighted clip lengths, so blended clips stay in step.</summary>
    public float Length()
    {
        float sum = 0f, w = 0f;
        for (var i = 0; i < Count; i++)
        {
            sum += _weights[i] * _clips[i].Clip.Length;
            w += _weights[i];
        }
        return w > 0f ? sum / w : 0f;
    }

    /// <summary>The clip with the largest weight: the one whose events fire, so two blended walks give one footstep.</summary>
    public int Dominant()
    {
        var best = -1;
        var bw = 0f;
        for (var i = 0; i < Count; i++)
            if (_weights[i] > bw) { bw = _weights[i]; best = i; }
        return best;
    }
}
