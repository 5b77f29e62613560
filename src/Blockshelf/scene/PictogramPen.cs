using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Scene;

/// <summary>
/// Draws a pictogram from engine shapes inside a square: positions and sizes are fractions of the
/// square, measured from its top-left corner as on paper. Nothing it draws takes the pointer.
/// </summary>
internal sealed class PictogramPen(ScreenObject root, float size)
{
    public ScreenObject Root { get; } = root;

    /// <summary>A box centred at (x, y), turned <paramref name="angle"/> degrees clockwise.</summary>
    public Image Box(float x, float y, float width, float height, Color color, float radius = 0, float angle = 0)
    {
        var o = new ScreenObject("Box", Root);
        o.Rect.AnchorMin = o.Rect.AnchorMax = new Vector2(x, 1 - y);
        o.Rect.SizeDelta = new Vector2(width, height) * size;
        o.Rect.LocalAngleZ = -angle;
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius * size;
        image.RaycastTarget = false;
        return image;
    }

    public Image Circle(float x, float y, float diameter, Color color) => Box(x, y, diameter, diameter, color, diameter / 2);

    public Image Ring(float x, float y, float diameter, float stroke, Color color)
    {
        var ring = Circle(x, y, diameter, color);
        ring.Shape = ImageShape.Outline;
        ring.OutlineWidth = stroke * size;
        return ring;
    }

    /// <summary>A line of the given thickness from one point to another, with round ends.</summary>
    public Image Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var length = MathF.Sqrt((dx * dx) + (dy * dy)) + thickness;
        var angle = MathF.Atan2(dy, dx) * (180f / MathF.PI);
        return Box((x0 + x1) / 2, (y0 + y1) / 2, length, thickness, color, thickness / 2, angle);
    }

    /// <summary>A character drawn in the bold face, centred at (x, y).</summary>
    public Text Glyph(string glyph, float x, float y, float height, Color color)
    {
        var o = new ScreenObject("Glyph", Root);
        o.Rect.AnchorMin = o.Rect.AnchorMax = new Vector2(x, 1 - y);
        o.Rect.SizeDelta = new Vector2(height, height) * size;
        var text = o.AddComponent<Text>();
        text.Content = glyph;
        text.FontName = Fonts.Bold;
        text.FontSize = height * size;
        text.Color = color;
        text.Wrap = false;
        text.HorizontalAlignment = HorizontalAlign.Center;
        text.VerticalAlignment = VerticalAlign.Middle;
        return text;
    }
}
