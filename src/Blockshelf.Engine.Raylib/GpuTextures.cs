using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Raylib_cs;

namespace Blockshelf.Engine.Raylib;

/// <summary>What the window keeps in <see cref="Texture.BackendHandle"/>: the GPU copy of one texture.</summary>
internal sealed class GpuTexture(GpuTextures owner)
{
    public GpuTextures Owner { get; } = owner;

    /// <summary>The GL texture, 0 when the upload failed (the texture is then not drawn).</summary>
    public uint Id { get; set; }

    public int Version { get; set; }

    public FilterMode Filter { get; set; }
}

/// <summary>
/// Uploads engine textures on first use and after each change, and frees them. Every GPU texture
/// is loaded in <see cref="Upload"/> and unloaded in <see cref="Unload"/>. Data rows run bottom
/// first, which is GL's own order, so the upload needs no flip: texture coordinate v is the
/// engine's v.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly HashSet<GpuTexture> _live = [];

    public GpuTextures()
    {
        SupportsEtc2 = ProbeEtc2();
    }

    public bool SupportsEtc2 { get; }

    /// <summary>The GL texture to draw <paramref name="texture"/> with, uploading it if needed; 0 when it cannot be drawn.</summary>
    public uint Resolve(Texture texture)
    {
        if (texture.IsDestroyed)
        {
            return 0;
        }

        // A handle from an earlier window belongs to a GL context that is gone: upload afresh.
        if (texture.BackendHandle is not GpuTexture gpu || gpu.Owner != this)
        {
            gpu = new GpuTexture(this) { Version = -1 };
            texture.BackendHandle = gpu;
        }

        if (gpu.Version != texture.Version)
        {
            Upload(texture, gpu);
        }
        else if (gpu.Filter != texture.Filter && gpu.Id != 0)
        {
            ApplyFilter(gpu.Id, texture.Filter);
            gpu.Filter = texture.Filter;
        }

        return gpu.Id;
    }

    public void Release(object handle)
    {
        if (handle is GpuTexture gpu && gpu.Owner == this)
        {
            Unload(gpu);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _live.ToArray())
        {
            Unload(gpu);
        }
    }

    private unsafe void Upload(Texture texture, GpuTexture gpu)
    {
        Unload(gpu);
        gpu.Version = texture.Version;
        gpu.Filter = texture.Filter;
        try
        {
            uint id;
            if (texture.Format == TextureFormat.Rgba32)
            {
                id = LoadRgba(texture.Data, texture.Width, texture.Height);
            }
            else if (SupportsEtc2 && texture.Width % 4 == 0 && texture.Height % 4 == 0)
            {
                // raylib sizes compressed data as width × height × bits per pixel, which is only
                // right for whole blocks; other sizes are decoded instead.
                fixed (byte* data = texture.Data)
                {
                    var format = texture.Format == TextureFormat.Etc2Rgb ? PixelFormat.CompressedEtc2Rgb : PixelFormat.CompressedEtc2EacRgba;
                    id = Rlgl.LoadTexture(data, texture.Width, texture.Height, format, 1);
                }
            }
            else
            {
                var image = texture.ToImage();
                id = LoadRgba(image.Bytes, image.Width, image.Height);
            }

            if (id == 0)
            {
                Log.Error($"Could not upload a {texture.Width}x{texture.Height} {texture.Format} texture.");
                return;
            }

            gpu.Id = id;
            _live.Add(gpu);
            ApplyFilter(id, texture.Filter);

            // Repeating edges would blend the far side into a filtered border.
            Raylib_cs.Raylib.SetTextureWrap(new Texture2D { Id = id, Mipmaps = 1 }, TextureWrap.Clamp);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or NotSupportedException)
        {
            Log.Exception(e, $"Decoding a {texture.Width}x{texture.Height} {texture.Format} texture");
        }
    }

    private void Unload(GpuTexture gpu)
    {
        if (gpu.Id != 0)
        {
            // Quads queued with this texture must reach the GPU before it goes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.UnloadTexture(gpu.Id);
            gpu.Id = 0;
        }

        _live.Remove(gpu);
    }

    private static unsafe uint LoadRgba(ReadOnlySpan<byte> data, int width, int height)
    {
        fixed (byte* p = data)
        {
            return Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
    }

    private static void ApplyFilter(uint id, FilterMode filter)
    {
        var texture = new Texture2D { Id = id, Mipmaps = 1 };
        Raylib_cs.Raylib.SetTextureFilter(texture, filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
    }

    /// <summary>Uploads one ETC2 block: raylib refuses the format (id 0) when the driver lacks it.</summary>
    private static unsafe bool ProbeEtc2()
    {
        Span<byte> block = stackalloc byte[8];
        fixed (byte* p = block)
        {
            var id = Rlgl.LoadTexture(p, 4, 4, PixelFormat.CompressedEtc2Rgb, 1);
            if (id == 0)
            {
                return false;
            }

            Rlgl.UnloadTexture(id);
            return true;
        }
    }
}
