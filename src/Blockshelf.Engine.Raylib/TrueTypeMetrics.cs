/*
 * Parses the raw bytes of a TrueType file, whose numbers are all big-endian. Read walks the table
 * directory, picks a Unicode character map and builds the instance, which keeps the byte array and
 * the table offsets. Advance then turns a codepoint into a glyph index through the format 4 or
 * format 12 lookup, reads that glyph's width from hmtx and caches it. The array must therefore
 * stay unchanged for as long as the instance is used.
 */
using System.Buffers.Binary;

namespace Blockshelf.Engine.Raylib;

/// <summary>
/// The few numbers of a TrueType file that placing glyphs needs: units per em, the ascent and
/// descent that raylib's rasteriser scales by, and each codepoint's advance. Raylib rounds
/// advances down to whole pixels at the atlas size, which makes long lines visibly short, so the
/// pen moves by these instead.
/// </summary>
internal sealed class TrueTypeMetrics
{
    private readonly byte[] _data;
    private readonly int _hmtx;
    private readonly int _metricCount;
    private readonly int _cmap;
    private readonly int _cmapFormat;
    private readonly Dictionary<int, float> _advances = [];

    /// <summary>
    /// _data is assigned first because U16 reads from it. Ascent and descent are signed in the
    /// file, hence the casts: 0xFF38 reads as 65336 and becomes -200.
    /// </summary>
    private TrueTypeMetrics(byte[] data, int head, int hhea, int hmtx, int cmap, int cmapFormat)
    {
        _data = data;
        UnitsPerEm = U16(head + 18);
        Ascent = (short)U16(hhea + 4);
        Descent = (short)U16(hhea + 6);
        _metricCount = U16(hhea + 34);
        _hmtx = hmtx;
        _cmap = cmap;
        _cmapFormat = cmapFormat;
    }

    public int UnitsPerEm { get; }

    /// <summary>Ascent in font units, from the horizontal header as raylib reads it.</summary>
    public int Ascent { get; }

    /// <summary>Descent in font units (negative).</summary>
    public int Descent { get; }

    /// <summary>Reads the tables; throws <see cref="InvalidDataException"/> for a file that is not a usable TrueType font.</summary>
    public static TrueTypeMetrics Read(byte[] data)
    {
        try
        {
            // -1 marks a table not found yet.
            int head = -1, hhea = -1, hmtx = -1, cmap = -1;
            var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            for (var i = 0; i < tables; i++)
            {
                // A 12-byte header comes before 16-byte records of tag, checksum, offset and
                // length, so the third record starts at 12 + 2 * 16 = 44 and its offset field at
                // 52.
                var entry = 12 + (i * 16);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(entry + 8));
                switch (System.Text.Encoding.ASCII.GetString(data, entry, 4))
                {
                    case "head": head = offset; break;
                    case "hhea": hhea = offset; break;
                    case "hmtx": hmtx = offset; break;
                    case "cmap": cmap = offset; break;
                }
            }

            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            {
                throw new InvalidDataException("The font lacks a head, hhea, hmtx or cmap table.");
            }

            var (subtable, format) = FindUnicodeSubtable(data, cmap);
            return new TrueTypeMetrics(data, head, hhea, hmtx, subtable, format);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // Slicing or reading past the end of the array is how a truncated file shows itself,
            // so callers have one exception type to handle.
            throw new InvalidDataException("The font file is cut short.", e);
        }
    }

    /// <summary>The advance of a codepoint in font units; 0 for one the font does not map.</summary>
    public float Advance(int codepoint)
    {
        if (_advances.TryGetValue(codepoint, out var advance))
        {
            return advance;
        }

        // An unmapped codepoint comes back as glyph 0, so it gets the advance stored for that
        // glyph.
        var glyph = GlyphIndex(codepoint);
        // Glyphs past the last full hmtx entry share its advance: with 3 entries, glyph 10 uses
        // entry 2, at byte 8. Each entry is 4 bytes, with the advance first.
        var metric = Math.Min(glyph, _metricCount - 1);
        advance = U16(_hmtx + (metric * 4));
        _advances[codepoint] = advance;
        return advance;
    }

    /// <summary>
    /// Gives 0, the missing glyph, both for an unmapped codepoint and when a damaged map points
    /// outside the file.
    /// </summary>
    public int GlyphIndex(int codepoint)
    {
        try
        {
            return _cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);
        }
        catch (ArgumentOutOfRangeException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Considers only Unicode subtables in the two formats that GlyphIndex can read. A format 12
    /// table replaces a format 4 one whichever comes first; otherwise the first match stays.
    /// </summary>
    private static (int Offset, int Format) FindUnicodeSubtable(byte[] data, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record + 2));
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
            var format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12))
            {
                continue;
            }

            // The full-range table wins over the basic-plane one.
            if (best < 0 || (format == 12 && bestFormat == 4))
            {
                best = offset;
                bestFormat = format;
            }
        }

        return best < 0 ? throw new InvalidDataException("The font has no Unicode character map.") : (best, bestFormat);
    }

    /// <summary>
    /// Segments are sorted by end code, so the first whose end reaches c is the only one that can
    /// hold it; if it starts after c, c lies in a gap.
    /// </summary>
    private int Format4(int c)
    {
        if (c > 0xFFFF)
        {
            return 0;
        }

        // The file stores twice the segment count. With 10 segments the end codes start at byte 14
        // and take 20, then 2 bytes of padding put the start codes at byte 36.
        var segments = U16(_cmap + 6) / 2;
        var ends = _cmap + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var ranges = deltas + (segments * 2);
        for (var i = 0; i < segments; i++)
        {
            if (c > U16(ends + (i * 2)))
            {
                continue;
            }

            var start = U16(starts + (i * 2));
            if (c < start)
            {
                return 0;
            }

            var delta = U16(deltas + (i * 2));
            var rangeAt = ranges + (i * 2);
            var range = U16(rangeAt);
            if (range == 0)
            {
                // Deltas wrap at 16 bits, which is how negative ones work: 65 + 65508 = 65573, and
                // the mask leaves glyph 37.
                return (c + delta) & 0xFFFF;
            }

            // The range value is a byte distance from its own position in the file, not from the
            // start of the table. A 0 found there means no glyph, so the delta is not added.
            var glyph = U16(rangeAt + range + ((c - start) * 2));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    /// <summary>
    /// Binary search over 12-byte groups of start, end and first glyph, which must be sorted by
    /// start. A group starting at 0x1F600 with glyph 500 maps 0x1F603 to 503.
    /// </summary>
    private int Format12(int c)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(_cmap + 12));
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var group = _cmap + 16 + (mid * 12);
            var start = BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(group));
            var end = BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(group + 4));
            if (c < start)
            {
                hi = mid - 1;
            }
            else if (c > end)
            {
                lo = mid + 1;
            }
            else
            {
                return (int)(BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(group + 8)) + (c - start));
            }
        }

        return 0;
    }

    /// <summary>
    /// Throws ArgumentOutOfRangeException past the end of the data, which Read and GlyphIndex rely
    /// on.
    /// </summary>
    private int U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(offset));
}
