using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

public enum ScaleRule { Free, WidthOnly, None }

/// <summary>
/// One entry of the editor's palette: a course prefab, the group it goes in, the size it is placed at, which point
/// of it goes where the pointer meets the course, and its tunable values.
/// </summary>
public sealed class PieceKind
{
    public PieceKind(string id, string label, string section, string prefab, string group, Vector3? scale = null, Vector3 anchor = default,
        ScaleRule scaling = ScaleRule.Free, params PieceProperty[] properties)
    {
        Id = id;
        Label = label;
        Section = section;
        Prefab = prefab;
        Group = group;
        Scale = scale;
        Anchor = anchor;
        Scaling = scaling;
        Properties = properties;
    }

    public string Id { get; }
    public string Label { get; }
    public string Section { get; }
    /// <summary>The prefab path ("prefabs/course/Ground"); empty for the start, which is a plain object.</summary>
    public string Prefab { get; }
    public string Group { get; }
    /// <summary>The size a new piece gets; null keeps the prefab's own.</summary>
    public Vector3? Scale { get; }
    /// <summary>The point of the piece, in its own unscaled space, that is put on the surface under the pointer.</summary>
    public Vector3 Anchor { get; }
    public ScaleRule Scaling { get; }
    public IReadOnlyList<PieceProperty> Properties { get; }
    /// <summary>A colour to show it by in the palette (the prefab's own main colour).</summary>
    public Color Swatch { get; internal set; } = new(0.7f, 0.7f, 0.7f);

    public bool IsStart => Prefab.Length == 0;
    /// <summary>
    /// A floor placed on the open ground plane lies with its top on the plane, so the course's ground level stays
    /// at height 0 as in the shipped levels; placed on a piece, it stands on it like anything else.
    /// </summary>
    public bool Floor { get; init; }

    /// <summary>Where a new piece of this kind stands when its anchor sits at <paramref name="point"/> (on the open ground plane, or on a piece).</summary>
    public CourseDocument.Pose PoseAt(Vector3 point, bool onGroundPlane = false)
    {
        var scale = Scale ?? Vector3.One;
        var anchor = Floor && onGroundPlane ? new Vector3(Anchor.X, -Anchor.Y, Anchor.Z) : Anchor;
        return new CourseDocument.Pose(point - anchor * scale, Quaternion.Identity, scale);
    }

    /// <summary>A new piece of this kind whose anchor sits at <paramref name="point"/>.</summary>
    public JsonObject Make(Vector3 point, bool onGroundPlane = false)
    {
        var pose = PoseAt(point, onGroundPlane);
        if (IsStart) return CourseDocument.WithTransform(new JsonObject { ["name"] = CourseDocument.SpawnName }, pose.Position, null, null);
        return CourseDocument.WithTransform(new JsonObject { ["prefab"] = Prefab }, pose.Position, null, Scale);
    }
}
