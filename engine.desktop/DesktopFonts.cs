namespace Ledgerun.Engine.Desktop;

/// <summary>The game's two fonts (Latin, then Chinese) from the content folder's fonts/.</summary>
public static class DesktopFonts
{
    /// <summary>
    /// Measures text exactly as the window draws it, from the fonts' own metrics, without a window:
    /// for headless runs and layout checks.
    /// </summary>
    public static ITextMeasure Measure(Log log, string contentRoot) => Open(log, contentRoot);

    internal static FontSet Open(Log log, string contentRoot)
    {
        var fonts = Path.Combine(contentRoot, "fonts");
        return new FontSet(log, Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DroidSansFallbackFull.ttf"));
    }
}
