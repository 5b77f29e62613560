using System.Runtime.InteropServices;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// An RGBA8 picture in memory. Row 0 is the bottom row, as textures and the UI's y-up axis expect;
/// PNG and JPEG files store the top row first, and the codecs flip on the way in and out.
/// </summary>
public sealed class CpuImage
{
    public CpuImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new Color32[checked(width * height)];
    }

    public CpuImage(int width, int height, Color32[] pixels)
    {
        if (pixels.Length != checked(width * height))
        {
            throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>All pixels, bottom row first, left to right.</summary>
    public Color32[] Pixels { get; }

    public Color32 GetPixel(int x, int y) => Pixels[(y * Width) + x];

    public void SetPixel(int x, int y, Color32 color) => Pixels[(y * Width) + x] = color;

    public Span<byte> Bytes => MemoryMarshal.AsBytes(Pixels.AsSpan());

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != Pixels.Length)
        {
            throw new ArgumentException($"Expected {Pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        }

        pixels.CopyTo(Pixels);
    }

    public CpuImage Clone() => new(Width, Height, (Color32[])Pixels.Clone());

    /// <summary>Copies a region (x, y from the bottom-left) into a new image.</summary>
    public CpuImage Crop(int x, int y, int width, int height)
    {
        var result = new CpuImage(width, height);
        for (var row = 0; row < height; row++)
        {
            Pixels.AsSpan(((y + row) * Width) + x, width).CopyTo(result.Pixels.AsSpan(row * width, width));
        }

        return result;
    }

    /// <summary>Nearest-neighbour resize.</summary>
    public CpuImage Resize(int width, int height)
    {
        var result = new CpuImage(width, height);
        for (var y = 0; y < height; y++)
        {
            var sy = Math.Min(Height - 1, (int)((y + 0.5) * Height / height));
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Min(Width - 1, (int)((x + 0.5) * Width / width));
                result.Pixels[(y * width) + x] = Pixels[(sy * Width) + sx];
            }
        }

        return result;
    }

    public bool HasTransparency()
    {
        foreach (var p in Pixels)
        {
            if (p.A != 255)
            {
                return true;
            }
        }

        return false;
    }
}
