/*
 * Draws a menu category's pictogram as a small tree of plain shapes. Build makes a square object,
 * lays the category's hue in it as a faint disc, then picks a drawing method by group number and
 * hands it a pen bound to that square. The drawing methods give positions and sizes as fractions
 * of the square, x to the right and y downwards, so one drawing serves whatever size is asked for.
 * They paint back to front: a later shape covers an earlier one, which makes the order of calls
 * part of the picture.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Scene;

/// <summary>The category pictograms of the main menu, drawn from shapes.</summary>
internal static class Pictograms
{
    /// <summary>
    /// Theme colours are read once, when the class is initialised, and the drawings reuse them from
    /// here.
    /// </summary>
    private static readonly Color Ink = Theme.Background;
    private static readonly Color Paper = Theme.TextPrimary;
    private static readonly Color Grass = Theme.Accent;
    private static readonly Color Dirt = Color.FromHex("#8A5A3B");
    private static readonly Color Sky = Color.FromHex("#4C8DF6");
    private static readonly Color Amber = Theme.Warning;
    private static readonly Color Rose = Theme.Heart;
    private static readonly Color Violet = Color.FromHex("#9B7BF2");
    private static readonly Color Teal = Color.FromHex("#38C6B5");
    private static readonly Color Skin = Color.FromHex("#E8B48F");
    private static readonly Color Steel = Color.FromHex("#596578");

    /// <summary>The hue a category is known by: the soft disc behind its pictogram.</summary>
    public static Color HueOf(int group) => group switch
    {
        0 => Grass,
        1 => Sky,
        2 => Teal,
        3 => Rose,
        4 => Steel,
        6 => Violet,
        7 => Grass,
        8 => Sky,
        9 => Amber,
        10 => Steel,
        11 => Teal,
        12 => Violet,
        _ => Theme.Outline,
    };

    /// <summary>Builds group <paramref name="group"/>'s pictogram as a square of <paramref name="size"/> units, centred in its parent.</summary>
    public static ScreenObject Build(ScreenObject parent, int group, float size)
    {
        var root = new ScreenObject("Pictogram", parent);
        root.Rect.SizeDelta = new Vector2(size, size);
        var pen = new PictogramPen(root, size);
        // Drawn before the category's own shapes so that it lies underneath them.
        pen.Circle(0.5f, 0.5f, 1f, HueOf(group).WithAlpha(0.16f));
        // The numbers have to keep pace with those in HueOf, since disc and drawing are chosen
        // separately. A group without a case, such as 5, gets the empty drawing and so shows just
        // an outline-coloured disc.
        Action<PictogramPen> draw = group switch
        {
            0 => Mods,
            1 => Maps,
            2 => Skins,
            3 => SkinPainter,
            4 => Servers,
            6 => TexturePacks,
            7 => Seeds,
            8 => Wallpapers,
            9 => AddonMaker,
            10 => Commands,
            11 => PlayerNames,
            12 => Faq,
            _ => _ => { }
            ,
        };
        draw(pen);
        return root;
    }

    // A puzzle piece: a block with two knobs.
    private static void Mods(PictogramPen p)
    {
        // The block spans 0.24 to 0.68 across and 0.32 to 0.76 down. Each knob is centred 0.02
        // outside an edge, so it overlaps the block and the two read as one piece.
        p.Box(0.46f, 0.54f, 0.44f, 0.44f, Grass, 0.06f);
        p.Circle(0.46f, 0.3f, 0.18f, Grass);
        p.Circle(0.7f, 0.54f, 0.18f, Grass);
        p.Box(0.46f, 0.54f, 0.2f, 0.2f, Color.Lerp(Grass, Ink, 0.25f), 0.04f);
    }

    // A folded map with a pin.
    private static void Maps(PictogramPen p)
    {
        p.Box(0.3f, 0.55f, 0.18f, 0.5f, Color.Lerp(Sky, Paper, 0.35f), 0.02f);
        p.Box(0.5f, 0.55f, 0.18f, 0.5f, Sky, 0.02f);
        p.Box(0.7f, 0.55f, 0.18f, 0.5f, Color.Lerp(Sky, Paper, 0.35f), 0.02f);
        // Turned 45 degrees, the square reaches half its diagonal (about 0.11) below its centre,
        // to y 0.44. The circle drawn next hides its upper part and leaves the pin's point.
        p.Box(0.52f, 0.33f, 0.16f, 0.16f, Theme.Error, 0.02f, 45);
        p.Circle(0.52f, 0.27f, 0.22f, Theme.Error);
        p.Circle(0.52f, 0.27f, 0.09f, Paper);
    }

    // A blocky player.
    private static void Skins(PictogramPen p)
    {
        // Head, body and legs share edges: 0.14 to 0.36, 0.36 to 0.64 and 0.64 to 0.88. Moving or
        // resizing one opens a gap or an overlap unless its neighbour follows.
        p.Box(0.5f, 0.25f, 0.22f, 0.22f, Skin, 0.02f);
        p.Box(0.45f, 0.25f, 0.04f, 0.04f, Ink);
        p.Box(0.55f, 0.25f, 0.04f, 0.04f, Ink);
        p.Box(0.5f, 0.5f, 0.22f, 0.28f, Teal, 0.02f);
        p.Box(0.33f, 0.5f, 0.1f, 0.28f, Color.Lerp(Teal, Ink, 0.2f), 0.02f);
        p.Box(0.67f, 0.5f, 0.1f, 0.28f, Color.Lerp(Teal, Ink, 0.2f), 0.02f);
        p.Box(0.445f, 0.76f, 0.1f, 0.24f, Sky, 0.02f);
        p.Box(0.555f, 0.76f, 0.1f, 0.24f, Color.Lerp(Sky, Ink, 0.2f), 0.02f);
    }

    // A grid of painted pixels and a pencil.
    private static void SkinPainter(PictogramPen p)
    {
        Color[] pixels = [Rose, Amber, Grass, Sky, Paper, Violet, Teal, Rose, Amber];
        for (var i = 0; i < 9; i++)
        {
            // The remainder gives the column and the quotient the row: i = 5 lands in column 2,
            // row 1, at (0.56, 0.44), in Violet. Cells are 0.14 apart and 0.12 wide, which leaves
            // a gap of 0.02. The loop's 9 must match the length of the colour array.
            p.Box(0.28f + (0.14f * (i % 3)), 0.3f + (0.14f * (i / 3)), 0.12f, 0.12f, pixels[i], 0.02f);
        }

        p.Line(0.52f, 0.78f, 0.78f, 0.52f, 0.1f, Amber);
        // Rubber and tip sit just past the two ends of the shaft, on its own diagonal, so they
        // have to move with it.
        p.Box(0.795f, 0.505f, 0.08f, 0.1f, Rose, 0.02f, -45);
        p.Box(0.495f, 0.805f, 0.07f, 0.07f, Paper, 0.01f, 45);
    }

    // Three racks with their lights.
    private static void Servers(PictogramPen p)
    {
        for (var i = 0; i < 3; i++)
        {
            // Racks are centred at 0.32, 0.50 and 0.68; at 0.14 high they stand 0.04 apart.
            var y = 0.32f + (0.18f * i);
            p.Box(0.5f, y, 0.56f, 0.14f, Color.Lerp(Steel, Paper, 0.15f), 0.04f);
            p.Circle(0.3f, y, 0.05f, i == 1 ? Amber : Grass);
            p.Box(0.58f, y, 0.26f, 0.03f, Ink.WithAlpha(0.5f), 0.015f);
        }
    }

    // Stacked layers of a pack.
    private static void TexturePacks(PictogramPen p)
    {
        p.Box(0.58f, 0.42f, 0.4f, 0.4f, Color.Lerp(Violet, Ink, 0.35f), 0.05f, 12);
        p.Box(0.5f, 0.5f, 0.4f, 0.4f, Color.Lerp(Violet, Ink, 0.1f), 0.05f);
        for (var i = 0; i < 4; i++)
        {
            // Four tiles in two columns and two rows. Tiles 0 and 3 lie on one diagonal and stay
            // plain violet, 1 and 2 are paler, which gives a chequered look.
            p.Box(0.4f + (0.2f * (i % 2)), 0.4f + (0.2f * (i / 2)), 0.18f, 0.18f, i is 0 or 3 ? Violet : Color.Lerp(Violet, Paper, 0.45f), 0.02f);
        }
    }

    // A sprout out of the soil.
    private static void Seeds(PictogramPen p)
    {
        p.Box(0.5f, 0.74f, 0.5f, 0.14f, Dirt, 0.05f);
        p.Box(0.5f, 0.56f, 0.06f, 0.26f, Grass, 0.03f);
        p.Box(0.38f, 0.42f, 0.22f, 0.12f, Grass, 0.06f, 30);
        p.Box(0.62f, 0.36f, 0.24f, 0.13f, Color.Lerp(Grass, Paper, 0.2f), 0.065f, -30);
    }

    // A landscape in a frame.
    private static void Wallpapers(PictogramPen p)
    {
        p.Box(0.5f, 0.5f, 0.6f, 0.5f, Paper, 0.05f);
        p.Box(0.5f, 0.5f, 0.52f, 0.42f, Color.Lerp(Sky, Paper, 0.15f), 0.03f);
        p.Circle(0.64f, 0.4f, 0.1f, Amber);
        p.Box(0.38f, 0.66f, 0.26f, 0.26f, Grass, 0.02f, 45);
        p.Box(0.58f, 0.7f, 0.2f, 0.2f, Color.Lerp(Grass, Ink, 0.25f), 0.02f, 45);
        p.Box(0.5f, 0.68f, 0.52f, 0.08f, Color.Lerp(Grass, Ink, 0.1f));
    }

    // A cube-shaped creature with a plus badge.
    private static void AddonMaker(PictogramPen p)
    {
        p.Box(0.46f, 0.54f, 0.44f, 0.44f, Amber, 0.06f);
        p.Box(0.37f, 0.48f, 0.08f, 0.1f, Ink, 0.02f);
        p.Box(0.55f, 0.48f, 0.08f, 0.1f, Ink, 0.02f);
        p.Box(0.46f, 0.64f, 0.18f, 0.05f, Ink, 0.025f);
        p.Circle(0.72f, 0.3f, 0.22f, Grass);
        p.Box(0.72f, 0.3f, 0.12f, 0.035f, Paper, 0.017f);
        p.Box(0.72f, 0.3f, 0.035f, 0.12f, Paper, 0.017f);
    }

    // A terminal with a prompt.
    private static void Commands(PictogramPen p)
    {
        p.Box(0.5f, 0.5f, 0.6f, 0.48f, Ink, 0.05f);
        p.Box(0.5f, 0.3f, 0.6f, 0.08f, Steel, 0.04f);
        // The two strokes share the point (0.4, 0.52), and so form the prompt's angle.
        p.Line(0.32f, 0.44f, 0.4f, 0.52f, 0.045f, Grass);
        p.Line(0.4f, 0.52f, 0.32f, 0.6f, 0.045f, Grass);
        p.Box(0.56f, 0.6f, 0.16f, 0.045f, Paper, 0.02f);
    }

    // A name tag.
    private static void PlayerNames(PictogramPen p)
    {
        p.Box(0.52f, 0.5f, 0.56f, 0.36f, Teal, 0.06f);
        // The turned square's left corner reaches x 0.13, past the tag's edge at 0.24, and makes
        // the pointed end that holds the hole.
        p.Box(0.3f, 0.5f, 0.24f, 0.24f, Teal, 0.03f, 45);
        p.Circle(0.3f, 0.5f, 0.07f, Ink);
        p.Box(0.56f, 0.44f, 0.3f, 0.05f, Paper, 0.025f);
        p.Box(0.52f, 0.56f, 0.22f, 0.05f, Paper.WithAlpha(0.7f), 0.025f);
    }

    // A speech bubble with a question mark.
    private static void Faq(PictogramPen p)
    {
        p.Box(0.5f, 0.46f, 0.58f, 0.44f, Violet, 0.12f);
        // Half of this turned square lies below the bubble's bottom edge at 0.68 and becomes its
        // tail; the other half merges with the bubble in the same colour.
        p.Box(0.38f, 0.68f, 0.14f, 0.14f, Violet, 0.02f, 45);
        p.Glyph("?", 0.5f, 0.46f, 0.34f, Paper);
    }
}
