
namespace Ledgerun.Engine;

/// <summary>The debug log of the current run, for code that is not a component (static helpers, records).</summary>
public static class Debug
{
    private static readonly Log Fallback = new();

    private static Log Current => Runtime.Current?.Log ?? Fallback;

    public static void Log(string message) => Current.Info(message);
    public static void LogWarning(string message) => Current.Warning(message);
    public static void LogError(string message) => Current.Error(message);
}
