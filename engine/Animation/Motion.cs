namespace Ledgerun.Engine;

/// <summary>What a state plays: one clip, or a blend tree of motions weighted by parameters.</summary>
public abstract class Motion
{
    /// <summary>True when the motion loops (a blend tree loops when its first clip does).</summary>
    public abstract bool IsLooping { get; }

    /// <summary>Adds the clips this motion plays now, with their share of <paramref name="weight"/>.</summary>
    internal abstract void Gather(AnimationController controller, float weight, MotionLeafBuffer into);

    internal abstract void CollectClips(List<ClipMotion> into);
}
