/*
 * Paints a blocky landscape on a grid of 90 by 160 cells and enlarges it six times into a 540×960
 * image. Draw works from back to front, sky, stars, orb, ridges, then water, and each step
 * overwrites the cells it covers; Ridge paints one layer of ground for it. Both methods draw from
 * the same Random, so an added, removed or reordered call shifts the numbers every later step
 * receives.
 */
using Blockshelf.Engine.Graphics;

namespace Blockshelf.SampleGen;

/// <summary>
/// Portrait wallpapers: a banded sky, a sun or moon, stars at night, and blocky ridges that fade
/// towards the sky with distance. Drawn at a coarse grid and scaled up, so each picture is a few
/// kilobytes of PNG.
/// </summary>
internal static class WallpaperArt
{
    public const int Width = 540;
    public const int Height = 960;
    /// <summary>
    /// Has to divide Width and Height without a remainder, or the enlarged grid would come out
    /// smaller than the stated size.
    /// </summary>
    private const int Cell = 6;
    private const int GridWidth = Width / Cell;
    private const int GridHeight = Height / Cell;

    public static CpuImage Draw(string seedText)
    {
        var random = Palette.RandomFor(seedText);
        var grid = new PixelCanvas(GridWidth, GridHeight);
        var night = random.Next(3) == 0;
        var hue = random.NextFloat(0, 1);
        var skyTop = night ? Palette.Hsv(hue, 0.6f, 0.18f) : Palette.Hsv(hue, 0.5f, 0.75f);
        var skyLow = night ? Palette.Hsv(hue + 0.08f, 0.45f, 0.42f) : Palette.Hsv(hue + 0.1f, 0.35f, 1f);
        PixelArt.Bands(grid, skyTop, skyLow, 0, GridHeight, 20);

        if (night)
        {
            for (var i = 0; i < 60; i++)
            {
                grid[random.Next(GridWidth), random.Next(GridHeight / 2)] = new Color32(255, 250, 225);
            }
        }

        var orb = night ? new Color32(236, 236, 220) : new Color32(255, 232, 120);
        var orbX = random.Next(10, GridWidth - 22);
        var orbY = random.Next(12, 40);
        var orbSize = random.Next(10, 16);
        // Two crossed rectangles leave 2×2 notches at the corners: size 10 gives a 10×6 and a 6×10
        // block.
        grid.Fill(orbX, orbY + 2, orbSize, orbSize - 4, orb);
        grid.Fill(orbX + 2, orbY, orbSize - 4, orbSize, orb);

        var layers = random.Next(3, 5);
        var ground = Palette.Hsv(hue + random.NextFloat(0.25f, 0.55f), random.NextFloat(0.35f, 0.65f), night ? 0.3f : 0.55f);
        for (var layer = 0; layer < layers; layer++)
        {
            // Far ridges take more of the sky's colour, as haze does.
            var nearness = (layer + 1) / (float)layers;
            var color = Palette.Mix(skyLow, Palette.Shade(ground, 0.6f + (0.4f * nearness)), 0.35f + (0.65f * nearness));
            // Base lines fall by a tenth of the grid per layer, at rows 80, 96, 112 and 128, so
            // nearer ridges leave farther ones visible above them.
            var baseLine = (int)(GridHeight * (0.5f + (0.1f * layer)));
            Ridge(grid, random, color, baseLine, random.Next(2, 6), trees: layer == layers - 1 && random.Next(2) == 0);
        }

        if (random.Next(2) == 0)
        {
            var waterLine = GridHeight - random.Next(14, 30);
            var water = Palette.Mix(skyLow, new Color32(40, 90, 170), 0.6f);
            grid.Fill(0, waterLine, GridWidth, GridHeight - waterLine, water);
            for (var y = waterLine + 2; y < GridHeight; y += 4)
            {
                // The furthest start is column 77 and the longest ripple 11 cells, which stays
                // inside the 90 columns.
                grid.Fill(random.Next(GridWidth - 12), y, random.Next(4, 12), 1, Palette.Shade(water, 1.25f));
            }
        }

        return grid.Scaled(Cell).ToImage();
    }

    private static void Ridge(PixelCanvas grid, Random random, Color32 color, int baseLine, int roughness, bool trees)
    {
        var height = baseLine + random.Next(-10, 10);
        var step = random.Next(3, 7);
        for (var x = 0; x < GridWidth; x++)
        {
            if (x % step == 0)
            {
                // The upper bound keeps at least four rows of ground in every column.
                height = Math.Clamp(height + random.Next(-roughness, roughness + 1), baseLine - 30, GridHeight - 4);
            }

            grid.Fill(x, height, 1, GridHeight - height, color);
            // Trunks stand seven columns apart, from 3 to 87, so the five-wide crowns neither
            // touch nor cross the edges.
            if (trees && x % 7 == 3 && random.Next(3) > 0)
            {
                var treeHeight = random.Next(6, 12);
                grid.Fill(x - 2, height - treeHeight, 5, treeHeight - 2, color);
                grid.Fill(x, height - 2, 1, 2, color);
            }
        }
    }
}
