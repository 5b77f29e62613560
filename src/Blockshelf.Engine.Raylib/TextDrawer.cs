using System.Numerics;
using System.Text;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Raylib;

/// <summary>
/// Draws text commands from font atlases, one per font and size bucket. Each font keeps the set of
/// codepoints it has been asked for; an atlas missing one is rebuilt with the grown set, so any
/// character the font file has appears from the frame that first shows it.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    /// <summary>Atlas sizes in pixels per em; text is drawn from the smallest one at least its size.</summary>
    private static readonly int[] Buckets = [8, 10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128];

    private readonly Func<string, string?> _resolvePath;
    private readonly Dictionary<string, FontFace?> _faces = [];

    public TextDrawer(Func<string, string?> resolvePath)
    {
        _resolvePath = resolvePath;
    }

    public void Draw(in DrawCommand c, float screenHeight)
    {
        var color = c.Color.ToColor32();
        if (string.IsNullOrEmpty(c.Text) || color.A == 0 || c.FontSize <= 0 || Face(c.Font ?? "regular") is not { } face)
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
        var origin = c.Angle == 0 ? new Vector2(MathF.Round(c.C0.X), MathF.Round(c.C0.Y)) : c.C0;
        var scale = c.FontSize / atlas.AtlasPixelsPerEm;
        var unitsToPixels = c.FontSize / face.Metrics.UnitsPerEm;
        var pen = 0f;
        Quads.Begin(atlas.TextureId);
        Quads.Color(color);
        foreach (var rune in c.Text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32)
            {
                continue;
            }

            if (cp != ' ' && atlas.TryGet(cp, out var g) && g.Width > 0)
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

            pen += face.Metrics.Advance(cp) * unitsToPixels;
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
        if (_faces.TryGetValue(name, out var face))
        {
            return face;
        }

        face = null;
        var path = _resolvePath(name);
        if (path is null || !File.Exists(path))
        {
            Log.Error($"No font file for the font \"{name}\" ({path ?? "no path"}); its text is not drawn.");
        }
        else
        {
            try
            {
                face = new FontFace(path, TrueTypeMetrics.Read(File.ReadAllBytes(path)));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Exception(e, $"Reading the font {path}");
            }
        }

        _faces[name] = face;
        return face;
    }

    /// <summary>One font file: its metrics, the codepoints asked of it so far, and its atlases by size.</summary>
    private sealed class FontFace(string path, TrueTypeMetrics metrics) : IDisposable
    {
        private readonly HashSet<int> _codepoints = Preloaded();
        private readonly Dictionary<int, FontAtlas?> _atlases = [];

        public TrueTypeMetrics Metrics { get; } = metrics;

        /// <summary>The atlas of this size with every character of <paramref name="text"/>, built or rebuilt as needed.</summary>
        public FontAtlas? Atlas(int size, string text)
        {
            _atlases.TryGetValue(size, out var atlas);
            if (atlas is not null && HasAll(atlas, text))
            {
                return atlas;
            }

            if (atlas is null && _atlases.ContainsKey(size))
            {
                return null;
            }

            AddCodepoints(text);
            atlas?.Dispose();
            try
            {
                atlas = new FontAtlas(path, Metrics, size, [.. _codepoints]);
            }
            catch (InvalidDataException e)
            {
                Log.Exception(e, $"Building a {size} px atlas");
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

        private static bool HasAll(FontAtlas atlas, string text)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value >= 32 && !atlas.Contains(rune.Value))
                {
                    return false;
                }
            }

            return true;
        }

        private static HashSet<int> Preloaded()
        {
            var set = new HashSet<int>();
            for (var c = 32; c < 127; c++)
            {
                set.Add(c);
            }

            for (var c = 160; c < 256; c++)
            {
                set.Add(c);
            }

            return set;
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
                if (cp < 32 || !_codepoints.Add(cp))
                {
                    continue;
                }

                var start = cp & ~0x7F;
                for (var c = start; c < start + 0x80; c++)
                {
                    if (Metrics.GlyphIndex(c) != 0)
                    {
                        _codepoints.Add(c);
                    }
                }
            }
        }
    }
}
