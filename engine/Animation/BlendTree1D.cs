/*
 * Spreads an incoming weight over at most two neighbouring children, chosen by a controller
 * parameter read on each Gather. The constructor sorts children and thresholds together, and
 * Gather's search relies on that order. Nested trees pass their share down until leaves fill the
 * buffer.
 */
namespace Ledgerun.Engine;

/// <summary>Children at thresholds along one parameter; a value between two thresholds mixes those two.</summary>
public sealed class BlendTree1D : Motion
{
    public BlendTree1D(int parameter, Motion[] children, float[] thresholds)
    {
        if (children.Length == 0 || children.Length != thresholds.Length) throw new ArgumentException("a 1D blend tree needs one threshold per child, at least one child");
        // Sorting indices keeps each child paired with its threshold; equal thresholds keep their
        // given order.
        var order = Enumerable.Range(0, children.Length).OrderBy(i => thresholds[i]).ToArray();
        Parameter = parameter;
        Children = order.Select(i => children[i]).ToArray();
        Thresholds = order.Select(i => thresholds[i]).ToArray();
    }

    public int Parameter { get; }
    public Motion[] Children { get; }
    public float[] Thresholds { get; }
    public override bool IsLooping => Children[0].IsLooping;

    internal override void Gather(AnimationController controller, float weight, MotionLeafBuffer into)
    {
        var v = controller.ParameterAsFloat(Parameter);
        var t = Thresholds;
        var n = t.Length;
        if (n == 1 || v <= t[0]) { Children[0].Gather(controller, weight, into); return; }
        if (v >= t[n - 1]) { Children[n - 1].Gather(controller, weight, into); return; }
        // Here v lies strictly between the end thresholds, so the search stops in range. With
        // thresholds 0, 2, 6 and v = 3, i is 2, span 4 and f 0.25: child 1 gets 0.75 of the
        // weight, child 2 gets 0.25.
        var i = 1;
        while (t[i] < v) i++;
        var span = t[i] - t[i - 1];
        var f = span > 1e-6f ? (v - t[i - 1]) / span : 1f;
        Children[i - 1].Gather(controller, weight * (1f - f), into);
        Children[i].Gather(controller, weight * f, into);
    }

    internal override void CollectClips(List<ClipMotion> into)
    {
        foreach (var c in Children) c.CollectClips(into);
    }
}
