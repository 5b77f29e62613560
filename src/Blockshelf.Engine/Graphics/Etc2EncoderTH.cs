using static Blockshelf.Engine.Graphics.Etc2Tables;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// The T and H modes: two 4-bit colours and a distance, for blocks of two distinct colour groups.
/// Groups come from splitting the pixels along their main colour axis; T paints one group with a
/// single colour and the other with a colour ± distance, H paints both with a colour ± distance.
/// </summary>
internal sealed partial class Etc2BlockEncoder
{
    private readonly int[] _assignment = new int[16];

    private static (int R, int G, int B) Quantize4((float R, float G, float B) c) =>
        (Quantizer.Quantize(c.R, 4), Quantizer.Quantize(c.G, 4), Quantizer.Quantize(c.B, 4));

    private void FitT((float R, float G, float B) single, (float R, float G, float B) spread)
    {
        var c1 = Quantize4(single);
        var c2 = Quantize4(spread);
        var (error, distance) = BestDistance(c1, c2, hMode: false);
        var rounds = _quality switch { Etc2Quality.Fast => 0, Etc2Quality.Normal => 2, _ => 4 };
        for (var round = 0; round < rounds; round++)
        {
            // Refit both colours to the pixels each paint colour took.
            AssignPaint(c1, c2, distance, hMode: false);
            var d = Distances[distance];
            var (n1, n2) = (MeanOffset(0, 0, 0, 0), MeanOffset(-1, d, 0, -d));
            var next1 = n1.Count > 0 ? Quantize4(n1.Mean) : c1;
            var next2 = n2.Count > 0 ? Quantize4(n2.Mean) : c2;
            if (next1 == c1 && next2 == c2)
            {
                break;
            }

            var (nextError, nextDistance) = BestDistance(next1, next2, hMode: false);
            if (nextError >= error)
            {
                break;
            }

            (c1, c2, error, distance) = (next1, next2, nextError, nextDistance);
        }

        if (_quality == Etc2Quality.Best)
        {
            (c1, c2, distance, error) = NudgeColours(c1, c2, distance, error, hMode: false);
        }

        if (error < _bestError)
        {
            KeepPaint(error, Mode.T, c1, c2, distance);
        }
    }

    private void FitH((float R, float G, float B) first, (float R, float G, float B) second)
    {
        var c1 = Quantize4(first);
        var c2 = Quantize4(second);
        var (error, distance) = BestDistance(c1, c2, hMode: true);
        var rounds = _quality switch { Etc2Quality.Fast => 0, Etc2Quality.Normal => 2, _ => 4 };
        for (var round = 0; round < rounds && error < int.MaxValue; round++)
        {
            AssignPaint(c1, c2, distance, hMode: true);
            var d = Distances[distance];
            var (n1, n2) = (MeanOffset(0, d, 1, -d), MeanOffset(2, d, 3, -d));
            var next1 = n1.Count > 0 ? Quantize4(n1.Mean) : c1;
            var next2 = n2.Count > 0 ? Quantize4(n2.Mean) : c2;
            if (next1 == c1 && next2 == c2)
            {
                break;
            }

            var (nextError, nextDistance) = BestDistance(next1, next2, hMode: true);
            if (nextError >= error)
            {
                break;
            }

            (c1, c2, error, distance) = (next1, next2, nextError, nextDistance);
        }

        if (_quality == Etc2Quality.Best)
        {
            (c1, c2, distance, error) = NudgeColours(c1, c2, distance, error, hMode: true);
        }

        if (error < _bestError)
        {
            KeepPaint(error, Mode.H, c1, c2, distance);
        }
    }

    /// <summary>Steps each colour channel by ±1 while that lowers the error.</summary>
    private ((int R, int G, int B) C1, (int R, int G, int B) C2, int Distance, int Error) NudgeColours(
        (int R, int G, int B) c1, (int R, int G, int B) c2, int distance, int error, bool hMode)
    {
        for (var round = 0; round < 4; round++)
        {
            var improved = false;
            for (var channel = 0; channel < 6; channel++)
            {
                for (var step = -1; step <= 1; step += 2)
                {
                    var (n1, n2) = (c1, c2);
                    if (channel < 3)
                    {
                        n1 = Step(c1, channel, step);
                    }
                    else
                    {
                        n2 = Step(c2, channel - 3, step);
                    }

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

    /// <summary>Mean of pixels painted <paramref name="p"/> minus <paramref name="dp"/> and painted <paramref name="q"/> minus <paramref name="dq"/>; p = -1 means every paint but 0.</summary>
    private ((float R, float G, float B) Mean, int Count) MeanOffset(int p, int dp, int q, int dq)
    {
        float r = 0, g = 0, b = 0;
        var count = 0;
        for (var i = 0; i < 16; i++)
        {
            var paint = _assignment[i];
            int offset;
            if (p < 0 ? paint != 0 : paint == p)
            {
                offset = p < 0 ? (paint == 1 ? dp : paint == 3 ? -dp : 0) : dp;
            }
            else if (p >= 0 && paint == q)
            {
                offset = dq;
            }
            else
            {
                continue;
            }

            r += _r[i] - offset;
            g += _g[i] - offset;
            b += _b[i] - offset;
            count++;
        }

        return count == 0 ? ((0, 0, 0), 0) : ((r / count, g / count, b / count), count);
    }

    private void AssignPaint((int R, int G, int B) c1, (int R, int G, int B) c2, int distance, bool hMode)
    {
        Span<int> paint = stackalloc int[12];
        Paint(c1, c2, distance, hMode, paint);
        for (var i = 0; i < 16; i++)
        {
            NearestPaint(paint, i, out _assignment[i]);
        }
    }

    /// <summary>The four paint colours as r, g, b triples.</summary>
    private static void Paint((int R, int G, int B) c1, (int R, int G, int B) c2, int distance, bool hMode, Span<int> paint)
    {
        var d = Distances[distance];
        int r1 = Extend4(c1.R), g1 = Extend4(c1.G), b1 = Extend4(c1.B);
        int r2 = Extend4(c2.R), g2 = Extend4(c2.G), b2 = Extend4(c2.B);
        Span<int> offsets = hMode ? [d, -d, d, -d] : [0, d, 0, -d];
        for (var k = 0; k < 4; k++)
        {
            var fromFirst = hMode ? k < 2 : k == 0;
            paint[k * 3] = Clamp255((fromFirst ? r1 : r2) + offsets[k]);
            paint[(k * 3) + 1] = Clamp255((fromFirst ? g1 : g2) + offsets[k]);
            paint[(k * 3) + 2] = Clamp255((fromFirst ? b1 : b2) + offsets[k]);
        }
    }

    private int NearestPaint(ReadOnlySpan<int> paint, int i, out int index)
    {
        var best = int.MaxValue;
        index = 0;
        for (var k = 0; k < 4; k++)
        {
            var e = Square(paint[k * 3] - _r[i]) + Square(paint[(k * 3) + 1] - _g[i]) + Square(paint[(k * 3) + 2] - _b[i]);
            if (e < best)
            {
                best = e;
                index = k;
            }
        }

        return best;
    }

    private ulong PaintIndices((int R, int G, int B) c1, (int R, int G, int B) c2, int distance, bool hMode)
    {
        AssignPaint(c1, c2, distance, hMode);
        ulong indices = 0;
        for (var i = 0; i < 16; i++)
        {
            var k = _assignment[i];
            indices |= ((ulong)(k >> 1) << (16 + i)) | ((ulong)(k & 1) << i);
        }

        return indices;
    }

    private ulong PackT((int R, int G, int B) c1, (int R, int G, int B) c2, int distance)
    {
        var block = ((ulong)(c1.R >> 2) << 59) | ((ulong)(c1.R & 3) << 56) | ((ulong)c1.G << 52) | ((ulong)c1.B << 48)
            | ((ulong)c2.R << 44) | ((ulong)c2.G << 40) | ((ulong)c2.B << 36)
            | ((ulong)(distance >> 1) << 34) | (1UL << 33) | ((ulong)(distance & 1) << 32);

        // T is signalled by red overflowing; bits 63-61 and 58 are free for that.
        return block | ForceOverflow(c1.R >> 2, c1.R & 3, 61, 58) | PaintIndices(c1, c2, distance, hMode: false);
    }

    private ulong PackH((int R, int G, int B) c1, (int R, int G, int B) c2, int distance)
    {
        var indices = PaintIndices(c1, c2, distance, hMode: true);
        var firstIsGreater = ((c1.R << 8) | (c1.G << 4) | c1.B) >= ((c2.R << 8) | (c2.G << 4) | c2.B);
        if ((distance & 1) != (firstIsGreater ? 1 : 0))
        {
            // The decoder reads the distance's low bit from the colours' order: swap them and their paints.
            (c1, c2) = (c2, c1);
            indices = PaintIndices(c1, c2, distance, hMode: true);
        }

        var block = ((ulong)c1.R << 59) | ((ulong)(c1.G >> 1) << 56) | ((ulong)(c1.G & 1) << 52)
            | ((ulong)(c1.B >> 3) << 51) | ((ulong)(c1.B & 7) << 47)
            | ((ulong)c2.R << 43) | ((ulong)c2.G << 39) | ((ulong)c2.B << 35)
            | ((ulong)(distance >> 2) << 34) | (1UL << 33) | ((ulong)((distance >> 1) & 1) << 32);

        // H is signalled by red in range and green overflowing; bits 63, 55-53 and 50 are free.
        if (c1.R + SignExtend3(c1.G >> 1) < 0)
        {
            block |= 1UL << 63;
        }

        return block | ForceOverflow(((c1.G & 1) << 1) | (c1.B >> 3), (c1.B & 7) >> 1, 53, 50) | indices;
    }
}
