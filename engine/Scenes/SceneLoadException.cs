namespace Ledgerun.Engine;

/// <summary>A scene or prefab file that cannot be loaded: names the file, the object and the field.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, string? objectPath, string? field, string message, Exception? inner = null)
        : base(Compose(file, objectPath, field, message), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
    }

    public string File { get; }
    public string? ObjectPath { get; }
    public string? Field { get; }

    private static string Compose(string file, string? obj, string? field, string message)
    {
        var where = file;
        if (obj != null) where += $", object '{obj}'";
        if (field != null) where += $", field '{field}'";
        return $"{where}: {message}";
    }
}
