using System.Text.Json.Nodes;

namespace Ledgerun.Game.Editor;

/// <summary>
/// One undoable step of editing: the insertions, removals and replacements of nodes it made, in order. Nodes in a
/// document are never changed in place (an edit puts a changed copy where the old node was), so undoing puts the
/// very same nodes back and a selection made of nodes stays meaningful.
/// </summary>
public sealed class CourseEdit
{
    internal readonly record struct Change(JsonArray Array, int Index, JsonNode? Before, JsonNode? After);

    internal readonly List<Change> Changes = new();

    internal CourseEdit(string label) => Label = label;

    public string Label { get; }
    public bool IsEmpty => Changes.Count == 0;

    internal static void Apply(Change c)
    {
        if (c.Before == null) c.Array.Insert(c.Index, c.After);
        else if (c.After == null) c.Array.RemoveAt(c.Index);
        else c.Array[c.Index] = c.After;
    }

    internal static void Revert(Change c)
    {
        if (c.Before == null) c.Array.RemoveAt(c.Index);
        else if (c.After == null) c.Array.Insert(c.Index, c.Before);
        else c.Array[c.Index] = c.Before;
    }
}
