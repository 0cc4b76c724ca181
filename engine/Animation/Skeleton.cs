using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// The bone transforms under a controller's object with their rest pose. The humanoid roles come first (slot =
/// the <see cref="HumanBone"/> value), found by name: the role's own name ("LeftUpperArm") unless a mapping
/// names another transform. Other transforms that clips animate by name get slots after them.
/// </summary>
public sealed class Skeleton
{
    public const int HumanBoneCount = (int)HumanBone.RightToes + 1;

    private readonly Dictionary<string, int> _slotByName = new(StringComparer.Ordinal);
    // Rest poses are remembered per transform across rebinds, so binding again after the pose has moved is harmless.
    private readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation)> _rest = new(ReferenceEqualityComparer.Instance);
    private Transform?[] _bones = new Transform?[HumanBoneCount];
    private Vector3[] _restPosition = new Vector3[HumanBoneCount];
    private Quaternion[] _restRotation = new Quaternion[HumanBoneCount];
    private int _count = HumanBoneCount;
    private readonly Quaternion[] _restToRoot = new Quaternion[HumanBoneCount];
    private readonly bool[] _restToRootKnown = new bool[HumanBoneCount];

    public Skeleton(Transform root, IReadOnlyList<BoneMapping>? mapping = null)
    {
        Root = root;
        Bind(mapping);
    }

    public Transform Root { get; }
    public int SlotCount => _count;
    internal Transform?[] Bones => _bones;
    internal Vector3[] RestPosition => _restPosition;
    internal Quaternion[] RestRotation => _restRotation;

    /// <summary>Finds the humanoid bones again (a changed hierarchy, a new mapping); extra slots are dropped.</summary>
    public void Bind(IReadOnlyList<BoneMapping>? mapping)
    {
        _slotByName.Clear();
        _count = HumanBoneCount;
        Array.Clear(_restToRootKnown);
        for (var i = 0; i < HumanBoneCount; i++)
        {
            var bone = (HumanBone)i;
            var name = bone.ToString();
            if (mapping != null)
                foreach (var m in mapping)
                    if (m.Bone == bone && !string.IsNullOrEmpty(m.Transform)) name = m.Transform;
            var t = Root.Name == name ? Root : Root.FindDeep(name);
            SetSlot(i, t);
            _slotByName[bone.ToString()] = i;
            if (t != null) _slotByName.TryAdd(t.Name, i);
        }
    }

    public Transform? GetBone(HumanBone bone) => (uint)bone < HumanBoneCount ? _bones[(int)bone] : null;

    /// <summary>Any transform under the root by name (the root itself included).</summary>
    public Transform? FindBone(string transformName)
    {
        if (_slotByName.TryGetValue(transformName, out var slot) && _bones[slot] is { } t) return t;
        return Root.Name == transformName ? Root : Root.FindDeep(transformName);
    }

    /// <summary>The slot a clip's curve of that name drives, adding one for a plain transform; -1 when nothing matches.</summary>
    public int SlotOf(string name)
    {
        if (_slotByName.TryGetValue(name, out var slot)) return _bones[slot] != null ? slot : -1;
        var t = Root.Name == name ? Root : Root.FindDeep(name);
        if (t == null || t == Root) return -1;
        for (var i = 0; i < _count; i++)
            if (_bones[i] == t) { _slotByName[name] = i; return i; }
        if (_count == _bones.Length)
        {
            Array.Resize(ref _bones, _count * 2);
            Array.Resize(ref _restPosition, _count * 2);
            Array.Resize(ref _restRotation, _count * 2);
        }
        SetSlot(_count, t);
        _slotByName[name] = _count;
        return _count++;
    }

    /// <summary>Puts every bone back in its rest pose.</summary>
    public void ResetPose()
    {
        for (var i = 0; i < _count; i++)
            _bones[i]?.SetLocalPositionAndRotation(_restPosition[i], _restRotation[i]);
    }

    /// <summary>Rest rotation of a bone relative to the root: what the bone's world rotation is in rest, for an unturned root.</summary>
    internal Quaternion RestRelativeToRoot(int slot)
    {
        if (slot < HumanBoneCount)
        {
            if (!_restToRootKnown[slot])
            {
                _restToRoot[slot] = ComputeRestRelativeToRoot(slot);
                _restToRootKnown[slot] = true;
            }
            return _restToRoot[slot];
        }
        return ComputeRestRelativeToRoot(slot);
    }

    private Quaternion ComputeRestRelativeToRoot(int slot)
    {
        var q = Quaternion.Identity;
        for (var t = _bones[slot]; t != null && t != Root; t = t.Parent)
        {
            var i = IndexOf(t);
            q = (i >= 0 ? _restRotation[i] : t.LocalRotation) * q;
        }
        return q;
    }

    private int IndexOf(Transform t)
    {
        for (var i = 0; i < _count; i++)
            if (_bones[i] == t) return i;
        return -1;
    }

    private void SetSlot(int i, Transform? t)
    {
        _bones[i] = t;
        if (t == null)
        {
            _restPosition[i] = Vector3.Zero;
            _restRotation[i] = Quaternion.Identity;
            return;
        }
        if (!_rest.TryGetValue(t, out var rest))
        {
            rest = (t.LocalPosition, t.LocalRotation);
            _rest[t] = rest;
        }
        _restPosition[i] = rest.Position;
        _restRotation[i] = rest.Rotation;
    }
}
