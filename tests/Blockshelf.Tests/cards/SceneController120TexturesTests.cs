/*
 * Checks how the scene controller turns a wallpaper file into a texture: the crop to whole blocks,
 * the chosen format, the caching and the result for data that cannot be decoded. Each test writes
 * bytes under the bed's data root, passes the task from LoadTexture120 to the bed, which runs
 * frames until it ends, and compares the texture with one worked out from the same source picture.
 * The texture cache and the ETC2 override are static; the bed starts with the override on, so a
 * test that wants raw pixels turns it off before loading.
 */
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;
using StbImageWriteSharp;

namespace Blockshelf.Tests.Cards;

public sealed class SceneController120TexturesTests : IDisposable
{
    private readonly TextureTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>A picture whose every pixel differs from its neighbours, so a shifted crop shows.</summary>
    private static CpuImage Picture(int width, int height, byte alpha = 255)
    {
        var image = new CpuImage(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The byte casts wrap: x = 37 gives 259, stored as 3. Neighbours still differ by 7
                // modulo 256, so wide pictures keep the property.
                image.SetPixel(x, y, new Color32((byte)(x * 7), (byte)(y * 5), (byte)((x + y) * 3), alpha));
            }
        }

        return image;
    }

    [Fact]
    public void A_1000x750_wallpaper_is_cached_as_1000x748_keeping_the_bottom_rows()
    {
        LoadTextures120.Etc2UploadOverride = false;
        var picture = Picture(1000, 750);
        _bed.AddFile("wallpapers/w.png", ImageCodec.EncodePng(picture));

        var texture = _bed.Result(SceneController120.LoadTexture120("wallpapers/w.png"))!;

        Assert.Equal((1000, 748, TextureFormat.Rgba32), (texture.Width, texture.Height, texture.Format));
        // 750 rounds down to 748, a multiple of 4. The crop starts at row 0, so the rows lost are
        // 748 and 749.
        Assert.Equal(picture.Crop(0, 0, 1000, 748).Pixels, texture.ToImage().Pixels);
        Assert.Same(texture, TextureTestBed.Cache["wallpapers/w.png"]);
    }

    [Theory]
    [InlineData(255, TextureFormat.Etc2Rgb)]
    [InlineData(128, TextureFormat.Etc2Rgba8)]
    public void On_an_ETC2_GPU_the_cropped_wallpaper_is_compressed_at_normal_quality(byte alpha, TextureFormat format)
    {
        // Neither side is a multiple of 4: 130 becomes 128 and 67 becomes 64. The alpha alone
        // decides between the two formats.
        var picture = Picture(130, 67, alpha);
        _bed.AddFile("w.png", ImageCodec.EncodePng(picture));

        var texture = _bed.Result(SceneController120.LoadTexture120("w.png"))!;

        Assert.Equal((128, 64, format), (texture.Width, texture.Height, texture.Format));
        var expected = Etc2Codec.Encode(picture.Crop(0, 0, 128, 64), format, Etc2Quality.Normal);
        Assert.Equal(expected, texture.Data.ToArray());
    }

    [Fact]
    public void A_JPEG_wallpaper_is_read_too()
    {
        LoadTextures120.Etc2UploadOverride = false;
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(Picture(8, 8).Bytes.ToArray(), 8, 8, ColorComponents.RedGreenBlueAlpha, jpeg, 90);
        _bed.AddFile("w.jpg", jpeg.ToArray());

        var texture = _bed.Result(SceneController120.LoadTexture120("w.jpg"))!;

        // JPEG is lossy, so only the size can be compared, not the pixels.
        Assert.Equal((8, 8), (texture.Width, texture.Height));
    }

    [Fact]
    public void A_cached_or_missing_wallpaper_yields_none()
    {
        var earlier = Texture.Solid(new Color32(1, 2, 3));
        TextureTestBed.Cache["w.png"] = earlier;
        _bed.AddFile("w.png", ImageCodec.EncodePng(Picture(8, 8)));

        Assert.Null(_bed.Result(SceneController120.LoadTexture120("w.png")));
        Assert.Null(_bed.Result(SceneController120.LoadTexture120("none.png")));
        // One entry left also proves that the missing file added nothing to the cache.
        Assert.Same(earlier, Assert.Single(TextureTestBed.Cache).Value);
    }

    [Fact]
    public void A_wallpaper_that_is_no_picture_is_cached_as_one_grey_pixel_and_not_decoded_again()
    {
        _bed.AddFile("w.png", "not a picture"u8.ToArray());

        var texture = _bed.Result(SceneController120.LoadTexture120("w.png"))!;

        Assert.Equal((1, 1), (texture.Width, texture.Height));
        Assert.Equal(SceneController120.UndecodableWallpaper120, texture.ToImage().Pixels[0]);
        Assert.Same(texture, TextureTestBed.Cache["w.png"]);
        // The grey pixel counts as a cached entry, so the second load yields null like that of a
        // real picture.
        Assert.Null(_bed.Result(SceneController120.LoadTexture120("w.png")));
    }

    [Fact]
    public void A_wallpaper_smaller_than_one_block_stays_as_it_is()
    {
        // Rounding the width of 3 down to a multiple of 4 would leave 0, so the picture is neither
        // cropped nor compressed, although the override is on. The height stays 9, not 8.
        _bed.AddFile("w.png", ImageCodec.EncodePng(Picture(3, 9)));

        var texture = _bed.Result(SceneController120.LoadTexture120("w.png"))!;

        Assert.Equal((3, 9, TextureFormat.Rgba32), (texture.Width, texture.Height, texture.Format));
    }
}
