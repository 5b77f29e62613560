/*
 * Feeds the picture loaders paths that leave the cache folder, files over the size cap, a FIFO and
 * pictures with huge dimensions, and checks that each is refused without a hang or a decode. Paths
 * go through CachePaths directly and through the icon, wallpaper, card and carousel code that
 * relies on it. The picture cases use a hand-built PNG whose header is valid and whose data is
 * not, so the error shows how far the decoder came. ListBed supplies the cache folder, the list
 * controller and the captured log.
 */
using System.Buffers.Binary;
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Navigation;
using Blockshelf.Remote;
using Blockshelf.Tests.Catalogue;
using Contents120;

namespace Blockshelf.Tests.Cards;

/// <summary>Catalogue paths and cached files as a hostile catalogue or a tampered cache would make them.</summary>
public sealed class HostileCacheTests
{
    /// <summary>The paths the cache-path rules refuse, each aimed at a real picture beside the cache root.</summary>
    public static TheoryData<string> EscapeCorpus =>
        ["../outside.icon", "mods/../../outside.icon", "./../outside.icon", "/abs/outside.icon", "\\\\server\\share\\outside.icon",
         "..\\outside.icon", "C:outside.icon", "mods/\u0000/../../outside.icon", "", "mods//../../outside.icon"];

    [Theory]
    [MemberData(nameof(EscapeCorpus))]
    public void Every_read_of_a_catalogue_path_refuses_the_escape_corpus(string path)
    {
        using var bed = new ListBed();
        var outside = Path.GetFullPath(Path.Combine(SceneController120.Local120.Path120, "..", "outside.icon"));
        // A 4x4 ETC2 RGB picture is one block of 8 bytes. The file is a well-formed icon, so a
        // path that did resolve to it would load and fail the checks below.
        File.WriteAllBytes(outside, IconFile.Write(TextureFormat.Etc2Rgb, new byte[8], 4, 4));
        var item = new ModContentData120 { Name120 = "Escape", UrlPathIcon120 = path, UrlPathIcon120Multiple = [path], UrlPathSource120 = path };

        Assert.False(CachePaths.IsCached(path));
        Assert.ThrowsAny<IOException>(() => CachePaths.Read(path, CachePaths.PictureReadCap));
        var icon = LoadTextures120.LoadLocalTexture120(path);
        Assert.True(bed.Pump(() => icon.IsCompleted));
        // An icon load may refuse by faulting or by giving null. IsFaulted comes first because
        // Outcome would rethrow the fault.
        Assert.True(icon.IsFaulted || Outcome(icon) is null);
        var wallpaper = SceneController120.LoadTexture120(path);
        Assert.True(bed.Pump(() => wallpaper.IsCompleted));
        Assert.Null(Outcome(wallpaper));

        // The card, the carousel cell and the detail screen's download label read the same paths.
        bed.Controller.InitContentList120([item], false, false);
        bed.Host.Advance(0.5);
        var cell = new ScreenObject("Cell").AddComponent<DetailedImage120>();
        cell.DownloadAndSetImage120(item, 0);
        bed.Host.Advance(0.5);

        Assert.False(bed.Cards[0].iconLoaded120);
        Assert.Empty(SceneController120.DicReadyTexture120);
        // No loading state and no "No downloader" warning together show that the refused path was
        // not passed on as a download either.
        Assert.False(item.GetLoadingState120(path));
        Assert.DoesNotContain(bed.Lines(Engine.Diagnostics.LogLevel.Warning), l => l.StartsWith("120: No downloader", StringComparison.Ordinal));
        File.Delete(outside);
    }

    [Fact]
    public void Only_regular_files_within_the_size_cap_are_read()
    {
        using var bed = new ListBed();
        var big = SceneController120.Local120.Path120 + "mods/icons/big.icon";
        Directory.CreateDirectory(Path.GetDirectoryName(big)!);
        using (var stream = File.Create(big))
        {
            // Sets the length to one byte over the cap without writing any content.
            stream.SetLength(CachePaths.PictureReadCap + 1);
        }

        var error = Assert.ThrowsAny<IOException>(() => CachePaths.Read("mods/icons/big.icon", CachePaths.PictureReadCap));
        Assert.Contains($"over the {CachePaths.PictureReadCap} allowed", error.Message, StringComparison.Ordinal);
        Assert.Contains(bed.Lines(Engine.Diagnostics.LogLevel.Warning), l => l.StartsWith("120: Refused to read ", StringComparison.Ordinal));
        // The same file is read under the larger catalogue cap, so the limit is the one the caller
        // passes and not a property of the path.
        Assert.NotNull(CachePaths.Read("mods/icons/big.icon", CachePaths.CatalogueReadCap));

        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A FIFO would block the reader until a writer came: it is refused without being opened.
        var fifo = SceneController120.Local120.Path120 + "mods/icons/fifo.icon";
        if (!MakeFifo(fifo))
        {
            return;
        }

        Assert.False(CachePaths.IsCached("mods/icons/fifo.icon"));
        // The read runs on another thread so that a blocked one fails the next assert after 5 s
        // instead of hanging the test run.
        var read = Task.Run(() => CachePaths.Read("mods/icons/fifo.icon", CachePaths.PictureReadCap));
        Assert.True(SpinWait.SpinUntil(() => read.IsCompleted, TimeSpan.FromSeconds(5)), "the read of a FIFO blocked");
        Assert.Contains("not a regular file", read.Exception!.InnerException!.Message, StringComparison.Ordinal);
        // /dev/zero lies outside the cache and is not a regular file either, and reading it would
        // never reach an end.
        Assert.False(CachePaths.IsCached("../../../../../../dev/zero"));
    }

    [Theory]
    [InlineData(12000, 12000, false)]
    [InlineData(4097, 4096, false)]
    [InlineData(4096, 4096, true)]
    public void A_picture_over_the_pixel_cap_is_refused_from_its_header_before_decoding(int width, int height, bool passes)
    {
        // A header that names the size and then data no decoder could read.
        var png = PngHeader(width, height);

        // 4096 x 4096 is 16,777,216 pixels, exactly the limit, and passes. One more column makes
        // 16,781,312 and is refused.
        Assert.True(ImageCodec.TryReadSize(png, out var w, out var h));
        Assert.Equal((width, height), (w, h));
        // Both outcomes throw the same exception type, so the message tells them apart: "Not a PNG
        // or JPEG image." means that the size check let the picture through and the decoder then
        // failed on its data.
        var error = Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(png, ImageCodec.DownloadedPixelLimit));
        if (passes)
        {
            Assert.Equal("Not a PNG or JPEG image.", error.Message);
        }
        else
        {
            Assert.Equal($"The picture is {width}x{height} pixels, more than the 16777216 allowed.", error.Message);
            Assert.Null(Record.Exception(() => ImageCodec.TryReadSize(png, out _, out _)));
        }
    }

    [Fact]
    public void A_huge_wallpaper_becomes_the_grey_pixel_with_a_log_line_naming_its_size()
    {
        using var bed = new ListBed();
        var path = "wallpapers/huge.png";
        var full = SceneController120.Local120.Path120 + path;
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, PngHeader(12000, 12000));

        var load = SceneController120.LoadTexture120(path);
        Assert.True(bed.Pump(() => load.IsCompleted));

        var texture = Outcome(load)!;
        // An oversized picture still yields a texture, of one pixel, while a refused path yields
        // null.
        Assert.Equal((1, 1), (texture.Width, texture.Height));
        Assert.Contains(bed.Lines(Engine.Diagnostics.LogLevel.Warning), l => l.Contains("12000x12000", StringComparison.Ordinal));
    }

    /// <summary>Makes a FIFO with the system's mkfifo; false where there is none.</summary>
    internal static bool MakeFifo(string path)
    {
        try
        {
            // Process.Start throws Win32Exception when there is no such program, which the catch
            // turns into false.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            return mkfifo.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Blocks until the task ends, so call it only on a completed one: the loads need frames that
    /// this same thread runs. Unlike Result, it rethrows the first exception itself, not an
    /// AggregateException.
    /// </summary>
    private static T Outcome<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <summary>
    /// The CRC-32 that PNG uses, bit by bit with the low bit first: it starts from all ones and is
    /// inverted at the end. A correct value keeps the header chunk valid, so that only the size or
    /// the data can be the cause of a refusal.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>A PNG signature and IHDR chunk for the size, then a broken IDAT.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // Four bytes of chunk type and 13 of data, kept together because a PNG chunk's CRC covers
        // both but not the length before them. The last three bytes stay zero: compression, filter
        // and interlace method.
        var ihdr = new byte[17];
        "IHDR"u8.CopyTo(ihdr);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(8), height);
        ihdr[12] = 8; // bit depth
        ihdr[13] = 6; // RGBA
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(ihdr));
        // Signature, then the IHDR length of 13, its type and data, and its CRC. The IDAT after it
        // holds four bytes that do not begin a zlib stream, and zeros where its CRC belongs.
        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, .. ihdr, .. crc, 0, 0, 0, 4, .. "IDAT"u8, 1, 2, 3, 4, 0, 0, 0, 0];
    }
}
