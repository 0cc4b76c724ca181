namespace Ledgerun.Engine;

/// <summary>Checks the condition once a frame and resumes when it no longer holds.</summary>
public sealed class WaitWhile : Wait
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
