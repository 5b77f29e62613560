using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Storage;
using Blockshelf.Tools;

namespace Blockshelf.Cli;

/// <summary>
/// "texture encode IN.png OUT [--rgb|--rgba] [--quality fast|normal|best]" writes one icon file;
/// "texture decode IN OUT.png" writes an icon file back out as a PNG (top row first, RGBA);
/// "convert-textures [--data-dir D]" runs the conversion tool over D's "ToTexture" folder.
/// </summary>
public static class TextureCommand
{
    public const string Usage =
        "usage: texture encode IN.png OUT [--rgb|--rgba] [--quality fast|normal|best]\n" +
        "       texture decode IN OUT.png\n" +
        "Without --rgb or --rgba, encode writes ETC2 RGBA8 when any pixel is not opaque, else ETC2 RGB.";

    public const string ConvertUsage = "usage: convert-textures [--data-dir D]";

    /// <summary>Runs "texture ..."; <paramref name="args"/> may start with "texture". Returns the exit code.</summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs "convert-textures ..."; <paramref name="args"/> may start with "convert-textures". Returns the exit code.</summary>
    public static int RunConvert(string[] args) => RunConvert(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var words = args.Skip(args.Length > 0 && args[0] == "texture" ? 1 : 0).ToList();
        try
        {
            return words switch
            {
                ["encode", var input, var target, .. var options] => Encode(input, target, options, output, error),
                ["decode", var input, var target] => Decode(input, target, output, error),
                _ => Usage2(error, Usage),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or OverflowException)
        {
            return Fail(error, e.Message);
        }
    }

    internal static int RunConvert(string[] args, TextWriter output, TextWriter error)
    {
        string? dataDirectory = null;
        for (var i = args.Length > 0 && args[0] == "convert-textures" ? 1 : 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length)
            {
                dataDirectory = args[++i];
            }
            else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                dataDirectory = args[i]["--data-dir=".Length..];
            }
            else
            {
                return Usage2(error, ConvertUsage);
            }
        }

        var root = string.IsNullOrEmpty(dataDirectory) ? DataDirectory.Path : Path.GetFullPath(dataDirectory);
        var tool = RunTool(root);
        if (tool.Listed120 < 0)
        {
            return Fail(error, $"no folder {Path.Combine(root, ConvertTexture120.InputFolder120)}");
        }

        output.WriteLine($"convert-textures: converted {tool.Converted120} of {tool.Listed120} files into {Path.Combine(root, ConvertTexture120.OutputFolder120)}");
        return tool.Failed120 == 0 ? 0 : 1;
    }

    /// <summary>Runs the tool on an engine loop of its own, without a window, until it has finished.</summary>
    private static ConvertTexture120 RunTool(string root)
    {
        var previousContext = SynchronizationContext.Current;
        try
        {
            using var host = new EngineHost(new HeadlessBackend(), new RealClock());
            var tool = new ScreenObject(nameof(ConvertTexture120)).AddComponent<ConvertTexture120>();
            tool.dataDirectory120 = root;
            while (!tool.IsFinished120)
            {
                host.RunFrame();

                // The work runs on workers; the loop only polls, so it need not spin.
                host.Context.WaitForWork(TimeSpan.FromMilliseconds(1));
            }

            return tool;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private static int Encode(string input, string target, List<string> options, TextWriter output, TextWriter error)
    {
        TextureFormat? format = null;
        var quality = Etc2Quality.Normal;
        for (var i = 0; i < options.Count; i++)
        {
            switch (options[i])
            {
                case "--rgb":
                    format = TextureFormat.Etc2Rgb;
                    break;
                case "--rgba":
                    format = TextureFormat.Etc2Rgba8;
                    break;
                case "--quality" when i + 1 < options.Count && ParseQuality(options[i + 1]) is { } q:
                    quality = q;
                    i++;
                    break;
                default:
                    return Usage2(error, Usage);
            }
        }

        var image = ImageCodec.Decode(File.ReadAllBytes(input), ImageCodec.OwnFilePixelLimit);
        var chosen = format ?? (image.HasTransparency() ? TextureFormat.Etc2Rgba8 : TextureFormat.Etc2Rgb);
        var blocks = Etc2Codec.Encode(image, chosen, quality);
        byte[] file;
        try
        {
            file = IconFile.Write(chosen, blocks, image.Width, image.Height);
        }
        catch (ArgumentException)
        {
            // Only ETC2 RGB data of sides that are not multiples of 4 can read back as the other format.
            return Fail(error, $"a {image.Width}x{image.Height} ETC2 RGB icon file would read back as ETC2 RGBA8; use --rgba or sides that are multiples of 4");
        }

        WriteFile(target, file);
        output.WriteLine($"texture: wrote {target} ({image.Width}x{image.Height} {Describe(chosen)}, {file.Length} bytes)");
        return 0;
    }

    private static int Decode(string input, string target, TextWriter output, TextWriter error)
    {
        if (!IconFile.TryRead(File.ReadAllBytes(input), IconFile.DefaultMaxTextureSize, out var icon, out var reason))
        {
            return Fail(error, reason);
        }

        if (icon!.IsFallback)
        {
            // The app shows such a file as its 1x1 fallback, and so does the PNG.
            error.WriteLine("texture: " + reason);
        }

        var image = icon.CreateTexture().ToImage();
        WriteFile(target, ImageCodec.EncodePng(image));
        output.WriteLine($"texture: wrote {target} ({image.Width}x{image.Height} from {Describe(icon.Format)})");
        return 0;
    }

    private static void WriteFile(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        AtomicFile.WriteAllBytes(full, bytes);
    }

    private static Etc2Quality? ParseQuality(string text) => text switch
    {
        "fast" => Etc2Quality.Fast,
        "normal" => Etc2Quality.Normal,
        "best" => Etc2Quality.Best,
        _ => null,
    };

    private static string Describe(TextureFormat format) => format switch
    {
        TextureFormat.Etc2Rgb => "ETC2 RGB",
        TextureFormat.Etc2Rgba8 => "ETC2 RGBA8",
        _ => "RGBA",
    };

    private static int Usage2(TextWriter error, string usage)
    {
        error.WriteLine(usage);
        return 2;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("texture: " + message);
        return 1;
    }
}
