/*
 * Draws the app's icon at a requested size and saves it as a PNG. Build declares the arguments and
 * their checks, and its action passes the parsed values to Write. A folder as target or a size out
 * of range is caught while parsing and ends with exit code 2; a failure to write the file ends
 * with 1.
 */
using System.CommandLine;
using System.Globalization;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Storage;
using Blockshelf.Scene;

namespace Blockshelf.Cli;

/// <summary>"icon OUT.png [--size PIXELS]": writes the app's icon as a PNG, for desktop shortcuts and packages.</summary>
public static class IconCommand
{
    public static Command Build()
    {
        var path = new Argument<string>("OUT.png")
        {
            Description = "the PNG to write",
            Validators =
            {
                r =>
                {
                    // A missing path or an existing file passes, so an earlier icon can be
                    // replaced.
                    if (r.Tokens.Count > 0 && Directory.Exists(r.Tokens[0].Value))
                    {
                        r.AddError($"OUT.png {r.Tokens[0].Value} is a folder, not a file");
                    }
                },
            },
        };
        var size = new Option<int>("--size")
        {
            Description = "the icon's side in pixels, 16 to 4096",
            HelpName = "PIXELS",
            DefaultValueFactory = _ => 256,
            CustomParser = r =>
            {
                // NumberStyles.None admits digits alone, so "+256", "-1" and "25.6" fail to parse,
                // while "16" and "4096" are both inside the range.
                if (int.TryParse(r.Tokens[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var pixels) && pixels is >= 16 and <= 4096)
                {
                    return pixels;
                }

                r.AddError("--size takes a number of pixels from 16 to 4096");
                // Only fills the return type: the error above stops Cli.Run before Write could see
                // a size of 0.
                return 0;
            },
        };
        var icon = new Command("icon", "writes the app's icon as a PNG, for desktop shortcuts and packages") { path, size };
        icon.SetAction(r => Write(r.GetValue(path)!, r.GetValue(size), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return icon;
    }

    /// <summary>Runs the command; <paramref name="args"/> may start with "icon". Returns the exit code.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error) =>
        Cli.Run(args is ["icon", ..] ? args : ["icon", .. args], output, error);

    private static int Write(string path, int size, TextWriter output, TextWriter error)
    {
        try
        {
            // The picture is drawn and encoded in full before the write is called, so a failure in
            // drawing leaves the target as it was.
            AtomicFile.WriteAllBytes(Path.GetFullPath(path), ImageCodec.EncodePng(AppIcon.Draw(size)));
            output.WriteLine($"icon: wrote {size}x{size} to {Path.GetFullPath(path)}");
            return Cli.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("icon: " + e.Message);
            return Cli.Failure;
        }
    }
}
