using System.Globalization;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Storage;
using Blockshelf.Scene;

namespace Blockshelf.Cli;

/// <summary>"icon OUT.png [--size PIXELS]": writes the app's icon as a PNG, for desktop shortcuts and packages.</summary>
public static class IconCommand
{
    public const string Usage = "usage: icon OUT.png [--size PIXELS]";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var words = args.Skip(args.Length > 0 && args[0] == "icon" ? 1 : 0).ToList();
        var size = 256;
        var at = words.IndexOf("--size");
        if (at >= 0)
        {
            if (at + 1 >= words.Count || !int.TryParse(words[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out size) || size < 16 || size > 4096)
            {
                error.WriteLine("icon: --size takes a number of pixels from 16 to 4096");
                return 2;
            }

            words.RemoveRange(at, 2);
        }

        if (words is not [var path])
        {
            error.WriteLine(Usage);
            return 2;
        }

        try
        {
            AtomicFile.WriteAllBytes(Path.GetFullPath(path), ImageCodec.EncodePng(AppIcon.Draw(size)));
            output.WriteLine($"icon: wrote {size}x{size} to {Path.GetFullPath(path)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("icon: " + e.Message);
            return 1;
        }
    }
}
