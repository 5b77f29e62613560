using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using static Blockshelf.Engine.Graphics.Etc2Tables;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// The exact error measures the search runs on, each with a 256-bit vector path and a scalar path
/// that give the same integers. Most candidates paint a pixel with a base colour plus the same
/// offset m in every channel; while no channel clamps, that costs |base − p|² + 3m² − 2m·s, where s
/// is how far the pixel's channel sum lies above the base's. The first term is shared by every
/// offset and the second depends on s alone, so those candidates need one number per pixel.
/// Candidates that clamp are measured channel by channel.
/// </summary>
internal sealed partial class Etc2BlockEncoder
{
    /// <summary>Per table: the small and large modifier magnitudes a and b as 2a, 3a², 2b, 3b².</summary>
    private static readonly Vector256<int> SmallTwice = Vector256.Create(Modifiers.Select(m => 2 * m[0]).ToArray());
    private static readonly Vector256<int> SmallCost = Vector256.Create(Modifiers.Select(m => 3 * m[0] * m[0]).ToArray());
    private static readonly Vector256<int> LargeTwice = Vector256.Create(Modifiers.Select(m => 2 * m[1]).ToArray());
    private static readonly Vector256<int> LargeCost = Vector256.Create(Modifiers.Select(m => 3 * m[1] * m[1]).ToArray());

    /// <summary>Per T and H distance d: 2d and 3d².</summary>
    private static readonly Vector256<int> TwiceDistance = Vector256.Create(Distances.Select(d => 2 * d).ToArray());
    private static readonly Vector256<int> DistanceCost = Vector256.Create(Distances.Select(d => 3 * d * d).ToArray());

    /// <summary>Column and row of the first eight pixels in Khronos order; the last eight are two columns further.</summary>
    private static readonly Vector256<int> Columns = Vector256.Create(0, 0, 0, 0, 1, 1, 1, 1);
    private static readonly Vector256<int> Rows = Vector256.Create(0, 1, 2, 3, 0, 1, 2, 3);
    private static readonly Vector256<int> LaneBits = Vector256.Create(1, 2, 4, 8, 16, 32, 64, 128);

    /// <summary>The four subblocks' pixels, eight each in <see cref="Subblocks"/> order, and their channel sums.</summary>
    private readonly int[] _subR = new int[32];
    private readonly int[] _subG = new int[32];
    private readonly int[] _subB = new int[32];
    private readonly int[] _subSum = new int[32];
    private readonly int[] _subSumR = new int[4];
    private readonly int[] _subSumG = new int[4];
    private readonly int[] _subSumB = new int[4];
    private readonly int[] _subSquares = new int[4];

    /// <summary>Channel sum of each block pixel, and per pixel the two paint bases' shared term and |s| (T and H).</summary>
    private readonly int[] _sum = new int[16];
    private readonly int[] _near1 = new int[16];
    private readonly int[] _lift1 = new int[16];
    private readonly int[] _near2 = new int[16];
    private readonly int[] _lift2 = new int[16];

    private void LoadSubblocks()
    {
        if (_vectorised)
        {
            LoadSubblocksVectorised();
            return;
        }

        for (var s = 0; s < 4; s++)
        {
            int sumR = 0, sumG = 0, sumB = 0, squares = 0;
            var pixels = Subblocks[s];
            for (var k = 0; k < 8; k++)
            {
                var i = pixels[k];
                int r = _r[i], g = _g[i], b = _b[i], at = (s * 8) + k;
                _subR[at] = r;
                _subG[at] = g;
                _subB[at] = b;
                _subSum[at] = r + g + b;
                sumR += r;
                sumG += g;
                sumB += b;
                squares += (r * r) + (g * g) + (b * b);
            }

            _subSumR[s] = sumR;
            _subSumG[s] = sumG;
            _subSumB[s] = sumB;
            _subSquares[s] = squares;
        }

        // The first two subblocks hold the pixels in order.
        Array.Copy(_subSum, _sum, 16);
    }

    /// <summary>
    /// Side by side the subblocks are the two halves of the pixels; on top, the first two rows of
    /// each column, so each half is reordered to rows 0-1 then rows 2-3 and the halves' parts joined.
    /// </summary>
    private void LoadSubblocksVectorised()
    {
        var rowsFirst = Vector256.Create(0, 1, 4, 5, 2, 3, 6, 7);
        Span<Vector256<int>> squares = stackalloc Vector256<int>[4];
        squares.Clear();
        foreach (var (source, target, sums) in (ReadOnlySpan<(int[], int[], int[])>)[(_r, _subR, _subSumR), (_g, _subG, _subSumG), (_b, _subB, _subSumB)])
        {
            Vector256<int> left = Load(source, 0), right = Load(source, 8);
            var (l, r) = (Vector256.Shuffle(left, rowsFirst), Vector256.Shuffle(right, rowsFirst));
            var top = Vector256.Create(l.GetLower(), r.GetLower());
            var bottom = Vector256.Create(l.GetUpper(), r.GetUpper());
            ReadOnlySpan<Vector256<int>> parts = [left, right, top, bottom];
            for (var s = 0; s < 4; s++)
            {
                Store(parts[s], target, s * 8);
                sums[s] = Vector256.Sum(parts[s]);
                squares[s] += parts[s] * parts[s];
            }
        }

        for (var o = 0; o < 32; o += 8)
        {
            Store(Load(_subR, o) + Load(_subG, o) + Load(_subB, o), _subSum, o);
            _subSquares[o / 8] = Vector256.Sum(squares[o / 8]);
        }

        Array.Copy(_subSum, _sum, 16);
    }

    /// <summary>Σ |base − p|² over a subblock, from its sums.</summary>
    private int BaseError(int subblock, int cr, int cg, int cb) =>
        _subSquares[subblock] + (8 * ((cr * cr) + (cg * cg) + (cb * cb)))
        - (2 * ((cr * _subSumR[subblock]) + (cg * _subSumG[subblock]) + (cb * _subSumB[subblock])));

    /// <summary>
    /// Error of one subblock with an extended base colour for each of the eight tables. Best
    /// measures every table exactly; Fast and Normal take the clamp-free formula as an upper bound
    /// for the tables that clamp, flagged in the mask returned.
    /// </summary>
    private int TableErrors(int subblock, int cr, int cg, int cb, Span<int> errors)
    {
        var constant = BaseError(subblock, cr, cg, cb);
        var sum = cr + cg + cb;
        ref var pixelSum = ref _subSum[subblock * 8];
        if (_vectorised)
        {
            var total = Vector256.Create(constant);
            for (var k = 0; k < 8; k++)
            {
                var lift = Vector256.Create(Math.Abs(Unsafe.Add(ref pixelSum, k) - sum));
                total += Vector256.Min(SmallCost - (SmallTwice * lift), LargeCost - (LargeTwice * lift));
            }

            total.CopyTo(errors);
        }
        else
        {
            errors[..8].Fill(constant);
            for (var k = 0; k < 8; k++)
            {
                var lift = Math.Abs(Unsafe.Add(ref pixelSum, k) - sum);
                for (var t = 0; t < 8; t++)
                {
                    int a = Modifiers[t][0], b = Modifiers[t][1];
                    errors[t] += Math.Min((3 * a * a) - (2 * a * lift), (3 * b * b) - (2 * b * lift));
                }
            }
        }

        // Larger tables clamp first, so the tables to flag or measure are the last few.
        int low = Math.Min(cr, Math.Min(cg, cb)), high = Math.Max(cr, Math.Max(cg, cb));
        var estimated = 0;
        for (var t = 7; t >= 0 && !InRange(low, high, Modifiers[t][1]); t--)
        {
            if (_quality == Etc2Quality.Best)
            {
                errors[t] = ClampedSubblockError(subblock, cr, cg, cb, t, out _);
            }
            else
            {
                estimated |= 1 << t;
            }
        }

        return estimated;
    }

    /// <summary>
    /// Exact error of a subblock with a base code and table, and the sum of the modifiers its pixels
    /// chose (first of equals, in table order); int.MaxValue once the error reaches <paramref name="limit"/>.
    /// </summary>
    private int SubblockError(int subblock, (int R, int G, int B) code, int bits, int table, int limit, out int modifierSum)
    {
        int cr = Quantizer.Extend(code.R, bits), cg = Quantizer.Extend(code.G, bits), cb = Quantizer.Extend(code.B, bits);
        int a = Modifiers[table][0], b = Modifiers[table][1];
        int error;
        if (InRange(Math.Min(cr, Math.Min(cg, cb)), Math.Max(cr, Math.Max(cg, cb)), b))
        {
            error = BaseError(subblock, cr, cg, cb) + ModelSubblockError(subblock, cr + cg + cb, a, b, out modifierSum);
        }
        else
        {
            error = ClampedSubblockError(subblock, cr, cg, cb, table, out modifierSum);
        }

        return error >= limit ? int.MaxValue : error;
    }

    /// <summary>
    /// Exact errors of the six codes one step from a fit's in one channel (<see cref="Neighbour"/>
    /// order), int.MaxValue for those outside the box. Those that do not clamp share one pass,
    /// a lane per code.
    /// </summary>
    private void NeighbourErrors(int subblock, in SubFit fit, int bits, CodeBox box, Span<int> errors)
    {
        int a = Modifiers[fit.Table][0], b = Modifiers[fit.Table][1];
        Span<int> sums = stackalloc int[8];
        Span<int> constants = stackalloc int[8];
        sums.Clear();
        constants.Clear();
        var modelled = 0;
        for (var n = 0; n < 6; n++)
        {
            var code = Neighbour(fit, n);
            if (!box.Contains(code))
            {
                errors[n] = int.MaxValue;
                continue;
            }

            int cr = Quantizer.Extend(code.R, bits), cg = Quantizer.Extend(code.G, bits), cb = Quantizer.Extend(code.B, bits);
            if (!InRange(Math.Min(cr, Math.Min(cg, cb)), Math.Max(cr, Math.Max(cg, cb)), b))
            {
                errors[n] = ClampedSubblockError(subblock, cr, cg, cb, fit.Table, out _);
                continue;
            }

            modelled |= 1 << n;
            sums[n] = cr + cg + cb;
            constants[n] = BaseError(subblock, cr, cg, cb);
        }

        ref var pixelSum = ref _subSum[subblock * 8];
        if (_vectorised)
        {
            var codeSums = Vector256.Create<int>(sums);
            var total = Vector256.Create<int>(constants);
            Vector256<int> small = Vector256.Create(a), large = Vector256.Create(b), threshold = Vector256.Create(3 * (a + b));
            for (var k = 0; k < 8; k++)
            {
                var lift = Vector256.Abs(Vector256.Create(Unsafe.Add(ref pixelSum, k)) - codeSums);
                var m = Vector256.ConditionalSelect(Vector256.GreaterThan(lift + lift, threshold), large, small);
                total += m * ((m * 3) - (lift + lift));
            }

            total.CopyTo(constants);
        }
        else
        {
            for (var k = 0; k < 8; k++)
            {
                for (var n = 0; n < 6; n++)
                {
                    var lift = Math.Abs(Unsafe.Add(ref pixelSum, k) - sums[n]);
                    var m = 2 * lift > 3 * (a + b) ? b : a;
                    constants[n] += m * ((3 * m) - (2 * lift));
                }
            }
        }

        for (var n = 0; n < 6; n++)
        {
            if ((modelled & (1 << n)) != 0)
            {
                errors[n] = constants[n];
            }
        }
    }

    private static bool InRange(int low, int high, int offset) => low - offset >= 0 && high + offset <= 255;

    /// <summary>Σ (3m² − 2m·|s|) for the best magnitude of each pixel: the large one once |s| passes 1.5 (a + b).</summary>
    private int ModelSubblockError(int subblock, int sum, int a, int b, out int modifierSum)
    {
        ref var pixelSum = ref _subSum[subblock * 8];
        if (_vectorised)
        {
            var lift = Vector256.LoadUnsafe(ref pixelSum) - Vector256.Create(sum);
            var magnitude = Vector256.Abs(lift);
            var large = Vector256.GreaterThan(magnitude + magnitude, Vector256.Create(3 * (a + b)));
            var m = Vector256.ConditionalSelect(large, Vector256.Create(b), Vector256.Create(a));
            var signed = Vector256.ConditionalSelect(Vector256.LessThan(lift, Vector256<int>.Zero), -m, m);
            modifierSum = Vector256.Sum(signed);
            return Vector256.Sum(m * ((m * 3) - (magnitude + magnitude)));
        }

        var error = 0;
        modifierSum = 0;
        for (var k = 0; k < 8; k++)
        {
            var lift = Unsafe.Add(ref pixelSum, k) - sum;
            var magnitude = Math.Abs(lift);
            var m = 2 * magnitude > 3 * (a + b) ? b : a;
            error += m * ((3 * m) - (2 * magnitude));
            modifierSum += lift < 0 ? -m : m;
        }

        return error;
    }

    private int ClampedSubblockError(int subblock, int cr, int cg, int cb, int table, out int modifierSum)
    {
        var modifiers = Modifiers[table];
        var o = subblock * 8;
        if (_vectorised)
        {
            Vector256<int> r = Load(_subR, o), g = Load(_subG, o), b = Load(_subB, o);
            var best = Vector256<int>.Zero;
            var chosen = Vector256<int>.Zero;
            for (var k = 0; k < 4; k++)
            {
                var m = modifiers[k];
                var e = Distance(r, g, b, Clamp255(cr + m), Clamp255(cg + m), Clamp255(cb + m));
                var better = k == 0 ? Vector256<int>.AllBitsSet : Vector256.LessThan(e, best);
                best = Vector256.ConditionalSelect(better, e, best);
                chosen = Vector256.ConditionalSelect(better, Vector256.Create(m), chosen);
            }

            modifierSum = Vector256.Sum(chosen);
            return Vector256.Sum(best);
        }

        var error = 0;
        modifierSum = 0;
        for (var k = 0; k < 8; k++)
        {
            int pr = _subR[o + k], pg = _subG[o + k], pb = _subB[o + k];
            var best = int.MaxValue;
            var chosen = 0;
            foreach (var m in modifiers)
            {
                var e = Square(Clamp255(cr + m) - pr) + Square(Clamp255(cg + m) - pg) + Square(Clamp255(cb + m) - pb);
                if (e < best)
                {
                    (best, chosen) = (e, m);
                }
            }

            error += best;
            modifierSum += chosen;
        }

        return error;
    }

    /// <summary>
    /// The best of the eight T or H distances for two 4-bit colours, as (exact error, distance
    /// index); the first of equals. In H mode equal colours allow only odd indices, as the lowest
    /// index bit is the colours' order.
    /// </summary>
    private (int Error, int Distance) BestDistance((int R, int G, int B) c1, (int R, int G, int B) c2, bool hMode)
    {
        int r1 = Extend4(c1.R), g1 = Extend4(c1.G), b1 = Extend4(c1.B);
        int r2 = Extend4(c2.R), g2 = Extend4(c2.G), b2 = Extend4(c2.B);
        PrepareTwoBases(r1, g1, b1, r2, g2, b2);
        int low1 = Math.Min(r1, Math.Min(g1, b1)), high1 = Math.Max(r1, Math.Max(g1, b1));
        int low2 = Math.Min(r2, Math.Min(g2, b2)), high2 = Math.Max(r2, Math.Max(g2, b2));
        Span<int> errors = stackalloc int[8];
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
                Vector256<int> r = Load(_r, o), g = Load(_g, o), b = Load(_b, o), sum = Load(_sum, o);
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
            _lift1[i] = Math.Abs(_sum[i] - (r1 + g1 + b1));
            _near2[i] = Square(r - r2) + Square(g - g2) + Square(b - b2);
            _lift2[i] = Math.Abs(_sum[i] - (r2 + g2 + b2));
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
            var twice = Vector256.Create(2 * d);
            var lifted = Vector256.Create(3 * d * d);
            var total = Vector256<int>.Zero;
            for (var o = 0; o < 16; o += 8)
            {
                var first = clamped1 is { } c1 ? PairError(o, c1, d) : lifted + Load(_near1, o) - (twice * Load(_lift1, o));
                var second = clamped2 is { } c2 ? PairError(o, c2, d) : lifted + Load(_near2, o) - (twice * Load(_lift2, o));
                total += Vector256.Min(first, second);
            }

            return Vector256.Sum(total);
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
            var total = Vector256<int>.Zero;
            for (var o = 0; o < 16; o += 8)
            {
                total += Vector256.Min(Vector256.Min(Load(_near1, o), Load(_near2, o)), PairError(o, (r2, g2, b2), d));
            }

            return Vector256.Sum(total);
        }

        var error = 0;
        for (var i = 0; i < 16; i++)
        {
            error += Math.Min(Math.Min(_near1[i], _near2[i]), PixelPairError(i, (r2, g2, b2), d));
        }

        return error;
    }

    /// <summary>Error of eight pixels from <paramref name="o"/> to the nearer of a base + d and − d, clamped.</summary>
    private Vector256<int> PairError(int o, (int R, int G, int B) c, int d)
    {
        Vector256<int> r = Load(_r, o), g = Load(_g, o), b = Load(_b, o);
        return Vector256.Min(
            Distance(r, g, b, Clamp255(c.R + d), Clamp255(c.G + d), Clamp255(c.B + d)),
            Distance(r, g, b, Clamp255(c.R - d), Clamp255(c.G - d), Clamp255(c.B - d)));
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

    /// <summary>Error of one channel painted by a planar code triple; int.MaxValue once it reaches <paramref name="limit"/>.</summary>
    private int PlaneError(int[] channel, (int O, int H, int V) plane, int bits, int limit)
    {
        int o = Quantizer.Extend(plane.O, bits), h = Quantizer.Extend(plane.H, bits), v = Quantizer.Extend(plane.V, bits);
        int error;
        if (_vectorised)
        {
            // Values times 4 plus the rounding term; the second half of the pixels is two columns on.
            var first = (Columns * (h - o)) + (Rows * (v - o)) + Vector256.Create((4 * o) + 2);
            var second = first + Vector256.Create(2 * (h - o));
            var low = Vector256.Min(Vector256.Max(Vector256.ShiftRightArithmetic(first, 2), Vector256<int>.Zero), Vector256.Create(255)) - Load(channel, 0);
            var high = Vector256.Min(Vector256.Max(Vector256.ShiftRightArithmetic(second, 2), Vector256<int>.Zero), Vector256.Create(255)) - Load(channel, 8);
            error = Vector256.Sum((low * low) + (high * high));
        }
        else
        {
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

    private static Vector256<int> Distance(Vector256<int> r, Vector256<int> g, Vector256<int> b, int cr, int cg, int cb)
    {
        var dr = r - Vector256.Create(cr);
        var dg = g - Vector256.Create(cg);
        var db = b - Vector256.Create(cb);
        return (dr * dr) + (dg * dg) + (db * db);
    }

    private static Vector256<int> Load(int[] values, int offset) =>
        Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(values), (nuint)offset);

    private static void Store(Vector256<int> value, int[] values, int offset) =>
        value.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(values), (nuint)offset);
}
