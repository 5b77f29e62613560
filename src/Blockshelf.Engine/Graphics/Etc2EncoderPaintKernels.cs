using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using static Blockshelf.Engine.Graphics.Etc2Tables;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// The exact error measures of T, H and planar candidates, and the nearest-paint index search
/// every packer uses. As with the subblock kernels, vector and scalar paths give the same
/// integers, and paints along grey that do not clamp are measured by one number per pixel.
/// </summary>
internal sealed partial class Etc2BlockEncoder
{
    /// <summary>Per T and H distance d: 2d and 3d².</summary>
    private static readonly Vector256<int> TwiceDistance = Vector256.Create(Distances.Select(d => 2 * d).ToArray());
    private static readonly Vector256<int> DistanceCost = Vector256.Create(Distances.Select(d => 3 * d * d).ToArray());

    /// <summary>Column and row of the first eight pixels in Khronos order; the last eight are two columns further.</summary>
    private static readonly Vector256<int> Columns = Vector256.Create(0, 0, 0, 0, 1, 1, 1, 1);
    private static readonly Vector256<int> Rows = Vector256.Create(0, 1, 2, 3, 0, 1, 2, 3);
    private static readonly Vector256<int> LaneBits = Vector256.Create(1, 2, 4, 8, 16, 32, 64, 128);

    /// <summary>Per pixel the two paint bases' shared term |base − p|² and |s| (T and H).</summary>
    private readonly int[] _near1 = new int[16];
    private readonly int[] _lift1 = new int[16];
    private readonly int[] _near2 = new int[16];
    private readonly int[] _lift2 = new int[16];

    /// <summary>
    /// The block's <see cref="BestDistance"/> answers so far: neighbouring splits often round to
    /// the same colours, and refits return to colours already measured.
    /// </summary>
    private readonly int[] _distanceKeys = new int[32];
    private readonly (int Error, int Distance)[] _distanceResults = new (int, int)[32];
    private int _distanceCount;

    /// <summary>
    /// The best of the eight T or H distances for two 4-bit colours, as (exact error, distance
    /// index); the first of equals. In H mode equal colours allow only odd indices, as the lowest
    /// index bit is the colours' order.
    /// </summary>
    private (int Error, int Distance) BestDistance((int R, int G, int B) c1, (int R, int G, int B) c2, bool hMode)
    {
        var key = PaintKey(c1, c2, hMode);
        for (var k = 0; k < _distanceCount; k++)
        {
            if (_distanceKeys[k] == key)
            {
                return _distanceResults[k];
            }
        }

        var result = MeasureDistances(c1, c2, hMode);
        if (_distanceCount < _distanceKeys.Length)
        {
            (_distanceKeys[_distanceCount], _distanceResults[_distanceCount]) = (key, result);
            _distanceCount++;
        }

        return result;
    }

    /// <summary>Two 4-bit colours and the mode in one number.</summary>
    private static int PaintKey((int R, int G, int B) c1, (int R, int G, int B) c2, bool hMode) =>
        (c1.R << 21) | (c1.G << 17) | (c1.B << 13) | (c2.R << 9) | (c2.G << 5) | (c2.B << 1) | (hMode ? 1 : 0);

    private (int Error, int Distance) MeasureDistances((int R, int G, int B) c1, (int R, int G, int B) c2, bool hMode)
    {
        int r1 = Extend4(c1.R), g1 = Extend4(c1.G), b1 = Extend4(c1.B);
        int r2 = Extend4(c2.R), g2 = Extend4(c2.G), b2 = Extend4(c2.B);
        PrepareTwoBases(r1, g1, b1, r2, g2, b2);
        int low1 = Math.Min(r1, Math.Min(g1, b1)), high1 = Math.Max(r1, Math.Max(g1, b1));
        int low2 = Math.Min(r2, Math.Min(g2, b2)), high2 = Math.Max(r2, Math.Max(g2, b2));
        Unsafe.SkipInit(out Eight<int> errorBuffer);
        Span<int> errors = errorBuffer;
        if (hMode)
        {
            ModelHErrors(errors);
        }
        else
        {
            ModelTErrors(errors);
        }

        // Larger distances clamp first, so those to measure channel by channel are the last few.
        for (var d = 7; d >= 0; d--)
        {
            var distance = Distances[d];
            bool clamps1 = hMode && !InRange(low1, high1, distance), clamps2 = !InRange(low2, high2, distance);
            if (!clamps1 && !clamps2)
            {
                break;
            }

            errors[d] = hMode
                ? HError(distance, clamps1 ? (r1, g1, b1) : null, clamps2 ? (r2, g2, b2) : null)
                : ClampedTError(distance, r2, g2, b2);
        }

        var bestError = int.MaxValue;
        var bestDistance = 0;
        for (var d = 0; d < 8; d++)
        {
            if (errors[d] < bestError && !(hMode && c1 == c2 && (d & 1) == 0))
            {
                bestError = errors[d];
                bestDistance = d;
            }
        }

        return (bestError, bestDistance);
    }

    /// <summary>Fills the per-pixel |base − p|² and |s| of both bases.</summary>
    private void PrepareTwoBases(int r1, int g1, int b1, int r2, int g2, int b2)
    {
        if (_vectorised)
        {
            for (var o = 0; o < 16; o += 8)
            {
                Vector256<int> r = Load(_r, o), g = Load(_g, o), b = Load(_b, o), sum = Load(_subSum, o);
                Store(Distance(r, g, b, r1, g1, b1), _near1, o);
                Store(Vector256.Abs(sum - Vector256.Create(r1 + g1 + b1)), _lift1, o);
                Store(Distance(r, g, b, r2, g2, b2), _near2, o);
                Store(Vector256.Abs(sum - Vector256.Create(r2 + g2 + b2)), _lift2, o);
            }

            return;
        }

        for (var i = 0; i < 16; i++)
        {
            int r = _r[i], g = _g[i], b = _b[i];
            _near1[i] = Square(r - r1) + Square(g - g1) + Square(b - b1);
            _lift1[i] = Math.Abs(_subSum[i] - (r1 + g1 + b1));
            _near2[i] = Square(r - r2) + Square(g - g2) + Square(b - b2);
            _lift2[i] = Math.Abs(_subSum[i] - (r2 + g2 + b2));
        }
    }

    /// <summary>
    /// T at every distance while nothing clamps: the first base as is, or the second ±d or as is,
    /// min(near1, near2 + min(0, 3d² − 2d·|s2|)); one lane per distance.
    /// </summary>
    private void ModelTErrors(Span<int> errors)
    {
        if (_vectorised)
        {
            var total = Vector256<int>.Zero;
            for (var i = 0; i < 16; i++)
            {
                var lifted = Vector256.Min(Vector256<int>.Zero, DistanceCost - (TwiceDistance * Vector256.Create(_lift2[i])));
                total += Vector256.Min(Vector256.Create(_near1[i]), Vector256.Create(_near2[i]) + lifted);
            }

            total.CopyTo(errors);
            return;
        }

        errors[..8].Clear();
        for (var i = 0; i < 16; i++)
        {
            for (var d = 0; d < 8; d++)
            {
                var distance = Distances[d];
                errors[d] += Math.Min(_near1[i], _near2[i] + Math.Min(0, (3 * distance * distance) - (2 * distance * _lift2[i])));
            }
        }
    }

    /// <summary>H at every distance while nothing clamps: 3d² + min(near1 − 2d·|s1|, near2 − 2d·|s2|); one lane per distance.</summary>
    private void ModelHErrors(Span<int> errors)
    {
        if (_vectorised)
        {
            var total = DistanceCost * 16;
            for (var i = 0; i < 16; i++)
            {
                total += Vector256.Min(
                    Vector256.Create(_near1[i]) - (TwiceDistance * Vector256.Create(_lift1[i])),
                    Vector256.Create(_near2[i]) - (TwiceDistance * Vector256.Create(_lift2[i])));
            }

            total.CopyTo(errors);
            return;
        }

        for (var d = 0; d < 8; d++)
        {
            var distance = Distances[d];
            errors[d] = 16 * 3 * distance * distance;
            for (var i = 0; i < 16; i++)
            {
                errors[d] += Math.Min(_near1[i] - (2 * distance * _lift1[i]), _near2[i] - (2 * distance * _lift2[i]));
            }
        }
    }

    /// <summary>
    /// H paints both bases ±d: per pixel the nearer base's 3d² + near − 2d·|s|, or, for a base
    /// given because it clamps, its two paints measured channel by channel.
    /// </summary>
    private int HError(int d, (int R, int G, int B)? clamped1, (int R, int G, int B)? clamped2)
    {
        if (_vectorised)
        {
            var (first0, first1) = clamped1 is { } c1 ? PairErrors(c1, d) : HalfModels(_near1, _lift1, d);
            var (second0, second1) = clamped2 is { } c2 ? PairErrors(c2, d) : HalfModels(_near2, _lift2, d);
            return Vector256.Sum(Vector256.Min(first0, second0) + Vector256.Min(first1, second1));
        }

        var error = 0;
        for (var i = 0; i < 16; i++)
        {
            var first = clamped1 is { } c1 ? PixelPairError(i, c1, d) : (3 * d * d) + _near1[i] - (2 * d * _lift1[i]);
            var second = clamped2 is { } c2 ? PixelPairError(i, c2, d) : (3 * d * d) + _near2[i] - (2 * d * _lift2[i]);
            error += Math.Min(first, second);
        }

        return error;
    }

    /// <summary>T where the spread base clamps: the single colour and the base as is, or the base ±d measured channel by channel.</summary>
    private int ClampedTError(int d, int r2, int g2, int b2)
    {
        if (_vectorised)
        {
            var (low, high) = PairErrors((r2, g2, b2), d);
            return Vector256.Sum(Vector256.Min(Vector256.Min(Load(_near1, 0), Load(_near2, 0)), low)
                + Vector256.Min(Vector256.Min(Load(_near1, 8), Load(_near2, 8)), high));
        }

        var error = 0;
        for (var i = 0; i < 16; i++)
        {
            error += Math.Min(Math.Min(_near1[i], _near2[i]), PixelPairError(i, (r2, g2, b2), d));
        }

        return error;
    }

    /// <summary>Error of each pixel, in two halves, to the nearer of a base + d and − d, clamped; the paints clamped once for both.</summary>
    private (Vector256<int> Low, Vector256<int> High) PairErrors((int R, int G, int B) c, int d)
    {
        int upR = Clamp255(c.R + d), upG = Clamp255(c.G + d), upB = Clamp255(c.B + d);
        int downR = Clamp255(c.R - d), downG = Clamp255(c.G - d), downB = Clamp255(c.B - d);
        Vector256<int> r0 = Load(_r, 0), g0 = Load(_g, 0), b0 = Load(_b, 0), r1 = Load(_r, 8), g1 = Load(_g, 8), b1 = Load(_b, 8);
        return (
            Vector256.Min(Distance(r0, g0, b0, upR, upG, upB), Distance(r0, g0, b0, downR, downG, downB)),
            Vector256.Min(Distance(r1, g1, b1, upR, upG, upB), Distance(r1, g1, b1, downR, downG, downB)));
    }

    /// <summary>H's clamp-free error 3d² + near − 2d·|s| of each pixel for one base, in two halves.</summary>
    private static (Vector256<int> Low, Vector256<int> High) HalfModels(int[] near, int[] lift, int d)
    {
        Vector256<int> twice = Vector256.Create(2 * d), lifted = Vector256.Create(3 * d * d);
        return (lifted + Load(near, 0) - (twice * Load(lift, 0)), lifted + Load(near, 8) - (twice * Load(lift, 8)));
    }

    private int PixelPairError(int i, (int R, int G, int B) c, int d)
    {
        int r = _r[i], g = _g[i], b = _b[i];
        return Math.Min(
            Square(Clamp255(c.R + d) - r) + Square(Clamp255(c.G + d) - g) + Square(Clamp255(c.B + d) - b),
            Square(Clamp255(c.R - d) - r) + Square(Clamp255(c.G - d) - g) + Square(Clamp255(c.B - d) - b));
    }

    /// <summary>
    /// The index bits (msb in bit 16 + i, lsb in bit i) that give each pixel the nearest of its four
    /// paint colours (r, g, b triples; first of equals): those of <paramref name="second"/> for the
    /// pixels whose bit is set in <paramref name="secondMask"/>.
    /// </summary>
    private ulong NearestIndices(ReadOnlySpan<int> first, ReadOnlySpan<int> second, int secondMask)
    {
        uint msb = 0, lsb = 0;
        if (_vectorised)
        {
            for (var o = 0; o < 16; o += 8)
            {
                Vector256<int> r = Load(_r, o), g = Load(_g, o), b = Load(_b, o);
                var fromSecond = ~Vector256.Equals(Vector256.Create(secondMask >> o) & LaneBits, Vector256<int>.Zero);
                var best = Vector256<int>.Zero;
                var index = Vector256<int>.Zero;
                for (var k = 0; k < 4; k++)
                {
                    var dr = r - Vector256.ConditionalSelect(fromSecond, Vector256.Create(second[k * 3]), Vector256.Create(first[k * 3]));
                    var dg = g - Vector256.ConditionalSelect(fromSecond, Vector256.Create(second[(k * 3) + 1]), Vector256.Create(first[(k * 3) + 1]));
                    var db = b - Vector256.ConditionalSelect(fromSecond, Vector256.Create(second[(k * 3) + 2]), Vector256.Create(first[(k * 3) + 2]));
                    var e = (dr * dr) + (dg * dg) + (db * db);
                    var better = k == 0 ? Vector256<int>.AllBitsSet : Vector256.LessThan(e, best);
                    best = Vector256.ConditionalSelect(better, e, best);
                    index = Vector256.ConditionalSelect(better, Vector256.Create(k), index);
                }

                msb |= Vector256.ExtractMostSignificantBits(Vector256.Equals(index & Vector256.Create(2), Vector256.Create(2))) << o;
                lsb |= Vector256.ExtractMostSignificantBits(Vector256.Equals(index & Vector256<int>.One, Vector256<int>.One)) << o;
            }
        }
        else
        {
            for (var i = 0; i < 16; i++)
            {
                NearestPaint((secondMask & (1 << i)) != 0 ? second : first, i, out var k);
                msb |= (uint)(k >> 1) << i;
                lsb |= (uint)(k & 1) << i;
            }
        }

        return ((ulong)msb << 16) | lsb;
    }

    /// <summary>Exact error of a quantised plane in all three channels; one sum across lanes.</summary>
    private int PlanarError((int O, int H, int V) r, (int O, int H, int V) g, (int O, int H, int V) b)
    {
        if (!_vectorised)
        {
            return PlaneError(_r, r, 6, int.MaxValue) + PlaneError(_g, g, 7, int.MaxValue) + PlaneError(_b, b, 6, int.MaxValue);
        }

        var total = PlaneSquares(_r, r, 6) + PlaneSquares(_g, g, 7) + PlaneSquares(_b, b, 6);
        return Vector256.Sum(total);
    }

    private static Vector256<int> PlaneSquares(int[] channel, (int O, int H, int V) plane, int bits)
    {
        // Values times 4 plus the rounding term; the second half of the pixels is two columns on.
        int o = Quantizer.Extend(plane.O, bits), h = Quantizer.Extend(plane.H, bits), v = Quantizer.Extend(plane.V, bits);
        var first = (Columns * (h - o)) + (Rows * (v - o)) + Vector256.Create((4 * o) + 2);
        var second = first + Vector256.Create(2 * (h - o));
        var low = Vector256.Min(Vector256.Max(Vector256.ShiftRightArithmetic(first, 2), Vector256<int>.Zero), Vector256.Create(255)) - Load(channel, 0);
        var high = Vector256.Min(Vector256.Max(Vector256.ShiftRightArithmetic(second, 2), Vector256<int>.Zero), Vector256.Create(255)) - Load(channel, 8);
        return (low * low) + (high * high);
    }

    /// <summary>Error of one channel painted by a planar code triple; int.MaxValue once it reaches <paramref name="limit"/>.</summary>
    private int PlaneError(int[] channel, (int O, int H, int V) plane, int bits, int limit)
    {
        int error;
        if (_vectorised)
        {
            error = Vector256.Sum(PlaneSquares(channel, plane, bits));
        }
        else
        {
            int o = Quantizer.Extend(plane.O, bits), h = Quantizer.Extend(plane.H, bits), v = Quantizer.Extend(plane.V, bits);
            error = 0;
            for (var x = 0; x < 4; x++)
            {
                for (var y = 0; y < 4; y++)
                {
                    var value = Clamp255(((x * (h - o)) + (y * (v - o)) + (4 * o) + 2) >> 2);
                    error += Square(value - channel[(x * 4) + y]);
                }
            }
        }

        return error >= limit ? int.MaxValue : error;
    }
}
