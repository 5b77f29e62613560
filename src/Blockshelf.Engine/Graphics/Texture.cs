using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Blockshelf.Engine.Graphics;

public enum TextureFormat
{
    /// <summary>Four bytes a pixel, R, G, B, A, bottom row first.</summary>
    Rgba32,

    /// <summary>ETC2 RGB blocks, 8 bytes per 4×4 block.</summary>
    Etc2Rgb,

    /// <summary>EAC alpha then ETC2 colour, 16 bytes per 4×4 block.</summary>
    Etc2Rgba8,
}

public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>
/// A picture the window can draw. The engine keeps its data; the window backend uploads it when
/// <see cref="Version"/> changes and frees its copy after <see cref="Destroy"/>. Headless, nothing
/// is uploaded and the data is all there is.
/// </summary>
public sealed class Texture
{
    private static readonly ConcurrentQueue<object> Released = new();
    private static int _sizeVersion;

    /// <summary>Counts changes of any texture's size; layout passes notice it moved.</summary>
    internal static int SizeVersion => Volatile.Read(ref _sizeVersion);

    private byte[] _data;
    private int _shownBy;

    private Texture(int width, int height, TextureFormat format, byte[] data, FilterMode filter)
    {
        Width = width;
        Height = height;
        Format = format;
        _data = data;
        Filter = filter;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFormat Format { get; private set; }

    public FilterMode Filter { get; set; }

    /// <summary>Raised on every change of data; the backend re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>How many live images show this texture: a shared one may be destroyed once none does.</summary>
    public int ShownBy => Volatile.Read(ref _shownBy);

    /// <summary>The raw data in <see cref="Format"/>.</summary>
    public ReadOnlySpan<byte> Data => _data;

    /// <summary>What the backend keeps for this texture (its GPU copy); the engine never reads it.</summary>
    internal object? BackendHandle { get; set; }

    public static Texture FromImage(CpuImage image, FilterMode filter = FilterMode.Bilinear) =>
        new(image.Width, image.Height, TextureFormat.Rgba32, image.Bytes.ToArray(), filter);

    /// <summary>A 1×1 texture of one colour; the fallback for pictures that cannot be read.</summary>
    public static Texture Solid(Color32 color) =>
        new(1, 1, TextureFormat.Rgba32, [color.R, color.G, color.B, color.A], FilterMode.Point);

    /// <summary>
    /// Wraps block-compressed data as it is. Throws <see cref="ArgumentException"/> when the data is
    /// shorter than the size and format need; longer data is cut to the needed length.
    /// </summary>
    public static Texture FromCompressed(TextureFormat format, int width, int height, ReadOnlySpan<byte> data, FilterMode filter = FilterMode.Bilinear)
    {
        if (format == TextureFormat.Rgba32)
        {
            throw new ArgumentException("Use FromImage for uncompressed pictures.", nameof(format));
        }

        var needed = CompressedSize(format, width, height);
        if (data.Length < needed)
        {
            throw new ArgumentException($"ETC2 data of {width}x{height} needs {needed} bytes, got {data.Length}.", nameof(data));
        }

        return new Texture(width, height, format, data[..(int)needed].ToArray(), filter);
    }

    /// <summary>Bytes that block data of this size takes: whole 4×4 blocks, 8 or 16 bytes each.</summary>
    public static long CompressedSize(TextureFormat format, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        long blocks = ((width + 3L) / 4) * ((height + 3L) / 4);
        return format switch
        {
            TextureFormat.Etc2Rgb => blocks * 8,
            TextureFormat.Etc2Rgba8 => blocks * 16,
            _ => (long)width * height * 4,
        };
    }

    /// <summary>Replaces the picture with an image of any size; the texture becomes RGBA32.</summary>
    public void Update(CpuImage image)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (image.Width != Width || image.Height != Height)
        {
            // Images that show this texture report its size to layout, in whichever scene they are.
            Interlocked.Increment(ref _sizeVersion);
        }

        Width = image.Width;
        Height = image.Height;
        Format = TextureFormat.Rgba32;
        _data = image.Bytes.ToArray();
        Version++;
    }

    /// <summary>The picture as RGBA8; compressed data is decoded with <see cref="Etc2Codec"/>.</summary>
    public CpuImage ToImage()
    {
        if (Format == TextureFormat.Rgba32)
        {
            return new CpuImage(Width, Height, MemoryMarshal.Cast<byte, Color32>(_data).ToArray());
        }

        return Etc2Codec.Decode(Format, _data, Width, Height);
    }

    internal void NoteShown(int change) => Interlocked.Add(ref _shownBy, change);

    /// <summary>Frees the texture; the backend drops its GPU copy at its next frame. Safe to call twice.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        if (BackendHandle is { } handle)
        {
            Released.Enqueue(handle);
            BackendHandle = null;
        }
    }

    internal static bool TryTakeReleased(out object handle) => Released.TryDequeue(out handle!);
}
