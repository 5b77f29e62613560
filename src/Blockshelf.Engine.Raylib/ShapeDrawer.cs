using System.Numerics;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Raylib;

/// <summary>
/// Fills and outlines of quads, sharp or with rounded corners, in any rotation. A rounded shape is
/// a fan of quads around its centre and an outline a strip between two paths, so both stay in the
/// batch with every other untextured quad.
/// </summary>
internal static class ShapeDrawer
{
    private const int MaxSegments = 12;
    private const int MaxPoints = 4 * (MaxSegments + 1);

    /// <summary>Draws a shape command; engine y-up pixels become raylib's y-down ones here.</summary>
    public static void Draw(in DrawCommand c, float screenHeight, uint whiteTexture)
    {
        var color = c.Color.ToColor32();
        if (color.A == 0)
        {
            return;
        }

        var p0 = Flip(c.C0, screenHeight);
        var p1 = Flip(c.C1, screenHeight);
        var p2 = Flip(c.C2, screenHeight);
        var p3 = Flip(c.C3, screenHeight);
        Quads.Begin(whiteTexture);
        Quads.Color(color);
        if (c.Radius <= 0 && c.Outline <= 0)
        {
            // Top-left, bottom-left, bottom-right, top-right: raylib's own winding.
            Quads.Emit(p1, p0, p3, p2);
        }
        else
        {
            DrawPath(c, p0, p1, p3);
        }

        Quads.End();
    }

    private static void DrawPath(in DrawCommand c, Vector2 origin, Vector2 top, Vector2 right)
    {
        var ex = right - origin;
        var ey = top - origin;
        var w = ex.Length();
        var h = ey.Length();
        if (w <= 0 || h <= 0)
        {
            return;
        }

        ex /= w;
        ey /= h;
        var radius = Math.Clamp(c.Radius, 0, Math.Min(w, h) / 2);
        var segments = radius <= 0 ? 0 : Math.Clamp((int)(radius / 3) + 2, 2, MaxSegments);
        Span<Vector2> outer = stackalloc Vector2[MaxPoints];
        var count = Path(w, h, radius, 0, segments, origin, ex, ey, outer);
        if (c.Outline <= 0)
        {
            var centre = origin + (ex * (w / 2)) + (ey * (h / 2));
            for (var i = 0; i < count; i++)
            {
                var next = outer[(i + 1) % count];
                Quads.Emit(centre, outer[i], next, next);
            }

            return;
        }

        var inset = Math.Min(c.Outline, Math.Min(w, h) / 2);
        Span<Vector2> inner = stackalloc Vector2[MaxPoints];
        Path(w, h, radius, inset, segments, origin, ex, ey, inner);
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Quads.Emit(outer[i], outer[j], inner[j], inner[i]);
        }
    }

    /// <summary>
    /// The rounded rectangle's outline, inset by <paramref name="inset"/>, corner by corner from the
    /// first corner around; the same number of points for any inset so two paths pair up.
    /// </summary>
    private static int Path(float w, float h, float radius, float inset, int segments, Vector2 origin, Vector2 ex, Vector2 ey, Span<Vector2> points)
    {
        var m = Math.Max(radius, inset);
        var r = m - inset;
        Span<Vector2> centres = [new(m, m), new(w - m, m), new(w - m, h - m), new(m, h - m)];
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // The local frame has y towards the shape's top: the bottom-left arc runs from pointing
            // left (180°) to pointing down, and each next corner a quarter turn on.
            var start = MathF.PI * (1 + (corner * 0.5f));
            for (var s = 0; s <= segments; s++)
            {
                var local = centres[corner];
                if (segments > 0)
                {
                    var (sin, cos) = MathF.SinCos(start + (MathF.PI * 0.5f * s / segments));
                    local += new Vector2(cos, sin) * r;
                }

                points[n++] = origin + (ex * local.X) + (ey * local.Y);
            }
        }

        return n;
    }

    private static Vector2 Flip(Vector2 p, float screenHeight) => new(p.X, screenHeight - p.Y);
}
