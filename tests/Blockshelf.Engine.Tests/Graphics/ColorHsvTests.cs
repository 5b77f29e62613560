/*
 * Pins the conversion between RGB and HSV, with hue, saturation and value all running from 0 to 1
 * and hue counted in turns. Known colours are checked in each direction on their own, so two
 * errors that cancel out cannot hide, and a grid of byte colours is then sent through both.
 */
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Tests.Graphics;

public sealed class ColorHsvTests
{
    /// <summary>
    /// Orange (1, 0.5, 0) lies halfway through the first sixth of the circle, hence 1/12. Greys
    /// have no hue and black no saturation either; both are expected as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6, 1f, 1f)]
    [InlineData(1f, 0.5f, 0f, 1f / 12, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 0f, 0f, 1f)]
    public void Known_colours_convert_both_ways(float r, float g, float b, float h, float s, float v)
    {
        var (hh, ss, vv) = ColorHsv.ToHsv(new Color(r, g, b));
        Assert.Equal(h, hh, 5);
        Assert.Equal(s, ss, 5);
        Assert.Equal(v, vv, 5);

        var back = ColorHsv.FromHsv(h, s, v, 0.25f);
        Assert.Equal(r, back.R, 5);
        Assert.Equal(g, back.G, 5);
        Assert.Equal(b, back.B, 5);
        Assert.Equal(0.25f, back.A);
    }

    [Fact]
    public void Every_8_bit_colour_on_a_coarse_grid_survives_a_round_trip()
    {
        // The steps 15, 17 and 51 all divide 255, so each channel reaches both 0 and 255; 18 * 16
        // * 6 gives 1728 colours.
        for (var r = 0; r < 256; r += 15)
        {
            for (var g = 0; g < 256; g += 17)
            {
                for (var b = 0; b < 256; b += 51)
                {
                    var c = new Color32((byte)r, (byte)g, (byte)b).ToColor();
                    var (h, s, v) = ColorHsv.ToHsv(c);
                    Assert.InRange(h, 0f, 1f);
                    Assert.Equal(new Color32((byte)r, (byte)g, (byte)b), ColorHsv.FromHsv(h, s, v).ToColor32());
                }
            }
        }
    }

    [Fact]
    public void A_hue_of_whole_turns_wraps_to_red()
    {
        Assert.Equal(ColorHsv.FromHsv(0, 1, 1), ColorHsv.FromHsv(1, 1, 1));
        // C#'s % keeps the sign, so a plain remainder would leave -0.75 as it is instead of giving
        // 0.25.
        Assert.Equal(ColorHsv.FromHsv(0.25f, 1, 1), ColorHsv.FromHsv(-0.75f, 1, 1));
    }
}
