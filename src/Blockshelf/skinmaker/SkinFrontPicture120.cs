using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.ThreeD;

namespace SkinMaker120;

/// <summary>
/// A flat picture of a skin seen from the front, drawn from the skin image alone: the stand-in
/// icon where no window can draw the model (headless runs and tests).
/// </summary>
public static class SkinFrontPicture120
{
    // Each part: its front face in the skin (x, y from the top-left, width, height) and where it
    // goes on the 16 × 32 figure (x, y from the top-left), the viewer's left first.
    private static readonly (int U, int V, int W, int H, int X, int Y)[] Inner =
    [
        (8, 8, 8, 8, 4, 0), (20, 20, 8, 12, 4, 8), (44, 20, 4, 12, 0, 8), (36, 52, 4, 12, 12, 8), (4, 20, 4, 12, 4, 20), (20, 52, 4, 12, 8, 20),
    ];

    private static readonly (int U, int V, int W, int H, int X, int Y)[] Legacy =
    [
        (8, 8, 8, 8, 4, 0), (20, 20, 8, 12, 4, 8), (44, 20, 4, 12, 0, 8), (44, 20, 4, 12, 12, 8), (4, 20, 4, 12, 4, 20), (4, 20, 4, 12, 8, 20),
    ];

    private static readonly (int U, int V, int W, int H, int X, int Y)[] Outer =
    [
        (40, 8, 8, 8, 4, 0), (20, 36, 8, 12, 4, 8), (44, 36, 4, 12, 0, 8), (52, 52, 4, 12, 12, 8), (4, 36, 4, 12, 4, 20), (4, 52, 4, 12, 8, 20),
    ];

    /// <summary>The front of the skin on the first textured renderer under <paramref name="model"/>, centred on a clear picture of this size.</summary>
    public static CpuImage Draw(Node3D? model, int width, int height)
    {
        var picture = new CpuImage(width, height);
        var skin = model?.Renderers().Select(r => r.Material.MainTexture).FirstOrDefault(t => t is { IsDestroyed: false })?.ToImage();
        if (skin is null || skin.Width < 64 || skin.Height < 32)
        {
            return picture;
        }

        var legacy = skin.Height < 64;
        var scale = Math.Max(1, Math.Min(width / 16, (height * 9 / 10) / 32));
        var left = (width - (16 * scale)) / 2;
        var top = (height - (32 * scale)) / 2;
        var unit = skin.Width / 64;
        Blit(picture, skin, legacy ? Legacy : Inner, scale, left, top, unit, overlay: false);
        Blit(picture, skin, legacy ? Outer[..1] : Outer, scale, left, top, unit, overlay: true);
        return picture;
    }

    private static void Blit(CpuImage picture, CpuImage skin, (int U, int V, int W, int H, int X, int Y)[] parts, int scale, int left, int top, int unit, bool overlay)
    {
        foreach (var (u, v, w, h, x, y) in parts)
        {
            for (var py = 0; py < h * scale; py++)
            {
                for (var px = 0; px < w * scale; px++)
                {
                    var su = (u + (px / scale)) * unit;
                    var sv = (v + (py / scale)) * unit;
                    var c = skin.GetPixel(su, skin.Height - 1 - sv);
                    if (overlay ? c.A < 128 : c.A == 0)
                    {
                        continue;
                    }

                    var tx = left + (x * scale) + px;
                    var ty = picture.Height - 1 - (top + (y * scale) + py);
                    if (tx >= 0 && tx < picture.Width && ty >= 0 && ty < picture.Height)
                    {
                        picture.SetPixel(tx, ty, c with { A = 255 });
                    }
                }
            }
        }
    }
}
