using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Scene;

namespace Blockshelf.Platform.Ads;

/// <summary>The small amber "Ad" pill every house ad carries, so an ad never passes for the app's own content.</summary>
public static class AdBadge
{
    public const float Width = 64;
    public const float Height = 38;

    /// <summary>Places the pill by its top-left corner inside the parent's top-left, in canvas units.</summary>
    public static ScreenObject Build(ScreenObject parent, float x, float y, float scale = 1)
    {
        var badge = new ScreenObject("AdBadge", parent);
        badge.Rect.PlaceTopLeft(x, y, Width * scale, Height * scale);
        var fill = badge.AddComponent<Image>();
        fill.Color = Theme.Warning;
        fill.CornerRadius = Height * scale / 2;
        fill.RaycastTarget = false;
        var label = UiKit.Label(badge, "Label", "Ad", 26 * scale, Theme.Background, HorizontalAlign.Center, Fonts.Bold);
        label.Rect.Stretch();
        label.Wrap = false;
        label.Rect.SizeDelta = Vector2.Zero;
        return badge;
    }
}
