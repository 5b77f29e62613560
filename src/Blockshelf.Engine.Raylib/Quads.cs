using System.Numerics;
using Blockshelf.Engine.Graphics;
using Raylib_cs;

namespace Blockshelf.Engine.Raylib;

/// <summary>
/// Puts quads into raylib's vertex batch. Everything the window draws goes through here in quad
/// mode, so consecutive commands on the same texture share one draw call. Points are in raylib's
/// space (y down).
/// </summary>
internal static class Quads
{
    private const int QuadMode = 0x0007;

    /// <summary>Starts a run of quads on a texture; flushes only when the texture changes.</summary>
    public static void Begin(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(QuadMode);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Color(Color32 c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    /// <summary>One quad with texture coordinates per corner; corners in drawing order.</summary>
    public static void Emit(Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(p0, t0);
        Vertex(p1, t1);
        Vertex(p2, t2);
        Vertex(p3, t3);
    }

    /// <summary>An untextured quad (the default white texture must be bound).</summary>
    public static void Emit(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.Vertex2f(p3.X, p3.Y);
    }

    private static void Vertex(Vector2 p, Vector2 t)
    {
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
