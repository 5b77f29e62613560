/*
 * Gives rectangle geometry as immutable values, with the far edges derived from corner and size.
 */
using System.Numerics;

namespace Blockshelf.Engine.Graphics;

/// <summary>An axis-aligned rectangle: X, Y is its bottom-left corner (y grows upwards).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// All four edges count as inside.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>
    /// Rectangles that only touch also overlap.
    /// </summary>
    public bool Overlaps(RectF other) => other.XMax >= X && other.X <= XMax && other.YMax >= Y && other.Y <= YMax;

    public RectF Intersect(RectF other)
    {
        var min = Vector2.Max(Min, other.Min);
        // Keeps max from falling below min, so disjoint inputs never give a negative size: spans
        // 0-2 and 5-8 give 5-5, width 0.
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return FromMinMax(min, max);
    }
}
