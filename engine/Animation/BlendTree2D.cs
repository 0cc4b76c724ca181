using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Children at points of a plane of two parameters, weighted by gradient bands: a child's weight falls from 1 at its
/// own point to 0 at each other point's, taking the smallest over all others, then the weights are normalised.
/// Works for any layout (a cross of directions, a grid of speeds) without a triangulation.
/// </summary>
public sealed class BlendTree2D : Motion
{
    private readonly float[] _scratch;

    public BlendTree2D(int parameterX, int parameterY, Motion[] children, Vector2[] positions)
    {
        if (children.Length == 0 || children.Length != positions.Length) throw new ArgumentException("a 2D blend tree needs one position per child, at least one child");
        ParameterX = parameterX;
        ParameterY = parameterY;
        Children = children;
        Positions = positions;
        _scratch = new float[children.Length];
    }

    public int ParameterX { get; }
    public int ParameterY { get; }
    public Motion[] Children { get; }
    public Vector2[] Positions { get; }
    public override bool IsLooping => Children[0].IsLooping;

    /// <summary>The weights at a point of the plane, one per child, summing to 1.</summary>
    public void Weights(Vector2 p, Span<float> weights)
    {
        var pos = Positions;
        var n = pos.Length;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var w = 1f;
            var pi = pos[i];
            var d = p - pi;
            for (var j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                var e = pos[j] - pi;
                var len2 = e.LengthSquared();
                if (len2 < 1e-12f) continue;
                var h = 1f - Vector2.Dot(d, e) / len2;
                if (h < w) w = h;
            }
            w = w < 0f ? 0f : w;
            weights[i] = w;
            total += w;
        }
        if (total <= 1e-9f)
        {
            // Only reachable with every child at one point: share equally.
            for (var i = 0; i < n; i++) weights[i] = 1f / n;
            return;
        }
        for (var i = 0; i < n; i++) weights[i] /= total;
    }

    internal override void Gather(AnimationController controller, float weight, MotionLeafBuffer into)
    {
        var p = new Vector2(controller.ParameterAsFloat(ParameterX), controller.ParameterAsFloat(ParameterY));
        Weights(p, _scratch);
        for (var i = 0; i < Children.Length; i++)
            if (_scratch[i] > 1e-5f) Children[i].Gather(controller, weight * _scratch[i], into);
    }

    internal override void CollectClips(List<ClipMotion> into)
    {
        foreach (var c in Children) c.CollectClips(into);
    }
}
