/*
 * Builds boxes with MeshBuilder and reads the finished Mesh back: which texture rectangle each
 * side takes, which way up it lies, what inflating changes and how the triangles wind. The helpers
 * at the end find vertices by exact normal and position. They rely on each side having four
 * vertices of its own that carry that side's normal.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.ThreeD;

namespace Blockshelf.Engine.Tests.ThreeD;

public class MeshBuilderTests
{
    // Six different rectangles, so a face that takes another's shows up.
    private static readonly BoxFaces Faces = new(
        Front: new RectF(0.1f, 0.1f, 0.1f, 0.2f),
        Back: new RectF(0.3f, 0.1f, 0.1f, 0.2f),
        Right: new RectF(0.5f, 0.1f, 0.1f, 0.2f),
        Left: new RectF(0.7f, 0.1f, 0.1f, 0.2f),
        Top: new RectF(0.1f, 0.5f, 0.1f, 0.1f),
        Bottom: new RectF(0.3f, 0.5f, 0.1f, 0.1f));

    /// <summary>
    /// Right belongs to the −x side and Left to +x: the sides are named as the model itself has
    /// them when it faces +z, not as a viewer in front of it sees them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, "Front")]
    [InlineData(0, 0, -1, "Back")]
    [InlineData(-1, 0, 0, "Right")]
    [InlineData(1, 0, 0, "Left")]
    [InlineData(0, 1, 0, "Top")]
    [InlineData(0, -1, 0, "Bottom")]
    public void Each_face_covers_its_own_rectangle(float nx, float ny, float nz, string face)
    {
        // The face name is looked up as a property by reflection, so renaming a BoxFaces property
        // fails here at run time and not at compile time.
        var rect = (RectF)typeof(BoxFaces).GetProperty(face)!.GetValue(Faces)!;
        var mesh = new MeshBuilder().AddBox(new(-1, -1, -1), new(2, 2, 2), Faces).Build();

        var uvs = FaceUvs(mesh, new Vector3(nx, ny, nz));

        Assert.Equal(4, uvs.Length);
        Assert.Equal(rect.Min, new Vector2(uvs.Min(u => u.X), uvs.Min(u => u.Y)));
        Assert.Equal(rect.Max, new Vector2(uvs.Max(u => u.X), uvs.Max(u => u.Y)));
    }

    [Fact]
    public void Faces_read_upright_seen_from_outside_and_a_negative_width_mirrors()
    {
        var front = new RectF(0.25f, 0.5f, 0.25f, 0.5f);
        // The back starts at X = 0.5 with a width of −0.25, so it covers the same 0.25 to 0.5 as
        // the front but runs from right to left.
        var mesh = new MeshBuilder().AddBox(new(-1, -1, -1), new(2, 2, 2), Faces with { Front = front, Back = front with { X = 0.5f, Width = -0.25f } }).Build();

        // The front's bottom-left (−x, −y) takes the rectangle's bottom-left, its top-right the far corner.
        Assert.Equal(front.Min, UvAt(mesh, new Vector3(-1, -1, 1), Vector3.UnitZ));
        Assert.Equal(front.Max, UvAt(mesh, new Vector3(1, 1, 1), Vector3.UnitZ));

        // Seen from behind, the back's left is +x: mirrored, its bottom-left shows the picture's right edge.
        Assert.Equal(new Vector2(0.5f, 0.5f), UvAt(mesh, new Vector3(1, -1, -1), -Vector3.UnitZ));
        Assert.Equal(new Vector2(0.25f, 1f), UvAt(mesh, new Vector3(-1, 1, -1), -Vector3.UnitZ));
    }

    [Fact]
    public void Inflating_grows_the_box_but_keeps_its_texture()
    {
        var plain = new MeshBuilder().AddBox(new(-4, 24, -4), new(8, 8, 8), Faces).Build();
        var inflated = new MeshBuilder().AddBox(new(-4, 24, -4), new(8, 8, 8), Faces, inflate: 0.5f).Build();

        // Each side moves out by 0.5: the low corner goes from 24 to 23.5 in y, the high one from
        // 24 + 8 = 32 to 32.5.
        Assert.Equal(new Vector3(-4.5f, 23.5f, -4.5f), inflated.BoundsMin);
        Assert.Equal(new Vector3(4.5f, 32.5f, 4.5f), inflated.BoundsMax);
        Assert.Equal(plain.Uvs, inflated.Uvs);
    }

    [Fact]
    public void Triangles_wind_counter_clockwise_seen_from_outside()
    {
        var mesh = new MeshBuilder().AddBox(new(-1, -1, -1), new(2, 2, 2), Faces).Build();

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[(t * 3) + 1]];
            var c = mesh.Positions[mesh.Indices[(t * 3) + 2]];
            // The cross product points towards a viewer who sees a, b, c counter-clockwise, so it
            // must equal the stored outward normal. Swapping two indices would flip its sign.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.Equal(mesh.Normals[mesh.Indices[t * 3]], n);
        }
    }

    private static Vector2[] FaceUvs(Mesh mesh, Vector3 normal) =>
        [.. Enumerable.Range(0, mesh.Positions.Length).Where(i => mesh.Normals[i] == normal).Select(i => mesh.Uvs[i])];

    /// <summary>
    /// Three sides meet at a corner, each with its own UV, so the position alone is not enough.
    /// Single throws unless exactly one vertex matches.
    /// </summary>
    private static Vector2 UvAt(Mesh mesh, Vector3 corner, Vector3 normal) =>
        mesh.Uvs[Enumerable.Range(0, mesh.Positions.Length).Single(i => mesh.Positions[i] == corner && mesh.Normals[i] == normal)];
}
