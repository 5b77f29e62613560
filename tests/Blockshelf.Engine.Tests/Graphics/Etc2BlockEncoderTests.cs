/*
 * Runs the ETC2 colour and EAC alpha block encoders on generated 4x4 blocks that are hard to
 * compress. Vector and scalar paths must return identical blocks, and the error the colour encoder
 * reports must equal the one measured after decoding. Blocks makes the colour input from a kind
 * and a fixed seed, so a failing case repeats exactly; the alpha test builds its own blocks.
 */
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Tests.Graphics;

/// <summary>
/// The block search on hard blocks: the vector kernels against the scalar ones, and the error the
/// search believes against what the decoder makes of the block it returns.
/// </summary>
public class Etc2BlockEncoderTests
{
    /// <summary>
    /// The numeric value of a kind seeds its random colours in Blocks, so reordering the members
    /// changes the test data. A new member also needs its own arm there, or it falls through to the
    /// three-colour pattern.
    /// </summary>
    public enum Kind
    {
        OneColour,
        Black,
        White,
        TwoColours,
        SaturatedPair,
        Gradient,
        SteepGradient,
        Noise,
        NoisyGradient,
        NearWhiteNoise,
        NearBlackNoise,
        AlphaEdge,
        ThreeColours,

        /// <summary>Two four-bit colours in a checker: T and H estimates tie at the split between them.</summary>
        ExactPair,
    }

    public static TheoryData<Kind, Etc2Quality> Cases()
    {
        var data = new TheoryData<Kind, Etc2Quality>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            foreach (var quality in Enum.GetValues<Etc2Quality>())
            {
                data.Add(kind, quality);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void VectorAndScalarKernelsGiveTheSameBlocks(Kind kind, Etc2Quality quality)
    {
        // Without hardware support the vector path still runs, in software.
        var vector = new Etc2BlockEncoder(quality, vectorised: true);
        var scalar = new Etc2BlockEncoder(quality, vectorised: false);

        // Both encoders are kept for all eight blocks, so anything carried over from one block to
        // the next would show up here as well.
        foreach (var block in Blocks(kind))
        {
            Assert.Equal(scalar.Encode(block), vector.Encode(block));
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheErrorSearchedIsTheDecodedErrorAndNeverAboveTheSubblockModes(Kind kind, Etc2Quality quality)
    {
        var encoder = new Etc2BlockEncoder(quality);
        var decoded = new Color32[16];

        foreach (var block in Blocks(kind))
        {
            Etc2Decoder.DecodeColor(encoder.Encode(block), decoded);

            var error = Error(block, decoded);
            // LastError and LastSubblockError belong to the latest Encode call, so they are read
            // before the next block is encoded. Equality is exact because both sides are sums of
            // whole squared differences.
            Assert.Equal(encoder.LastError, error);
            Assert.True(error <= encoder.LastSubblockError, $"{kind}: {error} above the subblock modes' {encoder.LastSubblockError}");
        }
    }

    public static TheoryData<string, Etc2Quality> AlphaCases()
    {
        var data = new TheoryData<string, Etc2Quality>();
        // The names are matched again in the switch of the test below, where "near opaque" is the
        // default arm; a new name without an arm would silently repeat that case.
        foreach (var kind in new[] { "ramp", "hard edge", "noise", "near transparent", "near opaque" })
        {
            foreach (var quality in Enum.GetValues<Etc2Quality>())
            {
                data.Add(kind, quality);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AlphaCases))]
    public void AlphaVectorAndScalarPathsGiveTheSameBlocks(string kind, Etc2Quality quality)
    {
        for (var seed = 0; seed < 8; seed++)
        {
            var random = new Random(seed);
            var block = new Color32[16];
            for (var i = 0; i < 16; i++)
            {
                // The index runs down a column first, so pixel 6 is x 1, y 2. The ramp peaks at 3
                // * 40 + 3 * 17 = 171, and the hard edge moves with the seed: 3 clear pixels at
                // seed 0, 13 at seed 3. All values fit a byte without clamping.
                int x = i / 4, y = i % 4;
                var alpha = kind switch
                {
                    "ramp" => (x * 40) + (y * (10 + seed)),
                    "hard edge" => x + y < 2 + (seed % 4) ? 0 : 255 - seed,
                    "noise" => random.Next(256),
                    "near transparent" => random.Next(0, 12),
                    _ => random.Next(240, 256),
                };
                block[i] = new Color32(90, 90, 90, (byte)alpha);
            }

            Assert.Equal(EacAlphaEncoder.Encode(block, quality, vectorised: false), EacAlphaEncoder.Encode(block, quality, vectorised: true));
        }
    }

    /// <summary>Eight blocks of a kind, in the encoder's Khronos order (index x * 4 + y).</summary>
    private static IEnumerable<Color32[]> Blocks(Kind kind)
    {
        for (var seed = 0; seed < 8; seed++)
        {
            // Seeds stay below 8, so the factor 100 keeps the random sequences of different kinds
            // apart.
            var random = new Random((int)kind * 100 + seed);
            // All three colours are drawn even when the kind uses fewer, so the noise kinds start
            // from the fourth colour of the sequence. Changing the draws here changes their
            // blocks.
            Color32 a = RandomColour(random), b = RandomColour(random), c = RandomColour(random);
            var block = new Color32[16];
            for (var i = 0; i < 16; i++)
            {
                int x = i / 4, y = i % 4;
                // The channels of ExactPair are multiples of 17 because a four-bit value n widens
                // to 17 * n: 204 is 12 and 51 is 3. SteepGradient moves red by up to 180 and green
                // by up to -165, so it often runs into the clamp in Shift and stops being a plane.
                block[i] = kind switch
                {
                    Kind.OneColour => a,
                    Kind.Black => new Color32(0, 0, 0),
                    Kind.White => new Color32(255, 255, 255),
                    Kind.TwoColours => (x + y + seed) % 3 == 0 ? a : b,
                    Kind.ExactPair => (x + y) % 2 == 0 ? new Color32((byte)(17 * seed), 34, 255) : new Color32(204, (byte)(17 * (15 - seed)), 51),
                    Kind.SaturatedPair => (x * y) % 2 == 0 ? new Color32(255, (byte)(seed * 30), 0) : new Color32(0, 40, 255),
                    Kind.Gradient => Shift(a, (x * 9) - (y * 5), (y * 7) - x, (x + y) * 4),
                    Kind.SteepGradient => Shift(a, x * 60, y * -55, (x - y) * 40),
                    Kind.Noise => RandomColour(random),
                    Kind.NoisyGradient => Shift(a, (x * 12) + random.Next(-20, 21), (y * 10) + random.Next(-20, 21), random.Next(-20, 21)),
                    Kind.NearWhiteNoise => new Color32((byte)random.Next(230, 256), (byte)random.Next(230, 256), (byte)random.Next(200, 256)),
                    Kind.NearBlackNoise => new Color32((byte)random.Next(0, 30), (byte)random.Next(0, 20), (byte)random.Next(0, 40)),

                    // A cut-out's edge: colour inside, the transparent black painters leave outside.
                    Kind.AlphaEdge => x + y < 3 + (seed % 3) ? new Color32(0, 0, 0, 0) : Shift(a, x * 5, y * 5, 0),
                    _ => (x < 2, y < 2) switch { (true, _) => a, (false, true) => b, _ => c },
                };
            }

            yield return block;
        }
    }

    private static Color32 RandomColour(Random random) => new((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));

    /// <summary>
    /// Clamping comes before the cast, which would otherwise wrap: 200 + 180 = 380 would turn into
    /// 124 instead of 255. The alpha of the base colour is kept.
    /// </summary>
    private static Color32 Shift(Color32 c, int r, int g, int b) =>
        new((byte)Math.Clamp(c.R + r, 0, 255), (byte)Math.Clamp(c.G + g, 0, 255), (byte)Math.Clamp(c.B + b, 0, 255), c.A);

    /// <summary>
    /// The squared RGB distance over the block, unweighted and without alpha, so the clear pixels
    /// of AlphaEdge count as ordinary black. The largest sum, 48 * 255 * 255 = 3121200, fits an int
    /// easily.
    /// </summary>
    private static int Error(Color32[] a, Color32[] b)
    {
        var error = 0;
        for (var i = 0; i < 16; i++)
        {
            int dr = a[i].R - b[i].R, dg = a[i].G - b[i].G, db = a[i].B - b[i].B;
            error += (dr * dr) + (dg * dg) + (db * db);
        }

        return error;
    }
}
