using System.Text.Json.Nodes;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

/// <summary>Each piece of a course built as a template (outside any scene), to check a course that is not on screen.</summary>
public sealed class CourseTemplates : ICourseObjects
{
    private readonly Dictionary<JsonObject, SceneObject> _built = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<JsonObject, string> _failed = new(ReferenceEqualityComparer.Instance);

    public CourseTemplates(Runtime runtime, CourseDocument doc, string displayName)
    {
        foreach (var piece in doc.Pieces)
        {
            var (obj, error) = Build(runtime, piece, displayName);
            if (obj != null) _built[piece] = obj;
            else _failed[piece] = error!;
        }
    }

    /// <summary>One piece as a template; a piece the game could not build gives its loader's message instead.</summary>
    public static (SceneObject? Object, string? Error) Build(Runtime runtime, JsonObject piece, string displayName)
    {
        try
        {
            // The builder reads its input only, so the document's own node is used as it stands.
            return (runtime.Scenes.BuildTemplate(piece, displayName), null);
        }
        catch (SceneLoadException e)
        {
            return (null, e.Message);
        }
    }

    public SceneObject? ObjectOf(JsonObject piece) => _built.GetValueOrDefault(piece);
    public string? FailureOf(JsonObject piece) => _failed.GetValueOrDefault(piece);
}
