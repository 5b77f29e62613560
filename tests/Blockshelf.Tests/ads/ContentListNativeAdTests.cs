/*
 * Checks the native ad cells placed between the cards of a list. List builds cards and cells in
 * the order the tests expect; each cell takes an ad from the native ad manager's queue as it is
 * built, and removes itself if it gets none. Cells that have an ad are kept in the static
 * InstanceList120, which ClearAllInstances120 empties. Removal can take a frame to show in the
 * list's children, so most tests run one before reading the names.
 */
using Blockshelf.Ads;
using Blockshelf.Engine.Scene;
using Blockshelf.Platform.Ads;

namespace Blockshelf.Tests.Ads;

public sealed class ContentListNativeAdTests
{
    /// <summary>Builds a list as the list builder does: an ad cell before every fifth card.</summary>
    private static ScreenObject List(AdsFixture ads, int cards)
    {
        var list = new ScreenObject("List", new ScreenObject("Canvas"));
        var sinceAd = 0;
        for (var i = 0; i < cards; i++)
        {
            // The counter restarts at each cell, so nine cards get cells before Card5 and Card9.
            // Five cards get one, before Card5.
            if (sinceAd == 4)
            {
                // The cell may remove itself during Build120. The counter restarts either way, so
                // the spacing does not depend on whether an ad was available.
                ads.Ads!.NativeAdCellTemplate.Instantiate<ContentListNativeAd>(list).Build120();
                sinceAd = 0;
            }

            new ScreenObject("Card" + (i + 1), list);
            sinceAd++;
        }

        return list;
    }

    private static string[] Names(ScreenObject list) => list.Children.Select(c => c.Name).ToArray();

    [Fact]
    public void AnEmptyQueueLeavesNineCardsAndNothingElse()
    {
        // A latency of one second keeps the queue empty for the single frame this test runs.
        using var ads = new AdsFixture(AdsFixture.Instant with { LatencySeconds = 1 });
        var list = List(ads, 9);
        ads.Frames();

        Assert.Equal(Enumerable.Range(1, 9).Select(i => "Card" + i), Names(list));
        // One message for each of the two cells, which shows that both were tried and then
        // withdrew.
        Assert.Equal(2, ads.Log.Count("120:No native ad available"));
        Assert.Empty(ContentListNativeAd.InstanceList120);
    }

    [Fact]
    public void ACellWithAnAdShowsItsIconFollowedByItsPlaceholderUntilCleared()
    {
        using var ads = new AdsFixture(AdsFixture.Instant);
        ads.Settle();
        var list = List(ads, 5);
        ads.Frames();

        // The instance and its placeholder stand next to each other in the slot before Card5, so
        // one ad adds two children to the list.
        Assert.Equal(["Card1", "Card2", "Card3", "Card4", ContentListNativeAd.InstanceName120, ContentListNativeAd.PlaceholderName120, "Card5"], Names(list));
        var cell = Assert.Single(ContentListNativeAd.InstanceList120);
        var icon = cell._iconImage!;
        Assert.Same(cell.NativeAd120!.IconTexture, icon.Texture);
        Assert.False(icon.Owner.GetChild(0).ActiveSelf);
        Assert.Equal(cell.NativeAd120.Headline, cell.headline120!.Content);

        var opened = new List<string>();
        // The event is static, so the handler has to be removed in the finally block, or it would
        // stay attached during later tests. Removal works because both method references have the
        // same target and method and so compare equal.
        HouseAds.OpenRequested += opened.Add;
        try
        {
            ads.Host.Tap(icon.Owner);
        }
        finally
        {
            HouseAds.OpenRequested -= opened.Add;
        }

        // A single tap must report exactly one request, carrying the screen named by the ad's own
        // creative.
        Assert.Equal([cell.NativeAd120.Creative.Screen], opened);

        ContentListNativeAd.ClearAllInstances120();
        Assert.Empty(ContentListNativeAd.InstanceList120);
        ads.Frames();
        Assert.Equal(["Card1", "Card2", "Card3", "Card4", "Card5"], Names(list));
    }

    [Fact]
    public void ClearingSkipsCellsThatWereDestroyedWithTheirList()
    {
        using var ads = new AdsFixture(AdsFixture.Instant);
        ads.Settle();
        var list = List(ads, 9);
        Assert.Equal(2, ContentListNativeAd.InstanceList120.Count);
        // The list is destroyed without clearing first, so the clear call below can meet cells
        // that no longer exist and must not fail on them.
        list.DestroyImmediate();

        ContentListNativeAd.ClearAllInstances120();
        ads.Frames();

        Assert.Empty(ContentListNativeAd.InstanceList120);
    }

    [Fact]
    public void WithoutAManagerTheCellIsRemovedAtOnce()
    {
        using var ads = new AdsFixture(AdsFixture.Instant with { Enabled = false });
        var list = List(ads, 5);

        // No frame has run since the list was built, so without a manager the cell has to
        // disappear immediately.
        Assert.Equal(["Card1", "Card2", "Card3", "Card4", "Card5"], Names(list));
        // The missing message tells this case apart from an empty queue, which logs it.
        Assert.False(ads.Log.Contains("120:No native ad available"));
    }
}
