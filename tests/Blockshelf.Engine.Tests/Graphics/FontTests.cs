/*
 * Checks font loading and text measuring against the font files in the test output folder, and the
 * named registry that hands fonts out. Most tests measure with one shared regular font, loaded
 * straight from its file, and compare widths with each other or with wide ranges, so they don't
 * depend on exact glyph tables. The registry test works on process-wide state: it adds fonts and a
 * log sink, and takes them out again in its finally block.
 */
using System.Text;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Tests.Graphics;

/// <summary>
/// The registry test changes the shared font registry and log sinks, and test classes in one xUnit
/// collection do not run in parallel with each other.
/// </summary>
[Collection(nameof(ProcessWideState))]
public class FontTests
{
    /// <summary>The bundled fonts, copied next to the tests by the project file.</summary>
    public static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "fonts");

    private static readonly Font Regular = Font.Load("test", Path.Combine(FontFolder, Fonts.RegularFile));

    [Fact]
    public void ReadsTheHeaderMetricsOfDejaVuSans()
    {
        var m = Regular.Metrics!;

        Assert.Equal(2048, m.UnitsPerEm);
        Assert.InRange(m.Ascender, 1500, 2200);
        Assert.InRange(m.Descender, -700, -300);
        Assert.True(m.GlyphCount > 5000);
        Assert.InRange(Regular.LineHeight(100), 100f, 130f);
        // Metrics are in font units, 2048 to the em, so at size 100 one pixel is 2048 / 100 =
        // 20.48 units. Line height must be ascent, descent and the scaled line gap added together.
        Assert.Equal(Regular.Ascent(100) + Regular.Descent(100) + (m.LineGap / 20.48f), Regular.LineHeight(100), 3);
    }

    [Fact]
    public void AdvancesFollowTheGlyphShapes()
    {
        float W(string s) => Regular.MeasureWidth(s, 100);

        Assert.True(W("i") < W("a") && W("a") < W("W"));
        Assert.Equal(W("i") * 3, W("iii"), 3);
        // A string is as wide as its characters added up, so no kerning is applied between "a" and
        // "b".
        Assert.Equal(W("ab"), W("a") + W("b"), 3);
        Assert.InRange(W(" "), 20f, 45f);

        var bold = Font.Load("bold", Path.Combine(FontFolder, Fonts.BoldFile));
        Assert.True(bold.MeasureWidth("Blockshelf", 40) > Regular.MeasureWidth("Blockshelf", 40));
    }

    [Theory]
    [InlineData("é")]
    [InlineData("ő")]
    [InlineData("Ж")]
    [InlineData("ж")]
    [InlineData("Ω")]
    [InlineData("λ")]
    [InlineData("…")]
    public void CoversLatinExtendedGreekAndCyrillic(string s)
    {
        Assert.True(Regular.HasGlyph(s[0]));
        Assert.InRange(Regular.MeasureWidth(s, 40), 5f, 45f);
    }

    [Fact]
    public void MissingGlyphsMeasureAsAQuestionMark()
    {
        // Beyond the basic plane: only the format 12 map has it.
        Assert.True(Regular.HasGlyph(0x1F600));
        // This code point takes two chars in UTF-16. It must measure as one question mark, which
        // holds if the pair is read as a single rune.
        const string privateUse = "\U0010FFFD";
        Assert.False(Regular.HasGlyph(0x4E2D));
        Assert.Equal(Regular.MeasureWidth("?", 40), Regular.Advance(new Rune(0x4E2D), 40), 3);
        Assert.Equal(Regular.MeasureWidth("a?", 40), Regular.MeasureWidth("a" + privateUse, 40), 3);
    }

    [Fact]
    public void TheFallbackFontAdvancesAFixedShareOfTheSize()
    {
        // Each of the five letters advances 0.55 of the size, so "Hello" at 40 is 5 × 22 = 110
        // wide.
        Assert.Equal(5 * 0.55f * 40, Font.Fallback.MeasureWidth("Hello", 40), 3);
        Assert.True(Font.Fallback.LineHeight(40) > 40);
    }

    [Fact]
    public void DamagedFilesAreRefused()
    {
        var bytes = File.ReadAllBytes(Path.Combine(FontFolder, Fonts.RegularFile));
        Assert.Throws<InvalidDataException>(() => TrueTypeReader.Read(bytes.AsSpan(0, 300)));
        Assert.Throws<InvalidDataException>(() => TrueTypeReader.Read(new byte[10]));
    }

    [Fact]
    public void TheRegistryFallsBackToRegularThenToTheFixedFont()
    {
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        try
        {
            Assert.False(Fonts.Register("broken", Path.Combine(FontFolder, "none.ttf")));
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("broken"));
            // The first fallback step needs the regular font to be unregistered at this point.
            // Once the defaults are in, the same unknown name gives the regular font.
            Assert.Same(Font.Fallback, Fonts.Get("nothing"));

            Assert.True(Fonts.RegisterDefaults(FontFolder));
            Assert.Equal(Fonts.Regular, Fonts.Get("nothing").Name);
            Assert.Equal(Fonts.Bold, Fonts.Get(Fonts.Bold).Name);
        }
        finally
        {
            Fonts.Unregister(Fonts.Regular);
            Fonts.Unregister(Fonts.Bold);
            Log.RemoveSink(sink);
        }
    }
}
