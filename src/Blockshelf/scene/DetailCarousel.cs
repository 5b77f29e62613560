using System.Numerics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;

namespace Blockshelf.Scene;

/// <summary>
/// Builds the detail screen's picture carousel under a panel (panel 1): a horizontal scroll view
/// stretched over the panel (the builder moves its top and bottom edges on each build), a row of
/// page dots below it, and the <see cref="DescriptionImageBuilder"/> with every field set. The
/// result is meant for the scene controller's <c>descriptionImageBuilder120</c>.
/// </summary>
internal static class DetailCarousel
{
    /// <summary>The dots' centre below the carousel's bottom edge, in canvas units.</summary>
    public const float DotsGap = 40;

    public static DescriptionImageBuilder Build(ScreenObject parent)
    {
        var root = UiKit.Panel(parent, "DetailCarousel");
        var scroll = ScrollView.Create(root, "IconsScroll", vertical: false, horizontal: true);
        scroll.Rect.Stretch();
        scroll.Movement = ScrollView.MovementType.Elastic;

        // The content only carries the scroll position and width; the builder sizes it.
        var content = scroll.Content!;
        if (content.Owner.GetComponent<ContentSizeFitter>() is { } fitter)
        {
            content.Owner.DestroyComponent(fitter);
        }

        // Presses anywhere on the viewport, cells included, reach the relay before the scroll view.
        var viewport = scroll.Viewport.Owner;
        viewport.AddComponent<Image>().Color = Engine.Graphics.Color.White.WithAlpha(0);
        var events = viewport.AddComponent<RectTransformEvents120>();

        var dots = new ScreenObject("PageDots", scroll.Owner);
        dots.Rect.AnchorMin = new Vector2(0, 0);
        dots.Rect.AnchorMax = new Vector2(1, 0);
        dots.Rect.Pivot = new Vector2(0.5f, 0.5f);
        dots.Rect.SizeDelta = new Vector2(0, CarouselTemplates.DotSize + 8);
        dots.Rect.AnchoredPosition = new Vector2(0, -DotsGap);
        var row = dots.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = ChildAlignment.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;

        var builder = root.AddComponent<DescriptionImageBuilder>();
        builder.iconPrefab120 = CarouselTemplates.Cell;
        builder.iconsScroll120 = scroll;
        builder.scrollEvents120 = events;
        builder.pageIndicatorPrefab120 = CarouselTemplates.PageDot;
        builder.pageIndicatorHolder120 = dots;
        return builder;
    }
}
