/*
 * Keeps the callbacks that wait for the host's answers and gives each one its answer once.
 * ClientIdeSystem stores a callback here before it sends the command; when the host calls back,
 * the matching method takes the callback out of its field or queue and only then runs it.
 * callChannel first has ApplyChannel write the delivered values into the public fields, then
 * builds the ChannelObj from those fields. The native ad calls hold no state here: they look up
 * the panel by type at each call and only log when the scene has none.
 */
using System.Text.Json;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The bridge object's receiver of host callbacks: rewarded video results, the channel configuration,
/// native ad payloads and hide orders. The host reaches only the callback methods below (by name).
/// </summary>
public sealed class ClientIdeMessage : MonoSingleton<ClientIdeMessage>
{
    /// <summary>Channel payloads are small flat objects.</summary>
    public const int MaxChannelLength = 16 * 1024;

    /// <summary>The rewarded video's pending result callback; at most one.</summary>
    [NonSerialized] public Action<bool>? Action;
    /// <summary>Pending channel-configuration callbacks, oldest first.</summary>
    [NonSerialized] public List<Action<ChannelObj>> ActionCh = new();
    /// <summary>The pending path-list callback; at most one.</summary>
    [NonSerialized] public Action<List<string>>? ActionAb;

    public Channel initChannel;
    public string mail = "";
    public bool showMail;
    public bool moreGames;
    public bool ysclBtn;
    public bool showAdIcon;
    public bool showLogout;
    public bool showExit;
    public MyPlatform platform = MyPlatform.Null;

    /// <summary>
    /// The ready signal goes out last: an answer that arrived during that call would otherwise be
    /// overwritten by the defaults.
    /// </summary>
    protected override void OnStart()
    {
        initChannel = Channel.Null;
        showMail = moreGames = ysclBtn = showAdIcon = showLogout = false;
        platform = MyPlatform.Null;
        mail = "";
        ClientIdeSystem.Control(ClientIde.Ready, "");
    }

    // ---- rewarded video ----

    public void callMsg(string info)
    {
        Debug.Log("接收成功");
        // An empty info is ignored without using up the callback, so a later callMsg or callFail
        // can still settle it.
        if (string.IsNullOrEmpty(info) || Action == null) return;
        var pending = Action;
        // Cleared before the call because the callback may request the next video, which stores a
        // new callback in the same field; clearing afterwards would drop that one.
        Action = null;
        pending(true);
    }

    public void callFail(string info)
    {
        Debug.Log("err：" + info);
        // Unlike callMsg, the text is not checked, so an empty info also counts as a failure and
        // settles the callback with false.
        if (Action == null) return;
        var pending = Action;
        Action = null;
        pending(false);
    }

    // ---- channel configuration ----

    public void callChannel(string info)
    {
        // An empty delivery reads nothing and still answers a waiting callback, with the fields as
        // they stand: the values from OnStart, unless an earlier delivery changed them.
        if (string.IsNullOrEmpty(info))
        {
            Debug.Log("使用默认参数");
        }
        else if (!ApplyChannel(info))
        {
            // A rejected delivery answers nobody. The callback stays at the head of the queue and
            // gets the next accepted delivery.
            return;
        }
        // One delivery serves one callback: with two waiting, the second needs a second delivery.
        // Removal comes before the call so that a callback may queue another request.
        if (ActionCh.Count == 0) return;
        var first = ActionCh[0];
        ActionCh.RemoveAt(0);
        first(new ChannelObj(initChannel, platform, mail, moreGames, ysclBtn, showMail, showAdIcon, showLogout, showExit));
    }

    /// <summary>Assigns member by member in a fixed order; the first bad member stops there and rejects the delivery.</summary>
    private bool ApplyChannel(string info)
    {
        // Checked before parsing, so an oversized text costs no parse; exactly 16384 characters
        // still pass.
        if (info.Length > MaxChannelLength)
        {
            Debug.LogError($"callChannel rejected: {info.Length} characters is over the limit of {MaxChannelLength}");
            return false;
        }
        JsonDocument doc;
        try
        {
            // Nesting deeper than four levels makes the parser throw a JsonException, which ends
            // in the same rejection as malformed text.
            doc = JsonDocument.Parse(info, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            Debug.LogError($"callChannel rejected: not JSON ({e.Message})");
            return false;
        }
        using (doc)
        {
            // Parse accepts an escape such as a lone surrogate; the exception comes only when the
            // text is decoded, so the reads need their own catch.
            try
            {
                return ApplyChannel(doc.RootElement);
            }
            catch (InvalidOperationException e)
            {
                Debug.LogError($"callChannel rejected: a name or text that is not valid Unicode ({e.Message})");
                return false;
            }
        }
    }

    private bool ApplyChannel(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Debug.LogError($"callChannel rejected: the configuration is not a JSON object but {root.ValueKind}");
            return false;
        }
        // The && chain stops at the first false and nothing is rolled back. If "showMail" is the
        // number 1, initChannel, mail, moreGames and ysclBtn already hold new values while the
        // other five keep their old ones.
        return ReadEnum(root, "channelName", Channel.Null, v => initChannel = v)
               && ReadString(root, "mail", v => mail = v)
               && ReadBool(root, "moreGames", v => moreGames = v)
               && ReadBool(root, "ysclBtn", v => ysclBtn = v)
               && ReadBool(root, "showMail", v => showMail = v)
               && ReadBool(root, "showAdIcon", v => showAdIcon = v)
               && ReadBool(root, "showExit", v => showExit = v)
               && ReadBool(root, "showLogout", v => showLogout = v)
               && ReadEnum(root, "platform", MyPlatform.Null, v => platform = v);
    }

    private static bool ReadString(JsonElement root, string member, Action<string> set)
    {
        // A missing member resets the field to its default instead of keeping the old value, so an
        // accepted delivery replaces the whole configuration. An explicit JSON null is not
        // missing: its kind is Null and it is rejected.
        if (!root.TryGetProperty(member, out var v)) { set(""); return true; }
        if (v.ValueKind != JsonValueKind.String) return Reject(member, "a string", v);
        set(v.GetString()!);
        return true;
    }

    private static bool ReadBool(JsonElement root, string member, Action<bool> set)
    {
        if (!root.TryGetProperty(member, out var v)) { set(false); return true; }
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Reject(member, "a boolean", v);
        set(v.GetBoolean());
        return true;
    }

    /// <summary>
    /// The fallback stands in only for a missing member; a name that is present but unknown rejects
    /// the delivery.
    /// </summary>
    private static bool ReadEnum<T>(JsonElement root, string member, T fallback, Action<T> set) where T : struct, Enum
    {
        if (!root.TryGetProperty(member, out var v)) { set(fallback); return true; }
        if (v.ValueKind != JsonValueKind.String) return Reject(member, "a string", v);
        var name = v.GetString()!;
        // By name only and case-sensitive: "3" or "HUAWEI" are not channel names.
        if (Array.IndexOf(Enum.GetNames<T>(), name) < 0)
        {
            Debug.LogError($"callChannel rejected: \"{member}\" is '{name}', which names no {typeof(T).Name} value");
            return false;
        }
        set(Enum.Parse<T>(name));
        return true;
    }

    /// <summary>
    /// Returns false so that a reader can log and end the &amp;&amp; chain in one return statement.
    /// </summary>
    private static bool Reject(string member, string wanted, JsonElement got)
    {
        Debug.LogError($"callChannel rejected: \"{member}\" must be {wanted}, not {got.ValueKind}");
        return false;
    }

    // ---- native ads ----

    public void callNaviteData(string ad)
    {
        Debug.Log("接受到调用命令================>");
        ShowOnPanel<ADCanvasInfo>(ad, "原生加载失败");
    }

    public void callIconNaviteData(string ad) => ShowOnPanel<ADCanvasIconInfo>(ad, "原生ICON加载失败");

    /// <summary>
    /// Only the exact text "true" shows the icon; "True", "1" or an empty text hides it.
    /// </summary>
    public void IconSetActive(string type) => Runtime.FindObjectOfType<ADCanvasIconInfo>()?.setIconShow(type == "true");

    public void hideNavite(string _) => HidePanel<ADCanvasInfo>("请添加广告预制体");

    public void hideIconNavite(string _) => HidePanel<ADCanvasIconInfo>("请添加ICON广告预制体");

    /// <summary>
    /// The payload is parsed before the panel is looked up, so an unreadable one leaves a panel
    /// that is already showing untouched.
    /// </summary>
    private void ShowOnPanel<TPanel>(string ad, string unreadable) where TPanel : NativeAdPanel
    {
        var data = JCLNaviteAdData.Parse(ad);
        if (data == null)
        {
            Debug.Log(unreadable);
            return;
        }
        var panel = Runtime.FindObjectOfType<TPanel>();
        if (panel != null) panel.showNativeAD(data);
        else Debug.Log("请添加广告预制体");
    }

    private void HidePanel<TPanel>(string missing) where TPanel : NativeAdPanel
    {
        var panel = Runtime.FindObjectOfType<TPanel>();
        if (panel != null) panel.onCallNativeClose();
        else Debug.Log(missing);
    }

    // ---- bundle paths ----

    public void callAbPath(List<string> paths)
    {
        if (ActionAb == null) return;
        var pending = ActionAb;
        // Same order as in callMsg: the field is free again before the callback runs. The list is
        // not inspected, so an empty one also uses up the callback.
        ActionAb = null;
        pending(paths);
    }
}
