using Blockshelf.Cards;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Remote;

namespace Blockshelf.Catalogue;

public partial class SceneController120
{
    /// <summary>What a wallpaper that cannot be decoded becomes: one grey pixel, cached so it is not decoded again.</summary>
    internal static readonly Color32 UndecodableWallpaper120 = new(128, 128, 128);

    /// <summary>
    /// The shared texture cache: relative icon path to its ready texture, one texture per path.
    /// Read and written on the main thread only; an entry leaves it only through a card's release,
    /// which destroys the texture.
    /// </summary>
    public static Dictionary<string, Texture> DicReadyTexture120 => _dicReadyTexture120.Value;

    private static readonly HostLocal<Dictionary<string, Texture>> _dicReadyTexture120 = new(static () => new(StringComparer.Ordinal));

    /// <summary>Whether some live picture still shows <paramref name="texture"/>: a cached texture is destroyed only when none does.</summary>
    internal static bool IsTextureShown120(Texture texture) => texture.ShownBy > 0;

    /// <summary>
    /// Loads a wallpaper picture (PNG or JPEG) at <c>Local120.Path120</c> + <paramref name="path"/>:
    /// cropped to whole 4×4 blocks keeping the bottom-left region, compressed to ETC2 at normal
    /// quality when the GPU takes it (RGBA otherwise), and entered in the cache unless the path is
    /// there by then. Yields null when the cache already holds the path, or the file is missing or
    /// cannot be read. Decoding and compressing run on a worker; the cache changes on the main thread.
    /// </summary>
    public static async Task<Texture?> LoadTexture120(string path)
    {
        if (DicReadyTexture120.ContainsKey(path))
        {
            return null;
        }

        if (!CachePaths.IsCached(path))
        {
            Log.Warning($"120: No wallpaper file at {path}");
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = await CachePaths.ReadAsync(path, CachePaths.PictureReadCap);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"120: Could not read wallpaper {path}: {e.Message}");
            return null;
        }

        var etc2 = LoadTextures120.GpuTakesEtc2;
        var texture = await Task.Run(() => MakeWallpaperTexture120(bytes, etc2, path));
        DicReadyTexture120.TryAdd(path, texture);
        return texture;
    }

    private static Texture MakeWallpaperTexture120(byte[] bytes, bool etc2, string path)
    {
        CpuImage image;
        try
        {
            // The header's size is checked first: a small file can ask for gigabytes.
            image = ImageCodec.Decode(bytes, ImageCodec.DownloadedPixelLimit);
        }
        catch (Exception e) when (e is InvalidDataException or OverflowException or ArgumentException or OutOfMemoryException)
        {
            Log.Warning($"120: Wallpaper {path} is no picture we can decode: {e.Message}");
            return Texture.Solid(UndecodableWallpaper120);
        }

        if (image.Width < 4 || image.Height < 4)
        {
            // Too small for one block: cropping would leave nothing, so it stays as it is.
            return Texture.FromImage(image);
        }

        image = LoadTextures120.CropToWholeBlocks120(image);
        if (!etc2)
        {
            return Texture.FromImage(image);
        }

        var format = image.HasTransparency() ? TextureFormat.Etc2Rgba8 : TextureFormat.Etc2Rgb;
        return Texture.FromCompressed(format, image.Width, image.Height, Etc2Codec.Encode(image, format, Etc2Quality.Normal));
    }
}
