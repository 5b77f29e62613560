using StbImageSharp;
using StbImageWriteSharp;

namespace Blockshelf.Engine.Graphics;

/// <summary>PNG and JPEG in, PNG out. Files store the top row first; <see cref="CpuImage"/> the bottom row.</summary>
public static class ImageCodec
{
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
