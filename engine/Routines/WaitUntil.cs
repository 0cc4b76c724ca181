namespace Ledgerun.Engine;

/// <summary>Checks the condition once a frame and resumes when it holds.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
