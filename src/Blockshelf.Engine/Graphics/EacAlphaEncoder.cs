using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using static Blockshelf.Engine.Graphics.Etc2Tables;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// Encodes the alpha of 16 pixels (Khronos order) as an RGBA ETC2 alpha block: searches the
/// base codeword, the multiplier (never 0, which the format reserves for decoders) and the table.
/// </summary>
[SkipLocalsInit]
internal static class EacAlphaEncoder
{
    /// <summary>Table 13 holds a zero modifier at index 4, which reproduces a flat block exactly.</summary>
    private const int FlatTable = 13;
    private const int FlatIndex = 4;

    public static ulong Encode(ReadOnlySpan<Color32> pixels, Etc2Quality quality) =>
        Encode(pixels, quality, Vector256.IsHardwareAccelerated);

    /// <param name="pixels">Sixteen pixels in Khronos order.</param>
    /// <param name="quality">How hard to search.</param>
    /// <param name="vectorised">Whether candidates are measured sixteen pixels at a time; both paths give the same block.</param>
    internal static ulong Encode(ReadOnlySpan<Color32> pixels, Etc2Quality quality, bool vectorised)
    {
        Unsafe.SkipInit(out Etc2BlockEncoder.Sixteen<int> alphaBuffer);
        Span<int> alpha = alphaBuffer;
        int min = 255, max = 0;
        for (var i = 0; i < 16; i++)
        {
            alpha[i] = pixels[i].A;
            min = Math.Min(min, alpha[i]);
            max = Math.Max(max, alpha[i]);
        }

        if (min == max)
        {
            ulong flat = ((ulong)min << 56) | (1UL << 52) | ((ulong)FlatTable << 48);
            for (var i = 0; i < 16; i++)
            {
                flat |= (ulong)FlatIndex << (45 - (3 * i));
            }

            return flat;
        }

        int bestError = int.MaxValue, bestBase = 0, bestMultiplier = 1, bestTable = 0;
        Unsafe.SkipInit(out Etc2BlockEncoder.Eight<int> valueBuffer);
        Span<int> values = valueBuffer;
        var lanes = Vector256<short>.Zero;
        if (vectorised)
        {
            Unsafe.SkipInit(out Etc2BlockEncoder.Sixteen<short> alpha16Buffer);
            Span<short> alpha16 = alpha16Buffer;
            for (var i = 0; i < 16; i++)
            {
                alpha16[i] = (short)alpha[i];
            }

            lanes = Vector256.Create<short>(alpha16);
        }

        for (var t = 0; t < 16; t++)
        {
            var table = Alpha[t];
            var spread = table[7] - table[3];
            var m0 = Math.Clamp((int)MathF.Round((max - min) / (float)spread), 1, 15);
            var (mLow, mHigh) = quality switch
            {
                Etc2Quality.Fast => (m0, m0),
                Etc2Quality.Normal => (Math.Max(1, m0 - 1), Math.Min(15, m0 + 1)),
                _ => (1, 15),
            };
            for (var m = mLow; m <= mHigh; m++)
            {
                // Centre the table's range on the block's range.
                var b0 = (int)MathF.Round(((min + max) - (m * (table[3] + table[7]))) / 2f);
                var reach = quality switch { Etc2Quality.Fast => 0, Etc2Quality.Normal => 1, _ => 4 };
                for (var b = Math.Max(0, b0 - reach); b <= Math.Min(255, b0 + reach); b++)
                {
                    for (var k = 0; k < 8; k++)
                    {
                        values[k] = Clamp255(b + (table[k] * m));
                    }

                    var error = vectorised ? VectorError(lanes, values) : ScalarError(alpha, values, bestError);

                    if (error < bestError)
                    {
                        (bestError, bestBase, bestMultiplier, bestTable) = (error, b, m, t);
                    }
                }
            }
        }

        for (var k = 0; k < 8; k++)
        {
            values[k] = Clamp255(bestBase + (Alpha[bestTable][k] * bestMultiplier));
        }

        ulong block = ((ulong)bestBase << 56) | ((ulong)bestMultiplier << 52) | ((ulong)bestTable << 48);
        for (var i = 0; i < 16; i++)
        {
            NearestError(values, alpha[i], out var index);
            block |= (ulong)index << (45 - (3 * i));
        }

        return block;
    }

    /// <summary>Error of the block with these eight values, or at least <paramref name="limit"/> once it is reached.</summary>
    private static int ScalarError(ReadOnlySpan<int> alpha, ReadOnlySpan<int> values, int limit)
    {
        var error = 0;
        for (var i = 0; i < 16 && error < limit; i++)
        {
            error += NearestError(values, alpha[i], out _);
        }

        return error;
    }

    /// <summary>
    /// The same error over sixteen 16-bit lanes: a difference of two alphas squares to at most
    /// 65025, which an unsigned 16-bit lane holds.
    /// </summary>
    private static int VectorError(Vector256<short> alpha, ReadOnlySpan<int> values)
    {
        var best = Vector256<ushort>.AllBitsSet;
        for (var k = 0; k < 8; k++)
        {
            var d = alpha - Vector256.Create((short)values[k]);
            best = Vector256.Min(best, (d * d).AsUInt16());
        }

        var (low, high) = Vector256.Widen(best);
        return (int)Vector256.Sum(low + high);
    }

    private static int NearestError(ReadOnlySpan<int> values, int a, out int index)
    {
        var best = int.MaxValue;
        index = 0;
        for (var k = 0; k < 8; k++)
        {
            var d = values[k] - a;
            if (d * d < best)
            {
                best = d * d;
                index = k;
            }
        }

        return best;
    }
}
