using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

/// <summary>The editor's screens are made in code from these: panels, labels, buttons, fields and scrolled lists in the game's one style.</summary>
internal static class EditorUi
{
    public const float Font = 19f;
    public const float SmallFont = 17f;
    public const float RowHeight = 48f;

    public static SceneObject Canvas(Runtime runtime, Transform? parent, string name, int order)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<Canvas>().SortingOrder = order;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 0.5f;
        return obj;
    }

    /// <summary>A modal screen: its own canvas, a backdrop that keeps the pointer from what lies under it, and a window.</summary>
    public static SceneObject Modal(Runtime runtime, Transform? parent, string name, int order, out RectTransform window)
    {
        var screen = Canvas(runtime, parent, name, order);
        Rect(runtime, screen.Transform, "Backdrop").Fill().SceneObject.AddComponent<ModalBlocker>();
        // Opaque: the course's grid and lava behind must not run through the dialog's lines.
        window = Panel(runtime, screen.Transform, "Window", UiStyle.Panel.WithAlpha(1f), UiStyle.Radius).Rect();
        return screen;
    }

    public static RectTransform Rect(Runtime runtime, Transform parent, string name)
    {
        var obj = runtime.CreateObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    public static RectTransform Fill(this RectTransform r, float inset = 0f) =>
        r.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-2f * inset, -2f * inset), Vector2.Zero);

    public static Image Panel(Runtime runtime, Transform parent, string name, Color color, float radius = 12f)
    {
        var r = Rect(runtime, parent, name);
        var image = r.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Text Label(Runtime runtime, Transform parent, string name, string value, float size = Font, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var r = Rect(runtime, parent, name);
        var t = r.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = align;
        t.Wrap = false;
        return t;
    }

    /// <summary>A button with a label filling it; <paramref name="label"/> is reachable through the returned text.</summary>
    public static Button Button(Runtime runtime, Transform parent, string name, string label, Action onClick, out Text text, bool accent = false, float size = Font)
    {
        var r = Rect(runtime, parent, name);
        var image = r.SceneObject.AddComponent<Image>();
        image.Color = accent ? UiStyle.Accent : UiStyle.PanelLight;
        image.CornerRadius = 10f;
        var button = r.SceneObject.AddComponent<Button>();
        button.AddListener(onClick);
        text = Label(runtime, r.Transform, "Text", label, size, TextAnchor.MiddleCenter);
        text.Rect().Fill(4f);
        if (accent) text.Color = UiStyle.AccentText;
        return button;
    }

    public static Button Button(Runtime runtime, Transform parent, string name, string label, Action onClick, bool accent = false) =>
        Button(runtime, parent, name, label, onClick, out _, accent);

    public static TextField Field(Runtime runtime, Transform parent, string name, string value, int maxLength)
    {
        var r = Rect(runtime, parent, name);
        var f = r.SceneObject.AddComponent<TextField>();
        f.Value = value;
        f.MaxLength = maxLength;
        f.FontSize = Font;
        f.ClearOnSubmit = false;
        return f;
    }

    /// <summary>A clipped, scrolled list: the viewport with its scroll view, and the content that stacks its rows.</summary>
    public static RectTransform ScrollList(Runtime runtime, Transform parent, string name, out ScrollView scroll, float spacing = 6f)
    {
        // No fill of its own: it lies on a panel, and on software GL every blended pixel counts.
        var viewport = Rect(runtime, parent, name);
        viewport.SceneObject.AddComponent<Mask>();
        scroll = viewport.SceneObject.AddComponent<ScrollView>();
        var content = Rect(runtime, viewport.Transform, "Content").Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 100f), Vector2.Zero);
        var layout = content.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = spacing;
        layout.Padding = new Vector4(6f, 6f, 6f, 6f);
        scroll.Content = content;
        return content;
    }

    /// <summary>The clipped viewport of a list made by <see cref="ScrollList"/>, which is what places the list.</summary>
    public static RectTransform Viewport(this RectTransform listContent) => listContent.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;

    public static RectTransform Rect(this UiBehaviour b) => b.GetComponent<RectTransform>()!;

    /// <summary>A row of a list: its height, the width coming from the list.</summary>
    public static RectTransform Row(Runtime runtime, Transform list, string name, float height = RowHeight)
    {
        var r = Rect(runtime, list, name);
        r.SizeDelta = new Vector2(0f, height);
        return r;
    }

    /// <summary>Places a child of a row: from <paramref name="x"/> (a share of the row's width) plus an offset, this wide.</summary>
    public static RectTransform InRow(this RectTransform r, float share, float offset, float width, float shareWidth = 0f) =>
        r.Place(new Vector2(share, 0f), new Vector2(share + shareWidth, 1f), new Vector2(0f, 0.5f), new Vector2(width, -6f), new Vector2(offset, 0f));
}
