using System.Text;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// A font's metrics for layout, with sizes in canvas units where the size is the em (a size of 40
/// makes an em 40 units tall). A code point the font lacks measures as '?' does; the window
/// backend draws from the same file, adding glyphs to its atlas as texts need them.
/// </summary>
public sealed class Font
{
    /// <summary>Advance of every character of the <see cref="Fallback"/> font, as a fraction of the size.</summary>
    public const float FallbackAdvance = 0.55f;

    private readonly FontMetrics? _metrics;
    private readonly float _missingAdvance;

    private Font(string name, string? path, FontMetrics? metrics)
    {
        Name = name;
        Path = path;
        _metrics = metrics;
        if (metrics is null)
        {
            _missingAdvance = FallbackAdvance;
            AscentRatio = 0.8f;
            DescentRatio = 0.2f;
            LineGapRatio = 0.2f;
            return;
        }

        float em = metrics.UnitsPerEm;
        _missingAdvance = metrics.TryGetAdvance('?', out var q) ? q / em : FallbackAdvance;
        AscentRatio = metrics.Ascender / em;
        DescentRatio = -metrics.Descender / em;
        LineGapRatio = metrics.LineGap / em;
    }

    /// <summary>
    /// A font with no file: every character advances <see cref="FallbackAdvance"/> × size, so layout
    /// works in tests that register no font.
    /// </summary>
    public static Font Fallback { get; } = new("fallback", null, null);

    public string Name { get; }

    /// <summary>The font file, for the backend to draw from; null for the fallback.</summary>
    public string? Path { get; }

    /// <summary>The file's metrics; null for the fallback.</summary>
    public FontMetrics? Metrics => _metrics;

    /// <summary>Height above the baseline per unit of size.</summary>
    public float AscentRatio { get; }

    /// <summary>Depth below the baseline per unit of size (positive).</summary>
    public float DescentRatio { get; }

    public float LineGapRatio { get; }

    /// <summary>Reads a font file. Throws <see cref="IOException"/> or <see cref="InvalidDataException"/> when it cannot.</summary>
    public static Font Load(string name, string path) => new(name, path, TrueTypeReader.Read(File.ReadAllBytes(path)));

    public float Ascent(float size) => AscentRatio * size;

    public float Descent(float size) => DescentRatio * size;

    /// <summary>Baseline-to-baseline distance: ascent, descent and the font's line gap.</summary>
    public float LineHeight(float size) => (AscentRatio + DescentRatio + LineGapRatio) * size;

    /// <summary>
    /// Ascent plus descent: the size stb_truetype (and so raylib) calls a font's pixel height.
    /// A backend that sizes glyphs that way draws an em of <paramref name="size"/> at this height.
    /// </summary>
    public float PixelHeight(float size) => (AscentRatio + DescentRatio) * size;

    public bool HasGlyph(int codePoint) => _metrics?.HasGlyph(codePoint) ?? true;

    public float Advance(Rune rune, float size) => AdvanceRatio(rune.Value) * size;

    public float MeasureWidth(string text, float size) => MeasureWidth(text.AsSpan(), size);

    /// <summary>The width of a run of text on one line: the sum of its advances (no kerning).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var units = 0f;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out var used);
            units += AdvanceRatio(rune.Value);
            text = text[used..];
        }

        return units * size;
    }

    internal float AdvanceRatio(int codePoint)
    {
        if (_metrics is null)
        {
            return FallbackAdvance;
        }

        return _metrics.TryGetAdvance(codePoint, out var units) ? units / (float)_metrics.UnitsPerEm : _missingAdvance;
    }

    public override string ToString() => Name;
}
