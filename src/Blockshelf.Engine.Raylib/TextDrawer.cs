using System.Numerics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Raylib;

/// <summary>
/// Draws text commands from font atlases, one per font and size bucket. The pen moves by the
/// engine's own advances, so drawn text is exactly as wide as layout measured it, and a character
/// the font lacks is drawn as the '?' it was measured as. Each font keeps the set of codepoints it
/// has been asked for; an atlas missing one is rebuilt with the grown set, so any character the
/// font file has appears from the frame that first shows it.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    /// <summary>Atlas sizes in pixels per em; text is drawn from the smallest one at least its size.</summary>
    private static readonly int[] Buckets = [8, 10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128];

    private readonly Func<string, Font?> _resolve;
    private readonly Dictionary<Font, FontFace?> _faces = [];
    private readonly HashSet<string> _reportedMissing = [];

    public TextDrawer(Func<string, Font?> resolve)
    {
        _resolve = resolve;
    }

    public void Draw(in DrawCommand c, float screenHeight)
    {
        var color = c.Color.ToColor32();
        if (string.IsNullOrEmpty(c.Text) || color.A == 0 || c.FontSize <= 0 || Face(c.Font ?? Fonts.Regular) is not { } face)
        {
            return;
        }

        var atlas = face.Atlas(Bucket(c.FontSize), c.Text);
        if (atlas is null)
        {
            return;
        }

        var (sin, cos) = MathF.SinCos(c.Angle * (MathF.PI / 180f));
        var dir = new Vector2(cos, sin);
        var up = new Vector2(-sin, cos);

        // Unrotated text starts on a whole pixel, which keeps small sizes crisp.
        var origin = c.Angle == 0 ? new Vector2(MathF.Round(c.C0.X), MathF.Round(c.C0.Y)) : c.C0;
        var scale = c.FontSize / atlas.AtlasPixelsPerEm;
        var pen = 0f;
        Quads.Begin(atlas.TextureId);
        Quads.Color(color);
        foreach (var rune in c.Text.EnumerateRunes())
        {
            if (rune.Value < 32)
            {
                continue;
            }

            var shown = face.Font.HasGlyph(rune.Value) ? rune.Value : '?';
            if (shown != ' ' && atlas.TryGet(shown, out var g) && g.Width > 0)
            {
                var left = pen + (g.Left * scale);
                var top = g.Top * scale;
                var right = left + (g.Width * scale);
                var bottom = top - (g.Height * scale);
                Quads.Emit(
                    Point(origin, dir, up, left, top, screenHeight), g.UvTopLeft,
                    Point(origin, dir, up, left, bottom, screenHeight), new Vector2(g.UvTopLeft.X, g.UvBottomRight.Y),
                    Point(origin, dir, up, right, bottom, screenHeight), g.UvBottomRight,
                    Point(origin, dir, up, right, top, screenHeight), new Vector2(g.UvBottomRight.X, g.UvTopLeft.Y));
            }

            pen += face.Font.Advance(rune, c.FontSize);
        }

        Quads.End();
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values)
        {
            face?.Dispose();
        }

        _faces.Clear();
    }

    private static int Bucket(float size)
    {
        foreach (var b in Buckets)
        {
            if (b >= size - 0.01f)
            {
                return b;
            }
        }

        return Buckets[^1];
    }

    private static Vector2 Point(Vector2 origin, Vector2 dir, Vector2 up, float x, float y, float screenHeight)
    {
        var p = origin + (dir * x) + (up * y);
        return new Vector2(p.X, screenHeight - p.Y);
    }

    private FontFace? Face(string name)
    {
        var font = _resolve(name);
        if (font?.Path is not { } path || font.Metrics is not { } metrics)
        {
            if (_reportedMissing.Add(name))
            {
                Log.Error($"No font file for the font \"{name}\"; its text is not drawn.");
            }

            return null;
        }

        if (!_faces.TryGetValue(font, out var face))
        {
            face = new FontFace(font, path, metrics);
            _faces[font] = face;
        }

        return face;
    }

    /// <summary>One font file: the codepoints asked of it so far, and its atlases by size.</summary>
    private sealed class FontFace(Font font, string path, FontMetrics metrics) : IDisposable
    {
        private readonly HashSet<int> _codepoints = Preloaded(font);
        private readonly Dictionary<int, FontAtlas?> _atlases = [];

        public Font Font { get; } = font;

        /// <summary>The atlas of this size with every character of <paramref name="text"/>, built or rebuilt as needed; null when it cannot be built.</summary>
        public FontAtlas? Atlas(int size, string text)
        {
            var known = _atlases.TryGetValue(size, out var atlas);
            if (atlas is not null && HasAll(atlas, text))
            {
                return atlas;
            }

            if (known && atlas is null)
            {
                return null;
            }

            AddCodepoints(text);
            atlas?.Dispose();
            try
            {
                atlas = new FontAtlas(path, metrics, size, [.. _codepoints]);
            }
            catch (InvalidDataException e)
            {
                Log.Exception(e, $"Building a {size} px atlas of {path}");
                atlas = null;
            }

            _atlases[size] = atlas;
            return atlas;
        }

        public void Dispose()
        {
            foreach (var atlas in _atlases.Values)
            {
                atlas?.Dispose();
            }

            _atlases.Clear();
        }

        private static HashSet<int> Preloaded(Font font)
        {
            var set = new HashSet<int> { '?' };
            for (var c = 32; c < 256; c++)
            {
                if ((c < 127 || c >= 160) && font.HasGlyph(c))
                {
                    set.Add(c);
                }
            }

            return set;
        }

        private bool HasAll(FontAtlas atlas, string text)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value >= 32 && Font.HasGlyph(rune.Value) && !atlas.Contains(rune.Value))
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>
        /// Adds each new character with the rest of its 128-codepoint block that the font has, so
        /// text in one script costs one rebuild rather than one per letter.
        /// </summary>
        private void AddCodepoints(string text)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp < 32 || !Font.HasGlyph(cp) || !_codepoints.Add(cp))
                {
                    continue;
                }

                var start = cp & ~0x7F;
                for (var c = start; c < start + 0x80; c++)
                {
                    if (Font.HasGlyph(c))
                    {
                        _codepoints.Add(c);
                    }
                }
            }
        }
    }
}
