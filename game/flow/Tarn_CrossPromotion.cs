using System.Xml;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Advertises the developer's other games: reads their list once per run from the app's resources, then shows
/// them one after another in a banner or a frame and opens the one on show in the app store.
/// </summary>
public sealed class Tarn_CrossPromotion : Component
{
    public const string StoreAddress = "https://play.google.com/store/apps/details?id=";
    private const int MaxListCharacters = 256 * 1024;
    private const int MaxGames = 64;

    public bool EnabePromotion;
    public Developers Developr;
    public Promo PromoType;
    public float RepeatRate = 5f;
    public SceneObject? PromotionPanel;
    public SceneObject? BannerPanel;
    public SceneObject? FramePanel;
    public Image? Icon_banner;
    public Image? Icon_frame;
    public Text? Name_banner;
    public TextAsset? DeveloperFile;
    public string? promoLink;
    public string? promoName;
    /// <summary>Position in <see cref="PromoGames"/> of the next game to show.</summary>
    public int index;

    private sealed class Shared
    {
        public bool Initialized;
        public readonly List<Games> PromoGames = new();
    }

    private static Shared Run => RunSlots.Current.GetOrCreate(static () => new Shared());

    /// <summary>The list has been built in this run; shared by every promotion.</summary>
    public static bool Initialized
    {
        get => Run.Initialized;
        set => Run.Initialized = value;
    }

    /// <summary>The promoted games, built once per run from the first promotion that starts.</summary>
    public static List<Games> PromoGames => Run.PromoGames;

    protected override void OnBegin()
    {
        if (!Initialized) GetGames();
        if (EnabePromotion)
        {
            InvokeRepeating(nameof(RepeatPromo), 1f, RepeatRate);
            // Until the first game is on show, an icon with no picture would be a bare white square.
            ShowIcon(Icon_banner, Icon_banner?.Sprite);
            ShowIcon(Icon_frame, Icon_frame?.Sprite);
            PromotionPanel?.SetActive(true);
            FramePanel?.SetActive(PromoType == Promo.Frame);
            BannerPanel?.SetActive(PromoType != Promo.Frame);
        }
        else
        {
            PromotionPanel?.SetActive(false);
        }
    }

    public void GetGames()
    {
        var folder = Developr.ToString();
        var listPath = "CrossPromotion/Developers/" + folder;
        DeveloperFile = Runtime.Resources.Load<TextAsset>(listPath);
        Initialized = true;
        if (DeveloperFile == null)
        {
            Debug.LogError($"No cross-promotion list at '{listPath}'");
            return;
        }
        var list = ReadList(DeveloperFile.Text, listPath);
        if (list == null) return;
        foreach (var game in list.ChildNodes)
        {
            if (game is not XmlElement entry) continue;
            if (PromoGames.Count >= MaxGames)
            {
                Debug.LogWarning($"Cross-promotion list '{listPath}' has more than {MaxGames} games; the rest are left out");
                break;
            }
            var name = ChildText(entry, "name");
            var bundle = ChildText(entry, "bundleid");
            var app = ChildText(entry, "appid");
            var icon = bundle.Length > 0 ? Runtime.Resources.Load<Sprite>("CrossPromotion/Icons/" + folder + "/" + bundle) : null;
            PromoGames.Add(new Games(name, icon, bundle, app));
        }
    }

    /// <summary>The list element (the document's last top-level element), or null with a log line when the text is not XML.</summary>
    private static XmlElement? ReadList(string text, string path)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxListCharacters,
            IgnoreComments = true,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            var doc = new XmlDocument { XmlResolver = null };
            doc.Load(reader);
            for (var n = doc.LastChild; n != null; n = n.PreviousSibling)
                if (n is XmlElement e) return e;
        }
        catch (XmlException e)
        {
            Debug.LogError($"Cross-promotion list '{path}' is not valid XML: {e.Message}");
        }
        return null;
    }

    private static string ChildText(XmlElement entry, string name)
    {
        foreach (var n in entry.ChildNodes)
            if (n is XmlElement e && e.Name == name) return e.InnerText.Trim();
        return "";
    }

    public void RepeatPromo()
    {
        var games = PromoGames;
        if (games.Count == 0)
        {
            Debug.LogWarning("The cross-promotion list has no games; the promotion stops");
            CancelInvoke(nameof(RepeatPromo));
            return;
        }
        if (index < 0 || index >= games.Count) index = 0;
        var g = games[index];
        promoName = g.Name;
        if (PromoType == Promo.Frame)
        {
            ShowIcon(Icon_frame, g.Icon);
        }
        else
        {
            ShowIcon(Icon_banner, g.Icon);
            if (Name_banner != null) Name_banner.Value = promoName;
        }
        promoLink = StoreAddress + Uri.EscapeDataString(g.BundleID);
        index = index == games.Count - 1 ? 0 : index + 1;
    }

    /// <summary>A game without an icon leaves the place empty rather than white.</summary>
    private static void ShowIcon(Image? image, Sprite? icon)
    {
        if (image == null) return;
        image.Sprite = icon;
        image.Enabled = icon != null;
    }

    public void OpenPromoGame()
    {
        if (promoLink == null)
        {
            Debug.Log("No promoted game on show yet");
            return;
        }
        Runtime.App.OpenUrl(promoLink);
    }
}
