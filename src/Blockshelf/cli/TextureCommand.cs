/*
 * Converts pictures to the app's icon files and back, one at a time or a whole folder. Build makes
 * the "texture" command, whose encode and decode actions run inside Guard so that expected
 * exceptions become one error line and exit code 1. BuildConvert makes a separate top-level
 * command that drives the ConvertTexture120 component on a windowless engine host until it reports
 * that it has finished. Contradictory options and unusable paths are refused while parsing, before
 * any of this work starts.
 */
using System.CommandLine;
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
    public static Command Build()
    {
        var input = new Argument<string>("IN.png") { Description = "a PNG or JPEG picture", Validators = { r => Cli.ExistingFile(r, "IN.png") } };
        var target = new Argument<string>("OUT") { Description = "the icon file to write", Validators = { r => NotAFolder(r, "OUT") } };
        var rgb = new Option<bool>("--rgb") { Description = "writes ETC2 RGB (no transparency)" };
        var rgba = new Option<bool>("--rgba") { Description = "writes ETC2 RGBA8" };
        var quality = new Option<string>("--quality") { Description = "how hard the encoder searches", HelpName = "fast|normal|best", DefaultValueFactory = _ => "normal" };
        // Other words are parse errors, so the default arm of ParseQuality is reached by "normal"
        // alone.
        quality.AcceptOnlyFromAmong("fast", "normal", "best");
        var encode = new Command("encode", "writes an icon file (ETC2 data and a size trailer); without --rgb or --rgba, RGBA8 when any pixel is not opaque, else RGB")
        {
            input, target, rgb, rgba, quality,
        };
        // Without this check --rgb would silently win, because the action tests it first.
        encode.Validators.Add(r =>
        {
            if (r.GetValue(rgb) && r.GetValue(rgba))
            {
                r.AddError("--rgb and --rgba cannot be used together");
            }
        });
        // With neither switch the format is null, which leaves the choice to Encode.
        encode.SetAction(r => Guard(r, (output, error) =>
            Encode(r.GetValue(input)!, r.GetValue(target)!, r.GetValue(rgb) ? TextureFormat.Etc2Rgb : r.GetValue(rgba) ? TextureFormat.Etc2Rgba8 : null, ParseQuality(r.GetValue(quality)!), output, error)));

        var icon = new Argument<string>("IN") { Description = "an icon file", Validators = { r => Cli.ExistingFile(r, "IN") } };
        var png = new Argument<string>("OUT.png") { Description = "the PNG to write (top row first, RGBA)", Validators = { r => NotAFolder(r, "OUT.png") } };
        var decode = new Command("decode", "turns an icon file back into a PNG; exit 1 when the app could not show it") { icon, png };
        decode.SetAction(r => Guard(r, (output, error) => Decode(r.GetValue(icon)!, r.GetValue(png)!, output, error)));

        return new Command("texture", "makes and reads the app's icon files") { encode, decode };
    }

    public static Command BuildConvert()
    {
        var dataDir = Cli.DataDirOption("the data folder whose ToTexture/ is converted (default: the app's)");
        var convert = new Command("convert-textures", "converts every picture in the data folder's ToTexture/ into icon files in ReadyTexture/") { dataDir };
        convert.SetAction(r => Convert(r.GetValue(dataDir), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return convert;
    }

    /// <summary>Runs "texture ..."; <paramref name="args"/> may start with "texture". Returns the exit code.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error) =>
        Cli.Run(args is ["texture", ..] ? args : ["texture", .. args], output, error);

    /// <summary>Runs "convert-textures ..."; <paramref name="args"/> may start with "convert-textures". Returns the exit code.</summary>
    internal static int RunConvert(string[] args, TextWriter output, TextWriter error) =>
        Cli.Run(args is ["convert-textures", ..] ? args : ["convert-textures", .. args], output, error);

    /// <summary>
    /// For targets that will be written: a missing path or an existing file passes, and just a
    /// folder is refused.
    /// </summary>
    private static void NotAFolder(System.CommandLine.Parsing.SymbolResult r, string what)
    {
        if (r.Tokens.Count > 0 && Directory.Exists(r.Tokens[0].Value))
        {
            r.AddError($"{what} {r.Tokens[0].Value} is a folder, not a file");
        }
    }

    /// <summary>
    /// Turns the failures a bad file or path can cause into exit code 1. Other exception types pass
    /// through to the caller of Cli.Run, as the library's own handler is switched off there.
    /// </summary>
    private static int Guard(ParseResult r, Func<TextWriter, TextWriter, int> work)
    {
        var error = r.InvocationConfiguration.Error;
        try
        {
            return work(r.InvocationConfiguration.Output, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or OverflowException)
        {
            return Fail(error, e.Message);
        }
    }

    private static int Convert(string? dataDirectory, TextWriter output, TextWriter error)
    {
        var root = string.IsNullOrEmpty(dataDirectory) ? DataDirectory.Path : Path.GetFullPath(dataDirectory);
        var tool = RunTool(root, new TerminalProgress("convert-textures", error));
        // A negative count is the tool's sign that the input folder is missing. Zero means a
        // folder with nothing to convert, which prints "converted 0 of 0" and succeeds if nothing
        // failed.
        if (tool.Listed120 < 0)
        {
            return Fail(error, $"no folder {Path.Combine(root, ConvertTexture120.InputFolder120)}");
        }

        output.WriteLine($"convert-textures: converted {tool.Converted120} of {tool.Listed120} files into {Path.Combine(root, ConvertTexture120.OutputFolder120)}");
        // One failed file is enough for exit code 1, even though the others were converted: 38 of
        // 40 with 2 failures still prints its summary line first.
        return tool.Failed120 == 0 ? Cli.Success : Cli.Failure;
    }

    /// <summary>Runs the tool on an engine loop of its own, without a window, until it has finished.</summary>
    private static ConvertTexture120 RunTool(string root, TerminalProgress progress)
    {
        // Remembered so that the finally block can put the caller's context back, also when the
        // tool or the host throws. The host is disposed before that, at the end of the try block.
        var previousContext = SynchronizationContext.Current;
        try
        {
            using var host = new EngineHost(new HeadlessBackend(), new RealClock());
            var tool = new ScreenObject(nameof(ConvertTexture120)).AddComponent<ConvertTexture120>();
            // Set before the first RunFrame, so the tool does not run a frame without its folder.
            tool.dataDirectory120 = root;
            while (!tool.IsFinished120)
            {
                host.RunFrame();
                // Failed files count as done here, so the figure can reach the total. The status
                // stays empty until the tool has listed its files, and Show limits how often the
                // line is redrawn.
                progress.Show(tool.Listed120 > 0 ? $"{tool.Converted120 + tool.Failed120} of {tool.Listed120}" : "");

                // The work runs on workers; the loop only polls, so it need not spin.
                host.Context.WaitForWork(TimeSpan.FromMilliseconds(1));
            }

            progress.Done();

            // The host is disposed on the way out, so the caller should only read the tool's
            // counters.
            return tool;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>
    /// Decodes the picture, picks the format, compresses on a worker and writes the file last, so a
    /// refusal at an earlier step leaves the target untouched.
    /// </summary>
    private static int Encode(string input, string target, TextureFormat? format, Etc2Quality quality, TextWriter output, TextWriter error)
    {
        var image = ImageCodec.Decode(File.ReadAllBytes(input), ImageCodec.OwnFilePixelLimit);
        // An explicit format wins. Otherwise a picture with transparency gets RGBA8 and a fully
        // opaque one the RGB format.
        var chosen = format ?? (image.HasTransparency() ? TextureFormat.Etc2Rgba8 : TextureFormat.Etc2Rgb);
        var blocks = TerminalProgress.Wait($"texture encode {image.Width}x{image.Height}", error, () => Etc2Codec.Encode(image, chosen, quality));
        byte[] file;
        // The try covers this one call, so an ArgumentException from decoding or encoding goes to
        // Guard with its own message and is not mistaken for the size problem.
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

    /// <summary>
    /// Refuses in two cases: the file cannot be read at all, or it reads but yields the fallback.
    /// Both give the reader's reason and write no PNG.
    /// </summary>
    private static int Decode(string input, string target, TextWriter output, TextWriter error)
    {
        if (!IconFile.TryRead(File.ReadAllBytes(input), IconFile.DefaultMaxTextureSize, out var icon, out var reason))
        {
            return Fail(error, $"{input}: {reason}");
        }

        if (icon!.IsFallback)
        {
            // The app would show its 1x1 fallback; a PNG of that would hide what is wrong.
            return Fail(error, $"{input}: {reason}");
        }

        var image = icon.CreateTexture().ToImage();
        WriteFile(target, ImageCodec.EncodePng(image));
        output.WriteLine($"texture: wrote {target} ({image.Width}x{image.Height} from {Describe(icon.Format)})");
        return 0;
    }

    /// <summary>
    /// Creates missing parent folders first. The path is made absolute before that because a bare
    /// "out.png" has an empty directory part, which CreateDirectory rejects. Only a root path has
    /// no parent, and NotAFolder has already refused that.
    /// </summary>
    private static void WriteFile(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        AtomicFile.WriteAllBytes(full, bytes);
    }

    private static Etc2Quality ParseQuality(string text) => text switch
    {
        "fast" => Etc2Quality.Fast,
        "best" => Etc2Quality.Best,
        _ => Etc2Quality.Normal,
    };

    private static string Describe(TextureFormat format) => format switch
    {
        TextureFormat.Etc2Rgb => "ETC2 RGB",
        TextureFormat.Etc2Rgba8 => "ETC2 RGBA8",
        _ => "RGBA",
    };

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement. The "texture:"
    /// prefix is used for convert-textures as well.
    /// </summary>
    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("texture: " + message);
        return Cli.Failure;
    }
}
