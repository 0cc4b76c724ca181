using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Ledgerun.Engine.Desktop;

/// <summary>GPU copies of engine textures: from pixels in memory, a content file, or downloaded PNG/JPEG bytes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Engine.Texture, Texture2D> _textures = new();
    private readonly Log _log;

    public TextureCache(Log log) => _log = log;

    public Texture2D Get(Engine.Texture t)
    {
        if (_textures.TryGetValue(t, out var tex)) return tex;
        tex = Load(t);
        _textures[t] = tex;
        return tex;
    }

    private Texture2D Load(Engine.Texture t)
    {
        RlImage image = default;
        if (t.Pixels != null && t.Width > 0 && t.Height > 0 && t.Pixels.Length >= t.Width * t.Height * 4)
        {
            image = Raylib.GenImageColor(t.Width, t.Height, Raylib_cs.Color.Blank);
            fixed (byte* src = t.Pixels) Buffer.MemoryCopy(src, image.Data, t.Width * t.Height * 4, t.Width * t.Height * 4);
        }
        else if (t.EncodedBytes != null)
        {
            var kind = t.EncodedBytes.Length > 3 && t.EncodedBytes[0] == 0xFF && t.EncodedBytes[1] == 0xD8 ? ".jpg" : ".png";
            image = Raylib.LoadImageFromMemory(kind, t.EncodedBytes);
        }
        else if (t.FilePath != null && File.Exists(t.FilePath)) image = Raylib.LoadImage(t.FilePath);
        if (image.Data == null)
        {
            _log.Warning($"Texture '{t.Path}' could not be decoded; drawn white");
            return default;
        }
        if (t.Width == 0) t.Width = image.Width;
        if (t.Height == 0) t.Height = image.Height;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (_, tex) in _textures)
            if (tex.Id != 0) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
