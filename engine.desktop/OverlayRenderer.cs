using System.Numerics;
using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>
/// Draws the frame's 2D list over the 3D view: rounded panels, textures, text, nested clipping. A layer of the
/// list (a canvas) whose commands have kept still is drawn once into a picture of its own and shown from it until
/// they change: software GL then blends each of its pixels once instead of once per panel, row and glyph on it.
/// </summary>
internal sealed unsafe class OverlayRenderer : IGlyphMarks, IDisposable
{
    /// <summary>Frames a canvas may be away (a scene left) before its picture is let go.</summary>
    private const int ForgetAfterFrames = 60;
    /// <summary>Frames a layer may keep changing before its picture's memory is let go.</summary>
    private const int ReleaseAfterDirectFrames = 120;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private sealed class Picture
    {
        public readonly LayerState State = new();
        public readonly TileMask Mask = new();
        public RenderTexture2D Target;
        public (int X0, int Y0, int X1, int Y1)[] Rects = new (int, int, int, int)[64];
        public int RectCount;
    }

    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly Log? _log;
    // Sized for the canvases of a busy scene, and the pictures of canvases that went away are kept for the next
    // ones, so a dialog coming and going in a level allocates nothing.
    private readonly Dictionary<int, Picture> _pictures = new(32);
    private readonly Stack<Picture> _spare = new(32);
    private readonly List<int> _forget = new(32);
    private Vector4[] _clips = new Vector4[16];
    private int _clipDepth;
    private TileMask? _marks;
    private long _frame;

    public OverlayRenderer(FontSet fonts, TextureCache textures, Log? log = null)
    {
        _fonts = fonts;
        _textures = textures;
        _log = log;
    }

    /// <summary>Whether still layers are shown from pictures; off, every command is drawn every frame.</summary>
    public bool CacheLayers { get; set; } = true;

    /// <summary>Layers shown from a picture, and pictures drawn, over the whole run (for measuring).</summary>
    public long TotalReused { get; private set; }
    public long TotalRedrawn { get; private set; }

    public void Draw(DrawList2D list, int width, int height)
    {
        _frame++;
        _clipDepth = 0;
        if (!CacheLayers && _pictures.Count > 0) Dispose();
        var shapes = Raylib.GetShapesTexture();
        var shapesRec = Raylib.GetShapesTextureRectangle();
        var layer = 0;
        for (var i = 0; i < list.Count;)
        {
            if (CacheLayers && LayerState.StartingAt(list, ref layer, i, out var l))
            {
                DrawLayer(list, l, width, height);
                i = l.To;
                continue;
            }
            Draw(list, i++, width, height);
        }
        EndClips();
        Raylib.SetShapesTexture(shapes, shapesRec);
        if (_pictures.Count > 0) ForgetUnseen();
    }

    private void Draw(DrawList2D list, int index, int width, int height)
    {
        ref var c = ref list[index];
        switch (c.Kind)
        {
            case Draw2DKind.Rect:
                ShapesFromText();
                DrawRect(c);
                break;
            case Draw2DKind.Texture:
                DrawTexture(c);
                break;
            case Draw2DKind.Text:
                if (c.Text != null)
                {
                    Mark(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W);
                    _fonts.Draw(c.Text, c.Rect, c.FontSize, RlConvert.ToRaylib(c.Color), c.AlignX, c.AlignY, c.Wrap);
                }
                break;
            case Draw2DKind.PushClip:
                PushClip(c.Rect, width, height);
                break;
            case Draw2DKind.PopClip:
                PopClip();
                break;
            case Draw2DKind.Sector:
                ShapesFromText();
                DrawSector(c);
                break;
        }
    }

    private void EndClips()
    {
        if (_clipDepth == 0) return;
        _clipDepth = 0;
        Raylib.EndScissorMode();
    }

    private void DrawLayer(DrawList2D list, in Draw2DLayer l, int width, int height)
    {
        if (!_pictures.TryGetValue(l.Key, out var p))
        {
            p = _spare.Count > 0 ? _spare.Pop() : new Picture();
            _pictures.Add(l.Key, p);
        }
        p.State.LastSeen = _frame;
        var action = p.State.Next(list, l, width, height);
        if (action != LayerAction.Direct && !Prepare(p, width, height))
        {
            p.State.Invalidate();
            action = LayerAction.Direct;
        }
        switch (action)
        {
            case LayerAction.Direct:
                for (var i = l.From; i < l.To; i++) Draw(list, i, width, height);
                EndClips();
                if (p.State.DirectFrames > ReleaseAfterDirectFrames) Release(p);
                break;
            case LayerAction.Redraw:
                Record(p, list, l, width, height);
                Show(p);
                TotalRedrawn++;
                break;
            case LayerAction.Reuse:
                Show(p);
                TotalReused++;
                break;
        }
    }

    /// <summary>The picture's GL objects at the window's size; false (and pictures turned off) when the driver cannot make them.</summary>
    private bool Prepare(Picture p, int width, int height)
    {
        if (p.Target.Id != 0 && p.Target.Texture.Width == width && p.Target.Texture.Height == height) return true;
        Release(p);
        if (width <= 0 || height <= 0) return false;
        Rlgl.DrawRenderBatchActive();
        var fbo = Rlgl.LoadFramebuffer();
        var tex = fbo != 0 ? Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1) : 0;
        if (tex != 0) Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || tex == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (tex != 0) Rlgl.UnloadTexture(tex);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            CacheLayers = false;
            _log?.Warning("The screens' pictures could not be made on this GPU; every panel is drawn every frame");
            return false;
        }
        p.Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        return true;
    }

    /// <summary>
    /// Draws the layer into its picture. Colours go in multiplied by their alpha and the alpha adds up as cover,
    /// so laying the picture over the frame gives what drawing the commands there gives.
    /// </summary>
    private void Record(Picture p, DrawList2D list, in Draw2DLayer l, int width, int height)
    {
        Raylib.BeginTextureMode(p.Target);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        p.Mask.Reset(width, height);
        _marks = p.Mask;
        _fonts.Marks = this;
        for (var i = l.From; i < l.To; i++) Draw(list, i, width, height);
        EndClips();
        _fonts.Marks = null;
        _marks = null;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var rects = p.Mask.Rectangles();
        if (p.Rects.Length < rects.Count) p.Rects = new (int, int, int, int)[Math.Max(rects.Count, p.Rects.Length * 2)];
        for (var i = 0; i < rects.Count; i++) p.Rects[i] = rects[i];
        p.RectCount = rects.Count;
    }

    /// <summary>Lays the picture over the frame where it has anything drawn, one pixel of it on each pixel.</summary>
    private static void Show(Picture p)
    {
        if (p.RectCount == 0) return;
        float w = p.Target.Texture.Width, h = p.Target.Texture.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(p.Target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var i = 0; i < p.RectCount; i++)
        {
            var (x0, y0, x1, y1) = p.Rects[i];
            Rlgl.CheckRenderBatchLimit(4);
            // The picture's rows run bottom up, as GL keeps a drawn texture.
            Rlgl.TexCoord2f(x0 / w, 1f - y0 / h);
            Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(x0 / w, 1f - y1 / h);
            Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(x1 / w, 1f - y1 / h);
            Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(x1 / w, 1f - y0 / h);
            Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    private static void Release(Picture p)
    {
        p.State.Invalidate();
        if (p.Target.Id == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.UnloadFramebuffer(p.Target.Id);
        Rlgl.UnloadTexture(p.Target.Texture.Id);
        p.Target = default;
    }

    private void ForgetUnseen()
    {
        foreach (var (key, p) in _pictures)
            if (_frame - p.State.LastSeen > ForgetAfterFrames) _forget.Add(key);
        foreach (var key in _forget)
        {
            var p = _pictures[key];
            Release(p);
            p.State.Forget();
            p.State.ResetDirectFrames();
            _pictures.Remove(key);
            _spare.Push(p);
        }
        _forget.Clear();
    }

    public void Dispose()
    {
        foreach (var (_, p) in _pictures) Release(p);
        _pictures.Clear();
        _spare.Clear();
    }

    /// <summary>While a picture is drawn, notes where on it something lands (within the clip in force).</summary>
    public void Mark(float x, float y, float w, float h)
    {
        if (_marks == null) return;
        if (_clipDepth > 0)
        {
            var c = _clips[_clipDepth - 1];
            var x1 = MathF.Min(x + w, c.X + c.Z);
            var y1 = MathF.Min(y + h, c.Y + c.W);
            x = MathF.Max(x, c.X);
            y = MathF.Max(y, c.Y);
            w = x1 - x;
            h = y1 - y;
        }
        _marks.Mark(x, y, w, h);
    }

    /// <summary>Marks a rectangle turned by <paramref name="degrees"/> about its centre by the box around it.</summary>
    private void MarkTurned(Vector4 r, float degrees)
    {
        if (degrees == 0f)
        {
            Mark(r.X, r.Y, r.Z, r.W);
            return;
        }
        var a = degrees * (MathF.PI / 180f);
        var (sin, cos) = (MathF.Abs(MathF.Sin(a)), MathF.Abs(MathF.Cos(a)));
        var w = r.Z * cos + r.W * sin;
        var h = r.Z * sin + r.W * cos;
        Mark(r.X + (r.Z - w) * 0.5f, r.Y + (r.W - h) * 0.5f, w, h);
    }

    /// <summary>
    /// Panels and text alternate down the list; drawing the shapes from the white block of the atlas the latest
    /// text came from keeps them in one batch, the same pixels with one texture switch fewer each time.
    /// </summary>
    private void ShapesFromText()
    {
        if (_fonts.LastWhite(out var texture, out var white)) Raylib.SetShapesTexture(texture, white);
    }

    private void DrawRect(in Draw2DCommand c)
    {
        var color = RlConvert.ToRaylib(c.Color);
        if (color.A == 0 || c.Rect.Z <= 0f || c.Rect.W <= 0f) return;
        MarkTurned(c.Rect, c.Rotation);
        var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W);
        if (c.Rotation != 0f)
        {
            var centred = new Rectangle(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, r.Width, r.Height);
            Raylib.DrawRectanglePro(centred, new Vector2(r.Width * 0.5f, r.Height * 0.5f), c.Rotation, color);
        }
        else if (c.Radius > 0.5f)
        {
            var roundness = Math.Clamp(2f * c.Radius / MathF.Min(r.Width, r.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(r, roundness, Math.Clamp((int)(c.Radius / 2f), 4, 16), color);
        }
        else Raylib.DrawRectangleRec(r, color);
    }

    private void DrawSector(in Draw2DCommand c)
    {
        var color = RlConvert.ToRaylib(c.Color);
        if (color.A == 0 || c.SweepAngle <= 0f) return;
        Mark(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W);
        var radius = MathF.Min(c.Rect.Z, c.Rect.W) * 0.5f;
        var centre = new Vector2(c.Rect.X + c.Rect.Z * 0.5f, c.Rect.Y + c.Rect.W * 0.5f);
        // Raylib's angles run clockwise on screen from +x, as the overlay's do.
        var sweep = MathF.Min(c.SweepAngle, 360f);
        Raylib.DrawCircleSector(centre, radius, c.StartAngle, c.StartAngle + sweep, Math.Clamp((int)(sweep / 6f), 4, 64), color);
    }

    private void DrawTexture(in Draw2DCommand c)
    {
        if (c.Texture == null) return;
        var tex = _textures.Get(c.Texture, mipmaps: false);
        if (tex.Id == 0) return;
        MarkTurned(c.Rect, c.Rotation);
        var src = c.Source == Vector4.Zero ? new Rectangle(0, 0, tex.Width, tex.Height) : new Rectangle(c.Source.X, c.Source.Y, c.Source.Z, c.Source.W);
        var dst = new Rectangle(c.Rect.X + c.Rect.Z * 0.5f, c.Rect.Y + c.Rect.W * 0.5f, c.Rect.Z, c.Rect.W);
        Raylib.DrawTexturePro(tex, src, dst, new Vector2(c.Rect.Z * 0.5f, c.Rect.W * 0.5f), c.Rotation, RlConvert.ToRaylib(c.Color));
    }

    private void PushClip(Vector4 r, int width, int height)
    {
        var x0 = MathF.Max(r.X, 0f);
        var y0 = MathF.Max(r.Y, 0f);
        var x1 = MathF.Min(r.X + r.Z, width);
        var y1 = MathF.Min(r.Y + r.W, height);
        if (_clipDepth > 0)
        {
            var p = _clips[_clipDepth - 1];
            x0 = MathF.Max(x0, p.X);
            y0 = MathF.Max(y0, p.Y);
            x1 = MathF.Min(x1, p.X + p.Z);
            y1 = MathF.Min(y1, p.Y + p.W);
        }
        var clip = new Vector4(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = clip;
        Apply(clip);
    }

    private void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth == 0) Raylib.EndScissorMode();
        else Apply(_clips[_clipDepth - 1]);
    }

    private static void Apply(Vector4 clip) =>
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Z), (int)MathF.Ceiling(clip.W));
}
