/*
 * Tests the ETC2 encoder from outside: pictures are encoded, decoded again with Etc2Codec and
 * compared by signal-to-noise ratio. Make paints whole test pictures from a fixed seed and Block
 * paints single 4x4 blocks, while ModeOf reads from the encoded bits which mode was chosen. Other
 * tests require the same bytes whatever the thread count or split into block rows, and check
 * output sizes and refused formats.
 */
using System.Buffers.Binary;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Tests.Graphics;

public class Etc2EncoderTests
{
    /// <summary>
    /// Names the patterns that Make can paint; Photo is the default arm of its switch.
    /// </summary>
    public enum Picture
    {
        Gradient,
        Noise,
        Edges,
        Photo,
    }

    /// <summary>
    /// The bounds are decibels, higher being closer. 40 dB allows a mean squared error of about 6.5
    /// per channel, 13 dB about 3260, since independent random pixels cannot be held by a few
    /// colours per block.
    /// </summary>
    [Theory]
    [InlineData(Picture.Gradient, Etc2Quality.Fast, 40)]
    [InlineData(Picture.Gradient, Etc2Quality.Normal, 42)]
    [InlineData(Picture.Gradient, Etc2Quality.Best, 42)]
    [InlineData(Picture.Noise, Etc2Quality.Fast, 13)]
    [InlineData(Picture.Noise, Etc2Quality.Normal, 13)]
    [InlineData(Picture.Noise, Etc2Quality.Best, 13)]
    [InlineData(Picture.Edges, Etc2Quality.Fast, 28)]
    [InlineData(Picture.Edges, Etc2Quality.Normal, 30)]
    [InlineData(Picture.Edges, Etc2Quality.Best, 30)]
    [InlineData(Picture.Photo, Etc2Quality.Fast, 32)]
    [InlineData(Picture.Photo, Etc2Quality.Normal, 33)]
    [InlineData(Picture.Photo, Etc2Quality.Best, 33)]
    public void RoundTripsWithinAPsnrBound(Picture picture, Etc2Quality quality, double minimumDb)
    {
        // 30×22 leaves partial blocks on the right and at the top.
        var image = Make(picture, 30, 22);

        // The size is passed again because the encoded bytes hold only blocks: 30x22 is stored as
        // 8 by 6 of them, and the decoder must know what to clip.
        var decoded = Etc2Codec.Decode(TextureFormat.Etc2Rgb, Etc2Codec.Encode(image, TextureFormat.Etc2Rgb, quality), 30, 22);

        var db = Psnr(image, decoded, alpha: false);
        Assert.True(db >= minimumDb, $"{picture} at {quality}: {db:F2} dB");
    }

    [Theory]
    [InlineData(Etc2Quality.Fast)]
    [InlineData(Etc2Quality.Normal)]
    [InlineData(Etc2Quality.Best)]
    public void AlphaRoundTripsThroughEac(Etc2Quality quality)
    {
        var image = Make(Picture.Photo, 32, 32);
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                // A soft ramp with a hard transparent hole.
                var alpha = x is >= 10 and < 17 && y is >= 8 and < 20 ? 0 : Math.Clamp((x * 6) + (y * 2), 0, 255);
                // The hole's sides at x 10 and 17 fall inside blocks, so those blocks hold both 0
                // and ramp values. The ramp itself peaks at 31 * 6 + 31 * 2 = 248.
                image.SetPixel(x, y, image.GetPixel(x, y) with { A = (byte)alpha });
            }
        }

        var data = Etc2Codec.Encode(image, TextureFormat.Etc2Rgba8, quality);
        var decoded = Etc2Codec.Decode(TextureFormat.Etc2Rgba8, data, 32, 32);

        Assert.True(Psnr(image, decoded, alpha: true) >= 38, $"alpha {Psnr(image, decoded, alpha: true):F2} dB");
        Assert.True(Psnr(image, decoded, alpha: false) >= 33, $"RGB {Psnr(image, decoded, alpha: false):F2} dB");
        // Each 16-byte block starts with 8 bytes of alpha, whose second byte has the multiplier in
        // its high four bits and the table in the low four: 0x2D is multiplier 2, table 13.
        for (var offset = 0; offset < data.Length; offset += 16)
        {
            Assert.NotEqual(0, data[offset + 1] >> 4); // the format reserves multiplier 0 for decoders
        }
    }

    [Fact]
    public void FlatAlphaIsExact()
    {
        var image = Make(Picture.Photo, 8, 8);
        for (var i = 0; i < image.Pixels.Length; i++)
        {
            // The first 32 pixels are rows 0 to 3 of an image 8 wide, so the border between 255
            // and 3 runs along a block edge and each block has a single alpha.
            image.Pixels[i] = image.Pixels[i] with { A = (byte)(i < 32 ? 255 : 3) };
        }

        var decoded = Etc2Codec.Decode(TextureFormat.Etc2Rgba8, Etc2Codec.Encode(image, TextureFormat.Etc2Rgba8), 8, 8);

        Assert.Equal(image.Pixels.Select(p => p.A), decoded.Pixels.Select(p => p.A));
    }

    /// <summary>
    /// Each entry holds a name, the pixels and the accepted modes, joined by " or " as the test
    /// splits them. The gradient's channels stay between 41 and 197, so the casts lose nothing. The
    /// base colours of the two halves are (17, 34, 51) and (204, 187, 170), all multiples of 17 and
    /// thus exact in four bits.
    /// </summary>
    public static TheoryData<string, Color32[], string> ModeBlocks => new()
    {
        // A plane through colours the planar mode holds exactly.
        { "gradient", Block((x, y) => new Color32((byte)(130 + (8 * x) - (12 * y)), (byte)(129 + (18 * x) - (17 * y)), (byte)(65 - (8 * x) + (44 * y)))), "planar" },

        // Two far-apart chroma colours in a checker: only T or H can hold both exactly.
        { "red and blue", Block((x, y) => (x + y) % 2 == 0 ? new Color32(255, 0, 0) : new Color32(0, 0, 255)), "T or H" },

        // The same two colours as one row over three: equally bright, so they differ only across grey.
        { "red row over blue", Block((x, y) => y == 3 ? new Color32(255, 0, 0) : new Color32(0, 0, 255)), "T or H" },

        // Two halves, each a 4-bit base colour plus or minus one modifier of table 0 (±8 left, ±2 right).
        {
            "two halves",
            Block((x, y) => (x < 2, y % 2 == 0) switch
            {
                (true, true) => new Color32(25, 42, 59),
                (true, false) => new Color32(9, 26, 43),
                (false, true) => new Color32(206, 189, 172),
                _ => new Color32(202, 185, 168),
            }),
            "individual or differential"
        },
    };

    [Theory]
    [MemberData(nameof(ModeBlocks))]
    public void PicksTheModeThatFitsTheBlock(string name, Color32[] pixels, string expectedModes)
    {
        var image = new CpuImage(4, 4, pixels);

        var data = Etc2Codec.Encode(image, TextureFormat.Etc2Rgb);

        var decoded = Etc2Codec.Decode(TextureFormat.Etc2Rgb, data, 4, 4);
        // Above 45 dB the mean squared error is below about 2.1, so choosing an accepted mode is
        // not enough; its colours must fit as well.
        Assert.True(Psnr(image, decoded, alpha: false) > 45, $"{name}: {Psnr(image, decoded, alpha: false):F2} dB");
        // The block is read as big-endian so that its first byte lands in bits 56 to 63, where
        // ModeOf expects red.
        Assert.Contains(ModeOf(BinaryPrimitives.ReadUInt64BigEndian(data)), expectedModes.Split(" or "));
    }

    [Theory]
    [InlineData(Etc2Quality.Normal)]
    [InlineData(Etc2Quality.Best)]
    public void OutputIsTheSameEveryTimeAndBlockRowsStandAlone(Etc2Quality quality)
    {
        var image = Make(Picture.Photo, 16, 16);

        var first = Etc2Codec.Encode(image, TextureFormat.Etc2Rgba8, quality);
        var second = Etc2Codec.Encode(image, TextureFormat.Etc2Rgba8, quality);

        Assert.Equal(first, second);

        // Each row of blocks encoded on its own gives the same bytes, whatever thread ran it.
        var rows = Enumerable.Range(0, 4).SelectMany(row => Etc2Codec.Encode(image.Crop(0, row * 4, 16, 4), TextureFormat.Etc2Rgba8, quality));
        // Joining the rows from y 0 upwards matches the order of blocks in the full encoding, so
        // the arrays can be compared directly. It would fail if a block's result depended on
        // pixels or state from another row.
        Assert.Equal(first, rows.ToArray());
    }

    [Theory]
    [InlineData(Etc2Quality.Fast)]
    [InlineData(Etc2Quality.Normal)]
    [InlineData(Etc2Quality.Best)]
    public void OneThreadAndEveryCoreGiveTheSameBytes(Etc2Quality quality)
    {
        // 40x36 makes 9 rows of 10 blocks, which gives several threads something to share.
        var image = Make(Picture.Photo, 40, 36);

        Assert.Equal(Etc2Codec.Encode(image, TextureFormat.Etc2Rgba8, quality, maxThreads: 1), Etc2Codec.Encode(image, TextureFormat.Etc2Rgba8, quality, maxThreads: -1));
    }

    [Fact]
    public void OnlyEtc2FormatsAreEncoded()
    {
        Assert.Throws<ArgumentException>(() => Etc2Codec.Encode(new CpuImage(4, 4), TextureFormat.Rgba32));
        // A single pixel still takes a whole 8-byte block, and 30x30 rounds up to 8 by 8 blocks of
        // 16 bytes.
        Assert.Equal(8, Etc2Codec.Encode(new CpuImage(1, 1), TextureFormat.Etc2Rgb).Length);
        Assert.Equal(64 * 16, Etc2Codec.Encode(new CpuImage(30, 30), TextureFormat.Etc2Rgba8).Length);
    }

    /// <summary>
    /// Fills the pixels row by row, as CpuImage stores them, unlike the column order that the block
    /// encoder takes.
    /// </summary>
    private static Color32[] Block(Func<int, int, Color32> colour)
    {
        var pixels = new Color32[16];
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                pixels[(y * 4) + x] = colour(x, y);
            }
        }

        return pixels;
    }

    /// <summary>The mode of an ETC2 RGB block, read from its bits as the Khronos rules select it.</summary>
    private static string ModeOf(ulong block)
    {
        // Bit 33 is the differential bit. When it is clear the colour bytes hold plain four-bit
        // pairs, so the overflow tests below would mean nothing.
        if ((block & (1UL << 33)) == 0)
        {
            return "individual";
        }

        // The byte at shift holds a five-bit base above a three-bit signed delta; shifting left
        // and right by 29 extends the sign. 0xF3 is 30 + 3 = 33, which overflows. 0x14 is 2 - 4 =
        // -2, which the cast to uint turns into a huge number, so one comparison catches both
        // ends.
        static bool Overflows(ulong block, int shift) =>
            (uint)(((int)(block >> (shift + 3)) & 31) + (((int)(block >> shift) & 7) << 29 >> 29)) > 31;

        // The order matters: a T block may also have green or blue bits that look like an
        // overflow, so red decides first, then green, then blue.
        return Overflows(block, 56) ? "T" : Overflows(block, 48) ? "H" : Overflows(block, 40) ? "planar" : "differential";
    }

    private static CpuImage Make(Picture picture, int width, int height)
    {
        // The fixed seed makes each picture repeatable. Pixels draw from it row by row, so the
        // noise and grain at a given position also depend on the picture's width.
        var random = new Random(42);
        var image = new CpuImage(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Gradient fits a byte only up to 32 wide and 24 high, as 31 * 8 = 248 and 23 * 11
                // = 253. The 5 by 7 tiles of Edges do not line up with the 4x4 blocks, so the hard
                // edges cut through many of them.
                image.SetPixel(x, y, picture switch
                {
                    Picture.Gradient => new Color32((byte)(x * 8), (byte)(y * 11), (byte)(255 - (x * 4) - (y * 3))),
                    Picture.Noise => new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)),
                    // Blocks of two saturated colours across hard edges: T and H territory.
                    Picture.Edges => ((x / 5) + (y / 7)) % 2 == 0 ? new Color32(230, 20, 30) : new Color32(30, 40, 220),
                    _ => Photo(x, y, random),
                });
            }
        }

        return image;
    }

    /// <summary>A smooth shaded background with a sharp disc and a little grain.</summary>
    private static Color32 Photo(int x, int y, Random random)
    {
        // One grain value from -3 to 3 shifts all three channels, so it changes brightness and
        // hardly touches the hue. It is drawn for each pixel, inside the disc or not.
        var grain = random.Next(-3, 4);
        // The disc has its centre at (12, 10) and radius 6, with the rim itself left out.
        var inDisc = ((x - 12) * (x - 12)) + ((y - 10) * (y - 10)) < 36;
        int r = inDisc ? 240 - (x * 2) : 90 + (x * 3), g = inDisc ? 200 : 60 + (y * 4), b = inDisc ? 40 : 150 - x - y;
        return new Color32((byte)Math.Clamp(r + grain, 0, 255), (byte)Math.Clamp(g + grain, 0, 255), (byte)Math.Clamp(b + grain, 0, 255));
    }

    /// <summary>
    /// Peak signal-to-noise ratio in decibels, over alpha alone or over the three colour channels.
    /// Both images must have the same size, as one index walks both. If every channel is off by 1,
    /// the mean squared error is 1 and the result about 48.1.
    /// </summary>
    private static double Psnr(CpuImage a, CpuImage b, bool alpha)
    {
        double sum = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            Color32 p = a.Pixels[i], q = b.Pixels[i];
            sum += alpha
                ? (p.A - q.A) * (p.A - q.A)
                : ((p.R - q.R) * (p.R - q.R)) + ((p.G - q.G) * (p.G - q.G)) + ((p.B - q.B) * (p.B - q.B));
        }

        var mse = sum / (a.Pixels.Length * (alpha ? 1 : 3));
        // Identical images would divide by zero and give infinity; 99 stands above every bound
        // used here and prints as a plain number.
        return mse == 0 ? 99 : 10 * Math.Log10(255 * 255 / mse);
    }
}
