using Blockshelf.Engine.Graphics;

namespace Blockshelf.Tests.SkinMaker;

/// <summary>Skin pictures addressed as skin layouts are drawn: pixels from the top-left.</summary>
internal static class SkinFixture
{
    /// <summary>A 64×64 skin, opaque grey except where <paramref name="clear"/> says (pixels from the top-left).</summary>
    public static CpuImage Skin(Func<int, int, bool>? clear = null)
    {
        var image = new CpuImage(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var transparent = clear?.Invoke(x, y) ?? false;
                SetTopLeft(image, x, y, transparent ? new Color32(0, 0, 0, 0) : new Color32((byte)(x * 4), (byte)(y * 4), 128));
            }
        }

        return image;
    }

    public static void SetTopLeft(CpuImage image, int x, int y, Color32 color) => image.SetPixel(x, image.Height - 1 - y, color);

    /// <summary>The hat block of a skin (32..64, 0..16): clear in most skins.</summary>
    public static bool IsHat(int x, int y) => x >= 32 && y < 16;
}
