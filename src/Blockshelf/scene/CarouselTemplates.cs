using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;

namespace Blockshelf.Scene;

/// <summary>
/// The detail carousel's templates, meant for <see cref="DescriptionImageBuilder"/>'s fields:
/// <see cref="Cell"/> → <c>iconPrefab120</c>, <see cref="PageDot"/> → <c>pageIndicatorPrefab120</c>.
/// </summary>
internal static class CarouselTemplates
{
    /// <summary>The width of a cell of every kind but wallpapers (which stretch to the viewport).</summary>
    public const float CellWidth = 920;

    public const float DotSize = 20;

    /// <summary>A picture on a dark stage with its loading indicator; the stage is the cell's pointer target.</summary>
    public static Template Cell { get; } = new("iconPrefab120", BuildCell);

    /// <summary>A round dot; its first child is the dot image the builder brightens.</summary>
    public static Template PageDot { get; } = new("pageIndicatorPrefab120", BuildDot);

    private static ScreenObject BuildCell(ScreenObject parent)
    {
        var cell = new ScreenObject("CarouselCell", parent);
        cell.Rect.AnchorMin = new Vector2(0.5f, 0);
        cell.Rect.AnchorMax = new Vector2(0.5f, 1);
        cell.Rect.SizeDelta = new Vector2(CellWidth, 0);
        var stage = cell.AddComponent<Image>();
        stage.Color = Theme.Background;
        stage.CornerRadius = Theme.TileRadius;

        var pictureObject = UiKit.Panel(cell, "Picture");
        pictureObject.Rect.Inset(16, 16, 16, 16);
        var picture = pictureObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var loading = UiKit.Panel(cell, "Loading");
        UiKit.Fill(loading, "Tile", Theme.SurfaceRaised, Theme.TileRadius).RaycastTarget = false;
        var dots = UiKit.Label(loading, "Dots", "\u2022 \u2022 \u2022", Theme.TitleSize, Theme.TextSecondary, HorizontalAlign.Center);
        dots.Rect.Stretch();
        dots.Wrap = false;

        cell.AddComponent<AspectRatioFitter>();
        var image = cell.AddComponent<DetailedImage120>();
        image.imageObject120 = pictureObject;
        image.loadingBarObject120 = loading;
        image.rawImage120 = picture;
        return cell;
    }

    private static ScreenObject BuildDot(ScreenObject parent)
    {
        var holder = new ScreenObject("PageDot", parent);
        holder.Prefer(DotSize + 12, DotSize);
        var dot = UiKit.Panel(holder, "Dot");
        dot.Rect.AnchorMin = dot.Rect.AnchorMax = new Vector2(0.5f);
        dot.Rect.SizeDelta = new Vector2(DotSize, DotSize);
        var image = dot.AddComponent<Image>();
        image.CornerRadius = DotSize / 2;
        image.Color = Color.White.WithAlpha(0.5f);
        image.RaycastTarget = false;
        return holder;
    }
}
