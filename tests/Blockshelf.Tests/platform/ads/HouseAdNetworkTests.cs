/*
 * Checks the built-in ad network: reading its settings, the outcome of loads, the timing of
 * events, and the banner and icons it draws. An ads fixture supplies a host whose time and frames
 * the test advances, and most results arrive during those frames, not inside the call. A test
 * therefore subscribes first, then calls Load or Show, then runs frames before asserting.
 * HouseAds.OpenRequested is static, so handlers added to it must be removed.
 */
using Blockshelf.Engine.Storage;
using Blockshelf.Platform.Ads;
using Blockshelf.Tests.Ads;

namespace Blockshelf.Tests.Platform.Ads;

public sealed class HouseAdNetworkTests
{
    [Fact]
    public void SettingsComeFromTheEnvironmentAndBadValuesKeepTheirDefaults()
    {
        var env = new Dictionary<string, string>
        {
            ["BLOCKSHELF_ADS_ENABLED"] = "false",
            ["BLOCKSHELF_AD_LATENCY_SECONDS"] = "1.5",
            ["BLOCKSHELF_AD_FILL_RATE"] = "7",
            ["BLOCKSHELF_AD_FAILURE_RATE"] = "often",
            ["BLOCKSHELF_AD_UNIT_BANNER"] = "house/banner-a",
            ["BLOCKSHELF_AD_SEED"] = "42",
        };
        // The directory does not exist, so the values come from the environment lookup and a
        // missing file must be tolerated.
        var file = new SettingsFile(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "settings.json"), k => env.GetValueOrDefault(k));

        var settings = AdSettings.FromSettings(file);

        // The fill rate of 7 is limited to 1, while "often" is no number and leaves the failure
        // rate at its default. Comparing the whole settings value also catches a change to a field
        // that was not set.
        Assert.Equal(
            AdSettings.Default with { Enabled = false, LatencySeconds = 1.5, FillRate = 1, BannerUnit = "house/banner-a", Seed = 42 },
            settings);
        Assert.Equal("house-test/interstitial", settings.InterstitialUnit);
    }

    /// <summary>
    /// The columns are fill rate, failure rate, enabled and the expected error, where null means
    /// the ad loads. The third row shows that a certain failure beats a certain fill, and the last
    /// that a disabled network reports an error instead of staying silent.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, null)]
    [InlineData(0, 0, true, AdErrorCode.NoFill)]
    [InlineData(1, 1, true, AdErrorCode.InternalError)]
    [InlineData(1, 0, false, AdErrorCode.Disabled)]
    public void ALoadFillsOrFailsAsTheSettingsSayAfterTheLatency(double fill, double failure, bool enabled, AdErrorCode? expected)
    {
        using var ads = new AdsFixture(AdSettings.Default with { FillRate = fill, FailureRate = failure, Enabled = enabled }, build: false);
        var ad = new InterstitialAd(AdSettings.TestInterstitialUnit);
        AdError? error = null;
        var loaded = false;
        ad.FailedToLoad += e => error = e;
        ad.Loaded += () => loaded = true;
        ad.Load();

        // The default latency ends between the two checks: nothing may have arrived at 0.45
        // seconds, and the outcome must be there by 0.55.
        ads.Host.Advance(0.45);
        Assert.False(loaded || error is not null);
        ads.Host.Advance(0.1);

        Assert.Equal(expected is null, loaded);
        Assert.Equal(expected, error?.Code);
        Assert.Equal(expected is null, ad.IsLoaded);
    }

    [Fact]
    public void EventsNeverFireInsideTheCallThatCausedThem()
    {
        using var ads = new AdsFixture(AdsFixture.Instant, build: false);
        var ad = new RewardedAd(AdSettings.TestRewardedUnit);
        AdError? error = null;
        ad.FailedToShow += e => error = e;

        // Nothing was loaded, so this must fail with NotReady. The error is still unset right
        // after the call and arrives once frames run.
        ad.Show();
        Assert.Null(error);
        ads.Frames();
        Assert.Equal(AdErrorCode.NotReady, error?.Code);
    }

    [Fact]
    public void ADestroyedAdDropsItsLoadAndASecondLoadReplacesTheFirst()
    {
        using var ads = new AdsFixture(AdsFixture.Instant, build: false);
        var destroyed = new InterstitialAd("house-test/interstitial");
        var reloaded = new InterstitialAd("house-test/interstitial");
        var loads = 0;
        destroyed.Loaded += () => loads++;
        // The different weights let one total tell the ads apart: 10 means one load of the second
        // ad and none of the destroyed one, while 20 would mean that both of its loads were
        // reported.
        reloaded.Loaded += () => loads += 10;
        destroyed.Load();
        destroyed.Destroy();
        reloaded.Load();
        reloaded.Load();
        ads.Frames(4);

        Assert.Equal(10, loads);
        Assert.False(destroyed.IsLoaded);
    }

    [Fact]
    public void TappingABannerAsksToOpenItsScreen()
    {
        using var ads = new AdsFixture(AdsFixture.Instant, build: false);
        // A height of 0 with full width asks for the adaptive height, computed below from the
        // window's width of 540.
        var banner = new BannerView(AdSettings.TestBannerUnit, new AdSize(AdSize.FullWidth, 0), AdPosition.Bottom);
        banner.Load();
        ads.Frames(4);
        Assert.True(banner.IsVisible);
        Assert.Equal(AdSize.AdaptiveHeight(540), banner.GetHeightInPixels());

        var opened = new List<string>();
        HouseAds.OpenRequested += opened.Add;
        try
        {
            ads.Host.Tap(banner.Strip);
        }
        finally
        {
            // Runs even if the tap throws; otherwise this list's handler would stay on the static
            // event and hear taps from later tests.
            HouseAds.OpenRequested -= opened.Add;
        }

        Assert.Equal([banner.Creative!.Screen], opened);
        Assert.True(ads.Log.Contains("House ad tapped: opening " + banner.Creative.Screen));

        // The strip sits on the window's bottom edge, the whole width across.
        var bounds = banner.Strip.Rect.WorldBounds;
        Assert.Equal((0f, 0f, 540f), (bounds.X, bounds.Y, bounds.Width), new ToleranceComparer(0.5f));
        Assert.Equal(banner.GetHeightInPixels(), bounds.Height, 0.5f);

        banner.Hide();
        ads.Frames();
        Assert.False(banner.Strip.ActiveInHierarchy);
    }

    [Fact]
    public void AnIconIsAnOpaqueTileWithClearCorners()
    {
        foreach (var creative in HouseCreative.All)
        {
            // On the 64-pixel tile, two opposite corners must be fully transparent while (32, 4),
            // near the middle of an edge, is opaque. Needing more than four distinct pixel values
            // rules out a bare tile with no drawing on it.
            var image = Pictogram.Render(creative.Pictogram, 64, new Engine.Graphics.Color(0.2f, 0.2f, 0.2f));
            Assert.Equal(0, image.GetPixel(0, 0).A);
            Assert.Equal(0, image.GetPixel(63, 63).A);
            Assert.Equal(255, image.GetPixel(32, 4).A);
            Assert.True(image.Pixels.Distinct().Count() > 4, $"{creative.Pictogram} draws nothing on its tile");
        }
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance && MathF.Abs(a.Item3 - b.Item3) <= tolerance;

        /// <summary>
        /// Tuples that differ slightly can count as equal, so they must share a hash code; a
        /// constant is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
