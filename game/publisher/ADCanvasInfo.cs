using System.Collections;
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The full native ad panel: title, source, action button and one media layout, filled from a host payload.
/// Pictures are downloaded by the panel; show, click, download and close are reported to the host with the ad's id.
/// The component sits on an object that stays active while <see cref="NativeAd"/> is hidden, so downloads go on.
/// </summary>
public sealed class ADCanvasInfo : Component
{
    public SceneObject? NativeAd;
    public SceneObject? AdImageGroup;
    public Image? AdImage;
    public SceneObject? AdSmallGroup;
    public Image? AdSmallImage;
    public SceneObject? AdThreeGroup;
    public List<Image> AdThreeImages = new();
    public SceneObject? AdVideoGroup;
    public Image? Advideo;
    public SceneObject? AdTextGroup;
    public SceneObject? AdCloseBtn;
    public SceneObject? AdCloseIcon;
    public SceneObject? AdBtn;
    public Text? AdBtnText;
    public Text? AdSourceText;
    public Text? AdTitle;
    public bool AdTextGroupBtn;
    public bool AdCloseIconBtn;
    public string adId = "";

    protected override void OnBegin()
    {
        CanvasFit.Apply(GetComponentInParent<CanvasScaler>(), Runtime.ScreenSize, new Vector2(1024f, 576f));
    }

    public void showNativeAD(JCLNaviteAdData payload)
    {
        infoNative();
        Debug.Log(payload.ToJson() + "=================>>>>>>>>>>>");
        if (payload.code != 200 || payload.adList.Count == 0) return;
        var ad = payload.adList[0];
        SetText(AdSourceText, ad.source);
        SetText(AdBtnText, ad.clickBtnTxt);
        SetText(AdTitle, ad.title);
        var config = payload.config;
        Debug.Log(config.ToJson() + "============>希纳是");
        PlaceCloseArea(AdCloseBtn, config);
        AdTextGroupBtn = config.isTextBtn;
        AdCloseIconBtn = config.closeBgBtn;
        if (!ApplyMedia(ad)) return;
        NativeAd?.SetActive(true);
        adId = ad.adId;
        ClientIdeSystem.Control("reportAdShow", adId);
    }

    /// <summary>Sizes, places and tints a close area as the payload's configuration says.</summary>
    internal static void PlaceCloseArea(SceneObject? area, JCLADConfig config)
    {
        if (area == null) return;
        var rect = area.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.SizeDelta = new Vector2(config.closeBtnWidth, config.closeBtnHeight);
            rect.AnchoredPosition = new Vector2(config.closePosX, -config.closePosY);
        }
        var image = area.GetComponent<Image>();
        if (image != null) image.Color = AdMedia.CloseAreaColor(config.isTest);
    }

    /// <summary>False when the layout needs a picture address the ad does not have: then nothing is shown.</summary>
    private bool ApplyMedia(JCLNaviteAdItem ad)
    {
        var urls = ad.imgUrlList;
        var url = urls.Count > 0 ? urls[0] : "";
        switch (AdMedia.KindOf(ad.creativeType))
        {
            case AdMediaKind.LargeImage:
                if (url.Length == 0) return false;
                StartRoutine(DonwoladPic(url, AdImage));
                AdImageGroup?.SetActive(true);
                return true;
            case AdMediaKind.VideoPicture:
                if (url.Length == 0) return false;
                StartRoutine(DonwoladPic(url, Advideo));
                AdVideoGroup?.SetActive(true);
                return true;
            case AdMediaKind.SmallImage:
                if (url.Length > 0) StartRoutine(DonwoladPic(url, AdSmallImage));
                AdSmallGroup?.SetActive(true);
                return true;
            case AdMediaKind.ThreeImages:
                if (urls.Count == 0) return false;
                StartRoutine(DonwoladPic(urls[0], AdThreeGroup?.GetComponent<Image>()));
                for (var i = 0; i < urls.Count && i < AdThreeImages.Count; i++) StartRoutine(DonwoladPic(urls[i], AdThreeImages[i]));
                AdThreeGroup?.SetActive(true);
                return true;
            default:
                return true;
        }
    }

    public IEnumerator DonwoladPic(string path, Image? image)
    {
        Debug.Log("开始加载图片" + path);
        var request = TextureDownload.Get(path);
        Debug.Log("请求中");
        yield return request;
        Debug.Log(request.IsDone + "请求完毕");
        if (request.Succeeded)
        {
            var sprite = SpriteOf(request.Texture!);
            if (image != null) image.Sprite = sprite;
            Debug.Log("图片加载完成" + sprite.Name);
        }
        else
        {
            Debug.Log(request.Error + "-----------------");
        }
        request.Dispose();
    }

    internal static Sprite SpriteOf(Texture texture) => new(texture)
    {
        Region = new Vector4(0f, 0f, texture.Width, texture.Height),
        Name = texture.Name,
    };

    public void infoNative()
    {
        AdImageGroup?.SetActive(false);
        AdSmallGroup?.SetActive(false);
        AdThreeGroup?.SetActive(false);
        AdVideoGroup?.SetActive(false);
        AdTextGroupBtn = false;
        AdCloseIconBtn = false;
        SetText(AdSourceText, "");
        SetText(AdBtnText, "");
        SetText(AdTitle, "");
        ClearPicture(Advideo);
        ClearPicture(AdImage);
        ClearPicture(AdSmallImage);
        foreach (var image in AdThreeImages) ClearPicture(image);
    }

    public void onCallNativeClose()
    {
        NativeAd?.SetActive(false);
        infoNative();
    }

    public void onNativeClose()
    {
        Debug.Log("关闭广告");
        NativeAd?.SetActive(false);
        infoNative();
        ClientIdeSystem.Control("reportAdclose", adId);
    }

    public void clickNativeBtn()
    {
        Debug.Log("点击广告");
        if (adId.Length > 0) ClientIdeSystem.Control("reportAdClick", adId);
    }

    public void onNativeDownload()
    {
        Debug.Log("点击下载按钮");
        if (adId.Length > 0) ClientIdeSystem.Control("startDownload", adId);
    }

    public void clickNativeCloseBg()
    {
        Debug.Log("点击关闭");
        if (AdCloseIconBtn) clickNativeBtn();
    }

    public void clickNativeTextGroup()
    {
        Debug.Log("点击文字");
        if (AdTextGroupBtn) clickNativeBtn();
    }

    internal static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value ?? "";
    }

    internal static void ClearPicture(Image? image)
    {
        if (image != null) image.Sprite = null;
    }
}
