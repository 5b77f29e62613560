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
    private static readonly Vector256<float> SmallTwiceF = Vector256.ConvertToSingle(SmallTwice);
    private static readonly Vector256<float> SmallCostF = Vector256.ConvertToSingle(SmallCost);
    private static readonly Vector256<float> LargeTwiceF = Vector256.ConvertToSingle(LargeTwice);
    private static readonly Vector256<float> LargeCostF = Vector256.ConvertToSingle(LargeCost);

    /// <summary>The four subblocks' pixels, eight each in <see cref="Subblocks"/> order, and their channel sums.</summary>
    private readonly int[] _subR = new int[32];
    private readonly int[] _subG = new int[32];
    private readonly int[] _subB = new int[32];
    private readonly int[] _subSum = new int[32];
    private readonly int[] _subSumR = new int[4];
    private readonly int[] _subSumG = new int[4];
    private readonly int[] _subSumB = new int[4];
    private readonly int[] _subSquares = new int[4];

    /// <summary>Channel sum of each block pixel.</summary>
    private readonly int[] _sum = new int[16];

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
            // In single precision: every product and sum here is an integer below 2²⁴, so exact,
            // and float lanes multiply faster than integer ones.
            var lifts = Vector256.ConvertToSingle(Vector256.Abs(Vector256.LoadUnsafe(ref pixelSum) - Vector256.Create(sum)));
            var total = Vector256<float>.Zero;
            for (var k = 0; k < 8; k++)
            {
                var lift = Vector256.Create(lifts.GetElement(k));
                total += Vector256.Min(SmallCostF - (SmallTwiceF * lift), LargeCostF - (LargeTwiceF * lift));
            }

            (Vector256.ConvertToInt32(total) + Vector256.Create(constant)).CopyTo(errors);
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
