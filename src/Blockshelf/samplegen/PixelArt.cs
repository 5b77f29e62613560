/*
 * Draws the sample pictures and encodes images as icon files. Draw picks one of three scenes,
 * paints it at 32×32 and scales it up; Tile does the same for a lone 8×8 block texture, which
 * Block also lays over its cube. One Random, seeded from the text, is passed through the drawing
 * methods, so the order and number of draws are part of the result: a draw added, removed or moved
 * changes what follows it in the pictures of existing seeds. EncodeIcon is a separate step that
 * takes a finished image.
 */
using Blockshelf.Engine.Graphics;

namespace Blockshelf.SampleGen;

/// <summary>The kinds of icon picture the sample catalogue draws.</summary>
internal enum IconStyle
{
    Block,
    Landscape,
    Creature,
}

/// <summary>
/// Procedural pixel art for icons and mob pictures: a 32×32 drawing scaled up, so that the
/// pictures stay crisp and compress well. Each picture depends only on its seed text.
/// </summary>
internal static class PixelArt
{
    public const int ArtSize = 32;

    /// <summary>A square picture of <paramref name="size"/> pixels (a multiple of 32).</summary>
    public static PixelCanvas Draw(IconStyle style, string seedText, int size)
    {
        var random = Palette.RandomFor(seedText);
        // A style without an arm of its own is drawn as a creature.
        var art = style switch
        {
            IconStyle.Block => Block(random),
            IconStyle.Landscape => Landscape(random),
            _ => Creature(random),
        };
        // Integer division drops a remainder: 128 gives factor 4, but 100 gives 3, the same as 96,
        // and a size below 32 gives 0.
        return art.Scaled(size / ArtSize);
    }

    /// <summary>One block texture (an 8×8 tile scaled up) of <paramref name="size"/> pixels, a multiple of 8.</summary>
    public static PixelCanvas Tile(string seedText, int size)
    {
        var random = Palette.RandomFor(seedText);
        // The hue is drawn before the tile, as in Block, so one seed text gives the same tile here
        // and on the cube.
        return BlockTexture(random, random.NextFloat(0, 1)).Scaled(size / 8);
    }

    /// <summary>An icon file of the picture: ETC2 RGB when opaque, ETC2 RGBA8 otherwise.</summary>
    public static byte[] EncodeIcon(CpuImage image)
    {
        // The chosen format goes to both the encoder and the icon file, so the two agree.
        var format = image.HasTransparency() ? TextureFormat.Etc2Rgba8 : TextureFormat.Etc2Rgb;
        var data = Etc2Codec.Encode(image, format, Etc2Quality.Normal);
        return IconFile.Write(format, data, image.Width, image.Height);
    }

    /// <summary>A shaded cube of one block texture on a banded background.</summary>
    private static PixelCanvas Block(Random random)
    {
        var canvas = new PixelCanvas(ArtSize, ArtSize);
        var hue = random.NextFloat(0, 1);
        Bands(canvas, Palette.Hsv(hue + 0.5f, 0.25f, 0.95f), Palette.Hsv(hue + 0.5f, 0.45f, 0.7f), 0, ArtSize, 4);
        var face = BlockTexture(random, hue);
        // The cube's centre column, half its width, the middle row of its top face and the height
        // of its sides, in art pixels.
        const int cx = 16, a = 12, yt = 9, depth = 13;
        for (var y = 0; y < ArtSize; y++)
        {
            for (var x = 0; x < ArtSize; x++)
            {
                var dx = x - cx + 0.5f;
                var u = (x + 32) % 8;
                // The top face is a diamond twice as wide as it is high, tested at pixel centres:
                // the columns next to the middle fill rows 3 to 14.
                if (MathF.Abs(dx) / a + (MathF.Abs(y - yt + 0.5f) / (a / 2f)) <= 1f)
                {
                    canvas[x, y] = face[u, (y + 32) % 8];
                    continue;
                }

                // The lower rim of the top face, where the sides begin: 14.75 beside the middle,
                // rising to 9.25 at the outermost columns.
                var edge = yt + ((a - MathF.Abs(dx)) / 2f);
                if (MathF.Abs(dx) <= a && y >= edge - 0.5f && y < edge + depth)
                {
                    // Measured from the slanted rim, so the texture follows the slope. Since y -
                    // edge can be as low as -0.5, adding 16 keeps the index positive: -0.25
                    // becomes 15.75, then 15, then row 7.
                    var v = (int)(y - edge + 16) % 8;
                    canvas[x, y] = Palette.Shade(face[u, v], dx < 0 ? 0.78f : 0.6f);
                }
            }
        }

        return canvas;
    }

    /// <summary>An 8×8 tile: noisy stone, ore, planks or bricks in the given hue.</summary>
    private static PixelCanvas BlockTexture(Random random, float hue)
    {
        var tile = new PixelCanvas(8, 8);
        var baseColor = Palette.Hsv(hue, random.NextFloat(0.35f, 0.7f), random.NextFloat(0.65f, 0.9f));
        var pattern = random.Next(4);
        var accent = Palette.Hsv(hue + 0.45f, 0.8f, 1f);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // Pattern 1 is bricks: rows 3 and 7 are mortar, and the upright joint is at x = 0
                // in rows 0 to 2 and at x = 4 in rows 4 to 6. Pattern 2 is planks with dark seams
                // in rows 2 and 5. Pattern 1 draws no random numbers here; 0 and 3 draw one per
                // pixel.
                var shade = pattern switch
                {
                    0 => random.NextFloat(0.85f, 1.1f),
                    1 => y % 4 == 3 ? 0.7f : 1f - (x == (y / 4 % 2 * 4) ? 0.25f : 0f),
                    2 => y % 3 == 2 ? 0.75f : random.NextFloat(0.95f, 1.05f),
                    _ => random.NextFloat(0.85f, 1.05f),
                };
                tile[x, y] = Palette.Shade(baseColor, shade);
            }
        }

        if (pattern == 3)
        {
            for (var i = 0; i < 3; i++)
            {
                // At most 6, so the speck, two pixels wide with a darker one below its left half,
                // stays inside the 8×8 tile.
                var x = random.Next(7);
                var y = random.Next(7);
                tile.Fill(x, y, 2, 1, accent);
                tile[x, y + 1] = Palette.Shade(accent, 0.8f);
            }
        }

        return tile;
    }

    /// <summary>Sky, sun, clouds and a blocky hill line over water, dirt and stone.</summary>
    private static PixelCanvas Landscape(Random random)
    {
        var canvas = new PixelCanvas(ArtSize, ArtSize);
        var night = random.Next(4) == 0;
        // Drawn at night as well, so the choice of sky does not shift the later draws.
        var skyHue = random.NextFloat(0.5f, 0.68f);
        var skyTop = night ? Palette.Hsv(0.66f, 0.6f, 0.25f) : Palette.Hsv(skyHue, 0.55f, 0.85f);
        var skyLow = night ? Palette.Hsv(0.72f, 0.5f, 0.45f) : Palette.Hsv(skyHue - 0.05f, 0.25f, 1f);
        Bands(canvas, skyTop, skyLow, 0, 24, 6);
        var sunX = random.Next(3, 24);
        canvas.Fill(sunX, random.Next(2, 7), 4, 4, night ? new Color32(230, 230, 215) : new Color32(255, 226, 90));
        for (var c = random.Next(1, 4); c > 0; c--)
        {
            // Clouds may start left of the canvas or run past its right edge, so Fill has to
            // accept rectangles that are partly outside.
            var x = random.Next(-4, 28);
            var y = random.Next(2, 10);
            canvas.Fill(x, y, 7, 2, new Color32(250, 250, 255));
            canvas.Fill(x + 2, y - 1, 3, 1, new Color32(250, 250, 255));
        }

        var grassHue = random.NextFloat(0.2f, 0.38f);
        var snowy = random.Next(5) == 0;
        // The second draw happens only when it is not snowy, which leaves about one picture in
        // five snowy, one sandy and three grassy.
        var sandy = !snowy && random.Next(4) == 0;
        var top = snowy ? new Color32(240, 245, 250) : sandy ? new Color32(226, 206, 140) : Palette.Hsv(grassHue, 0.65f, 0.7f);
        var dirt = sandy ? new Color32(200, 175, 110) : new Color32(124, 86, 58);
        var stone = new Color32(122, 122, 128);
        const int water = 23;
        var height = random.Next(14, 21);
        for (var x = 0; x < ArtSize; x++)
        {
            if (x % 3 == 0)
            {
                // The ground moves by at most two rows every third column, which gives steps three
                // pixels wide. The limits leave room for a tree above and keep some ground below.
                height = Math.Clamp(height + random.Next(-2, 3), 12, 26);
            }

            for (var y = height; y < ArtSize; y++)
            {
                var depth = y - height;
                canvas[x, y] = depth < 2 ? top : depth < 5 ? dirt : Palette.Shade(stone, random.NextFloat(0.88f, 1.08f));
            }

            // Runs only where the ground lies below row 23. Ground and water together cover each
            // column from row 24 down, where the sky bands end.
            for (var y = water; y < height; y++)
            {
                canvas[x, y] = y == water ? new Color32(90, 150, 230) : new Color32(52, 98, 196);
            }

            // Trees stand only on ground at row 18 or higher, clear of the water. The x limits
            // keep the five-pixel crown on the canvas, from column 0 to 30 at the extremes.
            if (!snowy && height < water - 4 && x > 1 && x < 29 && random.Next(9) == 0)
            {
                canvas.Fill(x, height - 4, 1, 4, new Color32(104, 72, 40));
                canvas.Fill(x - 2, height - 7, 5, 3, Palette.Hsv(grassHue + 0.03f, 0.7f, 0.5f));
            }
        }

        return canvas;
    }

    /// <summary>A mirrored creature sprite with eyes and an outline on a banded background.</summary>
    private static PixelCanvas Creature(Random random)
    {
        var canvas = new PixelCanvas(ArtSize, ArtSize);
        var hue = random.NextFloat(0, 1);
        Bands(canvas, Palette.Hsv(hue + 0.35f, 0.2f, 0.98f), Palette.Hsv(hue + 0.35f, 0.4f, 0.78f), 0, ArtSize, 4);
        const int halfWidth = 6, spriteHeight = 13;
        var body = Palette.Hsv(hue, random.NextFloat(0.5f, 0.8f), random.NextFloat(0.65f, 0.9f));
        var spots = Palette.Hsv(hue + 0.08f, 0.8f, 0.55f);
        var filled = new bool[halfWidth * 2, spriteHeight];
        for (var y = 0; y < spriteHeight; y++)
        {
            for (var x = 0; x < halfWidth; x++)
            {
                // Denser towards the middle column and the body rows, so the shape holds together.
                var chance = 0.85f - (0.1f * (halfWidth - 1 - x)) - (y is < 2 or > 10 ? 0.3f : 0f);
                var on = random.NextDouble() < chance;
                // One draw sets both halves: x counts outwards from the middle, so 0 sets columns
                // 5 and 6, and 5 sets columns 0 and 11.
                filled[halfWidth - 1 - x, y] = on;
                filled[halfWidth + x, y] = on;
            }
        }

        var sprite = new PixelCanvas(halfWidth * 2, spriteHeight);
        for (var y = 0; y < spriteHeight; y++)
        {
            for (var x = 0; x < halfWidth * 2; x++)
            {
                if (filled[x, y])
                {
                    var mirror = Math.Min(x, (halfWidth * 2) - 1 - x);
                    // Spots fall where mirror and y leave the same remainder by 5, a fixed
                    // diagonal pattern that is equal on both halves. The body darkens by 2% a row,
                    // down to 0.76 in the last.
                    sprite[x, y] = (mirror * 7 + y * 3) % 5 == 0 ? spots : Palette.Shade(body, 1f - (y * 0.02f));
                }
            }
        }

        const int eyeRow = 4;
        // Columns 3 and 8 mirror each other. The eyes are painted after the body, so they are
        // there even where the shape has a gap.
        foreach (var ex in new[] { halfWidth - 3, halfWidth + 2 })
        {
            sprite[ex, eyeRow] = new Color32(255, 255, 255);
            sprite[ex, eyeRow + 1] = new Color32(20, 20, 30);
        }

        // One pixel larger on each side, so the outline fits around a sprite that touches its own
        // edge; hence the loops from -1 and the shift by 1.
        var outlined = new PixelCanvas(sprite.Width + 2, sprite.Height + 2);
        var outline = Palette.Shade(body, 0.35f);
        for (var y = -1; y <= sprite.Height; y++)
        {
            for (var x = -1; x <= sprite.Width; x++)
            {
                if (Inside(sprite, x, y) && sprite[x, y].A != 0)
                {
                    outlined[x + 1, y + 1] = sprite[x, y];
                }
                else if (Neighbour(sprite, x, y))
                {
                    outlined[x + 1, y + 1] = outline;
                }
            }
        }

        // At double size the 14×15 sprite takes 28×30 pixels, which puts its corner at (2, 1).
        canvas.Blit(outlined, (ArtSize - (outlined.Width * 2)) / 2, (ArtSize - (outlined.Height * 2)) / 2, 2);
        return canvas;
    }

    /// <summary>Fills rows <paramref name="from"/> to <paramref name="to"/> with flat bands from one colour to the other.</summary>
    public static void Bands(PixelCanvas canvas, Color32 top, Color32 bottom, int from, int to, int bands)
    {
        var rows = to - from;
        for (var y = 0; y < rows; y++)
        {
            // The row at to is not filled. With 24 rows and 6 bands, rows 0 to 3 are band 0 and
            // rows 20 to 23 band 5, which gets exactly the bottom colour. A single band takes the
            // top colour, as Max avoids a division by zero.
            var band = y * bands / rows;
            canvas.Fill(0, from + y, canvas.Width, 1, Palette.Mix(top, bottom, band / (float)Math.Max(1, bands - 1)));
        }
    }

    private static bool Inside(PixelCanvas c, int x, int y) => x >= 0 && y >= 0 && x < c.Width && y < c.Height;

    /// <summary>
    /// Looks at the four direct neighbours, not the diagonals, so outline corners stay open. Inside
    /// comes before each read because x and y may lie one pixel off the canvas.
    /// </summary>
    private static bool Neighbour(PixelCanvas c, int x, int y) =>
        (Inside(c, x - 1, y) && c[x - 1, y].A != 0) || (Inside(c, x + 1, y) && c[x + 1, y].A != 0) ||
        (Inside(c, x, y - 1) && c[x, y - 1].A != 0) || (Inside(c, x, y + 1) && c[x, y + 1].A != 0);
}
