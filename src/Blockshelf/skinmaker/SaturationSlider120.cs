using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace SkinMaker120;

/// <summary>The paint colour's saturation slider and the image behind it that shows the colour at full saturation.</summary>
public sealed class SaturationSlider120 : Component
{
    public Slider? slider120;
    public Image? coloredImage;

    /// <summary>
    /// A grey-to-clear band over <see cref="coloredImage"/>: its colour is the paint colour without
    /// saturation, so the track reads from grey on the left to the full colour on the right.
    /// </summary>
    public Image? greyBand120;

    public Slider? Slider => slider120;

    public void SetColor120(Color inColor)
    {
        if (coloredImage is not null)
        {
            coloredImage.Color = inColor;
        }

        if (greyBand120 is not null)
        {
            var v = MathF.Max(inColor.R, MathF.Max(inColor.G, inColor.B));
            greyBand120.Color = new Color(v, v, v, 1);
        }
    }
}
