/*
 * Stores the pose relative to the parent and derives the world matrix and rotation on demand.
 * Setters check their input, change local values and call MarkDirty, which flags the subtree;
 * world getters call Refresh, which first brings the ancestors up to date through the parent's own
 * getters. World setters convert into the parent's space, so the local values remain the source of
 * truth. SetParent relinks both sides, marks the subtree and then lets the scene object settle its
 * scene and active state.
 */
using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// World values are cached and recomputed lazily after a change anywhere up the hierarchy.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    /// <summary>
    /// The default quaternion is all zeros and no valid rotation, so identity is set explicitly.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and physics compare it.</summary>
    public int Version { get; private set; }

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // A refused value leaves the old position, the cache and Version untouched.
        set { if (Guard(value, "local position")) { _localPosition = value; MarkDirty(); } }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized on entry, so (0, 0, 0, 2) is stored as (0, 0, 0, 1) and later products can
        // rely on unit length.
        set { if (Guard(value, "local rotation")) { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (Guard(value, "local scale")) { _localScale = value; MarkDirty(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => Engine.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Engine.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (!Guard(value, "position")) return;
            // Under a parent at (10, 0, 0) with scale 2 and no rotation, world (14, 0, 0) is
            // stored as local (2, 0, 0).
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }


    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (!Guard(value, "rotation")) return;
            var q = Quaternion.Normalize(value);
            // Removes the parent's rotation from the left: with the parent turned 90 degrees about
            // an axis, a world turn of 120 about that axis leaves 30 locally.
            _localRotation = _parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Rotation.Euler(value);
    }

    /// <summary>World scale as far as a rotation-and-scale hierarchy allows (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies axis by axis and ignores rotations: own (3, 1, 1) under a parent of (2,
            // 1, 1) gives (6, 1, 1).
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    /// <summary>
    /// Inverted anew on each read, not cached; keep the result when converting many points.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    /// <summary>Rotates a direction; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    /// <summary>
    /// Uses the rotation alone, so the length of the direction is kept.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    /// <summary>Rotates and scales a vector; position does not apply.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);
    /// <summary>
    /// Undoes scale as well as rotation, so a parent scale of 2 halves the length.
    /// </summary>
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    /// <summary>
    /// Two separate assignments, each with its own check: one can be refused while the other takes
    /// effect, and Version rises for each.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both values are checked before either is stored, so the pose changes as a whole or not
        // at all, with a single Version step for this transform.
        if (!Guard(position, "local position") || !Guard(rotation, "local rotation")) return;
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles, in local space by default.</summary>
    public void Rotate(Vector3 euler, bool worldSpace = false)
    {
        var q = Engine.Rotation.Euler(euler);
        // The right-hand factor is applied first. With q on the left the turn is about world axes;
        // with q on the right it is about the object's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Engine.Rotation.AngleAxis(degrees, axis);
        // Swings the offset from the pivot, then turns the object by the same amount below. Half a
        // turn about Y around the origin takes (1, 0, 0) to (-1, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var d = worldPoint - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (d.LengthSquared() > 1e-12f) Rotation = Engine.Rotation.LookRotation(d, up);
    }

    /// <summary>Re-parents; keeps the world pose by default, or keeps the local values when asked.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // Climbs from the new parent; meeting this transform would mean a cycle, and upward walks
        // such as Root would then never end.
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                Debug.LogWarning($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'");
                return;
            }
        }
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // World values must be read before the links change, because afterwards they would be
        // computed from the new parent.
        if (keepWorldPose)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            // Solves for local values that give the saved pose under the new parent. A world scale
            // of 6 under a parent scale of 2 becomes 3.
            _localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Marked before the scene object is told, so anything that reads the pose while scene and
        // activity change gets the new one.
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// A divisor of almost zero returns the dividend, so 3 over 0 stays 3 and no infinity enters
    /// the scale.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public Transform? Find(string path)
    {
        var t = this;
        // Each part takes the first child of that name and does not go back to try a namesake.
        // Empty parts are dropped, so "a//b" equals "a/b" and an empty path returns this
        // transform.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            // Each child's whole branch is searched before the next child, so a deep match in the
            // first branch wins over a later direct child.
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? SceneObject.RootIndex();

    public string Path
    {
        get
        {
            // Begins with the root's own name, whereas Find starts below its transform; drop the
            // first part before passing this to Root.Find.
            if (_parent == null) return Name;
            return _parent.Path + "/" + Name;
        }
    }

    private void MarkDirty()
    {
        Version++;
        // Goes down even when already dirty, because the Version of the descendants must still
        // rise. Two moves without a read between them raise it twice.
        if (_dirty) { MarkChildrenDirty(); return; }
        _dirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        foreach (var c in _children)
        {
            c.Version++;
            // Only a dirty leaf can be skipped: its flag is already set and there is nothing below
            // it to count up.
            if (!c._dirty || c._children.Count > 0)
            {
                c._dirty = true;
                c.MarkChildrenDirty();
            }
        }
    }

    private void Refresh()
    {
        // Checking the own flag is enough: a change to an ancestor flags this transform too, and
        // refreshing it refreshes the ancestors.
        if (!_dirty) return;
        // Row-vector order: scale, then rotate, then move. With scale 2 and position (1, 0, 0),
        // the point (1, 0, 0) lands on (3, 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            // Rotation is tracked apart from the matrix, where scale is mixed in; normalizing
            // stops rounding errors from growing down the hierarchy.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    private bool Guard(Vector3 v, string what)
    {
        if (MathX.IsFinite(v)) return true;
        Debug.LogWarning($"Refused a non-finite {what} {v} on '{Name}'");
        return false;
    }

    private bool Guard(Quaternion q, string what)
    {
        // A near-zero quaternion is finite but has no direction to normalize, so it is refused as
        // well.
        if (MathX.IsFinite(q) && q.LengthSquared() > 1e-12f) return true;
        Debug.LogWarning($"Refused an invalid {what} {q} on '{Name}'");
        return false;
    }

    public override string ToString() => $"Transform({Name})";
}
