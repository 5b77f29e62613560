/*
 * Turns the bytes of a font file into a FontMetrics: the em size, the line measures and a map from
 * code point to advance width. Read locates the tables through the directory, lists an advance for
 * each glyph, then has one cmap subtable chosen and passed to the reader for its format, which
 * fills the map through Add. Offsets within a table count from that table's own slice, not from
 * the file. Numbers are big-endian and read through Slice, which turns a position outside the data
 * into an InvalidDataException.
 */
using System.Buffers.Binary;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// Reads the metrics of a TrueType (or OpenType) font file: head, hhea, maxp, hmtx and the best
/// Unicode cmap subtable (format 12 for the full range, else format 4 for the basic plane).
/// Every read is bounds-checked; a damaged file raises <see cref="InvalidDataException"/>.
/// </summary>
public static class TrueTypeReader
{
    /// <summary>
    /// The highest Unicode code point; format 12 groups are cut off here.
    /// </summary>
    private const int MaxCodePoint = 0x10FFFF;

    public static FontMetrics Read(ReadOnlySpan<byte> file)
    {
        var tables = ReadTableDirectory(file);
        var head = Table(file, tables, "head");
        var hhea = Table(file, tables, "hhea");
        var maxp = Table(file, tables, "maxp");
        var hmtx = Table(file, tables, "hmtx");
        var cmap = Table(file, tables, "cmap");

        var unitsPerEm = U16(head, 18);
        if (unitsPerEm == 0)
        {
            throw new InvalidDataException("The font's em size is zero.");
        }

        var ascender = I16(hhea, 4);
        var descender = I16(hhea, 6);
        var lineGap = I16(hhea, 8);
        var hMetricCount = U16(hhea, 34);
        var glyphCount = U16(maxp, 4);
        // Each long metric takes 4 bytes, the advance first. At least one must exist, because the
        // glyphs without their own borrow the last one's.
        if (hMetricCount == 0 || hmtx.Length < hMetricCount * 4)
        {
            throw new InvalidDataException("The font's horizontal metrics are missing or cut short.");
        }

        // Sized by the larger count, so a glyph id from either table has a slot. With 3 long
        // metrics, glyph 10 reads the advance at offset 8, the same as glyph 2.
        var glyphAdvances = new ushort[Math.Max(glyphCount, hMetricCount)];
        for (var g = 0; g < glyphAdvances.Length; g++)
        {
            // Glyphs past the last long metric share its advance.
            glyphAdvances[g] = U16(hmtx, Math.Min(g, hMetricCount - 1) * 4);
        }

        var map = new Dictionary<int, ushort>();
        var sub = FindUnicodeSubtable(cmap);
        // The subtable begins with its format number. FindUnicodeSubtable returns only formats 4
        // and 12, so the other branch is certain to hold format 4.
        if (U16(cmap, sub) == 12)
        {
            ReadFormat12(cmap[sub..], glyphAdvances, map);
        }
        else
        {
            ReadFormat4(cmap[sub..], glyphAdvances, map);
        }

        return new FontMetrics(unitsPerEm, ascender, descender, lineGap, glyphCount, map);
    }

    /// <summary>
    /// Records of 16 bytes follow a 12-byte header. Each one is checked, so a bad range fails the
    /// font even for a table that Read doesn't use. A repeated tag keeps its last entry.
    /// </summary>
    private static Dictionary<string, (int Offset, int Length)> ReadTableDirectory(ReadOnlySpan<byte> file)
    {
        var count = U16(file, 4);
        var tables = new Dictionary<string, (int, int)>();
        for (var i = 0; i < count; i++)
        {
            var at = 12 + (i * 16);
            var tag = System.Text.Encoding.ASCII.GetString(Slice(file, at, 4));
            var offset = U32(file, at + 8);
            var length = U32(file, at + 12);
            // The offset is tested first so that the subtraction can't go below zero. In a file of
            // 1000 bytes, offset 900 with length 200 fails because only 100 bytes remain. Passing
            // also proves that both values fit an int.
            if (offset > file.Length || length > file.Length - offset)
            {
                throw new InvalidDataException($"The font's '{tag}' table lies outside the file.");
            }

            tables[tag] = ((int)offset, (int)length);
        }

        return tables;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, Dictionary<string, (int Offset, int Length)> tables, string tag) =>
        tables.TryGetValue(tag, out var t)
            ? file.Slice(t.Offset, t.Length)
            : throw new InvalidDataException($"The font has no '{tag}' table.");

    /// <summary>The offset in cmap of the subtable to use, preferring full-range Unicode maps.</summary>
    private static int FindUnicodeSubtable(ReadOnlySpan<byte> cmap)
    {
        var count = U16(cmap, 2);
        var best = -1;
        var bestRank = int.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var at = 4 + (i * 8);
            var platform = U16(cmap, at);
            var encoding = U16(cmap, at + 2);
            var offset = U32(cmap, at + 4);
            if (offset + 2 > cmap.Length)
            {
                // The record is passed over instead of failing the font, since another one may
                // still be usable.
                continue;
            }

            var format = U16(cmap, (int)offset);
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 0,
                (0, 4 or 6, 12) => 1,
                (3, 1, 4) => 2,
                (0, _, 4) => 3,
                _ => int.MaxValue,
            };
            // The strict comparison keeps the first of equally ranked records, and an unsupported
            // one, ranked int.MaxValue, can't be chosen.
            if (rank < bestRank)
            {
                bestRank = rank;
                best = (int)offset;
            }
        }

        return best >= 0 ? best : throw new InvalidDataException("The font has no Unicode character map of format 4 or 12.");
    }

    /// <summary>
    /// Walks parallel arrays with one 16-bit entry per segment. The extra 2 bytes before the start
    /// codes skip a padding word: with 2 segments, ends lie at 14, starts at 20, deltas at 24 and
    /// range offsets at 28.
    /// </summary>
    private static void ReadFormat4(ReadOnlySpan<byte> sub, ushort[] advances, Dictionary<int, ushort> map)
    {
        var segCount = U16(sub, 6) / 2;
        var ends = 14;
        var starts = ends + (segCount * 2) + 2;
        var deltas = starts + (segCount * 2);
        var rangeOffsets = deltas + (segCount * 2);
        for (var s = 0; s < segCount; s++)
        {
            int end = U16(sub, ends + (s * 2));
            int start = U16(sub, starts + (s * 2));
            var delta = I16(sub, deltas + (s * 2));
            int rangeOffset = U16(sub, rangeOffsets + (s * 2));
            // 0xFFFF is left out because it closes the segment list and is no character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits, so a delta can reach any glyph: 0xF000 with delta
                    // 0x1003 gives 0x10003, which becomes glyph 3.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // idRangeOffset counts bytes from its own slot to the glyph id array entry.
                    var at = rangeOffsets + (s * 2) + rangeOffset + ((c - start) * 2);
                    glyph = U16(sub, at);
                    // Zero in the array means no glyph and must stay zero; adding the delta would
                    // turn it into a real one.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                Add(map, c, glyph, advances);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, ushort[] advances, Dictionary<int, ushort> map)
    {
        var groups = U32(sub, 12);
        // Reading the count has already proved that the 16-byte header is there, so the
        // subtraction can't go negative. Each group takes 12 bytes.
        if (groups > (sub.Length - 16) / 12)
        {
            throw new InvalidDataException("The font's character map is cut short.");
        }

        for (var g = 0; g < groups; g++)
        {
            var at = 16 + (g * 12);
            var start = U32(sub, at);
            // The cap bounds the loop and keeps the unsigned counter from wrapping past its end. A
            // group whose start lies beyond its end adds nothing.
            var end = Math.Min(U32(sub, at + 4), MaxCodePoint);
            var glyph = U32(sub, at + 8);
            for (var c = start; c <= end; c++)
            {
                var id = glyph + (c - start);
                // Ids rise with the code point, so once one is out of range the rest of the group
                // is too. Later groups are still read.
                if (id >= advances.Length)
                {
                    break;
                }

                Add(map, (int)c, (int)id, advances);
            }
        }
    }

    private static void Add(Dictionary<int, ushort> map, int codePoint, int glyph, ushort[] advances)
    {
        // Glyph 0 is the font's "missing glyph" box: a code point mapped to it has no glyph of its own.
        if (glyph != 0 && glyph < advances.Length)
        {
            // The first mapping of a code point wins; a later overlapping segment or group can't
            // replace it.
            map.TryAdd(codePoint, advances[glyph]);
        }
    }

    /// <summary>
    /// Compares against the length minus the span, since adding to a very large position could
    /// overflow. Data shorter than the span makes that limit negative, so it throws as well.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int at, int length) =>
        at >= 0 && length >= 0 && at <= data.Length - length
            ? data.Slice(at, length)
            : throw new InvalidDataException("The font file is cut short.");

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(Slice(data, at, 2));

    private static short I16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(Slice(data, at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(Slice(data, at, 4));
}
