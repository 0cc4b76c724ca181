using System.Text.Json.Nodes;

namespace Ledgerun.Game.Editor;

/// <summary>Changes, undo and redo. Nodes in the document are never changed in place: an edit puts a changed copy in.</summary>
public sealed partial class CourseDocument
{
    /// <summary>
    /// Raised for every node put in place of another by a change, an undo or a redo (null for nothing): a view
    /// keeps its selection on the piece it had selected, whichever copy of it is in the course now.
    /// </summary>
    public event Action<JsonNode?, JsonNode?>? NodeSwapped;

    private void Forward(CourseEdit.Change c)
    {
        CourseEdit.Apply(c);
        NodeSwapped?.Invoke(c.Before, c.After);
    }

    private void Back(CourseEdit.Change c)
    {
        CourseEdit.Revert(c);
        NodeSwapped?.Invoke(c.After, c.Before);
    }

    /// <summary>Starts an undoable step; the changes made until <see cref="Commit"/> undo and redo together.</summary>
    public void Begin(string label)
    {
        if (_open != null) throw new InvalidOperationException($"'{_open.Label}' is still open");
        _open = new CourseEdit(label);
    }

    /// <summary>Ends the step; a step that changed nothing is not kept. Redo is gone after a new change.</summary>
    public void Commit()
    {
        var edit = _open ?? throw new InvalidOperationException("no edit is open");
        _open = null;
        if (edit.IsEmpty) return;
        _undo.Add(edit);
        _redo.Clear();
    }

    /// <summary>Takes back the changes of the open step (a drag cancelled with Escape).</summary>
    public void Cancel()
    {
        var edit = _open ?? throw new InvalidOperationException("no edit is open");
        _open = null;
        for (var i = edit.Changes.Count - 1; i >= 0; i--) Back(edit.Changes[i]);
        if (!edit.IsEmpty) Version++;
    }

    public bool IsEditing => _open != null;

    /// <summary>One step in one call.</summary>
    public void Edit(string label, Action change)
    {
        Begin(label);
        try
        {
            change();
        }
        catch
        {
            Cancel();
            throw;
        }
        Commit();
    }

    public bool Undo()
    {
        if (_open != null || _undo.Count == 0) return false;
        var edit = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        for (var i = edit.Changes.Count - 1; i >= 0; i--) Back(edit.Changes[i]);
        _redo.Add(edit);
        Version++;
        return true;
    }

    public bool Redo()
    {
        if (_open != null || _redo.Count == 0) return false;
        var edit = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        foreach (var c in edit.Changes) Forward(c);
        _undo.Add(edit);
        Version++;
        return true;
    }

    private void Do(CourseEdit.Change change)
    {
        var edit = _open ?? throw new InvalidOperationException("changes are made between Begin and Commit");
        edit.Changes.Add(change);
        Forward(change);
        Version++;
    }

    /// <summary>
    /// Marks the course as a draft or not, outside the history: it says how the course was last saved, and every
    /// save sets it again.
    /// </summary>
    public void MarkDraft(bool draft)
    {
        if (Draft == draft) return;
        SetKey(Record, "Draft", draft);
        Version++;
    }

    // ---- Pieces ----

    /// <summary>Adds a piece at the end of its group (made when missing, in the level files' order of groups); the start goes to the root.</summary>
    public void AddPiece(JsonObject piece, string group)
    {
        var roots = RootChildren;
        if (group.Length == 0)
        {
            Do(new CourseEdit.Change(roots, GroupSlot(roots, NameOf(piece)), null, piece));
            return;
        }
        foreach (var r in roots)
        {
            if (r is JsonObject o && IsGroup(o) && NameOf(o) == group)
            {
                var list = o["children"]!.AsArray();
                Do(new CourseEdit.Change(list, list.Count, null, piece));
                return;
            }
        }
        Do(new CourseEdit.Change(roots, GroupSlot(roots, group), null, new JsonObject { ["name"] = group, ["children"] = new JsonArray(piece) }));
    }

    /// <summary>Where a group (or the start) goes among the root's children: after the ones that come before it.</summary>
    private static int GroupSlot(JsonArray roots, string name)
    {
        var rank = Array.IndexOf(GroupOrder, name);
        if (rank < 0) return roots.Count;
        for (var i = 0; i < roots.Count; i++)
        {
            var r = Array.IndexOf(GroupOrder, roots[i] is JsonObject o ? NameOf(o) : "");
            if (r > rank || r < 0) return i;
        }
        return roots.Count;
    }

    /// <summary>Removes a piece; a group left empty goes with it.</summary>
    public void RemovePiece(JsonObject piece)
    {
        if (piece.Parent is not JsonArray list) return;
        if (list.Count == 1 && list.Parent is JsonObject group && group.Parent is JsonArray roots && ReferenceEquals(roots, Root["children"]) && IsGroup(group))
        {
            Do(new CourseEdit.Change(roots, IndexIn(roots, group), group, null));
            return;
        }
        Do(new CourseEdit.Change(list, IndexIn(list, piece), piece, null));
    }

    /// <summary>Puts <paramref name="replacement"/> where <paramref name="piece"/> is.</summary>
    public void ReplacePiece(JsonObject piece, JsonObject replacement)
    {
        if (piece.Parent is not JsonArray list) throw new InvalidOperationException($"'{NameOf(piece)}' is not in the course");
        Do(new CourseEdit.Change(list, IndexIn(list, piece), piece, replacement));
    }

    /// <summary>Changes the record through a copy of it.</summary>
    public void ChangeRecord(Action<JsonObject> change)
    {
        var comps = Root["components"]!.AsArray();
        var old = Record;
        var copy = old.DeepClone().AsObject();
        change(copy);
        if (JsonNode.DeepEquals(old, copy)) return;
        Do(new CourseEdit.Change(comps, IndexIn(comps, old), old, copy));
    }

    private static int IndexIn(JsonArray list, JsonNode node)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], node)) return i;
        throw new InvalidOperationException("the node is not in the list");
    }
}
