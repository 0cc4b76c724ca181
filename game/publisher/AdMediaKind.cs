namespace Ledgerun.Game;

/// <summary>How a native ad's pictures are laid out, from its creative type.</summary>
public enum AdMediaKind { None, LargeImage, VideoPicture, SmallImage, ThreeImages }
