using System.Security.Cryptography;
using System.Text;

namespace Ledgerun.Engine;

/// <summary>
/// The bundle cache of a run: a folder of fetched files in the data folder, one per address and version.
/// Web addresses (http, https) are downloaded once with the usual size cap and timeout; any other path
/// names a file of the content folder. The cache only stores bytes; loading them is the caller's business.
/// </summary>
public sealed class FolderBundleCache : IBundleCache
{
    private readonly Runtime _runtime;

    public FolderBundleCache(Runtime runtime, string folder)
    {
        _runtime = runtime;
        Folder = folder;
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.RemoveStaleTempFiles(folder);
            IsReady = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Bundle cache folder {folder} cannot be made: {e.Message}");
        }
    }

    public string Folder { get; }
    public bool IsReady { get; }

    private sealed class Slot
    {
        public IBundleCache? Cache;
    }

    /// <summary>The run's cache: "bundles" in the data folder unless a test or tool put another in place.</summary>
    public static IBundleCache For(Runtime runtime)
    {
        var slot = runtime.Slots.GetOrCreate(static () => new Slot());
        return slot.Cache ??= new FolderBundleCache(runtime, System.IO.Path.Combine(runtime.App.DataDirectory, "bundles"));
    }

    public static void Use(Runtime runtime, IBundleCache cache) => runtime.Slots.GetOrCreate(static () => new Slot()).Cache = cache;

    public BundleFetch Fetch(string path, int version)
    {
        if (!IsReady) return BundleFetch.Done(path, null, "The bundle cache is not ready");
        if (AppServices.IsWebAddress(path))
        {
            var file = System.IO.Path.Combine(Folder, $"{Hash(path)}-v{version}.bundle");
            if (File.Exists(file)) return BundleFetch.Done(path, File.ReadAllBytes(file), null);
            return new BundleFetch(path, DownloadInto(path, file, _runtime.App.Downloads));
        }
        var local = _runtime.Resources.ResolveFile(path, new[] { "" });
        if (local == null) return BundleFetch.Done(path, null, $"No bundle at '{path}'");
        var max = _runtime.App.Downloads.BundleMaxBytes;
        if (new FileInfo(local).Length > max) return BundleFetch.Done(path, null, $"Bundle '{path}' is larger than {max} bytes");
        return BundleFetch.Done(path, File.ReadAllBytes(local), null);
    }

    private static async Task<(byte[]?, string?)> DownloadInto(string url, string file, DownloadLimits limits)
    {
        var r = await WebFetch.GetAsync(url, limits.BundleMaxBytes, limits.BundleTimeout).ConfigureAwait(false);
        if (r.Failure != FetchFailure.None || r.Body == null) return (null, r.Error ?? "fetch failed");
        try
        {
            // Only a whole download replaces the cached file: it is written aside, flushed, then renamed.
            AtomicFile.WriteAllBytes(file, r.Body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (r.Body, null); // served from memory this time; the next run fetches again
        }
        return (r.Body, null);
    }

    private static string Hash(string s) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s)))[..24].ToLowerInvariant();
}
