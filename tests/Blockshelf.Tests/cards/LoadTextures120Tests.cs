/*
 * Checks how a cached icon file becomes a texture: the size comes from its trailer, the format
 * from the number of data bytes, and the result goes into a cache shared by path. A load ends in
 * one of three ways: a texture, null with the path marked broken, or a fault when the file cannot
 * be read. Loads finish only while the bed runs frames, so the tests wait through Result, Finish
 * or Pump. The cache and the broken marks are static state.
 */
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Tests.Cards;

public sealed class LoadTextures120Tests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one has its own bed and
    /// disposes of it afterwards.
    /// </summary>
    private readonly TextureTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData(2048, 64, 64, TextureFormat.Etc2Rgb, 64, 64)]
    [InlineData(4096, 64, 64, TextureFormat.Etc2Rgba8, 64, 64)]
    [InlineData(16, 0, -3, TextureFormat.Etc2Rgba8, 1, 1)]
    [InlineData(16, -1, 4, TextureFormat.Etc2Rgba8, 1, 4)]
    [InlineData(32, 8, 0, TextureFormat.Etc2Rgba8, 8, 1)]
    [InlineData(8, 4, 4, TextureFormat.Etc2Rgb, 4, 4)]
    public void Size_and_format_come_from_the_trailer_and_the_file_length(int dataLength, int width, int height, TextureFormat format, int expectedWidth, int expectedHeight)
    {
        // ETC2 spends 8 bytes on a 4x4 block in RGB and 16 in RGBA8. 64x64 is 256 blocks, so 2048
        // bytes mean RGB and 4096 mean RGBA8. Sides below 1 are raised to 1, and partial blocks
        // count whole: 8x1 takes two blocks, 32 bytes.
        _bed.AddFile("icons/a.etc", TextureTestBed.IconBytes(dataLength, width, height));

        var texture = _bed.Result(LoadTextures120.LoadLocalTexture120("icons/a.etc"));

        Assert.NotNull(texture);
        Assert.Equal((expectedWidth, expectedHeight), (texture.Width, texture.Height));
        // The compressed format is kept only when both sides are multiples of four. Others, such
        // as 1x4 or 8x1, come out decoded as Rgba32.
        var onGpu = expectedWidth % 4 == 0 && expectedHeight % 4 == 0;
        Assert.Equal(onGpu ? format : TextureFormat.Rgba32, texture.Format);
        Assert.Same(texture, TextureTestBed.Cache["icons/a.etc"]);
        Assert.False(LoadTextures120.IsTextureBroken("icons/a.etc"));
    }

    [Fact]
    public void Without_ETC2_on_the_GPU_the_icon_is_decoded_to_the_pixels_of_its_blocks()
    {
        // Stands for a GPU without ETC2. A 64x64 icon would otherwise stay compressed, and the
        // decoding path would not run.
        LoadTextures120.Etc2UploadOverride = false;
        var file = TextureTestBed.IconBytes(4096, 64, 64, seed: 7);
        _bed.AddFile("a.etc", file);

        var texture = _bed.Result(LoadTextures120.LoadLocalTexture120("a.etc"))!;

        Assert.Equal(TextureFormat.Rgba32, texture.Format);
        // Only the first 4096 bytes are blocks; the trailer after them must not reach the decoder.
        var expected = Etc2Codec.Decode(TextureFormat.Etc2Rgba8, file.AsSpan(0, 4096), 64, 64);
        Assert.Equal(expected.Pixels, texture.ToImage().Pixels);
    }

    [Fact]
    public void The_cache_changes_only_inside_a_frame()
    {
        LoadTextures120.Etc2UploadOverride = false;
        _bed.AddFile("a.etc", TextureTestBed.IconBytes(4096, 64, 64));

        var load = LoadTextures120.LoadLocalTexture120("a.etc");
        // The frame limit ends the loop if the load never completes, and the Single assert below
        // then reports the empty cache.
        for (var frame = 0; frame < 2000 && !load.IsCompleted; frame++)
        {
            _bed.Host.RunFrames();
            var afterFrame = TextureTestBed.Cache.Count;

            // Time for the worker to finish between frames: work that did not come back to the main loop would show here.
            Thread.Sleep(10);
            Assert.Equal(afterFrame, TextureTestBed.Cache.Count);
        }

        Assert.Single(TextureTestBed.Cache);
    }

    [Theory]
    [InlineData(-3, 0, 0)] // a file of 3 bytes, shorter than its trailer
    [InlineData(100, 64, 64)] // data shorter than 64x64 needs
    [InlineData(2047, 64, 64)] // one byte short of ETC2 RGB
    [InlineData(4095, 64, 128)] // one byte short of ETC2 RGB at 64x128
    [InlineData(64, 16384, 16384)] // the largest side: would need 128 MiB, has 64 bytes
    [InlineData(2, int.MaxValue, int.MaxValue)] // too large and no pixel for the 1x1 fallback
    public void Hostile_or_truncated_files_are_marked_broken_without_an_exception(int dataLength, int width, int height)
    {
        // A negative length stands for a file with no trailer at all: -3 makes a file of three
        // zero bytes.
        var bytes = dataLength < 0 ? new byte[-dataLength] : TextureTestBed.IconBytes(dataLength, width, height);
        _bed.AddFile("bad.etc", bytes);

        var load = _bed.Finish(LoadTextures120.LoadLocalTexture120("bad.etc"));

        // Bad content is reported by null, the broken mark and a log line, so callers need not
        // catch anything for it.
        Assert.True(load.IsCompletedSuccessfully);
        Assert.Null(_bed.Result(load));
        Assert.True(LoadTextures120.IsTextureBroken("bad.etc"));
        Assert.Empty(TextureTestBed.Cache);
        Assert.Contains(_bed.Captured.Entries, e => e.Text.StartsWith("120: Icon bad.etc is broken", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)] // width x height overflows
    [InlineData(65536, 65536)] // overflows 32 bits exactly
    [InlineData(16385, 4)] // one over the side limit
    [InlineData(4, int.MaxValue)]
    public void Too_large_a_size_falls_back_to_one_pixel_of_the_first_four_bytes(int width, int height)
    {
        // 65536 x 65536 is 2^32, which 32-bit arithmetic would wrap to 0, a size that any file
        // seems long enough for. The sixteen data bytes leave enough for the fallback, whose pixel
        // takes the first four as red, green, blue and alpha.
        var bytes = TextureTestBed.IconBytes(16, width, height);
        bytes[0] = 10;
        bytes[1] = 20;
        bytes[2] = 30;
        bytes[3] = 40;
        _bed.AddFile("huge.etc", bytes);

        var texture = _bed.Result(LoadTextures120.LoadLocalTexture120("huge.etc"))!;

        Assert.Equal((1, 1, TextureFormat.Rgba32), (texture.Width, texture.Height, texture.Format));
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, texture.Data.ToArray());
        Assert.Same(texture, TextureTestBed.Cache["huge.etc"]);
    }

    [Fact]
    public void A_broken_path_is_never_read_again()
    {
        var full = _bed.AddFile("bad.etc", TextureTestBed.IconBytes(100, 64, 64));
        Assert.Null(_bed.Result(LoadTextures120.LoadLocalTexture120("bad.etc")));

        // A read now would fail on the missing file; a broken path yields none before reading.
        File.Delete(full);
        var again = _bed.Finish(LoadTextures120.LoadLocalTexture120("bad.etc"));

        Assert.True(again.IsCompletedSuccessfully);
        Assert.Null(_bed.Result(again));
        Assert.Single(LoadTextures120.BrokenTextures);
    }

    [Fact]
    public void Loads_of_one_path_under_way_together_leave_one_texture_in_the_cache()
    {
        _bed.AddFile("a.etc", TextureTestBed.IconBytes(2048, 64, 64));

        var first = LoadTextures120.LoadLocalTexture120("a.etc");
        var second = LoadTextures120.LoadLocalTexture120("a.etc");
        _bed.Finish(first);
        _bed.Finish(second);

        Assert.NotNull(_bed.Result(first));
        Assert.NotNull(_bed.Result(second));
        var cached = Assert.Single(TextureTestBed.Cache).Value;
        // Either load may reach the cache first, so the test accepts whichever texture is there.
        // Both callers get a texture of their own result even so.
        Assert.True(ReferenceEquals(cached, _bed.Result(first)) || ReferenceEquals(cached, _bed.Result(second)));
    }

    [Fact]
    public void A_path_already_cached_keeps_its_entry_and_the_new_texture_goes_to_the_caller()
    {
        var earlier = Texture.Solid(new Color32(1, 2, 3));
        // The loader does not answer from the cache: it reads the file again and leaves the
        // earlier entry in place. The caller then holds a texture that the cache does not know of.
        TextureTestBed.Cache["a.etc"] = earlier;
        _bed.AddFile("a.etc", TextureTestBed.IconBytes(2048, 64, 64));

        var texture = _bed.Result(LoadTextures120.LoadLocalTexture120("a.etc"));

        Assert.NotNull(texture);
        Assert.NotSame(earlier, texture);
        Assert.Same(earlier, TextureTestBed.Cache["a.etc"]);
    }

    [Fact]
    public void Every_bundled_sample_icon_loads()
    {
        var remote = Path.Combine(AppContext.BaseDirectory, "samples", "remote");
        SceneController120.Local120.Override(remote);
        // The paths are made relative with forward slashes, the form in which the loader takes
        // them and the cache uses them as keys.
        var icons = Directory.GetFiles(remote, "*.etc2", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(remote, f).Replace('\\', '/'))
            .ToList();
        Assert.NotEmpty(icons);

        var loads = icons.Select(LoadTextures120.LoadLocalTexture120).ToList();

        Assert.True(_bed.Pump(() => loads.TrueForAll(l => l.IsCompleted)));
        Assert.Empty(LoadTextures120.BrokenTextures);
        // Equal counts mean that each icon left its own entry. The check below also rules out the
        // one-pixel fallback, since 1 is not a multiple of four.
        Assert.Equal(icons.Count, TextureTestBed.Cache.Count);
        Assert.All(TextureTestBed.Cache.Values, t => Assert.True(t.Width % 4 == 0 && t.Height % 4 == 0 && t.Format != TextureFormat.Rgba32));
    }

    [Fact]
    public void A_missing_file_ends_the_load_with_the_read_error_and_is_not_marked_broken()
    {
        var load = _bed.Finish(LoadTextures120.LoadLocalTexture120("gone.etc"));

        Assert.True(load.IsFaulted);
        Assert.IsAssignableFrom<IOException>(load.Exception!.InnerException);
        // Only bad content marks a path. A missing file leaves it unmarked, so the path can still
        // be loaded once the file is there.
        Assert.False(LoadTextures120.IsTextureBroken("gone.etc"));
    }
}
