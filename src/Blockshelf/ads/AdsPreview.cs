/*
 * Builds a page on which the ad formats can be tried, all reporting to one status line. Build
 * creates the ad managers before the labels, buttons and list, and returns them without waiting
 * for ads to load. A scheduled routine shows the banner and fills the list once enough native ads
 * are ready. The button handlers, the house ad event and that routine write the same text, so the
 * latest message replaces the one before.
 */
using System.Collections;
using System.Globalization;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Storage;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using Blockshelf.Platform.Ads;
using Blockshelf.Scene;

namespace Blockshelf.Ads;

/// <summary>
/// A page for looking at every ad format in the window: the banner at the bottom, two native ad
/// cells, and buttons that show an interstitial and a rewarded ad.
/// </summary>
public static class AdsPreview
{
    public const string ShowInterstitialLabel = "Show interstitial";
    public const string ShowRewardedLabel = "Show rewarded";

    private const float Margin = 48;

    /// <summary>Builds the page and the ads (settings from <paramref name="settings"/>, else the defaults).</summary>
    public static AdsScene Build(AdSettings? settings = null)
    {
        var canvas = UiKit.Canvas("AdsPreviewCanvas");
        UiKit.Fill(canvas, "Background", Theme.Background).RaycastTarget = false;
        var managers = new ScreenObject("Ads", canvas);
        var ads = AdsSetup.Build(managers, settings ?? AdSettings.Default);

        var page = UiKit.Column(canvas, "Page");
        page.AddComponent<ScreenBannerFitter120>();

        var title = UiKit.Label(page, "Title", "Ads preview", Theme.TitleSize, font: Fonts.Bold);
        title.Rect.PlaceTopStrip(40, 100, Margin);
        var intro = UiKit.Label(page, "Intro", "House ads for the app's own tools: a banner, native cells in a list, an interstitial and a rewarded ad.", Theme.CaptionSize, Theme.TextSecondary);
        intro.Rect.PlaceTopStrip(150, 100, Margin);

        var status = UiKit.Label(page, "Status", "Ads are loading…", Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Center);
        status.Rect.PlaceTopStrip(290, 60, Margin);

        var interstitial = UiKit.Button(page, "ShowInterstitialButton", ShowInterstitialLabel);
        interstitial.Rect.PlaceTopStrip(370, Theme.ButtonHeight, Margin);
        interstitial.Clicked += () =>
        {
            status.Content = "Action counted: trying an interstitial";
            // Gives nothing back to the page, so the status above speaks only of a try, not of an
            // ad shown.
            ShowAdsEveryXActions120.TryShowAdAndResetCounter120();
        };

        var rewarded = UiKit.Button(page, "ShowRewardedButton", ShowRewardedLabel, secondary: true);
        rewarded.Rect.PlaceTopStrip(520, Theme.ButtonHeight, Margin);
        rewarded.Clicked += () =>
        {
            // Looked up at each click, so a missing manager and an ad that is not loaded both end
            // in the same message.
            if (RewardedAdsManager120.Instance120 is { } manager && manager.IsAdLoaded120())
            {
                manager.ShowRewardedAd120((_, reward) =>
                    status.Content = string.Format(CultureInfo.InvariantCulture, "Reward earned: {0} {1}", reward.Amount, reward.Type));
            }
            else
            {
                status.Content = "No rewarded ad is loaded yet";
            }
        };

        var list = new ScreenObject("List", page);
        // The 700 clears the fixed strips above: the second button starts at 520, which leaves it
        // 180 at most, and the first has 150 (370 to 520). A taller Theme.ButtonHeight needs these
        // numbers moved together.
        list.Rect.Inset(Margin, 0, Margin, 700);
        var column = list.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 24;
        column.ControlChildHeight = true;
        column.ControlChildWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;

        HouseAds.OpenRequested += screen => status.Content = "The ad asks to open " + screen;
        Engine.Host.EngineHost.Current.Scheduler.Start(FillWhenLoaded(ads, list, status), null, "ads preview");
        return ads;
    }

    private static IEnumerator FillWhenLoaded(AdsScene ads, ScreenObject list, Text status)
    {
        // False because the manager requests its own banner on creation; this only makes it
        // visible, and later retries then stay visible too.
        ads.Banner?.Show120(false);
        if (ads.Native is not { } native)
        {
            status.Content = "Ads are turned off";
            yield break;
        }

        // Two is the number of cells built below, so change both together. With one ad ready the
        // list stays empty and the wait goes on.
        yield return Wait.Until(() => native.ReadyNativeAds120.Count >= 2);
        Card(list, "Sample card", "A list card for scale: the ad cell takes the same place in a list.");
        foreach (var _ in Enumerable.Range(0, 2))
        {
            ads.NativeAdCellTemplate.Instantiate<ContentListNativeAd>(list).Build120();
        }

        status.Content = "Ads loaded";
    }

    private static void Card(ScreenObject parent, string name, string text)
    {
        var card = new ScreenObject("SampleCard", parent);
        // The list's layout sets child heights without stretching them, so the card has to state
        // its own.
        card.Prefer(height: NativeAdCellTemplate.CellHeight);
        var fill = card.AddComponent<Image>();
        fill.Color = Theme.Surface;
        fill.CornerRadius = Theme.CardRadius;
        var icon = UiKit.Fill(card, "Icon", Theme.Outline, Theme.CardRadius);
        icon.Rect.PlaceTopLeft(20, 20, NativeAdCellTemplate.IconSize, NativeAdCellTemplate.IconSize);
        var title = UiKit.Label(card, "Name", name, Theme.BodySize, font: Fonts.Bold);
        title.Rect.PlaceTopStrip(28, 52);
        // The icon ends at 20 + IconSize, so the text starts 36 to its right. Set after
        // PlaceTopStrip, keeping the Y that call gave.
        title.Rect.OffsetMin = new System.Numerics.Vector2(NativeAdCellTemplate.IconSize + 56, title.Rect.OffsetMin.Y);
        var body = UiKit.Label(card, "Description", text, Theme.CaptionSize, Theme.TextSecondary);
        body.Rect.PlaceTopStrip(96, 96);
        body.Rect.OffsetMin = new System.Numerics.Vector2(NativeAdCellTemplate.IconSize + 56, body.Rect.OffsetMin.Y);
        body.Rect.OffsetMax = new System.Numerics.Vector2(-40, body.Rect.OffsetMax.Y);
        body.VerticalAlignment = VerticalAlign.Top;
        body.MaxLines = 2;
        body.Overflow = TextOverflow.Ellipsis;
    }
}
