namespace Ledgerun.Bench;

/// <summary>A benchmark the runner finds by reflection: `dotnet run -c Release --project bench -- NAME` runs one, no name runs all.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(BenchReport report);
}
