using System.Collections;
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The icon panel: a small mini ad or a native card, placed on screen where the payload says, with the
/// same reports as the native panel under "icon_" names.
/// </summary>
public sealed class ADCanvasIconInfo : Component
{
    public SceneObject? Icon_NativeGroup;
    public SceneObject? Icon_miniAD;
    public Image? Icon_miniAdImage;
    public SceneObject? Icon_miniAdCloseBtn;
    public SceneObject? Icon_miniAdCloseIcon;
    public SceneObject? Icon_NativeAd;
    public SceneObject? Icon_AdImageGroup;
    public Image? Icon_AdImage;
    public SceneObject? Icon_AdTextGroup;
    public SceneObject? Icon_AdSmallGroup;
    public Image? Icon_AdSmallImage;
    public SceneObject? Icon_AdThreeGroup;
    public List<Image> Icon_AdThreeImages = new();
    public SceneObject? Icon_AdVideoGroup;
    public Image? Icon_Advideo;
    public SceneObject? Icon_AdCloseBtn;
    public SceneObject? Icon_AdCloseIcon;
    public Text? Icon_AdSourceText;
    public Text? Icon_AdTitle;
    public bool AdTextGroupBtn;
    public bool AdCloseIconBtn;
    public string adId = "";

    public void showNativeAD(JCLNaviteAdData payload)
    {
        infoNative();
        if (payload.code != 200 || payload.adList.Count == 0) return;
        var ad = payload.adList[0];
        ADCanvasInfo.SetText(Icon_AdSourceText, ad.source);
        ADCanvasInfo.SetText(Icon_AdTitle, ad.title);
        Place(Icon_NativeAd, payload.icon);
        Place(Icon_miniAD, payload.icon);
        var config = payload.config;
        AdTextGroupBtn = config.isTextBtn;
        AdCloseIconBtn = config.closeBgBtn;
        if (payload.icon.type == 2)
        {
            ADCanvasInfo.PlaceCloseArea(Icon_miniAdCloseBtn, config);
            var url = ad.icon.Length > 0 ? ad.icon : ad.imgUrlList.Count > 0 ? ad.imgUrlList[0] : "";
            if (url.Length > 0) StartRoutine(DonwoladPic(url, Icon_miniAdImage));
            Icon_miniAD?.SetActive(true);
        }
        else
        {
            ADCanvasInfo.PlaceCloseArea(Icon_AdCloseBtn, config);
            if (!ApplyMedia(ad)) return;
            Icon_NativeAd?.SetActive(true);
        }
        Icon_NativeGroup?.SetActive(true);
        adId = ad.adId;
        ClientIdeSystem.Control("icon_reportAdShow", adId);
    }

    private void Place(SceneObject? obj, JCLIconAd placement)
    {
        var rect = obj?.GetComponent<RectTransform>();
        if (rect != null) positionAssay(rect, placement);
    }

    private bool ApplyMedia(JCLNaviteAdItem ad)
    {
        var urls = ad.imgUrlList;
        var url = urls.Count > 0 ? urls[0] : "";
        switch (AdMedia.KindOf(ad.creativeType))
        {
            case AdMediaKind.LargeImage:
                if (url.Length == 0) return false;
                StartRoutine(DonwoladPic(url, Icon_AdImage));
                Icon_AdImageGroup?.SetActive(true);
                return true;
            case AdMediaKind.VideoPicture:
                if (url.Length == 0) return false;
                StartRoutine(DonwoladPic(url, Icon_Advideo));
                Icon_AdVideoGroup?.SetActive(true);
                return true;
            case AdMediaKind.SmallImage:
                if (url.Length > 0) StartRoutine(DonwoladPic(url, Icon_AdSmallImage));
                Icon_AdSmallGroup?.SetActive(true);
                return true;
            case AdMediaKind.ThreeImages:
                if (urls.Count == 0) return false;
                if (Icon_AdThreeImages.Count > 0) StartRoutine(DonwoladPic(urls[0], Icon_AdThreeImages[0]));
                Icon_AdThreeGroup?.SetActive(true);
                return true;
            default:
                return true;
        }
    }

    /// <summary>Anchors the rectangle at a side or the centre, offsets it, and keeps it inside the screen.</summary>
    public void positionAssay(RectTransform r, JCLIconAd p)
    {
        var size = r.Size;
        if (size == Vector2.Zero) size = r.SizeDelta;
        var halfW = size.X / 2f;
        var halfH = size.Y / 2f;
        float ax, ay, x, y;
        switch (p.horizontal)
        {
            case "left": ax = 0f; x = halfW + p.horizontal_num; break;
            case "right": ax = 1f; x = -(halfW + p.horizontal_num); break;
            default: ax = 0.5f; x = p.horizontal_num; break;
        }
        switch (p.vertical)
        {
            case "top": ay = 1f; y = -(halfH + p.vertical_num); break;
            case "bottom": ay = 0f; y = halfH + p.vertical_num; break;
            default: ay = 0.5f; y = p.vertical_num; break;
        }
        r.AnchorMin = new Vector2(ax, ay);
        r.AnchorMax = new Vector2(ax, ay);
        var screen = Runtime.ScreenSize;
        x = Clamp(x, screen.X, halfW);
        y = Clamp(y, screen.Y, halfH);
        r.AnchoredPosition = new Vector2(x, y);
    }

    private static float Clamp(float v, float screen, float half)
    {
        var limit = screen - half;
        if (v > 0f && v > limit) return limit;
        if (v <= 0f && -v > limit) return -limit;
        return v;
    }

    public IEnumerator DonwoladPic(string path, Image? image)
    {
        var request = TextureDownload.Get(path);
        yield return request;
        if (request.Succeeded)
        {
            if (image != null) image.Sprite = ADCanvasInfo.SpriteOf(request.Texture!);
        }
        else
        {
            Debug.LogError(request.Error + "-----------------");
        }
        request.Dispose();
    }

    public void setIconShow(bool show) => Icon_NativeGroup?.SetActive(show);

    public void infoNative()
    {
        Icon_AdImageGroup?.SetActive(false);
        Icon_AdSmallGroup?.SetActive(false);
        Icon_AdThreeGroup?.SetActive(false);
        Icon_AdVideoGroup?.SetActive(false);
        Icon_miniAD?.SetActive(false);
        Icon_NativeAd?.SetActive(false);
        AdTextGroupBtn = false;
        AdCloseIconBtn = false;
        ADCanvasInfo.SetText(Icon_AdSourceText, "");
        ADCanvasInfo.SetText(Icon_AdTitle, "");
        ADCanvasInfo.ClearPicture(Icon_Advideo);
        ADCanvasInfo.ClearPicture(Icon_AdImage);
        ADCanvasInfo.ClearPicture(Icon_AdSmallImage);
        ADCanvasInfo.ClearPicture(Icon_miniAdImage);
        foreach (var image in Icon_AdThreeImages) ADCanvasInfo.ClearPicture(image);
    }

    public void onCallNativeClose()
    {
        Icon_NativeGroup?.SetActive(false);
        infoNative();
    }

    public void onNativeClose()
    {
        Debug.Log("关闭广告");
        Icon_NativeGroup?.SetActive(false);
        infoNative();
        ClientIdeSystem.Control("icon_reportAdclose", adId);
    }

    public void clickNativeBtn()
    {
        Debug.Log("点击广告");
        if (adId.Length > 0) ClientIdeSystem.Control("icon_reportAdClick", adId);
    }

    public void onNativeDownload()
    {
        Debug.Log("点击下载按钮");
        if (adId.Length > 0) ClientIdeSystem.Control("icon_startDownload", adId);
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
}
