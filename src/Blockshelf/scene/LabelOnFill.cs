using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Scene;

/// <summary>
/// Keeps a label readable on a fill whose colour changes (a pill that turns accent when selected):
/// dark text on light fills, primary text on dark ones.
/// </summary>
internal sealed class LabelOnFill : Component
{
    public required Text Label { get; init; }

    public required Image Fill { get; init; }

    /// <summary>The luminance at which dark and light text read equally well.</summary>
    public const float Threshold = 0.18f;

    protected override void OnUpdate()
    {
        var colour = Luminance(Fill.Color) > Threshold ? Theme.TextOnAccent : Theme.TextPrimary;
        if (Label.Color != colour)
        {
            Label.Color = colour;
        }
    }

    /// <summary>Relative luminance of a colour as contrast ratios use it.</summary>
    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));
    }
}
