/*
 * Tests reading and writing of icon files, which hold ETC2 texture data followed by an eight-byte
 * trailer with the width and height. No field names the format: it follows from the data length
 * compared with the pixel count, so many cases sit right at a length boundary. FileOf builds files
 * whose trailer may not match their data, while the round trip test uses IconFile.Write. A failed
 * read returns false with a reason, and a size over the texture limit can still give a one-pixel
 * fallback icon.
 */
using System.Buffers.Binary;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Tests.Graphics;

public class IconFileTests
{
    /// <summary>
    /// 64 × 64 is 4096 pixels. Less data than that means RGB at half a byte per pixel, and 4096
    /// bytes or more means RGBA8 at one byte per pixel. So 3000 - 8 = 2992 reads as RGB, and 5000 -
    /// 8 = 4992 as RGBA8.
    /// </summary>
    [Theory]
    [InlineData(2056, TextureFormat.Etc2Rgb)]
    [InlineData(4104, TextureFormat.Etc2Rgba8)]
    [InlineData(3000, TextureFormat.Etc2Rgb)] // more data than RGB needs, less than RGBA8: RGB, cut to length
    [InlineData(5000, TextureFormat.Etc2Rgba8)]
    public void FormatFollowsTheFileLength(int length, TextureFormat expected)
    {
        var file = FileOf(length, 64, 64);

        Assert.True(IconFile.TryRead(file, IconFile.DefaultMaxTextureSize, out var icon, out var reason), reason);

        Assert.Equal((64, 64, expected, false), (icon!.Width, icon.Height, icon.Format, icon.IsFallback));
        // Bytes beyond what the size needs are dropped, so 2992 bytes of RGB data come back as
        // 2048.
        Assert.Equal(expected == TextureFormat.Etc2Rgb ? 2048 : 4096, icon.Data.Length);
    }

    [Theory]
    [InlineData(0, 4, 1, 4)]
    [InlineData(4, -7, 4, 1)]
    [InlineData(int.MinValue, 0, 1, 1)]
    public void SizesBelowOneReadAsOne(int width, int height, int expectedWidth, int expectedHeight)
    {
        // Sixteen bytes are one 4×4 block of RGBA8, which covers sizes such as 1×4 and 4×1 whole.
        // The format is worked out from the raised size: 16 bytes against at most 4 pixels gives
        // RGBA8.
        var file = FileOf(8 + 16, width, height);

        Assert.True(IconFile.TryRead(file, IconFile.DefaultMaxTextureSize, out var icon, out var reason), reason);

        Assert.Equal((expectedWidth, expectedHeight, TextureFormat.Etc2Rgba8), (icon!.Width, icon.Height, icon.Format));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void FilesShorterThanTheTrailerAreInvalid(int length)
    {
        Assert.False(IconFile.TryRead(new byte[length], IconFile.DefaultMaxTextureSize, out var icon, out var reason));

        Assert.Null(icon);
        Assert.Contains("trailer", reason);
    }

    /// <summary>
    /// Each row picks RGB because its data is shorter than its pixel count, and then lacks the
    /// bytes RGB needs. Even 1×1 needs one whole block of 8 bytes.
    /// </summary>
    [Theory]
    [InlineData(8 + 2047, 64, 64)] // one byte short of ETC2 RGB
    [InlineData(8 + 4, 16384, 16384)] // the largest allowed size with almost no data
    [InlineData(8, 1, 1)] // no data at all
    public void DataShorterThanTheSizeNeedsIsInvalid(int length, int width, int height)
    {
        Assert.False(IconFile.TryRead(FileOf(length, width, height), IconFile.DefaultMaxTextureSize, out _, out var reason));

        Assert.Contains("shorter", reason);
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(16385, 4)]
    [InlineData(4, 1 << 30)]
    public void SizesTooLargeForATextureFallBackToOnePixel(int width, int height)
    {
        // The limit is 16384 a side, so 16385 is already too large. The first four data bytes then
        // become the red, green, blue and alpha of a single pixel, and the other eight are
        // ignored.
        var file = FileOf(8 + 12, width, height);
        file[0] = 10;
        file[1] = 20;
        file[2] = 30;
        file[3] = 40;

        Assert.True(IconFile.TryRead(file, IconFile.DefaultMaxTextureSize, out var icon, out _));

        Assert.Equal((1, 1, TextureFormat.Rgba32, true), (icon!.Width, icon.Height, icon.Format, icon.IsFallback));
        var texture = icon.CreateTexture();
        Assert.Equal(new Color32(10, 20, 30, 40), texture.ToImage().GetPixel(0, 0));
    }

    [Fact]
    public void OversizedFileWithoutAPixelIsInvalid()
    {
        // The fallback pixel needs four bytes and there are three, so nothing is left to show.
        Assert.False(IconFile.TryRead(FileOf(8 + 3, int.MaxValue, 2), IconFile.DefaultMaxTextureSize, out _, out _));
    }

    [Fact]
    public void WithoutATextureLimitHostileSizesAreRefusedWithoutOverflow()
    {
        // (2^31 - 1)² pixels need about 2^62 bytes: the size is worked out in 64 bits and nothing is allocated for it.
        Assert.False(IconFile.TryRead(FileOf(8 + 64, int.MaxValue, int.MaxValue), int.MaxValue, out _, out var reason));
        Assert.Contains("shorter", reason);
    }

    [Theory]
    [InlineData(TextureFormat.Etc2Rgb, 128, 64)]
    [InlineData(TextureFormat.Etc2Rgba8, 64, 64)]
    [InlineData(TextureFormat.Etc2Rgba8, 6, 5)]
    public void WrittenFilesReadBack(TextureFormat format, int width, int height)
    {
        // ETC2 stores whole 4×4 blocks, so 6×5 takes 2 × 2 blocks of 16 bytes, 64 in all. That is
        // not less than its 30 pixels, so it reads back as RGBA8.
        var data = new byte[Texture.CompressedSize(format, width, height)];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(1).NextBytes(data);

        var file = IconFile.Write(format, data, width, height);

        Assert.Equal(data.Length + 8, file.Length);
        Assert.True(IconFile.TryRead(file, IconFile.DefaultMaxTextureSize, out var icon, out var reason), reason);
        Assert.Equal((width, height, format), (icon!.Width, icon.Height, icon.Format));
        Assert.Equal(data, icon.Data.ToArray());
        Assert.Equal(width * height, icon.CreateTexture().ToImage().Pixels.Length);
    }

    [Fact]
    public void TrailerIsWidthThenHeightLittleEndian()
    {
        // 128 is 0x80 and 64 is 0x40. Unequal sides show a swapped order, which a square icon
        // would hide.
        var file = IconFile.Write(TextureFormat.Etc2Rgb, new byte[128 * 64 / 2], 128, 64);

        Assert.Equal(Convert.FromHexString("8000000040000000"), file[^8..]);
    }

    [Fact]
    public void WritingRefusesDataThatWouldNotReadBack()
    {
        // 5×5 ETC2 RGB is 32 bytes of data, more than 5 × 5, so it would read as RGBA8.
        Assert.Throws<ArgumentException>(() => IconFile.Write(TextureFormat.Etc2Rgb, new byte[32], 5, 5));
        Assert.Throws<ArgumentException>(() => IconFile.Write(TextureFormat.Etc2Rgb, new byte[2047], 64, 64));
        // 64 bytes is the right length for 4×4 RGBA32, so it is the format itself that is refused:
        // the trailer has no way to tell it apart.
        Assert.Throws<ArgumentException>(() => IconFile.Write(TextureFormat.Rgba32, new byte[64], 4, 4));
    }

    [Fact]
    public void FormatRuleIsComputedInSinglePrecision()
    {
        // 4096² pixels with one byte less data than that: exactly, (L - 8) < w × h says RGB, but in
        // single precision 6L - 48 rounds up to 6 × w × h and the rule says RGBA8.
        const int side = 4096;
        // The length is 16777223, which a float cannot hold: it rounds to 16777224. Six times that
        // less 48 is 100663296, exactly 6 × 4096², so the data no longer counts as smaller than
        // the pixel count.
        long length = ((long)side * side) - 1 + 8;

        Assert.Equal(TextureFormat.Etc2Rgba8, IconFile.FormatFor(length, side, side));
        Assert.Equal(TextureFormat.Etc2Rgb, IconFile.FormatFor(8 + 2055, 64, 64));
        // At 64×64 the numbers are small enough to be exact, so the switch falls between 4095 and
        // 4096 data bytes.
        Assert.Equal(TextureFormat.Etc2Rgb, IconFile.FormatFor(8 + 4095, 64, 64));
        Assert.Equal(TextureFormat.Etc2Rgba8, IconFile.FormatFor(8 + 4096, 64, 64));
    }

    /// <summary>
    /// Builds a file of zero bytes with the given size in its last eight bytes. Sizes are written
    /// unchecked so that negative and huge ones can be tested, and a file under eight bytes gets no
    /// trailer.
    /// </summary>
    private static byte[] FileOf(int length, int width, int height)
    {
        var file = new byte[length];
        if (length >= 8)
        {
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(length - 8), width);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(length - 4), height);
        }

        return file;
    }
}
