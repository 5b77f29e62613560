/*
 * Checks the queue of preloaded native ads: filled by a batch of twelve at the start, emptied from
 * the front by GetNextAd and topped up when it runs low. Requests finish only when the host
 * advances, so a test can count what was requested before anything arrives. Network counts are
 * compared with a value taken just before the call, because the starting batch is already included
 * in them.
 */
using Blockshelf.Ads;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Tests.Ads;

public sealed class NativeAdManager120Tests
{
    private const string Loaded = "====120:Native Ad loaded and enqueued!";

    [Fact]
    public void TwelveAdsAreRequestedAtTheStartAndQueuedInOrder()
    {
        // The manager is made by hand because the fixture clears the log after building its own,
        // which would erase the starting message.
        using var ads = new AdsFixture(AdsFixture.Instant, build: false);
        var manager = new ScreenObject("Native").AddComponent<NativeAdManager120>();
        Assert.True(ads.Log.Contains("==120:Native ad requested 12 times"));
        Assert.Equal(12, ads.Network.RequestCount);
        Assert.False(manager.HasLoadedAds());
        ads.Settle();

        Assert.Equal(12, manager.ReadyNativeAds120.Count);
        Assert.Equal(12, ads.Log.Count(Loaded));
        Assert.True(manager.HasLoadedAds());
    }

    /// <summary>
    /// Taking one of seven leaves six, so nothing is requested. Taking one of six leaves five,
    /// which triggers a request for six more, and the queue ends at 5 + 6 = 11.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(6, 6)]
    public void GetNextAdHandsOutTheOldestAndRefillsWhenFiveOrFewerRemain(int queued, int requested)
    {
        using var ads = new AdsFixture(AdsFixture.Instant);
        ads.Settle();
        var manager = NativeAdManager120.Instance120!;
        // Draining from twelve never leaves fewer than six, so the loop itself sets off no refill
        // and the count taken afterwards is clean.
        while (manager.ReadyNativeAds120.Count > queued)
        {
            Assert.NotNull(manager.GetNextAd());
        }

        var oldest = manager.ReadyNativeAds120.First();
        var before = ads.Network.RequestCount;

        Assert.Same(oldest, manager.GetNextAd());
        Assert.Equal(requested, ads.Network.RequestCount - before);
        Assert.Equal(queued - 1, manager.ReadyNativeAds120.Count);
        ads.Settle();
        Assert.Equal(queued - 1 + requested, manager.ReadyNativeAds120.Count);
    }

    [Fact]
    public void AnEmptyQueueHandsOutNothingAndAsksForNothing()
    {
        using var ads = new AdsFixture(AdsFixture.Instant with { LatencySeconds = 1 });
        var before = ads.Network.RequestCount;

        // The first batch is still loading. An empty queue returns null without sending another
        // request, unlike a queue that drops to five or fewer by handing out an ad.
        Assert.Null(NativeAdManager120.Instance120!.GetNextAd());
        Assert.Equal(before, ads.Network.RequestCount);
    }

    [Theory]
    [InlineData(31, 0)]
    [InlineData(30, 12)]
    public void NoMoreAdsAreRequestedOnceOverThirtyAreQueued(int queued, int started)
    {
        using var ads = new AdsFixture(AdsFixture.Instant);
        var manager = NativeAdManager120.Instance120!;
        manager.RequestNativeAds120(12);
        // Twelve from the start, twelve from the line above and queued - 24 here: 7 more make 31,
        // 6 more make 30. No load has finished yet, so the limit on queued ads does not stop these
        // requests.
        manager.RequestNativeAds120(queued - 24);
        ads.Settle();
        Assert.Equal(queued, manager.ReadyNativeAds120.Count);
        // The earlier batches logged the same "requested 12 times" text, so the log is emptied to
        // leave only what the next call writes.
        ads.Log.Clear();
        var before = ads.Network.RequestCount;

        manager.RequestNativeAds120(12);

        // The limit applies to the queue before the call: 30 still allows a full batch, although
        // that may take it to 42, while 31 blocks it entirely.
        Assert.Equal(started, ads.Network.RequestCount - before);
        Assert.Equal(started == 0, ads.Log.Contains("120:Too many native ads is already loaded"));
        Assert.Equal(started > 0, ads.Log.Contains("==120:Native ad requested 12 times"));
    }
}
