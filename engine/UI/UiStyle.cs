/*
 * Supplies fixed colours and sizes and holds no state; UiSystem's focus ring takes its colour,
 * width and gap from here.
 */
namespace Ledgerun.Engine;

/// <summary>The one look of every screen: dark translucent rounded panels, one accent colour, large type.</summary>
public static class UiStyle
{
    public static Color Accent => new(1f, 0.69f, 0.18f);
    public static Color AccentText => new(0.10f, 0.08f, 0.04f);
    public static Color Backdrop => new(0.02f, 0.03f, 0.06f, 0.72f);
    public static Color Panel => new(0.10f, 0.11f, 0.16f, 0.90f);
    public static Color PanelLight => new(0.20f, 0.22f, 0.30f, 0.95f);
    public static Color Track => new(0.22f, 0.24f, 0.32f, 1f);
    public static Color TextColor => new(0.96f, 0.96f, 0.98f);
    public static Color MutedText => new(0.66f, 0.68f, 0.75f);
    public const float Radius = 14f;
    public const float ButtonHeight = 56f;
    public const float FontSize = 28f;
    /// <summary>
    /// In window pixels, not canvas units: the ring is drawn around already transformed bounds, so
    /// canvas scale does not change its thickness.
    /// </summary>
    public const float FocusRingWidth = 4f;
    /// <summary>
    /// Clear pixels between the button's bounds and the ring, whose outer edge therefore lies 4 + 4
    /// = 8 pixels out.
    /// </summary>
    public const float FocusRingGap = 4f;
}
