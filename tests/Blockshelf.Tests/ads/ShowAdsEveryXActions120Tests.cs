/*
 * Checks the counter that turns every tenth registered action into one try to show an
 * interstitial. The counter is static, so the expected numbers hold only when it stands at zero
 * once the fixture is made. Tries are counted by their log line, which appears even when there is
 * no ad to show.
 */
using Blockshelf.Ads;

namespace Blockshelf.Tests.Ads;

public sealed class ShowAdsEveryXActions120Tests
{
    private const string TryLine = "120: Try Show Interstitial Ad";

    [Theory]
    [InlineData(9, 0, 9)]
    [InlineData(10, 1, 0)]
    [InlineData(19, 1, 9)]
    [InlineData(20, 2, 0)]
    public void EveryTenthActionTriesAnInterstitialAndResetsTheCounter(int actions, int tries, int counter)
    {
        using var ads = new AdsFixture(build: false);
        for (var i = 0; i < actions; i++)
        {
            ShowAdsEveryXActions120.RegisterAction120();
        }

        Assert.Equal(tries, ads.Log.Count(TryLine));
        Assert.Equal(counter, ShowAdsEveryXActions120.ActionsCounter120);
    }

    [Fact]
    public void AForcedTryStartsTheCountAgain()
    {
        using var ads = new AdsFixture(build: false);
        for (var i = 0; i < 5; i++)
        {
            ShowAdsEveryXActions120.RegisterAction120();
        }

        ShowAdsEveryXActions120.TryShowAdAndResetCounter120();
        Assert.Equal(1, ads.Log.Count(TryLine));

        for (var i = 0; i < 9; i++)
        {
            ShowAdsEveryXActions120.RegisterAction120();
        }

        // The forced try cleared the five earlier actions. Had they still counted, the fifth of
        // these nine would have been the tenth and made a second try.
        Assert.Equal(1, ads.Log.Count(TryLine));
        ShowAdsEveryXActions120.RegisterAction120();
        Assert.Equal(2, ads.Log.Count(TryLine));
    }

    [Fact]
    public void TheTenthActionShowsALoadedInterstitialAndAMissedTryIsNotMadeUpLater()
    {
        using var ads = new AdsFixture(AdsFixture.Instant);

        // Before the first frame the interstitial has not even been made: the try misses.
        for (var i = 0; i < 10; i++)
        {
            ShowAdsEveryXActions120.RegisterAction120();
        }

        Assert.True(ads.Log.Contains("120: interstitial is null"));
        ads.Settle();
        // The missed try reset the counter too, so this is action 1 of the next ten, although an
        // ad is loaded by now. The nine below bring it to 10.
        ShowAdsEveryXActions120.RegisterAction120();
        ads.Frames();
        Assert.False(ads.IsFullScreenAdShown);

        for (var i = 0; i < 9; i++)
        {
            ShowAdsEveryXActions120.RegisterAction120();
        }

        ads.Frames();
        Assert.True(ads.IsFullScreenAdShown);
    }
}
