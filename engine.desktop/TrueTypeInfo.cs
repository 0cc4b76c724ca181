using System.Buffers.Binary;

namespace Ledgerun.Engine.Desktop;

/// <summary>
/// What a TrueType file covers (its character map), its vertical metrics and its advance widths. Raylib
/// rasterises glyphs but cannot say whether a font has one, which the per-glyph fallback between fonts needs,
/// and it measures only once a window exists, while layout checks measure without one.
/// </summary>
internal sealed class TrueTypeInfo
{
    private readonly byte[] _data;
    private readonly int _cmap;
    private readonly int _format;
    private readonly int _hmtx = -1, _hMetrics;
    private readonly Dictionary<int, bool> _known = new();

    public TrueTypeInfo(byte[] data)
    {
        _data = data;
        var d = data.AsSpan();
        if (d.Length < 12) throw new InvalidDataException("not a TrueType font");
        int tables = U16(d, 4);
        int cmap = -1, hhea = -1, hmtx = -1;
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + i * 16;
            if (rec + 16 > d.Length) throw new InvalidDataException("TrueType table directory is cut short");
            var tag = d.Slice(rec, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(d.Slice(rec + 8, 4));
            if (tag.SequenceEqual("cmap"u8)) cmap = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
            else if (tag.SequenceEqual("hmtx"u8)) hmtx = offset;
        }
        if (cmap < 0 || cmap + 4 > d.Length) throw new InvalidDataException("font has no character map");
        if (hhea >= 0 && hhea + 10 <= d.Length)
        {
            Ascent = (short)U16(d, hhea + 4);
            Descent = (short)U16(d, hhea + 6);
            LineGap = (short)U16(d, hhea + 8);
            var metrics = U16(d, hhea + 34);
            if (hmtx >= 0 && metrics > 0 && hmtx + metrics * 4 <= d.Length)
            {
                _hmtx = hmtx;
                _hMetrics = metrics;
            }
        }
        // Prefer the full Unicode map (format 12), then the basic one (format 4).
        int best = -1, bestFormat = 0;
        int subtables = U16(d, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + i * 8;
            if (rec + 8 > d.Length) break;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.Slice(rec + 4, 4));
            if (sub + 2 > d.Length || sub < 0) continue;
            int format = U16(d, sub);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");
        _cmap = best;
        _format = bestFormat;
    }

    public int Ascent { get; }
    public int Descent { get; }
    public int LineGap { get; }

    /// <summary>Baseline below the top of a line, as a fraction of the pixel size Raylib draws at (ascent − descent).</summary>
    public float BaselineFraction => Ascent - Descent == 0 ? 0.8f : Ascent / (float)(Ascent - Descent);

    public bool Has(int codepoint)
    {
        if (_known.TryGetValue(codepoint, out var has)) return has;
        has = Glyph(codepoint) != 0;
        _known[codepoint] = has;
        return has;
    }

    /// <summary>
    /// The advance of a character in pixels when drawn at <paramref name="pixelSize"/> from an atlas of
    /// <paramref name="atlasSize"/> pixels, as Raylib's loader rounds it (down to whole pixels at the atlas
    /// size); a character the font lacks measures as its '?'. Zero when the font has no horizontal metrics.
    /// </summary>
    public float Advance(int codepoint, float pixelSize, int atlasSize)
    {
        var height = Ascent - Descent;
        if (_hmtx < 0 || height <= 0 || atlasSize <= 0) return 0f;
        var glyph = Glyph(codepoint);
        if (glyph == 0) glyph = Glyph('?');
        var d = _data.AsSpan();
        var units = U16(d, _hmtx + Math.Min(glyph, _hMetrics - 1) * 4);
        var atAtlas = MathF.Floor(units * (float)atlasSize / height);
        return atAtlas * pixelSize / atlasSize;
    }

    private int Glyph(int cp)
    {
        var d = _data.AsSpan();
        if (_format == 12)
        {
            if (_cmap + 16 > d.Length) return 0;
            var groups = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(d.Slice(_cmap + 12, 4)), (uint)((d.Length - _cmap - 16) / 12));
            int lo = 0, hi = groups - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var g = _cmap + 16 + mid * 12;
                var start = BinaryPrimitives.ReadUInt32BigEndian(d.Slice(g, 4));
                var end = BinaryPrimitives.ReadUInt32BigEndian(d.Slice(g + 4, 4));
                if ((uint)cp < start) hi = mid - 1;
                else if ((uint)cp > end) lo = mid + 1;
                else return (int)(BinaryPrimitives.ReadUInt32BigEndian(d.Slice(g + 8, 4)) + ((uint)cp - start));
            }
            return 0;
        }
        if (cp > 0xFFFF || _cmap + 14 > d.Length) return 0;
        var segX2 = U16(d, _cmap + 6);
        var ends = _cmap + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        if (ranges + segX2 > d.Length) return 0;
        for (var s = 0; s < segX2 / 2; s++)
        {
            var end = U16(d, ends + s * 2);
            if (cp > end) continue;
            var start = U16(d, starts + s * 2);
            if (cp < start) return 0;
            var delta = (short)U16(d, deltas + s * 2);
            var rangeOffset = U16(d, ranges + s * 2);
            if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
            var at = ranges + s * 2 + rangeOffset + (cp - start) * 2;
            if (at + 2 > d.Length) return 0;
            var glyph = U16(d, at);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2)) : 0;
}
