using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ledgerun.Engine;

/// <summary>
/// The build's scene list, the active scene, and loading: at once (taking over at the end of this frame)
/// or in the background with progress. Objects kept across loads live in a scene of their own.
/// A scene that fails to load is reported with its file, object and field, and the running scene stays.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string File, JsonObject Root)> _prefabFiles = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private SceneLoadOperation? _pending;
    private ReadAheadFiles? _readAhead;
    private List<string> _buildList = new();
    private Dictionary<string, string> _aliases = new(StringComparer.Ordinal);

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ComponentTypes = new ComponentTypes(runtime);
        ActiveScene = new Scene("Untitled", -1) { IsLive = true };
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLive = true };
        _loaded.Add(ActiveScene);
        _loaded.Add(Persistent);
        ReadBuildList();
    }

    internal ComponentTypes ComponentTypes { get; }
    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public IReadOnlyList<string> BuildList => _buildList;
    public IReadOnlyDictionary<string, string> Aliases => _aliases;
    /// <summary>The error of the last load that failed, for start-up to report.</summary>
    public string? LastError { get; private set; }
    public bool IsLoading => _pending != null;
    /// <summary>
    /// Components bound per frame by a background load: few enough that a loading bar moves and no frame stalls
    /// (about 15 µs each), and a count, not a time, so a load takes the same frames on every machine and replays
    /// stay the same. Every frame of a load also draws the screen under the bar, so each frame should do a fair
    /// share: a level's GamePlay (about 800) now loads in four frames instead of thirteen.
    /// </summary>
    public int BackgroundBudget { get; set; } = 256;

    /// <summary>
    /// Objects a background load builds per frame, before it binds any: a level's GamePlay makes about 900 (some
    /// 20 ms on this machine, on top of the frame's draw), so it is built over a few frames too. Checked between
    /// steps (a root object, or one of its children with all it holds), so a frame may go past it by one step.
    /// A count, not a time, for the same reason as <see cref="BackgroundBudget"/>.
    /// </summary>
    public int BuildBudget { get; set; } = 200;

    /// <summary>The share of a background load's progress that building takes; binding takes the rest up to 0.9.</summary>
    private const float BuildShare = 0.3f;

    private void ReadBuildList()
    {
        var file = Path.Combine(_runtime.Resources.Root, "scenes", "build.json");
        if (!File.Exists(file)) return;
        try
        {
            var root = SceneFile.Read(file, BuildListFile);
            var scenes = root["scenes"] is null ? new JsonArray()
                : root["scenes"] as JsonArray ?? throw new InvalidDataException("\"scenes\" must be an array of scene names");
            var list = new List<string>();
            for (var i = 0; i < scenes.Count; i++)
                list.Add(SceneName(scenes[i]) ?? throw new InvalidDataException($"entry {i + 1} of \"scenes\" is not a scene name ({Describe(scenes[i])})"));
            var aliases = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root["aliases"] is JsonObject named)
                foreach (var (k, v) in named)
                    aliases[k] = SceneName(v) ?? throw new InvalidDataException($"the alias \"{k}\" does not name a scene ({Describe(v)})");
            _buildList = list;
            foreach (var (k, v) in aliases) _aliases[k] = v;
        }
        catch (Exception e) when (e is SceneLoadException or InvalidDataException)
        {
            BuildListError = e is SceneLoadException ? e.Message : $"{BuildListFile}: {e.Message}";
            _runtime.Log.Error($"The scene list is unreadable: {BuildListError}");
        }
    }

    private const string BuildListFile = "scenes/build.json";

    private static string? SceneName(JsonNode? n) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { Length: > 0 } name ? name : null;

    private static string Describe(JsonNode? n) => n == null ? "null" : n.ToJsonString();

    /// <summary>Why the build's scene list (scenes/build.json) could not be read, or null.</summary>
    public string? BuildListError { get; private set; }

    /// <summary>The scene name for a name or alias, or null when it is not in the build.</summary>
    public string? Resolve(string nameOrAlias)
    {
        if (_aliases.TryGetValue(nameOrAlias, out var real)) nameOrAlias = real;
        return _buildList.Contains(nameOrAlias) || SceneFileExists(nameOrAlias) ? nameOrAlias : null;
    }

    public int BuildIndexOf(string name) => _buildList.IndexOf(_aliases.GetValueOrDefault(name, name));

    private bool SceneFileExists(string name) => FindSceneFile(name) != null;

    private static readonly string[] SceneExtension = { ".scene.json" };
    private static readonly string[] SceneFolders = { "scenes", "scenes/dev" };

    // The build's scenes sit in scenes/, development and showcase scenes in scenes/dev/; both load by name.
    private (string File, string Display)? FindSceneFile(string name)
    {
        foreach (var folder in SceneFolders)
            if (_runtime.Resources.ResolveFile($"{folder}/{name}", SceneExtension) is { } file)
                return (file, $"{folder}/{name}.scene.json");
        return null;
    }

    // ---- Reading ahead ----

    /// <summary>
    /// Starts reading a scene's file and the prefab files it names on a worker, for a load that follows soon (the
    /// first scene, while the rest of start-up goes on). The load takes what has been read by the time it needs
    /// it and reads the rest itself, so it never waits for the worker and errors are reported as ever.
    /// </summary>
    public void ReadAhead(string name)
    {
        if (_readAhead != null || Resolve(name) is not { } resolved || FindSceneFile(resolved) is not { } found) return;
        var files = new ReadAheadFiles();
        _readAhead = files;
        var root = _runtime.Resources.Root;
        ReadAheadWork = Task.Run(() => files.ReadFrom(root, found.File));
    }

    /// <summary>The worker of the last <see cref="ReadAhead"/> (tests wait for it).</summary>
    internal Task? ReadAheadWork { get; private set; }

    /// <summary>How many files loads have taken from a read-ahead in this run.</summary>
    internal int FilesReadAhead { get; private set; }

    /// <summary>What was read ahead was for the next load; files read later may have changed since.</summary>
    private void EndReadAhead()
    {
        if (_readAhead == null) return;
        _readAhead.Stopped = true;
        _readAhead = null;
    }

    /// <summary>A file read ahead (once: the builder may change what it is given), else read now.</summary>
    private JsonObject ReadFile(string file, string display)
    {
        if (_readAhead == null || !_readAhead.Parsed.TryRemove(file, out var ready)) return SceneFile.Read(file, display);
        FilesReadAhead++;
        return ready;
    }

    private sealed class ReadAheadFiles
    {
        public readonly System.Collections.Concurrent.ConcurrentDictionary<string, JsonObject> Parsed = new(StringComparer.Ordinal);
        public volatile bool Stopped;

        /// <summary>Parses the scene file, then the prefab files it and they name, until stopped; touches nothing of the run.</summary>
        public void ReadFrom(string contentRoot, string sceneFile)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal) { sceneFile };
            var queue = new Queue<string>();
            queue.Enqueue(sceneFile);
            while (queue.Count > 0 && !Stopped)
            {
                var file = queue.Dequeue();
                JsonObject parsed;
                try
                {
                    parsed = SceneFile.Read(file, file);
                }
                catch (Exception)
                {
                    // The load reads this one itself and reports what is wrong with it.
                    continue;
                }
                // The names are taken before the file is handed over: from then on it is the load's.
                foreach (var path in PrefabPaths(parsed).ToList())
                {
                    // Only the plain case: a path the resources would refuse or find under another case is left to the load.
                    if (Resources.IsRefusedPath(path) || Resources.ExactFile(contentRoot, path + ".prefab.json") is not { } prefab) continue;
                    if (seen.Add(prefab)) queue.Enqueue(prefab);
                }
                Parsed[file] = parsed;
            }
        }

        private static IEnumerable<string> PrefabPaths(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject o:
                    foreach (var (key, value) in o)
                    {
                        if (key == "prefab" && value is JsonValue v && v.GetValueKind() == JsonValueKind.String) yield return v.GetValue<string>();
                        else foreach (var p in PrefabPaths(value)) yield return p;
                    }
                    break;
                case JsonArray a:
                    foreach (var item in a)
                        foreach (var p in PrefabPaths(item)) yield return p;
                    break;
            }
        }
    }

    // ---- Loading ----

    /// <summary>Loads a scene by name (or alias); it takes over at the end of this frame.</summary>
    public bool LoadScene(string name) => Begin(name, immediate: true) != null;

    public bool LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _runtime.Log.Error($"No scene at position {buildIndex} of the build's scene list ({_buildList.Count} scenes)");
            return false;
        }
        return LoadScene(_buildList[buildIndex]);
    }

    /// <summary>Loads in the background; progress grows over the next frames.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) =>
        Begin(name, immediate: false) ?? new SceneLoadOperation(name) { IsDone = true, Progress = 1f, Error = LastError };

    public SceneLoadOperation LoadSceneAsync(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _buildList.Count
            ? LoadSceneAsync(_buildList[buildIndex])
            : new SceneLoadOperation($"#{buildIndex}") { IsDone = true, Progress = 1f, Error = $"no scene at position {buildIndex}" };

    public bool ReloadActive() => LoadScene(ActiveScene.Name);

    /// <summary>Loads and switches now, outside the frame (start-up and tests). False when the file is bad.</summary>
    public bool LoadNow(string name)
    {
        var op = Begin(name, immediate: true);
        if (op == null) return false;
        Update();
        return op.Error == null;
    }

    private SceneLoadOperation? Begin(string name, bool immediate)
    {
        var resolved = Resolve(name);
        if (resolved == null)
        {
            LastError = $"Scene '{name}' is not in the build's scene list";
            _runtime.Log.Error(LastError);
            return null;
        }
        if (_pending != null) _runtime.Log.Warning($"Scene load of '{_pending.SceneName}' replaced by '{resolved}'");
        var op = new SceneLoadOperation(resolved) { Immediate = immediate };
        _pending = op;
        return op;
    }

    /// <summary>The scene-switch phase of the frame: advances a background load and lets a finished one take over.</summary>
    internal void Update()
    {
        var op = _pending;
        if (op == null) return;
        try
        {
            if (op.Builder == null) StartBuild(op);
            if (op.Steps != null)
            {
                var before = op.Builder!.ObjectsMade;
                if (BuildSome(op)) return;
                // Binding starts in the next frame when this one has built its share.
                if (!op.Immediate && op.Builder.ObjectsMade > before) return;
            }
            var budget = op.Immediate ? int.MaxValue : BackgroundBudget;
            var left = op.Builder!.BindSome(budget);
            op.Progress = op.TotalWork == 0 ? 0.9f : BuildShare + (0.9f - BuildShare) * (1f - left / (float)op.TotalWork);
            if (left > 0) return;
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation && !op.Immediate) return;
        }
        catch (SceneLoadException e)
        {
            Fail(op, e.Message);
            return;
        }
        _pending = null;
        EndReadAhead();
        SwitchTo(op.Scene!, op.Roots!);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void StartBuild(SceneLoadOperation op)
    {
        var (file, display) = FindSceneFile(op.SceneName)
                              ?? throw new SceneLoadException($"scenes/{op.SceneName}.scene.json", null, null, "file not found");
        var root = ReadFile(file, display);
        var scene = new Scene(op.SceneName, _buildList.IndexOf(op.SceneName));
        var roots = new List<SceneObject>();
        var builder = new SceneBuilder(_runtime, this);
        var objects = root["objects"] as JsonArray ?? throw new SceneLoadException(display, null, "objects", "a scene file needs an \"objects\" array");
        foreach (var (key, _) in root)
            if (key is not ("objects" or "name" or "comment")) throw new SceneLoadException(display, null, key, "unknown scene property");
        op.Steps = builder.BuildRootsInSteps(objects, new SceneBuilder.Context { File = display, SceneRoots = roots }, roots);
        op.RootCount = objects.Count;
        op.Builder = builder;
        op.Scene = scene;
        op.Roots = roots;
    }

    /// <summary>Builds this frame's share of the objects (all of them for a load at once); true while some are left.</summary>
    private bool BuildSome(SceneLoadOperation op)
    {
        var builder = op.Builder!;
        var until = op.Immediate ? int.MaxValue : builder.ObjectsMade + BuildBudget;
        while (builder.ObjectsMade < until)
        {
            if (op.Steps!.MoveNext()) continue;
            op.Steps.Dispose();
            op.Steps = null;
            op.TotalWork = builder.PendingBinds;
            op.Progress = BuildShare;
            return false;
        }
        op.Progress = op.RootCount == 0 ? 0f : BuildShare * op.Roots!.Count / op.RootCount;
        return true;
    }

    private void Fail(SceneLoadOperation op, string message)
    {
        _pending = null;
        EndReadAhead();
        LastError = $"Scene '{op.SceneName}' failed to load: {message}";
        op.Error = LastError;
        op.IsDone = true;
        op.Progress = 1f;
        _runtime.Log.Error(LastError);
    }

    private void SwitchTo(Scene scene, List<SceneObject> roots)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) _runtime.DestroyImmediate(root);
        _runtime.Physics.SceneLeft();
        old.IsLive = false;
        _loaded.Remove(old);
        ActiveScene = scene;
        _loaded.Insert(0, scene);
        foreach (var r in roots) scene.AddRoot(r);
        scene.IsLive = true;
        foreach (var r in roots.ToArray()) r.RefreshActive();
        _runtime.Profiler.SceneChanged();
        _runtime.Input.QuietPointerMotion();
        _runtime.Log.Info($"Loaded scene '{scene.Name}'");
    }

    /// <summary>Keeps a root object (and its children) when scenes change.</summary>
    internal void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null)
        {
            _runtime.Log.Warning($"'{obj.Name}' is kept across loads as a root object");
            obj.Transform.SetParent(null, true);
        }
        obj.MoveToScene(Persistent);
    }

    // ---- Prefabs ----

    internal (string File, JsonObject Root) ReadPrefab(string path, string fromFile, string fromObject)
    {
        if (_prefabFiles.TryGetValue(path, out var cached)) return cached;
        var file = _runtime.Resources.ResolveFile(path, new[] { ".prefab.json" })
                   ?? throw new SceneLoadException(fromFile, fromObject, "prefab", $"no prefab file '{path}.prefab.json'");
        var entry = ($"{path}.prefab.json", ReadFile(file, $"{path}.prefab.json"));
        _prefabFiles[path] = entry;
        return entry;
    }

    /// <summary>A prefab as a template object (outside any scene) that <see cref="Runtime.Instantiate(SceneObject)"/> copies.</summary>
    public SceneObject LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t)) return t;
        var (file, root) = ReadPrefab(path, path, "");
        var builder = new SceneBuilder(_runtime, this);
        var ctx = new SceneBuilder.Context { File = file };
        var obj = builder.BuildObject(root, ctx, null, "");
        _templates[path] = obj;
        try
        {
            builder.BindAll();
        }
        catch
        {
            _templates.Remove(path);
            throw;
        }
        return obj;
    }

    /// <summary>
    /// A template (outside any scene, not cached) built from one object's JSON, as a prefab file's root is; for
    /// level data that lives outside the content folder. Fails with a <see cref="SceneLoadException"/> naming
    /// <paramref name="displayName"/>, and then nothing of it is kept.
    /// </summary>
    public SceneObject BuildTemplate(JsonObject root, string displayName)
    {
        var builder = new SceneBuilder(_runtime, this);
        var obj = builder.BuildObject(root, new SceneBuilder.Context { File = displayName }, null, "");
        builder.BindAll();
        return obj;
    }

    /// <summary>Builds a scene from JSON text and makes it the active scene now (tests and tools).</summary>
    public Scene LoadFromText(string json, string name = "Test")
    {
        var display = $"{name}.scene.json";
        var root = SceneFile.Parse(json, display);
        var scene = new Scene(name, -1);
        var roots = new List<SceneObject>();
        var builder = new SceneBuilder(_runtime, this);
        var objects = root["objects"] as JsonArray ?? throw new SceneLoadException(display, null, "objects", "a scene file needs an \"objects\" array");
        builder.BuildObjects(objects, new SceneBuilder.Context { File = display, SceneRoots = roots }, null, "", roots);
        builder.BindAll();
        SwitchTo(scene, roots);
        return scene;
    }
}
