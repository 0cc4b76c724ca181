namespace Ledgerun.Engine;

public enum ConditionMode
{
    Greater,
    Less,
    Equals,
    NotEquals,
    /// <summary>A bool that is true, or a trigger that is set (and is consumed when the transition fires).</summary>
    If,
    /// <summary>A bool that is false.</summary>
    IfNot,
}
