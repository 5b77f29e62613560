using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using static Blockshelf.Engine.Graphics.Etc2Tables;

namespace Blockshelf.Engine.Graphics;

/// <summary>The individual and differential modes: two subblocks, each a base colour and a modifier table.</summary>
internal sealed partial class Etc2BlockEncoder
{
    /// <summary>Pixels of the four subblocks: left, right (flip 0), top, bottom (flip 1) in Khronos order.</summary>
    private static readonly int[][] Subblocks =
    [
        [0, 1, 2, 3, 4, 5, 6, 7],
        [8, 9, 10, 11, 12, 13, 14, 15],
        [0, 1, 4, 5, 8, 9, 12, 13],
        [2, 3, 6, 7, 10, 11, 14, 15],
    ];

    /// <summary>At or below this error (RMS 4 per channel) side by side, Fast does not try the subblocks on top.</summary>
    private const int FastFlipSkip = 16 * 3 * 16;

    private void TrySubblockModes()
    {
        for (var flip = 0; flip < 2; flip++)
        {
            int first = flip * 2, second = first + 1;
            if (flip == 1 && _quality == Etc2Quality.Fast && _bestError <= FastFlipSkip)
            {
                break;
            }

            var (a, b) = FitPair(first, second, 5);
            if (FitsDifference(a, b))
            {
                // Close colours: five bits each beat four, so the individual mode is only worth a look at Best.
                Offer(a, b, flip, differential: true);
                if (_quality == Etc2Quality.Best)
                {
                    OfferIndividual(flip);
                }

                continue;
            }

            OfferIndividual(flip);

            // Fast lets the individual mode stand in for the refits below.
            if (_quality == Etc2Quality.Fast)
            {
                continue;
            }

            // The second colour must lie within -4..+3 of the first: hold one and refit the other
            // near it, unless the one held already costs as much as the best.
            if (a.Error < _bestError)
            {
                Offer(a, FitSubblock(second, 5, CodeBox.Around(a, -4, 3)), flip, differential: true);
            }

            if (b.Error < _bestError)
            {
                Offer(FitSubblock(first, 5, CodeBox.Around(b, -3, 4)), b, flip, differential: true);
            }
        }
    }

    private void Offer(in SubFit first, in SubFit second, int flip, bool differential)
    {
        var error = (long)first.Error + second.Error;
        if (error < _bestError)
        {
            KeepSubblocks((int)error, first, second, flip, differential);
        }
    }

    private void OfferIndividual(int flip)
    {
        var (first, second) = FitPair(flip * 2, (flip * 2) + 1, 4);
        Offer(first, second, flip, differential: false);
    }

    /// <summary>Two subblocks fitted with any code; Fast's vector path takes both in one pass.</summary>
    private (SubFit First, SubFit Second) FitPair(int first, int second, int bits)
    {
        if (_quality == Etc2Quality.Best || !_vectorised)
        {
            return (FitSubblock(first, bits, CodeBox.Full(bits)), FitSubblock(second, bits, CodeBox.Full(bits)));
        }

        // FitSubblock's table errors for both subblocks in one loop of two independent chains.
        int ar = Quantizer.QuantizeMeanOf8(_subSumR[first], bits), ag = Quantizer.QuantizeMeanOf8(_subSumG[first], bits), ab = Quantizer.QuantizeMeanOf8(_subSumB[first], bits);
        int br = Quantizer.QuantizeMeanOf8(_subSumR[second], bits), bg = Quantizer.QuantizeMeanOf8(_subSumG[second], bits), bb = Quantizer.QuantizeMeanOf8(_subSumB[second], bits);
        int acr = Quantizer.Extend(ar, bits), acg = Quantizer.Extend(ag, bits), acb = Quantizer.Extend(ab, bits);
        int bcr = Quantizer.Extend(br, bits), bcg = Quantizer.Extend(bg, bits), bcb = Quantizer.Extend(bb, bits);
        Unsafe.SkipInit(out Sixteen<float> liftBuffer);
        Span<float> lifts = liftBuffer;
        Vector256.ConvertToSingle(Vector256.Abs(Load(_subSum, first * 8) - Vector256.Create(acr + acg + acb))).CopyTo(lifts);
        Vector256.ConvertToSingle(Vector256.Abs(Load(_subSum, second * 8) - Vector256.Create(bcr + bcg + bcb))).CopyTo(lifts[8..]);
        Vector256<float> totalA = Vector256<float>.Zero, totalB = Vector256<float>.Zero;
        for (var k = 0; k < 8; k++)
        {
            Vector256<float> liftA = Vector256.Create(lifts[k]), liftB = Vector256.Create(lifts[8 + k]);
            totalA += Vector256.MinNative(SmallCostF - (SmallTwiceF * liftA), LargeCostF - (LargeTwiceF * liftA));
            totalB += Vector256.MinNative(SmallCostF - (SmallTwiceF * liftB), LargeCostF - (LargeTwiceF * liftB));
        }

        Unsafe.SkipInit(out Sixteen<int> errorBuffer);
        Span<int> errors = errorBuffer;
        (Vector256.ConvertToInt32Native(totalA) + Vector256.Create(BaseError(first, acr, acg, acb))).CopyTo(errors);
        (Vector256.ConvertToInt32Native(totalB) + Vector256.Create(BaseError(second, bcr, bcg, bcb))).CopyTo(errors[8..]);
        var full = CodeBox.Full(bits);
        return (
            FitFromTables(first, bits, full, (ar, ag, ab), errors[..8], Clamping(acr, acg, acb)),
            FitFromTables(second, bits, full, (br, bg, bb), errors[8..], Clamping(bcr, bcg, bcb)));
    }

    /// <summary>A bit for each table whose large modifier clamps an extended base colour; larger tables clamp first.</summary>
    private static int Clamping(int cr, int cg, int cb)
    {
        int low = Math.Min(cr, Math.Min(cg, cb)), high = Math.Max(cr, Math.Max(cg, cb));
        var clamping = 0;
        for (var t = 7; t >= 0 && !InRange(low, high, Modifiers[t][1]); t--)
        {
            clamping |= 1 << t;
        }

        return clamping;
    }

    private static bool FitsDifference(in SubFit a, in SubFit b) =>
        InDelta(b.R - a.R) && InDelta(b.G - a.G) && InDelta(b.B - a.B);

    private static bool InDelta(int d) => d is >= -4 and <= 3;

    /// <summary>Best base colour code (within the box) and table for one subblock.</summary>
    private SubFit FitSubblock(int subblock, int bits, CodeBox box)
    {
        var start = box.Clamp(
            Quantizer.QuantizeMeanOf8(_subSumR[subblock], bits), Quantizer.QuantizeMeanOf8(_subSumG[subblock], bits), Quantizer.QuantizeMeanOf8(_subSumB[subblock], bits));
        Unsafe.SkipInit(out Eight<int> errorBuffer);
        Span<int> errors = errorBuffer;
        var estimated = TableErrors(subblock, Quantizer.Extend(start.R, bits), Quantizer.Extend(start.G, bits), Quantizer.Extend(start.B, bits), errors);
        return FitFromTables(subblock, bits, box, start, errors, estimated);
    }

    /// <summary>
    /// The rest of <see cref="FitSubblock"/> from the start code's error for each table, those
    /// flagged in <paramref name="estimated"/> only bounds.
    /// </summary>
    private SubFit FitFromTables(int subblock, int bits, CodeBox box, (int R, int G, int B) start, Span<int> errors, int estimated)
    {
        float meanR = _subSumR[subblock] / 8f, meanG = _subSumG[subblock] / 8f, meanB = _subSumB[subblock] / 8f;
        var first = FirstSmallest(errors);

        // An estimated error is an upper bound: the exact one only makes the winner better. The
        // refits below start from the same table, so they reuse the exact measure.
        var firstModifiers = 0;
        var measured = (estimated & (1 << first)) != 0;
        var startFit = new SubFit(start.R, start.G, start.B, first, measured ? SubblockError(subblock, start, bits, first, int.MaxValue, out firstModifiers) : errors[first]);
        var best = startFit;
        if (_quality == Etc2Quality.Fast)
        {
            return best;
        }

        // Normal refines the two most promising tables and then nudges the winner; Best refines
        // all of them and searches the whole neighbourhood of each.
        var tables = _quality == Etc2Quality.Normal ? TwoSmallest(errors) : 0xFF;
        for (var t = 0; t < 8; t++)
        {
            if ((tables & (1 << t)) == 0)
            {
                continue;
            }

            var modifierSum = firstModifiers;
            var fit = measured && t == first ? startFit : new SubFit(start.R, start.G, start.B, t, SubblockError(subblock, start, bits, t, int.MaxValue, out modifierSum));
            for (var step = 0; step < 2; step++)
            {
                // The base that best serves the chosen modifiers is the mean of pixel minus modifier.
                var shift = modifierSum / 8f;
                var next = box.Clamp(Quantizer.Quantize(meanR - shift, bits), Quantizer.Quantize(meanG - shift, bits), Quantizer.Quantize(meanB - shift, bits));
                if (next == (fit.R, fit.G, fit.B))
                {
                    break;
                }

                var error = SubblockError(subblock, next, bits, t, fit.Error, out modifierSum);
                if (error >= fit.Error)
                {
                    break;
                }

                fit = new SubFit(next.R, next.G, next.B, t, error);
            }

            if (_quality == Etc2Quality.Best)
            {
                fit = SearchAround(subblock, bits, box, fit);
            }

            if (fit.Error < best.Error)
            {
                best = fit;
            }
        }

        if (_quality == Etc2Quality.Normal)
        {
            best = NudgeChannels(subblock, bits, box, best);
        }

        return best;
    }

    /// <summary>Moves to the best code one step away in one channel while that lowers the error.</summary>
    private SubFit NudgeChannels(int subblock, int bits, CodeBox box, SubFit fit)
    {
        Unsafe.SkipInit(out Eight<int> errorBuffer);
        Span<int> errors = errorBuffer;
        for (var round = 0; round < 3 && fit.Error > 0; round++)
        {
            NeighbourErrors(subblock, fit, bits, box, errors);
            var best = FirstSmallest(errors);
            if (errors[best] >= fit.Error)
            {
                break;
            }

            var code = Neighbour(fit, best);
            fit = new SubFit(code.R, code.G, code.B, fit.Table, errors[best]);
        }

        return fit;
    }

    /// <summary>The code one step down (even n) or up (odd n) in channel n / 2.</summary>
    private static (int R, int G, int B) Neighbour(in SubFit fit, int n)
    {
        var step = (n & 1) == 0 ? -1 : 1;
        return (n >> 1) switch
        {
            0 => (fit.R + step, fit.G, fit.B),
            1 => (fit.R, fit.G + step, fit.B),
            _ => (fit.R, fit.G, fit.B + step),
        };
    }

    /// <summary>Index of the lowest of eight errors, the first of equals.</summary>
    private int FirstSmallest(Span<int> errors)
    {
        if (_vectorised)
        {
            var all = Vector256.Create<int>(errors);
            var low = Vector256.Min(all, Vector256.Shuffle(all, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
            low = Vector256.Min(low, Vector256.Shuffle(low, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
            low = Vector256.Min(low, Vector256.Shuffle(low, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
            return BitOperations.TrailingZeroCount(Vector256.Equals(all, low).ExtractMostSignificantBits());
        }

        var first = 0;
        for (var t = 1; t < 8; t++)
        {
            first = errors[t] < errors[first] ? t : first;
        }

        return first;
    }

    /// <summary>A bit mask of the two tables with the lowest errors.</summary>
    private static int TwoSmallest(ReadOnlySpan<int> errors)
    {
        int first = 0, second = 1;
        if (errors[second] < errors[first])
        {
            (first, second) = (second, first);
        }

        for (var t = 2; t < 8; t++)
        {
            if (errors[t] < errors[first])
            {
                (first, second) = (t, first);
            }
            else if (errors[t] < errors[second])
            {
                second = t;
            }
        }

        return (1 << first) | (1 << second);
    }

    /// <summary>Tries every code within one step of the fit in each channel, repeating while it improves.</summary>
    private SubFit SearchAround(int subblock, int bits, CodeBox box, SubFit fit)
    {
        for (var round = 0; round < 4; round++)
        {
            var start = fit;
            for (var dr = -1; dr <= 1; dr++)
            {
                for (var dg = -1; dg <= 1; dg++)
                {
                    for (var db = -1; db <= 1; db++)
                    {
                        var code = (R: start.R + dr, G: start.G + dg, B: start.B + db);
                        if (!box.Contains(code) || code == (start.R, start.G, start.B))
                        {
                            continue;
                        }

                        var error = SubblockError(subblock, code, bits, start.Table, fit.Error, out _);
                        if (error < fit.Error)
                        {
                            fit = new SubFit(code.R, code.G, code.B, start.Table, error);
                        }
                    }
                }
            }

            if (fit == start)
            {
                break;
            }
        }

        return fit;
    }

    private ulong PackSubblocks(in SubFit first, in SubFit second, int flip, bool differential)
    {
        ulong block;
        int bits;
        if (differential)
        {
            bits = 5;
            block = ((ulong)first.R << 59) | ((ulong)((second.R - first.R) & 7) << 56)
                | ((ulong)first.G << 51) | ((ulong)((second.G - first.G) & 7) << 48)
                | ((ulong)first.B << 43) | ((ulong)((second.B - first.B) & 7) << 40)
                | (1UL << 33);
        }
        else
        {
            bits = 4;
            block = ((ulong)first.R << 60) | ((ulong)second.R << 56)
                | ((ulong)first.G << 52) | ((ulong)second.G << 48)
                | ((ulong)first.B << 44) | ((ulong)second.B << 40);
        }

        block |= ((ulong)first.Table << 37) | ((ulong)second.Table << 34) | ((ulong)flip << 32);
        Unsafe.SkipInit(out Sixteen<int> firstPaint);
        Unsafe.SkipInit(out Sixteen<int> secondPaint);
        Span<int> paint = firstPaint, otherPaint = secondPaint;
        SubblockPaint(first, bits, paint);
        SubblockPaint(second, bits, otherPaint);

        // The second subblock is columns 2-3 side by side, rows 2-3 on top.
        return block | NearestIndices(paint, otherPaint, flip == 0 ? 0xFF00 : 0xCCCC);
    }

    private static void SubblockPaint(in SubFit fit, int bits, Span<int> paint)
    {
        int cr = Quantizer.Extend(fit.R, bits), cg = Quantizer.Extend(fit.G, bits), cb = Quantizer.Extend(fit.B, bits);
        var modifiers = Modifiers[fit.Table];
        for (var k = 0; k < 4; k++)
        {
            var m = modifiers[k];
            (paint[k * 3], paint[(k * 3) + 1], paint[(k * 3) + 2]) = (Clamp255(cr + m), Clamp255(cg + m), Clamp255(cb + m));
        }
    }

    private readonly record struct SubFit(int R, int G, int B, int Table, int Error);

    /// <summary>The codes a base colour may take, per channel.</summary>
    private readonly record struct CodeBox(int RLow, int GLow, int BLow, int RHigh, int GHigh, int BHigh)
    {
        public static CodeBox Full(int bits) => new(0, 0, 0, (1 << bits) - 1, (1 << bits) - 1, (1 << bits) - 1);

        /// <summary>Codes within [low, high] of another fit's, inside the 5-bit range.</summary>
        public static CodeBox Around(in SubFit fit, int low, int high) => new(
            Math.Max(0, fit.R + low), Math.Max(0, fit.G + low), Math.Max(0, fit.B + low),
            Math.Min(31, fit.R + high), Math.Min(31, fit.G + high), Math.Min(31, fit.B + high));

        public (int R, int G, int B) Clamp(int r, int g, int b) =>
            (Math.Clamp(r, RLow, RHigh), Math.Clamp(g, GLow, GHigh), Math.Clamp(b, BLow, BHigh));

        public bool Contains((int R, int G, int B) code) =>
            code.R >= RLow && code.R <= RHigh && code.G >= GLow && code.G <= GHigh && code.B >= BLow && code.B <= BHigh;
    }
}
