/*
 * Checks how far ScreenBannerFitter120 lifts a panel's bottom edge to clear the ad banner.
 * BannerOffset120 is tested as plain arithmetic, and the component against the live banner that
 * AdsFixture sets up. Frames run after the fitter is added and before the banner is shown, so the
 * panel starts from its resting place at 0.
 */
using Blockshelf.Ads;
using Blockshelf.Engine.Scene;
using Blockshelf.Navigation;
using Blockshelf.Tests.Ads;

namespace Blockshelf.Tests.Navigation;

public sealed class ScreenBannerFitter120Tests
{
    [Theory]
    [InlineData(2400, 250)]
    [InlineData(1200, 180)]
    [InlineData(1440, 150)]
    public void APanelClearsA150PixelBannerByItsScreenRatio(int screenHeight, float offset)
    {
        // The offset does not simply grow with the screen: for the same 150 pixels, a height of
        // 1440 gives less than both 1200 and 2400.
        Assert.Equal(offset, ScreenBannerFitter120.BannerOffset120(150, screenHeight), 3);

        // The banner is as high as its design at the canvas scale, never more than the height fit allows.
        using var ads = new AdsFixture(AdsFixture.Instant, width: 1080, height: screenHeight);
        var pixels = AdBanner120.Instance120!.BannerView120!.GetHeightInPixels();
        // 1200 / 1920 is 0.625, giving 93.75 pixels, and 1440 gives 112.5; 2400 is capped at
        // factor 1 and stays at 150.
        Assert.Equal(150 * MathF.Min(1, screenHeight / 1920f), pixels, 3);
        var panel = new ScreenObject("Panel", new ScreenObject("Canvas"));
        var fitter = panel.AddComponent<ScreenBannerFitter120>();
        ads.Frames();
        Assert.Equal(0, panel.Rect.OffsetMin.Y);

        AdBanner120.Instance120.Show120(false);

        // The banner's own height is the lower limit, for the cases where the ratio-based offset
        // would be smaller.
        Assert.Equal(MathF.Max(ScreenBannerFitter120.BannerOffset120(pixels, screenHeight), pixels), panel.Rect.OffsetMin.Y, 3);
        Assert.Equal((0f, 0f), (panel.Rect.AnchorMin.X, panel.Rect.AnchorMin.Y));
        Assert.Equal(System.Numerics.Vector2.Zero, panel.Rect.OffsetMax);

        AdBanner120.Instance120.Hide120();
        fitter.OnBannerShown();
        Assert.Equal(0, panel.Rect.OffsetMin.Y);
    }

    [Fact]
    public void OnASmallWindowThePanelStillEndsAboveTheBanner()
    {
        using var ads = new AdsFixture(AdsFixture.Instant, width: 540, height: 960);
        var canvas = new ScreenObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.2f;
        var panel = new ScreenObject("Panel", canvas);
        panel.AddComponent<ScreenBannerFitter120>();
        ads.Frames();

        AdBanner120.Instance120!.Show120(false);

        var bannerPixels = AdBanner120.Instance120.BannerView120!.GetHeightInPixels();
        // OffsetMin is in canvas units and the banner's height in pixels, so the scale factor has
        // to be applied before the two are compared.
        var panelBottomPixels = panel.Rect.OffsetMin.Y * canvas.GetComponent<Canvas>()!.ScaleFactor;
        Assert.True(panelBottomPixels >= bannerPixels - 0.01f, $"panel bottom {panelBottomPixels} px is under the {bannerPixels} px banner");
    }

    [Fact]
    public void WithoutABannerManagerThePanelSitsOnTheBottom()
    {
        using var ads = new AdsFixture(AdsFixture.Instant with { Enabled = false });
        var panel = new ScreenObject("Panel", new ScreenObject("Canvas"));
        // Starts at 99, so that a 0 afterwards proves the fitter wrote it.
        panel.Rect.OffsetMin = new System.Numerics.Vector2(0, 99);
        panel.AddComponent<ScreenBannerFitter120>();
        ads.Frames();

        Assert.Equal(0, panel.Rect.OffsetMin.Y);
        Assert.Null(AdBanner120.Instance120);
        Assert.Equal(250, ScreenBannerFitter120.BannerOffset120(150, 2400), 3);
    }
}
