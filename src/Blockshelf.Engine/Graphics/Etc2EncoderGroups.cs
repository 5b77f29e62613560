namespace Blockshelf.Engine.Graphics;

/// <summary>
/// The two colour groups that T and H mode fits start from. Fast and Normal rank every split of
/// the pixels along their main colour axis by an estimate of what T and H can reach with it, and
/// fit only the few best that could beat the block's best error; Best fits the two-means split
/// and every split point.
/// </summary>
internal sealed partial class Etc2BlockEncoder
{
    /// <summary>How many ranked group candidates Fast and Normal fit at most.</summary>
    private const int FastCandidates = 1;
    private const int NormalCandidates = 3;

    private readonly float[] _projection = new float[16];
    private readonly int[] _order = new int[16];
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
        if (!ProjectOnMainAxis())
        {
            return;
        }

        if (_quality == Etc2Quality.Best)
        {
            TryEverySplit();
            return;
        }

        // Every T and H paint lies on one of two lines along grey, so no split can bring the
        // error below the block's spread across grey that two points leave.
        if (ChromaBound() >= _bestError)
        {
            return;
        }

        SortByProjection();
        var count = RankSplits(_quality == Etc2Quality.Fast ? FastCandidates : NormalCandidates);
        for (var c = 0; c < count && _candidates[c].Estimate < _bestError; c++)
        {
            var mask = 0;
            for (var i = 0; i < _candidates[c].Split; i++)
            {
                mask |= 1 << _order[i];
            }

            var (low, high) = (MeanOf(mask), MeanOf(~mask & 0xFFFF));
            switch (_candidates[c].Fit)
            {
                case GroupFit.H:
                    FitH(low, high);
                    break;
                case GroupFit.TLowSingle:
                    FitT(low, high);
                    break;
                default:
                    FitT(high, low);
                    break;
            }
        }
    }

    /// <summary>
    /// Keeps the <paramref name="keep"/> lowest estimates over all split points and fits, in
    /// ascending order, in <see cref="_candidates"/>; returns how many. A group painted by one
    /// colour costs at least its spread; one painted along grey, its spread across grey.
    /// </summary>
    private int RankSplits(int keep)
    {
        Span<double> totals = stackalloc double[6];
        Span<double> low = stackalloc double[6];
        Span<double> high = stackalloc double[6];
        totals.Clear();
        low.Clear();
        for (var i = 0; i < 16; i++)
        {
            AddPixel(totals, i);
        }

        var count = 0;
        for (var split = 1; split < 16; split++)
        {
            AddPixel(low, _order[split - 1]);
            double lowSpread = Spread(low, split), lowAcross = lowSpread - AlongGrey(low, split);
            for (var f = 0; f < 6; f++)
            {
                high[f] = totals[f] - low[f];
            }

            double highSpread = Spread(high, 16 - split), highAcross = highSpread - AlongGrey(high, 16 - split);
            count = Rank(count, keep, new GroupCandidate(lowAcross + highAcross, split, GroupFit.H));
            count = Rank(count, keep, new GroupCandidate(lowSpread + highAcross, split, GroupFit.TLowSingle));
            count = Rank(count, keep, new GroupCandidate(highSpread + lowAcross, split, GroupFit.THighSingle));
        }

        return count;
    }

    /// <summary>Sums of r, g, b, r² + g² + b², channel sum and its square.</summary>
    private void AddPixel(Span<double> sums, int i)
    {
        double r = _r[i], g = _g[i], b = _b[i], s = _sum[i];
        sums[0] += r;
        sums[1] += g;
        sums[2] += b;
        sums[3] += (r * r) + (g * g) + (b * b);
        sums[4] += s;
        sums[5] += s * s;
    }

    private static double Spread(ReadOnlySpan<double> sums, int n) =>
        sums[3] - (((sums[0] * sums[0]) + (sums[1] * sums[1]) + (sums[2] * sums[2])) / n);

    /// <summary>The part of the spread along grey: that of the channel sums, over 3.</summary>
    private static double AlongGrey(ReadOnlySpan<double> sums, int n) => (sums[5] - (sums[4] * sums[4] / n)) / 3;

    /// <summary>Inserts a candidate into the ascending list of at most <paramref name="keep"/>; first of equals stays first.</summary>
    private int Rank(int count, int keep, GroupCandidate candidate)
    {
        if (count == keep && candidate.Estimate >= _candidates[count - 1].Estimate)
        {
            return count;
        }

        var at = Math.Min(count, keep - 1);
        while (at > 0 && _candidates[at - 1].Estimate > candidate.Estimate)
        {
            _candidates[at] = _candidates[at - 1];
            at--;
        }

        _candidates[at] = candidate;
        return Math.Min(count + 1, keep);
    }

    /// <summary>
    /// The smaller spread of the pixels across grey: in the plane across grey, the two-point
    /// clustering of the pixels leaves at least the scatter's smaller eigenvalue.
    /// </summary>
    private float ChromaBound()
    {
        float su = 0, sv = 0, suu = 0, svv = 0, suv = 0;
        for (var i = 0; i < 16; i++)
        {
            // Coordinates across grey, each scaled to unit length: (r − g) / √2 and (r + g − 2b) / √6.
            float u = (_r[i] - _g[i]) * 0.70710677f, v = (_r[i] + _g[i] - (2 * _b[i])) * 0.40824829f;
            su += u;
            sv += v;
            suu += u * u;
            svv += v * v;
            suv += u * v;
        }

        float cuu = suu - (su * su / 16), cvv = svv - (sv * sv / 16), cuv = suv - (su * sv / 16);
        var half = (cuu - cvv) / 2;
        return ((cuu + cvv) / 2) - MathF.Sqrt((half * half) + (cuv * cuv));
    }

    /// <summary>Pixel indices in ascending order of projection; ties keep index order.</summary>
    private void SortByProjection()
    {
        for (var i = 0; i < 16; i++)
        {
            var key = _projection[i];
            var at = i;
            while (at > 0 && _projection[_order[at - 1]] > key)
            {
                _order[at] = _order[at - 1];
                at--;
            }

            _order[at] = i;
        }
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

    /// <summary>Projects the pixels on their axis of largest spread, centred; false when the block is flat.</summary>
    private bool ProjectOnMainAxis()
    {
        float mr = 0, mg = 0, mb = 0;
        for (var i = 0; i < 16; i++)
        {
            mr += _r[i];
            mg += _g[i];
            mb += _b[i];
        }

        (mr, mg, mb) = (mr / 16, mg / 16, mb / 16);
        float crr = 0, cgg = 0, cbb = 0, crg = 0, crb = 0, cgb = 0;
        for (var i = 0; i < 16; i++)
        {
            float r = _r[i] - mr, g = _g[i] - mg, b = _b[i] - mb;
            crr += r * r;
            cgg += g * g;
            cbb += b * b;
            crg += r * g;
            crb += r * b;
            cgb += g * b;
        }

        if (crr + cgg + cbb < 1e-3f)
        {
            return false;
        }

        // Power iteration from the luminance direction, which is the usual main axis.
        float ar = 1, ag = 1, ab = 1;
        for (var step = 0; step < 6; step++)
        {
            var nr = (crr * ar) + (crg * ag) + (crb * ab);
            var ng = (crg * ar) + (cgg * ag) + (cgb * ab);
            var nb = (crb * ar) + (cgb * ag) + (cbb * ab);
            var length = MathF.Max(MathF.Max(MathF.Abs(nr), MathF.Abs(ng)), MathF.Abs(nb));
            if (length < 1e-6f)
            {
                break;
            }

            (ar, ag, ab) = (nr / length, ng / length, nb / length);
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

    private readonly record struct GroupCandidate(double Estimate, int Split, GroupFit Fit);
}
