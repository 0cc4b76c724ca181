/*
 * Immutable test of one parameter, held by index, so it has meaning only with the graph that index
 * belongs to.
 */
namespace Ledgerun.Engine;

public readonly struct TransitionCondition
{
    public TransitionCondition(int parameter, ConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>Index into the graph's parameters.</summary>
    public int Parameter { get; }
    public ConditionMode Mode { get; }
    public float Threshold { get; }
}
