/*
 * Builds UI objects in code from a parent, a name and a placement. Canvas makes the root that
 * scales a 1280 by 720 layout to the window, and Rect makes the placed rectangle that Label and
 * Button start from. Panel differs in that it creates no object but adds a background to the one
 * it is given, which is how Button gets its face.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.App.Standins;

/// <summary>Small builders for the stand-ins' screens, made in code with the UI layer.</summary>
internal static class UiKit
{
    public static SceneObject Canvas(Runtime runtime, Transform parent, string name, int sortingOrder)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 0.5f;
        // The whole card stays on screen in a portrait window too, at a readable size.
        obj.AddComponent<Ledgerun.Game.FitWholeReference>();
        return obj;
    }

    /// <summary>A rectangle anchored at a point of its parent (0..1 each way), of a size, offset from the anchor.</summary>
    public static SceneObject Rect(Runtime runtime, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = runtime.CreateObject(name, parent);
        var r = obj.AddComponent<RectTransform>();
        r.SetAnchors(anchor);
        // The pivot equals the anchor, so the rectangle lines up by the same relative point as its
        // parent. With anchor (1, 0.5) and offset (-20, 0), its right edge stays 20 units inside
        // the parent's right edge whatever its size.
        r.Pivot = anchor;
        r.SizeDelta = size;
        r.AnchoredPosition = offset;
        return obj;
    }

    public static Image Panel(SceneObject obj, Color color, float radius = UiStyle.Radius)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Text Label(Runtime runtime, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var obj = Rect(runtime, parent, name, anchor, size, offset);
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = align;
        return text;
    }

    /// <summary>
    /// Background, click handling and label all sit on one object, so the text uses the button's
    /// own rectangle. Accent changes both the face and the text colour; without it the text keeps
    /// its default colour.
    /// </summary>
    public static Button Button(Runtime runtime, Transform parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick, bool accent = false)
    {
        var obj = Rect(runtime, parent, name, anchor, size, offset);
        Panel(obj, accent ? UiStyle.Accent : UiStyle.PanelLight, 10f);
        var button = obj.AddComponent<Button>();
        button.AddListener(onClick);
        var text = obj.AddComponent<Text>();
        text.Value = label;
        text.FontSize = 24f;
        if (accent) text.Color = UiStyle.AccentText;
        return button;
    }
}
