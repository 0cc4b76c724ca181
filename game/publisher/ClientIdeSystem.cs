using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Sends named commands with one text parameter to the host and leaves the callback that waits for the
/// answer with the bridge object. Every overload ends in one of the three senders.
/// </summary>
public static class ClientIdeSystem
{
    private static string TestForm(string name, bool test) => test ? "Test" + name : name;

    public static void Control(string name) => IS_VENTA_CLIENT(name, "", null);
    public static void Control(string name, bool test) => IS_VENTA_CLIENT(TestForm(name, test), "", null);
    public static void Control(string name, string parameter) => IS_VENTA_CLIENT(name, parameter, null);
    public static void Control(string name, string parameter, bool test) => IS_VENTA_CLIENT(TestForm(name, test), parameter, null);
    public static void Control(string name, string parameter, Action<bool>? callback) => IS_VENTA_CLIENT(name, parameter, callback);
    public static void Control(string name, string parameter, bool test, Action<bool>? callback) => IS_VENTA_CLIENT(TestForm(name, test), parameter, callback);
    public static void Control(string name, Action<ChannelObj>? callback) => IS_VENTA_CLIENT_CHANNEL(name, "", callback);
    public static void Control(string name, string parameter, Action<ChannelObj>? callback) => IS_VENTA_CLIENT_CHANNEL(name, parameter, callback);
    public static void Control(string name, Action<List<string>>? callback) => IS_VENTA_AB_PATH(name, "", callback);

    public static void IS_VENTA_CLIENT(string name, string? parameter, Action<bool>? callback)
    {
        Debug.Log("<color=#005aff> ============== Cell: " + name + " , parame: " + parameter + " ============ </color>");
        if (name == ClientIde.Video || name == ClientIde.TestVideo)
        {
            var bridge = AnswerBridge(name);
            if (bridge == null) return;
            bridge.Action = callback;
        }
        ClientCell(name, parameter);
    }

    public static void IS_VENTA_CLIENT_CHANNEL(string name, string? parameter, Action<ChannelObj>? callback)
    {
        Debug.Log("<color=#fbff00> ============== Cell: " + name + " , parame: " + parameter + " ============ </color>");
        var bridge = AnswerBridge(name);
        if (bridge == null) return;
        if (callback != null) bridge.ActionCh.Add(callback);
        ClientCell(name, parameter);
    }

    public static void IS_VENTA_AB_PATH(string name, string? parameter, Action<List<string>>? callback)
    {
        Debug.Log("<color=#fbff00> ============== Cell: " + name + " , parame: " + parameter + " ============ </color>");
        var bridge = AnswerBridge(name);
        if (bridge == null) return;
        bridge.ActionAb = callback;
        ClientCell(name, parameter);
    }

    /// <summary>The bridge object that will take the host's answer; null, logged, when the scene has none and the call must not go out.</summary>
    private static ClientIdeMessage? AnswerBridge(string name)
    {
        var bridge = ClientIdeMessage.Instance;
        if (bridge == null) Debug.LogError($"No bridge object with ClientIdeMessage: {name} is not sent");
        return bridge;
    }

    /// <summary>Runs the host method called name with the one text argument; no result is read.</summary>
    public static void ClientCell(string name, string? parameter) => HostLink.Send(name, parameter ?? "");
}
