/*
 * Wraps a fetch task for polling from the frame loop; Done wraps a result already known, so it is
 * complete at once.
 */
namespace Ledgerun.Engine;

/// <summary>A bundle being fetched; done with its bytes or with an error text.</summary>
public sealed class BundleFetch : IAsyncOperation
{
    private readonly Task<(byte[]? Bytes, string? Error)> _task;

    public BundleFetch(string path, Task<(byte[]? Bytes, string? Error)> task)
    {
        Path = path;
        _task = task;
    }

    public static BundleFetch Done(string path, byte[]? bytes, string? error) => new(path, Task.FromResult((bytes, error)));

    public string Path { get; }
    public bool IsDone => _task.IsCompleted;
    public float Progress => IsDone ? 1f : 0f;
    public Task Completion => _task;
    /// <summary>
    /// Checks completion first, because Result would block on a running task.
    /// </summary>
    public byte[]? Bytes => _task.IsCompletedSuccessfully ? _task.Result.Bytes : null;
    /// <summary>
    /// A faulted task gives its inner exception's message; a cancelled one has no exception and
    /// gives "fetch failed".
    /// </summary>
    public string? Error => !_task.IsCompleted ? null : _task.IsCompletedSuccessfully ? _task.Result.Error : _task.Exception?.InnerException?.Message ?? "fetch failed";
}
