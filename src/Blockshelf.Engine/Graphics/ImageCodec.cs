using StbImageSharp;
using StbImageWriteSharp;

namespace Blockshelf.Engine.Graphics;

/// <summary>PNG and JPEG in, PNG out. Files store the top row first; <see cref="CpuImage"/> the bottom row.</summary>
public static class ImageCodec
{
    /// <summary>The most pixels a picture from outside may have (4096 × 4096): a small file can name a huge size.</summary>
    public const long DownloadedPixelLimit = 4096L * 4096;

    /// <summary>The most pixels of a picture from the user's own files (16384 × 16384).</summary>
    public const long OwnFilePixelLimit = 16384L * 16384;

    /// <summary>The size a PNG or JPEG header names, read without decoding; false when the bytes are neither.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            if (ImageInfo.FromStream(stream) is not { } info || info.Width <= 0 || info.Height <= 0)
            {
                return false;
            }

            (width, height) = (info.Width, info.Height);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes whose header names at most <paramref name="maxPixels"/> pixels;
    /// a larger picture is refused from its header, before anything is decoded.
    /// </summary>
    /// <exception cref="InvalidDataException">Neither PNG nor JPEG, or over the limit (the message names the size).</exception>
    public static CpuImage Decode(ReadOnlySpan<byte> bytes, long maxPixels)
    {
        if (!TryReadSize(bytes, out var width, out var height))
        {
            throw new InvalidDataException("Not a PNG or JPEG image.");
        }

        if ((long)width * height > maxPixels)
        {
            throw new InvalidDataException($"The picture is {width}x{height} pixels, more than the {maxPixels} allowed.");
        }

        return Decode(bytes);
    }

    /// <summary>Decodes PNG or JPEG bytes; throws <see cref="InvalidDataException"/> when they are neither.</summary>
    public static CpuImage Decode(ReadOnlySpan<byte> bytes)
    {
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(bytes.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Not a PNG or JPEG image.", e);
        }

        var image = new CpuImage(result.Width, result.Height);
        var rowBytes = result.Width * 4;
        var target = image.Bytes;
        for (var row = 0; row < result.Height; row++)
        {
            result.Data.AsSpan(row * rowBytes, rowBytes).CopyTo(target.Slice((result.Height - 1 - row) * rowBytes, rowBytes));
        }

        return image;
    }

    public static byte[] EncodePng(CpuImage image)
    {
        var rowBytes = image.Width * 4;
        var topFirst = new byte[rowBytes * image.Height];
        var source = image.Bytes;
        for (var row = 0; row < image.Height; row++)
        {
            source.Slice((image.Height - 1 - row) * rowBytes, rowBytes).CopyTo(topFirst.AsSpan(row * rowBytes, rowBytes));
        }

        using var stream = new MemoryStream();
        new ImageWriter().WritePng(topFirst, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
