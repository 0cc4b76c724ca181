/*
 * Runs the benchmarks named on the command line, or all those found by reflection when none is
 * named, and writes them to one report.
 */
using System.Reflection;
using Ledgerun.Bench;

if (args.Length == 2 && args[0] == StartBench.LoadChildFlag) return StartBench.LoadChild(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));

var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();
var wanted = args.Length > 0 ? args : benches.Select(b => b.Name).ToArray();
var report = new BenchReport();
report.Line(BenchEnv.SettleAllocator());
// Names are looked up one at a time, so benchmarks listed before an unknown one have already run
// when 2 is returned.
foreach (var name in wanted)
{
    var b = benches.FirstOrDefault(x => x.Name == name);
    if (b == null)
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", benches.Select(x => x.Name))}");
        return 2;
    }
    report.Line($"== {b.Name}");
    b.Run(report);
}
return 0;
