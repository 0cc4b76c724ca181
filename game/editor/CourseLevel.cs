using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

/// <summary>
/// The level record of a course made in the editor, on the root object of its file. The file is a level prefab
/// like content/prefabs/levels/LevelN, and this record holds what the gameplay scene holds for a shipped level
/// (the same <see cref="Level_Data"/>, its references written from the course's root), the format the file was
/// written in, and whether it was saved as a draft.
/// </summary>
public sealed class CourseLevel : Component
{
    /// <summary>The course format this build writes and the newest it reads.</summary>
    public const int CurrentFormat = 1;

    public int FormatVersion;
    public string Title = "";
    /// <summary>Saved with problems left: listed under "My courses" for editing, not for play.</summary>
    public bool Draft;
    public Level_Data Level = new();
}
