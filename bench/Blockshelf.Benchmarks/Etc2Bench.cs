using System.Diagnostics;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Benchmarks;

/// <summary>
/// ETC2 codec figures on procedural photo-like images: decode speed on one core, encode speed on
/// all cores and PSNR for each quality, and how Normal compares with Best. Targets: Normal within
/// 0.5 dB of Best at 10× its speed or more; decode 150 Mpix/s or more.
/// </summary>
public static class Etc2Bench
{
    private const double MinimumSeconds = 0.5;

    public static void Run(string[] args)
    {
        var sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : [256, 1024];
        Console.WriteLine($"ETC2 codec, {Environment.ProcessorCount} cores");
        var worstDb = double.MinValue;
        var worstRatio = double.MaxValue;
        var slowestDecode = double.MaxValue;
        foreach (var size in sizes)
        {
            foreach (var (name, image, format) in Images(size))
            {
                Console.WriteLine();
                Console.WriteLine($"{name} {size}x{size} {format}");
                var seconds = new Dictionary<Etc2Quality, double>();
                var psnr = new Dictionary<Etc2Quality, double>();
                foreach (var quality in Enum.GetValues<Etc2Quality>())
                {
                    byte[] data = [];
                    var encodeSeconds = Time(() => data = Etc2Codec.Encode(image, format, quality), quality == Etc2Quality.Best ? 0 : MinimumSeconds);
                    var decoded = Etc2Codec.Decode(format, data, size, size);
                    seconds[quality] = encodeSeconds;
                    psnr[quality] = Psnr(image, decoded, alpha: false);
                    var alphaText = format == TextureFormat.Etc2Rgba8 ? $", alpha {Psnr(image, decoded, alpha: true):F2} dB" : string.Empty;
                    Console.WriteLine($"  encode {quality,-6} {Mpix(size, encodeSeconds),8:F2} Mpix/s  RGB {psnr[quality]:F2} dB{alphaText}");
                    if (quality == Etc2Quality.Normal)
                    {
                        var pixels = new Color32[size * size];
                        var decodeSeconds = Time(() => Etc2Codec.Decode(format, data, size, size, pixels), MinimumSeconds);
                        slowestDecode = Math.Min(slowestDecode, Mpix(size, decodeSeconds));
                        Console.WriteLine($"  decode (1 core) {Mpix(size, decodeSeconds),8:F1} Mpix/s");
                    }
                }

                var ratio = seconds[Etc2Quality.Best] / seconds[Etc2Quality.Normal];
                var db = psnr[Etc2Quality.Best] - psnr[Etc2Quality.Normal];
                worstRatio = Math.Min(worstRatio, ratio);
                worstDb = Math.Max(worstDb, db);
                Console.WriteLine($"  Normal vs Best: {ratio:F1}x faster, {db:F2} dB lower");
            }
        }

        Console.WriteLine();
        Console.WriteLine($"Worst case: Normal {worstRatio:F1}x faster than Best (target >= 10), {worstDb:F2} dB below it (target <= 0.5); slowest decode {slowestDecode:F1} Mpix/s (target >= 150)");
    }

    /// <summary>
    /// Seconds of the fastest run, after one warm-up run, repeating until <paramref name="minimum"/>
    /// seconds have passed; the fastest run is the one least disturbed by other work on the machine.
    /// </summary>
    private static double Time(Action action, double minimum)
    {
        action();
        var fastest = double.MaxValue;
        var total = Stopwatch.StartNew();
        do
        {
            var run = Stopwatch.StartNew();
            action();
            fastest = Math.Min(fastest, run.Elapsed.TotalSeconds);
        }
        while (total.Elapsed.TotalSeconds < minimum);
        return fastest;
    }

    private static double Mpix(int size, double seconds) => size * (double)size / seconds / 1e6;

    private static double Psnr(CpuImage a, CpuImage b, bool alpha)
    {
        double sum = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            Color32 p = a.Pixels[i], q = b.Pixels[i];
            if (alpha)
            {
                sum += (p.A - q.A) * (p.A - q.A);
            }
            else
            {
                sum += ((p.R - q.R) * (p.R - q.R)) + ((p.G - q.G) * (p.G - q.G)) + ((p.B - q.B) * (p.B - q.B));
            }
        }

        var mse = sum / (a.Pixels.Length * (alpha ? 1 : 3));
        return mse == 0 ? 99 : 10 * Math.Log10(255 * 255 / mse);
    }

    private static IEnumerable<(string Name, CpuImage Image, TextureFormat Format)> Images(int size)
    {
        yield return ("landscape", Landscape(size, 1), TextureFormat.Etc2Rgb);
        yield return ("objects", Objects(size, 2), TextureFormat.Etc2Rgb);
        yield return ("cut-out", WithAlpha(Objects(size, 3), size), TextureFormat.Etc2Rgba8);
    }

    /// <summary>Sky gradient over rolling hills with grass texture and film grain.</summary>
    private static CpuImage Landscape(int size, int seed)
    {
        var noise = new ValueNoise(seed);
        var random = new Random(seed);
        var image = new CpuImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                var horizon = 0.45f + (0.12f * noise.Fractal(u * 3, 0.5f, 3));
                float r, g, b;
                if (v > horizon)
                {
                    var cloud = MathF.Max(0, noise.Fractal(u * 6, v * 10, 4) - 0.1f);
                    r = 90 + (100 * v) + (300 * cloud);
                    g = 140 + (70 * v) + (300 * cloud);
                    b = 230 + (20 * v) + (200 * cloud);
                }
                else
                {
                    var grass = noise.Fractal(u * 40, v * 40, 3);
                    var shade = 0.6f + (0.8f * (horizon - v));
                    r = (60 + (60 * grass)) * shade;
                    g = (120 + (80 * grass)) * shade;
                    b = (40 + (30 * grass)) * shade;
                }

                var grain = (float)(random.NextDouble() - 0.5) * 8;
                image.SetPixel(x, y, Rgb(r + grain, g + grain, b + grain));
            }
        }

        return image;
    }

    /// <summary>Lit gradient background with sharp-edged discs and boxes, soft shading and grain.</summary>
    private static CpuImage Objects(int size, int seed)
    {
        var noise = new ValueNoise(seed);
        var random = new Random(seed);
        var shapes = Enumerable.Range(0, 14).Select(_ => (
            X: random.NextSingle(), Y: random.NextSingle(), R: 0.04f + (0.12f * random.NextSingle()),
            Disc: random.Next(2) == 0, Colour: (R: random.Next(256), G: random.Next(256), B: random.Next(256)))).ToArray();
        var image = new CpuImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                var texture = noise.Fractal(u * 8, v * 8, 4);
                float r = 180 - (120 * u) + (40 * texture), g = 120 + (60 * v) + (30 * texture), b = 60 + (140 * u * v);
                foreach (var s in shapes)
                {
                    float dx = u - s.X, dy = v - s.Y;
                    var inside = s.Disc ? (dx * dx) + (dy * dy) < s.R * s.R : MathF.Abs(dx) < s.R && MathF.Abs(dy) < s.R * 0.7f;
                    if (inside)
                    {
                        var light = 1.1f - (2.5f * (dx + dy));
                        (r, g, b) = (s.Colour.R * light, s.Colour.G * light, s.Colour.B * light);
                    }
                }

                var grain = (float)(random.NextDouble() - 0.5) * 6;
                image.SetPixel(x, y, Rgb(r + grain, g + grain, b + grain));
            }
        }

        return image;
    }

    /// <summary>A soft round vignette in alpha with a hard-edged window cut out of it.</summary>
    private static CpuImage WithAlpha(CpuImage image, int size)
    {
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = (x / (float)size) - 0.5f, v = (y / (float)size) - 0.5f;
                var alpha = Math.Clamp(1.6f - (3.2f * MathF.Sqrt((u * u) + (v * v))), 0, 1) * 255;
                if (MathF.Abs(u - 0.15f) < 0.08f && MathF.Abs(v + 0.1f) < 0.12f)
                {
                    alpha = 0;
                }

                image.SetPixel(x, y, image.GetPixel(x, y) with { A = (byte)alpha });
            }
        }

        return image;
    }

    private static Color32 Rgb(float r, float g, float b) =>
        new((byte)Math.Clamp(r, 0, 255), (byte)Math.Clamp(g, 0, 255), (byte)Math.Clamp(b, 0, 255));

    /// <summary>Smooth lattice noise in about -0.5..0.5, summed over octaves.</summary>
    private sealed class ValueNoise(int seed)
    {
        private readonly float[] _lattice = Enumerable.Range(0, 256 * 256).Select(i => new Random(seed + (i * 7919)).NextSingle() - 0.5f).ToArray();

        public float Fractal(float x, float y, int octaves)
        {
            float sum = 0, amplitude = 1;
            for (var o = 0; o < octaves; o++, x *= 2, y *= 2, amplitude *= 0.5f)
            {
                sum += amplitude * Sample(x, y);
            }

            return sum;
        }

        private float Sample(float x, float y)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = Smooth(x - x0), fy = Smooth(y - y0);
            float a = At(x0, y0), b = At(x0 + 1, y0), c = At(x0, y0 + 1), d = At(x0 + 1, y0 + 1);
            return a + ((b - a) * fx) + ((c - a) * fy) + ((a - b - c + d) * fx * fy);
        }

        private float At(int x, int y) => _lattice[((y & 255) * 256) + (x & 255)];

        private static float Smooth(float t) => t * t * (3 - (2 * t));
    }
}
