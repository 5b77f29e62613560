/*
 * Casts rays at small box scenes and checks which node Raycaster reports, how far away and at
 * which texture coordinate. Two tests share a scene with a box inside a larger shell, both using a
 * picture whose left pixel is clear. A ray has to pass through surfaces seen from behind, cut out
 * by their alpha or hidden, and stop at the first one that counts.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.ThreeD;

namespace Blockshelf.Engine.Tests.ThreeD;

public class RaycasterTests
{
    private static readonly RectF Whole = new(0, 0, 1, 1);
    private static readonly BoxFaces AllWhole = new(Whole, Whole, Whole, Whole, Whole, Whole);
    private static readonly Ray FromFront = new(new Vector3(0, 0, 10), -Vector3.UnitZ);

    [Fact]
    public void Single_sided_faces_are_not_hit_from_behind()
    {
        var root = new Node3D("Root");
        var mesh = new MeshBuilder().AddBox(new(-1, -1, -1), new(2, 2, 2), AllWhole).Build();
        var box = new Node3D("Box", root) { Renderer = new MeshRenderer(mesh, new Material()) };
        // The ray starts in the middle of the box and meets the +z side from behind, 1 unit away.
        // That is a miss until DoubleSided is set.
        var fromInside = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Null(Raycaster.Cast(fromInside, root));

        box.Renderer.Material.DoubleSided = true;
        Assert.Equal(1f, Raycaster.Cast(fromInside, root)?.Distance ?? 0, 4);
    }

    // A box inside a cut-out shell: the left half of the shell's picture is clear.
    [Theory]
    [InlineData(0.5f, "", "Shell", 0.6667f)]
    [InlineData(-0.5f, "", "Inner", 0.25f)]
    [InlineData(0.5f, "renderer", "Inner", 0.75f)]
    [InlineData(0.5f, "node", "Inner", 0.75f)]
    public void A_ray_goes_through_clear_and_hidden_shells_to_what_lies_inside(float x, string hide, string hit, float u)
    {
        // The shell's front is 3 wide, from −1.5 to 1.5, so x = 0.5 gives u = 2 / 3 in the opaque
        // pixel and x = −0.5 gives 1 / 3 in the clear one. The inner box is 2 wide, so the same
        // rays give 1.5 / 2 = 0.75 and 0.5 / 2 = 0.25.
        var (root, shell) = ShellAroundBox();
        switch (hide)
        {
            case "renderer":
                shell.Renderer!.Enabled = false;
                break;
            case "node":
                shell.Visible = false;
                break;
        }

        var found = Raycaster.Cast(FromFront with { Origin = new Vector3(x, 0, 10) }, root);

        Assert.Equal(hit, found?.Node.Name);
        Assert.Equal(u, found!.TextureCoord.X, 4);
        Assert.Equal(hit == "Shell" ? 10 - 1.5f : 10 - 1f, found.Distance, 4);
    }

    [Fact]
    public void A_ray_beside_the_boxes_hits_nothing()
    {
        var (root, _) = ShellAroundBox();

        Assert.Null(Raycaster.Cast(FromFront with { Origin = new Vector3(3, 0, 10) }, root));
    }

    private static (Node3D Root, Node3D Shell) ShellAroundBox()
    {
        var picture = new CpuImage(2, 1);
        picture.SetPixel(0, 0, new Color32(0, 0, 0, 0));
        picture.SetPixel(1, 0, new Color32(200, 200, 200));
        var texture = Texture.FromImage(picture, FilterMode.Point);
        var root = new Node3D("Root");
        var mesh = new MeshBuilder().AddBox(new(-1, -1, -1), new(2, 2, 2), AllWhole);
        // No AlphaCutoff is set here, so the clear half of the inner box still stops a ray. The
        // case that hits Inner at u = 0.25 depends on this.
        _ = new Node3D("Inner", root) { Renderer = new MeshRenderer(mesh.Build(), new Material { MainTexture = texture }) };
        var shellMesh = new MeshBuilder().AddBox(new(-1, -1, -1), new(2, 2, 2), AllWhole, inflate: 0.5f).Build();
        var shell = new Node3D("Shell", root) { Renderer = new MeshRenderer(shellMesh, new Material { MainTexture = texture, AlphaCutoff = 0.5f }) };
        return (root, shell);
    }
}
