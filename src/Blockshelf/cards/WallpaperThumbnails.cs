using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Remote;

namespace Blockshelf.Cards;

/// <summary>
/// The pictures wallpaper cards draw: each wallpaper scaled down to the size its card shows it at,
/// keyed by path and that size. A full wallpaper is many times the size of its card, and scrolling
/// through them all kept every one resident; the detail carousel still shows the full picture
/// from the shared cache.
/// </summary>
public static class WallpaperThumbnails
{
    private static readonly HostLocal<Dictionary<(string Path, int Width, int Height), Texture>> _cache = new(static () => []);

    // One decode at a time: a screenful of cards decoding at once held every full picture at the same moment.
    private static readonly HostLocal<SemaphoreSlim> _decoding = new(static () => new(1, 1));

    private static Dictionary<(string Path, int Width, int Height), Texture> Cache => _cache.Value;

    private static SemaphoreSlim Decoding => _decoding.Value;

    /// <summary>How many thumbnails are alive.</summary>
    public static int Count => Cache.Count;

    /// <summary>The size a thumbnail is kept at for a card drawn <paramref name="pixels"/> wide and high: rounded up to 16 so resizing does not make a new one per pixel.</summary>
    public static (int Width, int Height) KeySize(float width, float height) =>
        (Math.Max(16, (int)MathF.Ceiling(width / 16) * 16), Math.Max(16, (int)MathF.Ceiling(height / 16) * 16));

    public static Texture? Get(string path, (int Width, int Height) size) =>
        Cache.TryGetValue((path, size.Width, size.Height), out var texture) && !texture.IsDestroyed ? texture : null;

    /// <summary>Reads the cached wallpaper file and makes its thumbnail on a worker; null when the file cannot be shown.</summary>
    public static async Task<Texture?> LoadAsync(string path, (int Width, int Height) size)
    {
        if (Get(path, size) is { } cached)
        {
            return cached;
        }

        CpuImage image;
        // Held in a local: the release must reach the same gate even if the host stops meanwhile.
        var decoding = Decoding;
        await decoding.WaitAsync();
        try
        {
            if (Get(path, size) is { } madeMeanwhile)
            {
                return madeMeanwhile;
            }

            // The same guarded read and decode as the full picture's: a small file can ask for gigabytes.
            var bytes = await CachePaths.ReadAsync(path, CachePaths.PictureReadCap);
            image = await Task.Run(() => Scale(ImageCodec.Decode(bytes, ImageCodec.DownloadedPixelLimit), size.Width, size.Height));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException or ArgumentException or OutOfMemoryException)
        {
            Log.Warning($"120: Could not make a thumbnail of wallpaper {path}: {e.Message}");
            return null;
        }
        finally
        {
            decoding.Release();
        }

        // Another card may have made the same one while this one was decoding.
        if (Get(path, size) is { } raced)
        {
            return raced;
        }

        var texture = Texture.FromImage(image);
        Cache[(path, size.Width, size.Height)] = texture;
        return texture;
    }

    /// <summary>Whether <paramref name="texture"/> is one of the thumbnails.</summary>
    public static bool Holds(Texture texture) => Cache.ContainsValue(texture);

    /// <summary>Takes the thumbnail out of the cache and destroys it.</summary>
    public static void Release(Texture texture)
    {
        foreach (var (key, value) in Cache)
        {
            if (ReferenceEquals(value, texture))
            {
                Cache.Remove(key);
                break;
            }
        }

        texture.Destroy();
    }

    /// <summary>Destroys them all, for a fresh scene.</summary>
    public static void Clear()
    {
        foreach (var texture in Cache.Values)
        {
            texture.Destroy();
        }

        Cache.Clear();
    }

    /// <summary>The picture fitted into the box with its aspect kept, averaged over each target pixel's area; never larger than it was.</summary>
    internal static CpuImage Scale(CpuImage source, int boxWidth, int boxHeight)
    {
        var factor = MathF.Min(1, MathF.Min((float)boxWidth / source.Width, (float)boxHeight / source.Height));
        var width = Math.Max(1, (int)MathF.Round(source.Width * factor));
        var height = Math.Max(1, (int)MathF.Round(source.Height * factor));
        if (width == source.Width && height == source.Height)
        {
            return source;
        }

        var result = new CpuImage(width, height);
        for (var y = 0; y < height; y++)
        {
            var y0 = y * source.Height / height;
            var y1 = Math.Max(y0 + 1, (y + 1) * source.Height / height);
            for (var x = 0; x < width; x++)
            {
                var x0 = x * source.Width / width;
                var x1 = Math.Max(x0 + 1, (x + 1) * source.Width / width);
                int r = 0, g = 0, b = 0, a = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var p = source.Pixels[(sy * source.Width) + sx];
                        r += p.R;
                        g += p.G;
                        b += p.B;
                        a += p.A;
                    }
                }

                var n = (y1 - y0) * (x1 - x0);
                result.Pixels[(y * width) + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        }

        return result;
    }
}
