/*
 * Runs the texture converter over a temporary folder tree and checks the files it leaves. Each
 * test puts pictures in ToTexture, starts the tool on a screen object and pumps frames until it
 * reports that it has finished; results are then read from ReadyTexture, the tool's counters and
 * the captured log. An output file holds the ETC2 blocks followed by an 8-byte trailer with width
 * and height. Inputs must be in place before the tool starts.
 */
using Blockshelf.Cards;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Tests.Cards;
using Blockshelf.Tools;

namespace Blockshelf.Tests.Tools;

public sealed class ConvertTexture120Tests : IDisposable
{
    private readonly TextureTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Builds a repeatable pattern whose red channel depends on the seed. The byte casts wrap past
    /// 255: with seed 1, x = 29 gives 261, stored as 5.
    /// </summary>
    private static CpuImage Picture(int width, int height, byte alpha = 255, int seed = 1)
    {
        var image = new CpuImage(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                image.SetPixel(x, y, new Color32((byte)(x * 9 * seed), (byte)(y * 4), (byte)(x ^ y), alpha));
            }
        }

        return image;
    }

    private string Input(string name, CpuImage image) => _bed.AddFile(Path.Combine("ToTexture", name), ImageCodec.EncodePng(image));

    private string Output(string name) => Path.Combine(_bed.Root, "ReadyTexture", name);

    /// <summary>
    /// Returns before any frame has been pumped, so the timing test can watch the log from the
    /// first frame on.
    /// </summary>
    private ConvertTexture120 StartTool()
    {
        var tool = new ScreenObject("Converter").AddComponent<ConvertTexture120>();
        tool.dataDirectory120 = _bed.Root;
        return tool;
    }

    /// <summary>
    /// Pumps until the tool finishes, whether or not its conversions succeeded; callers check the
    /// counters or files themselves.
    /// </summary>
    private ConvertTexture120 RunTool()
    {
        var tool = StartTool();
        Assert.True(_bed.Pump(() => tool.IsFinished120), "the tool did not finish");
        return tool;
    }

    [Fact]
    public void A_130x67_picture_becomes_a_128x64_icon_file_that_the_icon_loader_reads()
    {
        var picture = Picture(130, 67);
        Input("grass.png", picture);

        var tool = RunTool();

        var file = File.ReadAllBytes(Output("grass.png"));
        Assert.Equal((1, 0), (tool.Converted120, tool.Failed120));
        // The trailer is two little-endian 32-bit integers: 0x80 is 128 and 0x40 is 64, the size
        // after cropping to whole 4x4 blocks.
        Assert.Equal(new byte[] { 0x80, 0, 0, 0, 0x40, 0, 0, 0 }, file[^8..]);
        Assert.Equal(Etc2Codec.Encode(picture.Crop(0, 0, 128, 64), TextureFormat.Etc2Rgb, Etc2Quality.Normal), file[..^8]);
        Assert.True(_bed.Captured.Contains("Compressed", LogLevel.Info));

        // Reads the file back through the loader, so a change to the trailer on one side only
        // would fail here.
        var texture = _bed.Result(LoadTextures120.LoadLocalTexture120("ReadyTexture/grass.png"))!;
        Assert.Equal((128, 64, TextureFormat.Etc2Rgb), (texture.Width, texture.Height, texture.Format));
    }

    [Fact]
    public void A_picture_with_transparency_becomes_ETC2_RGBA8()
    {
        Input("glass.png", Picture(64, 64, alpha: 100));

        RunTool();

        // 64x64 pixels make 256 blocks. With alpha each takes 16 bytes, giving 4096; without alpha
        // it would be 8 bytes each, or 2048.
        Assert.Equal(4096 + 8, new FileInfo(Output("glass.png")).Length);
    }

    [Fact]
    public void Converting_twice_overwrites_the_earlier_output()
    {
        Input("icon.png", Picture(64, 64));
        RunTool();
        Assert.Equal(2048 + 8, new FileInfo(Output("icon.png")).Length);

        // The second picture yields 32 blocks, 264 bytes with the trailer, against 2056 before.
        // Writing over the old file without truncating it would leave a tail and break the
        // comparison below.
        var second = Picture(32, 16, seed: 3);
        Input("icon.png", second);
        RunTool();

        var file = File.ReadAllBytes(Output("icon.png"));
        Assert.Equal(IconFile.Write(TextureFormat.Etc2Rgb, Etc2Codec.Encode(second, TextureFormat.Etc2Rgb), 32, 16), file);
        // The folder must hold just the one file, so leftover temporary files would fail the test
        // too.
        Assert.Equal(["icon.png"], Directory.GetFiles(Path.Combine(_bed.Root, "ReadyTexture")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_that_fails_ends_only_its_own_conversion()
    {
        Input("a.png", Picture(8, 8));
        _bed.AddFile("ToTexture/b.png", "no picture"u8.ToArray());
        Input("c.png", Picture(2, 2)); // smaller than one block: nothing is left after the crop
        // Comes after both bad files by name and must still be converted, which shows that a
        // failure does not stop the run.
        Input("d.png", Picture(12, 4));

        var tool = RunTool();

        Assert.Equal((4, 2, 2), (tool.Listed120, tool.Converted120, tool.Failed120));
        Assert.True(File.Exists(Output("a.png")));
        Assert.True(File.Exists(Output("d.png")));
        Assert.False(File.Exists(Output("b.png")));
        Assert.False(File.Exists(Output("c.png")));
        var errors = _bed.Captured.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("120: Texture b.png cannot be converted", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("120: Texture c.png cannot be converted", StringComparison.Ordinal));
    }

    [Fact]
    public void Conversions_start_50_ms_apart_by_the_frame_clock()
    {
        foreach (var name in new[] { "a.png", "b.png", "c.png", "d.png" })
        {
            Input(name, Picture(4, 4));
        }

        // Each frame advances the clock by 10 ms, so a 50 ms gap is exactly five frames.
        _bed.Host.FrameSeconds = 0.01;
        var tool = StartTool();
        var startedAt = new Dictionary<string, double>();
        Assert.True(_bed.Pump(() =>
        {
            foreach (var line in _bed.Captured.Entries.Select(e => e.Text).Where(t => t.StartsWith("120: Converting ", StringComparison.Ordinal)))
            {
                // The whole log is scanned again on each pump; TryAdd keeps the time at which a
                // line was first seen.
                startedAt.TryAdd(line, _bed.Host.Now);
            }

            return tool.IsFinished120;
        }));

        // Sorting by log text gives a fixed order, so the differences below compare neighbouring
        // pictures.
        var times = startedAt.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value).ToArray();
        Assert.Equal(4, times.Length);
        for (var i = 1; i < times.Length; i++)
        {
            // Starts fall on the first frame at or after 50 ms, and frames here are 10 ms apart.
            Assert.InRange(times[i] - times[i - 1], 0.05 - 1e-6, 0.05 + 1e-6);
        }
    }

    [Fact]
    public void A_missing_input_folder_ends_the_tool_with_an_error_before_any_conversion()
    {
        // No input was added, so the ToTexture folder does not exist when the tool tries to list
        // it.
        var tool = RunTool();

        // A count of -1 marks a listing that failed, and the output folder must not be created
        // either.
        Assert.Equal((-1, 0), (tool.Listed120, tool.Converted120));
        Assert.Contains(_bed.Captured.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("120: Cannot list ", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(_bed.Root, "ReadyTexture")));
    }
}
