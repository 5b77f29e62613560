using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Scene;

/// <summary>The parts of a coming-soon panel: the panel, and its buttons for the caller to wire.</summary>
internal sealed record ComingSoonParts(ScreenObject Panel, Button BackToMenu, Button? Extra);

/// <summary>
/// A screen whose tool is not in the app yet: its title bar (the shared menu button is its back
/// arrow), the category's pictogram, one line saying what will be here, and a way back.
/// </summary>
internal static class ComingSoonScreen
{
    public const float PictogramSize = 300;

    /// <param name="extraLabel">A second button under the first (for example to browse something related); none when null.</param>
    public static ComingSoonParts Build(ScreenObject panels, string name, string title, int group, string line, string? extraLabel = null)
    {
        var panel = UiKit.Panel(panels, name);
        UiKit.Fill(panel, "Background", Theme.Background).RaycastTarget = false;
        TitleBar.Build(panel, title, back: false);

        var body = new ScreenObject("ComingSoon", panel);
        body.Rect.AnchorMin = body.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        body.Rect.SizeDelta = new Vector2(880, 900);

        var picto = Pictograms.Build(body, group, PictogramSize);
        picto.Rect.AnchorMin = picto.Rect.AnchorMax = new Vector2(0.5f, 1);
        picto.Rect.Pivot = new Vector2(0.5f, 1);

        var badge = UiKit.Label(body, "Badge", "COMING SOON", Theme.CaptionSize, Theme.Warning, HorizontalAlign.Center, Fonts.Bold);
        badge.Rect.PlaceTopStrip(PictogramSize + 48, 48);
        var text = UiKit.Label(body, "Line", line, Theme.BodySize, Theme.TextSecondary, HorizontalAlign.Center);
        text.Rect.PlaceTopStrip(PictogramSize + 110, 130);
        text.Wrap = true;

        var back = UiKit.Button(body, "BackToMenuButton", "Back to menu", secondary: extraLabel is not null);
        back.Rect.PlaceTopStrip(PictogramSize + 290, Theme.ButtonHeight, 120);
        Button? extra = null;
        if (extraLabel is not null)
        {
            extra = UiKit.Button(body, "ExtraButton", extraLabel);
            extra.Rect.PlaceTopStrip(PictogramSize + 290 + Theme.ButtonHeight + 32, Theme.ButtonHeight, 120);
        }

        return new ComingSoonParts(panel, back, extra);
    }
}
