using System.Numerics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Platform.Ads;
using Blockshelf.Scene;

namespace Blockshelf.Ads;

/// <summary>
/// Marks a carousel slide as an ad: the "Ad" pill on its corner, and the advertised pictogram
/// drawn from its shapes over the small icon picture, so it stays crisp at any size.
/// </summary>
public static class NativeAdSlide
{
    /// <summary>The size the pictogram's shapes are built at; a fitter scales the tile to the slide.</summary>
    private const float DesignSize = 720;

    public static void Decorate(ScreenObject cell, NativeAd ad)
    {
        if (cell.Find("Picture")?.GetComponent<Image>() is { } raster)
        {
            raster.Color = raster.Color.WithAlpha(0);
        }

        var tile = new ScreenObject("AdTile", cell);
        tile.Rect.AnchorMin = tile.Rect.AnchorMax = new Vector2(0.5f);
        tile.Rect.SizeDelta = new Vector2(DesignSize, DesignSize);
        var fill = tile.AddComponent<Image>();
        fill.Color = Theme.SurfaceRaised;
        fill.CornerRadius = DesignSize * 0.2f;
        fill.RaycastTarget = false;
        var picture = Pictogram.Build(tile, "Pictogram", ad.Creative.Pictogram, DesignSize * 0.72f);
        picture.Rect.AnchorMin = picture.Rect.AnchorMax = new Vector2(0.5f);
        tile.AddComponent<SquareInParent>();
        AdBadge.Build(cell, 32, 32, 1.4f);
    }

    /// <summary>Scales its object so its square fits the parent with a margin.</summary>
    private sealed class SquareInParent : Component
    {
        private const float Margin = 16;

        protected override void OnUpdate()
        {
            if (Owner.Parent is not { } parent)
            {
                return;
            }

            var size = parent.Rect.Size;
            var scale = MathF.Max(0, MathF.Min(size.X, size.Y) - (2 * Margin)) / DesignSize;
            if (Rect.LocalScale.X != scale)
            {
                Rect.LocalScale = new Vector3(scale, scale, 1);
            }
        }
    }
}
