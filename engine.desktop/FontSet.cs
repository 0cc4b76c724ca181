using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>
/// Text with per-glyph fallback: each character comes from the first font that has it (DejaVu Sans for
/// Latin, Droid Sans Fallback for Chinese). Glyph atlases are built per font and pixel size for the
/// characters seen so far and rebuilt when a text brings new ones; sizes snap up to a few steps and are
/// drawn at most slightly scaled down, so text stays crisp at any window size.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasure, IDisposable
{
    private static readonly int[] Sizes = { 10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 160, 200 };
    public const float LineSpacing = 1.2f;

    private sealed class Face
    {
        public required string Name;
        public required byte[] Data;
        public required TrueTypeInfo Info;
        public readonly HashSet<int> Wanted = new();
        public int Version;
    }

    private sealed class Atlas
    {
        public Font Font;
        public int Size;
        public int Version = -1;
        public readonly Dictionary<int, int> Index = new();
        public bool Loaded;
        /// <summary>The middle of a small white block in the atlas (zero size when it has none): what shapes sample.</summary>
        public Rectangle White;
    }

    private readonly List<Face> _faces = new();
    private readonly Dictionary<(int Face, int Size), Atlas> _atlases = new();
    private readonly Log _log;
    private bool _gpu;
    private Atlas? _lastDrawn;

    public FontSet(Log log, params string[] files)
    {
        _log = log;
        foreach (var file in files)
        {
            try
            {
                var data = File.ReadAllBytes(file);
                _faces.Add(new Face { Name = System.IO.Path.GetFileName(file), Data = data, Info = new TrueTypeInfo(data) });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log.Warning($"Font {file} could not be read ({e.Message}); its characters fall back to the next font");
            }
        }
        if (_faces.Count == 0) log.Warning("No font could be read; text is drawn with Raylib's built-in ASCII font");
        // Latin letters, digits and the usual punctuation are ready before the first text needs them.
        if (_faces.Count > 0)
        {
            for (var c = 32; c < 127; c++) Want(c);
            foreach (var c in "—–“”‘’…•·×°€£©®") Want(c);
        }
    }

    /// <summary>Set once the window's GL context exists; before that, measuring reads the fonts' metrics.</summary>
    public void AttachGpu() => _gpu = true;

    /// <summary>Told where each glyph lands while set (the overlay, while it draws a layer's picture).</summary>
    public IGlyphMarks? Marks { get; set; }

    public int AtlasCount => _atlases.Count;

    /// <summary>
    /// The atlas the latest text was drawn from and the white block in it. Shapes drawn from it too join the
    /// text's batch instead of switching textures, which on software GL costs a draw each time.
    /// </summary>
    public bool LastWhite(out Texture2D texture, out Rectangle white)
    {
        var a = _lastDrawn;
        if (a == null || !a.Loaded || a.White.Width <= 0f)
        {
            texture = default;
            white = default;
            return false;
        }
        texture = a.Font.Texture;
        white = a.White;
        return true;
    }

    // ---- Measuring ----

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return new Vector2(0f, MathF.Max(0f, fontSize) * LineSpacing);
        Prepare(text);
        var width = 0f;
        var lines = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var (end, next, w) = NextLine(text, start, float.PositiveInfinity, fontSize);
            _ = end;
            width = MathF.Max(width, w);
            lines++;
            if (next >= text.Length) break;
            start = next;
        }
        return new Vector2(width, lines * fontSize * LineSpacing);
    }

    /// <summary>Size of the text laid out in lines no wider than <paramref name="maxWidth"/>.</summary>
    public Vector2 MeasureWrapped(string text, float fontSize, float maxWidth)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, fontSize * LineSpacing);
        Prepare(text);
        var width = 0f;
        var lines = 0;
        var start = 0;
        while (true)
        {
            var (_, next, w) = NextLine(text, start, maxWidth, fontSize);
            width = MathF.Max(width, w);
            lines++;
            if (next >= text.Length) break;
            start = next;
        }
        return new Vector2(width, lines * fontSize * LineSpacing);
    }

    // ---- Drawing ----

    /// <summary>Draws text in a box with alignment (0 start, 1 centre, 2 end) and optional word wrap.</summary>
    public void Draw(string text, Vector4 rect, float fontSize, Raylib_cs.Color color, int alignX, int alignY, bool wrap)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return;
        Prepare(text);
        var maxWidth = wrap ? rect.Z : float.PositiveInfinity;
        var lineHeight = fontSize * LineSpacing;
        var lines = 0;
        for (var start = 0; ;)
        {
            var (_, next, _) = NextLine(text, start, maxWidth, fontSize);
            lines++;
            if (next >= text.Length) break;
            start = next;
        }
        var y = rect.Y + (rect.W - lines * lineHeight) * Math.Clamp(alignY, 0, 2) * 0.5f;
        for (var start = 0; ;)
        {
            var (end, next, w) = NextLine(text, start, maxWidth, fontSize);
            var x = rect.X + (rect.Z - w) * Math.Clamp(alignX, 0, 2) * 0.5f;
            DrawLine(text, start, end, MathF.Round(x), MathF.Round(y + fontSize * (LineSpacing - 1f) * 0.5f), fontSize, color);
            y += lineHeight;
            if (next >= text.Length) break;
            start = next;
        }
    }

    private void DrawLine(string text, int start, int end, float x, float y, float size, Raylib_cs.Color color)
    {
        var baseline = _faces.Count > 0 ? _faces[0].Info.BaselineFraction : 0.8f;
        for (var i = start; i < end;)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == ' ' || cp == '\t')
            {
                x += Advance(cp, size);
                continue;
            }
            if (!Glyph(cp, size, out var atlas, out var index, out var face))
            {
                x += Advance(cp, size);
                continue;
            }
            var font = atlas.Font;
            _lastDrawn = atlas;
            var scale = size / atlas.Size;
            var g = font.Glyphs[index];
            var r = font.Recs[index];
            var pad = font.GlyphPadding;
            var shift = face >= 0 ? (baseline - _faces[face].Info.BaselineFraction) * size : 0f;
            var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            var dst = new Rectangle(MathF.Round(x + (g.OffsetX - pad) * scale), MathF.Round(y + shift + (g.OffsetY - pad) * scale), src.Width * scale, src.Height * scale);
            Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
            Marks?.Mark(dst.X, dst.Y, dst.Width, dst.Height);
            x += (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * scale;
        }
    }

    // ---- Layout ----

    /// <summary>The next line from <paramref name="start"/>: where its text ends, where the next line starts, and its width.</summary>
    private (int End, int Next, float Width) NextLine(string text, int start, float maxWidth, float size)
    {
        var width = 0f;
        int breakEnd = -1, breakNext = -1;
        var breakWidth = 0f;
        var i = start;
        while (i < text.Length)
        {
            var at = i;
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n') return (at, i, width);
            var adv = Advance(cp, size);
            if (width + adv > maxWidth && at > start && cp != ' ')
            {
                if (BreaksBefore(cp) || breakEnd < 0) return (at, at, width);
                return (breakEnd, breakNext, breakWidth);
            }
            if (cp == ' ')
            {
                breakEnd = at;
                breakNext = i;
                breakWidth = width;
            }
            else if (BreaksBefore(cp) && at > start)
            {
                breakEnd = at;
                breakNext = at;
                breakWidth = width;
            }
            width += adv;
        }
        return (text.Length, text.Length, width);
    }

    /// <summary>Chinese and Japanese text may break before any character.</summary>
    private static bool BreaksBefore(int cp) => cp >= 0x2E80 && cp is < 0xFF00 or > 0xFF60;

    private float Advance(int cp, float size)
    {
        if (!Glyph(cp, size, out var atlas, out var index, out var face))
        {
            // Without a window the atlases are not built: the font's own metrics give the same advances.
            var metric = face >= 0 ? _faces[face].Info.Advance(cp, size, SnapSize(size)) : 0f;
            if (metric <= 0f) metric = size * 0.5f;
            return cp == '\t' ? metric * 4f : metric;
        }
        var g = atlas.Font.Glyphs[index];
        var adv = g.AdvanceX != 0 ? g.AdvanceX : atlas.Font.Recs[index].Width;
        var a = adv * size / atlas.Size;
        return cp == '\t' ? a * 4f : a;
    }

    private static int NextCodepoint(string s, ref int i)
    {
        var c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    // ---- Glyphs and atlases ----

    /// <summary>Makes sure every character of the text is wanted, so an atlas is rebuilt once per new text, not once per new character.</summary>
    private void Prepare(string text)
    {
        for (var i = 0; i < text.Length;)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp >= 32) Want(cp);
        }
    }

    private void Want(int cp)
    {
        var f = FaceFor(cp);
        if (f >= 0 && _faces[f].Wanted.Add(cp)) _faces[f].Version++;
    }

    private int FaceFor(int cp)
    {
        for (var i = 0; i < _faces.Count; i++)
            if (_faces[i].Info.Has(cp)) return i;
        return _faces.Count > 0 ? 0 : -1;
    }

    private bool Glyph(int cp, float size, out Atlas atlas, out int index, out int face)
    {
        face = FaceFor(cp);
        atlas = GetAtlas(face, SnapSize(size));
        if (!atlas.Loaded)
        {
            index = -1;
            return false;
        }
        if (atlas.Index.TryGetValue(cp, out index)) return true;
        return atlas.Index.TryGetValue('?', out index);
    }

    private static int SnapSize(float size)
    {
        foreach (var s in Sizes)
            if (s >= size - 0.01f) return s;
        return Sizes[^1];
    }

    private Atlas GetAtlas(int face, int size)
    {
        if (!_atlases.TryGetValue((face, size), out var atlas))
        {
            atlas = new Atlas { Size = size };
            _atlases[(face, size)] = atlas;
        }
        var version = face >= 0 ? _faces[face].Version : 0;
        if (_gpu && atlas.Version != version) Build(atlas, face, version);
        return atlas;
    }

    private void Build(Atlas atlas, int face, int version)
    {
        if (atlas.Loaded && face >= 0) Raylib.UnloadFont(atlas.Font);
        atlas.Index.Clear();
        atlas.Version = version;
        if (face < 0)
        {
            atlas.Font = Raylib.GetFontDefault();
            atlas.White = default;
            atlas.Size = atlas.Font.BaseSize;
        }
        else
        {
            var f = _faces[face];
            var codepoints = f.Wanted.ToArray();
            atlas.Font = LoadFont(f.Data, atlas.Size, codepoints, out atlas.White);
            if (atlas.Font.GlyphCount == 0 || atlas.Font.Texture.Id == 0)
            {
                _log.Warning($"Font {f.Name} gave no glyphs at {atlas.Size} px");
                atlas.Loaded = false;
                return;
            }
            Raylib.SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
        }
        for (var i = 0; i < atlas.Font.GlyphCount; i++) atlas.Index[atlas.Font.Glyphs[i].Value] = i;
        atlas.Loaded = true;
    }

    private const int Padding = 4;

    /// <summary>
    /// The face's glyphs at one pixel size in an atlas packed here. Raylib sizes its own atlas from the glyphs'
    /// total area and fails to place some when a few large square glyphs (Chinese at 16, 18, 28 px) overflow
    /// its guess: those glyphs then drew a stretch of the atlas instead of themselves. Rows here grow the atlas
    /// until every glyph has its place.
    /// </summary>
    private static Font LoadFont(byte[] data, int size, int[] codepoints, out Rectangle white)
    {
        white = default;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        var count = codepoints.Length;
        // The last box is a 3×3 white block; shapes sample its middle pixel, whose neighbours are white too.
        var boxes = new (int W, int H)[count + 1];
        for (var i = 0; i < count; i++) boxes[i] = (glyphs[i].Image.Width + 2 * Padding, glyphs[i].Image.Height + 2 * Padding);
        boxes[count] = (3 + 2 * Padding, 3 + 2 * Padding);
        var (width, height, places) = Pack(boxes);

        // White with the glyph's coverage as alpha, as Raylib's own atlases are.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        new Span<byte>(pixels, width * height * 2).Clear();
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            var (px, py) = (places[i].X + Padding, places[i].Y + Padding);
            recs[i] = new Rectangle(px, py, img.Width, img.Height);
            var src = (byte*)img.Data;
            if (src == null) continue;
            for (var line = 0; line < img.Height; line++)
            for (var col = 0; col < img.Width; col++)
            {
                var at = ((py + line) * width + px + col) * 2;
                pixels[at] = 255;
                pixels[at + 1] = src[line * img.Width + col];
            }
        }
        var (wx, wy) = (places[count].X + Padding, places[count].Y + Padding);
        for (var line = 0; line < 3; line++)
        for (var col = 0; col < 3; col++)
        {
            var at = ((wy + line) * width + wx + col) * 2;
            pixels[at] = 255;
            pixels[at + 1] = 255;
        }
        white = new Rectangle(wx + 1, wy + 1, 1, 1);
        var atlas = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>
    /// Places boxes in rows on an atlas whose sides are powers of two: wide enough for the widest box and twice
    /// the boxes' area, then as tall as the rows need. No two places overlap and each lies inside.
    /// </summary>
    internal static (int Width, int Height, (int X, int Y)[] Places) Pack(IReadOnlyList<(int W, int H)> boxes)
    {
        long area = 0;
        var widest = 0;
        foreach (var (w, h) in boxes)
        {
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        var width = 64;
        while (width < widest || (long)width * width < area * 2) width *= 2;
        var places = new (int X, int Y)[boxes.Count];
        int x = 0, y = 0, row = 0;
        for (var i = 0; i < boxes.Count; i++)
        {
            var (w, h) = boxes[i];
            if (x + w > width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            places[i] = (x, y);
            x += w;
            row = Math.Max(row, h);
        }
        var height = 64;
        while (height < y + row) height *= 2;
        return (width, height, places);
    }

    public void Dispose()
    {
        foreach (var ((face, _), atlas) in _atlases)
            if (atlas.Loaded && face >= 0) Raylib.UnloadFont(atlas.Font);
        _atlases.Clear();
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var f in _faces) sb.Append(f.Name).Append(' ').Append(f.Wanted.Count).Append(" glyphs; ");
        return sb.ToString();
    }
}
