/*
 * Checks the node tree, box sizes and texture coordinates of the player model that
 * PlayerModel.Build returns for the standard, slim and legacy layouts. Faces are picked out by
 * their vertex normals, with +z as the front.
 */
using System.Numerics;
using Blockshelf.Engine.ThreeD;
using SkinMaker120;

namespace Blockshelf.Tests.SkinMaker;

public class PlayerModelTests
{
    [Fact]
    public void Player_model_has_every_part_with_a_renderer_in_its_layer()
    {
        var model = PlayerModel.Build();
        string[] inner = ["Head", "Body", "RightArm", "LeftArm", "RightLeg", "LeftLeg"];
        string[] outer = ["Hat", "Jacket", "RightSleeve", "LeftSleeve", "RightPants", "LeftPants"];

        Assert.Equal(inner, model.Find(PlayerModel.InnerLayer)!.Children.Select(c => c.Name));
        Assert.Equal(outer, model.Find(PlayerModel.OuterLayer)!.Children.Select(c => c.Name));
        Assert.NotNull(model.Find(PlayerModel.Cape)!.Renderer);
        Assert.All(inner.Concat(outer), n => Assert.NotNull(model.Find(n)!.Renderer));
        // Six inner parts, six outer parts and the cape make 13.
        Assert.Equal(13, model.Renderers().Count());
    }

    [Theory]
    [InlineData(false, -8f)]
    [InlineData(true, -7f)]
    public void Arms_are_four_or_three_pixels_wide(bool slim, float rightArmOuterX)
    {
        var model = PlayerModel.Build(slim);

        // The right arm is on the −x side and starts at the body's edge, x = −4, so four pixels
        // end at −8 and three at −7.
        Assert.Equal(rightArmOuterX, model.Find("RightArm")!.Renderer!.Mesh.BoundsMin.X);
        // The sleeve stands a quarter pixel outside the arm, giving −8.25 or −7.25.
        Assert.Equal(rightArmOuterX - 0.25f, model.Find("RightSleeve")!.Renderer!.Mesh.BoundsMin.X);
        Assert.Equal(-rightArmOuterX, model.Find("LeftArm")!.Renderer!.Mesh.BoundsMax.X);
    }

    [Fact]
    public void The_legacy_layout_reads_a_64_by_32_skin_with_mirrored_left_limbs()
    {
        var model = PlayerModel.Build(legacyLayout: true);

        // The head front is still pixels (8..16, 8..16), now of a picture 32 rows high.
        var head = FrontUvs(model, "Head");
        // Texture v runs upwards while skin rows count from the top, so row 16 of 32 becomes 0.5
        // and row 8 becomes 0.75.
        Assert.Equal(1 - (16 / 32f), head.Min(u => u.Y), 5);
        Assert.Equal(1 - (8 / 32f), head.Max(u => u.Y), 5);

        // The left arm's front shows the right arm's front (44..48, 20..32), flipped across.
        var leftArm = model.Find("LeftArm")!.Renderer!.Mesh;
        // Faces meeting at a corner have their own vertices there, so position and normal together
        // are needed to find just one.
        var topLeft = Enumerable.Range(0, leftArm.Positions.Length)
            .Single(i => leftArm.Normals[i] == Vector3.UnitZ && leftArm.Positions[i] == new Vector3(4, 24, 2));
        // Unmirrored, this corner would read column 44; the flip makes it 48.
        Assert.Equal(new Vector2(48 / 64f, 1 - (20 / 32f)), leftArm.Uvs[topLeft]);

        Assert.Equal(["Hat"], model.Find(PlayerModel.OuterLayer)!.Children.Select(c => c.Name));
    }

    private static Vector2[] FrontUvs(Node3D model, string part)
    {
        var mesh = model.Find(part)!.Renderer!.Mesh;
        return [.. Enumerable.Range(0, mesh.Positions.Length).Where(i => mesh.Normals[i] == Vector3.UnitZ).Select(i => mesh.Uvs[i])];
    }
}
