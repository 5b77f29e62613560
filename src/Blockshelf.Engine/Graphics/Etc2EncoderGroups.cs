namespace Blockshelf.Engine.Graphics;

/// <summary>
/// The two colour groups that T and H mode fits start from: pixels split along their main colour
/// axis, at the centre (refined as two-means) and, from Normal on, at further split points.
/// </summary>
internal sealed partial class Etc2BlockEncoder
{
    private readonly float[] _projection = new float[16];
    private readonly int[] _order = new int[16];

    private void TryTAndH()
    {
        if (!ProjectOnMainAxis())
        {
            return;
        }

        var below = 0;
        for (var i = 0; i < 16; i++)
        {
            below |= _projection[i] < 0 ? 1 << i : 0;
        }

        if (_quality == Etc2Quality.Fast)
        {
            TryGroups(below);
            return;
        }

        TryGroups(RefineTwoMeans(below));

        // Split points along the axis: all fifteen at Best, a spread of six at Normal. Small
        // groups at either end are where T mode's single colour usually sits.
        for (var i = 0; i < 16; i++)
        {
            _order[i] = i;
        }

        Array.Sort(_projection, _order);
        var mask = 0;
        for (var split = 0; split < 15; split++)
        {
            mask |= 1 << _order[split];
            if (_quality == Etc2Quality.Best || split is 0 or 2 or 5 or 9 or 12 or 14)
            {
                TryGroups(mask);
            }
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
}
