using Blockshelf.Engine.Graphics;

namespace Blockshelf.SampleGen;

/// <summary>
/// A small drawing surface addressed from the top-left, as pixel art is drawn; <see cref="ToImage"/>
/// turns it into the engine's bottom-row-first picture.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly Color32[] _pixels;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Color32 this[int x, int y]
    {
        get => _pixels[(y * Width) + x];
        set
        {
            if (x >= 0 && y >= 0 && x < Width && y < Height)
            {
                _pixels[(y * Width) + x] = value;
            }
        }
    }

    public void Fill(int x, int y, int width, int height, Color32 color)
    {
        for (var row = Math.Max(0, y); row < Math.Min(Height, y + height); row++)
        {
            for (var column = Math.Max(0, x); column < Math.Min(Width, x + width); column++)
            {
                _pixels[(row * Width) + column] = color;
            }
        }
    }

    public void Clear(Color32 color) => Fill(0, 0, Width, Height, color);

    /// <summary>Draws <paramref name="source"/> with each of its pixels as a square of <paramref name="scale"/>; clear pixels are skipped.</summary>
    public void Blit(PixelCanvas source, int x, int y, int scale)
    {
        for (var sy = 0; sy < source.Height; sy++)
        {
            for (var sx = 0; sx < source.Width; sx++)
            {
                var color = source[sx, sy];
                if (color.A != 0)
                {
                    Fill(x + (sx * scale), y + (sy * scale), scale, scale, color);
                }
            }
        }
    }

    public CpuImage ToImage()
    {
        var image = new CpuImage(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            _pixels.AsSpan(y * Width, Width).CopyTo(image.Pixels.AsSpan((Height - 1 - y) * Width, Width));
        }

        return image;
    }

    /// <summary>The same picture with each pixel as a square of <paramref name="scale"/>.</summary>
    public PixelCanvas Scaled(int scale)
    {
        var result = new PixelCanvas(Width * scale, Height * scale);
        result.Blit(this, 0, 0, scale);
        return result;
    }
}
