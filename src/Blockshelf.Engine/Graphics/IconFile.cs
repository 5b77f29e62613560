using System.Buffers.Binary;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// An icon file read from its bytes: either ETC2 block data of <see cref="Width"/> × <see cref="Height"/>,
/// or, when that size is too large for a texture, a 1×1 RGBA picture (<see cref="IsFallback"/>)
/// whose one pixel is the file's first four bytes. <see cref="Data"/> is a slice of the file.
/// </summary>
public sealed record IconFileData(int Width, int Height, TextureFormat Format, ReadOnlyMemory<byte> Data, bool IsFallback)
{
    /// <summary>A texture of this data (it copies the bytes it needs).</summary>
    public Texture CreateTexture(FilterMode filter = FilterMode.Bilinear) => IsFallback
        ? Texture.FromImage(new CpuImage(1, 1, [new Color32(Data.Span[0], Data.Span[1], Data.Span[2], Data.Span[3])]), filter)
        : Texture.FromCompressed(Format, Width, Height, Data.Span, filter);
}

/// <summary>
/// The icon file: ETC2 RGB or ETC2 RGBA8 block data (top mip level only) followed by an 8-byte
/// trailer, width then height, each a signed 32-bit little-endian integer. The format is not
/// stored: data shorter than width × height bytes is ETC2 RGB (4 bits a pixel), otherwise ETC2
/// RGBA8 (8 bits a pixel).
/// </summary>
public static class IconFile
{
    public const int TrailerSize = 8;

    /// <summary>The largest side of a texture the window backends accept; larger trailers fall back to 1×1.</summary>
    public const int DefaultMaxTextureSize = 16384;

    /// <summary>
    /// The file bytes: <paramref name="blockData"/> as it is, then the size trailer. Throws
    /// <see cref="ArgumentException"/> when the data is not exactly the size's block data, or when
    /// the file would read back as the other format (ETC2 RGB whose side is not a multiple of 4 can).
    /// </summary>
    public static byte[] Write(TextureFormat format, ReadOnlySpan<byte> blockData, int width, int height)
    {
        if (format == TextureFormat.Rgba32)
        {
            throw new ArgumentException("Icon files hold ETC2 data only.", nameof(format));
        }

        var needed = Texture.CompressedSize(format, width, height);
        if (blockData.Length != needed)
        {
            throw new ArgumentException($"{format} data of {width}x{height} is {needed} bytes, got {blockData.Length}.", nameof(blockData));
        }

        var file = new byte[needed + TrailerSize];
        blockData.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(file.Length - 8), width);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(file.Length - 4), height);
        if (FormatFor(file.Length, width, height) != format)
        {
            throw new ArgumentException($"A {width}x{height} {format} icon file would read back as the other format.", nameof(format));
        }

        return file;
    }

    /// <summary>
    /// The format the size rule gives a file of <paramref name="fileLength"/> bytes whose trailer
    /// says <paramref name="width"/> × <paramref name="height"/> (both at least 1). The rule is
    /// computed in single precision as (6L − 48) / (6 × width × height) &lt; 1, as icon loaders always
    /// have; it differs from the exact (L − 8) &lt; width × height only when the data length is within
    /// rounding of width × height, which no well-formed file has, and it cannot overflow.
    /// </summary>
    public static TextureFormat FormatFor(long fileLength, int width, int height) =>
        ((6f * fileLength) - 48f) / (6f * width * height) < 1f ? TextureFormat.Etc2Rgb : TextureFormat.Etc2Rgba8;

    /// <summary>
    /// Reads an icon file. Width and height below 1 read as 1. A side above
    /// <paramref name="maxTextureSize"/> gives the 1×1 RGBA fallback from the first four bytes.
    /// False, with the reason for the log, when the file is shorter than its trailer or its data
    /// is shorter than the size and format need (the caller marks such a file broken). Nothing is
    /// read outside the file and nothing is allocated from the trailer's values.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> file, int maxTextureSize, out IconFileData? icon, out string reason)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxTextureSize);
        icon = null;
        var bytes = file.Span;
        if (bytes.Length < TrailerSize)
        {
            reason = $"Icon file of {bytes.Length} bytes is shorter than its {TrailerSize}-byte size trailer.";
            return false;
        }

        var width = Math.Max(1, BinaryPrimitives.ReadInt32LittleEndian(bytes[^8..]));
        var height = Math.Max(1, BinaryPrimitives.ReadInt32LittleEndian(bytes[^4..]));
        var format = FormatFor(bytes.Length, width, height);
        var dataLength = bytes.Length - TrailerSize;
        if (width > maxTextureSize || height > maxTextureSize)
        {
            if (dataLength < 4)
            {
                reason = $"Icon file of {width}x{height} is too large for a texture and has no pixel for a 1x1 one.";
                return false;
            }

            icon = new IconFileData(1, 1, TextureFormat.Rgba32, file[..4], IsFallback: true);
            reason = $"Icon file of {width}x{height} is too large for a texture; using a 1x1 one.";
            return true;
        }

        var needed = Texture.CompressedSize(format, width, height);
        if (dataLength < needed)
        {
            reason = $"Icon file data of {dataLength} bytes is shorter than the {needed} that {format} of {width}x{height} needs.";
            return false;
        }

        icon = new IconFileData(width, height, format, file[..(int)needed], IsFallback: false);
        reason = string.Empty;
        return true;
    }
}
