namespace Ledgerun.Engine;

/// <summary>Something that changes a transform over time.</summary>
public abstract class Tween
{
    protected Tween(Transform target) => Target = target;
    public Transform Target { get; }
    public bool Finished { get; internal set; }
    public void Kill() => Finished = true;
    internal abstract void Advance(float dt);
}
