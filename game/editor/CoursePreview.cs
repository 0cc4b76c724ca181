using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

/// <summary>
/// The course on screen in the editor: every piece built from its JSON as the game builds it, under one object per
/// group. After each change it builds what is new, removes what went, and for a piece that only moved, turned or
/// grew moves the piece it has instead of building it again.
/// </summary>
internal sealed class CoursePreview : ICourseObjects
{
    private sealed class Live
    {
        public required SceneObject Object;
        public required string Group;
        public MeshRenderer[] Renderers = Array.Empty<MeshRenderer>();
        public BoxCollider[] Solids = Array.Empty<BoxCollider>();
    }

    private static readonly string[] TransformKeys = { "position", "rotation", "scale" };

    private readonly Runtime _runtime;
    private readonly SceneObject _root;
    private readonly Dictionary<JsonObject, Live> _live = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<JsonObject, string> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, SceneObject> _groups = new(StringComparer.Ordinal);
    private CourseDocument? _doc;

    public CoursePreview(Runtime runtime, Transform parent)
    {
        _runtime = runtime;
        _root = runtime.CreateObject("Course Preview", parent);
    }

    public int Count => _live.Count;

    public void Show(CourseDocument doc)
    {
        foreach (var l in _live.Values) Remove(l.Object);
        _live.Clear();
        _failed.Clear();
        _doc = doc;
        Sync();
    }

    /// <summary>Brings what is on screen in line with the document.</summary>
    public void Sync()
    {
        if (_doc == null) return;
        var wanted = new List<JsonObject>();
        var set = new HashSet<JsonObject>(ReferenceEqualityComparer.Instance);
        foreach (var p in _doc.Pieces)
        {
            wanted.Add(p);
            set.Add(p);
        }
        var gone = new List<(JsonObject Node, Live Live)>();
        foreach (var (node, live) in _live)
            if (!set.Contains(node)) gone.Add((node, live));
        foreach (var (node, _) in gone) _live.Remove(node);
        foreach (var node in _failed.Keys.ToList())
            if (!set.Contains(node)) _failed.Remove(node);

        foreach (var piece in wanted)
        {
            if (_live.ContainsKey(piece) || _failed.ContainsKey(piece)) continue;
            var group = CourseDocument.GroupOf(piece);
            var reuse = gone.FindIndex(g => g.Live.Group == group && SameButTransform(g.Node, piece));
            if (reuse >= 0)
            {
                var live = gone[reuse].Live;
                gone.RemoveAt(reuse);
                Pose(live.Object, piece);
                _live[piece] = live;
                continue;
            }
            Build(piece);
        }
        foreach (var (_, live) in gone) Remove(live.Object);
    }

    private void Build(JsonObject piece)
    {
        var (template, error) = CourseTemplates.Build(_runtime, piece, "the course");
        if (template == null)
        {
            _failed[piece] = error!;
            return;
        }
        var group = CourseDocument.GroupOf(piece);
        var obj = _runtime.Instantiate(template, GroupObject(group).Transform);
        if (group.Length == 0 && CourseDocument.NameOf(piece) == CourseDocument.SpawnName) AddStartMarker(_runtime, obj);
        _live[piece] = new Live
        {
            Object = obj, Group = group, Renderers = obj.GetComponentsInChildren<MeshRenderer>(true),
            Solids = obj.GetComponentsInChildren<BoxCollider>(true).Where(c => !c.IsTrigger).ToArray(),
        };
    }

    private SceneObject GroupObject(string group)
    {
        if (_groups.TryGetValue(group, out var g) && g.IsAlive) return g;
        g = _runtime.CreateObject("Group " + group, _root.Transform);
        _groups[group] = g;
        return g;
    }

    /// <summary>The start has no shape of its own: the editor shows a pad and an arrow the way the hero will face.</summary>
    public static void AddStartMarker(Runtime runtime, SceneObject start)
    {
        var blue = new Color(0.25f, 0.55f, 1f);
        Part(runtime, start, "Start Pad", new Vector3(0f, 0.03f, 0f), new Vector3(1.2f, 0.03f, 1.2f), PrimitiveMesh.Cylinder, blue);
        Part(runtime, start, "Start Arrow", new Vector3(0f, 0.09f, 0.35f), new Vector3(0.25f, 0.06f, 0.9f), PrimitiveMesh.Cube, Color.White);
        Part(runtime, start, "Start Post", new Vector3(0f, 0.9f, 0f), new Vector3(0.12f, 0.9f, 0.12f), PrimitiveMesh.Cylinder, blue);
    }

    private static void Part(Runtime runtime, SceneObject parent, string name, Vector3 position, Vector3 scale, PrimitiveMesh mesh, Color color)
    {
        var o = runtime.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color);
    }

    private static void Pose(SceneObject obj, JsonObject piece)
    {
        var pose = CourseDocument.TransformOf(piece);
        obj.Transform.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
        obj.Transform.LocalScale = pose.Scale;
    }

    private static bool SameButTransform(JsonObject a, JsonObject b)
    {
        if (a.Count - Count(a) != b.Count - Count(b)) return false;
        foreach (var (key, value) in a)
        {
            if (Array.IndexOf(TransformKeys, key) >= 0) continue;
            if (!b.TryGetPropertyValue(key, out var other) || !JsonNode.DeepEquals(value, other)) return false;
        }
        return true;

        static int Count(JsonObject o) => TransformKeys.Count(o.ContainsKey);
    }

    private static void Remove(SceneObject obj)
    {
        // Out of sight and out of reach at once; gone at the end of the frame.
        obj.SetActive(false);
        obj.Runtime.Destroy(obj);
    }

    public SceneObject? ObjectOf(JsonObject piece) => _live.TryGetValue(piece, out var l) ? l.Object : null;
    public string? FailureOf(JsonObject piece) => _failed.GetValueOrDefault(piece);

    /// <summary>The piece whose drawn shapes the ray meets first (the lava under everything is left out), with where.</summary>
    public (JsonObject Piece, float Distance)? Pick(Vector3 origin, Vector3 direction)
    {
        (JsonObject, float)? best = null;
        foreach (var (piece, live) in _live)
        {
            if (CourseDocument.GroupOf(piece) == "Catch" || !live.Object.ActiveSelf) continue;
            foreach (var r in live.Renderers)
            {
                if (!r.IsAlive || !r.SceneObject.ActiveInHierarchy) continue;
                if (Hit(r, origin, direction) is { } t && (best == null || t < best.Value.Item2)) best = (piece, t);
            }
        }
        return best;
    }

    /// <summary>
    /// The nearest solid surface under the ray, for placing a piece on: the solid colliders the game will have,
    /// so a beacon's beam or a pool's water is not something to stand a piece on.
    /// </summary>
    public float? PickSurface(Vector3 origin, Vector3 direction)
    {
        float? best = null;
        foreach (var (piece, live) in _live)
        {
            if (CourseDocument.GroupOf(piece) == "Catch" || !live.Object.ActiveSelf) continue;
            foreach (var c in live.Solids)
            {
                if (!c.IsAlive || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
                var half = c.Size * 0.5f;
                if (Hit(c.Transform.WorldToLocal, c.Center - half, c.Center + half, origin, direction) is { } t && (best == null || t < best)) best = t;
            }
        }
        return best;
    }

    private static float? Hit(MeshRenderer r, Vector3 origin, Vector3 direction)
    {
        var b = r.SharedMesh.Bounds;
        return Hit(r.Transform.WorldToLocal, b.Min, b.Max, origin, direction);
    }

    /// <summary>Where a ray enters a box given in some object's space (its distance along the ray), or null.</summary>
    private static float? Hit(Matrix4x4 toLocal, Vector3 min, Vector3 max, Vector3 origin, Vector3 direction)
    {
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        var b = new Aabb(min, max);
        return RayBox.Enter(o, d, b.Min, b.Max, float.MaxValue);
    }

    /// <summary>The world box around a piece's drawn shapes (its own origin when it draws nothing).</summary>
    public Aabb BoundsOf(JsonObject piece)
    {
        var box = Aabb.Empty;
        if (!_live.TryGetValue(piece, out var live)) return box;
        foreach (var r in live.Renderers)
        {
            if (!r.IsAlive || !r.SceneObject.ActiveInHierarchy) continue;
            // A beacon's beam reaches 40 m up: the box keeps to the piece's body.
            if (r.SceneObject.Name == "Beam") continue;
            box.Encapsulate(r.WorldBounds);
        }
        if (box.IsEmpty) box.Encapsulate(live.Object.Transform.Position);
        return box;
    }

    /// <summary>Moves a piece on screen without touching the document (while it is dragged).</summary>
    public void Preview(JsonObject piece, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (!_live.TryGetValue(piece, out var live)) return;
        live.Object.Transform.SetLocalPositionAndRotation(position, rotation);
        live.Object.Transform.LocalScale = scale;
    }

    public void Destroy()
    {
        _live.Clear();
        _runtime.Destroy(_root);
    }
}
