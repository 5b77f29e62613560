using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;

namespace Blockshelf.Scene;

/// <summary>The detail screen of mods, maps, texture packs, seeds and wallpapers (panel 1).</summary>
internal sealed record DetailParts(
    ScreenObject Panel, Text Title, Button Back, Toggle Favorite, Text Name, Text Description, DescriptionImageBuilder Carousel, Button Action);

/// <summary>The skin detail screen (panel 2).</summary>
internal sealed record SkinDetailParts(
    ScreenObject Panel, Button Back, Toggle Favorite, Image Picture, Button Action, Button Export, Button Edit,
    (ScrollView Scroll, ScreenObject Content) Recommendations);

/// <summary>
/// The detail screens: the title bar with the heart beside the title, the carousel (or the skin
/// picture) on a darker stage, the name and description, and the action button full width at
/// the bottom. The carousel places itself in the band under the title bar.
/// </summary>
internal static class DetailScreen
{
    public const float Margin = 40;
    /// <summary>Room under the carousel's band for its page dots, inside the stage.</summary>
    public const float DotsRoom = 100;

    /// <summary>The stage's bottom above the panel's bottom for every kind but wallpapers, whose description is empty.</summary>
    public const float StageBottom = DescriptionImageBuilder.BottomInsetOthers120 - DotsRoom;
    public const float SkinStageBottom = 1000;


    public static readonly Color Stage = Color.FromHex("#0E1014");

    public static DetailParts Build(ScreenObject panels)
    {
        var panel = UiKit.Panel(panels, "DetailScreen");
        UiKit.Fill(panel, "Background", Theme.Background).RaycastTarget = false;
        var stage = StageBox(panel, 0);
        var carousel = DetailCarousel.Build(panel);
        stage.AddComponent<StageUnderCarousel>().carousel = carousel;

        var name = UiKit.Label(panel, "Name", "", Theme.HeadingSize, Theme.TextPrimary, font: Fonts.Bold);
        name.Rect.AnchorMin = Vector2.Zero;
        name.Rect.AnchorMax = new Vector2(1, 0);
        name.Rect.Pivot = new Vector2(0.5f, 1);
        name.Rect.SizeDelta = new Vector2(-2 * Margin, 72);
        name.Rect.AnchoredPosition = new Vector2(0, StageBottom - 36);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        name.MaxLines = 1;

        var scroll = ScrollView.Create(panel, "DescriptionScroll");
        scroll.Rect.AnchorMin = Vector2.Zero;
        scroll.Rect.AnchorMax = new Vector2(1, 0);
        scroll.Rect.OffsetMin = new Vector2(Margin, Margin + Theme.ButtonHeight + 32);
        scroll.Rect.OffsetMax = new Vector2(-Margin, StageBottom - 124);
        var column = scroll.Content!.Owner.AddComponent<VerticalLayoutGroup>();
        column.ControlChildHeight = true;
        column.ChildForceExpandHeight = false;
        var description = UiKit.Label(scroll.Content.Owner, "Description", "", Theme.BodySize, Theme.TextSecondary);
        description.VerticalAlignment = VerticalAlign.Top;

        var action = ActionButton(panel, "ActionButton", PanelsAndButtons120.LabelDownload120, 0);
        SeedBox(panel, scroll);
        var bar = TitleBar.Build(panel, "", back: true, trailing: true);
        var heart = Heart(bar.Trailing!);
        Menu(panel);
        return new DetailParts(panel, bar.Title, bar.Back!, heart, name, description, carousel, action);
    }

    public static SkinDetailParts BuildSkin(ScreenObject panels)
    {
        var panel = UiKit.Panel(panels, "SkinDetailScreen");
        UiKit.Fill(panel, "Background", Theme.Background).RaycastTarget = false;
        var stage = StageBox(panel, SkinStageBottom - TitleBar.Height);
        var frame = UiKit.Panel(stage, "PictureFrame");
        frame.Rect.Inset(60, 48, 60, 48);
        var pictureObject = new ScreenObject("SkinPicture", frame);
        pictureObject.Rect.AnchorMin = pictureObject.Rect.AnchorMax = new Vector2(0.5f);
        var picture = pictureObject.AddComponent<Image>();
        picture.RaycastTarget = false;

        var heading = UiKit.Label(panel, "MoreLikeThis", "More like this", Theme.CaptionSize, Theme.TextSecondary, font: Fonts.Bold);
        heading.Rect.PlaceTopStrip(SkinStageBottom + 28, 56, Margin);
        var row = ListContainers.BuildRecommendationRow(panel);
        row.Scroll.Rect.PlaceTopStrip(SkinStageBottom + 96, CardTemplates.RecommendationSize + 24);

        var action = ActionButton(panel, "ActionButton", PanelsAndButtons120.LabelDownload120, 0);
        var export = ActionButton(panel, "ExportButton", "Export", 1, secondary: true);
        var edit = ActionButton(panel, "EditButton", "Edit skin", 1, secondary: true);
        HalfWidth(export.Rect, left: true);
        HalfWidth(edit.Rect, left: false);

        var bar = TitleBar.Build(panel, "Skin", back: true, trailing: true);
        var heart = Heart(bar.Trailing!);
        Menu(panel);
        return new SkinDetailParts(panel, bar.Back!, heart, picture, action, export, edit, row);
    }

    /// <summary>The notice that a skin was saved to the gallery: a pill over the bottom of every screen, hidden until shown.</summary>
    public static ScreenObject GalleryNotice(ScreenObject overlay)
    {
        var pill = new ScreenObject("MessageSkinSavedInGallery", overlay);
        pill.Rect.AnchorMin = pill.Rect.AnchorMax = new Vector2(0.5f, 0);
        pill.Rect.Pivot = new Vector2(0.5f, 0);
        pill.Rect.AnchoredPosition = new Vector2(0, Margin + (2 * Theme.ButtonHeight) + 80);
        pill.Rect.SizeDelta = new Vector2(900, 112);
        var back = pill.AddComponent<Image>();
        back.Color = Theme.SurfaceRaised;
        back.CornerRadius = 56;
        back.RaycastTarget = false;
        var text = UiKit.Label(pill, "Label", "\u2713  Skin saved to Pictures/" + PanelsAndButtons120.SkinsAlbum120, Theme.BodySize, Theme.TextPrimary, HorizontalAlign.Center);
        text.Rect.Stretch();
        text.Wrap = false;
        pill.SetActive(false);
        return pill;
    }

    /// <summary>The seed itself in large type under the name (clear of the toast over the action button), shown only for seeds.</summary>
    private static void SeedBox(ScreenObject panel, ScrollView description)
    {
        var box = new ScreenObject("SeedBox", panel);
        box.Rect.AnchorMin = Vector2.Zero;
        box.Rect.AnchorMax = new Vector2(1, 0);
        box.Rect.Pivot = new Vector2(0.5f, 0);
        box.Rect.SizeDelta = new Vector2(-2 * Margin, SeedTextView.BoxHeight);
        box.Rect.AnchoredPosition = new Vector2(0, description.Rect.OffsetMax.Y - SeedTextView.BoxHeight);
        var fill = box.AddComponent<Image>();
        fill.Color = Theme.Surface;
        fill.CornerRadius = Theme.CardRadius;
        fill.RaycastTarget = false;
        var caption = UiKit.Label(box, "Caption", "SEED", 26, Theme.TextSecondary, HorizontalAlign.Center, Fonts.Bold);
        caption.Rect.PlaceTopStrip(20, 36);
        var seed = UiKit.Label(box, "SeedText", "", Theme.TitleSize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        seed.Rect.Inset(24, 20, 24, 60);
        seed.Wrap = false;
        seed.Overflow = TextOverflow.Ellipsis;
        seed.MaxLines = 1;
        box.SetActive(false);
        panel.AddComponent<SeedTextView>().Init(box, seed, description);
    }

    private static ScreenObject StageBox(ScreenObject panel, float height)
    {
        var stage = new ScreenObject("Stage", panel);
        stage.Rect.PlaceTopStrip(TitleBar.Height, height);
        var fill = stage.AddComponent<Image>();
        fill.Color = Stage;
        fill.RaycastTarget = false;
        return stage;
    }

    /// <summary>A full-width button at the bottom; <paramref name="row"/> 1 sits just above row 0.</summary>
    private static Button ActionButton(ScreenObject panel, string name, string label, int row, bool secondary = false)
    {
        var button = UiKit.Button(panel, name, label, secondary);
        var rect = button.Rect;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(-2 * Margin, Theme.ButtonHeight);
        rect.AnchoredPosition = new Vector2(0, Margin + (row * (Theme.ButtonHeight + 24)));
        return button;
    }

    private static void HalfWidth(RectTransform rect, bool left)
    {
        rect.AnchorMin = new Vector2(left ? 0 : 0.5f, 0);
        rect.AnchorMax = new Vector2(left ? 0.5f : 1, 0);
        rect.SizeDelta = new Vector2(-Margin - 12, Theme.ButtonHeight);
        rect.AnchoredPosition = new Vector2(left ? (Margin - 12) / 2 : -(Margin - 12) / 2, rect.AnchoredPosition.Y);
    }

    /// <summary>The favourite switch in the title bar: an outlined heart, filled while on.</summary>
    private static Toggle Heart(ScreenObject slot)
    {
        var toggle = UiKit.HeartToggle(slot, TitleBar.IconButtonSize / 2, Theme.Outline);
        toggle.HighlightedColor = Theme.SurfaceRaised;
        return toggle;
    }

    /// <summary>Detail screens have their own back arrow, so the shared menu button hides while they are shown.</summary>
    private static void Menu(ScreenObject panel)
    {
        var menuSwitch = panel.AddComponent<ButtonMenuStateSwitch>();
        menuSwitch.actionOnEnable120 = ActionType120.Disable120;
        menuSwitch.actionOnDisable120 = ActionType120.Enable120;
    }
}

/// <summary>
/// Keeps the detail screen's dark stage from the title bar down to just under the carousel's band
/// and its dots; the carousel moves its band for each kind of item.
/// </summary>
internal sealed class StageUnderCarousel : Component
{
    public DescriptionImageBuilder? carousel;

    protected override void OnUpdate()
    {
        if (carousel?.iconsScroll120 is not { } scroll)
        {
            return;
        }

        Rect.AnchorMin = Vector2.Zero;
        Rect.AnchorMax = Vector2.One;
        Rect.OffsetMax = new Vector2(0, -TitleBar.Height);
        Rect.OffsetMin = new Vector2(0, MathF.Max(0, scroll.Rect.OffsetMin.Y - DetailScreen.DotsRoom));
    }
}

/// <summary>Shows the seed of the item on screen in its box, and moves the description down under it.</summary>
internal sealed class SeedTextView : Component
{
    public const float BoxHeight = 176;

    private ScreenObject? _box;
    private Text? _seed;
    private ScrollView? _description;
    private float _descriptionTop;

    public void Init(ScreenObject box, Text seed, ScrollView description)
    {
        _box = box;
        _seed = seed;
        _description = description;
        _descriptionTop = description.Rect.OffsetMax.Y;
    }

    protected override void OnUpdate()
    {
        if (_box is null || _seed is null || _description is null)
        {
            return;
        }

        var item = Catalogue.SceneController120.Instance120?.CurrentModContentData120;
        var show = PanelsAndButtons120.IsGroupSeeds120 && item is not null;
        if (_box.ActiveSelf != show)
        {
            _box.SetActive(show);
            _description.Rect.OffsetMax = new Vector2(_description.Rect.OffsetMax.X, _descriptionTop - (show ? BoxHeight + 24 : 0));
        }

        if (show && _seed.Content != item!.UrlPathSource120)
        {
            _seed.Content = item.UrlPathSource120;
        }
    }
}
