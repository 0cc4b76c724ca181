using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// What one view draws this frame, gathered by <see cref="RenderScene.Collect"/>. Reused each frame, with room for
/// every renderer of the scene made when the scene grows: steady frames allocate nothing, whatever comes into view.
/// </summary>
public sealed class RenderList
{
    private readonly Dictionary<(Mesh, MaterialKey), int> _groupIndex = new();
    private readonly List<InstanceGroup> _groups = new();
    private TransparentItem[] _transparent = new TransparentItem[16];
    // Solid members in scene order with their group, then placed group after group in one buffer the groups slice.
    private Matrix4x4[] _members = [], _placed = [];
    private int[] _memberGroup = [];
    private int _memberCount;

    /// <summary>Merged static batches in view, nearest first.</summary>
    public List<StaticDraw> Static { get; } = new();
    public int GroupCount { get; private set; }
    /// <summary>The instance groups in view, the one with the nearest member first.</summary>
    public InstanceGroup Group(int i) => _groups[i];
    public int TransparentCount { get; private set; }
    public ref TransparentItem Transparent(int i) => ref _transparent[i];
    /// <summary>Renderers in this view: merged members of the visible batches plus the others that passed culling.</summary>
    public int ObjectsDrawn { get; internal set; }
    public int Culled { get; internal set; }

    /// <summary>Empties the list, with room for <paramref name="renderers"/> drawn one by one and <paramref name="batches"/> merged batches.</summary>
    internal void Clear(int renderers, int batches)
    {
        Reserve(renderers);
        Static.Clear();
        Static.EnsureCapacity(batches);
        _groupIndex.Clear();
        GroupCount = 0;
        _memberCount = 0;
        for (var i = 0; i < TransparentCount; i++) _transparent[i] = default;
        TransparentCount = 0;
        ObjectsDrawn = 0;
        Culled = 0;
    }

    /// <summary>
    /// Room for that many renderers in view at once, each in a group of its own at worst; grown by doubling, so a
    /// scene that gains a few renderers (each of which allocated to be made) rarely grows it again.
    /// </summary>
    private void Reserve(int renderers)
    {
        if (_members.Length >= renderers) return;
        var size = (int)Math.Max(64u, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)renderers));
        Array.Resize(ref _members, size);
        Array.Resize(ref _memberGroup, size);
        _placed = new Matrix4x4[size];
        _groupIndex.EnsureCapacity(size);
        _groups.EnsureCapacity(size);
        while (_groups.Count < size) _groups.Add(new InstanceGroup());
        if (_transparent.Length < size) Array.Resize(ref _transparent, size);
    }

    internal void AddSolid(Mesh mesh, Material material, MaterialKey key, in Matrix4x4 world, float distance, Vector3 center, float radius)
    {
        if (!_groupIndex.TryGetValue((mesh, key), out var index))
        {
            index = GroupCount++;
            if (index == _groups.Count) _groups.Add(new InstanceGroup());
            _groups[index].Reset(mesh, material);
            _groupIndex[(mesh, key)] = index;
        }
        _groups[index].Include(distance, center, radius);
        if (_memberCount == _members.Length) Reserve(_memberCount + 1);
        _memberGroup[_memberCount] = index;
        _members[_memberCount++] = world;
    }

    /// <summary>Gives each group its slice of the one buffer, its members in the order they were added; before the groups are sorted.</summary>
    internal void PlaceMembers()
    {
        var start = 0;
        for (var g = 0; g < GroupCount; g++)
        {
            _groups[g].Place(_placed, start);
            start += _groups[g].Count;
        }
        for (var m = 0; m < _memberCount; m++)
        {
            var group = _groups[_memberGroup[m]];
            _placed[group.Start + group.Placed++] = _members[m];
        }
    }

    internal void AddTransparent(Mesh mesh, Material material, in Matrix4x4 world, float distance)
    {
        if (TransparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[TransparentCount++] = new TransparentItem { Mesh = mesh, Material = material, World = world, Distance = distance };
    }

    /// <summary>
    /// Opaque draws nearest first, so the depth test turns away the pixels of what lies behind before they are
    /// shaded. Insertion sorts: a few dozen items, and none allocates.
    /// </summary>
    internal void SortOpaque()
    {
        var s = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Static);
        for (var i = 1; i < s.Length; i++)
        {
            var item = s[i];
            var j = i - 1;
            while (j >= 0 && s[j].Distance > item.Distance)
            {
                s[j + 1] = s[j];
                j--;
            }
            s[j + 1] = item;
        }
        for (var i = 1; i < GroupCount; i++)
        {
            var item = _groups[i];
            var j = i - 1;
            while (j >= 0 && _groups[j].Nearest > item.Nearest)
            {
                _groups[j + 1] = _groups[j];
                j--;
            }
            _groups[j + 1] = item;
        }
    }

    /// <summary>Far to near, so blended surfaces cover what lies behind them. Insertion sort: few items, no allocation.</summary>
    internal void SortTransparent()
    {
        for (var i = 1; i < TransparentCount; i++)
        {
            var item = _transparent[i];
            var j = i - 1;
            while (j >= 0 && _transparent[j].Distance < item.Distance)
            {
                _transparent[j + 1] = _transparent[j];
                j--;
            }
            _transparent[j + 1] = item;
        }
    }
}
