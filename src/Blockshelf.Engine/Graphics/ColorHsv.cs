namespace Blockshelf.Engine.Graphics;

/// <summary>
/// Conversion between RGB and hue, saturation and value. Hue is in turns (0..1, red at 0, green at
/// 1/3, blue at 2/3); saturation and value are 0..1. Alpha is not part of HSV: callers keep it.
/// </summary>
public static class ColorHsv
{
    /// <summary>The hue, saturation and value of a colour's RGB; a grey has hue 0 and saturation 0.</summary>
    public static (float H, float S, float V) ToHsv(Color color)
    {
        var max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        var min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        var delta = max - min;
        if (max <= 0 || delta <= 0)
        {
            return (0, 0, max);
        }

        float h;
        if (max == color.R)
        {
            h = (color.G - color.B) / delta;
        }
        else if (max == color.G)
        {
            h = 2 + ((color.B - color.R) / delta);
        }
        else
        {
            h = 4 + ((color.R - color.G) / delta);
        }

        h /= 6;
        if (h < 0)
        {
            h += 1;
        }

        return (h, delta / max, max);
    }

    /// <summary>The colour of a hue (any number of turns; only the fraction counts), saturation and value, with <paramref name="alpha"/>.</summary>
    public static Color FromHsv(float h, float s, float v, float alpha = 1)
    {
        s = Math.Clamp(s, 0, 1);
        v = Math.Clamp(v, 0, 1);
        if (s <= 0)
        {
            return new Color(v, v, v, alpha);
        }

        h -= MathF.Floor(h);
        var scaled = h * 6;
        var sector = (int)scaled % 6;
        var f = scaled - MathF.Floor(scaled);
        var p = v * (1 - s);
        var q = v * (1 - (s * f));
        var t = v * (1 - (s * (1 - f)));
        var (r, g, b) = sector switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return new Color(r, g, b, alpha);
    }
}
