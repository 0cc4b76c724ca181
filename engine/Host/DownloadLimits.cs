namespace Ledgerun.Engine;

/// <summary>How much a download may bring and how long it may take; the desktop stand-ins read them from their content file.</summary>
public sealed class DownloadLimits
{
    public long PictureMaxBytes { get; set; } = WebFetch.DefaultMaxBytes;
    public TimeSpan PictureTimeout { get; set; } = WebFetch.DefaultTimeout;
    public long BundleMaxBytes { get; set; } = 64L * 1024 * 1024;
    public TimeSpan BundleTimeout { get; set; } = TimeSpan.FromSeconds(60);
}
