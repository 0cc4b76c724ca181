namespace Ledgerun.Engine;

/// <summary>Something that completes in a later frame: a background scene load, a download.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    /// <summary>0 to 1.</summary>
    float Progress { get; }
}
