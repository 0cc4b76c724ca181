using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

/// <summary>
/// What the screens hand the gameplay scene when a course is played instead of a shipped level, and what the
/// editor leaves behind while its course is test-played. Kept for the run, like <see cref="GameManager"/>.
/// </summary>
public sealed class CourseSession
{
    /// <summary>The course of "My courses" to play, or null for a shipped level.</summary>
    public string? CourseId;
    /// <summary>The editor's course as it stands, played by the test key; null otherwise.</summary>
    public CourseDocument? TestDocument;
    /// <summary>Where the test run drops the hero (course space); null starts it at the course's start.</summary>
    public Vector3? DropAt;
    /// <summary>The editor as it was left for a test run: the course with its history, the camera and the selection.</summary>
    public EditorMemory? Editor;
    /// <summary>Why the last course could not be played, for the screen that comes next to show.</summary>
    public string? LastError;
    /// <summary>The level screen opens its "My courses" list (on the way back from a course).</summary>
    public bool ShowMyCourses;
    /// <summary>The course of "My courses" the editor opens when it starts, or null for a new one.</summary>
    public string? OpenInEditor;

    public bool TestPlay => TestDocument != null;

    public static CourseSession Of(Runtime runtime) => runtime.Slots.GetOrCreate(static () => new CourseSession());

    /// <summary>A shipped level is next: nothing of a course is played.</summary>
    public void PlayShippedLevel()
    {
        CourseId = null;
        TestDocument = null;
        DropAt = null;
    }
}

/// <summary>The editor's state across a test run.</summary>
public sealed class EditorMemory
{
    public required CourseDocument Document;
    public string? CourseId;
    public Vector3 CameraPosition;
    public Vector2 CameraAngles;
    public List<System.Text.Json.Nodes.JsonObject> Selection = new();
    /// <summary>The document's version when it was last saved (so the editor still knows what is unsaved).</summary>
    public int SavedVersion;
}
