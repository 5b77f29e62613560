using System.Numerics;

namespace Blockshelf.Engine.ThreeD;

/// <summary>
/// Builds a <see cref="Mesh"/> from boxes textured with the box layout of player skins: for a box
/// of width w, height h and depth d whose texture block starts at pixel (u, v) from the texture's
/// top-left corner, the top face takes (u + d, v, w × d), the bottom (u + d + w, v, w × d), and the
/// row below holds the sides left to right: right (u, v + d, d × h), front (u + d, v + d, w × h),
/// left (u + d + w, v + d, d × h), back (u + 2d + w, v + d, w × h). "Right" is the model's own right
/// (−x when it faces +z). Each face is seen from outside the box, upright; the bottom as seen from
/// below with the front at its top edge.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    /// <summary>
    /// Adds a box from <paramref name="origin"/> (its low corner) of <paramref name="size"/>, the
    /// texture block at <paramref name="uvOffset"/> (pixels from the top-left) of a texture of
    /// <paramref name="textureSize"/> pixels. <paramref name="inflate"/> grows the box by that much
    /// on every side without changing its texture (the outer skin layer); <paramref name="mirror"/>
    /// swaps the right and left sides and flips every face across, for a limb that reuses the
    /// other's picture.
    /// </summary>
    public MeshBuilder AddBox(Vector3 origin, Vector3 size, Vector2 uvOffset, Vector2 textureSize, float inflate = 0, bool mirror = false)
    {
        var lo = origin - new Vector3(inflate);
        var hi = origin + size + new Vector3(inflate);
        var (w, h, d) = (size.X, size.Y, size.Z);
        var (u, v) = (uvOffset.X, uvOffset.Y);

        // Corners named by side: x0/x1, y0/y1, z0 (back)/z1 (front).
        Vector3 P(bool x, bool y, bool z) => new(x ? hi.X : lo.X, y ? hi.Y : lo.Y, z ? hi.Z : lo.Z);

        var right = new RectPx(u, v + d, d, h);
        var left = new RectPx(u + d + w, v + d, d, h);
        if (mirror)
        {
            (right, left) = (left, right);
        }

        // Each face: its corners bottom-left, bottom-right, top-right, top-left as seen from outside.
        Face(P(false, false, true), P(true, false, true), P(true, true, true), P(false, true, true), Vector3.UnitZ, new RectPx(u + d, v + d, w, h), textureSize, mirror);
        Face(P(true, false, false), P(false, false, false), P(false, true, false), P(true, true, false), -Vector3.UnitZ, new RectPx(u + d + w + d, v + d, w, h), textureSize, mirror);
        Face(P(false, false, false), P(false, false, true), P(false, true, true), P(false, true, false), -Vector3.UnitX, right, textureSize, mirror);
        Face(P(true, false, true), P(true, false, false), P(true, true, false), P(true, true, true), Vector3.UnitX, left, textureSize, mirror);
        Face(P(false, true, true), P(true, true, true), P(true, true, false), P(false, true, false), Vector3.UnitY, new RectPx(u + d, v, w, d), textureSize, mirror);
        Face(P(false, false, false), P(true, false, false), P(true, false, true), P(false, false, true), -Vector3.UnitY, new RectPx(u + d + w, v, w, d), textureSize, mirror);
        return this;
    }

    public Mesh Build() => new([.. _positions], [.. _normals], [.. _uvs], [.. _indices]);

    /// <summary>Texture coordinates of a pixel corner given from the top-left, as v-up coordinates.</summary>
    public static Vector2 PixelToUv(float x, float y, Vector2 textureSize) => new(x / textureSize.X, 1f - (y / textureSize.Y));

    private void Face(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector3 normal, RectPx px, Vector2 textureSize, bool mirror)
    {
        var (x0, x1) = mirror ? (px.X + px.Width, px.X) : (px.X, px.X + px.Width);
        var top = px.Y;
        var bottom = px.Y + px.Height;
        var start = _positions.Count;
        _positions.AddRange([bl, br, tr, tl]);
        _normals.AddRange([normal, normal, normal, normal]);
        _uvs.AddRange(
        [
            PixelToUv(x0, bottom, textureSize),
            PixelToUv(x1, bottom, textureSize),
            PixelToUv(x1, top, textureSize),
            PixelToUv(x0, top, textureSize),
        ]);
        _indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    private readonly record struct RectPx(float X, float Y, float Width, float Height);
}
