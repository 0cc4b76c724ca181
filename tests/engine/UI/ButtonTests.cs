/*
 * Runs button clicks through a whole engine run, on the 1280×720 screen that UiKit.Screen sets up,
 * and checks what reaches the listeners, the log and the draw list. Clicks arrive in two ways:
 * pointer events at a screen position, or Ui.Click with an object's name, which also returns
 * whether a button was pressed. The first tests load the scene text below, whose OnClick entries
 * point at a ClickTarget; the later ones build their buttons in code. ClickTarget writes calls
 * down in order, so its list shows both what ran and in which sequence.
 */
using System.Numerics;

namespace Ledgerun.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The objects sit 100 units above and below the canvas centre (640, 360), so Third is hit at y
    /// 260 and Greet at y 460. The entries vary on purpose: a whole number, no argument, a string,
    /// and a target given with or without its component name.
    /// </summary>
    private const string Scene = """
    {
      "objects": [
        { "name": "Logic", "components": [ { "type": "ClickTarget" } ] },
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "Third", "components": [
              { "type": "RectTransform", "SizeDelta": [200, 60], "AnchoredPosition": [0, 100] },
              { "type": "Image" },
              { "type": "Button", "OnClick": [
                  { "target": "Logic", "component": "ClickTarget", "method": "Pick", "argument": 3 },
                  { "target": "Logic", "method": "Poke" } ] } ],
            "children": [ { "name": "Label", "components": [ { "type": "Text", "Value": "Third" } ] } ] },
          { "name": "Greet", "components": [
              { "type": "RectTransform", "SizeDelta": [200, 60], "AnchoredPosition": [0, -100] },
              { "type": "Image" },
              { "type": "Button", "Interactable": false,
                "OnClick": [ { "target": "Logic", "method": "Say", "argument": "hi" } ] } ] }
        ] }
      ]
    }
    """;

    /// <summary>
    /// Both bindings of Third run in file order, and the JSON number 3 has to arrive as the int
    /// that Pick takes.
    /// </summary>
    [Fact]
    public void A_click_binding_from_the_scene_file_calls_the_named_method_with_its_argument()
    {
        var (run, _) = UiKit.Screen();
        using var __ = run;
        run.LoadText(Scene);
        var logic = run.Find("Logic").GetComponent<ClickTarget>()!;

        // By the pointer: 100 units above the centre is y 260 on screen.
        UiKit.ClickAt(run, new Vector2(640, 260));
        Assert.Equal(new[] { "Pick 3", "Poke" }, logic.Calls);

        // By name, as input scripts do; the child label does not get in the way.
        Assert.True(run.Runtime.Ui.Click("Third"));
        // Two calls from the pointer and two more from the click by name.
        Assert.Equal(4, logic.Calls.Count);
    }

    /// <summary>
    /// The trigger is made an alias of Mouse0 while the pointer lies over Third, so a click that
    /// listened to the alias would show up in the calls.
    /// </summary>
    [Fact]
    public void A_gamepad_button_standing_in_for_the_left_mouse_button_does_not_click_where_the_pointer_rests()
    {
        var (run, _) = UiKit.Screen();
        using var __ = run;
        run.LoadText(Scene);
        // Going through text gives a separate set of bindings to edit; the run uses the alias only
        // after ApplyBindings.
        var bindings = InputBindings.Parse(run.Input.Bindings.Serialize());
        bindings.KeyAliases["Mouse0"] = new List<string> { "PadRightTrigger" };
        run.Input.ApplyBindings(bindings);
        var logic = run.Find("Logic").GetComponent<ClickTarget>()!;

        // The pointer must already rest on the button before the trigger goes down, or the empty
        // call list would prove nothing.
        run.Input.Queue(InputEvent.MouseAt(640, 260));
        run.Frames(1);
        run.Input.Queue(InputEvent.Down(Key.PadRightTrigger));
        run.Frames(1);
        // Shows that the alias works for GetMouseButton, so the lack of a click below is not just
        // a dead binding.
        Assert.True(run.Input.GetMouseButton(0), "the trigger holds the mouse button for play");
        run.Input.Queue(InputEvent.Up(Key.PadRightTrigger));
        run.Frames(2);
        Assert.Empty(logic.Calls);

        // With the alias still applied, a real mouse click at the same spot goes through.
        UiKit.ClickAt(run, new Vector2(640, 260));
        Assert.Equal(new[] { "Pick 3", "Poke" }, logic.Calls);
    }

    /// <summary>
    /// Tries the disabled button by pointer and by name, then enables it to show that its binding
    /// was sound all along.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_calls_nothing_and_is_drawn_in_its_disabled_colour()
    {
        var (run, _) = UiKit.Screen();
        using var __ = run;
        run.LoadText(Scene);
        var logic = run.Find("Logic").GetComponent<ClickTarget>()!;
        var greet = run.Find("Greet").GetComponent<Button>()!;

        UiKit.ClickAt(run, new Vector2(640, 460));
        Assert.False(run.Runtime.Ui.Click("Greet"));
        Assert.True(run.Logged("click 'Greet': the button is not interactable"));
        Assert.Empty(logic.Calls);
        // Greet is the last object in the scene, so the last rectangle drawn is its image.
        var drawn = UiKit.Drawn(run, Draw2DKind.Rect).Last();
        Assert.Equal(greet.DisabledColor.A, drawn.Color.A, 4);

        greet.Interactable = true;
        Assert.True(run.Runtime.Ui.Click("Greet"));
        Assert.Equal(new[] { "Say hi" }, logic.Calls);
    }

    /// <summary>
    /// Listeners from code and bindings in OnClick are kept apart: clearing the first must leave
    /// the second.
    /// </summary>
    [Fact]
    public void Listeners_added_in_a_loop_keep_their_own_index_and_RemoveAllListeners_keeps_the_file_bindings()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var picked = new List<int>();
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one i shared by all its lambdas, which would read 3 by the time of
            // the clicks; the copy gives each listener its own number.
            var index = i;
            buttons[i] = UiKit.Button(canvas, $"Item{i}", 0, 200 - i * 100);
            buttons[i].AddListener(() => picked.Add(index));
        }
        var logic = run.Create("Logic").AddComponent<ClickTarget>();
        buttons[1].OnClick.Add(new MethodBinding(logic, "Poke"));

        run.Runtime.Ui.Click("Item2");
        run.Runtime.Ui.Click("Item0");
        // Item1 now has only its Poke binding, so clicking it adds no 1 to picked.
        buttons[1].RemoveAllListeners();
        run.Runtime.Ui.Click("Item1");
        Assert.Equal(new[] { 2, 0 }, picked);
        Assert.Equal(new[] { "Poke" }, logic.Calls);
    }

    /// <summary>
    /// Sets up one object for each reason a click can fail: no such name, inactive, an image
    /// without a button, and a button without an image. Each must return false and log its own
    /// message.
    /// </summary>
    [Fact]
    public void Click_by_name_explains_why_nothing_was_pressed()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        UiKit.Box(canvas, "Plain", 0, 0, 100, 100).SceneObject.AddComponent<Image>();
        var hidden = UiKit.Button(canvas, "Hidden", 0, 0);
        hidden.SceneObject.SetActive(false);
        var noImage = UiKit.Box(canvas, "Bare", 300, 0, 100, 100).SceneObject;
        noImage.AddComponent<Button>();

        Assert.False(run.Runtime.Ui.Click("Missing"));
        Assert.False(run.Runtime.Ui.Click("Hidden"));
        Assert.False(run.Runtime.Ui.Click("Plain"));
        Assert.False(run.Runtime.Ui.Click("Bare"));
        Assert.True(run.Logged("click 'Missing': no active object of that name"));
        Assert.True(run.Logged("click 'Hidden': no active object of that name"));
        Assert.True(run.Logged("click 'Plain': the object has no button to press"));
        Assert.True(run.Logged("click 'Bare': nothing there takes the pointer (is its image a raycast target?)"));
    }

    [Fact]
    public void The_state_colours_follow_hover_and_press()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var b = UiKit.Button(canvas, "B", 0, 0);
        b.NormalColor = new Color(0.5f, 0.5f, 0.5f);
        b.HighlightedColor = new Color(1f, 1f, 1f);
        b.PressedColor = new Color(0.25f, 0.25f, 0.25f);
        // The button is the only thing on the canvas, so the first rectangle is its image; the
        // three greys differ enough for the red channel to tell the states apart.
        float Shade() => UiKit.Drawn(run, Draw2DKind.Rect)[0].Color.R;

        // The corner is well clear of the button, which sits at the screen centre.
        UiKit.MoveMouse(run, new Vector2(10, 10));
        Assert.Equal(0.5f, Shade(), 3);
        UiKit.MoveMouse(run, new Vector2(640, 360));
        Assert.Equal(1f, Shade(), 3);
        run.KeyDown(Key.Mouse0);
        run.Frames(1);
        Assert.Equal(0.25f, Shade(), 3);
        // The pointer has not moved, so release goes back to the highlighted colour and not to the
        // normal one.
        run.KeyUp(Key.Mouse0);
        run.Frames(1);
        Assert.Equal(1f, Shade(), 3);
    }

    [Fact]
    public void Spawned_copies_keep_the_file_bindings_pointing_into_the_copy()
    {
        var (run, canvas) = UiKit.Screen();
        using var _ = run;
        var template = UiKit.Button(canvas, "Item", 0, 0);
        var logic = template.SceneObject.AddComponent<ClickTarget>();
        // The binding's target sits on the template itself, so a copy that kept the reference
        // unchanged would call the template's ClickTarget.
        template.OnClick.Add(new MethodBinding(logic, "Pick", 7));
        template.SceneObject.SetActive(false);

        var copy = run.Runtime.Instantiate(template.SceneObject, canvas.Transform);
        // A name of its own lets the click by name find the copy, which also has to be switched on
        // because its template was inactive.
        copy.Name = "Copy";
        copy.SetActive(true);
        Assert.True(run.Runtime.Ui.Click("Copy"));
        Assert.Equal(new[] { "Pick 7" }, copy.GetComponent<ClickTarget>()!.Calls);
        Assert.Empty(logic.Calls);
    }
}
