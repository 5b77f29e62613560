using System.Numerics;
using Blockshelf.Engine.Graphics;
using Raylib_cs;
using RaylibFont = Raylib_cs.Font;

namespace Blockshelf.Engine.Raylib;

/// <summary>Where one glyph sits in an atlas and how it hangs off the baseline, in atlas pixels with y up.</summary>
internal readonly record struct AtlasGlyph(Vector2 UvTopLeft, Vector2 UvBottomRight, float Left, float Top, float Width, float Height);

/// <summary>
/// One font rasterised by raylib at one size, holding a fixed set of codepoints. Loaded in the
/// constructor and unloaded in <see cref="Dispose"/>; a font that needs more codepoints builds a
/// new atlas.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Dictionary<int, AtlasGlyph> _glyphs = [];
    private RaylibFont _font;

    public FontAtlas(string path, FontMetrics metrics, int emSize, int[] codepoints)
    {
        EmSize = emSize;

        // raylib sizes a font by its ascent-to-descent height, the engine by its em.
        var height = metrics.Ascender - metrics.Descender;
        var pixelHeight = Math.Max(1, (int)MathF.Round(emSize * height / (float)metrics.UnitsPerEm));
        _font = Raylib_cs.Raylib.LoadFontEx(path, pixelHeight, codepoints, codepoints.Length);
        if (_font.Texture.Id == 0 || _font.GlyphCount == 0)
        {
            throw new InvalidDataException($"raylib could not load the font {path}.");
        }

        Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);

        // The same scale and truncated ascent raylib's rasteriser used, so offsets measure from the baseline.
        var unitsToAtlas = pixelHeight / (float)height;
        AtlasPixelsPerEm = unitsToAtlas * metrics.UnitsPerEm;
        var baseline = (int)(metrics.Ascender * unitsToAtlas);
        var pad = _font.GlyphPadding;
        float texW = _font.Texture.Width, texH = _font.Texture.Height;
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var info = _font.Glyphs[i];
            var rec = _font.Recs[i];
            var x = rec.X - pad;
            var y = rec.Y - pad;
            var w = rec.Width + (2 * pad);
            var h = rec.Height + (2 * pad);
            _glyphs[info.Value] = new AtlasGlyph(
                new Vector2(x / texW, y / texH),
                new Vector2((x + w) / texW, (y + h) / texH),
                info.OffsetX - pad,
                baseline - (info.OffsetY - pad),
                w,
                h);
        }
    }

    /// <summary>The bucket size this atlas was built for, in pixels per em.</summary>
    public int EmSize { get; }

    /// <summary>Atlas pixels per em: divide a wanted em size by it to scale atlas pixels to the screen.</summary>
    public float AtlasPixelsPerEm { get; }

    public uint TextureId => _font.Texture.Id;

    public bool Contains(int codepoint) => _glyphs.ContainsKey(codepoint);

    public bool TryGet(int codepoint, out AtlasGlyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public void Dispose()
    {
        if (_font.Texture.Id != 0)
        {
            // Queued glyph quads still point at this texture.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.UnloadFont(_font);
            _font = default;
        }
    }
}
