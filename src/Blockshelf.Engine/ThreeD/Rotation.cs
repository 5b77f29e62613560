using System.Numerics;

namespace Blockshelf.Engine.ThreeD;

/// <summary>
/// Quaternion helpers in degrees. A product <c>a * b</c> turns by <c>b</c> first and then by
/// <c>a</c>, so <c>origin * turn</c> applies <c>turn</c> in the object's own frame.
/// </summary>
public static class Rotation
{
    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/> (any length but zero), counter-clockwise looking down the axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));

    /// <summary>The angle between two rotations in degrees, 0..180; for comparing rotations that may differ in sign.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }
}
