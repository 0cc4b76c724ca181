using System.Numerics;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.UI;

/// <summary>Small builders for UI tests: a canvas on a screen of a given size, rectangles, buttons, the mouse.</summary>
internal static class UiKit
{
    public static (TestRun Run, SceneObject Canvas) Screen(float width = 1280, float height = 720)
    {
        var run = new TestRun(typeof(UiKit).Assembly);
        run.Runtime.ScreenSize = new Vector2(width, height);
        var canvas = run.Create("Canvas");
        canvas.AddComponent<Canvas>();
        return (run, canvas);
    }

    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        return obj.AddComponent<RectTransform>().Place(anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition);
    }

    /// <summary>A centred box of that size at an offset from the parent's centre.</summary>
    public static RectTransform Box(SceneObject parent, string name, float x, float y, float w, float h) =>
        Rect(parent, name, new(0.5f), new(0.5f), new(0.5f), new(w, h), new(x, y));

    public static Button Button(SceneObject parent, string name, float x, float y, float w = 200, float h = 60)
    {
        var obj = Box(parent, name, x, y, w, h).SceneObject;
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    public static void MoveMouse(TestRun run, Vector2 at)
    {
        run.Input.Queue(InputEvent.MouseAt(at.X, at.Y));
        run.Frames(1);
    }

    /// <summary>Moves there, presses in one frame and releases in the next.</summary>
    public static void ClickAt(TestRun run, Vector2 at)
    {
        run.Input.Queue(InputEvent.MouseAt(at.X, at.Y));
        run.KeyDown(Key.Mouse0);
        run.Frames(1);
        run.KeyUp(Key.Mouse0);
        run.Frames(1);
    }

    public static Vector2 CentreOf(RectTransform r)
    {
        var s = r.ScreenRect;
        return new Vector2(s.X + s.Z / 2, s.Y + s.W / 2);
    }

    /// <summary>The overlay commands of the last frame of one kind.</summary>
    public static List<Draw2DCommand> Drawn(TestRun run, Draw2DKind kind)
    {
        var list = new List<Draw2DCommand>();
        var overlay = run.Runtime.Overlay;
        for (var i = 0; i < overlay.Count; i++)
            if (overlay[i].Kind == kind) list.Add(overlay[i]);
        return list;
    }

    /// <summary>Some log line contains the fragment (exception reports carry a stack trace after the message).</summary>
    public static bool LoggedPart(TestRun run, string fragment)
    {
        foreach (var e in run.Log.Entries)
            if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public static void AssertRect(Vector4 expected, Vector4 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
