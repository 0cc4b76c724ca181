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
}
