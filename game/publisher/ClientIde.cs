/*
 * Holds the command names that callers such as ADEvent pass to ClientIdeSystem.Control. A field's
 * name can differ from its text, as with Yscl and "YinSiZhengCe".
 */
namespace Ledgerun.Game;

/// <summary>The host commands by name. The test form of a command is its name with "Test" in front.</summary>
public static class ClientIde
{
    /// <summary>
    /// These are readonly fields, not constants, so they cannot serve as case labels in a switch.
    /// </summary>
    public static readonly string Interstitial = "ADInterstitial";
    public static readonly string Video = "ADShowVideo";
    public static readonly string NativeNt = "ADShowNativeNt";
    public static readonly string Native = "ADShowNative";
    public static readonly string iconNative = "showIconNavtive";
    public static readonly string HideNative = "ADHideNative";
    public static readonly string Quit = "ADShowQuit";
    public static readonly string MoreExciting = "ADShowMoreExciting";
    public static readonly string Yscl = "YinSiZhengCe";
    public static readonly string Alert = "ADShowAlert";
    public static readonly string Toast = "ADShowTost";
    /// <summary>
    /// Each test name is written out in full, so a change to "ADShowVideo" must be repeated in
    /// "TestADShowVideo".
    /// </summary>
    public static readonly string TestNative = "TestADShowNative";
    public static readonly string TestInterstitial = "TestADInterstitial";
    public static readonly string TestVideo = "TestADShowVideo";
    public static readonly string Ready = "onReady";
    public static readonly string ChannelInfo = "onChannelInfo";
    public static readonly string Logout = "onLogout";
    public static readonly string ABPath = "onAbPath";
}
