using System.Numerics;
using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>Draws the frame's 2D list over the 3D view: rounded panels, textures, text, nested clipping.</summary>
internal sealed class OverlayRenderer
{
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private Vector4[] _clips = new Vector4[16];
    private int _clipDepth;

    public OverlayRenderer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(DrawList2D list, int width, int height)
    {
        _clipDepth = 0;
        var shapes = Raylib.GetShapesTexture();
        var shapesRec = Raylib.GetShapesTextureRectangle();
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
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
                    if (c.Text != null) _fonts.Draw(c.Text, c.Rect, c.FontSize, RlConvert.ToRaylib(c.Color), c.AlignX, c.AlignY, c.Wrap);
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
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            Raylib.EndScissorMode();
        }
        Raylib.SetShapesTexture(shapes, shapesRec);
    }

    /// <summary>
    /// Panels and text alternate down the list; drawing the shapes from the white block of the atlas the latest
    /// text came from keeps them in one batch, the same pixels with one texture switch fewer each time.
    /// </summary>
    private void ShapesFromText()
    {
        if (_fonts.LastWhite(out var texture, out var white)) Raylib.SetShapesTexture(texture, white);
    }

    private static void DrawRect(in Draw2DCommand c)
    {
        var color = RlConvert.ToRaylib(c.Color);
        if (color.A == 0 || c.Rect.Z <= 0f || c.Rect.W <= 0f) return;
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

    private static void DrawSector(in Draw2DCommand c)
    {
        var color = RlConvert.ToRaylib(c.Color);
        if (color.A == 0 || c.SweepAngle <= 0f) return;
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
