namespace Ledgerun.Engine;

/// <summary>
/// Where asset bundles come from. A bundle is data only (content files as bytes); nothing in it runs.
/// </summary>
public interface IBundleCache
{
    /// <summary>False until the cache can serve fetches.</summary>
    bool IsReady { get; }
    /// <summary>Starts fetching the bundle at a path or web address in the given version.</summary>
    BundleFetch Fetch(string path, int version);
}
