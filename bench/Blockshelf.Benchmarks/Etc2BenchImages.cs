/*
 * Draws the test pictures for the codec benchmark and names each with its group and texture
 * format. All hands them out one at a time, and each painter loops over the pixels, computes float
 * colours from position, lattice noise and random grain, and stores them through Rgb, which
 * clamps. Each painter makes its own Random and, where it needs one, its own ValueNoise from the
 * seed it is given, so no state passes between pictures. The random draws happen in pixel order,
 * so adding, removing or moving one changes the rest of that picture and makes results kept from
 * earlier runs incomparable.
 */
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Benchmarks;

/// <summary>
/// Pictures for the ETC2 benchmark, all drawn here from fixed seeds: the procedural samples the
/// codec was first tuned on, and photographic-style images (noisy gradients, natural textures,
/// hard edges) that stand in for the camera pictures users bring.
/// </summary>
internal static class Etc2BenchImages
{
    /// <summary>
    /// The iterator is lazy: a picture is drawn only when the caller reaches it, but a caller that
    /// filters by name still pays for drawing those it skips. The size applies to the drawn
    /// pictures only; the wallpapers keep the size of their files, so callers that need one size
    /// must check it.
    /// </summary>
    public static IEnumerable<(string Name, bool Photographic, CpuImage Image, TextureFormat Format)> All(int size)
    {
        yield return ("landscape", false, Landscape(size, 1), TextureFormat.Etc2Rgb);
        yield return ("objects", false, Objects(size, 2), TextureFormat.Etc2Rgb);
        // The one drawn picture with varying alpha, hence the format with an alpha channel.
        yield return ("cut-out", false, WithAlpha(Objects(size, 3), size), TextureFormat.Etc2Rgba8);
        yield return ("noisy-gradient", true, NoisyGradient(size, 4), TextureFormat.Etc2Rgb);
        yield return ("stone", true, Stone(size, 5), TextureFormat.Etc2Rgb);
        yield return ("foliage", true, Foliage(size, 6), TextureFormat.Etc2Rgb);
        yield return ("street", true, Street(size, 7), TextureFormat.Etc2Rgb);
        foreach (var (name, image) in SampleWallpapers())
        {
            yield return (name, false, image, TextureFormat.Etc2Rgb);
        }
    }

    /// <summary>Two of the generated sample wallpapers, when the run starts inside the repository.</summary>
    private static IEnumerable<(string Name, CpuImage Image)> SampleWallpapers()
    {
        // Climbs from the current directory to the root and stops at the first folder that holds
        // the wallpapers. Outside the repository the loop runs out and yields nothing, so the
        // benchmark works without them.
        for (var folder = new DirectoryInfo(Environment.CurrentDirectory); folder is not null; folder = folder.Parent)
        {
            var wallpapers = Path.Combine(folder.FullName, "samples", "remote", "wallpapers");
            if (Directory.Exists(wallpapers))
            {
                foreach (var name in new[] { "wallpaper_01", "wallpaper_07" })
                {
                    var file = Path.Combine(wallpapers, name + ".png");
                    if (File.Exists(file))
                    {
                        yield return (name, ImageCodec.Decode(File.ReadAllBytes(file)));
                    }
                }

                // The search ends at the first match even if one or both files are missing there.
                yield break;
            }
        }
    }

    /// <summary>Sky gradient over rolling hills with grass texture and film grain.</summary>
    public static CpuImage Landscape(int size, int seed)
    {
        var noise = new ValueNoise(seed);
        var random = new Random(seed);
        var image = new CpuImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                // Depends on u alone, so each column has one horizon height. Three octaves stay
                // within ±0.875, which keeps it between about 0.345 and 0.555.
                var horizon = 0.45f + (0.12f * noise.Fractal(u * 3, 0.5f, 3));
                float r, g, b;
                // The sky is where v is large, so row 0 is the ground edge of the picture.
                if (v > horizon)
                {
                    // Only noise above 0.1 makes cloud, which leaves clear sky between. Noise of
                    // 0.3 gives 0.2, adding 60 to red and green but 40 to blue, so clouds turn
                    // whiter.
                    var cloud = MathF.Max(0, noise.Fractal(u * 6, v * 10, 4) - 0.1f);
                    r = 90 + (100 * v) + (300 * cloud);
                    g = 140 + (70 * v) + (300 * cloud);
                    b = 230 + (20 * v) + (200 * cloud);
                }
                else
                {
                    var grass = noise.Fractal(u * 40, v * 40, 3);
                    // Darkest at the horizon, 0.6, and lighter towards row 0: with the horizon at
                    // 0.45 it reaches 0.96 there.
                    var shade = 0.6f + (0.8f * (horizon - v));
                    r = (60 + (60 * grass)) * shade;
                    g = (120 + (80 * grass)) * shade;
                    b = (40 + (30 * grass)) * shade;
                }

                // One value from -4 to 4 is added to all three channels, so this grain changes
                // brightness and not hue, unlike the per-channel Noise used by the photographic
                // pictures.
                var grain = (float)(random.NextDouble() - 0.5) * 8;
                image.SetPixel(x, y, Rgb(r + grain, g + grain, b + grain));
            }
        }

        return image;
    }

    /// <summary>Lit gradient background with sharp-edged discs and boxes, soft shading and grain.</summary>
    public static CpuImage Objects(int size, int seed)
    {
        var noise = new ValueNoise(seed);
        var random = new Random(seed);
        // ToArray fixes the shapes once. Left lazy, the query would draw new random shapes for
        // every pixel.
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
                // There is no break, so where shapes overlap the last one in the array shows.
                foreach (var s in shapes)
                {
                    float dx = u - s.X, dy = v - s.Y;
                    // For a box, R is half the width and 0.7 R half the height; for a disc it is
                    // the radius. All are fractions of the picture size, so shapes scale with it.
                    var inside = s.Disc ? (dx * dx) + (dy * dy) < s.R * s.R : MathF.Abs(dx) < s.R && MathF.Abs(dy) < s.R * 0.7f;
                    if (inside)
                    {
                        // Shades each shape diagonally from its own centre: 1.1 there, and 0.9 at
                        // dx = dy = 0.04. Values pushed past 255 are clamped by Rgb.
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
    public static CpuImage WithAlpha(CpuImage image, int size)
    {
        // Writes into the image it was given and returns that same object. The size must match the
        // image's width and height.
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = (x / (float)size) - 0.5f, v = (y / (float)size) - 0.5f;
                // Distance from the centre sets alpha: opaque up to 0.1875, 204 at 0.25 and zero
                // from 0.5 outwards.
                var alpha = Math.Clamp(1.6f - (3.2f * MathF.Sqrt((u * u) + (v * v))), 0, 1) * 255;
                if (MathF.Abs(u - 0.15f) < 0.08f && MathF.Abs(v + 0.1f) < 0.12f)
                {
                    alpha = 0;
                }

                // Only alpha is replaced, so colour remains under fully transparent pixels.
                image.SetPixel(x, y, image.GetPixel(x, y) with { A = (byte)alpha });
            }
        }

        return image;
    }

    /// <summary>A two-hue sunset gradient under strong sensor noise, coloured differently per channel.</summary>
    public static CpuImage NoisyGradient(int size, int seed)
    {
        var random = new Random(seed);
        var image = new CpuImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                var r = 250 - (150 * v) + (20 * MathF.Sin(u * 5));
                var g = 120 + (60 * v) - (50 * u);
                var b = 40 + (180 * v * v);
                // Three separate draws give each pixel coloured noise, with the widest range in
                // blue and the narrowest in green.
                image.SetPixel(x, y, Rgb(r + Noise(random, 14), g + Noise(random, 10), b + Noise(random, 16)));
            }
        }

        return image;
    }

    /// <summary>Weathered stone: many octaves of noise, veins and warm and cold patches.</summary>
    public static CpuImage Stone(int size, int seed)
    {
        var noise = new ValueNoise(seed);
        var random = new Random(seed);
        var image = new CpuImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Spans 24 lattice cells whatever the size, so a larger picture shows the same
                // stone with finer sampling.
                float u = x * 24f / size, v = y * 24f / size;
                var grain = noise.Fractal(u, v, 6);
                // The noise bends the sine's straight stripes. Values near zero form thin lines,
                // and those under 0.08 are darkened to 55% below.
                var vein = MathF.Abs(MathF.Sin((u * 0.7f) + (8 * noise.Fractal(u * 0.3f, v * 0.3f, 3))));
                // Slow noise that shifts red and blue in opposite directions: 0.2 adds 12 to red
                // and takes 10 from blue, a warm patch, and a negative value gives a cold one.
                var patch = noise.Fractal(u * 0.1f, v * 0.1f, 2);
                var light = (130 + (140 * grain)) * (vein < 0.08f ? 0.55f : 1f);
                image.SetPixel(x, y, Rgb(
                    light + (60 * patch) + Noise(random, 6),
                    light + (10 * patch) + Noise(random, 6),
                    light - (50 * patch) + Noise(random, 6)));
            }
        }

        return image;
    }

    /// <summary>Leaves in sun and shade: high-frequency green and yellow detail with dark gaps.</summary>
    public static CpuImage Foliage(int size, int seed)
    {
        var noise = new ValueNoise(seed);
        var random = new Random(seed);
        var image = new CpuImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = x * 60f / size, v = y * 60f / size;
                var leaf = noise.Fractal(u, v, 3);
                // Two octaves put this between -0.25 and 1.25, so colours in deep shade can fall
                // below zero and rely on the clamp in Rgb.
                var sun = noise.Fractal(u * 0.08f, v * 0.08f, 2) + 0.5f;
                float r, g, b;
                if (leaf < -0.15f)
                {
                    (r, g, b) = (20, 28, 18);
                }
                else
                {
                    // Starts at zero exactly where the dark gaps end and rises with the leaf
                    // noise.
                    var tone = (leaf + 0.15f) * 2;
                    // Sun enters red twice but green once, so lit leaves turn yellow. With tone
                    // 0.5, sun 1 gives red 130 and green 247.5, while sun 0.5 gives 45 and 165.
                    r = (50 + (160 * tone * sun)) * sun;
                    g = (90 + (150 * tone)) * (0.5f + sun);
                    b = 30 + (40 * tone);
                }

                image.SetPixel(x, y, Rgb(r + Noise(random, 8), g + Noise(random, 8), b + Noise(random, 8)));
            }
        }

        return image;
    }

    /// <summary>Painted facades with windows, signs and shadows: many hard edges between flat-ish shaded areas.</summary>
    public static CpuImage Street(int size, int seed)
    {
        var noise = new ValueNoise(seed);
        var random = new Random(seed);
        var facades = Enumerable.Range(0, 8).Select(_ => (R: random.Next(60, 240), G: random.Next(60, 220), B: random.Next(50, 200))).ToArray();
        // Math.Max keeps the upper bound above the lower one, as Random.Next needs, on small
        // pictures: at size 32, 32 / 6 is 5, so the bound becomes 9 and the width is 8.
        var signs = Enumerable.Range(0, 30).Select(_ => (
            X: random.Next(size), Y: random.Next(size), W: random.Next(8, Math.Max(9, size / 6)), H: random.Next(6, Math.Max(7, size / 12)),
            Colour: (R: random.Next(256), G: random.Next(256), B: random.Next(256)))).ToArray();
        var image = new CpuImage(size, size);
        // Needs a size of at least 8; below that the width is 0 and the division by it throws.
        var facadeWidth = size / facades.Length;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Integer division can leave spare columns on the right, which the last facade
                // takes: at size 100 the width is 12, and x = 99 would give index 8 without the
                // Min.
                var facade = facades[Math.Min(facades.Length - 1, x / facadeWidth)];
                // Dirt and windows are measured in pixels, not fractions, so a larger picture has
                // more of them and not bigger ones.
                var dirt = noise.Fractal(x * 0.05f, y * 0.05f, 4);
                var shade = 0.75f + (0.3f * y / size) + (0.2f * dirt);
                float r = facade.R * shade, g = facade.G * shade, b = facade.B * shade;
                int wx = x % 24, wy = y % 32;
                // Each 24 by 32 cell holds a window 12 wide and 18 high.
                if (wx is >= 6 and < 18 && wy is >= 8 and < 26)
                {
                    // Rises along y within the pane, from 40 at wy = 8 to 80 at wy = 17.
                    var glass = 40 + (80 * (wy - 8) / 18f);
                    (r, g, b) = (glass * 0.8f, glass, glass * 1.3f);
                }

                // Signs are painted after the windows so that they cover them, and the shadow
                // comes last so that it darkens both.
                foreach (var s in signs)
                {
                    if (x >= s.X && x < s.X + s.W && y >= s.Y && y < s.Y + s.H)
                    {
                        (r, g, b) = (s.Colour.R, s.Colour.G, s.Colour.B);
                    }
                }

                // The remainder binds before the addition, and y / 2 is below size, so the test is
                // x + y / 2 < size / 3. The shadow's edge therefore slants: at size 512 it lies at
                // x = 170 for y = 0 and x = 120 for y = 100.
                if (x + (y / 2) % size < size / 3 && y < size / 2)
                {
                    (r, g, b) = (r * 0.55f, g * 0.55f, b * 0.6f);
                }

                image.SetPixel(x, y, Rgb(r + Noise(random, 5), g + Noise(random, 5), b + Noise(random, 5)));
            }
        }

        return image;
    }

    /// <summary>
    /// Uniform from -amplitude up to, but not including, +amplitude.
    /// </summary>
    private static float Noise(Random random, float amplitude) => (random.NextSingle() - 0.5f) * 2 * amplitude;

    /// <summary>
    /// Clamping comes first because a cast from float to byte does not saturate; the fraction is
    /// then cut off, not rounded.
    /// </summary>
    private static Color32 Rgb(float r, float g, float b) =>
        new((byte)Math.Clamp(r, 0, 255), (byte)Math.Clamp(g, 0, 255), (byte)Math.Clamp(b, 0, 255));

    /// <summary>Smooth lattice noise in about -0.5..0.5, summed over octaves.</summary>
    private sealed class ValueNoise(int seed)
    {
        /// <summary>
        /// Every lattice point gets a generator seeded from its index, so its value depends on seed
        /// and position alone. Building 65,536 generators makes the constructor costly, so painters
        /// create one instance per picture.
        /// </summary>
        private readonly float[] _lattice = Enumerable.Range(0, 256 * 256).Select(i => new Random(seed + (i * 7919)).NextSingle() - 0.5f).ToArray();

        /// <summary>
        /// Each octave doubles the frequency and halves the weight, so n octaves are bounded by 0.5
        /// + 0.25 + ..., which is 0.875 for three and below 1 for any number.
        /// </summary>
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
            // Floor, unlike a plain cast, rounds negative coordinates down too, which keeps the
            // fractions within 0 to 1.
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = Smooth(x - x0), fy = Smooth(y - y0);
            float a = At(x0, y0), b = At(x0 + 1, y0), c = At(x0, y0 + 1), d = At(x0 + 1, y0 + 1);
            // Bilinear blend of the four corners in expanded form: fx = fy = 0 gives a, and fx =
            // fy = 1 reduces to d.
            return a + ((b - a) * fx) + ((c - a) * fy) + ((a - b - c + d) * fx * fy);
        }

        /// <summary>
        /// The masks repeat the lattice every 256 cells on both axes and also map negatives into
        /// range: -1 becomes 255.
        /// </summary>
        private float At(int x, int y) => _lattice[((y & 255) * 256) + (x & 255)];

        /// <summary>
        /// Keeps 0, 0.5 and 1 in place but has zero slope at both ends, so cell borders do not show
        /// as creases.
        /// </summary>
        private static float Smooth(float t) => t * t * (3 - (2 * t));
    }
}
