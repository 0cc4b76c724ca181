/*
 * Pins down when a layer of 2D draw commands is drawn directly, redrawn into a picture or reused
 * from one, and the bookkeeping around that. The tests build command lists in memory and ask the
 * engine's types for their answers, so they need neither a window nor the game process. LayerState
 * carries its history from one Next call to the next, which makes the order and number of calls
 * part of each test. The last test covers TileMask on its own: marked areas in, covering
 * rectangles out.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Desktop;

namespace Ledgerun.Desktop.Tests;

public class OverlayLayerTests
{
    /// <summary>A panel of rows with a label each: a layer big enough for a picture, or one of <paramref name="rows"/> rows.</summary>
    private static DrawList2D Frame(string label, float panelX = 10f, int rows = 12)
    {
        // Adds one background rectangle plus two commands per row, so the default 12 rows give 25
        // commands, all inside layer 7.
        var list = new DrawList2D();
        list.BeginLayer(7);
        list.AddRect(new Vector4(panelX, 10f, 200f, 40f * rows), new Color(0.1f, 0.1f, 0.2f, 0.9f), 8f);
        for (var i = 0; i < rows; i++)
        {
            list.AddRect(new Vector4(panelX + 5f, 15f + 40f * i, 190f, 30f), new Color(0.2f, 0.2f, 0.3f, 0.9f), 6f);
            list.AddText(new Vector4(panelX + 10f, 20f + 40f * i, 180f, 20f), i == 0 ? label : "row", 16f, Color.White);
        }
        list.EndLayer();
        return list;
    }

    /// <summary>
    /// A picture is made on the third equal frame in a row. In "aaabbbb" the first b drops a's
    /// picture and b needs three frames of its own, while "ababab" never has two equal frames
    /// running and stays Direct.
    /// </summary>
    [Theory]
    // Each letter is one frame: a = the first commands, b = changed ones; the answers are what the layer does.
    [InlineData("aaaaa", "Direct Direct Redraw Reuse Reuse")]
    [InlineData("aaabbbb", "Direct Direct Redraw Direct Direct Redraw Reuse")]
    [InlineData("ababab", "Direct Direct Direct Direct Direct Direct")]
    [InlineData("aaaab", "Direct Direct Redraw Reuse Direct")]
    public void A_layer_gets_a_picture_once_it_keeps_still_and_loses_it_when_a_command_changes(string frames, string expected)
    {
        var state = new LayerState();
        var answers = new List<string>();
        foreach (var f in frames)
        {
            // A fresh list (and a fresh string) every frame: equal commands count as the same, not the same objects.
            var list = Frame(f == 'a' ? new string('A', 3) : "BBB");
            answers.Add(state.Next(list, list.Layer(0), 1280, 720).ToString());
        }
        Assert.Equal(expected, string.Join(' ', answers));
    }

    [Fact]
    public void A_layer_of_a_few_commands_is_always_drawn_directly()
    {
        // Rows are chosen to land just under the limit: 1 + 2 × rows gives MinCommands − 1 when
        // the limit is even and MinCommands − 2 when it is odd. Five calls go past the third,
        // where a larger layer would get its picture.
        var state = new LayerState();
        var small = Frame("A", rows: (LayerState.MinCommands - 2) / 2);
        Assert.True(small.Layer(0).To - small.Layer(0).From < LayerState.MinCommands);
        for (var i = 0; i < 5; i++) Assert.Equal(LayerAction.Direct, state.Next(small, small.Layer(0), 1280, 720));
    }

    [Fact]
    public void A_resized_window_or_a_lost_picture_draws_the_picture_again_and_a_moved_panel_is_a_change()
    {
        var state = new LayerState();
        var list = Frame("A");
        // Three equal frames bring the state to Redraw, so the next call can reuse. From there a
        // new size or Invalidate costs only one Redraw, because the commands are unchanged; a
        // panel moved by one unit starts over at Direct.
        for (var i = 0; i < 3; i++) state.Next(list, list.Layer(0), 1280, 720);
        Assert.Equal(LayerAction.Reuse, state.Next(list, list.Layer(0), 1280, 720));
        Assert.Equal(LayerAction.Redraw, state.Next(list, list.Layer(0), 1920, 1080));
        state.Invalidate();
        Assert.Equal(LayerAction.Redraw, state.Next(list, list.Layer(0), 1920, 1080));
        var moved = Frame("A", panelX: 11f);
        Assert.Equal(LayerAction.Direct, state.Next(moved, moved.Layer(0), 1920, 1080));
    }

    [Fact]
    public void Layers_end_where_the_next_begins_and_an_empty_list_has_none()
    {
        var list = new DrawList2D();
        list.AddRect(new Vector4(0, 0, 1, 1), Color.White);
        list.BeginLayer(1);
        list.AddRect(new Vector4(0, 0, 1, 1), Color.White);
        list.BeginLayer(2);
        list.AddText(new Vector4(0, 0, 1, 1), "x", 10f, Color.White);
        list.AddRect(new Vector4(0, 0, 1, 1), Color.White);
        list.EndLayer();
        list.AddRect(new Vector4(0, 0, 1, 1), Color.White);
        // Each layer is key, first command and end, with the end exclusive. BeginLayer(2) closes
        // layer 1 at command 2 without an EndLayer, and commands 0 and 4 belong to no layer.
        Assert.Equal(new[] { new Draw2DLayer(1, 1, 2), new Draw2DLayer(2, 2, 4) }, new[] { list.Layer(0), list.Layer(1) });
        list.Clear();
        Assert.Equal(0, list.LayerCount);
    }

    [Fact]
    public void Walking_the_commands_finds_each_layer_with_commands_where_it_starts_past_empty_ones()
    {
        var list = new DrawList2D();
        list.AddRect(new Vector4(0, 0, 1, 1), Color.White);   // 0: in no layer
        list.BeginLayer(1);                                   // empty: a canvas with nothing shown
        list.BeginLayer(2);
        list.AddRect(new Vector4(0, 0, 1, 1), Color.White);   // 1–2: layer 2
        list.AddRect(new Vector4(0, 0, 1, 1), Color.White);
        list.BeginLayer(3);
        list.EndLayer();                                      // empty again
        list.AddRect(new Vector4(0, 0, 1, 1), Color.White);   // 3: in no layer
        list.BeginLayer(4);
        list.AddRect(new Vector4(0, 0, 1, 1), Color.White);   // 4: layer 4
        list.EndLayer();

        var found = new List<(int Index, int Key)>();
        var layer = 0;
        for (var i = 0; i < list.Count;)
        {
            // The layer cursor is passed by reference and kept between calls. Layers 1 and 2 both
            // start at command 1, so the empty one must be skipped; its end equals its start and
            // would not move i forward.
            if (LayerState.StartingAt(list, ref layer, i, out var l))
            {
                found.Add((i, l.Key));
                i = l.To;
            }
            else i++;
        }
        Assert.Equal(new[] { (1, 2), (4, 4) }, found);
    }

    [Fact]
    public void Marked_tiles_become_rectangles_that_cover_them_and_nothing_else()
    {
        var mask = new TileMask();
        mask.Reset(100, 70);
        mask.Mark(0f, 0f, 40f, 40f);     // tiles 0–2 × 0–2
        mask.Mark(90f, 60f, 30f, 30f);   // the last two columns of the last two rows, clamped to the window
        mask.Mark(50f, 20f, 0f, 10f);    // nothing: no width
        // A NaN position must mark nothing, so the expected list still holds just two rectangles.
        mask.Mark(float.NaN, 0f, 5f, 5f);
        var rects = mask.Rectangles();
        Assert.Equal(new[] { (0, 0, 48, 48), (80, 48, 100, 70) }, rects.ToArray());

        // Every marked tile lies in exactly one rectangle, every unmarked one in none.
        mask.Reset(200, 120);
        // The fixed seed repeats the same marks on each run; some may start left of or above the
        // window or run past its far edges.
        var random = new Random(5);
        for (var i = 0; i < 12; i++) mask.Mark(random.Next(-20, 200), random.Next(-20, 120), random.Next(1, 60), random.Next(1, 40));
        rects = mask.Rectangles();
        // Rounding up takes in the tiles cut off by the window's edge: with 16-pixel tiles, 120
        // gives 8 rows and 200 gives 13 columns.
        for (var row = 0; row < (120 + TileMask.Tile - 1) / TileMask.Tile; row++)
            for (var col = 0; col < (200 + TileMask.Tile - 1) / TileMask.Tile; col++)
            {
                int x = col * TileMask.Tile, y = row * TileMask.Tile;
                var covering = rects.Count(r => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1);
                // An exact count catches overlaps as well as gaps: a marked tile found in two
                // rectangles fails just like one found in none.
                Assert.True(covering == (mask.IsMarked(col, row) ? 1 : 0), $"tile {col},{row}: in {covering} rectangles");
            }
    }
}
