namespace Ledgerun.Engine;

/// <summary>
/// Components that take one callback, in scene order. Components added while the list is walked
/// are appended and first called in the next pass; removed ones are skipped and compacted after the pass.
/// A plain array, because the frame phases walk it for every component every frame.
/// </summary>
internal sealed class CallbackList
{
    private Component[] _items = new Component[64];
    private bool _needsCompaction;

    public int Count { get; private set; }
    public Component[] Items => _items;
    public Component this[int index] => _items[index];

    public void Add(Component c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = c;
    }

    public void MarkRemoved() => _needsCompaction = true;

    public void Compact()
    {
        if (!_needsCompaction) return;
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            var c = _items[i];
            if (!c.Destroyed) _items[kept++] = c;
        }
        Array.Clear(_items, kept, Count - kept);
        Count = kept;
        _needsCompaction = false;
    }
}
