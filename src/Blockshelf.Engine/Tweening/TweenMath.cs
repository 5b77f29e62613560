using System.Numerics;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Tweening;

/// <summary>How a value type is blended, offset and differenced, for tweens of that type.</summary>
internal sealed record TweenMath<T>(Func<T, T, float, T> Lerp, Func<T, T, T> Add, Func<T, T, T> Subtract);

internal static class TweenMath
{
    public static readonly TweenMath<float> Float = new(
        (a, b, t) => a + ((b - a) * t),
        (a, b) => a + b,
        (a, b) => a - b);

    /// <summary>Integers are blended in double precision and rounded to nearest, halves away from zero.</summary>
    public static readonly TweenMath<int> Int = new(
        (a, b, t) => (int)Math.Round(a + (((double)b - a) * t), MidpointRounding.AwayFromZero),
        (a, b) => a + b,
        (a, b) => a - b);

    public static readonly TweenMath<Vector2> Vector2 = new(
        System.Numerics.Vector2.Lerp,
        (a, b) => a + b,
        (a, b) => a - b);

    public static readonly TweenMath<Vector3> Vector3 = new(
        System.Numerics.Vector3.Lerp,
        (a, b) => a + b,
        (a, b) => a - b);

    /// <summary>
    /// Rotations take the shortest arc. An offset is applied in the rotation's own frame
    /// (start * offset), so a relative tween turns about the object's local axes.
    /// </summary>
    public static readonly TweenMath<Quaternion> Quaternion = new(
        System.Numerics.Quaternion.Slerp,
        (a, b) => a * b,
        (a, b) => System.Numerics.Quaternion.Inverse(b) * a);

    public static readonly TweenMath<Color> Color = new(
        Graphics.Color.Lerp,
        (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A),
        (a, b) => new Color(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A));
}
