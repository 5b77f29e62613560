/*
 * Checks the picture carousel of the detail screen: which cells it builds, where they stand and
 * how they shrink away from the centre. Carousel makes a fresh carousel on the canvas of a
 * ListBed, and Build120 fills it from an item's picture paths and the native ads that are ready.
 * The geometry tests then set the content's position by hand and call the compute methods
 * directly, so the result does not depend on a drag. Positions are given in pages of screenSize120
 * units, and the content moves to negative X as later pages come in.
 */
using System.Numerics;
using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Scene;
using Blockshelf.Navigation;
using Blockshelf.Scene;
using Blockshelf.Tests.Catalogue;
using Contents120;

namespace Blockshelf.Tests.Navigation;

public sealed class DescriptionImageBuilderTests
{
    [Fact]
    public void One_picture_without_ads_is_one_cell_no_dots_and_stays_at_page_zero()
    {
        using var bed = new ListBed();
        var builder = Carousel(bed);
        // The list of several pictures is empty, so the one cell comes from the icon path.
        var item = new ModContentData120 { Name120 = "Castle", UrlPathIcon120 = "mods/icons/a.icon", UrlPathIcon120Multiple = [] };
        var picture = ListBed.Cached("mods/icons/a.icon");

        builder.Build120(item);
        bed.Host.Advance(1);

        Assert.Single(builder.iconInstances120);
        Assert.Empty(builder.pageIndicatorInstances120);
        Assert.Same(picture, builder.iconImages120[builder.iconInstances120[0]].rawImage120!.Texture);
        Assert.Equal(0, builder.iconsScroll120!.Content!.AnchoredPosition.X, 3);
        Assert.Contains("Can't show Native ads because they weren't loaded.", bed.Lines(LogLevel.Info));
    }

    [Fact]
    public void Three_pictures_and_one_ad_give_picture_ad_picture_skip_picture_skip()
    {
        using var bed = new ListBed(ads: true);
        var manager = NativeAdManager120.Instance120!;
        // Takes ads out until one is left, so that the first ad slot gets it and the other two
        // find none.
        while (manager.ReadyNativeAds120.Count > 1)
        {
            manager.GetNextAd();
        }

        var builder = Carousel(bed);
        var paths = new[] { "mods/icons/a.icon", "mods/icons/b.icon", "mods/icons/c.icon" };
        var textures = paths.Select(ListBed.Cached).ToArray();
        var ad = manager.ReadyNativeAds120.Single();

        builder.Build120(new ModContentData120 { Name120 = "Castle", UrlPathIcon120 = paths[0], UrlPathIcon120Multiple = paths });

        var shown = builder.iconInstances120.Select(c => builder.iconImages120[c].rawImage120!.Texture).ToArray();
        // An ad is tried after each picture. The first try succeeds and the next two are skipped
        // without leaving a gap, which makes four cells and two warnings from three tries.
        Assert.Equal([textures[0], ad.GetIconTexture(), textures[1], textures[2]], shown);

        // Only the ad slide carries the pill, and its pictogram is drawn from shapes, not the small picture.
        Assert.Equal([false, true, false, false], builder.iconInstances120.Select(c => c.Owner.Find("AdBadge") is not null));
        Assert.NotNull(builder.iconInstances120[1].Owner.Find("AdTile")?.Find("Pictogram"));
        Assert.Equal(2, bed.Lines(LogLevel.Warning).Count(l => l == "Native ad is null, go to the next image."));
        Assert.Contains("Will try to generate 3 Native ads.", bed.Lines(LogLevel.Info));
        Assert.Equal(4, builder.pageIndicatorInstances120.Count);
        Assert.Equal(builder.screenSize120 * 4, builder.iconsScroll120!.Content!.Size.X, 2);
    }

    /// <summary>
    /// Both positions lie exactly between two pages. Rounding to even takes 1.5 up to 2 and 2.5
    /// down to 2, so both end on page 2, at X = -2w.
    /// </summary>
    [Theory]
    [InlineData(-1.5f)]
    [InlineData(-2.5f)]
    public void Snapping_takes_halves_to_the_even_page(float pages)
    {
        using var bed = new ListBed();
        var builder = Carousel(bed);
        builder.Build120(new ModContentData120 { UrlPathIcon120 = "a" });
        var w = builder.screenSize120;
        var content = builder.iconsScroll120!.Content!;
        content.AnchoredPosition = new Vector2(pages * w, 0);

        // Many calls in a row give the content time to settle, as the check wants it within a
        // tenth of a unit of the page.
        for (var i = 0; i < 200; i++)
        {
            builder.ComputeContentAnchoring120();
        }

        Assert.Equal(-2 * w, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_cell_half_a_page_from_the_centre_is_at_scale_0_5625()
    {
        using var bed = new ListBed();
        var builder = Carousel(bed);
        builder.Build120(new ModContentData120 { UrlPathIcon120 = "a", UrlPathIcon120Multiple = ["a", "b"] });
        var w = builder.screenSize120;
        // Half a page of scroll puts the first two cells equally far from the centre, one on each
        // side. With w = 1080 they stand at -1080 / 4 * 0.875 = -236.25 and at 236.25.
        builder.iconsScroll120!.Content!.AnchoredPosition = new Vector2(-0.5f * w, 0);

        builder.ComputeIconTransforms120();

        var first = builder.iconInstances120[0];
        Assert.Equal(0.5625f, first.LocalScale.X, 5);
        Assert.Equal(-w / 4 * 0.875f, first.AnchoredPosition.X, 3);
        Assert.Equal(1f, builder.iconImages120[first].rawImage120!.Color.R, 5);
        var second = builder.iconInstances120[1];
        Assert.Equal(w / 4 * 0.875f, second.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_carousel_sits_230_below_the_top_and_940_or_415_above_the_bottom()
    {
        using var bed = new ListBed();
        var builder = Carousel(bed);
        var rect = builder.iconsScroll120!.Rect;

        builder.Build120(new ModContentData120 { UrlPathIcon120 = "a" });
        Assert.Equal((-230f, 940f), (rect.OffsetMax.Y, rect.OffsetMin.Y));

        // The group flag is static and is set together with the item's own flag before the second
        // build, which reuses the same carousel and has to move its lower edge.
        PanelsAndButtons120.IsGroupWallpapers120 = true;
        builder.Build120(new ModContentData120 { UrlPathIcon120 = "a", IsWallpapers120 = true });
        Assert.Equal((-230f, 415f), (rect.OffsetMax.Y, rect.OffsetMin.Y));
        Assert.Equal(new Vector2(50, 0), builder.iconInstances120[0].OffsetMin);
    }

    /// <summary>
    /// Only an index inside the list picks from it. One past the end, a negative index and an empty
    /// list give the icon path and do not throw.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, 1, "b")]
    [InlineData(new[] { "a", "b" }, 2, "icon")]
    [InlineData(new[] { "a", "b" }, -1, "icon")]
    [InlineData(new string[0], 0, "icon")]
    public void The_picture_path_falls_back_to_the_icon(string[] many, int index, string expected)
    {
        var item = new ModContentData120 { UrlPathIcon120 = "icon", UrlPathIcon120Multiple = many };
        Assert.Equal(expected, DetailedImage120.DetermineImagePath120(item, index));
    }

    /// <summary>
    /// One frame runs before the carousel is handed out, so tests do not read its sizes straight
    /// after construction.
    /// </summary>
    private static DescriptionImageBuilder Carousel(ListBed bed)
    {
        var panel = UiKit.Panel(bed.Canvas, "DetailPanel");
        var builder = DetailCarousel.Build(panel);
        bed.Host.RunFrames();
        return builder;
    }
}
