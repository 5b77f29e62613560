using Blockshelf.Engine.Graphics;

namespace Blockshelf.Scene;

/// <summary>
/// The app's icon, drawn here as pixel art: three blocks on a wooden shelf over a dark rounded
/// tile. The window shows it, and <c>icon OUT.png</c> writes it for desktop shortcuts.
/// </summary>
internal static class AppIcon
{
    /// <summary>The side of the pixel art before it is scaled up.</summary>
    public const int ArtSize = 32;

    private static readonly Color32 Clear = new(0, 0, 0, 0);
    private static readonly Color32 Tile = Hex(0x1F242C);
    private static readonly Color32 Rim = Hex(0x343C48);
    private static readonly Color32 Grass = Hex(0x5FBF4A);
    private static readonly Color32 GrassLight = Hex(0x86D873);
    private static readonly Color32 Dirt = Hex(0x8A5A3B);
    private static readonly Color32 DirtDark = Hex(0x6B432B);
    private static readonly Color32 Wood = Hex(0xA9744E);
    private static readonly Color32 WoodDark = Hex(0x6E4630);
    private static readonly Color32 Sky = Hex(0x4C8DF6);
    private static readonly Color32 SkyDark = Hex(0x2F6ACB);
    private static readonly Color32 Paper = Hex(0xF2F4F7);
    private static readonly Color32 Amber = Hex(0xF5B83D);
    private static readonly Color32 AmberDark = Hex(0xC98F22);

    /// <summary>The icon as a square of <paramref name="size"/> pixels (a multiple of 32 stays crisp).</summary>
    public static CpuImage Draw(int size = 256)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var art = new Color32[ArtSize * ArtSize];
        Paint(art);
        var image = new CpuImage(size, size);
        for (var y = 0; y < size; y++)
        {
            // Image rows run bottom-up; the art is drawn top-down.
            var artRow = ArtSize - 1 - (y * ArtSize / size);
            for (var x = 0; x < size; x++)
            {
                image.SetPixel(x, y, art[(artRow * ArtSize) + (x * ArtSize / size)]);
            }
        }

        return image;
    }

    private static void Paint(Color32[] art)
    {
        void Set(int x, int y, Color32 c) => art[(y * ArtSize) + x] = c;
        void Rect(int x0, int y0, int x1, int y1, Color32 c)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    Set(x, y, c);
                }
            }
        }

        // A rounded tile: corners cut by a radius of 5 pixels.
        for (var y = 0; y < ArtSize; y++)
        {
            for (var x = 0; x < ArtSize; x++)
            {
                var dx = Math.Max(0, Math.Max(5 - x, x - (ArtSize - 6)));
                var dy = Math.Max(0, Math.Max(5 - y, y - (ArtSize - 6)));
                var d = (dx * dx) + (dy * dy);
                Set(x, y, d > 25 ? Clear : d > 16 || x == 0 || y == 0 || x == ArtSize - 1 || y == ArtSize - 1 ? Rim : Tile);
            }
        }

        // Grass block.
        Rect(4, 12, 13, 22, Dirt);
        Rect(4, 12, 13, 14, Grass);
        foreach (var (x, y) in new[] { (5, 12), (8, 13), (11, 12), (13, 13) })
        {
            Set(x, y, GrassLight);
        }

        foreach (var x in new[] { 4, 6, 7, 10, 12 })
        {
            Set(x, 15, Grass);
        }

        foreach (var (x, y) in new[] { (6, 17), (10, 18), (5, 20), (9, 21), (12, 16), (12, 20) })
        {
            Set(x, y, DirtDark);
        }

        // A tall pack standing like a book, with a label band.
        Rect(15, 7, 20, 22, Sky);
        Rect(20, 7, 20, 22, SkyDark);
        Rect(15, 10, 19, 11, Paper);
        Rect(15, 18, 19, 18, SkyDark);

        // A small amber block, leaning on nothing.
        Rect(22, 15, 27, 22, Amber);
        Rect(22, 15, 27, 15, Hex(0xF8CC6E));
        Rect(27, 16, 27, 22, AmberDark);
        Set(24, 18, AmberDark);
        Set(25, 19, AmberDark);

        // The shelf and its brackets.
        Rect(2, 23, 29, 24, Wood);
        Rect(2, 25, 29, 25, WoodDark);
        Rect(5, 26, 6, 27, WoodDark);
        Rect(25, 26, 26, 27, WoodDark);
    }

    private static Color32 Hex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
