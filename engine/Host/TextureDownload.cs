namespace Ledgerun.Engine;

/// <summary>
/// A picture fetched over HTTP and checked to be a PNG or JPEG. Yield it from a timed routine (or poll
/// <see cref="IsDone"/>); the result fields are read on the main thread once it is done.
/// The encoded bytes stay in <see cref="Texture.EncodedBytes"/> for the backend to decode.
/// </summary>
public sealed class TextureDownload : IAsyncOperation, IDisposable
{
    private readonly Task<FetchResult> _task;
    private bool _finished;
    private Texture? _texture;
    private string? _error;
    private FetchFailure _failure;
    private int _statusCode;

    private TextureDownload(string url, Task<FetchResult> task)
    {
        Url = url;
        _task = task;
    }

    /// <summary>Starts the download now; it completes in a later frame.</summary>
    public static TextureDownload Get(string url, long maxBytes = WebFetch.DefaultMaxBytes, TimeSpan? timeout = null) =>
        new(url, WebFetch.GetAsync(url ?? "", maxBytes, timeout ?? WebFetch.DefaultTimeout));

    /// <summary>Starts the download now, within the run's limits.</summary>
    public static TextureDownload Get(string url, DownloadLimits limits) => Get(url, limits.PictureMaxBytes, limits.PictureTimeout);

    public string Url { get; }
    public bool IsDone => _task.IsCompleted;
    public float Progress => IsDone ? 1f : 0f;
    public Task Completion => _task;

    public bool Succeeded { get { Finish(); return _failure == FetchFailure.None && _texture != null; } }
    /// <summary>The server answered with an error status.</summary>
    public bool IsHttpError { get { Finish(); return _failure == FetchFailure.Http; } }
    /// <summary>No answer: bad address, connection failure, timeout or a body over the limit.</summary>
    public bool IsNetworkError { get { Finish(); return _failure is FetchFailure.Network or FetchFailure.Timeout or FetchFailure.BadAddress or FetchFailure.TooLarge; } }
    public FetchFailure Failure { get { Finish(); return _failure; } }
    public int StatusCode { get { Finish(); return _statusCode; } }
    public string? Error { get { Finish(); return _error; } }
    public Texture? Texture { get { Finish(); return _texture; } }

    private void Finish()
    {
        if (_finished || !_task.IsCompleted) return;
        _finished = true;
        var r = _task.IsCompletedSuccessfully ? _task.Result : new FetchResult(null, 0, FetchFailure.Network, _task.Exception?.InnerException?.Message ?? "request failed");
        _statusCode = r.StatusCode;
        _failure = r.Failure;
        _error = r.Error;
        if (r.Failure != FetchFailure.None || r.Body == null) return;
        if (!ImageHeader.TryRead(r.Body, out var w, out var h, out _))
        {
            _failure = FetchFailure.Data;
            _error = $"Downloaded data from {Url} is not a PNG or JPEG picture";
            return;
        }
        _texture = new Texture { Width = w, Height = h, EncodedBytes = r.Body, Name = NameOf(Url), Path = Url };
    }

    private static string NameOf(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) ? System.IO.Path.GetFileNameWithoutExtension(u.AbsolutePath) : "";

    /// <summary>Lets go of the result; a download still running finishes on its own and is dropped.</summary>
    public void Dispose()
    {
        _texture = null;
    }
}
