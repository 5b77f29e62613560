/*
 * Looks for the T or H block that lies closest to the 16 pixels. FitT and FitH round two group
 * means to 4 bits, offer that start as a candidate, then refine it: pixels take the nearest of
 * four paint colours, and the mean of what each base won becomes the next base. Candidates are
 * judged in Offer against the encoder's shared _bestError. PackT and PackH turn a candidate into
 * 64 bits, building their paints with the same Paint method as the refit, so paint numbers agree.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using static Blockshelf.Engine.Graphics.Etc2Tables;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// The T and H modes: two 4-bit colours and a distance, for blocks of two distinct colour groups.
/// Groups come from splitting the pixels along their main colour axis; T paints one group with a
/// single colour and the other with a colour ± distance, H paints both with a colour ± distance.
/// </summary>
internal sealed partial class Etc2BlockEncoder
{
    /// <summary>How many times Normal refits a T or H candidate's colours to the pixels they took.</summary>
    private const int NormalRounds = 2;

    private static (int R, int G, int B) Quantize4((float R, float G, float B) c) =>
        (Quantizer.Quantize(c.R, 4), Quantizer.Quantize(c.G, 4), Quantizer.Quantize(c.B, 4));

    /// <summary>
    /// The argument order matters: in T mode Paint gives the first colour paint 0 alone and spreads
    /// the second over the other three.
    /// </summary>
    private void FitT((float R, float G, float B) single, (float R, float G, float B) spread) =>
        Refine(StartPaint(single, spread, hMode: false), _quality == Etc2Quality.Best ? 4 : NormalRounds);

    private void FitH((float R, float G, float B) first, (float R, float G, float B) second) =>
        Refine(StartPaint(first, second, hMode: true), _quality == Etc2Quality.Best ? 4 : NormalRounds);

    /// <summary>T (first colour single) or H from two group means rounded to four bits, at their best distance.</summary>
    private PaintFit StartPaint((float R, float G, float B) first, (float R, float G, float B) second, bool hMode)
    {
        var (c1, c2) = (Quantize4(first), Quantize4(second));
        var (error, distance) = BestDistance(c1, c2, hMode);
        var fit = new PaintFit(c1, c2, distance, error, hMode);
        // Refine never ends with a higher error than it began with, so its own later offer can
        // only match or beat this one.
        Offer(fit);
        return fit;
    }

    /// <summary>Refits both colours to the pixels each paint colour took, while that lowers the error; Best then nudges them.</summary>
    private void Refine(PaintFit fit, int rounds)
    {
        var (c1, c2, distance, error, hMode) = fit;
        for (var round = 0; round < rounds; round++)
        {
            var (n1, n2) = PaintMeans(c1, c2, distance, hMode);
            // A base that won no pixels has no mean to move to and keeps its colour; using the
            // zero mean would turn it black.
            var next1 = n1.Count > 0 ? Quantize4(n1.Mean) : c1;
            var next2 = n2.Count > 0 ? Quantize4(n2.Mean) : c2;
            // Unchanged colours would only repeat the same round.
            if (next1 == c1 && next2 == c2)
            {
                break;
            }

            // The old distance suited the old colours, so it is searched again for each new pair.
            var (nextError, nextDistance) = BestDistance(next1, next2, hMode);
            // Rounding the means to 4 bits can raise the error, so a refit is not certain to help.
            // An equal error stops the loop too, leaving the earlier colours in place.
            if (nextError >= error)
            {
                break;
            }

            (c1, c2, error, distance) = (next1, next2, nextError, nextDistance);
        }

        if (_quality == Etc2Quality.Best)
        {
            (c1, c2, distance, error) = NudgeColours(c1, c2, distance, error, hMode);
        }

        Offer(new PaintFit(c1, c2, distance, error, hMode));
    }

    private void Offer(in PaintFit fit)
    {
        // The strict comparison lets the candidate already kept win a tie.
        if (fit.Error < _bestError)
        {
            KeepPaint(fit.Error, fit.HMode ? Mode.H : Mode.T, fit.C1, fit.C2, fit.Distance);
        }
    }

    /// <summary>Steps each colour channel by ±1 while that lowers the error.</summary>
    private ((int R, int G, int B) C1, (int R, int G, int B) C2, int Distance, int Error) NudgeColours(
        (int R, int G, int B) c1, (int R, int G, int B) c2, int distance, int error, bool hMode)
    {
        // A round tries at most 12 neighbours, six channels by two steps, so the cap bounds the
        // work at 48 distance searches.
        for (var round = 0; round < 4; round++)
        {
            var improved = false;
            for (var channel = 0; channel < 6; channel++)
            {
                for (var step = -1; step <= 1; step += 2)
                {
                    // Starts from the colours as they stand now, including steps just accepted.
                    // After an accepted -1, the +1 step retries the previous colours, which cannot
                    // win because their error is higher.
                    var (n1, n2) = (c1, c2);
                    if (channel < 3)
                    {
                        n1 = Step(c1, channel, step);
                    }
                    else
                    {
                        n2 = Step(c2, channel - 3, step);
                    }

                    // Step clamps at 0 and 15, so a step past either end gives the same colours
                    // back and needs no search.
                    if (n1 == c1 && n2 == c2)
                    {
                        continue;
                    }

                    var (e, d) = BestDistance(n1, n2, hMode);
                    if (e < error)
                    {
                        (c1, c2, distance, error, improved) = (n1, n2, d, e, true);
                    }
                }
            }

            if (!improved)
            {
                break;
            }
        }

        return (c1, c2, distance, error);
    }

    private static (int R, int G, int B) Step((int R, int G, int B) c, int channel, int step) => channel switch
    {
        0 => c with { R = Math.Clamp(c.R + step, 0, 15) },
        1 => c with { G = Math.Clamp(c.G + step, 0, 15) },
        _ => c with { B = Math.Clamp(c.B + step, 0, 15) },
    };

    /// <summary>
    /// For each base colour, the mean of the pixels painted from it less the offsets they were
    /// painted with: the base that serves those pixels best.
    /// </summary>
    private (((float R, float G, float B) Mean, int Count) First, ((float R, float G, float B) Mean, int Count) Second) PaintMeans(
        (int R, int G, int B) c1, (int R, int G, int B) c2, int distance, bool hMode)
    {
        var d = Distances[distance];
        Unsafe.SkipInit(out Sixteen<int> paintBuffer);
        Span<int> paint = paintBuffer;
        Paint(c1, c2, distance, hMode, paint);
        // Must keep the order Paint uses, so that offsets[k] is what paint k added to its base.
        // With d = 6, a pixel of red 100 that took T's paint 1 votes for a base red of 94.
        Span<int> offsets = hMode ? [d, -d, d, -d] : [0, d, 0, -d];
        int r1 = 0, g1 = 0, b1 = 0, n1 = 0, r2 = 0, g2 = 0, b2 = 0, n2 = 0;
        if (_vectorised)
        {
            Vector256<int> sumR1 = default, sumG1 = default, sumB1 = default, count1 = default, sumR2 = default, sumG2 = default, sumB2 = default;
            for (var o = 0; o < 16; o += 8)
            {
                Vector256<int> r = Load(_r, o), g = Load(_g, o), b = Load(_b, o);
                var best = Distance(r, g, b, paint[0], paint[1], paint[2]);
                var offset = Vector256.Create(offsets[0]);
                // Marks the lanes painted from the first colour, starting with all of them because
                // paint 0 belongs to it in both modes. A set lane is -1 as an integer, so
                // subtracting the mask from the count adds one pixel.
                var first = Vector256<int>.AllBitsSet;
                for (var k = 1; k < 4; k++)
                {
                    var e = Distance(r, g, b, paint[k * 3], paint[(k * 3) + 1], paint[(k * 3) + 2]);
                    // Strictly less, so a tie stays with the lower paint as in NearestPaint, and
                    // both branches group the pixels alike.
                    var better = Vector256.LessThan(e, best);
                    best = Vector256.ConditionalSelect(better, e, best);
                    offset = Vector256.ConditionalSelect(better, Vector256.Create(offsets[k]), offset);
                    // Past paint 0, only H's paint 1 comes from the first colour; a pixel moving
                    // to any other paint leaves that group.
                    first = Vector256.ConditionalSelect(better, hMode && k == 1 ? Vector256<int>.AllBitsSet : Vector256<int>.Zero, first);
                }

                (r, g, b) = (r - offset, g - offset, b - offset);
                (sumR1, sumG1, sumB1, count1) = (sumR1 + (r & first), sumG1 + (g & first), sumB1 + (b & first), count1 - first);
                (sumR2, sumG2, sumB2) = (sumR2 + Vector256.AndNot(r, first), sumG2 + Vector256.AndNot(g, first), sumB2 + Vector256.AndNot(b, first));
            }

            (r1, g1, b1, n1) = (Vector256.Sum(sumR1), Vector256.Sum(sumG1), Vector256.Sum(sumB1), Vector256.Sum(count1));
            (r2, g2, b2, n2) = (Vector256.Sum(sumR2), Vector256.Sum(sumG2), Vector256.Sum(sumB2), 16 - n1);
        }
        else
        {
            for (var i = 0; i < 16; i++)
            {
                NearestPaint(paint, i, out var k);
                int offset = offsets[k], r = _r[i] - offset, g = _g[i] - offset, b = _b[i] - offset;
                if (k == 0 || (hMode && k == 1))
                {
                    (r1, g1, b1, n1) = (r1 + r, g1 + g, b1 + b, n1 + 1);
                }
                else
                {
                    (r2, g2, b2, n2) = (r2 + r, g2 + g, b2 + b, n2 + 1);
                }
            }
        }

        return (MeanOfSums(r1, g1, b1, n1), MeanOfSums(r2, g2, b2, n2));
    }

    /// <summary>
    /// A count of zero gives a zero mean instead of a division by zero, so callers must check Count
    /// before using Mean.
    /// </summary>
    private static ((float R, float G, float B) Mean, int Count) MeanOfSums(int r, int g, int b, int count) =>
        count == 0 ? ((0, 0, 0), 0) : (((float)r / count, (float)g / count, (float)b / count), count);

    /// <summary>The four paint colours as r, g, b triples.</summary>
    private static void Paint((int R, int G, int B) c1, (int R, int G, int B) c2, int distance, bool hMode, Span<int> paint)
    {
        var d = Distances[distance];
        int r1 = Extend4(c1.R), g1 = Extend4(c1.G), b1 = Extend4(c1.B);
        int r2 = Extend4(c2.R), g2 = Extend4(c2.G), b2 = Extend4(c2.B);
        Span<int> offsets = hMode ? [d, -d, d, -d] : [0, d, 0, -d];
        for (var k = 0; k < 4; k++)
        {
            // H pairs paints 0, 1 with the first colour and 2, 3 with the second; T leaves paints
            // 1 to 3 to the second, with paint 2 as its plain colour.
            var fromFirst = hMode ? k < 2 : k == 0;
            // Channels are clamped separately: with an offset of 16, a red of 250 stops at 255
            // while a green of 100 still reaches 116.
            paint[k * 3] = Clamp255((fromFirst ? r1 : r2) + offsets[k]);
            paint[(k * 3) + 1] = Clamp255((fromFirst ? g1 : g2) + offsets[k]);
            paint[(k * 3) + 2] = Clamp255((fromFirst ? b1 : b2) + offsets[k]);
        }
    }

    /// <summary>
    /// Returns the squared RGB error of the closest paint and its number; the lowest number wins a
    /// tie.
    /// </summary>
    private int NearestPaint(ReadOnlySpan<int> paint, int i, out int index)
    {
        int r = _r[i], g = _g[i], b = _b[i];
        var best = Square(paint[0] - r) + Square(paint[1] - g) + Square(paint[2] - b);
        index = 0;
        for (var k = 1; k < 4; k++)
        {
            var e = Square(paint[k * 3] - r) + Square(paint[(k * 3) + 1] - g) + Square(paint[(k * 3) + 2] - b);
            if (e < best)
            {
                best = e;
                index = k;
            }
        }

        return best;
    }

    /// <summary>
    /// Rebuilds the paints from the colours, so the indices hold only for this colour order,
    /// distance and mode.
    /// </summary>
    private ulong PaintIndices((int R, int G, int B) c1, (int R, int G, int B) c2, int distance, bool hMode)
    {
        Unsafe.SkipInit(out Sixteen<int> paintBuffer);
        Span<int> paint = paintBuffer;
        Paint(c1, c2, distance, hMode, paint);
        return NearestIndices(paint, paint, 0);
    }

    private ulong PackT((int R, int G, int B) c1, (int R, int G, int B) c2, int distance)
    {
        // The first red is split to leave the overflow bits free: 13 (binary 1101) puts 3 at bit
        // 59 and 1 at bit 56. The distance index is split around bit 33: 5 puts 2 at bit 34 and 1
        // at bit 32.
        var block = ((ulong)(c1.R >> 2) << 59) | ((ulong)(c1.R & 3) << 56) | ((ulong)c1.G << 52) | ((ulong)c1.B << 48)
            | ((ulong)c2.R << 44) | ((ulong)c2.G << 40) | ((ulong)c2.B << 36)
            | ((ulong)(distance >> 1) << 34) | (1UL << 33) | ((ulong)(distance & 1) << 32);

        // T is signalled by red overflowing; bits 63-61 and 58 are free for that.
        return block | ForceOverflow(c1.R >> 2, c1.R & 3, 61, 58) | PaintIndices(c1, c2, distance, hMode: false);
    }

    private ulong PackH((int R, int G, int B) c1, (int R, int G, int B) c2, int distance)
    {
        // Taken before any swap, because the indices number the paints by the incoming colour
        // order.
        var indices = PaintIndices(c1, c2, distance, hMode: true);
        var firstIsGreater = ((c1.R << 8) | (c1.G << 4) | c1.B) >= ((c2.R << 8) | (c2.G << 4) | c2.B);
        // The colours compare as 12-bit numbers, red highest. With 0x123 first, 0x456 second and
        // distance 5, the odd distance needs the greater colour first, so they are swapped.
        if ((distance & 1) != (firstIsGreater ? 1 : 0))
        {
            // The decoder reads the distance's low bit from the colours' order: swap them, which
            // swaps paints 0, 1 with 2, 3, the high index bit.
            (c1, c2) = (c2, c1);
            indices ^= 0xFFFFUL << 16;
        }

        // Only the upper two bits of the distance index are stored, at bits 34 and 32.
        var block = ((ulong)c1.R << 59) | ((ulong)(c1.G >> 1) << 56) | ((ulong)(c1.G & 1) << 52)
            | ((ulong)(c1.B >> 3) << 51) | ((ulong)(c1.B & 7) << 47)
            | ((ulong)c2.R << 43) | ((ulong)c2.G << 39) | ((ulong)c2.B << 35)
            | ((ulong)(distance >> 2) << 34) | (1UL << 33) | ((ulong)((distance >> 1) & 1) << 32);

        // H is signalled by red in range and green overflowing; bits 63, 55-53 and 50 are free.
        if (c1.R + SignExtend3(c1.G >> 1) < 0)
        {
            block |= 1UL << 63;
        }

        // The fixed bits passed here are the low two of green's base field and the low two of its
        // delta.
        return block | ForceOverflow(((c1.G & 1) << 1) | (c1.B >> 3), (c1.B & 7) >> 1, 53, 50) | indices;
    }

    /// <summary>
    /// Colours hold 4-bit channels, and Distance is an index into Distances, not an amount. Error
    /// belongs to exactly these values, so changing one means measuring again.
    /// </summary>
    private readonly record struct PaintFit((int R, int G, int B) C1, (int R, int G, int B) C2, int Distance, int Error, bool HMode);
}
