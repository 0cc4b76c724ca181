namespace Ledgerun.Engine;

/// <summary>Something that completes in a later frame: a background scene load, a download.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    /// <summary>0 to 1.</summary>
    float Progress { get; }
    /// <summary>Completes with the work of an operation done off the main thread (a download); null when the
    /// operation advances with the frames instead.</summary>
    Task? Completion => null;
}
