using static Blockshelf.Engine.Graphics.Etc2Tables;

namespace Blockshelf.Engine.Graphics;

/// <summary>The planar mode: three colours O, H, V span a plane; suits smooth gradients.</summary>
internal sealed partial class Etc2BlockEncoder
{
    private void TryPlanar()
    {
        var (ro, rh, rv) = FitPlane(_r, 6);
        var (go, gh, gv) = FitPlane(_g, 7);
        var (bo, bh, bv) = FitPlane(_b, 6);
        Consider(PackPlanar(ro, go, bo, rh, gh, bh, rv, gv, bv));
    }

    /// <summary>Least-squares plane of one channel, quantised, then searched around when quality allows.</summary>
    private (int O, int H, int V) FitPlane(int[] channel, int bits)
    {
        float sum = 0, sumX = 0, sumY = 0;
        for (var x = 0; x < 4; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                float p = channel[(x * 4) + y];
                sum += p;
                sumX += (x - 1.5f) * p;
                sumY += (y - 1.5f) * p;
            }
        }

        // Over the 4×4 grid the x and y offsets from the centre have a sum of squares of 20.
        float slopeX = sumX / 20, slopeY = sumY / 20;
        var o = (sum / 16) - (1.5f * slopeX) - (1.5f * slopeY);
        var best = (O: Quantizer.Quantize(o, bits), H: Quantizer.Quantize(o + (4 * slopeX), bits), V: Quantizer.Quantize(o + (4 * slopeY), bits));
        var reach = _quality switch { Etc2Quality.Fast => 0, Etc2Quality.Normal => 1, _ => 2 };
        if (reach == 0)
        {
            return best;
        }

        var max = (1 << bits) - 1;
        var start = best;
        var bestError = PlaneError(channel, best, bits, int.MaxValue);
        for (var dO = -reach; dO <= reach; dO++)
        {
            for (var dH = -reach; dH <= reach; dH++)
            {
                for (var dV = -reach; dV <= reach; dV++)
                {
                    var candidate = (O: start.O + dO, H: start.H + dH, V: start.V + dV);
                    if ((uint)candidate.O > max || (uint)candidate.H > max || (uint)candidate.V > max)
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

        return best;
    }

    private static int PlaneError(int[] channel, (int O, int H, int V) plane, int bits, int limit)
    {
        int o = Quantizer.Extend(plane.O, bits), h = Quantizer.Extend(plane.H, bits), v = Quantizer.Extend(plane.V, bits);
        var error = 0;
        for (var x = 0; x < 4; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                var value = Clamp255(((x * (h - o)) + (y * (v - o)) + (4 * o) + 2) >> 2);
                error += Square(value - channel[(x * 4) + y]);
            }

            if (error >= limit)
            {
                return int.MaxValue;
            }
        }

        return error;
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
