using System.Diagnostics;

namespace Ledgerun.Game.Tests.Content;

/// <summary>
/// The content generators run on a copy of content/ and must write back exactly what is committed, so a
/// hand edit to a generated file, or a script changed without running it, fails here (and in CI).
/// </summary>
public class GeneratedContentTests
{
    [Fact]
    public async Task Generators_reproduce_the_committed_content()
    {
        var source = Repo.File("content");
        // Under a folder named content, as the generated files name their scripts from the repository root.
        var scratch = Path.Combine(Path.GetTempPath(), "ledgerun-content-" + Guid.NewGuid().ToString("N"));
        var copy = Path.Combine(scratch, "content");
        try
        {
            CopyTree(source, copy);
            var run = Process.Start(new ProcessStartInfo("python3", $"-B \"{Path.Combine(copy, "make_all.py")}\"")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            }) ?? throw new InvalidOperationException("python3 did not start");
            var errors = run.StandardError.ReadToEndAsync();
            await run.StandardOutput.ReadToEndAsync();
            await run.WaitForExitAsync();
            Assert.True(run.ExitCode == 0, "content/make_all.py failed: " + await errors);

            var differing = Files(copy).Where(f => !File.Exists(Path.Combine(source, f))
                                                   || !File.ReadAllBytes(Path.Combine(source, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(copy, f))))
                                       .ToList();
            Assert.True(differing.Count == 0, "written differently by their scripts (change the script, run python3 content/make_all.py): "
                                              + string.Join(", ", differing.Take(10)));
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, true);
        }
    }

    private static IEnumerable<string> Files(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                 .Select(f => Path.GetRelativePath(root, f))
                 .Where(f => !f.Split(Path.DirectorySeparatorChar).Contains("__pycache__"));

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Files(from))
        {
            var target = Path.Combine(to, file);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(from, file), target);
        }
    }
}
