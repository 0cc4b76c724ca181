/*
 * Checks UiLayoutCheck by building small screens with known faults and comparing its full list of
 * findings with the expected one. The text of a case is also its key: the theory passes it to
 * Build, which switches on it to place the elements, so a new case needs an entry in both places.
 * Since the lists must match exactly, a case fails on an extra finding as well as on a missing
 * one.
 */
using System.Numerics;

namespace Ledgerun.Engine.Tests.UI;

public class LayoutCheckTests
{
    /// <summary>
    /// Adds a text on a box of its own and returns it, so that a case can go on to change its
    /// wrapping, colour or shadow.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, float x, float y, float w, float h, float size = 24f)
    {
        var t = UiKit.Box(parent, name, x, y, w, h).SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        return t;
    }

    private static void Panel(SceneObject parent, string name, float x, float y, float w, float h) =>
        UiKit.Box(parent, name, x, y, w, h).SceneObject.AddComponent<Image>();

    // Each case builds a small screen (1280×720, canvas units = pixels) and names the faults it must show.
    public static TheoryData<string, string> Cases => new()
    {
        { "a button with its label and an icon inside it", "" },
        { "a button half out of the window", "OffScreen Play" },
        { "a panel drawn over a button", "Covered Play" },
        { "a label of the next button spilling over a button", "Covered Play; Overflow Next/Label" },
        { "buttons under a modal dialog, the dialog's own button clear", "" },
        { "the dialog's button covered by a later panel", "Covered Dialog/Ok" },
        { "a long line in a narrow box", "Overflow Line" },
        { "a word longer than a wrapped line", "Overflow Mail" },
        { "a tall text in a short box", "Overflow Tall" },
        { "tiny and faint texts", "TooSmall Tiny; Faint Ghost" },
        { "a text off the window's edge", "Clipped Edge" },
        { "a button cut by a viewport that does not scroll", "OffScreen Viewport/Inner" },
        { "captions straight over the scene, one with a shadow", "Unbacked Caption" },
    };

    /// <summary>
    /// Expected faults are written as kind and path, parted by a semicolon and a space; an empty
    /// string means that the check must find nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_layout_check_finds_exactly_the_faults_a_player_would_see(string screen, string expected)
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        // A panel behind everything, as menus have, except where the case is about texts over the 3D view.
        if (!screen.Contains("over the scene"))
        {
            // Stretched over the whole canvas by its anchors and created first, so it lies behind
            // the rest. It is no raycast target, which keeps it from taking the pointer.
            UiKit.Rect(canvas, "Backdrop", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>().RaycastTarget = false;
        }
        Build(canvas, screen);
        run.Frames(1);
        // The part up to the first slash, the canvas name, is cut from the path, so
        // Canvas/Viewport/Inner reads Viewport/Inner. Both lists are sorted ordinally, which makes
        // the order of the findings irrelevant.
        var found = UiLayoutCheck.Run(run.Runtime)
            .Select(p => $"{p.Kind} {p.Element[(p.Element.IndexOf('/') + 1)..]}")
            .OrderBy(s => s, StringComparer.Ordinal);
        var want = expected.Split("; ", StringSplitOptions.RemoveEmptyEntries).OrderBy(s => s, StringComparer.Ordinal);
        Assert.Equal(want, found);
    }

    private static void Build(SceneObject canvas, string screen)
    {
        switch (screen)
        {
            case "a button with its label and an icon inside it":
            {
                var play = UiKit.Button(canvas, "Play", 0, 0, 300, 80).SceneObject;
                Label(play, "Label", "Play", 0, 0, 300, 80);
                // A sibling drawn later but inside the button and blind to the pointer: decoration, not a cover.
                var icon = UiKit.Box(canvas, "Icon", -120, 0, 40, 40).SceneObject.AddComponent<Image>();
                icon.RaycastTarget = false;
                break;
            }
            case "a button half out of the window":
                // Centred at x 1240 and 200 wide, it runs to 1340, 60 pixels past the right edge.
                UiKit.Button(canvas, "Play", 600, 0, 200, 60);
                break;
            case "a panel drawn over a button":
                UiKit.Button(canvas, "Play", 0, 0, 200, 60);
                // The card starts at x -10 and so covers the button's centre as well as its right
                // half.
                Panel(canvas, "Card", 90, 0, 200, 200);
                break;
            case "a label of the next button spilling over a button":
            {
                // The two buttons do not touch: Play ends at x -60 and Next begins at -20. Only
                // the unwrapped label reaches across the gap, hence one fault for each side.
                UiKit.Button(canvas, "Play", -160, 0, 200, 60);
                var next = UiKit.Button(canvas, "Next", 80, 0, 200, 60).SceneObject;
                Label(next, "Label", "Next level and then some more", 0, 0, 200, 60).Wrap = false;
                break;
            }
            case "buttons under a modal dialog, the dialog's own button clear":
            {
                // Both buttons lie wholly behind the dialog, yet are no fault, because a modal
                // dialog is meant to block what is below it.
                UiKit.Button(canvas, "Play", 0, 0, 200, 60);
                UiKit.Button(canvas, "Store", 0, -100, 200, 60);
                var dialog = UiKit.Box(canvas, "Dialog", 0, 0, 600, 400).SceneObject;
                dialog.AddComponent<ModalBlocker>();
                dialog.AddComponent<Image>();
                UiKit.Button(dialog, "Ok", 0, -100, 200, 60);
                break;
            }
            case "the dialog's button covered by a later panel":
            {
                var dialog = UiKit.Box(canvas, "Dialog", 0, 0, 600, 400).SceneObject;
                dialog.AddComponent<ModalBlocker>();
                UiKit.Button(dialog, "Ok", 0, -100, 200, 60);
                // The panel is created after the dialog and outside it, so it is drawn on top. It
                // spans y -150 to -90 and takes in the centre of Ok at -100.
                Panel(canvas, "Toast", 0, -120, 400, 60);
                break;
            }
            case "a long line in a narrow box":
                Label(canvas, "Line", "A sentence far too long for its box", 0, 0, 120, 40).Wrap = false;
                break;
            case "a word longer than a wrapped line":
                // Wrapping stays on here; the text still overflows because its longest word alone
                // is wider than 200.
                Label(canvas, "Mail", "Write to support-desk@ledgerun.example today", 0, 0, 200, 200);
                break;
            case "a tall text in a short box":
                // The width is ample; it is the 48 unit font that does not fit a height of 30.
                Label(canvas, "Tall", "Big", 0, 0, 300, 30, 48f);
                break;
            case "tiny and faint texts":
                // One label fails on size alone and the other on its alpha of 0.3, so the two
                // faults stay separate.
                Label(canvas, "Tiny", "fine print", 0, 100, 300, 40, 10f);
                Label(canvas, "Ghost", "barely there", 0, -100, 300, 40).Color = new Color(1f, 1f, 1f, 0.3f);
                break;
            case "a text off the window's edge":
                // The box spans y 330 to 370 while the window ends at 360, so its upper part is
                // lost.
                Label(canvas, "Edge", "Half gone", 0, 350, 300, 40);
                break;
            case "a button cut by a viewport that does not scroll":
            {
                var viewport = UiKit.Box(canvas, "Viewport", 0, 0, 300, 100).SceneObject;
                viewport.AddComponent<Mask>();
                // The mask shows y -50 to 50 and the button spans 10 to 70, so its top 20 units
                // are cut off.
                UiKit.Button(viewport, "Inner", 0, 40, 200, 60);
                break;
            }
            case "captions straight over the scene, one with a shadow":
                Label(canvas, "Caption", "Water", 0, 100, 300, 40);
                // The shadow is what spares this text; the caption has neither shadow nor backdrop
                // and is reported.
                Label(canvas, "Title", "LEDGERUN", 0, -100, 400, 80, 64f).Shadow = new Color(0f, 0f, 0f, 0.7f);
                break;
            default:
                // A case listed without a screen to build fails loudly here, where an empty screen
                // could pass as free of faults.
                throw new ArgumentException(screen);
        }
    }
}
