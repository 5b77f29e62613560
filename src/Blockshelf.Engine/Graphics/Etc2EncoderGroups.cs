using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using static Blockshelf.Engine.Graphics.Etc2Tables;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// The two colour groups that T and H mode fits start from. Fast and Normal rank every split of
/// the pixels along their main colour axis by an estimate of what T and H can reach with it and
/// fit only the best few; Best fits the two-means split and every split point.
/// </summary>
internal sealed partial class Etc2BlockEncoder
{
    /// <summary>How many ranked group candidates Fast and Normal fit at most; a third costs Fast more than it wins.</summary>
    private const int FastCandidates = 2;
    private const int NormalCandidates = 8;

    /// <summary>Past this many times the block's best error, the best-ranked fit says T and H are out of reach.</summary>
    private const float Reach = 1.5f;

    /// <summary>1 / n for group sizes, as divisions are the slow part of ranking.</summary>
    private static readonly float[] Reciprocals = [.. Enumerable.Range(0, 17).Select(n => n == 0 ? 0 : 1f / n)];

    /// <summary>2²⁴ / 34n rounded up: times a numerator of at most 527n and shifted down 24 bits, it divides by 34n exactly, inside 31 bits.</summary>
    private static readonly int[] ToCode = [.. Enumerable.Range(0, 17).Select(n => n == 0 ? 0 : (int)(((1L << 24) + (34 * n) - 1) / (34 * n)))];

    /// <summary>
    /// <see cref="Reciprocals"/> and <see cref="ToCode"/> in lanes for the group sizes the split
    /// estimates hold: the low groups of the first and second eight splits, then the high groups.
    /// </summary>
    private static readonly (Vector256<float> Reciprocal, Vector256<int> ToCode)[] GroupSizeLanes =
        [.. new[] { 1, 9, -15, -7 }.Select(first => Enumerable.Range(0, 8).Select(k => Math.Abs(first) + (first < 0 ? -k : k)))
            .Select(sizes => (Vector256.Create(sizes.Select(n => Reciprocals[n]).ToArray()), Vector256.Create(sizes.Select(n => ToCode[n]).ToArray())))];

    /// <summary>Lane k holds k.</summary>
    private static readonly Vector256<int> LaneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);

    private readonly float[] _projection = new float[16];

    /// <summary>Sums over the first k + 1 pixels in projection order: r, g, b, r² + g² + b², channel sum and its square.</summary>
    private readonly int[] _lowR = new int[16];
    private readonly int[] _lowG = new int[16];
    private readonly int[] _lowB = new int[16];
    private readonly int[] _lowSquares = new int[16];
    private readonly int[] _lowSum = new int[16];
    private readonly int[] _lowSumSquares = new int[16];
    private readonly int[] _order = new int[16];

    /// <summary>The block's r, g, b, r² + g² + b², channel sum and its square, summed, for Fast's one split.</summary>
    private (int R, int G, int B, int Squares, int Sum, int SumSquares) _totals;
    private readonly GroupCandidate[] _candidates = new GroupCandidate[NormalCandidates];

    private enum GroupFit
    {
        /// <summary>H: both groups painted with a colour ± distance.</summary>
        H,

        /// <summary>T with the pixels before the split as the single colour.</summary>
        TLowSingle,

        /// <summary>T with the pixels after the split as the single colour.</summary>
        THighSingle,
    }

    private void TryTAndH()
    {
        var moments = Moments();
        if (_quality == Etc2Quality.Best)
        {
            if (ProjectOnMainAxis(moments))
            {
                TryEverySplit();
            }

            return;
        }

        // Every T and H paint lies on one of two lines along grey, so no split can bring the
        // error much below the block's spread across grey that two points leave; that is
        // cheaper to know than the axis.
        if (SpreadAcrossGrey(moments) >= _bestError || !ProjectOnMainAxis(moments))
        {
            return;
        }

        // Fast takes the split at the centre, where the axis parts the two groups; Normal ranks them all.
        var fast = _quality == Etc2Quality.Fast;
        var below = fast ? BelowCentre() : 0;
        var only = BitOperations.PopCount((uint)below);
        if (fast && only is 0 or 16)
        {
            return;
        }

        if (fast)
        {
            CentreSums(below, only, moments);
        }
        else
        {
            Sort(_projection, _order, _vectorised);
            only = 0;
        }

        var count = RankSplits(fast ? FastCandidates : NormalCandidates, only);

        // Rounding included, the estimates rarely overshoot much: with none below the block's
        // best, no fit will beat it.
        if (count == 0)
        {
            return;
        }

        // Every candidate gets its start, and Normal refines them best first.
        Unsafe.SkipInit(out Eight<PaintFit> startBuffer);
        var starts = ((Span<PaintFit>)startBuffer)[..count];
        for (var c = 0; c < count; c++)
        {
            var (low, high) = SplitMeans(_candidates[c].Split, moments);
            starts[c] = _candidates[c].Fit switch
            {
                GroupFit.H => StartPaint(low, high, hMode: true),
                GroupFit.TLowSingle => StartPaint(low, high, hMode: false),
                _ => StartPaint(high, low, hMode: false),
            };

            // The best-ranked fit shows whether T and H are in reach of this block at all.
            if (c == 0 && starts[0].Error > Reach * _bestError)
            {
                return;
            }
        }

        var refine = _quality == Etc2Quality.Fast ? 0 : count;
        Unsafe.SkipInit(out Eight<int> refinedBuffer);
        Span<int> refined = refinedBuffer;
        for (var r = 0; r < refine; r++)
        {
            var best = r;
            for (var c = r + 1; c < count; c++)
            {
                best = starts[c].Error < starts[best].Error ? c : best;
            }

            (starts[r], starts[best]) = (starts[best], starts[r]);

            // Splits that round to the same colours refine to the same fit: once is enough.
            var key = PaintKey(starts[r].C1, starts[r].C2, starts[r].HMode);
            refined[r] = key;
            if (!refined[..r].Contains(key))
            {
                Refine(starts[r], NormalRounds);
            }
        }
    }

    /// <summary>Means of the pixels before and after a split point in projection order, from the sums the estimates kept.</summary>
    private ((float R, float G, float B) Low, (float R, float G, float B) High) SplitMeans(int split, in PixelMoments moments)
    {
        int lowR = _lowR[split - 1], lowG = _lowG[split - 1], lowB = _lowB[split - 1];
        float low = split, high = 16 - split;
        return ((lowR / low, lowG / low, lowB / low), ((moments.R - lowR) / high, (moments.G - lowG) / high, (moments.B - lowB) / high));
    }

    /// <summary>
    /// Keeps the <paramref name="keep"/> lowest estimates over the split points (only
    /// <paramref name="only"/> unless it is 0) and fits, in ascending order, in <see cref="_candidates"/>;
    /// returns how many. A group painted by one colour costs at least its spread; one painted
    /// along grey, its spread across grey.
    /// </summary>
    private int RankSplits(int keep, int only)
    {
        Unsafe.SkipInit(out Sixteen<float> hBuffer);
        Unsafe.SkipInit(out Sixteen<float> lowBuffer);
        Unsafe.SkipInit(out Sixteen<float> highBuffer);
        Span<float> h = hBuffer, lowSingle = lowBuffer, highSingle = highBuffer;
        SplitEstimates(h, lowSingle, highSingle, only);
        if (_vectorised && only == 0)
        {
            return LowestEstimates(h, lowSingle, highSingle, keep);
        }

        // No candidate is fitted whose estimate cannot beat the block's best: the estimate misses
        // what clamping and pixels changing group win back, but rarely enough to matter.
        var count = 0;
        var worst = (float)_bestError;
        for (var split = 1; split < 16; split++)
        {
            if (only != 0 && split != only)
            {
                continue;
            }

            // Most estimates cannot enter a full list; only those that can pay for the insertion.
            if (h[split - 1] < worst)
            {
                count = Rank(count, keep, h[split - 1], split, GroupFit.H);
            }

            if (lowSingle[split - 1] < worst)
            {
                count = Rank(count, keep, lowSingle[split - 1], split, GroupFit.TLowSingle);
            }

            if (highSingle[split - 1] < worst)
            {
                count = Rank(count, keep, highSingle[split - 1], split, GroupFit.THighSingle);
            }

            worst = count == keep ? _candidates[keep - 1].Estimate : _bestError;
        }

        return count;
    }

    /// <summary>
    /// <see cref="RankSplits"/>' list without its branches, which a noisy block's estimates make a
    /// coin toss: the lowest estimate below the block's best is taken, the first in split and then
    /// fit order among equals, and removed, until the list is full. That is the same list as
    /// inserting them one by one.
    /// </summary>
    private int LowestEstimates(Span<float> h, Span<float> lowSingle, Span<float> highSingle, int keep)
    {
        // The last index is no split.
        var none = Vector256.Create(float.PositiveInfinity);
        var split = Vector256.LessThan(LaneIndex, Vector256.Create(7)).AsSingle();
        Vector256<float> h0 = Vector256.Create<float>(h), l0 = Vector256.Create<float>(lowSingle), t0 = Vector256.Create<float>(highSingle);
        var h1 = Vector256.ConditionalSelect(split, Vector256.Create<float>(h[8..]), none);
        var l1 = Vector256.ConditionalSelect(split, Vector256.Create<float>(lowSingle[8..]), none);
        var t1 = Vector256.ConditionalSelect(split, Vector256.Create<float>(highSingle[8..]), none);
        var bound = (float)_bestError;
        var count = 0;
        while (count < keep)
        {
            var low = Vector256.Min(Vector256.Min(Vector256.Min(h0, h1), Vector256.Min(l0, l1)), Vector256.Min(t0, t1));
            low = Vector256.Min(low, Vector256.Shuffle(low, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
            low = Vector256.Min(low, Vector256.Shuffle(low, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
            low = Vector256.Min(low, Vector256.Shuffle(low, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
            var estimate = low.ToScalar();
            if (!(estimate < bound))
            {
                break;
            }

            var atH = Vector256.Equals(h0, low).ExtractMostSignificantBits() | (Vector256.Equals(h1, low).ExtractMostSignificantBits() << 8);
            var atLow = Vector256.Equals(l0, low).ExtractMostSignificantBits() | (Vector256.Equals(l1, low).ExtractMostSignificantBits() << 8);
            var atHigh = Vector256.Equals(t0, low).ExtractMostSignificantBits() | (Vector256.Equals(t1, low).ExtractMostSignificantBits() << 8);
            var k = BitOperations.TrailingZeroCount(atH | atLow | atHigh);
            var fit = ((atH >> k) & 1) != 0 ? GroupFit.H : ((atLow >> k) & 1) != 0 ? GroupFit.TLowSingle : GroupFit.THighSingle;
            _candidates[count++] = new GroupCandidate(estimate, k + 1, fit);
            var lane = Vector256.Equals(LaneIndex, Vector256.Create(k & 7)).AsSingle();
            var (first, second) = (lane & Vector256.Create(k < 8 ? -1 : 0).AsSingle(), lane & Vector256.Create(k < 8 ? 0 : -1).AsSingle());
            (h0, h1) = fit == GroupFit.H ? (Vector256.ConditionalSelect(first, none, h0), Vector256.ConditionalSelect(second, none, h1)) : (h0, h1);
            (l0, l1) = fit == GroupFit.TLowSingle ? (Vector256.ConditionalSelect(first, none, l0), Vector256.ConditionalSelect(second, none, l1)) : (l0, l1);
            (t0, t1) = fit == GroupFit.THighSingle ? (Vector256.ConditionalSelect(first, none, t0), Vector256.ConditionalSelect(second, none, t1)) : (t0, t1);
        }

        return count;
    }

    /// <summary>
    /// For the split after the first n pixels in projection order, at index n − 1: the H estimate
    /// and those of T with the low or the high group single. The last index is no split and holds
    /// nothing of use; with <paramref name="only"/> set, only that split is estimated. Vector
    /// lanes take the same single-precision steps as the scalar path.
    /// </summary>
    private void SplitEstimates(Span<float> h, Span<float> lowSingle, Span<float> highSingle, int only)
    {
        int r = 0, g = 0, b = 0, squares = 0, sum = 0, sumSquares = 0;
        if (only != 0)
        {
            (r, g, b, squares, sum, sumSquares) = _totals;
        }

        for (var k = 0; k < 16 && only == 0; k++)
        {
            var i = _order[k];
            int pr = _r[i], pg = _g[i], pb = _b[i], ps = _subSum[i];
            (r, g, b) = (r + pr, g + pg, b + pb);
            (squares, sum, sumSquares) = (squares + (pr * pr) + (pg * pg) + (pb * pb), sum + ps, sumSquares + (ps * ps));
            (_lowR[k], _lowG[k], _lowB[k], _lowSquares[k], _lowSum[k], _lowSumSquares[k]) = (r, g, b, squares, sum, sumSquares);
        }

        if (_vectorised && only == 0)
        {
            for (var o = 0; o < 16; o += 8)
            {
                Vector256<int> lowR = Load(_lowR, o), lowG = Load(_lowG, o), lowB = Load(_lowB, o);
                Vector256<int> lowSquares = Load(_lowSquares, o), lowSum = Load(_lowSum, o), lowSumSquares = Load(_lowSumSquares, o);
                var n = Vector256.Create(o + 1) + LaneIndex;
                var (lowSpread, lowAcross, lowMiss) = GroupEstimates(lowR, lowG, lowB, lowSquares, lowSum, lowSumSquares, n, o / 8);
                var (highSpread, highAcross, highMiss) = GroupEstimates(
                    Vector256.Create(r) - lowR, Vector256.Create(g) - lowG, Vector256.Create(b) - lowB,
                    Vector256.Create(squares) - lowSquares, Vector256.Create(sum) - lowSum, Vector256.Create(sumSquares) - lowSumSquares,
                    Vector256.Create(16) - n,
                    2 + (o / 8));
                (lowAcross + highAcross).CopyTo(h[o..]);
                (lowSpread + lowMiss + highAcross).CopyTo(lowSingle[o..]);
                (highSpread + highMiss + lowAcross).CopyTo(highSingle[o..]);
            }

            return;
        }

        for (var k = only == 0 ? 0 : only - 1; k < (only == 0 ? 16 : only); k++)
        {
            var (lowSpread, lowAcross, lowMiss) = GroupEstimates(_lowR[k], _lowG[k], _lowB[k], _lowSquares[k], _lowSum[k], _lowSumSquares[k], k + 1);
            var (highSpread, highAcross, highMiss) = GroupEstimates(
                r - _lowR[k], g - _lowG[k], b - _lowB[k], squares - _lowSquares[k], sum - _lowSum[k], sumSquares - _lowSumSquares[k], 15 - k);
            h[k] = lowAcross + highAcross;
            lowSingle[k] = lowSpread + lowMiss + highAcross;
            highSingle[k] = highSpread + highMiss + lowAcross;
        }
    }

    /// <summary>
    /// A group of n pixels from its sums: its spread, its spread across grey, and what rounding its
    /// mean to four bits costs its pixels (the across-grey share included in the second). The part
    /// of the spread along grey is that of the channel sums, over 3; the nearest code is
    /// (2·sum + 17n) / 34n rounded down, and a four-bit code extends to 17 times itself.
    /// </summary>
    private static (float Spread, float Across, float Miss) GroupEstimates(int r, int g, int b, int squares, int sum, int sumSquares, int n)
    {
        var reciprocal = Reciprocals[n];
        var spread = squares - ((((float)r * r) + ((float)g * g) + ((float)b * b)) * reciprocal);
        var across = spread - ((sumSquares - ((float)sum * sum * reciprocal)) * (1f / 3));
        int step = 17 * n, toCode = ToCode[n];
        int dr = r - (step * ((((2 * r) + step) * toCode) >> 24)), dg = g - (step * ((((2 * g) + step) * toCode) >> 24)), db = b - (step * ((((2 * b) + step) * toCode) >> 24));
        var miss = ((dr * dr) + (dg * dg) + (db * db)) * reciprocal;
        float along = dr + dg + db;
        return (spread, across + (miss - (along * along * reciprocal * (1f / 3))), miss);
    }

    private static (Vector256<float> Spread, Vector256<float> Across, Vector256<float> Miss) GroupEstimates(
        Vector256<int> r, Vector256<int> g, Vector256<int> b, Vector256<int> squares, Vector256<int> sum, Vector256<int> sumSquares, Vector256<int> n, int lanes)
    {
        var (reciprocal, toCode) = GroupSizeLanes[lanes];
        Vector256<float> fr = Vector256.ConvertToSingle(r), fg = Vector256.ConvertToSingle(g), fb = Vector256.ConvertToSingle(b), fsum = Vector256.ConvertToSingle(sum);
        var spread = Vector256.ConvertToSingle(squares) - (((fr * fr) + (fg * fg) + (fb * fb)) * reciprocal);
        var across = spread - ((Vector256.ConvertToSingle(sumSquares) - (fsum * fsum * reciprocal)) * (1f / 3));
        var step = n * 17;
        var dr = r - (step * Vector256.ShiftRightArithmetic((r + r + step) * toCode, 24));
        var dg = g - (step * Vector256.ShiftRightArithmetic((g + g + step) * toCode, 24));
        var db = b - (step * Vector256.ShiftRightArithmetic((b + b + step) * toCode, 24));
        var miss = Vector256.ConvertToSingle((dr * dr) + (dg * dg) + (db * db)) * reciprocal;
        var along = Vector256.ConvertToSingle(dr + dg + db);
        return (spread, across + (miss - (along * along * reciprocal * (1f / 3))), miss);
    }

    /// <summary>Inserts a candidate into the ascending list of at most <paramref name="keep"/>; first of equals stays first.</summary>
    private int Rank(int count, int keep, float estimate, int split, GroupFit fit)
    {
        if (count == keep && estimate >= _candidates[count - 1].Estimate)
        {
            return count;
        }

        var at = Math.Min(count, keep - 1);
        while (at > 0 && _candidates[at - 1].Estimate > estimate)
        {
            _candidates[at] = _candidates[at - 1];
            at--;
        }

        _candidates[at] = new GroupCandidate(estimate, split, fit);
        return Math.Min(count + 1, keep);
    }

    /// <summary>
    /// The smaller spread of the pixels across grey: in the plane across grey, no two points
    /// leave less than the scatter's smaller eigenvalue.
    /// </summary>
    private static float SpreadAcrossGrey(in PixelMoments m)
    {
        // Coordinates across grey: u = (r − g) / √2 and v = (r + g − 2b) / √6, each of unit length;
        // their scatter, times 16 and the squared scales, in integers.
        int su = m.R - m.G, sv = m.R + m.G - (2 * m.B);
        var uu = (16 * (m.RR - (2 * m.RG) + m.GG)) - (su * su);
        var vv = (16 * (m.RR + m.GG + (4 * m.BB) + (2 * m.RG) - (4 * m.RB) - (4 * m.GB))) - (sv * sv);
        var uv = (16 * (m.RR - m.GG - (2 * m.RB) + (2 * m.GB))) - (su * sv);
        float cuu = uu / 32f, cvv = vv / 96f, cuv = uv * (1 / (16 * 3.4641016f));
        var half = (cuu - cvv) / 2;
        return ((cuu + cvv) / 2) - MathF.Sqrt((half * half) + (cuv * cuv));
    }

    /// <summary>A bit for each pixel that projects below the centre.</summary>
    private int BelowCentre()
    {
        if (_vectorised)
        {
            var projection = MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(_projection), 16);
            return (int)(Vector256.LessThan(Vector256.Create(projection), Vector256<float>.Zero).ExtractMostSignificantBits()
                | (Vector256.LessThan(Vector256.Create(projection[8..]), Vector256<float>.Zero).ExtractMostSignificantBits() << 8));
        }

        var below = 0;
        for (var i = 0; i < 16; i++)
        {
            below |= (_projection[i] < 0 ? 1 : 0) << i;
        }

        return below;
    }

    /// <summary>
    /// The split sums <see cref="SplitEstimates"/> reads for the one split after the
    /// <paramref name="count"/> pixels below the centre, and the block's totals, from the moments.
    /// </summary>
    private void CentreSums(int below, int count, in PixelMoments m)
    {
        int r = 0, g = 0, b = 0, squares = 0, sum = 0, sumSquares = 0;
        for (var mask = below; mask != 0; mask &= mask - 1)
        {
            var i = BitOperations.TrailingZeroCount(mask);
            int pr = _r[i], pg = _g[i], pb = _b[i], ps = _subSum[i];
            (r, g, b) = (r + pr, g + pg, b + pb);
            (squares, sum, sumSquares) = (squares + (pr * pr) + (pg * pg) + (pb * pb), sum + ps, sumSquares + (ps * ps));
        }

        var k = count - 1;
        (_lowR[k], _lowG[k], _lowB[k], _lowSquares[k], _lowSum[k], _lowSumSquares[k]) = (r, g, b, squares, sum, sumSquares);
        var pixelSquares = m.RR + m.GG + m.BB;
        _totals = (m.R, m.G, m.B, pixelSquares, m.R + m.G + m.B, pixelSquares + (2 * (m.RG + m.RB + m.GB)));
    }

    /// <summary>Pixel indices in ascending order of key (to 1/64), ties in index order.</summary>
    private static void Sort(float[] keys, int[] order, bool vectorised)
    {
        if (vectorised)
        {
            RankSort(keys, order);
            return;
        }

        Span<int> packed = stackalloc int[16];
        for (var i = 0; i < 16; i++)
        {
            var key = ((int)((Math.Clamp(keys[i], -2048f, 2048f) + 2048f) * 64) << 4) | i;
            var at = i;
            while (at > 0 && packed[at - 1] > key)
            {
                packed[at] = packed[at - 1];
                at--;
            }

            packed[at] = key;
        }

        for (var k = 0; k < 16; k++)
        {
            order[k] = packed[k] & 15;
        }
    }

    /// <summary>
    /// <see cref="Sort"/> without branches: the keys, made unique by their index, each count how
    /// many lie below them, which is where they go.
    /// </summary>
    private static void RankSort(float[] keys, int[] order)
    {
        var low = PackedKeys(keys, 0);
        var high = PackedKeys(keys, 8);
        Vector256<int> lowRank = Vector256<int>.Zero, highRank = Vector256<int>.Zero;
        for (var j = 0; j < 16; j++)
        {
            var key = Vector256.Create(j < 8 ? low.GetElement(j) : high.GetElement(j - 8));
            lowRank -= Vector256.GreaterThan(low, key);
            highRank -= Vector256.GreaterThan(high, key);
        }

        for (var i = 0; i < 8; i++)
        {
            order[lowRank.GetElement(i)] = i;
            order[highRank.GetElement(i)] = i + 8;
        }
    }

    private static Vector256<int> PackedKeys(float[] keys, int offset)
    {
        var key = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(keys), (nuint)offset);
        var scaled = (Vector256.Min(Vector256.Max(key, Vector256.Create(-2048f)), Vector256.Create(2048f)) + Vector256.Create(2048f)) * 64;
        return Vector256.ShiftLeft(Vector256.ConvertToInt32(scaled), 4) | (LaneIndex + Vector256.Create(offset));
    }

    private void TryEverySplit()
    {
        var below = 0;
        for (var i = 0; i < 16; i++)
        {
            below |= _projection[i] < 0 ? 1 << i : 0;
        }

        TryGroups(RefineTwoMeans(below));

        // Small groups at either end are where T mode's single colour usually sits.
        for (var i = 0; i < 16; i++)
        {
            _order[i] = i;
        }

        Array.Sort(_projection, _order);
        var mask = 0;
        for (var split = 0; split < 15; split++)
        {
            mask |= 1 << _order[split];
            TryGroups(mask);
        }
    }

    private void TryGroups(int mask)
    {
        if (mask == 0 || mask == 0xFFFF)
        {
            return;
        }

        var (a, b) = (MeanOf(mask), MeanOf(~mask & 0xFFFF));
        FitT(a, b);
        FitT(b, a);
        FitH(a, b);
    }

    /// <summary>The block's channel sums and sums of products, exact on either path.</summary>
    private PixelMoments Moments()
    {
        if (_vectorised)
        {
            Vector256<int> r0 = Load(_r, 0), r1 = Load(_r, 8), g0 = Load(_g, 0), g1 = Load(_g, 8), b0 = Load(_b, 0), b1 = Load(_b, 8);
            return new PixelMoments(
                Vector256.Sum(r0 + r1), Vector256.Sum(g0 + g1), Vector256.Sum(b0 + b1),
                Vector256.Sum((r0 * r0) + (r1 * r1)), Vector256.Sum((g0 * g0) + (g1 * g1)), Vector256.Sum((b0 * b0) + (b1 * b1)),
                Vector256.Sum((r0 * g0) + (r1 * g1)), Vector256.Sum((r0 * b0) + (r1 * b1)), Vector256.Sum((g0 * b0) + (g1 * b1)));
        }

        int sr = 0, sg = 0, sb = 0, srr = 0, sgg = 0, sbb = 0, srg = 0, srb = 0, sgb = 0;
        for (var i = 0; i < 16; i++)
        {
            int r = _r[i], g = _g[i], b = _b[i];
            (sr, sg, sb) = (sr + r, sg + g, sb + b);
            (srr, sgg, sbb, srg, srb, sgb) = (srr + (r * r), sgg + (g * g), sbb + (b * b), srg + (r * g), srb + (r * b), sgb + (g * b));
        }

        return new PixelMoments(sr, sg, sb, srr, sgg, sbb, srg, srb, sgb);
    }

    /// <summary>Projects the pixels on their axis of largest spread, centred; false when the block is flat.</summary>
    private bool ProjectOnMainAxis(in PixelMoments m)
    {
        // The scatter is 16 times itself so it stays whole.
        int sr = m.R, sg = m.G, sb = m.B, srr = m.RR, sgg = m.GG, sbb = m.BB, srg = m.RG, srb = m.RB, sgb = m.GB;
        float crr = (16 * srr) - (sr * sr), cgg = (16 * sgg) - (sg * sg), cbb = (16 * sbb) - (sb * sb);
        float crg = (16 * srg) - (sr * sg), crb = (16 * srb) - (sr * sb), cgb = (16 * sgb) - (sg * sb);
        if (crr + cgg + cbb == 0)
        {
            return false;
        }

        float mr = sr / 16f, mg = sg / 16f, mb = sb / 16f;

        // Power iteration from the luminance direction, which is the usual main axis. Fast only
        // parts the pixels at the centre, which a rougher axis rarely moves.
        float ar = 1, ag = 1, ab = 1;
        var steps = _quality == Etc2Quality.Fast ? 4 : 6;
        for (var step = 0; step < steps; step++)
        {
            var nr = (crr * ar) + (crg * ag) + (crb * ab);
            var ng = (crg * ar) + (cgg * ag) + (cgb * ab);
            var nb = (crb * ar) + (cgb * ag) + (cbb * ab);
            var length = MathF.Max(MathF.Max(MathF.Abs(nr), MathF.Abs(ng)), MathF.Abs(nb));
            if (length < 1e-6f)
            {
                // Spread across grey only, as in red against blue of the same brightness: start
                // again from the scatter's column of largest spread, which lies in its span.
                (nr, ng, nb) = crr >= cgg && crr >= cbb ? (crr, crg, crb) : cgg >= cbb ? (crg, cgg, cgb) : (crb, cgb, cbb);
                length = MathF.Max(MathF.Max(MathF.Abs(nr), MathF.Abs(ng)), MathF.Abs(nb));
            }

            (ar, ag, ab) = (nr / length, ng / length, nb / length);
        }

        if (_vectorised)
        {
            for (var o = 0; o < 16; o += 8)
            {
                var projection = ((Vector256.ConvertToSingle(Load(_r, o)) - Vector256.Create(mr)) * ar)
                    + ((Vector256.ConvertToSingle(Load(_g, o)) - Vector256.Create(mg)) * ag)
                    + ((Vector256.ConvertToSingle(Load(_b, o)) - Vector256.Create(mb)) * ab);
                projection.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(_projection), (nuint)o);
            }

            return true;
        }

        for (var i = 0; i < 16; i++)
        {
            _projection[i] = ((_r[i] - mr) * ar) + ((_g[i] - mg) * ag) + ((_b[i] - mb) * ab);
        }

        return true;
    }

    private int RefineTwoMeans(int mask)
    {
        for (var step = 0; step < 3 && mask != 0 && mask != 0xFFFF; step++)
        {
            var (a, b) = (MeanOf(mask), MeanOf(~mask & 0xFFFF));
            var next = 0;
            for (var i = 0; i < 16; i++)
            {
                next |= Distance(a, i) < Distance(b, i) ? 1 << i : 0;
            }

            if (next == mask)
            {
                break;
            }

            mask = next;
        }

        return mask;
    }

    private (float R, float G, float B) MeanOf(int mask)
    {
        float r = 0, g = 0, b = 0;
        var count = 0;
        for (var i = 0; i < 16; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                r += _r[i];
                g += _g[i];
                b += _b[i];
                count++;
            }
        }

        return count == 0 ? (0, 0, 0) : (r / count, g / count, b / count);
    }

    private float Distance((float R, float G, float B) c, int i)
    {
        float dr = c.R - _r[i], dg = c.G - _g[i], db = c.B - _b[i];
        return (dr * dr) + (dg * dg) + (db * db);
    }

    private readonly record struct GroupCandidate(float Estimate, int Split, GroupFit Fit);

    private readonly record struct PixelMoments(int R, int G, int B, int RR, int GG, int BB, int RG, int RB, int GB);
}
