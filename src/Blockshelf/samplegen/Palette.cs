using System.Security.Cryptography;
using System.Text;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.SampleGen;

/// <summary>Colour helpers and the stable seeds that keep every picture the same from run to run.</summary>
internal static class Palette
{
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>A seed from the SHA-256 of the text; string hash codes change per process, this does not.</summary>
    public static int SeedOf(string text)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        return BitConverter.ToInt32(hash, 0) & int.MaxValue;
    }

    /// <summary>A random source seeded from the text; <see cref="Random(int)"/> keeps one algorithm for a given seed.</summary>
    public static Random RandomFor(string text) => new(SeedOf(text));

    /// <summary>Hue in turns (0..1), saturation and value 0..1, opaque.</summary>
    public static Color32 Hsv(float hue, float saturation, float value) => ColorHsv.FromHsv(hue, saturation, value).ToColor32();

    /// <summary>The colour with its RGB multiplied by <paramref name="factor"/>, alpha kept.</summary>
    public static Color32 Shade(Color32 color, float factor) =>
        new(ToByte(color.R / 255f * factor), ToByte(color.G / 255f * factor), ToByte(color.B / 255f * factor), color.A);

    public static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)Math.Round(a.R + ((b.R - a.R) * t)),
        (byte)Math.Round(a.G + ((b.G - a.G) * t)),
        (byte)Math.Round(a.B + ((b.B - a.B) * t)),
        (byte)Math.Round(a.A + ((b.A - a.A) * t)));

    public static float NextFloat(this Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
