using System.Numerics;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.ThreeD;

/// <summary>
/// Where each face of a box takes its picture from, in texture coordinates (u to the right, v up,
/// 0..1). Each face is seen from outside the box, upright (the bottom as seen from below with the
/// front at its top edge); its bottom-left corner takes (X, Y) and its top-right (XMax, YMax), so a
/// negative width shows the picture mirrored. "Right" is the box's own right: −x when it faces +z.
/// </summary>
public readonly record struct BoxFaces(RectF Front, RectF Back, RectF Right, RectF Left, RectF Top, RectF Bottom);

/// <summary>Builds a <see cref="Mesh"/> from boxes, each face textured from its own rectangle.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    /// <summary>
    /// Adds a box from <paramref name="origin"/> (its low corner) of <paramref name="size"/>, its
    /// faces textured as <paramref name="faces"/> says. <paramref name="inflate"/> grows the box by
    /// that much on every side without changing its texture (a shell round another box).
    /// </summary>
    public MeshBuilder AddBox(Vector3 origin, Vector3 size, BoxFaces faces, float inflate = 0)
    {
        var lo = origin - new Vector3(inflate);
        var hi = origin + size + new Vector3(inflate);

        // Corners named by side: x0/x1, y0/y1, z0 (back)/z1 (front).
        Vector3 P(bool x, bool y, bool z) => new(x ? hi.X : lo.X, y ? hi.Y : lo.Y, z ? hi.Z : lo.Z);

        // Each face: its corners bottom-left, bottom-right, top-right, top-left as seen from outside.
        Face(P(false, false, true), P(true, false, true), P(true, true, true), P(false, true, true), Vector3.UnitZ, faces.Front);
        Face(P(true, false, false), P(false, false, false), P(false, true, false), P(true, true, false), -Vector3.UnitZ, faces.Back);
        Face(P(false, false, false), P(false, false, true), P(false, true, true), P(false, true, false), -Vector3.UnitX, faces.Right);
        Face(P(true, false, true), P(true, false, false), P(true, true, false), P(true, true, true), Vector3.UnitX, faces.Left);
        Face(P(false, true, true), P(true, true, true), P(true, true, false), P(false, true, false), Vector3.UnitY, faces.Top);
        Face(P(false, false, false), P(true, false, false), P(true, false, true), P(false, false, true), -Vector3.UnitY, faces.Bottom);
        return this;
    }

    public Mesh Build() => new([.. _positions], [.. _normals], [.. _uvs], [.. _indices]);

    private void Face(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector3 normal, RectF uv)
    {
        var start = _positions.Count;
        _positions.AddRange([bl, br, tr, tl]);
        _normals.AddRange([normal, normal, normal, normal]);
        _uvs.AddRange([uv.Min, new Vector2(uv.XMax, uv.Y), uv.Max, new Vector2(uv.X, uv.YMax)]);
        _indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }
}
