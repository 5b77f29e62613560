using Blockshelf.Engine.Graphics;

namespace Blockshelf.Scene;

/// <summary>The skin painter's pictures drawn in code: the palette, the saturation band and the tool pictograms.</summary>
internal static class SkinPainterArt
{
    public const int PaletteWidth = 256;
    public const int PaletteHeight = 128;

    // The right-most columns hold greys from black to white.
    private const int GreyColumns = 24;

    /// <summary>The palette: hues left to right at full saturation, dark at the bottom to bright at the top, then a column of greys.</summary>
    public static Texture Palette()
    {
        var image = new CpuImage(PaletteWidth, PaletteHeight);
        var hues = PaletteWidth - GreyColumns;
        for (var y = 0; y < PaletteHeight; y++)
        {
            var v = y / (float)(PaletteHeight - 1);
            for (var x = 0; x < PaletteWidth; x++)
            {
                var c = x < hues ? ColorHsv.FromHsv(x / (float)hues, 1, v) : new Color(v, v, v);
                image.SetPixel(x, y, c.ToColor32());
            }
        }

        return Texture.FromImage(image, FilterMode.Point);
    }

    /// <summary>White, fading from opaque on the left to clear on the right: tinted grey, it lies over the full colour.</summary>
    public static Texture FadeRight()
    {
        const int width = 64;
        var image = new CpuImage(width, 1);
        for (var x = 0; x < width; x++)
        {
            image.SetPixel(x, 0, new Color32(255, 255, 255, (byte)(255 - (x * 255 / (width - 1)))));
        }

        return Texture.FromImage(image);
    }

    public static void FillIcon(PictogramPen p, Color c)
    {
        p.Box(0.42f, 0.56f, 0.5f, 0.46f, c, 0.06f, -20);
        p.Line(0.22f, 0.34f, 0.56f, 0.22f, 0.08f, c);
        p.Circle(0.8f, 0.72f, 0.16f, c);
        p.Line(0.8f, 0.5f, 0.8f, 0.66f, 0.08f, c);
    }

    public static void EraserIcon(PictogramPen p, Color c)
    {
        p.Box(0.5f, 0.48f, 0.66f, 0.34f, c, 0.06f, -35);
        p.Box(0.34f, 0.6f, 0.24f, 0.3f, Theme.Background, 0.04f, -35);
        p.Line(0.2f, 0.86f, 0.84f, 0.86f, 0.06f, c);
    }

    public static void PickerIcon(PictogramPen p, Color c)
    {
        p.Line(0.22f, 0.78f, 0.6f, 0.4f, 0.1f, c);
        p.Circle(0.7f, 0.3f, 0.26f, c);
        p.Line(0.5f, 0.32f, 0.68f, 0.5f, 0.1f, c);
        p.Circle(0.18f, 0.84f, 0.1f, c);
    }

    public static void BrushIcon(PictogramPen p, Color c)
    {
        p.Line(0.44f, 0.56f, 0.82f, 0.18f, 0.1f, c);
        p.Box(0.34f, 0.66f, 0.2f, 0.2f, c, 0.04f, 45);
        p.Circle(0.2f, 0.82f, 0.16f, c);
    }

    public static void DotsIcon(PictogramPen p)
    {
        p.Circle(0.22f, 0.5f, 0.16f, Theme.TextPrimary);
        p.Circle(0.5f, 0.5f, 0.16f, Theme.TextPrimary);
        p.Circle(0.78f, 0.5f, 0.16f, Theme.TextPrimary);
    }
}
