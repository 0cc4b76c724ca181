using System.Numerics;
using System.Text;

namespace Ledgerun.Engine;

public enum UiProblemKind
{
    /// <summary>A control reaches past the window's edge (or out of the viewport that clips it).</summary>
    OffScreen,
    /// <summary>Something drawn later lies over part of a control.</summary>
    Covered,
    /// <summary>A text needs more room than its rectangle gives it.</summary>
    Overflow,
    /// <summary>A text is cut by the window's edge or by a viewport.</summary>
    Clipped,
    /// <summary>A text is drawn smaller than <see cref="UiLayoutCheck.ReadablePixels"/> for the window.</summary>
    TooSmall,
    /// <summary>A text is drawn so transparent that it is hard to read.</summary>
    Faint,
    /// <summary>A text lies straight over the 3D view, with no panel behind it: some ground colour will swallow it.</summary>
    Unbacked,
}

/// <summary>One fault of a screen's layout: what kind, which element (its path from the canvas), and the figures.</summary>
public readonly record struct UiProblem(UiProblemKind Kind, string Element, string Detail)
{
    public override string ToString() => $"{Kind} {Element}: {Detail}";
}

/// <summary>
/// Checks the UI as it is laid out and drawn right now, as a player would judge it: every button, slider, text
/// field and on-screen control lies fully in the window and is not covered by anything drawn above it (a modal
/// dialog covers everything drawn before it, so those controls are out of play and not checked); every text fits
/// its rectangle, is not cut off, is drawn at a readable size for the window and is not faint. Decoration drawn
/// over a control inside its own rectangle (its label, an icon) that does not take the pointer is part of it.
/// Run it after the screen has settled (no fades under way); every screen of the game is held to it.
/// </summary>
public static class UiLayoutCheck
{
    /// <summary>Texts below this many pixels are too small to read in a window of that size.</summary>
    public static float ReadablePixels(Vector2 screen) => MathF.Max(12f, MathF.Min(screen.X, screen.Y) / 50f);

    /// <summary>Below this alpha (colour times UI groups) a text counts as faint.</summary>
    public const float MinTextAlpha = 0.55f;

    private const float Tolerance = 1f;
    // Paint this transparent does not hide what lies beneath.
    private const float CoverAlpha = 0.05f;
    // A panel at least this opaque keeps a text readable whatever the scene shows behind it.
    private const float BackingAlpha = 0.5f;
    // Text stays readable under a light veil, not under a panel.
    private const float TextCoverAlpha = 0.3f;

    private struct Paint
    {
        public Vector4 Rect;
        public int Node;
        public float Alpha;
        /// <summary>A text in play (not under a modal dialog), whose own cover is checked too.</summary>
        public bool CheckedText;
        public bool IsText;
    }

    public static List<UiProblem> Run(Runtime runtime)
    {
        var ui = runtime.Ui;
        runtime.Overlay.Clear();
        ui.BuildOverlay();
        var screen = runtime.ScreenSize;
        var window = new Vector4(0f, 0f, screen.X, screen.Y);
        var problems = new List<UiProblem>();
        var count = ui.NodeCount;
        var lastModal = -1;
        for (var i = 0; i < count; i++)
        {
            ref readonly var n = ref ui.NodeAt(i);
            if (n.FullScreen && n.CatchesPointer && n.BlocksRaycasts) lastModal = i;
        }
        var paints = Paints(runtime, ui, window, lastModal, problems);

        for (var i = 0; i < count; i++)
        {
            ref readonly var n = ref ui.NodeAt(i);
            if (!IsControl(n.Object, i) || n.Alpha <= 0.002f || n.Size.X <= 0f || n.Size.Y <= 0f) continue;
            // Under a modal dialog drawn later: out of play until the dialog closes.
            if (lastModal >= n.End) continue;
            var bounds = UiSystem.Bounds(in n);
            // Content of a scroll view may lie past its viewport (the player scrolls to it); the viewport itself may not leave the window.
            if (n.HasClip && InScrollView(n.Object))
            {
                if (Area(UiSystem.Intersect(bounds, n.Clip)) <= 0f) continue;
                if (!Within(n.Clip, window))
                    problems.Add(new UiProblem(UiProblemKind.OffScreen, PathOf(n.Object), $"its scroll viewport {Show(n.Clip)} reaches out of the {screen.X:0}×{screen.Y:0} window"));
                bounds = UiSystem.Intersect(bounds, n.Clip);
            }
            else if (!Within(bounds, window))
                problems.Add(new UiProblem(UiProblemKind.OffScreen, PathOf(n.Object), $"{Show(bounds)} reaches out of the {screen.X:0}×{screen.Y:0} window"));
            else if (n.HasClip && !Within(bounds, n.Clip))
                problems.Add(new UiProblem(UiProblemKind.OffScreen, PathOf(n.Object), $"{Show(bounds)} is cut by the viewport {Show(n.Clip)}"));

            var drawnAfter = n.End > i ? ui.NodeAt(n.End - 1).DrawTo : n.DrawTo;
            for (var k = drawnAfter; k < paints.Count; k++)
            {
                var p = paints[k];
                if (p.Node < 0 || p.Alpha < CoverAlpha) continue;
                ref readonly var by = ref ui.NodeAt(p.Node);
                if (by.FullScreen && by.CatchesPointer) continue;
                var overlap = UiSystem.Intersect(p.Rect, bounds);
                if (overlap.Z <= Tolerance || overlap.W <= Tolerance) continue;
                if (!by.CatchesPointer && Within(p.Rect, bounds)) continue;
                problems.Add(new UiProblem(UiProblemKind.Covered, PathOf(n.Object), $"'{PathOf(by.Object)}' is drawn over {Show(overlap)} of it"));
                break;
            }
        }

        // A text straight over the 3D view is unreadable over some ground: it needs a backing drawn before it.
        for (var k = 0; k < paints.Count; k++)
        {
            var t = paints[k];
            if (!t.CheckedText || Area(t.Rect) <= 0f) continue;
            var backed = ui.NodeAt(t.Node).Object.GetComponent<Text>() is { } text && text.Shadow.A >= BackingAlpha;
            for (var j = 0; j < k && !backed; j++)
            {
                var p = paints[j];
                if (p.Node < 0 || p.Alpha < BackingAlpha || p.IsText) continue;
                ref readonly var by = ref ui.NodeAt(p.Node);
                backed = (by.FullScreen && by.CatchesPointer) || Within(t.Rect, p.Rect);
            }
            if (!backed) problems.Add(new UiProblem(UiProblemKind.Unbacked, PathOf(ui.NodeAt(t.Node).Object), $"is drawn straight over the scene at {Show(t.Rect)}"));
        }

        // A text hidden under something drawn later (a card over a balance) cannot be read.
        for (var k = 0; k < paints.Count; k++)
        {
            var t = paints[k];
            if (!t.CheckedText || Area(t.Rect) <= 0f) continue;
            for (var j = k + 1; j < paints.Count; j++)
            {
                var p = paints[j];
                if (p.Node < 0 || p.Node == t.Node || p.Alpha < TextCoverAlpha) continue;
                ref readonly var by = ref ui.NodeAt(p.Node);
                if (by.FullScreen && by.CatchesPointer) continue;
                var overlap = UiSystem.Intersect(p.Rect, t.Rect);
                if (overlap.Z <= Tolerance || overlap.W <= Tolerance) continue;
                problems.Add(new UiProblem(UiProblemKind.Covered, PathOf(ui.NodeAt(t.Node).Object), $"'{PathOf(by.Object)}' is drawn over {Show(overlap)} of its text"));
                break;
            }
        }
        return problems;
    }

    private static bool IsControl(SceneObject obj, int node)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Button or Slider or TextField or OnScreenButton or OnScreenJoystick && comps[i] is UiBehaviour { IsActiveAndEnabled: true } ub && ub.Node == node)
                return true;
        return false;
    }

    /// <summary>What each overlay command paints (clipped), checking each text on the way.</summary>
    private static List<Paint> Paints(Runtime runtime, UiSystem ui, Vector4 window, int lastModal, List<UiProblem> problems)
    {
        var list = runtime.Overlay;
        var owner = new int[list.Count];
        Array.Fill(owner, -1);
        for (var i = 0; i < ui.NodeCount; i++)
        {
            ref readonly var n = ref ui.NodeAt(i);
            for (var k = n.DrawFrom; k < n.DrawTo && k < owner.Length; k++) owner[k] = i;
        }

        var readable = ReadablePixels(runtime.ScreenSize);
        var clips = new Stack<Vector4>();
        var clip = window;
        var paints = new List<Paint>(list.Count);
        var reported = new HashSet<(int, UiProblemKind)>();
        for (var k = 0; k < list.Count; k++)
        {
            ref var c = ref list[k];
            var paint = new Paint { Node = owner[k], Alpha = c.Color.A };
            switch (c.Kind)
            {
                case Draw2DKind.PushClip:
                    clips.Push(clip);
                    clip = UiSystem.Intersect(clip, c.Rect);
                    paint.Node = -1;
                    break;
                case Draw2DKind.PopClip:
                    if (clips.Count > 0) clip = clips.Pop();
                    paint.Node = -1;
                    break;
                case Draw2DKind.Text:
                    var ink = Ink(runtime.TextMeasure, ref c);
                    paint.Rect = UiSystem.Intersect(ink, clip);
                    paint.IsText = true;
                    // A text's shadow is drawn just before it, by the same node: the text itself is what is judged.
                    var shadow = k + 1 < list.Count && list[k + 1].Kind == Draw2DKind.Text && owner[k + 1] == paint.Node;
                    paint.CheckedText = !shadow && paint.Node >= 0 && c.Color.A > 0.002f && lastModal < ui.NodeAt(paint.Node).End;
                    if (paint.CheckedText)
                        CheckText(ui, ref c, ink, clip, window, readable, paint.Node, problems, reported, runtime.TextMeasure);
                    break;
                default:
                    paint.Rect = UiSystem.Intersect(c.Rect, clip);
                    break;
            }
            paints.Add(paint);
        }
        return paints;
    }

    private static void CheckText(UiSystem ui, ref Draw2DCommand c, Vector4 ink, Vector4 clip, Vector4 window, float readable,
        int node, List<UiProblem> problems, HashSet<(int, UiProblemKind)> reported, ITextMeasure measure)
    {
        ref readonly var n = ref ui.NodeAt(node);
        var obj = n.Object;
        var scrolls = InScrollView(obj);
        var text = c.Text!;
        void Report(UiProblemKind kind, string detail)
        {
            if (reported.Add((node, kind))) problems.Add(new UiProblem(kind, PathOf(obj), $"\"{Short(text)}\" {detail}"));
        }

        if (c.FontSize < readable - 0.01f) Report(UiProblemKind.TooSmall, $"is {c.FontSize:0.#} px, under {readable:0.#} px");
        if (c.Color.A < MinTextAlpha) Report(UiProblemKind.Faint, $"is drawn at alpha {c.Color.A:0.##}");
        var rect = c.Rect;
        if (ink.Z > rect.Z + Tolerance || ink.Y < rect.Y - Tolerance || ink.Y + ink.W > rect.Y + rect.W + Tolerance)
        {
            var needed = c.Wrap ? measure.MeasureWrapped(c.Text!, c.FontSize, rect.Z) : measure.Measure(c.Text!, c.FontSize);
            Report(UiProblemKind.Overflow, $"needs {needed.X:0}×{ink.W:0} px in a {rect.Z:0}×{rect.W:0} rectangle");
        }
        else if (c.Wrap && LongestRun(c.Text!, c.FontSize, measure) is var (run, width) && width > rect.Z + Tolerance)
            Report(UiProblemKind.Overflow, $"breaks inside \"{Short(run)}\" ({width:0} px in a {rect.Z:0} px line)");
        if (scrolls && n.HasClip)
        {
            if (Area(UiSystem.Intersect(ink, clip)) > 0f && !Within(clip, window))
                Report(UiProblemKind.Clipped, $"is in a scroll viewport {Show(clip)} that reaches out of the window");
        }
        else if (!Within(ink, window)) Report(UiProblemKind.Clipped, $"at {Show(ink)} is cut by the window's edge");
        else if (!Within(ink, clip)) Report(UiProblemKind.Clipped, $"at {Show(ink)} is cut by {Show(clip)}");
    }

    /// <summary>
    /// The widest stretch a line may not break inside: lines break at spaces and line feeds, and before a
    /// Chinese or Japanese character (not before full-width punctuation).
    /// </summary>
    private static (string Run, float Width) LongestRun(string text, float size, ITextMeasure measure)
    {
        var best = ("", 0f);
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            var end = i == text.Length || text[i] is ' ' or '\n' || (i > start && BreaksBefore(text[i]));
            if (!end) continue;
            if (i > start)
            {
                var run = text[start..i];
                var w = measure.Measure(run, size).X;
                if (w > best.Item2) best = (run, w);
            }
            start = i < text.Length && text[i] is ' ' or '\n' ? i + 1 : i;
        }
        return best;
    }

    private static bool BreaksBefore(char c) => c >= 0x2E80 && c is < (char)0xFF00 or > (char)0xFF60;

    /// <summary>Where a text command's glyphs land: lines of 1.2 × size, the glyphs one size tall inside each.</summary>
    private static Vector4 Ink(ITextMeasure measure, ref Draw2DCommand c)
    {
        var size = c.FontSize;
        var text = c.Text ?? "";
        var m = c.Wrap ? measure.MeasureWrapped(text, size, c.Rect.Z) : measure.Measure(text, size);
        var lineHeight = size * 1.2f;
        var lines = MathF.Max(1f, MathF.Round(m.Y / lineHeight));
        var r = c.Rect;
        var x = r.X + (r.Z - m.X) * Math.Clamp((int)c.AlignX, 0, 2) * 0.5f;
        var top = r.Y + (r.W - lines * lineHeight) * Math.Clamp((int)c.AlignY, 0, 2) * 0.5f + (lineHeight - size) * 0.5f;
        return new Vector4(x, top, m.X, (lines - 1f) * lineHeight + size);
    }

    private static bool InScrollView(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollView>() != null) return true;
        return false;
    }

    private static bool Within(Vector4 inner, Vector4 outer) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance &&
        inner.X + inner.Z <= outer.X + outer.Z + Tolerance && inner.Y + inner.W <= outer.Y + outer.W + Tolerance;

    private static float Area(Vector4 r) => r.Z * r.W;

    private static string Show(Vector4 r) => $"({r.X:0},{r.Y:0} {r.Z:0}×{r.W:0})";

    private static string Short(string text) => text.Length <= 40 ? text.ReplaceLineEndings(" ") : text[..37].ReplaceLineEndings(" ") + "…";

    /// <summary>The object's path from its root, as problems name it.</summary>
    public static string PathOf(SceneObject obj)
    {
        var sb = new StringBuilder(obj.Name);
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) sb.Insert(0, t.SceneObject.Name + "/");
        return sb.ToString();
    }
}
