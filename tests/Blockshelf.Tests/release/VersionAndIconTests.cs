/*
 * Checks the released program's version text against the build properties, and the icon command by
 * decoding the picture it writes and reading its exit codes.
 */
using System.Text.RegularExpressions;
using Blockshelf.Cli;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Tests.Release;

public sealed partial class VersionAndIconTests
{
    [Fact]
    public void The_version_shown_is_the_one_the_build_sets_without_build_metadata()
    {
        var props = File.ReadAllText(Path.Combine(SourceTree(), "Directory.Build.props"));
        // Group 1 is the text between the Version tags. It would be empty if the element were
        // missing.
        var set = VersionElement().Match(props).Groups[1].Value;
        Assert.Equal(set, AppVersion.Text);
        Assert.DoesNotContain("+", AppVersion.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_icon_command_writes_a_square_png_with_a_transparent_corner_and_checks_its_size()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("icon-").FullName, "icon.png");
        Assert.Equal(0, IconCommand.Run(["icon", path, "--size", "64"], TextWriter.Null, TextWriter.Null));
        var image = ImageCodec.Decode(File.ReadAllBytes(path));
        Assert.Equal((64, 64), (image.Width, image.Height));
        // Alpha is 0 at the corner and 255 at the centre, so the picture is neither blank nor a
        // filled square.
        Assert.Equal(0, image.GetPixel(0, 0).A);
        Assert.Equal(255, image.GetPixel(32, 32).A);

        // Two of these are whole numbers and still refused with exit code 2, so the size has
        // limits at both ends.
        foreach (var size in new[] { "8", "big", "5000" })
        {
            Assert.Equal(2, IconCommand.Run(["icon", path, "--size", size], TextWriter.Null, TextWriter.Null));
        }

        Assert.Equal(2, IconCommand.Run(["icon"], TextWriter.Null, TextWriter.Null));
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding the solution file, and throws
    /// when none does.
    /// </summary>
    private static string SourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blockshelf.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("not run from the source tree");
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
