/*
 * Checks TrueTypeMetrics against two DejaVu fonts from the test's output folder and against raylib
 * itself. One test pins the header numbers that a pixel scale is built from; another turns font
 * units into pixels with that scale and compares them with the glyphs raylib loads from the same
 * bytes. The rest cover codepoints without a glyph and data that is no font.
 */
using Raylib_cs;

namespace Blockshelf.Engine.Raylib.Tests;

public sealed class TrueTypeMetricsTests
{
    public static TheoryData<string> Fonts => new() { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Reads_the_header_numbers_raylib_scales_by(string file)
    {
        var metrics = TrueTypeMetrics.Read(File.ReadAllBytes(FontPath(file)));

        Assert.Equal(2048, metrics.UnitsPerEm);
        Assert.InRange(metrics.Ascent, 1500, 2100);
        Assert.InRange(metrics.Descent, -700, -300);
    }

    /// <summary>
    /// raylib's rasteriser (stb_truetype) reads the same character map and advances and rounds
    /// them down; every codepoint of the scripts the app shows must agree with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fonts))]
    public unsafe void Advances_match_raylibs_own_for_latin_greek_and_cyrillic(string file)
    {
        var bytes = File.ReadAllBytes(FontPath(file));
        var metrics = TrueTypeMetrics.Read(bytes);
        // The ranges are U+0020 to U+007E, U+00A0 to U+017F, U+0391 to U+03C9 and U+0400 to
        // U+045F; Unicode assigns no character to U+03A2.
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 224), .. Enumerable.Range(0x391, 0x39).Where(c => c != 0x3A2), .. Enumerable.Range(0x400, 0x60)];
        const int size = 64;
        // Descent is negative, so subtracting it gives the full height. With ascent 1900 and
        // descent -480 the scale is 64 / 2380, and an advance of 1300 units becomes 34.96, which
        // the cast below cuts to 34.
        var scale = size / (float)(metrics.Ascent - metrics.Descent);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
        }

        try
        {
            var mismatches = new List<string>();
            for (var i = 0; i < codepoints.Length; i++)
            {
                var cp = codepoints[i];
                Assert.True(metrics.GlyphIndex(cp) != 0, $"U+{cp:X4} has no glyph");
                var expected = glyphs[i].AdvanceX;
                if (cp == 0xA0)
                {
                    // raylib gives glyphs without ink but the space no advance; the font's is right.
                    Assert.True(metrics.Advance(cp) > 0);
                    continue;
                }

                var actual = (int)(metrics.Advance(cp) * scale);
                if (expected != actual)
                {
                    mismatches.Add($"U+{cp:X4}: raylib {expected}, ours {actual}");
                }
            }

            Assert.Empty(mismatches);
        }
        finally
        {
            // The glyphs lie in native memory that the garbage collector does not free, so they
            // are released even when an assertion throws.
            Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Fact]
    public void An_unmapped_codepoint_has_glyph_zero()
    {
        var metrics = TrueTypeMetrics.Read(File.ReadAllBytes(FontPath("DejaVuSans.ttf")));

        // Cut to 16 bits, U+10FFFD would become U+FFFD, so this also needs a lookup that keeps the
        // high bits.
        Assert.Equal(0, metrics.GlyphIndex(0x10FFFD));
        Assert.Equal(0, metrics.GlyphIndex(0xE000));
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Read(new byte[40]));
        Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Read("not a font at all"u8.ToArray()));
    }

    private static string FontPath(string file) => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
}
