/*
 * Follows the full-screen ad through its life: no ad yet, ad loading, ad shown, ad closed and the
 * next one requested. While it is up, the manager hides the banner and shows a background layer,
 * and closing reverses both. Time moves only when a test runs frames or advances the host, so each
 * stage can be checked exactly.
 */
using System.Numerics;
using Blockshelf.Ads;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Ui;
using Blockshelf.Platform.Ads;

namespace Blockshelf.Tests.Ads;

public sealed class AdInterstitial120Tests
{
    [Fact]
    public void BeforeTheFirstLoadATryOnlyWarnsAndTheBannerStays()
    {
        using var ads = new AdsFixture();
        var manager = AdInterstitial120.Instance120!;
        // Before the first frame there is no interstitial object at all. After one frame it exists
        // but is still loading, which is why the second try gives a different warning.
        manager.TryShowInterstitial120();
        Assert.True(ads.Log.Contains("120: interstitial is null", LogLevel.Warning));

        ads.Frames();
        AdBanner120.Instance120!.Show120(false);
        manager.TryShowInterstitial120();

        Assert.True(ads.Log.Contains("120: interstitial Isn't loaded", LogLevel.Warning));
        // A failed try must leave the screen untouched: hiding the banner before knowing that an
        // ad is ready would lose it with no close event to bring it back.
        Assert.True(AdBanner120.Instance120.IsBannerShown120);
        Assert.False(manager.BackgroundObject120!.ActiveSelf);
        ads.Frames();
        Assert.False(ads.IsFullScreenAdShown);
    }

    [Fact]
    public void ShowingHidesTheBannerOverABackgroundLayerAndClosingBringsItBack()
    {
        using var ads = new AdsFixture(AdsFixture.Instant with { LatencySeconds = 0.5 });
        var banner = AdBanner120.Instance120!;
        banner.Show120(false);
        ads.Settle();
        Assert.True(banner.BannerView120!.IsVisible);

        var manager = AdInterstitial120.Instance120!;
        manager.TryShowInterstitial120();
        ads.Frames();

        var layer = ads.Host.Scene.Find(AdInterstitial120.BackgroundCanvasName120)!;
        var image = layer.Find(AdInterstitial120.BackgroundImageName120)!;
        Assert.True(layer.ActiveInHierarchy);
        // Anchors from zero to one with zero offsets stretch the image over its whole parent at
        // any screen size.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (image.Rect.AnchorMin, image.Rect.AnchorMax, image.Rect.OffsetMin, image.Rect.OffsetMax));
        Assert.Equal(manager.adBackgroundColor120, image.GetComponent<Image>()!.Color);
        Assert.False(banner.IsBannerShown120);
        Assert.False(banner.BannerView120.IsVisible);
        Assert.True(ads.IsFullScreenAdShown);

        // Kept so that the later checks can tell the used ad from its replacement.
        var shown = manager.Interstitial120;
        ads.Host.Tap(ads.Host.Scene.Find(FullScreenAdView.CloseButtonName)!);
        ads.Frames();
        Assert.False(ads.IsFullScreenAdShown);
        Assert.False(layer.ActiveSelf);
        Assert.True(banner.IsBannerShown120);
        Assert.True(banner.BannerView120.IsVisible);

        // The next interstitial is asked for 3 seconds after the close, not before.
        ads.Host.Advance(2.8);
        Assert.Same(shown, manager.Interstitial120);
        // 2.8 + 0.3 passes the 3-second delay, 0.5 is the load latency and 0.1 leaves room for the
        // hand-over to the main thread.
        ads.Host.Advance(0.3 + 0.5 + 0.1);
        Assert.NotSame(shown, manager.Interstitial120);
        Assert.True(manager.Interstitial120!.IsLoaded);
    }

    [Fact]
    public void ALostBackgroundLayerIsMadeAgainWhenAnAdShows()
    {
        using var ads = new AdsFixture(AdsFixture.Instant);
        ads.Settle();
        var manager = AdInterstitial120.Instance120!;
        manager.BackgroundObject120!.DestroyImmediate();
        // A destroyed layer reads as null here, and the next show relies on that to build a new
        // one with its image.
        Assert.Null(manager.BackgroundObject120);

        manager.TryShowInterstitial120();

        Assert.True(manager.BackgroundObject120!.ActiveSelf);
        Assert.NotNull(manager.BackgroundObject120.Find(AdInterstitial120.BackgroundImageName120));
    }
}
