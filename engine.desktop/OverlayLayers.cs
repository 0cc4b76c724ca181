namespace Ledgerun.Engine.Desktop;

/// <summary>Receives the rectangles (window pixels) that drawing touches.</summary>
internal interface IGlyphMarks
{
    void Mark(float x, float y, float w, float h);
}

/// <summary>What to do with a layer of the 2D list this frame.</summary>
internal enum LayerAction
{
    /// <summary>Draw its commands straight onto the frame, as if there were no pictures.</summary>
    Direct,
    /// <summary>Draw its commands into the layer's picture, then lay the picture over the frame.</summary>
    Redraw,
    /// <summary>Lay the picture kept from an earlier frame over the frame; its commands are not drawn.</summary>
    Reuse,
}

/// <summary>
/// The remembered state of one layer (a canvas) of the 2D list: its commands of the latest frame and whether its
/// picture holds them. A layer that changes every frame is drawn directly, as before; one that has kept still
/// for <see cref="StillFrames"/> frames is drawn once into its picture, which is shown until a command changes.
/// </summary>
internal sealed class LayerState
{
    /// <summary>
    /// Frames a layer must stay the same before it gets a picture: drawing into the picture and laying it over
    /// costs more than drawing directly, which pays only when the picture is shown again a few times.
    /// </summary>
    public const int StillFrames = 2;

    /// <summary>
    /// Commands a layer needs before a picture pays. Laying a picture over costs software GL more per pixel than
    /// filling a panel does (measured: the play screen's few panels and texts cost more shown from pictures than
    /// drawn), so only screens of many panels, rows and texts on top of each other gain from one.
    /// </summary>
    public const int MinCommands = 24;

    private Draw2DCommand[] _commands = new Draw2DCommand[256];
    private int _count;
    private int _sameFrames;

    /// <summary>The picture holds the remembered commands at <see cref="PictureWidth"/> × <see cref="PictureHeight"/>.</summary>
    public bool PictureValid { get; private set; }
    public int PictureWidth { get; private set; }
    public int PictureHeight { get; private set; }
    /// <summary>The frame the layer was last in the list, for letting go of the pictures of canvases that are gone.</summary>
    public long LastSeen { get; set; }
    /// <summary>Consecutive frames drawn directly, for letting go of the picture of a layer that never keeps still.</summary>
    public int DirectFrames { get; private set; }

    /// <summary>
    /// Whether a layer with commands starts at command <paramref name="index"/>; <paramref name="layer"/> walks the
    /// list's layers as the commands are walked in order, past the ones behind and the empty ones (a canvas with
    /// nothing shown).
    /// </summary>
    public static bool StartingAt(DrawList2D list, ref int layer, int index, out Draw2DLayer found)
    {
        while (layer < list.LayerCount && (list.Layer(layer).To <= index || list.Layer(layer).From == list.Layer(layer).To)) layer++;
        found = layer < list.LayerCount ? list.Layer(layer) : default;
        if (layer == list.LayerCount || found.From != index) return false;
        layer++;
        return true;
    }

    public LayerAction Next(DrawList2D list, in Draw2DLayer layer, int width, int height)
    {
        if (layer.To - layer.From < MinCommands)
        {
            Forget();
            return Direct();
        }
        if (!SameAs(list, layer))
        {
            Remember(list, layer);
            return Direct();
        }
        if (PictureValid && (PictureWidth != width || PictureHeight != height)) PictureValid = false;
        if (PictureValid)
        {
            DirectFrames = 0;
            return LayerAction.Reuse;
        }
        if (++_sameFrames < StillFrames) return Direct();
        PictureValid = true;
        PictureWidth = width;
        PictureHeight = height;
        DirectFrames = 0;
        return LayerAction.Redraw;
    }

    /// <summary>The picture is gone (its GL objects let go or never made): the next still frame draws it again.</summary>
    public void Invalidate() => PictureValid = false;

    /// <summary>Back to the state of a layer never seen, for the next canvas to use; the arrays stay.</summary>
    public void Forget()
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
        _sameFrames = 0;
        PictureValid = false;
    }

    public void ResetDirectFrames() => DirectFrames = 0;

    private LayerAction Direct()
    {
        DirectFrames++;
        return LayerAction.Direct;
    }

    private bool SameAs(DrawList2D list, in Draw2DLayer layer)
    {
        if (layer.To - layer.From != _count) return false;
        for (var i = 0; i < _count; i++)
            if (!list[layer.From + i].Equals(_commands[i])) return false;
        return true;
    }

    private void Remember(DrawList2D list, in Draw2DLayer layer)
    {
        _count = layer.To - layer.From;
        if (_commands.Length < _count) _commands = new Draw2DCommand[Math.Max(_count, _commands.Length * 2)];
        for (var i = 0; i < _count; i++) _commands[i] = list[layer.From + i];
        // Texts and textures held past their frame would keep them alive; only the slots in use hold them.
        if (_count < _commands.Length) Array.Clear(_commands, _count, _commands.Length - _count);
        _sameFrames = 0;
        PictureValid = false;
    }
}

/// <summary>
/// The squares of the window a layer's picture has anything in, merged into rectangles: laying the picture over
/// only these keeps the cost of showing it to the pixels its panels and texts cover.
/// </summary>
internal sealed class TileMask
{
    public const int Tile = 16;

    private bool[] _tiles = Array.Empty<bool>();
    private int _columns, _rows, _width, _height;
    private readonly List<(int X0, int Y0, int X1, int Y1)> _rects = new(64);
    private (int X0, int X1, int Rect)[] _open = new (int, int, int)[64], _next = new (int, int, int)[64];

    public void Reset(int width, int height)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        _columns = (_width + Tile - 1) / Tile;
        _rows = (_height + Tile - 1) / Tile;
        // A full-HD window's worth up front: a resize up to that size allocates nothing.
        if (_tiles.Length < _columns * _rows) _tiles = new bool[Math.Max(_columns * _rows, 120 * 68)];
        else Array.Clear(_tiles, 0, _columns * _rows);
        _rects.Clear();
    }

    /// <summary>Marks the tiles a rectangle in window pixels (x, y, width, height) touches.</summary>
    public void Mark(float x, float y, float w, float h)
    {
        if (!(w > 0f) || !(h > 0f) || !float.IsFinite(x + y + w + h)) return;
        var c0 = Math.Max(0, (int)MathF.Floor(x / Tile));
        var r0 = Math.Max(0, (int)MathF.Floor(y / Tile));
        var c1 = Math.Min(_columns - 1, (int)MathF.Floor((x + w) / Tile));
        var r1 = Math.Min(_rows - 1, (int)MathF.Floor((y + h) / Tile));
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++) _tiles[r * _columns + c] = true;
    }

    public bool IsMarked(int column, int row) => _tiles[row * _columns + column];

    /// <summary>
    /// The marked tiles as rectangles in window pixels (x0, y0, x1, y1), clamped to the window: runs along each
    /// row of tiles, a run carried down while the rows below have it at the same columns.
    /// </summary>
    public IReadOnlyList<(int X0, int Y0, int X1, int Y1)> Rectangles()
    {
        _rects.Clear();
        var open = 0;
        for (var r = 0; r < _rows; r++)
        {
            var next = 0;
            for (var c = 0; c < _columns;)
            {
                if (!_tiles[r * _columns + c]) { c++; continue; }
                var start = c;
                while (c < _columns && _tiles[r * _columns + c]) c++;
                int x0 = start * Tile, x1 = Math.Min(c * Tile, _width), y1 = Math.Min((r + 1) * Tile, _height);
                var carried = -1;
                for (var k = 0; k < open; k++)
                    if (_open[k].X0 == x0 && _open[k].X1 == x1) { carried = _open[k].Rect; break; }
                if (carried >= 0) _rects[carried] = _rects[carried] with { Y1 = y1 };
                else
                {
                    carried = _rects.Count;
                    _rects.Add((x0, r * Tile, x1, y1));
                }
                if (next == _next.Length) Array.Resize(ref _next, next * 2);
                _next[next++] = (x0, x1, carried);
            }
            (_open, _next) = (_next, _open);
            if (_next.Length < _open.Length) Array.Resize(ref _next, _open.Length);
            open = next;
        }
        return _rects;
    }
}
