using System.Numerics;
using Blockshelf.Engine.ThreeD;
using SkinMaker120;

namespace Blockshelf.Tests.SkinMaker;

public class SkinLayoutTests
{
    private static readonly Vector2 Skin = new(64, 64);

    // The head's block of a standard skin, face by face, in pixels from the top-left: x0, y0, x1, y1.
    [Theory]
    [InlineData(0, 0, 1, 8, 8, 16, 16)] // front
    [InlineData(0, 0, -1, 24, 8, 32, 16)] // back
    [InlineData(-1, 0, 0, 0, 8, 8, 16)] // right (the model's own, −x)
    [InlineData(1, 0, 0, 16, 8, 24, 16)] // left
    [InlineData(0, 1, 0, 8, 0, 16, 8)] // top
    [InlineData(0, -1, 0, 16, 0, 24, 8)] // bottom
    public void Head_faces_cover_their_skin_regions(float nx, float ny, float nz, int x0, int y0, int x1, int y1)
    {
        var mesh = Box(new(-4, 24, -4), new(8, 8, 8), Vector2.Zero);

        var uvs = FaceUvs(mesh, new Vector3(nx, ny, nz));

        Assert.Equal(x0 / 64f, uvs.Min(u => u.X), 5);
        Assert.Equal(x1 / 64f, uvs.Max(u => u.X), 5);
        Assert.Equal(1 - (y1 / 64f), uvs.Min(u => u.Y), 5);
        Assert.Equal(1 - (y0 / 64f), uvs.Max(u => u.Y), 5);
    }

    [Fact]
    public void Front_face_reads_upright_and_left_to_right()
    {
        var mesh = Box(new(-4, 24, -4), new(8, 8, 8), Vector2.Zero);

        // Seen from the front, the top-left corner (−x, top) shows the region's top-left pixel corner
        // (8, 8) and the bottom-right corner (+x, bottom) its far corner (16, 16).
        Assert.Equal(new Vector2(8 / 64f, 1 - (8 / 64f)), UvAt(mesh, new Vector3(-4, 32, 4), Vector3.UnitZ));
        Assert.Equal(new Vector2(16 / 64f, 1 - (16 / 64f)), UvAt(mesh, new Vector3(4, 24, 4), Vector3.UnitZ));
    }

    [Fact]
    public void Side_faces_join_the_front_at_shared_edges()
    {
        var mesh = Box(new(0, 0, 0), new(4, 12, 4), new(40, 16));

        // The right side's front edge and the front's right-side edge both lie at pixel column 44.
        var rightFrontEdge = UvAt(mesh, new Vector3(0, 12, 4), -Vector3.UnitX);
        var frontRightEdge = UvAt(mesh, new Vector3(0, 12, 4), Vector3.UnitZ);
        Assert.Equal(rightFrontEdge, frontRightEdge);

        // The top's front edge meets the front's top edge.
        Assert.Equal(UvAt(mesh, new Vector3(4, 12, 4), Vector3.UnitZ), UvAt(mesh, new Vector3(4, 12, 4), Vector3.UnitY));
    }

    [Fact]
    public void Mirroring_swaps_the_sides_and_flips_each_face()
    {
        var mesh = Box(new(0, 0, 0), new(4, 12, 4), new(40, 16), mirror: true);

        // The +x side now shows the block's first column of sides (40..44), and the front runs right to left.
        var left = FaceUvs(mesh, Vector3.UnitX);
        Assert.Equal(40 / 64f, left.Min(u => u.X), 5);
        Assert.Equal(44 / 64f, left.Max(u => u.X), 5);
        Assert.Equal(48 / 64f, UvAt(mesh, new Vector3(0, 12, 4), Vector3.UnitZ).X, 5);
    }

    private static Mesh Box(Vector3 origin, Vector3 size, Vector2 block, bool mirror = false) =>
        new MeshBuilder().AddBox(origin, size, SkinLayout.Faces(size, block, Skin, mirror)).Build();

    private static Vector2[] FaceUvs(Mesh mesh, Vector3 normal) =>
        [.. Enumerable.Range(0, mesh.Positions.Length).Where(i => mesh.Normals[i] == normal).Select(i => mesh.Uvs[i])];

    private static Vector2 UvAt(Mesh mesh, Vector3 corner, Vector3 normal) =>
        mesh.Uvs[Enumerable.Range(0, mesh.Positions.Length).Single(i => mesh.Positions[i] == corner && mesh.Normals[i] == normal)];
}
