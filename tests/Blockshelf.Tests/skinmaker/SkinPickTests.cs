/*
 * Casts rays from a camera in front of the player model and checks which part they meet and at
 * which texture coordinate. Model builds the player with one skin picture on all its renderers,
 * and SkinFixture chooses which pixels are clear. The raycaster skips clear pixels and hidden
 * parts, so a ray that passes the hat ends on the head behind it.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using SkinMaker120;

namespace Blockshelf.Tests.SkinMaker;

/// <summary>Rays through the player model meet the skin pixels the painter paints.</summary>
public class SkinPickTests
{
    private static readonly RectF Viewport = new(0, 0, 400, 400);

    // Straight in front of the face, level with the middle of the head (y 24..32).
    private static readonly Camera3D FrontCamera = new() { Position = new(0, 28, 100), Target = new(0, 28, 0) };

    [Fact]
    public void A_ray_through_the_centre_hits_the_middle_of_the_hat_front()
    {
        var model = Model(SkinFixture.Skin());

        var hit = Raycaster.Cast(FrontCamera.ScreenPointToRay(Viewport.Center, Viewport), model);

        Assert.NotNull(hit);
        Assert.Equal("Hat", hit.Node.Name);
        // The hat stands half a unit outside the head, so its front lies at z = 4.5 and the ray
        // from z = 100 travels 95.5.
        Assert.Equal(100 - 4.5f, hit.Distance, 3);
        // The hat's front covers skin pixels 40..48 by 8..16, with its middle at (44, 12).
        AssertUv(new Vector2(44 / 64f, 1 - (12 / 64f)), hit.TextureCoord);
    }

    [Fact]
    public void A_clear_hat_pixel_lets_the_ray_through_to_the_head()
    {
        var model = Model(SkinFixture.Skin(SkinFixture.IsHat));

        var hit = Raycaster.Cast(FrontCamera.ScreenPointToRay(Viewport.Center, Viewport), model);

        Assert.NotNull(hit);
        Assert.Equal("Head", hit.Node.Name);
        // The ray now goes on to the head's own front at z = 4, whose region 8..16 by 8..16 has
        // its middle at (12, 12).
        Assert.Equal(new Vector3(0, 28, 4), hit.Point, new Vector3Comparer(1e-3f));
        AssertUv(new Vector2(12 / 64f, 1 - (12 / 64f)), hit.TextureCoord);
    }

    [Fact]
    public void The_cut_out_is_read_per_pixel()
    {
        // Only the hat-front pixel (43, 11) is clear: a ray just up-left of the centre goes through
        // it; one just up-right of the centre meets pixel (44, 11) and stays on the hat.
        var skin = SkinFixture.Skin((x, y) => x == 43 && y == 11);
        var model = Model(skin);
        var camera = FrontCamera;

        // The hat front is 9 units wide for 8 pixels, from −4.5 to 4.5. At x = −0.5 that is 4 / 9
        // × 8 = 3.56, so column 43, and at x = 0.5 it is 4.44, so column 44. Height 28.5 is 4
        // below the top edge at 32.5, which gives row 11 in the same way.
        var throughHole = Raycaster.Cast(camera.ScreenPointToRay(camera.WorldToScreenPoint(new(-0.5f, 28.5f, 4.5f), Viewport)!.Value, Viewport), model);
        var beside = Raycaster.Cast(camera.ScreenPointToRay(camera.WorldToScreenPoint(new(0.5f, 28.5f, 4.5f), Viewport)!.Value, Viewport), model);

        Assert.Equal("Head", throughHole?.Node.Name);
        Assert.Equal("Hat", beside?.Node.Name);
    }

    [Theory]
    [InlineData("renderer")]
    [InlineData("node")]
    [InlineData("layer")]
    public void Hidden_parts_are_not_hit(string how)
    {
        var model = Model(SkinFixture.Skin());
        var hat = model.Find("Hat")!;
        switch (how)
        {
            case "renderer":
                hat.Renderer!.Enabled = false;
                break;
            case "node":
                hat.Visible = false;
                break;
            // The "layer" case hides the parent node only, so it shows that visibility is
            // inherited by the hat.
            default:
                model.Find(PlayerModel.OuterLayer)!.Visible = false;
                break;
        }

        var hit = Raycaster.Cast(FrontCamera.ScreenPointToRay(Viewport.Center, Viewport), model);

        Assert.Equal("Head", hit?.Node.Name);
    }

    [Fact]
    public void A_ray_beside_the_model_hits_nothing()
    {
        var model = Model(SkinFixture.Skin());

        Assert.Null(Raycaster.Cast(FrontCamera.ScreenPointToRay(new Vector2(2, 2), Viewport), model));
    }

    [Fact]
    public void A_turned_model_is_hit_where_it_now_stands()
    {
        // Turned half round, the camera looks at the back of the head (24..32, 8..16).
        var model = Model(SkinFixture.Skin(SkinFixture.IsHat));
        // The half turn brings the face at z = −4 round to the camera, so the ray has to be tested
        // against the turned model and not its rest position.
        model.LocalRotation = Rotation.AngleAxis(180, Vector3.UnitY);

        var hit = Raycaster.Cast(FrontCamera.ScreenPointToRay(Viewport.Center, Viewport), model);

        Assert.Equal("Head", hit?.Node.Name);
        AssertUv(new Vector2(28 / 64f, 1 - (12 / 64f)), hit!.TextureCoord);
    }

    [Fact]
    public void The_nearest_of_several_models_is_hit()
    {
        var root = new Node3D("Root");
        var near = Model(SkinFixture.Skin());
        var far = Model(SkinFixture.Skin());
        near.Name = "Near";
        far.Name = "Far";
        far.LocalPosition = new Vector3(0, 0, -20);
        // The far model is added first, so taking the first hit in tree order would give the wrong
        // answer.
        root.AddChild(far);
        root.AddChild(near);

        var hit = Raycaster.Cast(FrontCamera.ScreenPointToRay(Viewport.Center, Viewport), root);

        // The hit node is a body part; its parent is the layer and the layer's parent is the
        // model.
        Assert.Equal(near, hit?.Node.Parent?.Parent);
    }

    private static Node3D Model(CpuImage skin)
    {
        var model = PlayerModel.Build();
        var texture = Texture.FromImage(skin, FilterMode.Point);
        foreach (var r in model.Renderers())
        {
            r.Material.MainTexture = texture;
        }

        return model;
    }

    private static void AssertUv(Vector2 expected, Vector2 actual)
    {
        // Three decimals are much finer than one skin pixel, which is 1 / 64 or about 0.016.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
