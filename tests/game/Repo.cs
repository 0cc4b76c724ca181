namespace Ledgerun.Game.Tests;

/// <summary>Files of the repository the tests read in place (content scripts, committed recordings).</summary>
internal static class Repo
{
    public static string Root { get; } = Find();

    public static string File(params string[] parts) => Path.Combine(new[] { Root }.Concat(parts).ToArray());

    /// <summary>A committed file's path, with an error naming it where the checkout lacks it.</summary>
    public static string Committed(params string[] parts)
    {
        var path = File(parts);
        if (!System.IO.File.Exists(path)) throw new FileNotFoundException($"{string.Join('/', parts)} is not in the repository", path);
        return path;
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Ledgerun.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Ledgerun.sln above the test's folder");
    }
}
