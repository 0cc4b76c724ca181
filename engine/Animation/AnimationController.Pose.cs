using System.Numerics;

namespace Ledgerun.Engine;

public sealed partial class AnimationController
{
    // Per bone slot: the pose as rest-relative offsets, and one layer's weighted sums while it is mixed in.
    private Quaternion[] _poseRotation = Array.Empty<Quaternion>();
    private Vector3[] _posePosition = Array.Empty<Vector3>();
    private Quaternion[] _sumRotation = Array.Empty<Quaternion>();
    private float[] _sumRotationWeight = Array.Empty<float>();
    private Vector3[] _sumPosition = Array.Empty<Vector3>();
    private float[] _sumPositionWeight = Array.Empty<float>();

    private void SizePoseBuffers(int slots)
    {
        _poseRotation = new Quaternion[slots];
        _posePosition = new Vector3[slots];
        _sumRotation = new Quaternion[slots];
        _sumRotationWeight = new float[slots];
        _sumPosition = new Vector3[slots];
        _sumPositionWeight = new float[slots];
    }

    /// <summary>
    /// Mixes the layers bottom to top and writes every bone. Within a layer the playing clips are averaged by
    /// weight; a bone the layer's clips leave out (or its mask excludes) keeps the pose of the layers below,
    /// and a bone no layer animates rests.
    /// </summary>
    private void WritePose()
    {
        var skeleton = _skeleton!;
        var n = Math.Min(skeleton.SlotCount, _poseRotation.Length);
        for (var s = 0; s < n; s++)
        {
            _poseRotation[s] = Quaternion.Identity;
            _posePosition[s] = Vector3.Zero;
        }
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            var weight = li == 0 ? 1f : l.Weight;
            if (weight <= 0f || l.Current == null) continue;
            Array.Clear(_sumRotation);
            Array.Clear(_sumRotationWeight);
            Array.Clear(_sumPosition);
            Array.Clear(_sumPositionWeight);
            var tw = l.TransitionWeight;
            Accumulate(l.CurrentLeaves, l.Time, 1f - tw);
            if (l.Next != null) Accumulate(l.NextLeaves, l.NextTime, tw);
            var mask = l.SlotMask;
            for (var s = 0; s < n; s++)
            {
                if (mask != null && (s >= mask.Length || !mask[s])) continue;
                var rw = _sumRotationWeight[s];
                if (rw > 1e-6f)
                {
                    var q = Quaternion.Normalize(_sumRotation[s]);
                    var cover = MathF.Min(rw, 1f) * weight;
                    _poseRotation[s] = cover >= 0.9999f ? q : Quaternion.Slerp(_poseRotation[s], q, cover);
                }
                var pw = _sumPositionWeight[s];
                if (pw > 1e-6f)
                {
                    var p = _sumPosition[s] / pw;
                    _posePosition[s] = Vector3.Lerp(_posePosition[s], p, MathF.Min(pw, 1f) * weight);
                }
            }
        }
        var bones = skeleton.Bones;
        var restP = skeleton.RestPosition;
        var restR = skeleton.RestRotation;
        for (var s = 0; s < n; s++)
            bones[s]?.SetLocalPositionAndRotation(restP[s] + _posePosition[s], restR[s] * _poseRotation[s]);
    }

    private void Accumulate(MotionLeafBuffer leaves, float normalizedTime, float stateWeight)
    {
        if (stateWeight <= 0f) return;
        for (var i = 0; i < leaves.Count; i++)
        {
            var w = leaves.Weight(i) * stateWeight;
            if (w <= 0f) continue;
            var leaf = leaves.Clip(i);
            var clip = leaf.Clip;
            var t = clip.ClipTime(normalizedTime);
            var map = _bindings[leaf.ClipIndex];
            var curves = clip.Curves;
            for (var k = 0; k < curves.Length; k++)
            {
                var s = map[k];
                if (s < 0 || s >= _sumRotation.Length) continue;
                var curve = curves[k];
                if (curve.HasRotation)
                {
                    var q = curve.SampleRotation(t);
                    // Keep every addend in one hemisphere so the weighted sum is a fair average.
                    if (Quaternion.Dot(_sumRotation[s], q) < 0f) q = Quaternion.Negate(q);
                    _sumRotation[s] += q * w;
                    _sumRotationWeight[s] += w;
                }
                if (curve.HasPosition)
                {
                    _sumPosition[s] += curve.SamplePosition(t) * w;
                    _sumPositionWeight[s] += w;
                }
            }
        }
    }

    /// <summary>Root motion comes from the first layer: its playing clips' root moves over this frame, mixed by weight.</summary>
    private void ComputeRootMotion()
    {
        if (_layers.Length == 0) return;
        var l = _layers[0];
        var position = Vector3.Zero;
        var rotation = Quaternion.Zero;
        var moved = false;
        var tw = l.TransitionWeight;
        RootFromLeaves(l.CurrentLeaves, l.PrevTime, l.Time, 1f - tw, ref position, ref rotation, ref moved);
        if (l.Next != null) RootFromLeaves(l.NextLeaves, l.NextPrevTime, l.NextTime, tw, ref position, ref rotation, ref moved);
        if (!moved) return;
        DeltaPosition = Transform.TransformVector(position);
        var len = rotation.Length();
        DeltaRotation = len > 1e-6f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
    }

    private static void RootFromLeaves(MotionLeafBuffer leaves, float from, float to, float stateWeight,
        ref Vector3 position, ref Quaternion rotation, ref bool moved)
    {
        if (stateWeight <= 0f) return;
        for (var i = 0; i < leaves.Count; i++)
        {
            var w = leaves.Weight(i) * stateWeight;
            if (w <= 0f) continue;
            var clip = leaves.Clip(i).Clip;
            // A clip without root motion stands still: it adds no displacement and an unturned share of the mix.
            var q = Quaternion.Identity;
            if (clip.Root != null)
            {
                clip.RootDelta(from, to, out var p, out q);
                position += p * w;
                moved = true;
            }
            if (Quaternion.Dot(rotation, q) < 0f) q = Quaternion.Negate(q);
            rotation += q * w;
        }
    }

    /// <summary>Components of this object that take the root-motion pass get the deltas; without one, the transform moves.</summary>
    private void RootMotionPass()
    {
        var taken = false;
        var comps = SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Overrides & Callbacks.RootMotion) == 0 || !c.IsActiveAndEnabled) continue;
            taken = true;
            Runtime.Call(c, Callbacks.RootMotion);
        }
        if (taken || !ApplyRootMotion) return;
        if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
        if (!DeltaRotation.IsIdentity) Transform.Rotation = Transform.Rotation * DeltaRotation;
    }
}
