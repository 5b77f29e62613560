using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// Encodes one 4×4 block (Khronos order) as an ETC2 RGB word, keeping the candidate whose decoded
/// pixels are closest in plain RGB squared error. Every error the search compares is the exact
/// error the decoder's pixels would have, so no candidate is decoded to be measured. The
/// individual and differential result bounds the rest: planar, T and H candidates whose estimated
/// error cannot beat it are not fitted. One instance per thread: it keeps scratch state between
/// calls but none that changes a result, and allocates nothing per block.
/// </summary>
[SkipLocalsInit]
internal sealed partial class Etc2BlockEncoder
{
    private readonly Etc2Quality _quality;
    private readonly bool _vectorised;
    /// <summary>The block's channels: the first sixteen values of the subblocks' channels, which hold the pixels in order.</summary>
    private readonly int[] _r;
    private readonly int[] _g;
    private readonly int[] _b;
    private int _bestError;

    /// <summary>The best candidate so far; only planar is packed as it is found, the others once the search ends.</summary>
    private Mode _bestMode;
    private ulong _bestBlock;
    private SubFit _bestFirst;
    private SubFit _bestSecond;
    private int _bestFlip;
    private bool _bestDifferential;
    private (int R, int G, int B) _bestC1;
    private (int R, int G, int B) _bestC2;
    private int _bestDistance;

    /// <summary>
    /// T and H serve blocks of two distinct colour groups, which the other modes leave with a large
    /// error; below these errors (RMS 6 and 3 per channel) Fast and Normal do not try them.
    /// </summary>
    private readonly int _skipTAndHAtOrBelow;

    public Etc2BlockEncoder(Etc2Quality quality)
        : this(quality, Vector256.IsHardwareAccelerated)
    {
    }

    /// <param name="quality">How hard to search.</param>
    /// <param name="vectorised">Whether the error kernels use 256-bit vectors; both paths give the same blocks.</param>
    internal Etc2BlockEncoder(Etc2Quality quality, bool vectorised)
    {
        _quality = quality;
        _vectorised = vectorised;
        (_r, _g, _b) = (_subR, _subG, _subB);
        _skipTAndHAtOrBelow = quality switch { Etc2Quality.Fast => 16 * 3 * 36, Etc2Quality.Normal => 16 * 3 * 9, _ => 0 };
    }

    /// <summary>Squared RGB error of the last block returned, as its decoded pixels have it.</summary>
    internal int LastError => _bestError;

    /// <summary>Error of the best individual or differential block of the last call: what pruning measures the other modes against.</summary>
    internal int LastSubblockError { get; private set; }

    public ulong Encode(ReadOnlySpan<Color32> pixels)
    {
        LoadPixels(pixels);
        _bestError = int.MaxValue;
        _distanceCount = 0;
        TrySubblockModes();
        LastSubblockError = _bestError;
        if (_bestError > 0)
        {
            TryPlanar();
        }

        if (_bestError > _skipTAndHAtOrBelow)
        {
            TryTAndH();
        }

        return _bestMode switch
        {
            Mode.Subblocks => PackSubblocks(_bestFirst, _bestSecond, _bestFlip, _bestDifferential),
            Mode.T => PackT(_bestC1, _bestC2, _bestDistance),
            Mode.H => PackH(_bestC1, _bestC2, _bestDistance),
            _ => _bestBlock,
        };
    }

    private void LoadPixels(ReadOnlySpan<Color32> pixels)
    {
        if (_vectorised)
        {
            var words = MemoryMarshal.Cast<Color32, int>(pixels);
            var mask = Vector256.Create(255);
            for (var o = 0; o < 16; o += 8)
            {
                var word = Vector256.Create(words.Slice(o, 8));
                Store(word & mask, _r, o);
                Store(Vector256.ShiftRightLogical(word, 8) & mask, _g, o);
                Store(Vector256.ShiftRightLogical(word, 16) & mask, _b, o);
            }
        }
        else
        {
            for (var i = 0; i < 16; i++)
            {
                _r[i] = pixels[i].R;
                _g[i] = pixels[i].G;
                _b[i] = pixels[i].B;
            }
        }

        LoadSubblocks();
    }

    private enum Mode
    {
        Packed,
        Subblocks,
        T,
        H,
    }

    /// <summary>Takes a packed candidate that beat the best so far.</summary>
    private void Keep(int error, ulong block)
    {
        (_bestError, _bestMode, _bestBlock) = (error, Mode.Packed, block);
    }

    private void KeepSubblocks(int error, in SubFit first, in SubFit second, int flip, bool differential)
    {
        (_bestError, _bestMode, _bestFirst, _bestSecond, _bestFlip, _bestDifferential) = (error, Mode.Subblocks, first, second, flip, differential);
    }

    private void KeepPaint(int error, Mode mode, (int R, int G, int B) c1, (int R, int G, int B) c2, int distance)
    {
        (_bestError, _bestMode, _bestC1, _bestC2, _bestDistance) = (error, mode, c1, c2, distance);
    }

    private static int Square(int v) => v * v;

    /// <summary>
    /// Scratch of fixed size on the stack. Unlike stackalloc, it leaves a method with loops free
    /// to be recompiled with the profile of its hot paths.
    /// </summary>
    [InlineArray(8)]
    internal struct Eight<T>
    {
        private T _first;
    }

    [InlineArray(16)]
    internal struct Sixteen<T>
    {
        private T _first;
    }

    /// <summary>Nearest code of n bits (4 to 7) for each 8-bit value, under the format's bit replication.</summary>
    private static class Quantizer
    {
        private static readonly byte[][] Nearest = [Build(4, Etc2Tables.Extend4), Build(5, Etc2Tables.Extend5), Build(6, Etc2Tables.Extend6), Build(7, Etc2Tables.Extend7)];

        /// <summary>As <see cref="Quantize"/> of the mean of eight values from their sum, by table.</summary>
        private static readonly byte[][] NearestOfSum = [.. Enumerable.Range(4, 4).Select(bits => Enumerable.Range(0, (8 * 255) + 1).Select(sum => (byte)Quantize(sum / 8f, bits)).ToArray())];

        public static int Quantize(float value, int bits) =>
            Nearest[bits - 4][Math.Clamp((int)MathF.Round(value), 0, 255)];

        public static int QuantizeMeanOf8(int sum, int bits) => NearestOfSum[bits - 4][sum];

        /// <summary>The code's bits repeated from the top to fill eight bits.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Extend(int code, int bits) => (code << (8 - bits)) | (code >> ((2 * bits) - 8));

        private static byte[] Build(int bits, Func<int, int> extend)
        {
            var table = new byte[256];
            for (var v = 0; v < 256; v++)
            {
                var best = 0;
                for (var code = 1; code < 1 << bits; code++)
                {
                    if (Math.Abs(extend(code) - v) < Math.Abs(extend(best) - v))
                    {
                        best = code;
                    }
                }

                table[v] = (byte)best;
            }

            return table;
        }
    }
}
