using System.Diagnostics;
using Ledgerun.Game.Tests.Flow;
using Ledgerun.Game.Tests.Reliability;

namespace Ledgerun.Game.Tests;

/// <summary>
/// The test assembly's entry point: the test runner never calls it, but tests that must kill a process in the
/// middle of its work start this assembly again with a helper's name.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == RecordsKillTests.WriterName) return RecordsKillTests.WriteForever(args[1]);
        if (args.Length == 2 && args[0] == KillDuringWritesTests.WriterName) return KillDuringWritesTests.WriteForever(args[1]);
        Console.Error.WriteLine($"the test assembly's helpers: {RecordsKillTests.WriterName} DIR, {KillDuringWritesTests.WriterName} DIR");
        return 2;
    }

    /// <summary>
    /// Starts one of the helpers on a folder, lets it write for a while after it reports its first finished round,
    /// kills it (SIGKILL) and returns the last round it reported finished.
    /// </summary>
    public static int RunAndKill(string helper, string dir, TimeSpan after)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(TestProgram).Assembly.Location, helper, dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var finished = 0;
        var firstWrite = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, out var n)) Volatile.Write(ref finished, n);
            firstWrite.Set();
        };
        p.BeginOutputReadLine();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!firstWrite.Wait(TimeSpan.FromSeconds(60))) Assert.Fail("the helper wrote nothing within a minute: " + stderr.Result);
        Thread.Sleep(after);
        p.Kill();
        p.WaitForExit();
        return Volatile.Read(ref finished);
    }
}
