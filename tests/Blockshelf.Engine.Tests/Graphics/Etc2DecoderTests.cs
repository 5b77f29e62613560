using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Tests.Graphics;

/// <summary>
/// Blocks built by hand from the Khronos Data Format Specification's bit layouts, with their
/// pixels worked out from its decoding rules. Pixels are named as in Khronos: a = (0,0),
/// b = (0,1), c = (0,2), d = (0,3), e = (1,0), i = (2,0), m = (3,0); Khronos row y is image row y
/// (row 0 at the bottom).
/// </summary>
public class Etc2DecoderTests
{
    // Indices: a 00 (+a), b 01 (+b), c 10 (-a), d 11 (-b), i 11, all others 00.
    private const string Indices = "010C010A";

    public static TheoryData<string, string, (int X, int Y, int R, int G, int B)[]> ColourBlocks => new()
    {
        {
            // Individual, flip 0: R1 14, R2 3, G1 3, G2 8, B1 8, B2 1, tables 2 (9, 29) and 5 (24, 80).
            // Base 1 (238, 51, 136), base 2 (51, 136, 17).
            "individual", "E3388154" + Indices,
            [(0, 0, 247, 60, 145), (0, 1, 255, 80, 165), (0, 2, 229, 42, 127), (0, 3, 209, 22, 107),
             (1, 0, 247, 60, 145), (2, 0, 0, 56, 0), (3, 0, 75, 160, 41), (3, 3, 75, 160, 41)]
        },
        {
            // The same with flip 1: rows 2-3 take base 2 and table 5, so i now belongs to subblock 1.
            "individual flipped", "E3388155" + Indices,
            [(0, 0, 247, 60, 145), (0, 2, 27, 112, 0), (0, 3, 0, 56, 0), (2, 0, 209, 22, 107), (3, 3, 75, 160, 41)]
        },
        {
            // Differential, Khronos's own example: R 28 dR -4, G 4 dG 2, B 3 dB 0 give (231, 33, 24)
            // and (198, 49, 24); tables 0 and 7, every pixel index 01 (+b: 8 and 183).
            "differential", "E422181E0000FFFF",
            [(0, 0, 239, 41, 32), (1, 3, 239, 41, 32), (2, 0, 255, 232, 207), (3, 3, 255, 232, 207)]
        },
        {
            // T: red 30 + 3 overflows. C1 (11, 5, 9) -> (187, 85, 153), C2 (2, 12, 7) -> (34, 204, 119),
            // distance index 101 -> 32. Paints: C1, C2 + 32, C2, C2 - 32.
            "T", "F3592C7B" + Indices,
            [(0, 0, 187, 85, 153), (0, 1, 66, 236, 151), (0, 2, 34, 204, 119), (0, 3, 2, 172, 87),
             (1, 0, 187, 85, 153), (2, 0, 2, 172, 87)]
        },
        {
            // H: red 9 + 3 in range, green 1 - 3 overflows. C1 (9, 6, 10) -> (153, 102, 170),
            // C2 (3, 4, 14) -> (51, 68, 238); C1 >= C2 so the distance index is 10 1 -> 32.
            // Paints: C1 + 32, C1 - 32, C2 + 32, C2 - 32.
            "H", "4B0D1A76" + Indices,
            [(0, 0, 185, 134, 202), (0, 1, 121, 70, 138), (0, 2, 83, 100, 255), (0, 3, 19, 36, 206), (2, 0, 19, 36, 206)]
        },
        {
            // H with the colours the other way round: green 29 + 3 overflows; C1 (3, 4, 14) < C2 (9, 6, 10)
            // so the distance index is 10 0 -> 23.
            "H, lower first colour", "1AEB4B56" + Indices,
            [(0, 0, 74, 91, 255), (0, 1, 28, 45, 215), (0, 2, 176, 125, 193), (0, 3, 130, 79, 147)]
        },
        {
            // Planar: red 8 + 1 and green 0 + 0 in range, blue 2 - 4 overflows.
            // O (32, 64, 16) -> (130, 129, 65), H (40, 100, 8) -> (162, 201, 32), V (20, 30, 60) -> (81, 60, 243).
            "planar", "41001452C84287BC",
            [(0, 0, 130, 129, 65), (3, 0, 154, 183, 40), (0, 3, 93, 77, 199), (3, 3, 117, 131, 174)]
        },
    };

    [Theory]
    [MemberData(nameof(ColourBlocks))]
    public void DecodesEveryColourMode(string mode, string hex, (int X, int Y, int R, int G, int B)[] expected)
    {
        var image = Etc2Codec.Decode(TextureFormat.Etc2Rgb, Convert.FromHexString(hex), 4, 4);

        foreach (var (x, y, r, g, b) in expected)
        {
            Assert.True(new Color32((byte)r, (byte)g, (byte)b) == image.GetPixel(x, y), $"{mode} at ({x}, {y}): {image.GetPixel(x, y)}");
        }
    }

    public static TheoryData<string, string, (int X, int Y, int A)[]> AlphaBlocks => new()
    {
        {
            // Khronos's example: base 103, multiplier 2, table 13 (-1 -2 -3 -10 0 1 2 9).
            // Indices a 0, b 3, c 7, d 4, others 0.
            "table 13", "672D0FC000000000",
            [(0, 0, 101), (0, 1, 83), (0, 2, 121), (0, 3, 103), (3, 3, 101)]
        },
        {
            // Base 250, multiplier 15, table 0 (-3 -6 -9 -15 2 5 8 14): index 7 clamps to 255, index 3 gives 25.
            // Indices a 7, b 3, others 0 (-3 * 15 -> 205).
            "clamped", "FAF0ECC000000000",
            [(0, 0, 255), (0, 1, 25), (1, 0, 205)]
        },
        {
            // Multiplier 0, which encoders must not write, still decodes: every pixel is the base.
            "multiplier 0", "4D00FFFFFFFFFFFF",
            [(0, 0, 77), (2, 1, 77), (3, 3, 77)]
        },
    };

    [Theory]
    [MemberData(nameof(AlphaBlocks))]
    public void DecodesEacAlphaBeforeTheColourBlock(string name, string alphaHex, (int X, int Y, int A)[] expected)
    {
        var data = Convert.FromHexString(alphaHex + "E422181E0000FFFF");

        var image = Etc2Codec.Decode(TextureFormat.Etc2Rgba8, data, 4, 4);

        foreach (var (x, y, a) in expected)
        {
            var pixel = image.GetPixel(x, y);
            Assert.True(a == pixel.A, $"{name} at ({x}, {y}): alpha {pixel.A}");
            Assert.Equal(x < 2 ? 239 : 255, pixel.R);
        }
    }

    [Fact]
    public void FirstBlocksHoldTheBottomRows()
    {
        // Four flat individual blocks (table 0, every index +2): red 19, 87, 155, 223 in memory order.
        var data = Convert.FromHexString("1100000000000000" + "5500000000000000" + "9900000000000000" + "DD00000000000000");

        var image = Etc2Codec.Decode(TextureFormat.Etc2Rgb, data, 8, 8);

        Assert.Equal(19, image.GetPixel(0, 0).R);
        Assert.Equal(19, image.GetPixel(3, 3).R);
        Assert.Equal(87, image.GetPixel(4, 0).R);
        Assert.Equal(155, image.GetPixel(0, 4).R);
        Assert.Equal(223, image.GetPixel(7, 7).R);
        Assert.Equal(new Color32(19, 2, 2), image.GetPixel(1, 2));
    }

    [Fact]
    public void PartialEdgeBlocksAreClipped()
    {
        var data = Convert.FromHexString("1100000000000000" + "5500000000000000" + "9900000000000000" + "E3388154" + Indices);

        var image = Etc2Codec.Decode(TextureFormat.Etc2Rgb, data, 5, 6);

        Assert.Equal(30, image.Pixels.Length);
        Assert.Equal(87, image.GetPixel(4, 3).R);
        Assert.Equal(155, image.GetPixel(0, 5).R);
        Assert.Equal(new Color32(255, 80, 165), image.GetPixel(4, 5)); // Khronos b of the last block
    }

    [Theory]
    [InlineData(TextureFormat.Etc2Rgb, 4, 4, 7)]
    [InlineData(TextureFormat.Etc2Rgba8, 4, 4, 15)]
    [InlineData(TextureFormat.Etc2Rgb, 5, 4, 8)]
    [InlineData(TextureFormat.Etc2Rgba8, 64, 64, 4095)]
    public void ShortDataIsRefused(TextureFormat format, int width, int height, int length)
    {
        Assert.Throws<ArgumentException>(() => Etc2Codec.Decode(format, new byte[length], width, height));
    }

    [Fact]
    public void SizesAndFormatsOutsideTheCodecAreRefused()
    {
        Assert.Throws<ArgumentException>(() => Etc2Codec.Decode(TextureFormat.Rgba32, new byte[64], 4, 4));
        Assert.ThrowsAny<ArgumentException>(() => Etc2Codec.Decode(TextureFormat.Etc2Rgb, new byte[64], 0, 4));
        Assert.Throws<ArgumentException>(() => Etc2Codec.Decode(TextureFormat.Etc2Rgb, new byte[8], 4, 4, new Color32[15]));

        // A size whose block count overflows 32 bits asks for more data than any span holds.
        Assert.Throws<ArgumentException>(() => Etc2Codec.Decode(TextureFormat.Etc2Rgba8, new byte[16], int.MaxValue, int.MaxValue, new Color32[16]));
    }

    [Fact]
    public void CompressedTexturesDecodeThroughTheCodec()
    {
        var data = Convert.FromHexString("41001452C84287BC");

        var image = Texture.FromCompressed(TextureFormat.Etc2Rgb, 4, 4, data).ToImage();

        Assert.Equal(new Color32(117, 131, 174), image.GetPixel(3, 3));
    }
}
