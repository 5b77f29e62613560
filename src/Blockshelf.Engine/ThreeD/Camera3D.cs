using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.ThreeD;

/// <summary>
/// A perspective camera at <see cref="Position"/> looking at <see cref="Target"/>. Viewports are
/// screen rectangles in pixels with y up, as everywhere in the engine.
/// </summary>
public sealed class Camera3D
{
    public Vector3 Position { get; set; } = new(0, 0, 10);

    public Vector3 Target { get; set; } = Vector3.Zero;

    public Vector3 Up { get; set; } = Vector3.UnitY;

    /// <summary>The vertical field of view in degrees; 30 by default.</summary>
    public float FieldOfView { get; set; } = 30f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1000f;

    public Vector3 Forward => Vector3.Normalize(Target - Position);

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Position, Target, Up);

    /// <summary>The projection with OpenGL's depth range (−1..1), for a viewport of this width ÷ height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var f = 1f / MathF.Tan(FieldOfView * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (Far + Near) / (Near - Far), -1,
            0, 0, 2 * Far * Near / (Near - Far), 0);
    }

    /// <summary>The ray from the camera through a screen point (pixels, y up) of a view drawn in <paramref name="viewport"/>.</summary>
    public Ray ScreenPointToRay(Vector2 point, RectF viewport)
    {
        var ndcX = (((point.X - viewport.X) / viewport.Width) * 2f) - 1f;
        var ndcY = (((point.Y - viewport.Y) / viewport.Height) * 2f) - 1f;
        var tanHalf = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var aspect = viewport.Width / viewport.Height;
        var (forward, right, up) = Basis();
        var direction = forward + (right * (ndcX * tanHalf * aspect)) + (up * (ndcY * tanHalf));
        return new Ray(Position, Vector3.Normalize(direction));
    }

    /// <summary>Where a world point appears in <paramref name="viewport"/> (pixels, y up); null when it is behind the camera.</summary>
    public Vector2? WorldToScreenPoint(Vector3 world, RectF viewport)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(viewport.Width / viewport.Height));
        if (clip.W <= 0)
        {
            return null;
        }

        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return viewport.Min + ((ndc + Vector2.One) * 0.5f * viewport.Size);
    }

    private (Vector3 Forward, Vector3 Right, Vector3 Up) Basis()
    {
        var forward = Forward;
        var right = Vector3.Normalize(Vector3.Cross(forward, Up));
        return (forward, right, Vector3.Cross(right, forward));
    }
}
