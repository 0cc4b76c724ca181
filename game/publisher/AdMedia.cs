namespace Ledgerun.Game;

/// <summary>What the creative type of a native ad says about its pictures and close area.</summary>
public static class AdMedia
{
    public static AdMediaKind KindOf(int creativeType) => creativeType switch
    {
        2 or 3 or 4 or 102 or 103 or 104 => AdMediaKind.LargeImage,
        6 or 9 or 106 or 109 => AdMediaKind.VideoPicture,
        7 or 107 => AdMediaKind.SmallImage,
        8 or 108 => AdMediaKind.ThreeImages,
        _ => AdMediaKind.None,
    };

    /// <summary>The close area's colour: an opaque tint for test ads, invisible otherwise (channels above 1 draw as 1).</summary>
    public static Engine.Color CloseAreaColor(bool isTest) => new(0f, 255f, 34f, isTest ? 120f : 0f);
}
