/*
 * Checks the single-instance rule shared by the four ad managers, each reachable through a static
 * Instance120. A second manager must log a warning and remove itself, leaving the first in place.
 * Because static references outlive an engine, tests also make sure that managers of a stopped
 * engine count as absent and that callers cope when ads are turned off.
 */
using Blockshelf.Ads;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Tests.Ads;

public sealed class AdManagerInstanceTests
{
    [Fact]
    public void ASecondManagerOfEachKindWarnsAndRemovesItself()
    {
        using var ads = new AdsFixture();
        // One frame lets the rewarded manager start and register itself; without it the third item
        // of the snapshot would be null.
        ads.Frames();
        var first = (AdBanner120.Instance120, AdInterstitial120.Instance120, RewardedAdsManager120.Instance120, NativeAdManager120.Instance120);
        Assert.NotNull(first.Item3);
        // Taken before the duplicates are added, so the comparison at the end shows that none of
        // them asked the network for an ad.
        var requests = ads.Network.RequestCount;

        var banner = new ScreenObject("Banner2", ads.Managers).AddComponent<AdBanner120>();
        var interstitial = new ScreenObject("Interstitial2", ads.Managers).AddComponent<AdInterstitial120>();
        var rewarded = new ScreenObject("Rewarded2", ads.Managers).AddComponent<RewardedAdsManager120>();
        var native = new ScreenObject("Native2", ads.Managers).AddComponent<NativeAdManager120>();

        // The rewarded manager checks one step later, when it starts.
        Assert.NotNull(rewarded.Owner.GetComponent<RewardedAdsManager120>());
        ads.Frames();

        Assert.True(ads.Log.Contains("120: Instance120 of Banner2 already been created", LogLevel.Warning));
        Assert.True(ads.Log.Contains("120: Instance120 of Interstitial2 already been created", LogLevel.Warning));
        Assert.True(ads.Log.Contains("120: Instance120 of Rewarded2 already been created", LogLevel.Warning));
        Assert.True(ads.Log.Contains("120: Instance120 of Native2 already been created 120", LogLevel.Warning));
        Assert.Equal(first, (AdBanner120.Instance120, AdInterstitial120.Instance120, RewardedAdsManager120.Instance120, NativeAdManager120.Instance120));
        // Only the component goes away; its owner object remains and can still be queried, which
        // is how the removal is observed.
        Assert.Null(banner.Owner.GetComponent<AdBanner120>());
        Assert.Null(interstitial.Owner.GetComponent<AdInterstitial120>());
        Assert.Null(rewarded.Owner.GetComponent<RewardedAdsManager120>());
        Assert.Null(native.Owner.GetComponent<NativeAdManager120>());
        Assert.Equal(requests, ads.Network.RequestCount);
        // Skipping one match and finding no other means there is at most one background canvas, so
        // the duplicate interstitial manager left none behind.
        Assert.Null(ads.Host.Scene.AllObjects().Where(o => o.Name == AdInterstitial120.BackgroundCanvasName120).Skip(1).FirstOrDefault());
    }

    [Fact]
    public void ManagersOfAStoppedEngineCountAsAbsent()
    {
        // The first engine is disposed at the end of this block, while the static fields it filled
        // may still hold its managers.
        using (new AdsFixture())
        {
            Assert.NotNull(AdBanner120.Instance120);
        }

        // With build: false the new engine has no managers of its own, so a non-null instance
        // could only be a leftover from the one before.
        using var ads = new AdsFixture(build: false);
        Assert.Null(AdBanner120.Instance120);
        Assert.Null(AdInterstitial120.Instance120);
        Assert.Null(RewardedAdsManager120.Instance120);
        Assert.Null(NativeAdManager120.Instance120);
    }

    [Fact]
    public void WithAdsTurnedOffNoManagerIsMadeAndCallersCarryOn()
    {
        using var ads = new AdsFixture(AdsFixture.Instant with { Enabled = false });
        Assert.Null(ads.Ads!.Banner);
        Assert.Null(AdBanner120.Instance120);

        // The attempt is still counted and logged when no manager exists; it must simply pass
        // without throwing or sending a request.
        ShowAdsEveryXActions120.TryShowAdAndResetCounter120();
        ads.Frames(3);

        Assert.True(ads.Log.Contains("120: Try Show Interstitial Ad"));
        Assert.Equal(0, ads.Network.RequestCount);
    }
}
