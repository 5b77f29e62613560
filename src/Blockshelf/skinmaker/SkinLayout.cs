using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.ThreeD;

namespace SkinMaker120;

/// <summary>
/// The box layout of player skins: for a box of width w, height h and depth d whose block starts at
/// pixel (u, v) from the picture's top-left corner, the top face takes (u + d, v, w × d), the bottom
/// (u + d + w, v, w × d), and the row below holds the sides left to right: right (u, v + d, d × h),
/// front (u + d, v + d, w × h), left (u + d + w, v + d, d × h), back (u + 2d + w, v + d, w × h).
/// "Right" is the model's own right (−x when it faces +z).
/// </summary>
public static class SkinLayout
{
    /// <summary>
    /// The faces of a box of <paramref name="size"/> whose block starts at <paramref name="block"/> in a
    /// picture of <paramref name="pictureSize"/> pixels. <paramref name="mirror"/> swaps the right and
    /// left sides and flips every face across, for a limb that reuses the other's picture.
    /// </summary>
    public static BoxFaces Faces(Vector3 size, Vector2 block, Vector2 pictureSize, bool mirror = false)
    {
        var (w, h, d) = (size.X, size.Y, size.Z);
        var (u, v) = (block.X, block.Y);

        // A rectangle of pixels from the top-left, as the face's corners in v-up texture coordinates.
        RectF Pixels(float x, float y, float width, float height)
        {
            var (x0, x1) = mirror ? (x + width, x) : (x, x + width);
            var bottomLeft = PixelToUv(x0, y + height, pictureSize);
            var topRight = PixelToUv(x1, y, pictureSize);
            return new RectF(bottomLeft.X, bottomLeft.Y, topRight.X - bottomLeft.X, topRight.Y - bottomLeft.Y);
        }

        var right = Pixels(u, v + d, d, h);
        var left = Pixels(u + d + w, v + d, d, h);
        if (mirror)
        {
            (right, left) = (left, right);
        }

        return new BoxFaces(
            Front: Pixels(u + d, v + d, w, h),
            Back: Pixels(u + d + w + d, v + d, w, h),
            Right: right,
            Left: left,
            Top: Pixels(u + d, v, w, d),
            Bottom: Pixels(u + d + w, v, w, d));
    }

    /// <summary>Texture coordinates of a pixel corner given from the top-left, as v-up coordinates.</summary>
    public static Vector2 PixelToUv(float x, float y, Vector2 pictureSize) => new(x / pictureSize.X, 1f - (y / pictureSize.Y));
}
