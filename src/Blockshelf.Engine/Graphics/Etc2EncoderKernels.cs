using System.Numerics;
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

    /// <summary>
    /// The four subblocks' pixels, eight each in <see cref="Subblocks"/> order, and their channel
    /// sums; the first two subblocks hold the block's pixels in order, so the first sixteen
    /// channel sums are those of the block's pixels.
    /// </summary>
    private readonly int[] _subR = new int[32];
    private readonly int[] _subG = new int[32];
    private readonly int[] _subB = new int[32];
    private readonly int[] _subSum = new int[32];
    private readonly int[] _subSumR = new int[4];
    private readonly int[] _subSumG = new int[4];
    private readonly int[] _subSumB = new int[4];
    private readonly int[] _subSquares = new int[4];

    /// <summary>Per channel what the planar fit needs: the sum, the sums weighted by column and by row, the sum of squares.</summary>
    private readonly int[] _planeMoments = new int[12];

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

        var channels = (ReadOnlySpan<int[]>)[_r, _g, _b];
        for (var c = 0; c < 3; c++)
        {
            int total = 0, byColumn = 0, byRow = 0, squares = 0;
            var channel = channels[c];
            for (var i = 0; i < 16; i++)
            {
                var p = channel[i];
                (total, byColumn, byRow, squares) = (total + p, byColumn + ((i >> 2) * p), byRow + ((i & 3) * p), squares + (p * p));
            }

            (_planeMoments[4 * c], _planeMoments[(4 * c) + 1], _planeMoments[(4 * c) + 2], _planeMoments[(4 * c) + 3]) = (total, byColumn, byRow, squares);
        }
    }

    /// <summary>
    /// Side by side the subblocks are the two halves of the pixels; on top, the first two rows of
    /// each column, so each half is reordered to rows 0-1 then rows 2-3 and the halves' parts joined.
    /// </summary>
    private void LoadSubblocksVectorised()
    {
        var squares = LoadChannel(_subR, _subSumR, 0) + LoadChannel(_subG, _subSumG, 4) + LoadChannel(_subB, _subSumB, 8);
        (_subSquares[0], _subSquares[1], _subSquares[2], _subSquares[3]) = (squares[0], squares[1], squares[2], squares[3]);
        for (var o = 0; o < 32; o += 8)
        {
            Store(Load(_subR, o) + Load(_subG, o) + Load(_subB, o), _subSum, o);
        }
    }

    /// <summary>
    /// One channel (pixels in order in its first sixteen values) laid out as subblocks, their sums
    /// into <paramref name="sums"/> and its planar moments from <paramref name="moments"/> on;
    /// returns the subblocks' sums of squares.
    /// </summary>
    private Vector128<int> LoadChannel(int[] channel, int[] sums, int moments)
    {
        var rowsFirst = Vector256.Create(0, 1, 4, 5, 2, 3, 6, 7);
        Vector256<int> left = Load(channel, 0), right = Load(channel, 8);
        var (l, r) = (Vector256.Shuffle(left, rowsFirst), Vector256.Shuffle(right, rowsFirst));
        Store(Vector256.Create(l.GetLower(), r.GetLower()), channel, 16);
        Store(Vector256.Create(l.GetUpper(), r.GetUpper()), channel, 24);
        var (rowSums, rowSquares) = (RowPairs(left, right), RowPairs(left * left, right * right));
        (sums[0], sums[1], sums[2], sums[3]) = (rowSums[0], rowSums[1], rowSums[2], rowSums[3]);

        // Both weighted sums stay below 2¹⁶ (3 · 255 · 16), so one sum across lanes gives both.
        var weighted = Vector256.Sum((Rows * (left + right)) + Vector256.ShiftLeft((Columns * left) + ((Columns + Vector256.Create(2)) * right), 16));
        (_planeMoments[moments], _planeMoments[moments + 1], _planeMoments[moments + 2], _planeMoments[moments + 3]) =
            (rowSums[0] + rowSums[1], weighted >> 16, weighted & 0xFFFF, rowSquares[0] + rowSquares[1]);
        return rowSquares;
    }

    /// <summary>
    /// Sums of the left, right, top and bottom subblocks from the two halves: a half's lanes are
    /// columns by rows, so folding it adds its columns, leaving one sum per row.
    /// </summary>
    private static Vector128<int> RowPairs(Vector256<int> left, Vector256<int> right)
    {
        // Lanes: rows 0-3 of the left half, then of the right; then pairs of rows 0-1 and 2-3.
        var rows = Vector256.Create(left.GetLower() + left.GetUpper(), right.GetLower() + right.GetUpper());
        var pairs = rows + Vector256.Shuffle(rows, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6));
        int leftTop = pairs[0], leftBottom = pairs[2], rightTop = pairs[4], rightBottom = pairs[6];
        return Vector128.Create(leftTop + leftBottom, rightTop + rightBottom, leftTop + rightTop, leftBottom + rightBottom);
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
            // In single precision: every product and sum here is an integer below 2²⁴, so exact in
            // any order, and float lanes multiply faster than integer ones. The lifts go through
            // memory, as a broadcast from memory is one instruction and from a lane several; two
            // running totals halve the chain of dependent additions. Integers carry no NaN or −0,
            // so the processor's own min and truncation answer as the portable ones, without the
            // fix-ups those add for such values.
            Unsafe.SkipInit(out Eight<float> liftBuffer);
            Span<float> lifts = liftBuffer;
            Vector256.ConvertToSingle(Vector256.Abs(Vector256.LoadUnsafe(ref pixelSum) - Vector256.Create(sum))).CopyTo(lifts);
            Vector256<float> even = Vector256<float>.Zero, odd = Vector256<float>.Zero;
            for (var k = 0; k < 8; k += 2)
            {
                Vector256<float> first = Vector256.Create(lifts[k]), second = Vector256.Create(lifts[k + 1]);
                even += Vector256.MinNative(SmallCostF - (SmallTwiceF * first), LargeCostF - (LargeTwiceF * first));
                odd += Vector256.MinNative(SmallCostF - (SmallTwiceF * second), LargeCostF - (LargeTwiceF * second));
            }

            (Vector256.ConvertToInt32Native(even + odd) + Vector256.Create(constant)).CopyTo(errors);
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

        var clamping = Clamping(cr, cg, cb);
        if (_quality != Etc2Quality.Best)
        {
            return clamping;
        }

        for (var t = 7; t >= 0 && (clamping & (1 << t)) != 0; t--)
        {
            errors[t] = ClampedSubblockError(subblock, cr, cg, cb, t);
        }

        return 0;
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
    /// order), int.MaxValue for those outside the box and in the two last of the eight errors.
    /// Those that do not clamp share one pass, a lane per code.
    /// </summary>
    private void NeighbourErrors(int subblock, in SubFit fit, int bits, CodeBox box, Span<int> errors)
    {
        if (_vectorised)
        {
            NeighbourErrorsVectorised(subblock, fit, bits, box, errors);
        }
        else
        {
            NeighbourErrorsScalar(subblock, fit, bits, box, errors);
        }
    }

    private void NeighbourErrorsScalar(int subblock, in SubFit fit, int bits, CodeBox box, Span<int> errors)
    {
        int a = Modifiers[fit.Table][0], b = Modifiers[fit.Table][1];
        Span<int> sums = stackalloc int[8];
        Span<int> constants = stackalloc int[8];
        sums.Clear();
        constants.Clear();
        var modelled = 0;
        (errors[6], errors[7]) = (int.MaxValue, int.MaxValue);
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
                errors[n] = ClampedSubblockError(subblock, cr, cg, cb, fit.Table);
                continue;
            }

            modelled |= 1 << n;
            sums[n] = cr + cg + cb;
            constants[n] = BaseError(subblock, cr, cg, cb);
        }

        ref var pixelSum = ref _subSum[subblock * 8];
        for (var k = 0; k < 8; k++)
        {
            for (var n = 0; n < 6; n++)
            {
                var lift = Math.Abs(Unsafe.Add(ref pixelSum, k) - sums[n]);
                var m = 2 * lift > 3 * (a + b) ? b : a;
                constants[n] += m * ((3 * m) - (2 * lift));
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

    /// <summary>
    /// <see cref="NeighbourErrors"/> with the six codes in lanes from the start: their extended
    /// colours, whether they clamp and their base errors, as the scalar path has them one by one.
    /// </summary>
    private void NeighbourErrorsVectorised(int subblock, in SubFit fit, int bits, CodeBox box, Span<int> errors)
    {
        int a = Modifiers[fit.Table][0], b = Modifiers[fit.Table][1];
        var codeR = Vector256.Create(fit.R) + Vector256.Create(-1, 1, 0, 0, 0, 0, 0, 0);
        var codeG = Vector256.Create(fit.G) + Vector256.Create(0, 0, -1, 1, 0, 0, 0, 0);
        var codeB = Vector256.Create(fit.B) + Vector256.Create(0, 0, 0, 0, -1, 1, 0, 0);
        var inBox = Vector256.Create(-1, -1, -1, -1, -1, -1, 0, 0)
            & Vector256.GreaterThanOrEqual(codeR, Vector256.Create(box.RLow)) & Vector256.LessThanOrEqual(codeR, Vector256.Create(box.RHigh))
            & Vector256.GreaterThanOrEqual(codeG, Vector256.Create(box.GLow)) & Vector256.LessThanOrEqual(codeG, Vector256.Create(box.GHigh))
            & Vector256.GreaterThanOrEqual(codeB, Vector256.Create(box.BLow)) & Vector256.LessThanOrEqual(codeB, Vector256.Create(box.BHigh));
        int up = 8 - bits, down = (2 * bits) - 8;
        var cr = Vector256.ShiftLeft(codeR, up) | Vector256.ShiftRightArithmetic(codeR, down);
        var cg = Vector256.ShiftLeft(codeG, up) | Vector256.ShiftRightArithmetic(codeG, down);
        var cb = Vector256.ShiftLeft(codeB, up) | Vector256.ShiftRightArithmetic(codeB, down);
        var large = Vector256.Create(b);
        var low = Vector256.Min(cr, Vector256.Min(cg, cb)) - large;
        var high = Vector256.Max(cr, Vector256.Max(cg, cb)) + large;
        var modelled = inBox & Vector256.GreaterThanOrEqual(low, Vector256<int>.Zero) & Vector256.LessThanOrEqual(high, Vector256.Create(255));
        var total = Vector256.Create(_subSquares[subblock]) + (((cr * cr) + (cg * cg) + (cb * cb)) * 8)
            - (((cr * _subSumR[subblock]) + (cg * _subSumG[subblock]) + (cb * _subSumB[subblock])) * 2);
        // The smaller of 3a² − 2a·|s| and 3b² − 2b·|s| is the scalar path's choice of magnitude; in
        // single precision, exact as every value stays below 2²⁴, as in TableErrors.
        var codeSums = Vector256.ConvertToSingle(cr + cg + cb);
        Unsafe.SkipInit(out Eight<float> pixelSumBuffer);
        Span<float> pixelSums = pixelSumBuffer;
        Vector256.ConvertToSingle(Vector256.LoadUnsafe(ref _subSum[subblock * 8])).CopyTo(pixelSums);
        Vector256<float> smallCost = Vector256.Create(3f * a * a), smallTwice = Vector256.Create(2f * a);
        Vector256<float> largeCost = Vector256.Create(3f * b * b), largeTwice = Vector256.Create(2f * b);
        Vector256<float> even = Vector256<float>.Zero, odd = Vector256<float>.Zero;
        for (var k = 0; k < 8; k += 2)
        {
            var first = Vector256.Abs(Vector256.Create(pixelSums[k]) - codeSums);
            var second = Vector256.Abs(Vector256.Create(pixelSums[k + 1]) - codeSums);
            even += Vector256.MinNative(smallCost - (smallTwice * first), largeCost - (largeTwice * first));
            odd += Vector256.MinNative(smallCost - (smallTwice * second), largeCost - (largeTwice * second));
        }

        total += Vector256.ConvertToInt32Native(even + odd);

        Vector256.ConditionalSelect(inBox, total, Vector256.Create(int.MaxValue)).CopyTo(errors);
        for (var clamped = (inBox & ~modelled).ExtractMostSignificantBits(); clamped != 0; clamped &= clamped - 1)
        {
            var n = BitOperations.TrailingZeroCount(clamped);
            errors[n] = ClampedSubblockError(subblock, cr[n], cg[n], cb[n], fit.Table);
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

    /// <summary><see cref="ClampedSubblockError(int, int, int, int, int, out int)"/> where the modifiers chosen are of no use.</summary>
    private int ClampedSubblockError(int subblock, int cr, int cg, int cb, int table)
    {
        if (!_vectorised)
        {
            return ClampedSubblockError(subblock, cr, cg, cb, table, out _);
        }

        var modifiers = Modifiers[table];
        var o = subblock * 8;
        Vector256<int> r = Load(_subR, o), g = Load(_subG, o), b = Load(_subB, o);
        int small = modifiers[0], large = modifiers[1], down = modifiers[2], up = modifiers[3];
        var first = Vector256.Min(
            Distance(r, g, b, Clamp255(cr + small), Clamp255(cg + small), Clamp255(cb + small)),
            Distance(r, g, b, Clamp255(cr + large), Clamp255(cg + large), Clamp255(cb + large)));
        var second = Vector256.Min(
            Distance(r, g, b, Clamp255(cr + down), Clamp255(cg + down), Clamp255(cb + down)),
            Distance(r, g, b, Clamp255(cr + up), Clamp255(cg + up), Clamp255(cb + up)));
        return Vector256.Sum(Vector256.Min(first, second));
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
