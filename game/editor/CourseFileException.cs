namespace Ledgerun.Game.Editor;

/// <summary>A course file that cannot be read: its message says which file and why, in words for the player.</summary>
public sealed class CourseFileException : Exception
{
    public CourseFileException(string message, bool newerFormat = false, Exception? inner = null) : base(message, inner) => NewerFormat = newerFormat;

    /// <summary>The file was written by a newer version of the game, in a format this one does not know.</summary>
    public bool NewerFormat { get; }
}
