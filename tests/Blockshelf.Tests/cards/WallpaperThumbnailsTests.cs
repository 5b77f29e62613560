/*
 * Checks that wallpaper cards show scaled-down thumbnails and that the scaler averages areas and
 * keeps proportions. The card test writes three PNG files, opens their group, pumps frames until
 * every card has its icon, then releases one card and sees that only its thumbnail goes. The
 * scaling test calls the scaler directly and needs no frames.
 */
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;
using Blockshelf.Tests.Scene;
using Contents120;

namespace Blockshelf.Tests.Cards;

public sealed class WallpaperThumbnailsTests : IDisposable
{
    private readonly LayoutBed _bed = new();

    public void Dispose()
    {
        // The thumbnail store is static, so entries left here would add to the count in a later
        // test.
        WallpaperThumbnails.Clear();
        _bed.Dispose();
    }

    [Fact]
    public void Wallpaper_cards_draw_a_thumbnail_of_their_drawn_size_and_never_the_full_picture()
    {
        // Continuations belong on the engine's main thread, as in the app, not on xunit's pool.
        var xunit = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_bed.Host.Engine.Context);
        try
        {
            CardsShowThumbnails();
        }
        finally
        {
            // Runs even when an assertion throws, so the test thread never keeps the context of a
            // disposed engine.
            SynchronizationContext.SetSynchronizationContext(xunit);
        }
    }

    private void CardsShowThumbnails()
    {
        var image = new CpuImage(540, 960);
        image.Pixels.AsSpan().Fill(new Color32(200, 100, 50));
        for (var i = 0; i < 3; i++)
        {
            var path = $"wallpapers/w{i}.png";
            Directory.CreateDirectory(SceneController120.Local120.Path120 + "wallpapers");
            File.WriteAllBytes(SceneController120.Local120.Path120 + path, ImageCodec.EncodePng(image));
            _bed.Controller.wallpapersList120.Add(new ModContentData120 { UrlPathIcon120 = path, IsWallpapers120 = true });
        }
        _bed.OpenGroup(8);
        // The file reads and decodes run on workers, which need real time.
        Assert.True(_bed.App.Pump(() => _bed.Cards.Count == 3 && _bed.Cards.All(c => c.iconLoaded120)), "the thumbnails never came");

        foreach (var card in _bed.Cards)
        {
            var drawn = card.iconRawMod120!.Rect.WorldBounds;
            var texture = card.iconRawMod120.Texture!;
            Assert.InRange(texture.Width, 1, drawn.Width + 16);
            Assert.InRange(texture.Height, 1, drawn.Height + 16);
            // Sizes are whole pixels, so the ratio can drift slightly from 0.5625; two decimals
            // absorb that.
            Assert.Equal(540f / 960, (float)texture.Width / texture.Height, 2);
        }
        // The full-size loader would have left its textures in this cache.
        Assert.Empty(SceneController120.DicReadyTexture120);
        Assert.Equal(3, WallpaperThumbnails.Count);

        var first = _bed.Cards[0];
        var thumbnail = first.iconRawMod120!.Texture!;
        // The enumerator is stepped by hand without the scheduler, so whatever it yields costs no
        // time.
        var release = first.DestroyFirstTexture120(0);
        while (release.MoveNext())
        {
        }
        Assert.True(thumbnail.IsDestroyed);
        Assert.Null(first.iconRawMod120.Texture);
        Assert.Equal(2, WallpaperThumbnails.Count);
    }

    [Fact]
    public void Scaling_keeps_the_aspect_averages_each_area_and_never_enlarges()
    {
        // Columns alternate between 0 and 200. Halving the width merges one of each, (0 + 200) / 2
        // = 100, while picking single pixels would give 0 or 200.
        var stripes = new CpuImage(4, 2);
        for (var x = 0; x < 4; x++)
        {
            stripes.SetPixel(x, 0, x % 2 == 0 ? new Color32(0, 0, 0) : new Color32(200, 200, 200));
            stripes.SetPixel(x, 1, x % 2 == 0 ? new Color32(0, 0, 0) : new Color32(200, 200, 200));
        }

        var half = WallpaperThumbnails.Scale(stripes, 2, 100);
        Assert.Equal((2, 1), (half.Width, half.Height));
        Assert.All(half.Pixels, p => Assert.Equal(new Color32(100, 100, 100), p));
        // When the bounds exceed the picture, the source itself comes back, not a copy.
        Assert.Same(stripes, WallpaperThumbnails.Scale(stripes, 400, 400));
    }
}
