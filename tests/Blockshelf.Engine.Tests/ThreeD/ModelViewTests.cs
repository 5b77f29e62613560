/*
 * Puts ModelView components into a SceneFixture, runs frames, and then reads the draw list, the
 * hit targets and the results of ray casts. Points are given in screen coordinates, and the view's
 * camera turns them into world rays with the view's rectangle as its viewport. The last test needs
 * no scene and checks Camera3D's two conversions against each other.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tests.Scene;
using Blockshelf.Engine.ThreeD;

namespace Blockshelf.Engine.Tests.ThreeD;

public class ModelViewTests
{
    [Fact]
    public void The_view_asks_for_its_scene_over_its_rectangle_clipped_to_the_screen()
    {
        using var fx = new SceneFixture(400, 400);
        var view = fx.Box("View", new RectF(300, 100, 200, 100)).AddComponent<ModelView>();

        fx.Frames();

        var command = Assert.Single(fx.Host.Engine.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.View3D);
        var payload = Assert.IsType<View3DPayload>(command.Payload);
        Assert.Same(view.Scene, payload.Scene);
        Assert.Equal(new RectF(300, 100, 200, 100), payload.Viewport);
        // The view runs from x = 300 to 500 on a screen 400 wide, so the clip keeps 100 of its
        // 200. The viewport stays whole, so the picture is cut off and not squeezed.
        Assert.Equal(new RectF(300, 100, 100, 100), command.Clip);
        Assert.Contains(fx.Host.Engine.HitTargets, t => t.Target == view.Owner);
    }

    [Fact]
    public void A_screen_point_over_the_view_finds_the_model_through_the_views_own_camera()
    {
        using var fx = new SceneFixture(800, 800);
        var view = fx.Box("View", new RectF(400, 0, 400, 400)).AddComponent<ModelView>();
        var whole = new RectF(0, 0, 1, 1);
        var box = new MeshBuilder().AddBox(new(-4, 24, -4), new(8, 8, 8), new BoxFaces(whole, whole, whole, whole, whole, whole)).Build();
        view.Root = new Node3D("Root");
        _ = new Node3D("Box", view.Root) { Renderer = new MeshRenderer(box, new Material()) };
        // The box spans y from 24 to 32, so the camera looks straight at its middle, (0, 28, 0),
        // and the centre of the view must hit it.
        view.Camera = new Camera3D { Position = new(0, 28, 100), Target = new(0, 28, 0) };
        fx.Frames();

        var centre = new Vector2(600, 200);
        var hit = view.Raycast(centre);

        Assert.Equal("Box", hit?.Node.Name);
        Assert.Equal(view.Camera.ScreenPointToRay(centre, new RectF(400, 0, 400, 400)), view.ScreenPointToRay(centre));
        // This point lies left of the view, which starts at x = 400, so there is no hit.
        Assert.Null(view.Raycast(new Vector2(200, 200)));
    }

    [Fact]
    public void Headless_there_is_no_off_screen_picture()
    {
        using var fx = new SceneFixture(200, 200);
        var view = fx.Box("View", new RectF(0, 0, 100, 100)).AddComponent<ModelView>();

        Assert.Null(view.RenderToImage(64, 64));
        Assert.Null(view.RenderToImage(0, 64));
    }

    [Fact]
    public void Screen_points_and_rays_agree()
    {
        var camera = new Camera3D { Position = new(30, 40, 60), Target = new(0, 16, 0), FieldOfView = 40 };
        var viewport = new RectF(10, 20, 300, 200);
        var world = new Vector3(3, 20, -2);

        var screen = camera.WorldToScreenPoint(world, viewport)!.Value;
        var ray = camera.ScreenPointToRay(screen, viewport);

        // The dot product is the distance along the ray to the point nearest to world, which needs
        // a Direction of unit length. That nearest point must be world itself, within 0.001.
        var closest = ray.GetPoint(Vector3.Dot(world - ray.Origin, ray.Direction));
        Assert.True(Vector3.Distance(world, closest) < 1e-3f);
        Assert.True(Vector2.Distance(viewport.Center, camera.WorldToScreenPoint(camera.Target, viewport)!.Value) < 1e-3f);
        // A point five units behind the camera has no place on the screen, so the result is null
        // and not a mirrored position.
        Assert.Null(camera.WorldToScreenPoint(camera.Position - (camera.Forward * 5), viewport));
    }
}
