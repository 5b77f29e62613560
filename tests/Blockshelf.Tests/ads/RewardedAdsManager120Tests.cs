/*
 * Follows a rewarded ad from loading through showing to closing, and checks when the caller's
 * callback runs and which ad the manager holds at that moment. Settle brings the first ad to its
 * loaded state, Advance runs the reward countdown, and a tap on the close button ends the show.
 * The log lines tell which of the manager's own handlers ran.
 */
using Blockshelf.Ads;
using Blockshelf.Platform.Ads;

namespace Blockshelf.Tests.Ads;

public sealed class RewardedAdsManager120Tests
{
    [Fact]
    public void AnEarnedRewardCallsBackOnceAfterTheNextAdHasStartedLoading()
    {
        using var ads = new AdsFixture(AdsFixture.Instant);
        ads.Settle();
        var manager = RewardedAdsManager120.Instance120!;
        Assert.True(manager.IsAdLoaded120());
        var shown = manager.RewardedAd120;

        // The manager's state is captured inside the callback, because a check after the show
        // could not tell whether the next load began before or after the caller was told.
        var calls = new List<(object? Sender, Reward Reward, RewardedAd? Current, bool Logged)>();
        manager.ShowRewardedAd120((sender, reward) => calls.Add((sender, reward, manager.RewardedAd120, ads.Log.Contains("120: HandleRewardedAdRewarded event received for 1 unlock"))));
        ads.Host.Advance(ads.Settings.RewardSeconds - 0.5);
        Assert.Empty(calls);

        // The two advances add up to RewardSeconds + 0.1, so the reward falls between them.
        ads.Host.Advance(0.6);
        var call = Assert.Single(calls);
        Assert.Same(shown, call.Sender);
        Assert.Equal(new Reward("unlock", 1), call.Reward);

        // The manager's own listener ran first: it logged and began loading the next ad.
        Assert.True(call.Logged);
        Assert.NotSame(shown, call.Current);
        Assert.True(ads.IsFullScreenAdShown);

        ads.Host.Tap(ads.Host.Scene.Find(FullScreenAdView.CloseButtonName)!);
        ads.Frames(2);
        Assert.Single(calls);
        Assert.True(ads.Log.Contains("120: HandleRewardedAdClosed120 event received"));
        Assert.NotSame(shown, manager.RewardedAd120);
        ads.Settle();
        Assert.True(manager.IsAdLoaded120());
    }

    [Fact]
    public void ClosingBeforeTheCountdownEndsEarnsNothing()
    {
        using var ads = new AdsFixture(AdsFixture.Instant);
        ads.Settle();
        var manager = RewardedAdsManager120.Instance120!;
        var calls = 0;
        manager.ShowRewardedAd120((_, _) => calls++);
        ads.Host.Advance(2);

        ads.Host.Tap(ads.Host.Scene.Find(FullScreenAdView.CloseButtonName)!);
        // A full countdown passes after the close, so a timer that had kept running would have
        // paid out by now.
        ads.Host.Advance(ads.Settings.RewardSeconds);

        Assert.Equal(0, calls);
        Assert.True(ads.Log.Contains("120: HandleRewardedAdClosed120 event received"));
        Assert.Equal(0, ads.Log.Entries.Count(e => e.Text.StartsWith("120: HandleRewardedAdRewarded", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutAnAdNothingRunsAndAnUnloadedAdReloadsAtOnce()
    {
        // A latency of 1 s keeps the first load unfinished through the few frames run here, so the
        // second show meets an ad that exists but is not loaded.
        using var ads = new AdsFixture(AdsFixture.Instant with { LatencySeconds = 1 });
        var calls = 0;
        var manager = RewardedAdsManager120.Instance120;
        Assert.Null(manager);
        var unstarted = ads.Ads!.Rewarded!;
        unstarted.ShowRewardedAd120((_, _) => calls++);
        Assert.True(ads.Log.Contains("120: Rewarded ad is not ready yet."));

        ads.Frames();
        var loading = unstarted.RewardedAd120;
        unstarted.ShowRewardedAd120((_, _) => calls++);
        ads.Frames();

        Assert.True(ads.Log.Contains("120: HandleRewardedAdFailedToShow120 event received with message: The rewarded ad is not loaded."));
        // The failed show has replaced the ad object without waiting for the pending load to end.
        Assert.NotSame(loading, unstarted.RewardedAd120);
        Assert.Equal(0, calls);
    }
}
