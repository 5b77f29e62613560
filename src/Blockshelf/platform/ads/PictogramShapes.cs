/*
 * Turns a pictogram kind into a list of coloured shapes in a unit square, with no drawing of its
 * own. Pictogram asks For for the list, then either builds one screen object per shape or paints
 * them into pixels, scaling the fractions to the wanted size. For hands each kind to its own
 * builder, which returns a fresh list. List order is paint order, so a shape meant to lie on top
 * has to be added later.
 */
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Platform.Ads;

/// <summary>The pictures of the house ads, one per advertised tool.</summary>
public enum PictogramKind
{
    /// <summary>
    /// HouseAdNetwork caches icon textures by this value, so creatives with the same kind share one
    /// picture.
    /// </summary>
    SkinPainter,
    AddonMaker,
    NameGenerator,
    Wallpapers,
    NameSearch,
    Servers,
}

/// <summary>
/// Pictogram rounds a Box by its Radius but ignores Radius for Circle and Ring, taking half the
/// shorter side instead. Equal sides therefore give a true circle, while 0.2 by 0.1 would give a
/// capsule with straight long edges.
/// </summary>
public enum PictoShapeKind
{
    /// <summary>A box with rounded corners (radius 0 for sharp ones).</summary>
    Box,

    /// <summary>An ellipse filling its box.</summary>
    Circle,

    /// <summary>The outline of an ellipse, <see cref="PictoShape.Stroke"/> thick.</summary>
    Ring,
}

/// <summary>
/// One shape of a pictogram in a unit square (0..1, y up): its centre, size, corner radius and
/// stroke in the same units, its colour and its rotation about the centre in degrees (counter-clockwise).
/// </summary>
public sealed record PictoShape(PictoShapeKind Kind, float X, float Y, float Width, float Height, Color Color, float Radius = 0, float Angle = 0, float Stroke = 0);

/// <summary>The shapes of every pictogram, drawn in order; each is made of boxes and circles only.</summary>
public static class PictogramShapes
{
    private static readonly Color Ink = Color.FromHex("#14171C");
    private static readonly Color Paper = Color.FromHex("#F2F4F7");
    private static readonly Color Grass = Color.FromHex("#5FBF4A");
    private static readonly Color Amber = Color.FromHex("#F5B83D");
    private static readonly Color Red = Color.FromHex("#E5484D");
    private static readonly Color Track = Color.FromHex("#343C48");
    /// <summary>
    /// Lighter than Track, so the Track-coloured slot in Servers stands out against the unit behind
    /// it.
    /// </summary>
    private static readonly Color Rack = Color.FromHex("#46505E");
    private static readonly Color Lens = Color.FromHex("#3B6FD8");

    // An 8 × 8 face of our own: a side fringe, round eyes, rosy cheeks and a smile.
    private static readonly string[] Face =
    [
        "HHHHHHHH",
        "HHHHHHSS",
        "SSSSSSSS",
        "SWPSSWPS",
        "SSSSSSSS",
        "SCSSSSCS",
        "SSMSSMSS",
        "SSSMMSSS",
    ];

    /// <summary>
    /// The fallback arm draws Servers, so a new kind without an arm of its own shows the server
    /// picture instead of throwing.
    /// </summary>
    public static IReadOnlyList<PictoShape> For(PictogramKind kind) => kind switch
    {
        PictogramKind.SkinPainter => SkinPainter(),
        PictogramKind.AddonMaker => AddonMaker(),
        PictogramKind.NameGenerator => NameGenerator(),
        PictogramKind.Wallpapers => Wallpapers(),
        PictogramKind.NameSearch => NameSearch(),
        _ => Servers(),
    };

    private static List<PictoShape> SkinPainter()
    {
        var shapes = new List<PictoShape>();
        const float cell = 0.08f;
        const float left = 0.1f;
        const float top = 0.92f;
        // Row 0 is the top of the face but y points up, so rows are subtracted from top: row 0
        // centres at 0.92 - 0.04 = 0.88, row 7 at 0.32. The face spans x 0.1 to 0.74 and y 0.28 to
        // 0.92.
        for (var row = 0; row < Face.Length; row++)
        {
            for (var col = 0; col < Face[row].Length; col++)
            {
                // 'S' has no arm: it, like any unlisted letter, takes the skin tone of the
                // fallback.
                var color = Face[row][col] switch
                {
                    'H' => Color.FromHex("#2A9D8F"),
                    'W' => Paper,
                    'P' => Color.FromHex("#264653"),
                    'C' => Color.FromHex("#F08A8A"),
                    'M' => Color.FromHex("#B5485A"),
                    _ => Color.FromHex("#F1C7A0"),
                };

                // A hair's breadth of overlap hides the seams between cells.
                shapes.Add(new PictoShape(PictoShapeKind.Box, left + ((col + 0.5f) * cell), top - ((row + 0.5f) * cell), cell + 0.004f, cell + 0.004f, color));
            }
        }

        // The brush's handle, collar and tip are centred on the diagonal x + y = 1, matching their
        // 45 degree turn. They come after the face because the tip overlaps its lower right
        // corner.
        shapes.Add(new PictoShape(PictoShapeKind.Box, 0.8f, 0.2f, 0.09f, 0.36f, Amber, 0.04f, 45));
        shapes.Add(new PictoShape(PictoShapeKind.Box, 0.655f, 0.345f, 0.1f, 0.08f, Paper, 0.01f, 45));
        shapes.Add(new PictoShape(PictoShapeKind.Box, 0.6f, 0.4f, 0.1f, 0.14f, Grass, 0.05f, 45));
        return shapes;
    }

    private static List<PictoShape> AddonMaker()
    {
        var shapes = new List<PictoShape>();
        (float Y, float Knob, Color Fill)[] sliders = [(0.76f, 0.68f, Red), (0.5f, 0.4f, Grass), (0.24f, 0.78f, Amber)];
        foreach (var (y, knob, fill) in sliders)
        {
            shapes.Add(new PictoShape(PictoShapeKind.Box, 0.5f, y, 0.76f, 0.09f, Track, 0.045f));
            // The fill runs from the track's left end, 0.5 - 0.38 = 0.12, to the knob. A knob at
            // 0.68 gives width 0.56 and centre 0.4, so it covers 0.12 to 0.68; a knob must stay
            // right of 0.12.
            var filled = knob - 0.12f;
            shapes.Add(new PictoShape(PictoShapeKind.Box, 0.12f + (filled / 2), y, filled, 0.09f, fill, 0.045f));
            shapes.Add(new PictoShape(PictoShapeKind.Circle, knob, y, 0.17f, 0.17f, Paper));
        }

        return shapes;
    }

    /// <summary>
    /// The text bars share the tag's 14 degree tilt, and the hole sits below the tag's centre to
    /// follow it.
    /// </summary>
    private static List<PictoShape> NameGenerator() =>
    [
        new(PictoShapeKind.Box, 0.46f, 0.46f, 0.8f, 0.44f, Amber, 0.1f, 14),
        new(PictoShapeKind.Circle, 0.17f, 0.38f, 0.1f, 0.1f, Ink),
        new(PictoShapeKind.Box, 0.52f, 0.54f, 0.42f, 0.07f, Ink, 0.035f, 14),
        new(PictoShapeKind.Box, 0.5f, 0.41f, 0.3f, 0.07f, Ink, 0.035f, 14),
        new(PictoShapeKind.Box, 0.82f, 0.84f, 0.1f, 0.1f, Paper, 0.01f, 45),
        new(PictoShapeKind.Box, 0.68f, 0.92f, 0.06f, 0.06f, Paper, 0.01f, 45),
        new(PictoShapeKind.Box, 0.92f, 0.68f, 0.06f, 0.06f, Paper, 0.01f, 45),
    ];

    /// <summary>
    /// Layers run back to front. The ground strip's lower edge, 0.2 - 0.05, meets the screen's,
    /// 0.53 - 0.38, both at 0.15.
    /// </summary>
    private static List<PictoShape> Wallpapers() =>
    [
        new(PictoShapeKind.Box, 0.5f, 0.5f, 0.6f, 0.88f, Paper, 0.06f),
        new(PictoShapeKind.Box, 0.5f, 0.53f, 0.52f, 0.76f, Color.FromHex("#3B6FD8"), 0.03f),
        new(PictoShapeKind.Box, 0.5f, 0.7f, 0.52f, 0.42f, Color.FromHex("#5C8EE8"), 0.03f),
        new(PictoShapeKind.Circle, 0.62f, 0.74f, 0.16f, 0.16f, Amber),
        new(PictoShapeKind.Box, 0.4f, 0.3f, 0.36f, 0.34f, Grass, 0.17f),
        new(PictoShapeKind.Box, 0.62f, 0.26f, 0.32f, 0.26f, Color.FromHex("#4A9E38"), 0.13f),
        new(PictoShapeKind.Box, 0.5f, 0.2f, 0.52f, 0.1f, Color.FromHex("#4A9E38"), 0.03f),
    ];

    /// <summary>
    /// The handle comes first so the rim covers its end. The stroke grows inwards, so the rim spans
    /// radii 0.20 to 0.28 and overlaps the lens, whose radius is 0.24, leaving no gap.
    /// </summary>
    private static List<PictoShape> NameSearch() =>
    [
        new(PictoShapeKind.Box, 0.74f, 0.26f, 0.12f, 0.36f, Amber, 0.06f, 45),
        new(PictoShapeKind.Circle, 0.42f, 0.58f, 0.48f, 0.48f, Lens),
        new(PictoShapeKind.Ring, 0.42f, 0.58f, 0.56f, 0.56f, Paper, Stroke: 0.08f),
        new(PictoShapeKind.Box, 0.42f, 0.62f, 0.2f, 0.2f, Color.FromHex("#F1C7A0"), 0.02f),
        new(PictoShapeKind.Box, 0.42f, 0.69f, 0.2f, 0.06f, Color.FromHex("#2A9D8F")),
        new(PictoShapeKind.Box, 0.42f, 0.45f, 0.28f, 0.1f, Grass, 0.04f),
    ];

    private static List<PictoShape> Servers()
    {
        var shapes = new List<PictoShape>();
        // Units 0.2 high at a spacing of 0.26 leave gaps of 0.06.
        foreach (var y in new[] { 0.76f, 0.5f, 0.24f })
        {
            shapes.Add(new PictoShape(PictoShapeKind.Box, 0.5f, y, 0.8f, 0.2f, Rack, 0.04f));
            shapes.Add(new PictoShape(PictoShapeKind.Circle, 0.2f, y, 0.07f, 0.07f, Grass));
            shapes.Add(new PictoShape(PictoShapeKind.Circle, 0.3f, y, 0.07f, 0.07f, Amber));
            shapes.Add(new PictoShape(PictoShapeKind.Box, 0.66f, y, 0.3f, 0.05f, Track, 0.025f));
        }

        return shapes;
    }
}
