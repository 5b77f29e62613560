using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using static Blockshelf.Engine.Raylib.Tests.Frames;

namespace Blockshelf.Engine.Raylib.Tests;

public sealed class ThreeDRendererTests
{
    private static readonly Color32 HeadRed = new(230, 20, 20);
    private static readonly Color32 BodyBlue = new(20, 40, 230);

    // The window frees the skin's GPU copy when it closes.
    [WindowFact]
    public void The_player_model_renders_off_screen_upright_on_a_clear_background()
    {
        using var window = new RaylibWindow();
        var scene = FrontScene(Texture.FromImage(TestSkin(), FilterMode.Point));

        var image = OffscreenRendering.Renderer?.Render(scene, 64, 96);

        Assert.NotNull(image);
        Save(image, "model-offscreen");
        Assert.Equal((64, 96), (image.Width, image.Height));
        Assert.Equal(0, image.GetPixel(0, 0).A);
        Assert.Equal(0, image.GetPixel(63, 95).A);
        var rows = SolidRows(image);
        Assert.True(rows.Count > 40, $"Only {rows.Count} rows show the model.");

        // Row 0 is the bottom: the highest rows drawn show the head, the lowest the legs.
        Assert.True(IsReddish(Middle(image, rows[^1])), $"Top of the model is {Middle(image, rows[^1])}.");
        Assert.True(IsBluish(Middle(image, rows[0])), $"Bottom of the model is {Middle(image, rows[0])}.");
    }

    [WindowFact]
    public void A_view_draws_in_its_rectangle_and_respects_the_windows_clip()
    {
        using var window = new RaylibWindow();
        var scene = FrontScene(Texture.FromImage(TestSkin(), FilterMode.Point));
        var left = new RectF(20, 200, 200, 300);
        var right = new RectF(300, 200, 200, 300);

        // The right view sits under a clip that keeps only its lower half, so its head is cut off.
        var list = List(
            View(scene, left),
            PushClip(new RectF(300, 200, 200, 150)),
            View(scene, right),
            PopClip());
        var image = Capture(window, list, "model-views");

        Assert.True(Inked(image, left) > 2000);
        Assert.Equal(0, Inked(image, new RectF(0, 0, 540, 190)));
        Assert.True(Count(image, new RectF(20, 400, 200, 100), IsReddish) > 200);
        Assert.Equal(0, Count(image, new RectF(300, 350, 200, 150), IsReddish));
        Assert.True(Count(image, new RectF(300, 200, 200, 150), IsBluish) > 200);
    }

    /// <summary>A front view of the model's whole height, with a head of red and the rest blue; the outer layer is clear and the cape hidden.</summary>
    private static Scene3D FrontScene(Texture skin)
    {
        var model = PlayerModel.Build();
        foreach (var layer in new[] { PlayerModel.InnerLayer, PlayerModel.OuterLayer })
        {
            foreach (var r in model.Find(layer)!.Renderers())
            {
                r.Material.MainTexture = skin;
            }
        }

        model.Find(PlayerModel.Cape)!.Visible = false;

        return new Scene3D
        {
            Root = model,
            Camera = new Camera3D { Position = new Vector3(0, 16, 90), Target = new Vector3(0, 16, 0), FieldOfView = 25 },
            Ambient = 1,
        };
    }

    private static CpuImage TestSkin()
    {
        var image = new CpuImage(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Pixels from the top-left: the head block is (0..32, 0..16); the hat beside it and the
                // outer-layer rows stay clear.
                var head = x < 32 && y < 16;
                var outer = (x >= 32 && y < 16) || (y >= 32 && y < 48) || (y >= 48 && (x < 16 || x >= 48));
                var colour = head ? HeadRed : outer ? new Color32(0, 0, 0, 0) : BodyBlue;
                image.SetPixel(x, 63 - y, colour);
            }
        }

        return image;
    }

    private static DrawCommand View(Scene3D scene, RectF rect) => new()
    {
        Kind = DrawKind.View3D,
        C0 = rect.Min,
        C1 = new Vector2(rect.X, rect.YMax),
        C2 = rect.Max,
        C3 = new Vector2(rect.XMax, rect.Y),
        Clip = rect,
        Payload = new View3DPayload(scene, rect),
    };

    private static List<int> SolidRows(CpuImage image)
    {
        var rows = new List<int>();
        for (var y = 0; y < image.Height; y++)
        {
            if (Enumerable.Range(0, image.Width).Any(x => image.GetPixel(x, y).A == 255))
            {
                rows.Add(y);
            }
        }

        return rows;
    }

    private static Color32 Middle(CpuImage image, int row)
    {
        var xs = Enumerable.Range(0, image.Width).Where(x => image.GetPixel(x, row).A == 255).ToArray();
        return image.GetPixel(xs[xs.Length / 2], row);
    }

    private static int Count(CpuImage image, RectF region, Func<Color32, bool> test)
    {
        var n = 0;
        for (var y = (int)region.Y; y < (int)region.YMax; y++)
        {
            for (var x = (int)region.X; x < (int)region.XMax; x++)
            {
                if (test(image.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static bool IsReddish(Color32 c) => c.R > 150 && c.G < 80 && c.B < 80;

    private static bool IsBluish(Color32 c) => c.B > 150 && c.R < 80;

    private static void Save(CpuImage image, string name)
    {
        if (Environment.GetEnvironmentVariable("BLOCKSHELF_TEST_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), ImageCodec.EncodePng(image));
        }
    }
}
