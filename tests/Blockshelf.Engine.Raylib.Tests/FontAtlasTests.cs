using Blockshelf.Engine.Graphics;
using Raylib_cs;
using Font = Blockshelf.Engine.Graphics.Font;

namespace Blockshelf.Engine.Raylib.Tests;

public sealed class FontAtlasTests
{
    public static TheoryData<string> Files => new() { Fonts.RegularFile, Fonts.BoldFile };

    /// <summary>
    /// Atlases place glyphs with the engine's metrics and raylib's rasteriser (stb_truetype), so
    /// both must read the same character map, advances and vertical metrics. raylib rounds its
    /// advances down at the atlas size, which is exactly what the engine's must give when rounded so.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public unsafe void The_engines_metrics_agree_with_raylibs_rasteriser_for_latin_greek_and_cyrillic(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
        var bytes = File.ReadAllBytes(path);
        var metrics = Font.Load("test", path).Metrics!;
        int[] codepoints = [.. Enumerable.Range(33, 94), .. Enumerable.Range(161, 223), .. Enumerable.Range(0x391, 0x39).Where(c => c != 0x3A2), .. Enumerable.Range(0x400, 0x60)];
        const int size = 64;
        var scale = size / (float)(metrics.Ascender - metrics.Descender);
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
                if (!metrics.TryGetAdvance(cp, out var units))
                {
                    mismatches.Add($"U+{cp:X4}: no glyph");
                }
                else if (glyphs[i].AdvanceX != (int)(units * scale))
                {
                    mismatches.Add($"U+{cp:X4}: raylib {glyphs[i].AdvanceX}, engine {(int)(units * scale)}");
                }
            }

            Assert.Empty(mismatches);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
