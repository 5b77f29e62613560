namespace Blockshelf.Engine.Graphics;

/// <summary>The constant tables of the Khronos ETC2/EAC formats, shared by the decoder and the encoder.</summary>
internal static class Etc2Tables
{
    /// <summary>Modifiers of the individual and differential modes, by table codeword then pixel index (msb, lsb).</summary>
    public static readonly int[][] Modifiers =
    [
        [2, 8, -2, -8],
        [5, 17, -5, -17],
        [9, 29, -9, -29],
        [13, 42, -13, -42],
        [18, 60, -18, -60],
        [24, 80, -24, -80],
        [33, 106, -33, -106],
        [47, 183, -47, -183],
    ];

    /// <summary>Distances of the T and H modes.</summary>
    public static readonly int[] Distances = [3, 6, 11, 16, 23, 32, 41, 64];

    /// <summary>Alpha modifiers of RGBA ETC2 (EAC), by table index then 3-bit pixel index.</summary>
    public static readonly int[][] Alpha =
    [
        [-3, -6, -9, -15, 2, 5, 8, 14],
        [-3, -7, -10, -13, 2, 6, 9, 12],
        [-2, -5, -8, -13, 1, 4, 7, 12],
        [-2, -4, -6, -13, 1, 3, 5, 12],
        [-3, -6, -8, -12, 2, 5, 7, 11],
        [-3, -7, -9, -11, 2, 6, 8, 10],
        [-4, -7, -8, -11, 3, 6, 7, 10],
        [-3, -5, -8, -11, 2, 4, 7, 10],
        [-2, -6, -8, -10, 1, 5, 7, 9],
        [-2, -5, -8, -10, 1, 4, 7, 9],
        [-2, -4, -8, -10, 1, 3, 7, 9],
        [-2, -5, -7, -10, 1, 4, 6, 9],
        [-3, -4, -7, -10, 2, 3, 6, 9],
        [-1, -2, -3, -10, 0, 1, 2, 9],
        [-4, -6, -8, -9, 3, 5, 7, 8],
        [-3, -5, -7, -9, 2, 4, 6, 8],
    ];

    public static int Extend4(int v) => (v << 4) | v;

    public static int Extend5(int v) => (v << 3) | (v >> 2);

    public static int Extend6(int v) => (v << 2) | (v >> 4);

    public static int Extend7(int v) => (v << 1) | (v >> 6);

    public static int Clamp255(int v) => v < 0 ? 0 : v > 255 ? 255 : v;

    public static int SignExtend3(int v) => (v << 29) >> 29;
}
