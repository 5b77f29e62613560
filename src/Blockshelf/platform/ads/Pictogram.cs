using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Platform.Ads;

/// <summary>Draws a pictogram's shapes either as screen objects or into a picture.</summary>
public static class Pictogram
{
    /// <summary>
    /// Builds the pictogram as a square of <paramref name="size"/> canvas units under
    /// <paramref name="parent"/>, centred; place the returned object as needed. Nothing in it takes the pointer.
    /// </summary>
    public static ScreenObject Build(ScreenObject parent, string name, PictogramKind kind, float size)
    {
        var root = new ScreenObject(name, parent);
        root.Rect.SizeDelta = new Vector2(size, size);
        foreach (var shape in PictogramShapes.For(kind))
        {
            var o = new ScreenObject(shape.Kind.ToString(), root);
            o.Rect.AnchorMin = o.Rect.AnchorMax = new Vector2(shape.X, shape.Y);
            o.Rect.SizeDelta = new Vector2(shape.Width, shape.Height) * size;
            o.Rect.LocalAngleZ = shape.Angle;
            var image = o.AddComponent<Image>();
            image.Color = shape.Color;
            image.RaycastTarget = false;
            image.CornerRadius = shape.Kind == PictoShapeKind.Box ? shape.Radius * size : MathF.Min(shape.Width, shape.Height) * size / 2;
            if (shape.Kind == PictoShapeKind.Ring)
            {
                image.Shape = ImageShape.Outline;
                image.OutlineWidth = shape.Stroke * size;
            }
        }

        return root;
    }

    /// <summary>
    /// Paints the pictogram on a rounded tile of <paramref name="tile"/> colour into a square picture
    /// of <paramref name="pixels"/> pixels, with smooth edges; the corners outside the tile are clear.
    /// </summary>
    public static CpuImage Render(PictogramKind kind, int pixels, Color tile)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels, 8);
        var image = new CpuImage(pixels, pixels);
        var shapes = new List<PictoShape> { new(PictoShapeKind.Box, 0.5f, 0.5f, 1, 1, tile, 0.2f) };

        // The pictogram sits inside the tile with a margin, as it does on the banner's tile.
        const float inset = 0.14f;
        foreach (var s in PictogramShapes.For(kind))
        {
            var k = 1 - (2 * inset);
            shapes.Add(s with
            {
                X = inset + (s.X * k),
                Y = inset + (s.Y * k),
                Width = s.Width * k,
                Height = s.Height * k,
                Radius = s.Radius * k,
                Stroke = s.Stroke * k,
            });
        }

        var pixel = new Vector4[pixels * pixels];
        foreach (var shape in shapes)
        {
            Paint(pixel, pixels, shape);
        }

        for (var i = 0; i < pixel.Length; i++)
        {
            var p = pixel[i];
            image.Pixels[i] = new Color(p.X, p.Y, p.Z, p.W).ToColor32();
        }

        return image;
    }

    private static void Paint(Vector4[] pixel, int size, PictoShape shape)
    {
        var angle = -shape.Angle * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(angle);
        var half = new Vector2(shape.Width, shape.Height) / 2;
        var radius = shape.Kind == PictoShapeKind.Box ? Math.Min(shape.Radius, Math.Min(half.X, half.Y)) : Math.Min(half.X, half.Y);

        // Only pixels inside the shape's rotated bounding circle can be touched.
        var reach = half.Length() + (2f / size);
        var x0 = Math.Max(0, (int)((shape.X - reach) * size));
        var x1 = Math.Min(size - 1, (int)((shape.X + reach) * size) + 1);
        var y0 = Math.Max(0, (int)((shape.Y - reach) * size));
        var y1 = Math.Min(size - 1, (int)((shape.Y + reach) * size) + 1);
        var color = new Vector4(shape.Color.R, shape.Color.G, shape.Color.B, shape.Color.A);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = new Vector2(((x + 0.5f) / size) - shape.X, ((y + 0.5f) / size) - shape.Y);
                var local = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
                var distance = RoundedBoxDistance(local, half, radius);
                if (shape.Kind == PictoShapeKind.Ring)
                {
                    distance = MathF.Abs(distance + (shape.Stroke / 2)) - (shape.Stroke / 2);
                }

                // Signed distance in pixels gives a one-pixel soft edge.
                var coverage = Math.Clamp(0.5f - (distance * size), 0, 1) * color.W;
                if (coverage <= 0)
                {
                    continue;
                }

                ref var p = ref pixel[(y * size) + x];
                var alpha = coverage + (p.W * (1 - coverage));
                var rgb = ((new Vector3(color.X, color.Y, color.Z) * coverage) + (new Vector3(p.X, p.Y, p.Z) * p.W * (1 - coverage))) / alpha;
                p = new Vector4(rgb, alpha);
            }
        }
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }
}
