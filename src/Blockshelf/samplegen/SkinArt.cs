using Blockshelf.Engine.Graphics;

namespace Blockshelf.SampleGen;

/// <summary>
/// 64×64 player skins in the standard layout: each body part is a box whose six faces are laid
/// out as a net (top and bottom above, then right, front, left and back), the base layer opaque
/// and the outer layer mostly clear. Pixels outside the nets stay fully transparent.
/// </summary>
internal static class SkinArt
{
    public const int Size = 64;

    /// <summary>A box of a model part: texture origin of its net and its width, height and depth in pixels.</summary>
    private readonly record struct Part(int U, int V, int W, int H, int D);

    private static readonly Part Head = new(0, 0, 8, 8, 8);
    private static readonly Part Hat = new(32, 0, 8, 8, 8);
    private static readonly Part Body = new(16, 16, 8, 12, 4);
    private static readonly Part Jacket = new(16, 32, 8, 12, 4);
    private static readonly Part RightArm = new(40, 16, 4, 12, 4);
    private static readonly Part RightSleeve = new(40, 32, 4, 12, 4);
    private static readonly Part LeftArm = new(32, 48, 4, 12, 4);
    private static readonly Part LeftSleeve = new(48, 48, 4, 12, 4);
    private static readonly Part RightLeg = new(0, 16, 4, 12, 4);
    private static readonly Part RightPants = new(0, 32, 4, 12, 4);
    private static readonly Part LeftLeg = new(16, 48, 4, 12, 4);
    private static readonly Part LeftPants = new(0, 48, 4, 12, 4);

    /// <summary>Colours of one character.</summary>
    public sealed record Look(Color32 Skin, Color32 Hair, Color32 Shirt, Color32 Pants, Color32 Shoes, Color32 Eyes, Color32 Accent);

    /// <summary>A look for a sub-group: people, creatures with unusual skin, or hero outfits.</summary>
    public static Look LookFor(string seedText, bool creature)
    {
        var random = Palette.RandomFor(seedText);
        Color32[] skinTones = [new(245, 205, 170), new(224, 172, 130), new(176, 120, 84), new(120, 80, 56), new(250, 220, 195)];
        var skin = creature
            ? Palette.Hsv(random.NextFloat(0, 1), random.NextFloat(0.35f, 0.6f), random.NextFloat(0.55f, 0.85f))
            : skinTones[random.Next(skinTones.Length)];
        var shirtHue = random.NextFloat(0, 1);
        return new Look(
            skin,
            Palette.Hsv(random.NextFloat(0.02f, 0.12f), random.NextFloat(0.3f, 0.8f), random.NextFloat(0.15f, 0.7f)),
            Palette.Hsv(shirtHue, random.NextFloat(0.5f, 0.85f), random.NextFloat(0.55f, 0.9f)),
            Palette.Hsv(shirtHue + random.NextFloat(0.3f, 0.7f), random.NextFloat(0.3f, 0.7f), random.NextFloat(0.3f, 0.6f)),
            Palette.Hsv(random.NextFloat(0, 1), 0.3f, random.NextFloat(0.15f, 0.35f)),
            creature ? Palette.Hsv(random.NextFloat(0, 1), 0.9f, 1f) : Palette.Hsv(random.NextFloat(0.5f, 0.65f), 0.7f, 0.6f),
            Palette.Hsv(shirtHue + 0.5f, 0.8f, 0.95f));
    }

    /// <summary>Paints the skin; <paramref name="seedText"/> varies the texture noise and the outer-layer details.</summary>
    public static PixelCanvas Draw(Look look, string seedText)
    {
        var random = Palette.RandomFor(seedText + "/skin");
        var skin = new PixelCanvas(Size, Size);
        PaintBox(skin, Head, look.Skin, random);
        PaintBox(skin, Body, look.Shirt, random);
        PaintBox(skin, RightArm, look.Shirt, random);
        PaintBox(skin, LeftArm, look.Shirt, random);
        PaintBox(skin, RightLeg, look.Pants, random);
        PaintBox(skin, LeftLeg, look.Pants, random);

        // Hands stay bare below the sleeves, feet get shoes.
        foreach (var arm in new[] { RightArm, LeftArm })
        {
            skin.Fill(arm.U, arm.V + arm.D + 9, (arm.W + arm.D) * 2, 3, look.Skin);
            skin.Fill(arm.U + arm.D + arm.W, arm.V, arm.W, arm.D, look.Skin);
        }

        foreach (var leg in new[] { RightLeg, LeftLeg })
        {
            skin.Fill(leg.U, leg.V + leg.D + 10, (leg.W + leg.D) * 2, 2, look.Shoes);
            skin.Fill(leg.U + leg.D + leg.W, leg.V, leg.W, leg.D, look.Shoes);
        }

        // Hair on top, back and sides of the head, a fringe on the front.
        skin.Fill(Head.U + Head.D, Head.V, Head.W, Head.D, look.Hair);
        skin.Fill(Head.U, Head.V + Head.D, Head.D, 3, look.Hair);
        skin.Fill(Head.U + Head.D + Head.W, Head.V + Head.D, Head.D, 3, look.Hair);
        skin.Fill(Head.U + (Head.D * 2) + Head.W, Head.V + Head.D, Head.W, 6, look.Hair);
        var front = (X: Head.U + Head.D, Y: Head.V + Head.D);
        skin.Fill(front.X, front.Y, 8, 2, look.Hair);
        skin.Fill(front.X + 1, front.Y + 3, 2, 1, new Color32(255, 255, 255));
        skin.Fill(front.X + 5, front.Y + 3, 2, 1, new Color32(255, 255, 255));
        skin[front.X + 2, front.Y + 3] = look.Eyes;
        skin[front.X + 5, front.Y + 3] = look.Eyes;
        skin.Fill(front.X + 3, front.Y + 6, 2, 1, Palette.Shade(look.Skin, 0.6f));

        // A belt across body front and back.
        skin.Fill(Body.U + Body.D, Body.V + Body.D + 8, Body.W, 1, look.Shoes);
        skin.Fill(Body.U + (Body.D * 2) + Body.W, Body.V + Body.D + 8, Body.W, 1, look.Shoes);
        skin.Fill(Body.U + Body.D + 3, Body.V + Body.D + 8, 2, 1, look.Accent);

        PaintOuterLayer(skin, look, random);
        return skin;
    }

    /// <summary>A 64×64 icon: the front faces of the skin, scaled twice, on a soft background.</summary>
    public static PixelCanvas Portrait(PixelCanvas skin, Color32 background)
    {
        var front = new PixelCanvas(16, 32);
        void Face(Part part, int x, int y, bool outer)
        {
            for (var fy = 0; fy < part.H; fy++)
            {
                for (var fx = 0; fx < part.W; fx++)
                {
                    var color = skin[part.U + part.D + fx, part.V + part.D + fy];
                    if (!outer || color.A != 0)
                    {
                        front[x + fx, y + fy] = color;
                    }
                }
            }
        }

        Face(Head, 4, 0, false);
        Face(Hat, 4, 0, true);
        Face(RightArm, 0, 8, false);
        Face(RightSleeve, 0, 8, true);
        Face(Body, 4, 8, false);
        Face(Jacket, 4, 8, true);
        Face(LeftArm, 12, 8, false);
        Face(LeftSleeve, 12, 8, true);
        Face(RightLeg, 4, 20, false);
        Face(RightPants, 4, 20, true);
        Face(LeftLeg, 8, 20, false);
        Face(LeftPants, 8, 20, true);

        var icon = new PixelCanvas(64, 64);
        PixelArt.Bands(icon, Palette.Mix(background, new Color32(255, 255, 255), 0.5f), background, 0, 64, 4);
        icon.Blit(front, 16, 0, 2);
        return icon;
    }

    private static void PaintBox(PixelCanvas skin, Part p, Color32 color, Random random)
    {
        var netWidth = (p.D + p.W) * 2;
        for (var y = 0; y < p.D + p.H; y++)
        {
            for (var x = 0; x < netWidth; x++)
            {
                // The two corners of the top row of the net are no face.
                var onNet = y >= p.D || (x >= p.D && x < p.D + (p.W * 2));
                if (onNet)
                {
                    skin[p.U + x, p.V + y] = Palette.Shade(color, random.NextFloat(0.92f, 1.04f));
                }
            }
        }
    }

    /// <summary>A hat or hood on some skins, a jacket trim or sleeve cuffs on others.</summary>
    private static void PaintOuterLayer(PixelCanvas skin, Look look, Random random)
    {
        var style = random.Next(3);
        if (style == 0)
        {
            var hat = Palette.Shade(look.Accent, 0.85f);
            skin.Fill(Hat.U + Hat.D, Hat.V, Hat.W, Hat.D, hat);
            skin.Fill(Hat.U, Hat.V + Hat.D, (Hat.D + Hat.W) * 2, 2, hat);
            skin.Fill(Hat.U + Hat.D, Hat.V + Hat.D + 2, Hat.W, 1, Palette.Shade(hat, 0.7f));
        }
        else if (style == 1)
        {
            var trim = look.Accent;
            skin.Fill(Jacket.U + Jacket.D, Jacket.V + Jacket.D, 2, Jacket.H, trim);
            skin.Fill(Jacket.U + Jacket.D + Jacket.W - 2, Jacket.V + Jacket.D, 2, Jacket.H, trim);
            skin.Fill(Jacket.U, Jacket.V + Jacket.D, (Jacket.D + Jacket.W) * 2, 1, trim);
        }
        else
        {
            foreach (var sleeve in new[] { RightSleeve, LeftSleeve })
            {
                skin.Fill(sleeve.U, sleeve.V + sleeve.D + 8, (sleeve.D + sleeve.W) * 2, 1, look.Accent);
            }

            foreach (var pants in new[] { RightPants, LeftPants })
            {
                skin.Fill(pants.U, pants.V + pants.D + 9, (pants.D + pants.W) * 2, 1, Palette.Shade(look.Pants, 0.7f));
            }
        }
    }
}
