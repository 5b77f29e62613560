using System.Runtime.Intrinsics;
using static Blockshelf.Engine.Graphics.Etc2Tables;

namespace Blockshelf.Engine.Graphics;

/// <summary>The planar mode: three colours O, H, V span a plane; suits smooth gradients.</summary>
internal sealed partial class Etc2BlockEncoder
{
    /// <summary>Normal searches around the rounded plane when its error is below this many times the best.</summary>
    private const float SearchPlanarBelow = 1.3f;

    private void TryPlanar()
    {
        var (r, rBound) = PlaneOf(0);
        var (g, gBound) = PlaneOf(4);
        var (b, bBound) = PlaneOf(8);
        if (rBound + gBound + bBound >= _bestError)
        {
            return;
        }

        // The search around the rounded plane wins back a few percent, so it is only worth
        // running when the rounded plane is close to the best.
        var search = _quality switch { Etc2Quality.Fast => 0, Etc2Quality.Normal => 1, _ => 2 };
        var (ro, rh, rv) = Quantize(r, 6);
        var (go, gh, gv) = Quantize(g, 7);
        var (bo, bh, bv) = Quantize(b, 6);
        var error = PlanarError((ro, rh, rv), (go, gh, gv), (bo, bh, bv));
        if (search > 0 && (_quality == Etc2Quality.Best || error < SearchPlanarBelow * _bestError))
        {
            (ro, rh, rv, var rError) = FitPlane(_r, r, 6, search);
            (go, gh, gv, var gError) = FitPlane(_g, g, 7, search);
            (bo, bh, bv, var bError) = FitPlane(_b, b, 6, search);
            error = rError + gError + bError;
        }

        if (error < _bestError)
        {
            Keep(error, PackPlanar(ro, go, bo, rh, gh, bh, rv, gv, bv));
        }
    }

    /// <summary>
    /// Least-squares plane of one channel (its moments from <paramref name="moments"/> on) as O, H, V
    /// values, and a near lower bound on the error any planar code can reach: the plane's residual
    /// less what rounding each value can win back.
    /// </summary>
    private ((float O, float H, float V) Plane, int Bound) PlaneOf(int moments)
    {
        // Integer sums: each is exact in single precision too, so the plane does not depend on the path.
        int total = _planeMoments[moments], byColumn = _planeMoments[moments + 1], byRow = _planeMoments[moments + 2], squares = _planeMoments[moments + 3];
        float sum = total, sumX = byColumn - (1.5f * total), sumY = byRow - (1.5f * total);

        // Over the 4×4 grid the x and y offsets from the centre have a sum of squares of 20.
        float slopeX = sumX / 20, slopeY = sumY / 20;
        var o = (sum / 16) - (1.5f * slopeX) - (1.5f * slopeY);
        var residual = (float)squares - (sum * sum / 16) - (sumX * slopeX) - (sumY * slopeY);

        // Rounding moves each of the 16 values by at most 0.5, the error's root by at most 2.
        var root = MathF.Max(0, MathF.Sqrt(MathF.Max(0, residual)) - 2);
        return ((o, o + (4 * slopeX), o + (4 * slopeY)), (int)(root * root));
    }

    private static (int O, int H, int V) Quantize((float O, float H, float V) plane, int bits) =>
        (Quantizer.Quantize(plane.O, bits), Quantizer.Quantize(plane.H, bits), Quantizer.Quantize(plane.V, bits));

    /// <summary>The plane quantised, then searched around, with its error.</summary>
    private (int O, int H, int V, int Error) FitPlane(int[] channel, (float O, float H, float V) plane, int bits, int reach)
    {
        var best = Quantize(plane, bits);
        var bestError = PlaneError(channel, best, bits, int.MaxValue);
        if (reach == 1)
        {
            return StepPlane(channel, best, bestError, bits);
        }

        var max = (1 << bits) - 1;
        var start = best;
        for (var dO = -reach; dO <= reach; dO++)
        {
            for (var dH = -reach; dH <= reach; dH++)
            {
                for (var dV = -reach; dV <= reach; dV++)
                {
                    var candidate = (O: start.O + dO, H: start.H + dH, V: start.V + dV);
                    if ((uint)candidate.O > max || (uint)candidate.H > max || (uint)candidate.V > max || candidate == start)
                    {
                        continue;
                    }

                    var error = PlaneError(channel, candidate, bits, bestError);
                    if (error < bestError)
                    {
                        bestError = error;
                        best = candidate;
                    }
                }
            }
        }

        return (best.O, best.H, best.V, bestError);
    }

    /// <summary>Moves one code of the plane by one step at a time while that lowers the error (Normal).</summary>
    private (int O, int H, int V, int Error) StepPlane(int[] channel, (int O, int H, int V) plane, int error, int bits)
    {
        var max = (1 << bits) - 1;
        for (var round = 0; round < 3 && error > 0; round++)
        {
            var start = plane;
            for (var move = 0; move < 6; move++)
            {
                var step = (move & 1) == 0 ? -1 : 1;
                var candidate = (move >> 1) switch
                {
                    0 => start with { O = start.O + step },
                    1 => start with { H = start.H + step },
                    _ => start with { V = start.V + step },
                };
                if ((uint)candidate.O > max || (uint)candidate.H > max || (uint)candidate.V > max)
                {
                    continue;
                }

                var candidateError = PlaneError(channel, candidate, bits, error);
                if (candidateError < error)
                {
                    (error, plane) = (candidateError, candidate);
                }
            }

            if (plane == start)
            {
                break;
            }
        }

        return (plane.O, plane.H, plane.V, error);
    }

    private static ulong PackPlanar(int ro, int go, int bo, int rh, int gh, int bh, int rv, int gv, int bv)
    {
        var block = ((ulong)ro << 57) | ((ulong)(go >> 6) << 56) | ((ulong)(go & 63) << 49)
            | ((ulong)(bo >> 5) << 48) | ((ulong)((bo >> 3) & 3) << 43) | ((ulong)(bo & 7) << 39)
            | ((ulong)(rh >> 1) << 34) | (1UL << 33) | ((ulong)(rh & 1) << 32)
            | ((ulong)gh << 25) | ((ulong)bh << 19) | ((ulong)rv << 13) | ((ulong)gv << 6) | (uint)bv;

        // Planar is signalled by red and green staying in range while blue overflows; the free
        // bits 63, 55, 47-45 and 42 are set to make that so.
        if (((int)(block >> 59) & 31) + SignExtend3((int)(block >> 56) & 7) < 0)
        {
            block |= 1UL << 63;
        }

        if (((int)(block >> 51) & 31) + SignExtend3((int)(block >> 48) & 7) < 0)
        {
            block |= 1UL << 55;
        }

        return block | ForceOverflow((bo >> 3) & 3, (bo & 7) >> 1, 45, 42);
    }

    /// <summary>
    /// Bits that push a 5-bit field plus its 3-bit delta out of 0..31, given the two low bits of the
    /// field (<paramref name="low"/>) and the two low bits of the delta (<paramref name="deltaLow"/>):
    /// either the field's three free high bits set and a positive delta, or both clear and a negative one.
    /// </summary>
    private static ulong ForceOverflow(int low, int deltaLow, int highBitsShift, int deltaSignBit) =>
        low + deltaLow >= 4 ? 7UL << highBitsShift : 1UL << deltaSignBit;
}
