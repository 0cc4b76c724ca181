namespace Ledgerun.Engine;

/// <summary>
/// Assets by path from the content folder. Paths are relative, use '/', and may leave out the extension;
/// a path that would leave the content folder is refused. Loaded assets are cached.
/// </summary>
public sealed class Resources
{
    private sealed record Loader(string[] Extensions, Func<Resources, string, string, object?> Load);

    private readonly Runtime _runtime;
    private readonly Dictionary<Type, Loader> _loaders = new();
    private readonly Dictionary<(Type, string), object?> _cache = new();

    internal Resources(Runtime runtime, string root)
    {
        _runtime = runtime;
        Root = Path.GetFullPath(root);
        Register<TextAsset>(new[] { "", ".txt", ".xml", ".json", ".md", ".html" }, static (_, file, _) => new TextAsset(File.ReadAllText(file)));
        Register<Texture>(new[] { "", ".png", ".jpg", ".jpeg" }, static (_, file, _) => new Texture { FilePath = file });
        Register<Sprite>(new[] { "", ".png", ".jpg", ".jpeg" }, static (_, file, _) => new Sprite(new Texture { FilePath = file }));
    }

    public string Root { get; }

    /// <summary>Adds how to load one kind of asset; extensions are tried in order ("" means the path as given).</summary>
    public void Register<T>(string[] extensions, Func<Resources, string, string, T?> load) where T : class =>
        _loaders[typeof(T)] = new Loader(extensions, (r, f, p) => load(r, f, p));

    public Runtime Runtime => _runtime;

    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public object? Load(Type type, string path)
    {
        var key = (type, path);
        if (_cache.TryGetValue(key, out var cached)) return cached;
        var loader = FindLoader(type);
        if (loader == null)
        {
            _runtime.Log.Warning($"No loader for assets of type {type.Name} ('{path}')");
            return null;
        }
        var file = ResolveFile(path, loader.Extensions);
        object? result = null;
        if (file != null)
        {
            try
            {
                result = loader.Load(this, file, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or System.Text.Json.JsonException or System.Xml.XmlException)
            {
                _runtime.Log.Error($"Could not load {type.Name} '{path}': {e.Message}");
            }
        }
        if (result is Asset asset)
        {
            asset.Path = path;
            if (asset.Name.Length == 0) asset.Name = System.IO.Path.GetFileName(path);
        }
        _cache[key] = result;
        return result;
    }

    /// <summary>Full path of a content file, or null when it does not exist or lies outside the content folder.</summary>
    public string? ResolveFile(string path, string[] extensions)
    {
        if (IsRefusedPath(path))
        {
            _runtime.Log.Warning($"Refused resource path '{path}'");
            return null;
        }
        foreach (var ext in extensions)
            if (ExactFile(Root, path + ext) is { } exact) return exact;
        foreach (var ext in extensions)
            if (ResolveIgnoringCase(path + ext) is { } found) return found;
        return null;
    }

    /// <summary>A path that could leave the content folder (or names nothing): such paths are never looked up.</summary>
    internal static bool IsRefusedPath(string path) =>
        string.IsNullOrWhiteSpace(path) || path.Contains('\0') || System.IO.Path.IsPathRooted(path) || path.Contains("..");

    /// <summary>
    /// Full path of a file under the content folder named in its exact case, or null; logs nothing and touches no
    /// run, so a worker may call it. The path must have passed <see cref="IsRefusedPath"/>.
    /// </summary>
    internal static string? ExactFile(string root, string relative)
    {
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relative));
        return full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    // Game code names some folders in another case than the content tree has them ("Prefabs/Particles/…"
    // for content/prefabs/particles/…), as on a case-blind file system; only a miss of the exact name walks.
    private string? ResolveIgnoringCase(string relative)
    {
        var current = Root;
        var parts = relative.Split('/', '\\', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            if (!Directory.Exists(current)) return null;
            var entries = i == parts.Length - 1 ? Directory.EnumerateFiles(current) : Directory.EnumerateDirectories(current);
            string? match = null;
            foreach (var entry in entries)
                if (string.Equals(System.IO.Path.GetFileName(entry), parts[i], StringComparison.OrdinalIgnoreCase)) { match = entry; break; }
            if (match == null) return null;
            current = match;
        }
        return current;
    }

    private Loader? FindLoader(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (_loaders.TryGetValue(t, out var l)) return l;
        return null;
    }

    public bool Exists(string relativeFile) => ResolveFile(relativeFile, new[] { "" }) != null;

    /// <summary>Forgets cached assets (a test that rewrites content files calls it).</summary>
    public void ClearCache() => _cache.Clear();
}
