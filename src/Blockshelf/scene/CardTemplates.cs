using System.Numerics;
using Blockshelf.Cards;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Scene;

/// <summary>
/// The card templates of the content lists, each a <see cref="ModAllData120"/> on its top object
/// whose first child holds everything visible. Meant for the scene controller's fields:
/// <see cref="ModsMaps"/> → <c>prefabModsMaps120</c>, <see cref="Skins"/> → <c>prefabSkins120</c>,
/// <see cref="SkinsRecommendation"/> → <c>prefabSkinsRecommendation120</c>,
/// <see cref="Wallpapers"/> → <c>prefabWallpapers120</c>. Mod-style cards size themselves
/// (full width, <see cref="ModCardHeight"/> high); skin and wallpaper cards take their grid's cell.
/// </summary>
internal static class CardTemplates
{
    public const float ModCardHeight = 300;
    public const float IconSize = 260;
    public const float IconInset = 20;
    public const float HeartSize = 110;

    /// <summary>The round heart backdrop on pictures, radius 40.</summary>
    public const float PictureHeartSize = 80;
    public const float RecommendationSize = 260;


    public static Template ModsMaps { get; } = new("prefabModsMaps120", BuildModCard);

    public static Template Skins { get; } = new("prefabSkins120", parent => BuildPictureCard(parent, "SkinCard", withHeart: true, withBadge: true));

    public static Template SkinsRecommendation { get; } = new("prefabSkinsRecommendation120", BuildRecommendationCard);

    public static Template Wallpapers { get; } = new("prefabWallpapers120", parent => BuildPictureCard(parent, "WallpaperCard", withHeart: true, withBadge: true));

    /// <summary>Full width, 300 high: the icon on the left, name and two lines of description, the New pill on the icon, the heart on the right.</summary>
    private static ScreenObject BuildModCard(ScreenObject parent)
    {
        var root = new ScreenObject("ModCard", parent);
        root.Rect.PlaceTopStrip(0, ModCardHeight);
        root.Prefer(height: ModCardHeight);
        var (content, button) = Surface(root);

        var icon = Icon(content, out var loading);
        icon.Rect.PlaceTopLeft(IconInset, IconInset, IconSize, IconSize);
        loading.Rect.PlaceTopLeft(IconInset, IconInset, IconSize, IconSize);
        var badge = NewBadge(content, IconInset + 12, IconInset + 12);

        var left = IconInset + IconSize + 32;
        var name = UiKit.Label(content, "Name", "", Theme.BodySize, font: Fonts.Bold);
        name.Rect.PlaceTopStrip(36, 56);
        name.Rect.OffsetMin = new Vector2(left, name.Rect.OffsetMin.Y);
        name.Rect.OffsetMax = new Vector2(-(HeartSize + 24), name.Rect.OffsetMax.Y);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        name.MaxLines = 1;

        var description = UiKit.Label(content, "Description", "", Theme.CaptionSize, Theme.TextSecondary);
        description.Rect.PlaceTopStrip(104, 96);
        description.Rect.OffsetMin = new Vector2(left, description.Rect.OffsetMin.Y);
        description.Rect.OffsetMax = new Vector2(-(HeartSize + 24), description.Rect.OffsetMax.Y);
        description.VerticalAlignment = VerticalAlign.Top;
        description.Overflow = TextOverflow.Ellipsis;
        description.MaxLines = 2;

        var heart = Heart(content);
        heart.Rect.AnchorMin = heart.Rect.AnchorMax = new Vector2(1, 0.5f);
        heart.Rect.Pivot = new Vector2(1, 0.5f);
        heart.Rect.AnchoredPosition = new Vector2(-16, 0);
        heart.Rect.SizeDelta = new Vector2(HeartSize, HeartSize);

        var card = root.AddComponent<ModAllData120>();
        card.nameMod120 = name;
        card.descriptionMod120 = description;
        card.iconRawMod120 = icon;
        card.isNew120 = badge;
        card.loadAnimationCanvasGroup120 = loading;
        card.thisModBtn120 = button;
        card.thisToggleFavorite120 = heart;
        return root;
    }

    /// <summary>A grid cell: the picture drawn as large as the cell allows, the New pill and the heart in its corners.</summary>
    private static ScreenObject BuildPictureCard(ScreenObject parent, string name, bool withHeart, bool withBadge)
    {
        var root = new ScreenObject(name, parent);
        var (content, button) = Surface(root);
        var icon = Icon(content, out var loading);
        icon.Rect.Inset(12, 12, 12, 12);
        icon.PreserveAspect = true;
        loading.Rect.Inset(12, 12, 12, 12);

        var card = root.AddComponent<ModAllData120>();
        card.iconRawMod120 = icon;
        card.loadAnimationCanvasGroup120 = loading;
        card.thisModBtn120 = button;
        if (withBadge)
        {
            card.isNew120 = NewBadge(content, 20, 20);
        }

        if (withHeart)
        {
            // On a picture the heart gets a dark backdrop so it reads on pale ones too.
            var heart = UiKit.HeartToggle(new ScreenObject("Favorite", content), PictureHeartSize / 2, Theme.SurfaceRaised, backdrop: true);
            heart.Rect.AnchorMin = heart.Rect.AnchorMax = Vector2.One;
            heart.Rect.Pivot = Vector2.One;
            heart.Rect.AnchoredPosition = new Vector2(-20, -20);
            heart.Rect.SizeDelta = new Vector2(PictureHeartSize, PictureHeartSize);
            card.thisToggleFavorite120 = heart;
        }

        return root;
    }

    /// <summary>A square skin tile of the recommendation row; no badge, no heart.</summary>
    private static ScreenObject BuildRecommendationCard(ScreenObject parent)
    {
        var root = BuildPictureCard(parent, "RecommendationCard", withHeart: false, withBadge: false);
        root.Rect.SizeDelta = new Vector2(RecommendationSize, RecommendationSize);
        root.Prefer(RecommendationSize, RecommendationSize);
        return root;
    }

    /// <summary>The first child: a rounded surface that is the card's open button.</summary>
    internal static (ScreenObject Content, Button Button) Surface(ScreenObject root)
    {
        var content = UiKit.Panel(root, "Content");
        var fill = content.AddComponent<Image>();
        fill.CornerRadius = Theme.CardRadius;
        var button = content.AddComponent<Button>();
        UiKit.Style(button, fill, Theme.Surface, Theme.SurfaceRaised);
        return (content, button);
    }

    /// <summary>The icon picture, transparent until it fades in, and the loading indicator over it.</summary>
    private static Image Icon(ScreenObject content, out CanvasGroup loading)
    {
        var iconObject = new ScreenObject("Icon", content);
        var icon = iconObject.AddComponent<Image>();
        icon.Color = Color.White.WithAlpha(0);
        icon.RaycastTarget = false;

        var indicator = new ScreenObject("Loading", content);
        loading = indicator.AddComponent<CanvasGroup>();
        loading.BlocksRaycasts = false;
        UiKit.Fill(indicator, "Tile", Theme.SurfaceRaised, Theme.CardRadius).RaycastTarget = false;
        var dots = UiKit.Label(indicator, "Dots", "\u2022 \u2022 \u2022", Theme.HeadingSize, Theme.TextSecondary, HorizontalAlign.Center);
        dots.Rect.Stretch();
        dots.Wrap = false;
        return icon;
    }

    /// <summary>The amber NEW pill, its top-left corner at (x, y) from the content's top-left.</summary>
    private static ScreenObject NewBadge(ScreenObject content, float x, float y)
    {
        var badge = new ScreenObject("NewBadge", content);
        badge.Rect.PlaceTopLeft(x, y, 96, 44);
        var fill = badge.AddComponent<Image>();
        fill.Color = Theme.Warning;
        fill.CornerRadius = 22;
        fill.RaycastTarget = false;
        var text = UiKit.Label(badge, "Label", "NEW", 26, Theme.Background, HorizontalAlign.Center, Fonts.Bold);
        text.Rect.Stretch();
        text.Wrap = false;
        badge.SetActive(false);
        return badge;
    }

    /// <summary>The favourite switch: an outlined heart, filled in the heart colour while on.</summary>
    private static Toggle Heart(ScreenObject content)
    {
        var o = new ScreenObject("Favorite", content);
        return UiKit.HeartToggle(o, HeartSize / 2, Theme.SurfaceRaised);
    }
}
