using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Remote;

namespace Blockshelf.Cards;

/// <summary>
/// Loads icon files (ETC2 block data followed by a width and height trailer) from the local cache
/// into the shared texture cache. The file is read and the texture built off the main thread; the
/// cache and <see cref="BrokenTextures"/> change only in the continuation, which the main loop runs.
/// Callers await the task or poll it once a frame.
/// </summary>
public static class LoadTextures120
{
    /// <summary>Relative paths whose data did not make a texture; not read again until a fresh copy is downloaded.</summary>
    public static List<string> BrokenTextures => _brokenTextures.Value;

    private static readonly HostLocal<List<string>> _brokenTextures = new(static () => []);
    private static readonly HostLocal<bool?> _etc2UploadOverride = new();

    /// <summary>Icons are blocky game art shown at or above their size: nearest-pixel keeps them crisp.</summary>
    public const FilterMode IconFilter = FilterMode.Point;

    /// <summary>Whether textures go to the GPU as ETC2 data; null asks the running window. Tests set it.</summary>
    internal static bool? Etc2UploadOverride { get => _etc2UploadOverride.Value; set => _etc2UploadOverride.Value = value; }

    /// <summary>
    /// True when ETC2 data can be handed to the GPU as it is. Otherwise the loaders decode on a
    /// worker, since the window would decode on the main thread at upload.
    /// </summary>
    internal static bool GpuTakesEtc2 => Etc2UploadOverride ?? EngineHost.CurrentOrNull?.Backend.SupportsEtc2 ?? false;

    public static bool IsTextureBroken(string shortLocalPath120) => BrokenTextures.Contains(shortLocalPath120);

    /// <summary>
    /// Loads the icon at <c>Local120.Path120</c> + <paramref name="shortLocalPath120"/> and enters it in
    /// <see cref="SceneController120.DicReadyTexture120"/> unless the path is already there. Yields the
    /// texture, or null for a broken path (known or found now). A file that cannot be read ends the
    /// task with the read error; the path is then not marked broken.
    /// </summary>
    public static async Task<Texture?> LoadLocalTexture120(string shortLocalPath120)
    {
        if (IsTextureBroken(shortLocalPath120))
        {
            // A broken file is deleted, so one there now is a fresh copy.
            if (!CachePaths.IsCached(shortLocalPath120))
            {
                return null;
            }

            BrokenTextures.Remove(shortLocalPath120);
        }

        byte[] file;
        try
        {
            file = await CachePaths.ReadAsync(shortLocalPath120, CachePaths.PictureReadCap);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"120: Could not read icon {shortLocalPath120}: {e.Message}");
            throw;
        }

        var etc2 = GpuTakesEtc2;
        var (texture, problem) = await Task.Run(() => MakeTexture(file, etc2));
        if (texture is null)
        {
            Log.Warning($"120: Icon {shortLocalPath120} is broken, deleting it so it is fetched again: {problem}");
            if (!IsTextureBroken(shortLocalPath120))
            {
                BrokenTextures.Add(shortLocalPath120);
            }

            DeleteBroken(shortLocalPath120);
            return null;
        }

        if (problem is not null)
        {
            Log.Warning($"120: Icon {shortLocalPath120}: {problem}");
        }

        SceneController120.DicReadyTexture120.TryAdd(shortLocalPath120, texture);
        return texture;
    }

    /// <summary>A fresh copy of a broken icon arrived: its data is read again.</summary>
    public static void Redownloaded120(string shortLocalPath120) => BrokenTextures.Remove(shortLocalPath120);

    private static void DeleteBroken(string shortLocalPath120)
    {
        // Kept, a bad file would stand in for the icon for good; the wait keeps a server that
        // always sends a bad one from being asked at every scroll.
        DownloadRetry120.Failed(shortLocalPath120);
        SceneController120.Instance120?.alreadyLoadIcon120.Remove(SceneController120.Local120.Path120 + shortLocalPath120);
        if (!CachePaths.TryResolve(shortLocalPath120, out var full))
        {
            return;
        }

        try
        {
            File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"120: Could not delete the broken icon {shortLocalPath120}: {e.Message}");
        }
    }

    /// <summary>
    /// Crops to whole 4×4 blocks, keeping the bottom-left region: the rightmost columns and the
    /// topmost rows go. Both sides must be at least 4.
    /// </summary>
    internal static CpuImage CropToWholeBlocks120(CpuImage image)
    {
        if (image.Width < 4 || image.Height < 4)
        {
            throw new ArgumentException($"A {image.Width}x{image.Height} image is smaller than one 4x4 block.", nameof(image));
        }

        var width = image.Width - (image.Width % 4);
        var height = image.Height - (image.Height % 4);
        return width == image.Width && height == image.Height ? image : image.Crop(0, 0, width, height);
    }

    /// <summary>The texture of an icon file, or null with the reason it is broken; a note for the log rides along.</summary>
    private static (Texture? Texture, string? Problem) MakeTexture(byte[] file, bool etc2)
    {
        // The trailer is outside input: TryRead checks the data against it before anything is
        // allocated from its values, and caps the side so width × height cannot run away.
        if (!IconFile.TryRead(file, IconFile.DefaultMaxTextureSize, out var icon, out var reason))
        {
            return (null, reason);
        }

        if ((long)icon!.Width * icon.Height > ImageCodec.DownloadedPixelLimit)
        {
            return (null, $"it is {icon.Width}x{icon.Height} pixels, more than the {ImageCodec.DownloadedPixelLimit} allowed");
        }

        var note = reason.Length > 0 ? reason : null;
        try
        {
            if (icon.IsFallback || (etc2 && icon.Width % 4 == 0 && icon.Height % 4 == 0))
            {
                return (icon.CreateTexture(IconFilter), note);
            }

            return (Texture.FromImage(Etc2Codec.Decode(icon.Format, icon.Data.Span, icon.Width, icon.Height), IconFilter), note);
        }
        catch (Exception e) when (e is ArgumentException or OverflowException or OutOfMemoryException)
        {
            return (null, e.Message);
        }
    }
}
