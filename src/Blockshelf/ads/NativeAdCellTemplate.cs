using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Platform.Ads;
using Blockshelf.Scene;

namespace Blockshelf.Ads;

/// <summary>
/// The native ad cell of the lists. In a list it has the look of a mod card: full width, 300 high,
/// the ad's icon 260 × 260 on the left (hidden behind a plain tile until the icon shows), the "Ad"
/// pill, the headline, the body and the call to action. In a grid it is a tile like its neighbours.
/// </summary>
public static class NativeAdCellTemplate
{
    public const float CellHeight = 300;
    public const float IconSize = 260;
    public const string IconName = "NativeAdIcon";

    public static Template Create() => new("ContentListNativeAd", Build);

    private static ScreenObject Build(ScreenObject parent) =>
        parent.GetComponent<GridLayoutGroup>() is { Enabled: true } ? BuildTile(parent) : BuildRow(parent);

    /// <summary>
    /// The cell as one tile of a grid (skins, wallpapers): the grid sizes it like the cards beside
    /// it, so the icon fills the top with the pill on its corner, and the headline takes two lines below.
    /// </summary>
    private static ScreenObject BuildTile(ScreenObject parent)
    {
        const float inset = 16;
        const float captionHeight = 88;
        var cell = new ScreenObject("ContentListNativeAd", parent);
        var card = cell.AddComponent<Image>();
        card.Color = Theme.Surface;
        card.CornerRadius = Theme.CardRadius;

        var iconObject = new ScreenObject(IconName, cell);
        iconObject.Rect.Inset(inset, captionHeight + inset, inset, inset);
        var icon = iconObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        var waiting = UiKit.Fill(iconObject, "IconPlaceholder", Theme.SurfaceRaised, Theme.CardRadius);
        waiting.RaycastTarget = false;
        AdBadge.Build(cell, inset + 8, inset + 8);

        var caption = new ScreenObject("Texts", cell);
        caption.Rect.AnchorMin = Vector2.Zero;
        caption.Rect.AnchorMax = new Vector2(1, 0);
        caption.Rect.Pivot = new Vector2(0.5f, 0);
        caption.Rect.SizeDelta = new Vector2(-2 * inset, captionHeight);
        caption.Rect.AnchoredPosition = new Vector2(0, inset / 2);
        var headline = UiKit.Label(caption, "Headline", "", Theme.CaptionSize, font: Fonts.Bold);
        headline.Rect.Stretch();
        headline.Wrap = true;
        headline.Overflow = TextOverflow.Ellipsis;
        headline.MaxLines = 2;
        headline.LineSpacing = 0.9f;

        var component = cell.AddComponent<ContentListNativeAd>();
        component._iconImage = icon;
        component.headline120 = headline;
        return cell;
    }

    /// <summary>The Ad pill, a one-line headline and a two-line body right of a row's icon; the server list's ad row shares them.</summary>
    internal static (ScreenObject Texts, Text Headline, Text Body) RowTexts(ScreenObject cell, float iconSize)
    {
        var texts = new ScreenObject("Texts", cell);
        texts.Rect.Inset(iconSize + 56, 28, 40, 28);
        AdBadge.Build(texts, 0, 4);
        var headline = UiKit.Label(texts, "Headline", "", Theme.BodySize, font: Fonts.Bold);
        headline.Rect.PlaceTopStrip(0, 52);
        headline.Rect.OffsetMin = new Vector2(AdBadge.Width + 16, headline.Rect.OffsetMin.Y);
        headline.Wrap = false;
        headline.Overflow = TextOverflow.Ellipsis;
        headline.MaxLines = 1;
        var body = UiKit.Label(texts, "Body", "", Theme.CaptionSize, Theme.TextSecondary);
        body.Rect.PlaceTopStrip(68, 96);
        body.VerticalAlignment = VerticalAlign.Top;
        body.Overflow = TextOverflow.Ellipsis;
        body.MaxLines = 2;
        return (texts, headline, body);
    }

    private static ScreenObject BuildRow(ScreenObject parent)
    {
        var cell = new ScreenObject("ContentListNativeAd", parent);
        cell.Rect.AnchorMin = new Vector2(0, 1);
        cell.Rect.AnchorMax = new Vector2(1, 1);
        cell.Rect.Pivot = new Vector2(0.5f, 1);
        cell.Rect.SizeDelta = new Vector2(0, CellHeight);
        cell.Prefer(height: CellHeight);
        var card = cell.AddComponent<Image>();
        card.Color = Theme.Surface;
        card.CornerRadius = Theme.CardRadius;

        var iconObject = new ScreenObject(IconName, cell);
        iconObject.Rect.PlaceTopLeft(20, 20, IconSize, IconSize);
        var icon = iconObject.AddComponent<Image>();
        var waiting = UiKit.Fill(iconObject, "IconPlaceholder", Theme.SurfaceRaised, Theme.CardRadius);
        waiting.RaycastTarget = false;

        var (texts, headline, body) = RowTexts(cell, IconSize);
        var action = UiKit.Label(texts, "CallToAction", "", Theme.CaptionSize, Theme.Accent, font: Fonts.Bold);
        action.Rect.AnchorMin = Vector2.Zero;
        action.Rect.AnchorMax = new Vector2(1, 0);
        action.Rect.Pivot = new Vector2(0.5f, 0);
        action.Rect.SizeDelta = new Vector2(0, 48);
        action.Wrap = false;

        var component = cell.AddComponent<ContentListNativeAd>();
        component._iconImage = icon;
        component.headline120 = headline;
        component.body120 = body;
        component.callToAction120 = action;
        return cell;
    }
}
