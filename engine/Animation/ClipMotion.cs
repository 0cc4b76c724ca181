namespace Ledgerun.Engine;

public sealed class ClipMotion : Motion
{
    public ClipMotion(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    /// <summary>Index among the graph's distinct clips; controllers keep their bone bindings by it.</summary>
    internal int ClipIndex { get; set; }

    public override bool IsLooping => Clip.Loop;

    internal override void Gather(AnimationController controller, float weight, MotionLeafBuffer into)
    {
        if (weight > 0f) into.Add(this, weight);
    }

    internal override void CollectClips(List<ClipMotion> into) => into.Add(this);
}
