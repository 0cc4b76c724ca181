/*
 * Sends named commands to the host. Each public method goes through Call, which logs a line and
 * passes the command to HostLink.Send; nothing is returned to the caller.
 */
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Direct host calls without the bridge; kept for the host's complete interface, no screen uses them.</summary>
public static class AdvertisingSystem
{
    /// <summary>
    /// The log text is separate from the command because the two can differ: ADShowMoreExciting
    /// logs its own name but sends "ADMoreExciting".
    /// </summary>
    private static void Call(string logLine, string method, string argument = "")
    {
        Debug.Log(logLine);
        HostLink.Send(method, argument);
    }

    public static void ADShowTable() => Call("ADShowTable", "ADShowTable");
    public static void ADShowSceneNative() => Call("ADShowSceneNative", "ADShowSceneNative");
    public static void ADShowNative() => Call("ADShowNative", "ADShowNative");
    public static void ADShowPop() => Call("ADShowPop", "ADShowPop");
    public static void ADShowQuit() => Call("ADShowQuit", "ADShowQuit");
    public static void ADShowMoreExciting() => Call("ADShowMoreExciting", "ADMoreExciting");
    public static void ADShowMobileType() => Call("ADShowMobileType", "ADShowMobileType");
    /// <summary>
    /// An award "coin" is logged as "ADShowAward:coin" but sent as a separate argument.
    /// </summary>
    public static void ADShowAward(string award) => Call("ADShowAward:" + award, "ADShowAward", award);
    public static void ADYinSiZhengCe() => Call("ADYinSiZhengCe", "ADYinSiZhengCe");
    public static void ADLogout() => Call("ADLogout", "ADLogout");
}
