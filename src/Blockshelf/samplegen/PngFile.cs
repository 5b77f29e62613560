/*
 * Turns an engine picture into the bytes of a PNG file, wholly in memory. Encode unpacks the
 * pixels into top-first rows of bytes, has Filter try the five PNG filters on each row, and
 * compresses the version with the lowest sum. Chunk then frames the header, the compressed data
 * and the end marker with a length and a checksum from Crc. The only shared state is two static
 * tables that are filled once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.SampleGen;

/// <summary>
/// A PNG encoder tuned for flat pixel art: RGB when the picture is opaque, RGBA otherwise, the
/// filter of least absolute sum per row, and zlib at its smallest setting. Sample wallpapers come
/// out at about half the size of the general-purpose encoder's.
/// </summary>
internal static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(CpuImage image)
    {
        // The channel count sets the layout of all that follows: a picture 10 pixels wide has a
        // stride of 30 bytes when opaque and 40 otherwise.
        var channels = image.HasTransparency() ? 4 : 3;
        var stride = image.Width * channels;
        var raw = new byte[image.Height * stride];
        for (var y = 0; y < image.Height; y++)
        {
            // PNG rows run top first; the engine's pictures bottom first.
            var source = image.Pixels.AsSpan((image.Height - 1 - y) * image.Width, image.Width);
            var row = raw.AsSpan(y * stride, stride);
            for (var x = 0; x < source.Length; x++)
            {
                row[x * channels] = source[x].R;
                row[(x * channels) + 1] = source[x].G;
                row[(x * channels) + 2] = source[x].B;
                if (channels == 4)
                {
                    row[(x * channels) + 3] = source[x].A;
                }
            }
        }

        using var compressed = new MemoryStream();
        // This block must close before the compressed bytes are read below, because disposing the
        // zlib stream writes its last data and checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var filtered = new byte[stride + 1];
            var best = new byte[stride + 1];
            for (var y = 0; y < image.Height; y++)
            {
                var row = raw.AsSpan(y * stride, stride);
                // The first row has nothing above it, and PNG defines that missing row as zeros.
                var above = y == 0 ? new byte[stride] : raw.AsSpan((y - 1) * stride, stride);
                var bestSum = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    var sum = Filter(filter, row, above, channels, filtered);
                    // The strict comparison keeps the lower filter number on a tie, so the choice
                    // is repeatable.
                    if (sum < bestSum)
                    {
                        bestSum = sum;
                        // The winner is copied because the next try overwrites the same scratch
                        // buffer.
                        filtered.CopyTo(best, 0);
                    }
                }

                zlib.Write(best);
            }
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;
        // Colour type 6 is RGBA and 2 is RGB, at 8 bits a channel. The last three header bytes
        // stay zero: deflate, the standard filter set, no interlacing.
        header[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Writes the filter byte and the filtered row into <paramref name="output"/>; returns the sum of the bytes as signed values.</summary>
    private static long Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int bpp, byte[] output)
    {
        output[0] = filter;
        long sum = 0;
        for (var i = 0; i < row.Length; i++)
        {
            // Left means the same channel one pixel back, so the first pixel of a row has zeros on
            // its left.
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            var predictor = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                _ => Paeth(left, up, upLeft),
            };
            // The cast keeps the low eight bits: a byte of 5 with a predictor of 10 is stored as
            // 251, and the next sum counts it as 5.
            var value = (byte)(row[i] - predictor);
            output[i + 1] = value;
            sum += value < 128 ? value : 256 - value;
        }

        return sum;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // The order of the tests is part of the format, as a decoder must break ties the same way:
        // a, then b, then c. With 10, 20 and 15, p is 15 and c wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream stream, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        // The length counts the data alone, while the checksum runs over type and data, so the
        // first result is fed into the second call.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One step of the bit-reversed CRC-32 division. For n = 128, seven shifts leave 1
                // and the eighth step yields 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
