namespace Ledgerun.Engine;

/// <summary>
/// Storage for the game's process-wide singletons, kept per run so that two runs in one process
/// (parallel tests) never see each other's state. Code outside any run gets a per-thread store.
/// </summary>
public sealed class RunSlots
{
    [ThreadStatic] private static RunSlots? _detached;
    private readonly Dictionary<Type, object?> _slots = new();

    public static RunSlots Current => Runtime.Current?.Slots ?? (_detached ??= new RunSlots());

    public T? Get<T>() where T : class => _slots.TryGetValue(typeof(T), out var v) ? (T?)v : null;
    public void Set<T>(T? value) where T : class => _slots[typeof(T)] = value;

    /// <summary>
    /// As <see cref="GetOrCreate{T}(Func{T})"/>, with what the maker needs passed in: a maker that captures it is a
    /// new closure at every call, even when the slot is filled, and slots are read every frame.
    /// </summary>
    public T GetOrCreate<T, TState>(TState state, Func<TState, T> create) where T : class
    {
        if (_slots.TryGetValue(typeof(T), out var v) && v != null) return (T)v;
        var made = create(state);
        _slots[typeof(T)] = made;
        return made;
    }

    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (_slots.TryGetValue(typeof(T), out var v) && v != null) return (T)v;
        var made = create();
        _slots[typeof(T)] = made;
        return made;
    }

    /// <summary>Slot keyed by an explicit type, for generic bases that store their T.</summary>
    public object? Get(Type key) => _slots.TryGetValue(key, out var v) ? v : null;
    public void Set(Type key, object? value) => _slots[key] = value;

    public void Clear() => _slots.Clear();

    /// <summary>Forgets the store of code that ran outside a run on this thread.</summary>
    public static void ResetDetached() => _detached = null;
}
