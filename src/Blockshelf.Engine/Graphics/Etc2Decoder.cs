/*
 * Turns one 64-bit block at a time into sixteen packed pixels, with no state kept between calls.
 * DecodeColor works out the block's mode from its bits and hands the word to the subblock, T, H or
 * planar decoder, each of which writes all sixteen pixels as opaque. DecodeAlpha then replaces
 * only the top byte, so for an RGBA block it has to run after DecodeColor, which would otherwise
 * overwrite the alpha.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Blockshelf.Engine.Graphics.Etc2Tables;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// Decodes single ETC2 colour and EAC alpha blocks, bit-exact to the Khronos Data Format
/// Specification. Blocks are big-endian 64-bit words; output pixels are in the Khronos order,
/// index = x * 4 + y, packed as <see cref="Color32"/> is laid out (R in the low byte).
/// </summary>
[SkipLocalsInit]
internal static class Etc2Decoder
{
    private const uint Opaque = 0xFF000000;

    /// <summary>Sixteen 3-bit fields of 1: times an index, the alpha index bits of a block whose pixels all share it.</summary>
    private const ulong SameIndexPattern = 0x249249249249;

    /// <summary>Decodes an ETC2 RGB block into 16 opaque pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DecodeColor(ulong block, Span<uint> pixels)
    {
        // The decoders below write through unchecked references, so this check is what keeps them
        // inside the span.
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, 16, nameof(pixels));
        // Bit 33 clear means individual mode: two independent 4-bit colours, the first in the high
        // half of each byte and the second in the low half.
        if ((block & (1UL << 33)) == 0)
        {
            DecodeSubblocks(
                block,
                Extend4((int)(block >> 60) & 15), Extend4((int)(block >> 52) & 15), Extend4((int)(block >> 44) & 15),
                Extend4((int)(block >> 56) & 15), Extend4((int)(block >> 48) & 15), Extend4((int)(block >> 40) & 15),
                pixels);
            return;
        }

        // Otherwise each channel holds a 5-bit base and a signed 3-bit difference (-4..3). The
        // second colour is summed in 5-bit codes and only then extended to eight bits.
        var r = (int)(block >> 59) & 31;
        var g = (int)(block >> 51) & 31;
        var b = (int)(block >> 43) & 31;
        var r2 = r + SignExtend3((int)(block >> 56) & 7);
        var g2 = g + SignExtend3((int)(block >> 48) & 7);
        var b2 = b + SignExtend3((int)(block >> 40) & 7);
        // A sum outside 0..31 is no valid colour and selects another mode instead. The cast to
        // uint turns negatives into huge values, so one comparison catches both ends: 30 + 3 = 33
        // and 1 - 4 = -3 both mean T. Red must be tested before green and green before blue, since
        // a later channel may overflow too.
        if ((uint)r2 > 31)
        {
            DecodeT(block, pixels);
        }
        else if ((uint)g2 > 31)
        {
            DecodeH(block, pixels);
        }
        else if ((uint)b2 > 31)
        {
            DecodePlanar(block, pixels);
        }
        else
        {
            DecodeSubblocks(
                block,
                Extend5(r), Extend5(g), Extend5(b),
                Extend5(r2), Extend5(g2), Extend5(b2),
                pixels);
        }
    }

    public static void DecodeColor(ulong block, Span<Color32> pixels) =>
        DecodeColor(block, MemoryMarshal.Cast<Color32, uint>(pixels));

    /// <summary>Replaces the alpha of 16 pixels with that of an EAC block (RGBA ETC2).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DecodeAlpha(ulong block, Span<uint> pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, 16, nameof(pixels));
        var baseValue = (int)(block >> 56);
        var multiplier = (int)(block >> 52) & 15;
        var table = Alpha[(int)(block >> 48) & 15];
        var first = (int)(block >> 45) & 7;
        // Multiplying the first index by the pattern repeats it in all sixteen fields, so equality
        // means every pixel shares it: index 4 gives 0x924924924924.
        if ((block & 0xFFFFFFFFFFFF) == (ulong)first * SameIndexPattern)
        {
            // One index for all 16 pixels, as in flat (often opaque) areas.
            var a = (uint)Clamp255(baseValue + (table[first] * multiplier)) << 24;
            for (var i = 0; i < 16; i++)
            {
                pixels[i] = (pixels[i] & 0x00FFFFFF) | a;
            }

            return;
        }

        // The eight possible alphas are computed once, already shifted to the top byte, so the
        // loop only has to merge them.
        Span<uint> values = stackalloc uint[8];
        for (var k = 0; k < 8; k++)
        {
            values[k] = (uint)Clamp255(baseValue + (table[k] * multiplier)) << 24;
        }

        ref var value = ref MemoryMarshal.GetReference(values);
        ref var pixel = ref MemoryMarshal.GetReference(pixels);
        // Moves the first pixel's index into the top three bits; each step reads them with a shift
        // by 61 and then shifts the next index up. The result is 0..7, which keeps the unchecked
        // lookup within the eight values.
        var indices = block << 16;
        for (var i = 0; i < 16; i++, indices <<= 3)
        {
            ref var target = ref Unsafe.Add(ref pixel, i);
            target = (target & 0x00FFFFFF) | Unsafe.Add(ref value, (int)(indices >> 61));
        }
    }

    public static void DecodeAlpha(ulong block, Span<Color32> pixels) =>
        DecodeAlpha(block, MemoryMarshal.Cast<Color32, uint>(pixels));

    private static void DecodeSubblocks(ulong block, int r1, int g1, int b1, int r2, int g2, int b2, Span<uint> pixels)
    {
        // Entries 0-3 belong to the first subblock and 4-7 to the second, each with its own
        // modifier table. Locals are not zeroed here, so all eight must be filled before the
        // lookup.
        Span<uint> palette = stackalloc uint[8];
        var table1 = Modifiers[(int)(block >> 37) & 7];
        var table2 = Modifiers[(int)(block >> 34) & 7];
        for (var k = 0; k < 4; k++)
        {
            palette[k] = Pack(r1, g1, b1, table1[k]);
            palette[4 + k] = Pack(r2, g2, b2, table2[k]);
        }

        // Side by side (flip 0) the second subblock is columns 2-3, pixels 8-15; on top (flip 1)
        // it is rows 2-3, pixels 2, 3, 6, 7, 10, 11, 14 and 15.
        var second = (block & (1UL << 32)) != 0 ? 0xCCCCu : 0xFF00u;
        uint msb = (uint)(block >> 16), lsb = (uint)block;
        ref var colour = ref MemoryMarshal.GetReference(palette);
        ref var pixel = ref MemoryMarshal.GetReference(pixels);
        for (var i = 0; i < 16; i++)
        {
            // Subblock, high bit and low bit form a palette index of 0..7. With flip 0, pixel 9 is
            // in the second subblock, so bits 1 and 0 give 4 + 2 + 0 = 6.
            var index = (((second >> i) & 1) << 2) | (((msb >> i) & 1) << 1) | ((lsb >> i) & 1);
            Unsafe.Add(ref pixel, i) = Unsafe.Add(ref colour, (int)index);
        }
    }

    private static void DecodeT(ulong block, Span<uint> pixels)
    {
        // The first red is split around bit 58, because bits 63-61 and 58 serve only to make the
        // red sum overflow.
        var r1 = (((int)(block >> 59) & 3) << 2) | ((int)(block >> 56) & 3);
        var r2 = Extend4((int)(block >> 44) & 15);
        var g2 = Extend4((int)(block >> 40) & 15);
        var b2 = Extend4((int)(block >> 36) & 15);
        // The distance index skips bit 33, which is the mode flag and is always set here.
        var d = Distances[(((int)(block >> 34) & 3) << 1) | ((int)(block >> 32) & 1)];
        // The order is fixed by the pixel indices: 0 is the first colour alone, and 1, 2 and 3 are
        // the second colour raised, plain and lowered by the distance.
        Span<uint> paint =
        [
            Pack(Extend4(r1), Extend4((int)(block >> 52) & 15), Extend4((int)(block >> 48) & 15), 0),
            Pack(r2, g2, b2, d), Pack(r2, g2, b2, 0), Pack(r2, g2, b2, -d),
        ];
        Paint(block, paint, pixels);
    }

    private static void DecodeH(ulong block, Span<uint> pixels)
    {
        // The first colour's fields skip bits 63, 55-53 and 50, which are left to keep red in
        // range and make green overflow.
        var r1 = (int)(block >> 59) & 15;
        var g1 = (((int)(block >> 56) & 7) << 1) | ((int)(block >> 52) & 1);
        var b1 = (((int)(block >> 51) & 1) << 3) | ((int)(block >> 47) & 7);
        var r2 = (int)(block >> 43) & 15;
        var g2 = (int)(block >> 39) & 15;
        var b2 = (int)(block >> 35) & 15;
        // Only two distance bits are stored; the lowest comes from comparing the colours as 12-bit
        // numbers. Colours 0x500 and 0x4FF give 1, and the same two stored the other way round
        // give 0. The comparison uses the 4-bit codes, before extension.
        var order = ((r1 << 8) | (g1 << 4) | b1) >= ((r2 << 8) | (g2 << 4) | b2) ? 1 : 0;
        var d = Distances[(((int)(block >> 34) & 1) << 2) | (((int)(block >> 32) & 1) << 1) | order];
        int er1 = Extend4(r1), eg1 = Extend4(g1), eb1 = Extend4(b1);
        int er2 = Extend4(r2), eg2 = Extend4(g2), eb2 = Extend4(b2);
        Span<uint> paint =
        [
            Pack(er1, eg1, eb1, d), Pack(er1, eg1, eb1, -d),
            Pack(er2, eg2, eb2, d), Pack(er2, eg2, eb2, -d),
        ];
        Paint(block, paint, pixels);
    }

    private static void DecodePlanar(ulong block, Span<uint> pixels)
    {
        // Three colours define the plane: o at pixel (0, 0), h four pixels along x and v four
        // along y. Red and blue have 6 bits and green has 7; some fields are split to step over
        // the bits that select the mode.
        var ro = Extend6((int)(block >> 57) & 63);
        var go = Extend7((((int)(block >> 56) & 1) << 6) | ((int)(block >> 49) & 63));
        var bo = Extend6((((int)(block >> 48) & 1) << 5) | (((int)(block >> 43) & 3) << 3) | ((int)(block >> 39) & 7));
        var rh = Extend6((((int)(block >> 34) & 31) << 1) | ((int)(block >> 32) & 1));
        var gh = Extend7((int)(block >> 25) & 127);
        var bh = Extend6((int)(block >> 19) & 63);
        var rv = Extend6((int)(block >> 13) & 63);
        var gv = Extend7((int)(block >> 6) & 127);
        var bv = Extend6((int)block & 63);
        for (var x = 0; x < 4; x++)
        {
            // Values times 4 plus the rounding term, stepped along y.
            int r = (x * (rh - ro)) + (4 * ro) + 2, g = (x * (gh - go)) + (4 * go) + 2, b = (x * (bh - bo)) + (4 * bo) + 2;
            for (var y = 0; y < 4; y++, r += rv - ro, g += gv - go, b += bv - bo)
            {
                // The shift divides by 4, rounding down for negatives too, and the clamp is needed
                // because the plane can leave 0..255. With o = 0 and h = v = 255, pixel (3, 0)
                // gives 767 >> 2 = 191, but (3, 3) gives 1532 >> 2 = 383, held at 255.
                pixels[(x * 4) + y] = (uint)Clamp255(r >> 2) | ((uint)Clamp255(g >> 2) << 8) | ((uint)Clamp255(b >> 2) << 16) | Opaque;
            }
        }
    }

    /// <summary>Gives each pixel the paint colour of its 2-bit index: msb in bit 16 + i, lsb in bit i.</summary>
    private static void Paint(ulong block, ReadOnlySpan<uint> paint, Span<uint> pixels)
    {
        // The low 32 bits hold two 16-bit planes, one bit per pixel in each, so the index is 0..3
        // and the paint span must have four entries.
        uint msb = (uint)(block >> 16), lsb = (uint)block;
        ref var colour = ref MemoryMarshal.GetReference(paint);
        ref var pixel = ref MemoryMarshal.GetReference(pixels);
        for (var i = 0; i < 16; i++)
        {
            Unsafe.Add(ref pixel, i) = Unsafe.Add(ref colour, (int)((((msb >> i) & 1) << 1) | ((lsb >> i) & 1)));
        }
    }

    /// <summary>
    /// Adds the same offset to all three channels and clamps each separately, so a channel near the
    /// limit saturates without spilling into its neighbour: 250 + 10 is stored as 255.
    /// </summary>
    private static uint Pack(int r, int g, int b, int d) =>
        (uint)Clamp255(r + d) | ((uint)Clamp255(g + d) << 8) | ((uint)Clamp255(b + d) << 16) | Opaque;
}
