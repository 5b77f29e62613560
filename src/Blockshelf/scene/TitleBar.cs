using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Scene;

/// <summary>The parts of a title bar the navigation wires.</summary>
internal sealed record TitleBarParts(ScreenObject Bar, Text Title, Button? Back, Button? Search, ScreenObject? Trailing);

/// <summary>
/// The bar at the top of every screen but the main menu: a back arrow, the title and, on lists,
/// the search icon. Round icon buttons sit in its corners.
/// </summary>
internal static class TitleBar
{
    public const float Height = 168;
    public const float IconButtonSize = 120;
    public const float Margin = 24;

    /// <param name="back">Gives the bar its own back arrow; false leaves room for the shared menu button there.</param>
    /// <param name="trailing">Leaves room at the right for a control the caller places there (a heart, a search icon).</param>
    public static TitleBarParts Build(ScreenObject panel, string title, bool back, bool search = false, bool trailing = false)
    {
        var bar = new ScreenObject("TitleBar", panel);
        bar.Rect.PlaceTopStrip(0, Height);
        var fill = bar.AddComponent<Image>();
        fill.Color = Theme.Surface;
        UiKit.BottomDivider(bar);

        var text = UiKit.Label(bar, "Title", title, Theme.HeadingSize, Theme.TextPrimary, HorizontalAlign.Left, Fonts.Bold);
        var side = Margin + IconButtonSize + 16;
        text.Rect.Inset(side, 0, search || trailing ? side : Margin, 0);
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.MaxLines = 1;

        var backButton = back ? BackButton(bar, "BackButton") : null;
        Button? searchButton = null;
        if (search)
        {
            searchButton = IconButton(bar, "SearchButton", SearchIcon);
            PlaceRight(searchButton.Rect);
        }

        ScreenObject? slot = null;
        if (trailing)
        {
            slot = new ScreenObject("Trailing", bar);
            PlaceRight(slot.Rect);
        }

        return new TitleBarParts(bar, text, backButton, searchButton, slot);
    }

    /// <summary>The round back arrow at the bar's left.</summary>
    public static Button BackButton(ScreenObject parent, string name)
    {
        var button = IconButton(parent, name, BackIcon);
        var rect = button.Rect;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 0.5f);
        rect.AnchoredPosition = new Vector2(Margin, -Height / 2);
        return button;
    }

    /// <summary>A round button of <see cref="IconButtonSize"/> with a pictogram in it, flat until hovered.</summary>
    public static Button IconButton(ScreenObject parent, string name, Action<PictogramPen> draw)
    {
        var o = new ScreenObject(name, parent);
        o.Rect.SizeDelta = new Vector2(IconButtonSize, IconButtonSize);
        var back = o.AddComponent<Image>();
        back.CornerRadius = IconButtonSize / 2;
        var button = o.AddComponent<Button>();
        UiKit.Style(button, back, Theme.Surface.WithAlpha(0), Theme.Outline);
        button.HighlightedColor = Theme.SurfaceRaised;
        var icon = new ScreenObject("Icon", o);
        icon.Rect.SizeDelta = new Vector2(IconButtonSize * 0.6f, IconButtonSize * 0.6f);
        draw(new PictogramPen(icon, IconButtonSize * 0.6f));
        return button;
    }

    public static void BackIcon(PictogramPen p)
    {
        p.Line(0.18f, 0.5f, 0.84f, 0.5f, 0.11f, Theme.TextPrimary);
        p.Line(0.18f, 0.5f, 0.46f, 0.22f, 0.11f, Theme.TextPrimary);
        p.Line(0.18f, 0.5f, 0.46f, 0.78f, 0.11f, Theme.TextPrimary);
    }

    public static void SearchIcon(PictogramPen p)
    {
        p.Ring(0.42f, 0.42f, 0.52f, 0.1f, Theme.TextPrimary);
        p.Line(0.62f, 0.62f, 0.84f, 0.84f, 0.12f, Theme.TextPrimary);
    }

    public static void CloseIcon(PictogramPen p)
    {
        p.Line(0.24f, 0.24f, 0.76f, 0.76f, 0.1f, Theme.TextSecondary);
        p.Line(0.76f, 0.24f, 0.24f, 0.76f, 0.1f, Theme.TextSecondary);
    }

    private static void PlaceRight(RectTransform rect)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(1, 0.5f);
        rect.AnchoredPosition = new Vector2(-Margin, -Height / 2);
        rect.SizeDelta = new Vector2(IconButtonSize, IconButtonSize);
    }
}
