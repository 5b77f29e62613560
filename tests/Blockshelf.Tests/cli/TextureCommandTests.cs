/*
 * Tests the texture encode and decode commands and the convert-textures folder run, calling them
 * in-process and checking exit codes, messages and the files written. RedTopPng draws the usual
 * input, a small picture whose top row differs from the rest, so a vertical flip shows up. Exit
 * code 2 marks a bad command line or path and 1 a file that cannot be processed. Input, output and
 * the two text writers last for one test, so messages from several runs add up.
 */
using Blockshelf.Cli;
using Blockshelf.Engine.Graphics;
using Blockshelf.Tests.Platform;
using StbImageSharp;

namespace Blockshelf.Tests.Cli;

public sealed class TextureCommandTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _dir.Dispose();

    private int Run(params string[] args) => TextureCommand.Run(args, _out, _err);

    /// <summary>
    /// Hides System.IO.Path inside this class, which is why the full name is written out wherever
    /// the framework's type is meant.
    /// </summary>
    private string Path(string name) => System.IO.Path.Combine(_dir.Path, name);

    /// <summary>An 8×8 picture, red along its top row and blue below, as a PNG file.</summary>
    private string RedTopPng(string name, byte alpha = 255)
    {
        var image = new CpuImage(8, 8);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // CpuImage counts rows from the bottom, so y = 7 is the top row of eight. A PNG
                // stores that row first.
                image.SetPixel(x, y, y == 7 ? new Color32(255, 0, 0, alpha) : new Color32(0, 0, 255, alpha));
            }
        }

        return _dir.File(name, ImageCodec.EncodePng(image));
    }

    [Fact]
    public void Encode_then_decode_gives_a_top_row_first_RGBA_png()
    {
        var png = RedTopPng("in.png");

        Assert.Equal(0, Run("texture", "encode", png, Path("icon.etc")));
        Assert.Equal(0, Run("texture", "decode", Path("icon.etc"), Path("out.png")));

        var bytes = File.ReadAllBytes(Path("out.png"));
        Assert.Equal(6, bytes[25]); // the IHDR colour type: truecolour with alpha
        // A separate library reads the result with its first row on top, so a flip made the same
        // way in both directions of the app's own code would still be noticed.
        var decoded = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((8, 8), (decoded.Width, decoded.Height));
        for (var x = 0; x < 8; x++)
        {
            var top = decoded.Data.AsSpan(x * 4, 4).ToArray();
            // Four bytes a pixel and eight pixels a row: the second row starts at pixel 8, byte
            // 32.
            var below = decoded.Data.AsSpan((8 + x) * 4, 4).ToArray();
            // ETC2 is lossy, so the colours are held to wide limits. Only alpha must be exact.
            Assert.True(top[0] > 200 && top[1] < 60 && top[2] < 60 && top[3] == 255, $"top row pixel {x} is {string.Join(",", top)}");
            Assert.True(below[0] < 60 && below[2] > 200, $"second row pixel {x} is {string.Join(",", below)}");
        }

        Assert.Equal("", _err.ToString());
    }

    /// <summary>
    /// Without a flag the alpha of the picture decides: 255 gives Etc2Rgb, 200 gives Etc2Rgba8. The
    /// flags --rgb and --rgba override that, and the quality is Normal unless it is named.
    /// </summary>
    [Theory]
    [InlineData(255, null, TextureFormat.Etc2Rgb, Etc2Quality.Normal)]
    [InlineData(200, null, TextureFormat.Etc2Rgba8, Etc2Quality.Normal)]
    [InlineData(255, "--rgba", TextureFormat.Etc2Rgba8, Etc2Quality.Normal)]
    [InlineData(200, "--rgb", TextureFormat.Etc2Rgb, Etc2Quality.Normal)]
    [InlineData(255, "fast", TextureFormat.Etc2Rgb, Etc2Quality.Fast)]
    [InlineData(200, "best", TextureFormat.Etc2Rgba8, Etc2Quality.Best)]
    public void Encode_picks_the_format_and_quality(byte alpha, string? option, TextureFormat format, Etc2Quality quality)
    {
        var png = RedTopPng("in.png", alpha);
        string[] extra = option switch
        {
            null => [],
            "fast" or "best" => ["--quality", option],
            _ => [option],
        };

        Assert.Equal(0, Run(["texture", "encode", png, Path("icon.etc"), .. extra]));

        var image = ImageCodec.Decode(File.ReadAllBytes(png));
        // The expected file comes from the same codec with the format and quality stated outright,
        // so equal bytes show that the command chose those two settings.
        var expected = IconFile.Write(format, Etc2Codec.Encode(image, format, quality), 8, 8);
        Assert.Equal(expected, File.ReadAllBytes(Path("icon.etc")));
    }

    [Theory]
    [InlineData("texture")]
    [InlineData("texture", "encode", "in.png")]
    [InlineData("texture", "encode", "in.png", "out", "--quality", "slow")]
    [InlineData("texture", "encode", "in.png", "out", "--fast")]
    [InlineData("texture", "decode", "in")]
    [InlineData("texture", "resize", "in", "out")]
    [InlineData("texture", "encode", "in.png", "out", "--rgb", "--rgba")]
    public void A_malformed_command_names_the_problem_and_exits_2(params string[] args)
    {
        // The input must exist, or a missing file would also exit with 2 and hide whether the
        // arguments were refused. Its content is no picture, which would give 1 if the command got
        // as far as decoding.
        File.WriteAllBytes(Path("in.png"), [1]);
        Assert.Equal(2, Run([.. args.Select(a => a == "in.png" ? Path("in.png") : a)]));
        Assert.Contains("--help' for usage", _err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Paths_of_the_wrong_kind_are_named_and_exit_2()
    {
        var folder = Directory.CreateDirectory(Path("folder")).FullName;
        var png = _dir.File("a.png", [1]);

        Assert.Equal(2, Run("texture", "encode", folder, Path("out.etc")));
        // The PNG is not decodable either, so code 2 shows that the output path is checked before
        // the picture is read.
        Assert.Equal(2, Run("texture", "encode", png, folder));
        Assert.Equal(2, Run("texture", "decode", Path("missing.etc"), Path("out.png")));
        var errors = _err.ToString();
        Assert.Contains($"IN.png {folder} is a folder, not a file", errors, StringComparison.Ordinal);
        Assert.Contains($"OUT {folder} is a folder, not a file", errors, StringComparison.Ordinal);
        Assert.Contains("does not exist", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Files_that_cannot_be_used_fail_with_a_reason()
    {
        var broken = _dir.File("broken.etc", [1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 0, 0, 64, 0, 0, 0]);
        var notPng = _dir.File("not.png", "text"u8.ToArray());

        Assert.Equal(1, Run("texture", "decode", broken, Path("out.png")));
        Assert.Equal(1, Run("texture", "encode", notPng, Path("out.etc")));
        // A failed command must not leave an empty or partial output file behind.
        Assert.False(File.Exists(Path("out.png")));
        Assert.False(File.Exists(Path("out.etc")));
        var lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two failed runs, two lines: each failure is reported on a single line without a stack
        // trace.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"texture: {broken}: ", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Rgb_of_a_size_that_would_read_back_as_rgba8_is_refused()
    {
        // Five is not a multiple of the 4-pixel block, so 5x5 takes four whole blocks, 32 bytes as
        // RGB, where half a byte a pixel would be 12.5.
        var image = new CpuImage(5, 5);
        image.Pixels.AsSpan().Fill(new Color32(10, 20, 30));
        var png = _dir.File("odd.png", ImageCodec.EncodePng(image));

        Assert.Equal(1, Run("texture", "encode", png, Path("odd.etc"), "--rgb"));
        Assert.Contains("--rgba", _err.ToString(), StringComparison.Ordinal);
        // The error names --rgba as the way out, and this run proves that the advice works on the
        // same picture.
        Assert.Equal(0, Run("texture", "encode", png, Path("odd.etc"), "--rgba"));
    }

    [Fact]
    public void Convert_textures_converts_the_folder_under_the_data_dir()
    {
        RedTopPng(System.IO.Path.Combine("ToTexture", "a.png"));
        // The low alpha makes this file take the larger format, so the run has to choose per file
        // and not once for the folder.
        RedTopPng(System.IO.Path.Combine("ToTexture", "b.png"), alpha: 10);

        Assert.Equal(0, TextureCommand.RunConvert(["convert-textures", "--data-dir", _dir.Path], _out, _err));

        // Results keep the .png name but hold icon data. An 8x8 picture has four blocks: 8 bytes
        // each as Etc2Rgb make 32, 16 each as Etc2Rgba8 make 64, and the trailer adds 8.
        Assert.Equal(32 + 8, new FileInfo(Path("ReadyTexture/a.png")).Length);
        Assert.Equal(64 + 8, new FileInfo(Path("ReadyTexture/b.png")).Length);
        Assert.Contains("converted 2 of 2 files", _out.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Convert_textures_fails_without_the_folder_or_when_a_file_fails()
    {
        // Must run before the next step creates ToTexture, since the missing folder is what fails
        // here.
        Assert.Equal(1, TextureCommand.RunConvert(["convert-textures", "--data-dir=" + _dir.Path], _out, _err));

        _dir.File(System.IO.Path.Combine("ToTexture", "bad.png"), "text"u8.ToArray());
        // One unusable picture is enough for code 1, although the folder itself is found.
        Assert.Equal(1, TextureCommand.RunConvert(["convert-textures", "--data-dir", _dir.Path], _out, _err));
        Assert.Equal(2, TextureCommand.RunConvert(["convert-textures", "--data"], _out, _err));
    }
}
