using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Ledgerun.Engine.Desktop;

/// <summary>GPU copies of engine textures: from pixels in memory, a content file, or downloaded PNG/JPEG bytes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Engine.Texture, Texture2D> _textures = new();
    private readonly HashSet<Engine.Texture> _mipmapped = new();
    private readonly Log _log;

    public TextureCache(Log log) => _log = log;

    /// <summary>
    /// While true, textures not loaded yet come back empty (not drawn) instead of being loaded: the window's first
    /// frame shows without them, as software GL compiles a shader for every new kind of texture it samples.
    /// </summary>
    public bool Deferring { get; set; }

    /// <summary>
    /// The GPU copy of a texture, loaded on first use. <paramref name="mipmaps"/> for surfaces seen at a distance:
    /// the overlay draws its pictures near their own size, where smaller levels would only cost their making.
    /// </summary>
    public Texture2D Get(Engine.Texture t, bool mipmaps)
    {
        if (!_textures.TryGetValue(t, out var tex))
        {
            if (Deferring) return default;
            tex = Load(t);
            _textures[t] = tex;
        }
        if (mipmaps && tex.Id != 0 && _mipmapped.Add(t))
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            _textures[t] = tex;
        }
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
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (_, tex) in _textures)
            if (tex.Id != 0) Raylib.UnloadTexture(tex);
        _textures.Clear();
        _mipmapped.Clear();
    }
}
