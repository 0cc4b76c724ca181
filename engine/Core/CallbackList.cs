namespace Ledgerun.Engine;

/// <summary>
/// Components that take one callback, in scene order. Components added while the list is walked
/// are appended and first called in the next pass; removed ones are skipped and compacted after the pass.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component> _items = new();
    private bool _needsCompaction;
    private static readonly Predicate<Component> IsGone = c => c.Destroyed;

    public int Count => _items.Count;
    public Component this[int index] => _items[index];

    public void Add(Component c) => _items.Add(c);
    public void MarkRemoved() => _needsCompaction = true;

    public void Compact()
    {
        if (!_needsCompaction) return;
        _items.RemoveAll(IsGone);
        _needsCompaction = false;
    }
}
