using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Scene;

/// <summary>Builders for the themed pieces every screen is made of.</summary>
internal static class UiKit
{
    /// <summary>A top object that is a canvas scaled from the 1080 × 1920 reference.</summary>
    public static ScreenObject Canvas(string name, float match = 0.2f, int sortOrder = 0)
    {
        var canvas = new ScreenObject(name);
        canvas.AddComponent<Canvas>().SortOrder = sortOrder;
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        scaler.ClampToHeight = true;
        return canvas;
    }

    /// <summary>An object stretched over its parent's height, centred and at most the phone's width wide.</summary>
    public static ScreenObject Column(ScreenObject parent, string name)
    {
        var column = Panel(parent, name);
        column.AddComponent<CentredColumn>();
        return column;
    }

    /// <summary>An empty object stretched over its parent.</summary>
    public static ScreenObject Panel(ScreenObject parent, string name)
    {
        var panel = new ScreenObject(name, parent);
        panel.Rect.Stretch();
        return panel;
    }

    /// <summary>A filled rectangle stretched over its parent.</summary>
    public static Image Fill(ScreenObject parent, string name, Color color, float radius = 0)
    {
        var o = Panel(parent, name);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A surface card of that size centred in its parent, the body of every popup over a scrim.</summary>
    public static ScreenObject CentredCard(ScreenObject parent, float width, float height)
    {
        var card = new ScreenObject("Card", parent);
        card.Rect.AnchorMin = card.Rect.AnchorMax = new Vector2(0.5f);
        card.Rect.SizeDelta = new Vector2(width, height);
        var fill = card.AddComponent<Image>();
        fill.Color = Theme.Surface;
        fill.CornerRadius = Theme.TileRadius;
        return card;
    }

    /// <summary>A thin outline-coloured line along the bottom of its parent.</summary>
    public static Image BottomDivider(ScreenObject parent)
    {
        var divider = new ScreenObject("Divider", parent);
        divider.Rect.AnchorMin = Vector2.Zero;
        divider.Rect.AnchorMax = new Vector2(1, 0);
        divider.Rect.Pivot = new Vector2(0.5f, 0);
        divider.Rect.SizeDelta = new Vector2(0, 2);
        var line = divider.AddComponent<Image>();
        line.Color = Theme.Outline;
        line.RaycastTarget = false;
        return line;
    }

    public static Text Label(ScreenObject parent, string name, string text, float size = Theme.BodySize, Color? color = null, HorizontalAlign align = HorizontalAlign.Left, string font = Fonts.Regular)
    {
        var o = new ScreenObject(name, parent);
        var label = o.AddComponent<Text>();
        label.Content = text;
        label.FontSize = size;
        label.FontName = font;
        label.Color = color ?? Theme.TextPrimary;
        label.HorizontalAlignment = align;
        label.VerticalAlignment = VerticalAlign.Middle;
        return label;
    }

    /// <summary>A rounded button with a centred label; accent-filled unless <paramref name="secondary"/>.</summary>
    public static Button Button(ScreenObject parent, string name, string label, bool secondary = false, float fontSize = Theme.BodySize)
    {
        var o = new ScreenObject(name, parent);
        var fill = o.AddComponent<Image>();
        fill.CornerRadius = Theme.ButtonRadius;
        var button = o.AddComponent<Button>();
        Style(button, fill, secondary ? Theme.SurfaceRaised : Theme.Accent, secondary ? Theme.Outline : Theme.AccentPressed);
        var text = Label(o, "Label", label, fontSize, secondary ? Theme.TextPrimary : Theme.TextOnAccent, HorizontalAlign.Center, Fonts.Bold);
        text.Rect.Stretch();
        text.Wrap = false;
        return button;
    }

    public const string HeartOff = "\u2661";
    public const string HeartOn = "\u2665";

    /// <summary>
    /// Makes <paramref name="o"/> a favourite switch: an outlined heart, filled in the heart colour
    /// while on, over a round hit area of <paramref name="radius"/> that shows <paramref name="pressed"/> when pressed.
    /// </summary>
    /// <param name="backdrop">Draws the hit area as a dark round backdrop, for hearts that sit on a picture.</param>
    public static Toggle HeartToggle(ScreenObject o, float radius, Color pressed, bool backdrop = false)
    {
        var hit = o.AddComponent<Image>();
        hit.CornerRadius = radius;
        var toggle = o.AddComponent<Toggle>();
        Style(toggle, hit, backdrop ? Theme.Scrim : Color.White.WithAlpha(0), pressed);
        var off = Label(o, "HeartOff", HeartOff, Theme.TitleSize, backdrop ? Theme.TextPrimary : Theme.TextSecondary, HorizontalAlign.Center, Fonts.Bold);
        off.Rect.Stretch();
        off.Wrap = false;
        var on = Label(o, "HeartOn", HeartOn, Theme.TitleSize, Theme.Heart, HorizontalAlign.Center);
        on.Rect.Stretch();
        on.Wrap = false;
        toggle.Graphic = on.Owner;
        return toggle;
    }

    /// <summary>Gives a selectable the theme's colours and press motion.</summary>
    public static void Style(Selectable selectable, Image target, Color normal, Color pressed)
    {
        selectable.TargetGraphic = target;
        selectable.NormalColor = normal;
        selectable.HighlightedColor = Selectable.Lighten(normal, Theme.HoverLighten);
        selectable.PressedColor = pressed;
        selectable.DisabledColor = normal.WithAlpha(0.4f);
        selectable.PressScale = Theme.PressScale;
        selectable.PressScaleDuration = Theme.PressSeconds;
        target.Color = selectable.ColorOf(selectable.State);
    }

    /// <summary>Places a rectangle by its top-left corner inside the parent's top-left, in canvas units.</summary>
    public static RectTransform PlaceTopLeft(this RectTransform rect, float x, float y, float width, float height)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>Stretches a rectangle across the parent's width, at a distance from its top.</summary>
    public static RectTransform PlaceTopStrip(this RectTransform rect, float top, float height, float inset = 0)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-2 * inset, height);
        rect.AnchoredPosition = new Vector2(0, -top);
        return rect;
    }

    /// <summary>Fills the parent but for margins on each side.</summary>
    public static RectTransform Inset(this RectTransform rect, float left, float bottom, float right, float top)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return rect;
    }

    /// <summary>A fixed preferred size for layout groups.</summary>
    public static LayoutElement Prefer(this ScreenObject o, float width = -1, float height = -1)
    {
        var element = o.GetOrAddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        return element;
    }
}
