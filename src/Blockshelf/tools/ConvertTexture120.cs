using System.Collections;
using Blockshelf.Cards;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Storage;

namespace Blockshelf.Tools;

/// <summary>
/// Turns every picture in "ToTexture" under the data directory into an icon file of the same name
/// in "ReadyTexture": ETC2 blocks of the picture cropped to whole blocks, then its width and height.
/// It runs once, when its object starts. Conversions start 50 ms apart and run side by side; the
/// decoding and compressing of each runs on a worker and is polled once a frame.
/// </summary>
public sealed class ConvertTexture120 : Component
{
    public const string InputFolder120 = "ToTexture";
    public const string OutputFolder120 = "ReadyTexture";

    /// <summary>Seconds between the starts of two conversions.</summary>
    public const double SecondsBetweenStarts120 = 0.05;

    /// <summary>The folder that holds "ToTexture" and "ReadyTexture"; the data directory when null.</summary>
    public string? dataDirectory120;

    /// <summary>True once every conversion has ended, or the input folder could not be listed.</summary>
    public bool IsFinished120 { get; private set; }

    /// <summary>Files listed in "ToTexture"; -1 when the folder could not be listed.</summary>
    public int Listed120 { get; private set; }

    public int Converted120 { get; private set; }

    public int Failed120 { get; private set; }

    private string Root120 => dataDirectory120 ?? DataDirectory.Path;

    protected override void OnStarted() => Host.Scheduler.Start(ConvertAll120(), this, nameof(ConvertTexture120));

    /// <summary>
    /// The icon file of a picture's bytes: decoded, cropped to whole blocks and compressed at normal
    /// quality, as ETC2 RGBA8 when any pixel is not opaque and ETC2 RGB otherwise.
    /// </summary>
    internal static (TextureFormat Format, byte[] Blocks, int Width, int Height) Compress120(byte[] pictureBytes)
    {
        var image = LoadTextures120.CropToWholeBlocks120(ImageCodec.Decode(pictureBytes, ImageCodec.OwnFilePixelLimit));
        var format = image.HasTransparency() ? TextureFormat.Etc2Rgba8 : TextureFormat.Etc2Rgb;
        return (format, Etc2Codec.Encode(image, format, Etc2Quality.Normal), image.Width, image.Height);
    }

    private IEnumerator ConvertAll120()
    {
        var input = Path.Combine(Root120, InputFolder120);
        string[] files;
        try
        {
            files = Directory.GetFiles(input);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"120: Cannot list {input}: {e.Message}");
            Listed120 = -1;
            IsFinished120 = true;
            yield break;
        }

        // The platform lists in no set order; a fixed one makes runs repeatable.
        Array.Sort(files, StringComparer.Ordinal);
        Listed120 = files.Length;
        var running = new List<StepSequence>();
        for (var i = 0; i < files.Length; i++)
        {
            if (i > 0)
            {
                yield return Wait.Seconds(SecondsBetweenStarts120);
            }

            running.Add(Host.Scheduler.Start(Convert120(files[i]), this, nameof(Convert120)));
        }

        yield return Wait.Until(() => running.TrueForAll(s => !s.IsRunning));
        IsFinished120 = true;
    }

    private IEnumerator Convert120(string imagePath)
    {
        var name = Path.GetFileName(imagePath);
        Log.Info("120: Converting " + name);
        var read = File.ReadAllBytesAsync(imagePath);
        while (!read.IsCompleted)
        {
            yield return Wait.NextFrame;
        }

        if (!read.IsCompletedSuccessfully)
        {
            Fail120(name, "cannot be read", read.Exception);
            yield break;
        }

        var bytes = read.ResultOfCompleted();
        var compress = Task.Run(() => Compress120(bytes));
        while (!compress.IsCompleted)
        {
            yield return Wait.NextFrame;
        }

        if (!compress.IsCompletedSuccessfully)
        {
            Fail120(name, "cannot be converted", compress.Exception);
            yield break;
        }

        Log.Info("Compressed");
        var (format, blocks, width, height) = compress.ResultOfCompleted();
        var output = Path.Combine(Root120, OutputFolder120);
        Task write;
        try
        {
            var file = IconFile.Write(format, blocks, width, height);
            Directory.CreateDirectory(output);
            write = AtomicFile.WriteAllBytesAsync(Path.Combine(output, name), file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Fail120(name, "cannot be written", e);
            yield break;
        }

        while (!write.IsCompleted)
        {
            yield return Wait.NextFrame;
        }

        if (!write.IsCompletedSuccessfully)
        {
            Fail120(name, "cannot be written", write.Exception);
            yield break;
        }

        Converted120++;
    }

    private void Fail120(string name, string what, Exception? error)
    {
        Failed120++;
        var cause = error is AggregateException { InnerException: { } inner } ? inner : error;
        Log.Error($"120: Texture {name} {what}: {cause?.Message}");
    }
}
