using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Blockshelf.Engine.Graphics;

/// <summary>How hard the ETC2 encoder searches; slower levels give a lower error.</summary>
public enum Etc2Quality
{
    /// <summary>One guess per mode and table; T and H only for blocks left with a large error.</summary>
    Fast,

    /// <summary>The default: refined base colours, the best-ranked colour-group splits for T and H, each refined.</summary>
    Normal,

    /// <summary>Searches every neighbouring code and every split; tens of times slower than Normal for a few tenths of a dB.</summary>
    Best,
}

/// <summary>
/// ETC2 RGB and RGBA8 (EAC alpha) block data to and from RGBA8 images. The first row of blocks
/// holds the bottom four pixel rows, blocks run left to right, and within a block the Khronos
/// row y = 0 is the lowest image row, so block data reads like texture upload data. Sizes that
/// are not multiples of 4 use whole edge blocks whose outside pixels are dropped on decode and
/// copied from the nearest edge pixel on encode.
/// </summary>
[SkipLocalsInit]
public static class Etc2Codec
{
    /// <summary>Decodes block data into a new image.</summary>
    public static CpuImage Decode(TextureFormat format, ReadOnlySpan<byte> data, int width, int height)
    {
        var image = new CpuImage(width, height);
        Decode(format, data, width, height, image.Pixels);
        return image;
    }

    /// <summary>
    /// Decodes block data into <paramref name="pixels"/> (bottom row first). Throws
    /// <see cref="ArgumentException"/> when the data or the pixel span is shorter than the size
    /// needs; longer data is ignored past the last block.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Decode(TextureFormat format, ReadOnlySpan<byte> data, int width, int height, Span<Color32> pixels)
    {
        var blockBytes = BlockBytes(format);
        var needed = Texture.CompressedSize(format, width, height);
        if (data.Length < needed)
        {
            throw new ArgumentException($"ETC2 data of {width}x{height} needs {needed} bytes, got {data.Length}.", nameof(data));
        }

        if (pixels.Length < (long)width * height)
        {
            throw new ArgumentException($"{width}x{height} pixels do not fit in {pixels.Length}.", nameof(pixels));
        }

        var blocksX = (width + 3) / 4;
        var blocksY = (height + 3) / 4;
        var target = MemoryMarshal.Cast<Color32, uint>(pixels);
        Span<uint> block = stackalloc uint[16];
        var offset = 0;
        for (var by = 0; by < blocksY; by++)
        {
            for (var bx = 0; bx < blocksX; bx++, offset += blockBytes)
            {
                if (blockBytes == 16)
                {
                    Etc2Decoder.DecodeColor(BinaryPrimitives.ReadUInt64BigEndian(data.Slice(offset + 8, 8)), block);
                    Etc2Decoder.DecodeAlpha(BinaryPrimitives.ReadUInt64BigEndian(data.Slice(offset, 8)), block);
                }
                else
                {
                    Etc2Decoder.DecodeColor(BinaryPrimitives.ReadUInt64BigEndian(data.Slice(offset, 8)), block);
                }

                StoreBlock(block, target, width, height, bx * 4, by * 4);
            }
        }
    }

    /// <summary>
    /// Encodes an image as ETC2 RGB or ETC2 RGBA8 blocks. The output depends only on the image,
    /// the format and the quality, never on how many threads ran.
    /// </summary>
    public static byte[] Encode(CpuImage image, TextureFormat format, Etc2Quality quality = Etc2Quality.Normal) =>
        Encode(image, format, quality, maxThreads: -1);

    /// <summary>As <see cref="Encode(CpuImage, TextureFormat, Etc2Quality)"/> on at most <paramref name="maxThreads"/> threads (-1: every core).</summary>
    public static byte[] Encode(CpuImage image, TextureFormat format, Etc2Quality quality, int maxThreads)
    {
        var blockBytes = BlockBytes(format);
        var size = Texture.CompressedSize(format, image.Width, image.Height);
        if (size > Array.MaxLength)
        {
            throw new ArgumentException($"An image of {image.Width}x{image.Height} is too large to encode.", nameof(image));
        }

        var output = new byte[size];
        var blocksX = (image.Width + 3) / 4;
        var blocksY = (image.Height + 3) / 4;
        Parallel.For(0, blocksY, new ParallelOptions { MaxDegreeOfParallelism = maxThreads }, () => new Etc2BlockEncoder(quality), (by, _, encoder) =>
        {
            Unsafe.SkipInit(out Etc2BlockEncoder.Sixteen<Color32> blockBuffer);
            Span<Color32> block = blockBuffer;
            var offset = by * blocksX * blockBytes;
            for (var bx = 0; bx < blocksX; bx++, offset += blockBytes)
            {
                LoadBlock(image, bx * 4, by * 4, block);
                var target = output.AsSpan(offset, blockBytes);
                if (blockBytes == 16)
                {
                    BinaryPrimitives.WriteUInt64BigEndian(target, EacAlphaEncoder.Encode(block, quality));
                    target = target[8..];
                }

                BinaryPrimitives.WriteUInt64BigEndian(target, encoder.Encode(block));
            }

            return encoder;
        }, _ => { });
        return output;
    }

    private static int BlockBytes(TextureFormat format) => format switch
    {
        TextureFormat.Etc2Rgb => 8,
        TextureFormat.Etc2Rgba8 => 16,
        _ => throw new ArgumentException($"{format} is not an ETC2 format.", nameof(format)),
    };

    private static void StoreBlock(ReadOnlySpan<uint> block, Span<uint> pixels, int width, int height, int x0, int y0)
    {
        var columns = Math.Min(4, width - x0);
        var rows = Math.Min(4, height - y0);
        if (columns == 4 && rows == 4)
        {
            for (var y = 0; y < 4; y++)
            {
                var row = pixels.Slice(((y0 + y) * width) + x0, 4);
                row[0] = block[y];
                row[1] = block[4 + y];
                row[2] = block[8 + y];
                row[3] = block[12 + y];
            }

            return;
        }

        for (var y = 0; y < rows; y++)
        {
            var row = pixels.Slice(((y0 + y) * width) + x0, columns);
            for (var x = 0; x < columns; x++)
            {
                row[x] = block[(x * 4) + y];
            }
        }
    }

    private static void LoadBlock(CpuImage image, int x0, int y0, Span<Color32> block)
    {
        var pixels = image.Pixels;
        if (x0 + 4 <= image.Width && y0 + 4 <= image.Height)
        {
            for (var y = 0; y < 4; y++)
            {
                var row = pixels.AsSpan(((y0 + y) * image.Width) + x0, 4);
                (block[y], block[4 + y], block[8 + y], block[12 + y]) = (row[0], row[1], row[2], row[3]);
            }

            return;
        }

        for (var y = 0; y < 4; y++)
        {
            var row = Math.Min(y0 + y, image.Height - 1) * image.Width;
            for (var x = 0; x < 4; x++)
            {
                block[(x * 4) + y] = pixels[row + Math.Min(x0 + x, image.Width - 1)];
            }
        }
    }
}
