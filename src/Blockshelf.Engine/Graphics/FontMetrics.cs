namespace Blockshelf.Engine.Graphics;

/// <summary>
/// What layout needs of a TrueType font, in font units: the em size, the line metrics of the
/// horizontal header, and the advance width of every code point the font maps to a glyph.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, ushort> _advances;

    internal FontMetrics(int unitsPerEm, int ascender, int descender, int lineGap, int glyphCount, Dictionary<int, ushort> advances)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        GlyphCount = glyphCount;
        _advances = advances;
    }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline (positive).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline (negative, as the font stores it).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    /// <summary>How many code points the font maps to a glyph.</summary>
    public int MappedCount => _advances.Count;

    public bool HasGlyph(int codePoint) => _advances.ContainsKey(codePoint);

    /// <summary>The advance of a code point's glyph in font units; false when the font has no glyph for it.</summary>
    public bool TryGetAdvance(int codePoint, out int advance)
    {
        if (_advances.TryGetValue(codePoint, out var units))
        {
            advance = units;
            return true;
        }

        advance = 0;
        return false;
    }
}
