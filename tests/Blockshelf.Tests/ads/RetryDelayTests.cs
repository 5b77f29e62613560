/*
 * Drives the ad managers against a simulated network whose loads fail, through an error
 * (FailureRate = 1) or for want of an ad (FillRate = 0), and checks what follows. Frames carry the
 * first load to its failure, then Advance moves the host's clock across the retry delay while
 * request counts or log lines are compared. With build: false the test adds its own manager, after
 * the fixture and before the first frame.
 */
using Blockshelf.Ads;
using Blockshelf.Engine.Scene;
using Blockshelf.Platform.Ads;

namespace Blockshelf.Tests.Ads;

public sealed class RetryDelayTests
{
    public static TheoryData<string, double> Managers => new()
    {
        { nameof(AdBanner120), 3 },
        { nameof(AdInterstitial120), 3 },
        { nameof(RewardedAdsManager120), 3.2 },
        { nameof(NativeAdManager120), 3 },
    };

    [Theory]
    [MemberData(nameof(Managers))]
    public void AFailedLoadIsRetriedAfterItsDelayAndNotBefore(string kind, double delay)
    {
        using var ads = new AdsFixture(AdsFixture.Instant with { FailureRate = 1 }, build: false);
        var host = new ScreenObject("Host");
        Component manager = kind switch
        {
            nameof(AdBanner120) => host.AddComponent<AdBanner120>(),
            nameof(AdInterstitial120) => host.AddComponent<AdInterstitial120>(),
            nameof(RewardedAdsManager120) => host.AddComponent<RewardedAdsManager120>(),
            _ => host.AddComponent<NativeAdManager120>(),
        };

        // The first load starts by the first frame, fails on the next and is handed over on the one after.
        ads.Frames(3);
        var afterFirst = ads.Network.RequestCount;
        Assert.True(afterFirst > 0);

        // Counted from the third frame, a 3 s delay is checked at 2.9 s, when no request may have
        // been added, and at 2.9 + 0.15 = 3.05 s, when the retry must be out.
        ads.Host.Advance(delay - 0.1);
        Assert.Equal(afterFirst, ads.Network.RequestCount);
        ads.Host.Advance(0.15);
        Assert.True(ads.Network.RequestCount > afterFirst, $"{manager.GetType().Name} did not retry after {delay} s");
    }

    [Fact]
    public void TheRewardedManagerLogsTheErrorOfAFailedLoad()
    {
        using var ads = new AdsFixture(AdsFixture.Instant with { FillRate = 0 });
        ads.Frames(4);
        Assert.True(ads.Log.Contains("120: HandleRewardedAdFailedToLoad120 event received with message: No fill."));
    }

    [Fact]
    public void EachFailedNativeLoadIsRetriedSingly()
    {
        using var ads = new AdsFixture(AdsFixture.Instant with { FailureRate = 1 }, build: false);
        var manager = new ScreenObject("Native").AddComponent<NativeAdManager120>();
        ads.Frames(3);
        Assert.Equal(1, ads.Log.Count("==120:Native ad requested 12 times"));
        Assert.Equal(12, ads.Log.Count("120: Native ad failed to load: Internal error."));

        ads.Host.Advance(3.05);

        // Each of the twelve failures starts its own retry for one ad, so twelve lines of one
        // request appear instead of one line of twelve.
        Assert.Equal(12, ads.Log.Count("==120:Native ad requested 1 times"));
        Assert.Empty(manager.ReadyNativeAds120);
    }
}
