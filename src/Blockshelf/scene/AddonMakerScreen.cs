/*
 * Builds the addon maker's object tree in code and returns the controller with its parts assigned.
 * Build creates the list, the editor and the popup under one panel; the nested builders create and
 * place widgets, then store them in the fields of the component that runs them. Mob cards and stat
 * rows are not built here but handed over as templates wrapping BuildCard and BuildRow. Two small
 * components at the end poll on each update, one to fit the grid's columns to the width and one to
 * explain an empty list, and both stay idle until Init has run.
 */
using System.Numerics;
using AddonMaker120;
using AddonMaker120.Panels120;
using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using NameGenerator120;

namespace Blockshelf.Scene;

/// <summary>
/// The addon maker (panel 3): the mob list (title bar, the All / New / Favorites pills, a grid of
/// two columns of mob cards), the options popup over it, and the stat editor that replaces the
/// list while a mob is open.
/// </summary>
internal static class AddonMakerScreen
{
    public const float CardAspect = 0.8f;

    public static readonly Color TextOnAccent = Color.FromHex("#0E1A0B");

    /// <summary>The phone shows two columns; wider windows fit more cards of at least this width.</summary>
    public const int MinColumns = 2;
    public const float MinCardWidth = 440;

    /// <summary>The editor keeps the phone's column on wide windows, centred.</summary>
    public const float EditorWidth = 1080;
    public const float NameHeight = 96;
    public const float RowHeight = 140;
    public const float FieldWidth = 360;
    public const float Margin = 48;
    /// <summary>
    /// The summon line ends at 200 + 88 = 288, which leaves 24 pixels below it inside the header.
    /// </summary>
    public const float HeaderHeight = 312;
    public const float RowsTop = HeaderHeight + 32;
    /// <summary>
    /// Adds up the stacked strips: the rows start at 344 and take 4 × 140 = 560, the next 96 hold
    /// the pack name caption and its gaps, then comes the field, and the last 96 are an 8 pixel gap
    /// and the 88 pixel problem text. BuildEditor repeats these offsets, so a change to one belongs
    /// in both.
    /// </summary>
    public const float BodyHeight = RowsTop + (4 * RowHeight) + 96 + Theme.ButtonHeight + 96;

    public static AddonsScreenController Build(ScreenObject panels)
    {
        var panel = UiKit.Panel(panels, "AddonMakerScreen");
        UiKit.Fill(panel, "Background", Theme.Background).RaycastTarget = false;
        // The controller comes before the parts because BuildList needs it for the pill handlers,
        // the card parent and the empty note.
        var controller = panel.AddComponent<AddonsScreenController>();

        var list = UiKit.Panel(panel, "MobList");
        controller.listScreen120 = list;
        BuildList(list, controller);

        var editor = UiKit.Panel(panel, "MobEditor");
        controller.addonEditScreen120 = BuildEditor(editor);
        // The list is what shows first; the editor stays inactive until it is opened.
        editor.SetActive(false);

        controller.optPopup120 = BuildPopup(panel);
        // The template receives the build function, so each card gets its own objects and its own
        // MobPanel120.
        controller.mobCardTemplate120 = new Template("MobCard", BuildCard);
        controller.adCellTemplate120 = NativeAdCellTemplate.Create();
        return controller;
    }

    private static void BuildList(ScreenObject list, AddonsScreenController controller)
    {
        var area = UiKit.Panel(list, "ListArea");
        // Leaves the top free for the title bar and the pill bar, which are placed on the list
        // itself and so do not scroll.
        area.Rect.Inset(0, 0, 0, TitleBar.Height + ListScreen.BarHeight);
        var scroll = ScrollView.Create(area, "MobScroll");
        scroll.Rect.Stretch();
        var content = scroll.Content!.Owner;
        var grid = content.AddComponent<AspectGridLayoutGroup>();
        grid.Columns = MinColumns;
        // The grid starts with the minimum above, so it has a usable column count before the first
        // update measures the real width.
        content.AddComponent<ColumnsByWidth>().Init(grid, MinCardWidth, MinColumns);
        grid.Aspect = CardAspect;
        grid.Padding = new LayoutPadding(ListContainers.Margin, ListContainers.Margin, ListContainers.Spacing, ListContainers.Margin);
        grid.Spacing = new Vector2(ListContainers.Spacing, ListContainers.Spacing);
        // Cards have to be spawned under the scroll content, because that object carries the grid
        // that places them.
        controller.cardSpawnParent120 = content;

        // The note hangs on the area and not on the scroll content, where the grid would treat it
        // as one more cell.
        var note = UiKit.Label(area, "EmptyNote", "", Theme.BodySize, Theme.TextSecondary, HorizontalAlign.Center);
        note.Rect.PlaceTopStrip(200, 200, 80);
        note.Wrap = true;
        area.AddComponent<EmptyMobListNote>().Init(controller, note);

        var bar = ListScreen.PillBar(list, "SubGroupBar");
        var pills = bar.Content!.Owner;
        foreach (var name in new[] { Constants120.All120, Constants120.New120, Constants120.Favorites120 })
        {
            var pill = ListScreen.Pill(pills, name).GetComponent<SubGroupButton120>()!;
            // Pills start unselected; marking the current one is left to whatever selects a group
            // later.
            pill.SelectDeselect120(false);
            // Each handler captures its own name, since a foreach variable is new in every round.
            // After rebuilding the cards it returns the scroll position to the start, so a short
            // group is not opened at the offset of a long one.
            pill.thisButton120?.AddListener(() =>
            {
                controller.BuildCardSpawnList120(name);
                scroll.NormalizedPosition = new Vector2(0, 1);
            });
            // The controller holds the pills in the order they are shown: All, New, Favorites.
            controller.subGroupButtons120.Add(pill);
        }

        TitleBar.Build(list, "Addon Maker", back: false);
    }

    /// <summary>A grid cell: the mob's picture, its name, the options button; the New pill and the heart on the picture.</summary>
    private static ScreenObject BuildCard(ScreenObject parent)
    {
        var root = new ScreenObject("MobCard", parent);
        var (content, button) = CardTemplates.Surface(root);
        // A new card starts in its loading state: not clickable, the picture transparent, the dots
        // showing and the badge hidden. MobPanel120 receives all of these parts below.
        button.Interactable = false;

        var stage = UiKit.Panel(content, "Stage");
        // The bottom inset is the band that holds the name and the options button, so the picture
        // never runs under them.
        stage.Rect.Inset(16, NameHeight, 16, 16);
        var backdrop = UiKit.Fill(stage, "Backdrop", Theme.Background, Theme.CardRadius - 8);
        backdrop.RaycastTarget = false;
        var pictureObject = UiKit.Panel(stage, "Picture");
        pictureObject.Rect.Inset(24, 24, 24, 24);
        var picture = pictureObject.AddComponent<Image>();
        // Zero alpha keeps the image from showing as a plain white box while it has no picture.
        picture.Color = Color.White.WithAlpha(0);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var loadingObject = UiKit.Panel(stage, "Loading");
        // One group holds both the tile and the dots, so a single reference is enough to fade or
        // hide them together. It lets clicks pass through to what lies below.
        var loading = loadingObject.AddComponent<CanvasGroup>();
        loading.BlocksRaycasts = false;
        UiKit.Fill(loadingObject, "Tile", Theme.SurfaceRaised, Theme.CardRadius - 8).RaycastTarget = false;
        var dots = UiKit.Label(loadingObject, "Dots", "\u2022 \u2022 \u2022", Theme.HeadingSize, Theme.TextSecondary, HorizontalAlign.Center);
        dots.Rect.Stretch();
        dots.Wrap = false;

        var badge = new ScreenObject("NewBadge", stage);
        badge.Rect.PlaceTopLeft(16, 16, 96, 44);
        var badgeFill = badge.AddComponent<Image>();
        badgeFill.Color = Theme.Warning;
        // Half the badge's height of 44, which makes its ends fully round.
        badgeFill.CornerRadius = 22;
        badgeFill.RaycastTarget = false;
        var badgeText = UiKit.Label(badge, "Label", "NEW", 26, Theme.Background, HorizontalAlign.Center, Fonts.Bold);
        badgeText.Rect.Stretch();
        badgeText.Wrap = false;
        badge.SetActive(false);

        var heartObject = new ScreenObject("Favorite", stage);
        // Anchors and pivot all sit in the top right corner, so the negative position moves the
        // heart inwards at any card width. The backdrop's radius of 44 on a side of 88 makes it a
        // circle.
        heartObject.Rect.AnchorMin = heartObject.Rect.AnchorMax = Vector2.One;
        heartObject.Rect.Pivot = Vector2.One;
        heartObject.Rect.AnchoredPosition = new Vector2(-8, -8);
        heartObject.Rect.SizeDelta = new Vector2(88, 88);
        var heartBack = UiKit.Fill(heartObject, "HeartBackdrop", Theme.Scrim, 44);
        heartBack.RaycastTarget = false;
        var heart = UiKit.HeartToggle(heartObject, 44, Theme.SurfaceRaised);

        var name = UiKit.Label(content, "Name", "", Theme.BodySize, font: Fonts.Bold);
        name.Rect.AnchorMin = Vector2.Zero;
        name.Rect.AnchorMax = new Vector2(1, 0);
        name.Rect.Pivot = new Vector2(0.5f, 0);
        name.Rect.OffsetMin = new Vector2(28, 0);
        // The right offset keeps the text clear of the options button; a longer name is cut with
        // an ellipsis instead of running under it.
        name.Rect.OffsetMax = new Vector2(-(TitleBar.IconButtonSize + 8), NameHeight);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        name.MaxLines = 1;

        var options = TitleBar.IconButton(content, "OptionsButton", MoreIcon);
        options.Rect.AnchorMin = options.Rect.AnchorMax = new Vector2(1, 0);
        options.Rect.Pivot = new Vector2(1, 0);
        // Half of the height left over in the name band centres the button there, and the extra 4
        // lifts it slightly.
        options.Rect.AnchoredPosition = new Vector2(-4, (NameHeight - TitleBar.IconButtonSize) / 2 + 4);

        // References are assigned directly, so renaming or moving an object in this tree does not
        // break them. A new part that the card has to control needs an assignment here too.
        var card = root.AddComponent<MobPanel120>();
        card.panelButton120 = button;
        card.titleText120 = name;
        card.image120 = picture;
        card.optButton120 = options;
        card.likeButton120 = heart;
        card.loadingAnimation120 = loading;
        card.newPanel = badge;
        return root;
    }

    private static AddonEditScreen120 BuildEditor(ScreenObject editor)
    {
        UiKit.Fill(editor, "Background", Theme.Background).RaycastTarget = false;
        // Turns the shared menu button off while the editor is active and on again when it is
        // closed, as the editor has a title bar with its own back button.
        var switchMenu = editor.AddComponent<ButtonMenuStateSwitch>();
        switchMenu.actionOnEnable120 = ActionType120.Disable120;
        switchMenu.actionOnDisable120 = ActionType120.Enable120;
        var screen = editor.AddComponent<AddonEditScreen120>();

        var column = UiKit.Panel(editor, "Column");
        column.AddComponent<CentredColumn>().MaxWidth = EditorWidth;
        // Short (landscape) windows scroll the fields; the save button stays at the bottom.
        var scroll = ScrollView.Create(column, "EditorScroll");
        // The bottom inset is the save button's height plus one margin below it and one above it,
        // so the last field can scroll clear of the button.
        scroll.Rect.Inset(0, Theme.ButtonHeight + (2 * Margin), 0, TitleBar.Height);
        var content = scroll.Content!.Owner;
        // The extra 64 is the 32 pixel inset of the body at the top and at the bottom; without it
        // the body would be shorter than the strips placed in it.
        content.Prefer(height: BodyHeight + 64);
        var body = UiKit.Panel(content, "Body");
        body.Rect.Inset(Margin, 32, Margin, 32);

        var header = new ScreenObject("Header", body);
        header.Rect.PlaceTopStrip(0, HeaderHeight);
        UiKit.Fill(header, "Fill", Theme.Surface, Theme.CardRadius).RaycastTarget = false;
        var stage = new ScreenObject("PictureStage", header);
        stage.Rect.PlaceTopLeft(24, 24, 152, 152);
        UiKit.Fill(stage, "Fill", Theme.Background, 20).RaycastTarget = false;
        var pictureObject = UiKit.Panel(stage, "Picture");
        pictureObject.Rect.Inset(12, 12, 12, 12);
        var picture = pictureObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        // The picture stage ends at 24 + 152 = 176, so the text starts 32 pixels to its right.
        const float textLeft = 208;
        var caption = UiKit.Label(header, "IdCaption", "Identifier", Theme.CaptionSize, Theme.TextSecondary);
        caption.Rect.PlaceTopStrip(40, 44);
        // PlaceTopStrip sets the vertical placement first; these two lines then replace just the X
        // values and carry the Y values over. In the other order the strip would overwrite them.
        caption.Rect.OffsetMin = new Vector2(textLeft, caption.Rect.OffsetMin.Y);
        caption.Rect.OffsetMax = new Vector2(-24, caption.Rect.OffsetMax.Y);
        var id = UiKit.Label(header, "IdText", "", Theme.BodySize, font: Fonts.Bold);
        id.Rect.PlaceTopStrip(92, 56);
        id.Rect.OffsetMin = new Vector2(textLeft, id.Rect.OffsetMin.Y);
        id.Rect.OffsetMax = new Vector2(-24, id.Rect.OffsetMax.Y);
        id.Wrap = false;
        id.Overflow = TextOverflow.Ellipsis;
        id.MaxLines = 1;

        var summonBox = new ScreenObject("SummonLine", header);
        summonBox.Rect.PlaceTopStrip(200, 88, 24);
        UiKit.Fill(summonBox, "Fill", Theme.Background, 20).RaycastTarget = false;
        var summon = UiKit.Label(summonBox, "SummonText", "", Theme.CaptionSize, Theme.TextPrimary);
        // The right inset of 180 covers the copy button: 160 for its width, 8 to the edge and a
        // gap of 12.
        summon.Rect.Inset(24, 0, 180, 0);
        summon.Wrap = false;
        summon.Overflow = TextOverflow.Ellipsis;
        summon.MaxLines = 1;
        var copy = UiKit.Button(summonBox, "CopySummonButton", "Copy", secondary: true, fontSize: Theme.CaptionSize);
        copy.Rect.AnchorMin = new Vector2(1, 0);
        copy.Rect.AnchorMax = Vector2.One;
        copy.Rect.Pivot = new Vector2(1, 0.5f);
        // The anchors span the full height of the box, so the -16 is taken off it: 88 - 16 = 72
        // pixels high. Across, both anchors lie on the right edge and 160 is the plain width.
        copy.Rect.SizeDelta = new Vector2(160, -16);
        copy.Rect.AnchoredPosition = new Vector2(-8, 0);
        var copyLine = summonBox.AddComponent<TextCopyLine120>();
        // The copy line and the screen share this one label, so a summon command set by the screen
        // is on the same object that the copy button works with.
        copyLine.historyTmp120 = summon;
        copyLine.button120 = copy;
        copyLine.stringShowAlertMain120 = PanelsAndButtons120.CopiedToast120;

        var message = UiKit.Label(body, "Message", "", Theme.BodySize, Theme.TextSecondary, HorizontalAlign.Center);
        // Occupies the space where the stat rows begin, so the message and the rows are meant to
        // be shown in turn.
        message.Rect.PlaceTopStrip(RowsTop + 32, 160, 32);
        message.Wrap = true;

        var rows = new ScreenObject("StatRows", body);
        // The strip has a fixed height for four rows and the pack name is placed at a fixed offset
        // below it. A fifth row would run into the caption unless the factor 4 is raised here, in
        // the offsets below and in BodyHeight.
        rows.Rect.PlaceTopStrip(RowsTop, 4 * RowHeight);
        var stack = rows.AddComponent<VerticalLayoutGroup>();
        // Rows take the height they ask for through Prefer, and with expansion off, fewer than
        // four rows stay at 140 each instead of stretching to fill the strip.
        stack.ControlChildHeight = true;
        stack.ChildForceExpandHeight = false;

        var packCaption = UiKit.Label(body, "PackNameCaption", "Pack name", Theme.CaptionSize, Theme.TextSecondary);
        packCaption.Rect.PlaceTopStrip(RowsTop + (4 * RowHeight) + 40, 48, 8);
        var packName = Field(body, "PackNameField", "Name of the behaviour pack");
        packName.Rect.PlaceTopStrip(RowsTop + (4 * RowHeight) + 96, Theme.ButtonHeight);
        var packProblem = UiKit.Label(body, "PackNameProblem", "", Theme.CaptionSize, Theme.Error);
        // Starts 8 pixels below the field and ends exactly where BodyHeight does. Top alignment
        // keeps a one-line problem next to the field it is about.
        packProblem.Rect.PlaceTopStrip(RowsTop + (4 * RowHeight) + 96 + Theme.ButtonHeight + 8, 88, 8);
        packProblem.VerticalAlignment = VerticalAlign.Top;
        packProblem.Overflow = TextOverflow.Ellipsis;
        packProblem.MaxLines = 2;

        // Belongs to the column and not to the scroll content, which is why it keeps its place
        // while the fields move.
        var save = OnAccent(UiKit.Button(column, "SaveButton", "Save and install"));
        save.Rect.AnchorMin = Vector2.Zero;
        save.Rect.AnchorMax = new Vector2(1, 0);
        save.Rect.Pivot = new Vector2(0.5f, 0);
        save.Rect.OffsetMin = new Vector2(Margin, Margin);
        save.Rect.OffsetMax = new Vector2(-Margin, Margin + Theme.ButtonHeight);
        save.AddListener(screen.SaveAndInstall120);

        // The title starts empty; the screen gets the label through titleText120 to fill it in.
        var bar = TitleBar.Build(editor, "", back: true);

        screen.statRowParent120 = rows;
        screen.statRowTemplate120 = new Template("StatRow", BuildRow);
        screen.backButton120 = bar.Back;
        screen.titleText120 = bar.Title;
        screen.mobImage120 = picture;
        screen.idText120 = id;
        screen.summonText120 = summon;
        screen.addonNameInputField120 = packName;
        screen.packNameProblemText120 = packProblem;
        screen.saveButton120 = save;
        screen.messageText120 = message;
        return screen;
    }

    /// <summary>One stat: the label at the left, the number field at the right; a red outline and hint while it is not a number.</summary>
    private static ScreenObject BuildRow(ScreenObject parent)
    {
        var root = new ScreenObject("StatRow", parent);
        root.Prefer(height: RowHeight);
        UiKit.BottomDivider(root);

        var label = UiKit.Label(root, "Label", "", Theme.BodySize);
        // The right inset is the field's width plus a gap of 24, so the label ends before the
        // input box.
        label.Rect.Inset(8, 0, FieldWidth + 24, 0);
        label.Wrap = false;

        var field = Field(root, "ValueField", "");
        field.Rect.AnchorMin = field.Rect.AnchorMax = new Vector2(1, 0.5f);
        field.Rect.Pivot = new Vector2(1, 0.5f);
        field.Rect.AnchoredPosition = Vector2.Zero;
        field.Rect.SizeDelta = new Vector2(FieldWidth, 104);
        field.CharacterLimit = 16;
        // Filters single characters, not the form of the number: "-0.5" and "1e5" can be typed,
        // but so can "1-2" or a lone "e". The error mark below is still needed for those.
        field.CharacterFilter = c => char.IsAsciiDigit(c) || c is '.' or '-' or '+' or 'e' or 'E';

        var invalid = new ScreenObject("NotANumber", root);
        invalid.Rect.Stretch();
        // Created on the field but then moved under the error object, so that it is switched on
        // and off together with the hint. Positions are relative to the parent, which now spans
        // the whole row, so the field's anchors, pivot and size are repeated; the two sets have to
        // stay equal for the outline to frame the box.
        var outline = UiKit.Fill(field.Owner, "ErrorOutline", Theme.Error, 20);
        outline.Shape = ImageShape.Outline;
        outline.RaycastTarget = false;
        outline.Owner.SetParent(invalid);
        outline.Rect.AnchorMin = outline.Rect.AnchorMax = new Vector2(1, 0.5f);
        outline.Rect.Pivot = new Vector2(1, 0.5f);
        outline.Rect.AnchoredPosition = Vector2.Zero;
        outline.Rect.SizeDelta = new Vector2(FieldWidth, 104);
        var hint = UiKit.Label(invalid, "Hint", "Enter a number", Theme.CaptionSize, Theme.Error, HorizontalAlign.Right);
        hint.Rect.AnchorMin = new Vector2(0, 0);
        hint.Rect.AnchorMax = new Vector2(1, 0);
        hint.Rect.Pivot = new Vector2(0.5f, 0);
        // The same left inset of 8 as the label puts the hint in line with it, and the alignment
        // set last makes it read from the left.
        hint.Rect.OffsetMin = new Vector2(8, 4);
        hint.Rect.OffsetMax = new Vector2(-(FieldWidth + 24), 44);
        hint.HorizontalAlignment = HorizontalAlign.Left;
        // Hiding this parent hides both the outline and the hint, so a new row starts without an
        // error.
        invalid.SetActive(false);

        var row = root.AddComponent<AddonStatRow120>();
        row.leftText120 = label;
        row.inputField120 = field;
        row.invalidMark120 = invalid;
        row.normalColor120 = Theme.TextPrimary;
        row.errorColor120 = Theme.Error;
        return root;
    }

    /// <summary>A text field in the theme: a raised rounded box, body text, secondary placeholder.</summary>
    private static TextInput Field(ScreenObject parent, string name, string placeholder)
    {
        var field = TextInput.Create(parent, name, placeholder);
        var box = field.Owner.GetComponent<Image>()!;
        box.CornerRadius = 20;
        // The same colour given twice and a press scale of 1 keep the box from changing like a
        // button when it is touched.
        UiKit.Style(field, box, Theme.SurfaceRaised, Theme.SurfaceRaised);
        field.PressScale = 1;
        field.TextComponent!.FontSize = Theme.BodySize;
        field.TextComponent.Color = Theme.TextPrimary;
        field.Placeholder!.FontSize = Theme.BodySize;
        field.Placeholder.Color = Theme.TextSecondary;
        return field;
    }

    /// <summary>A scrim over the list and a centred card: the mob's name, then Edit, Install and Reset.</summary>
    private static OptPopup120 BuildPopup(ScreenObject panel)
    {
        var root = UiKit.Panel(panel, "OptPopup");
        var scrim = root.AddComponent<Image>();
        // The whole scrim is a button, passed on as background120, so a tap beside the card lands
        // on the popup and not on the list behind it. Equal colours and a press scale of 1 keep it
        // from flickering or shrinking when used.
        var background = root.AddComponent<Button>();
        UiKit.Style(background, scrim, Theme.Scrim, Theme.Scrim);
        background.HighlightedColor = Theme.Scrim;
        background.PressScale = 1;

        var card = UiKit.CentredCard(root, 800, 640);
        var title = UiKit.Label(card, "Title", "", Theme.HeadingSize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        title.Rect.PlaceTopStrip(40, 72, 48);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        title.MaxLines = 1;
        var edit = OnAccent(UiKit.Button(card, "EditButton", "Edit"));
        edit.Rect.PlaceTopStrip(152, Theme.ButtonHeight, 64);
        var install = OnAccent(UiKit.Button(card, "InstallButton", "Install"));
        // Buttons follow each other at a step of one button height plus 24. The third ends at 200
        // + 3 × Theme.ButtonHeight, which has to stay within the card's height of 640.
        install.Rect.PlaceTopStrip(152 + Theme.ButtonHeight + 24, Theme.ButtonHeight, 64);
        var reset = UiKit.Button(card, "ResetButton", "Reset", secondary: true);
        reset.Rect.PlaceTopStrip(152 + (2 * (Theme.ButtonHeight + 24)), Theme.ButtonHeight, 64);

        // The shared menu button would sit over the scrim; while the popup is up, Escape closes it instead.
        var switchMenu = root.AddComponent<ButtonMenuStateSwitch>();
        switchMenu.actionOnEnable120 = ActionType120.Disable120;
        switchMenu.actionOnDisable120 = ActionType120.Enable120;
        var popup = root.AddComponent<OptPopup120>();
        popup.editButton120 = edit;
        popup.installButton120 = install;
        popup.resetButton120 = reset;
        popup.background120 = background;
        popup.titleText120 = title;
        // Deactivated once its parts are in place; it stays hidden until it is opened.
        root.SetActive(false);
        return popup;
    }

    /// <summary>Dark text on an accent fill: primary text there would be 2.1:1.</summary>
    private static Button OnAccent(Button button)
    {
        // Relies on the button having a child named "Label" with a Text on it; without one this
        // throws a NullReferenceException. The same button is returned so that the call can wrap
        // its creation.
        button.Owner.Find("Label")!.GetComponent<Text>()!.Color = TextOnAccent;
        return button;
    }

    private static void MoreIcon(PictogramPen p)
    {
        // Heights are fractions of the icon's side, evenly spaced around the middle, so the three
        // dots form a centred column.
        foreach (var y in new[] { 0.2f, 0.5f, 0.8f })
        {
            p.Circle(0.5f, y, 0.16f, Theme.TextSecondary);
        }
    }
}

/// <summary>Gives a grid as many columns as cards of a least width fit, never fewer than its minimum.</summary>
internal sealed class ColumnsByWidth : Component
{
    private AspectGridLayoutGroup? _grid;
    private float _minCardWidth;
    private int _minColumns;

    /// <summary>
    /// To be called right after the component is added; until then OnUpdate leaves the grid alone.
    /// </summary>
    public void Init(AspectGridLayoutGroup grid, float minCardWidth, int minColumns)
    {
        _grid = grid;
        _minCardWidth = minCardWidth;
        _minColumns = minColumns;
    }

    protected override void OnUpdate()
    {
        if (_grid is null)
        {
            return;
        }

        // A row of n cards has only n - 1 gaps, so one spacing is added to let every card count as
        // card plus gap. With a spacing of 24, three 440 pixel cards need 3 × 440 + 2 × 24 = 1368;
        // adding 24 gives 1392, and 1392 / 464 is exactly 3.
        var room = Rect.Size.X - _grid.Padding.Horizontal + _grid.Spacing.X;
        // The cast drops the fraction, so a card that fits only in part is not counted. The
        // minimum also covers a width of zero or less than the padding, and on narrow windows it
        // wins even if cards become smaller than the wanted width.
        var columns = Math.Max(_minColumns, (int)(room / (_minCardWidth + _grid.Spacing.X)));
        // Writes only a changed count, so a steady width does not touch the grid on each update.
        if (_grid.Columns != columns)
        {
            _grid.Columns = columns;
        }
    }
}

/// <summary>A quiet line while the mob list has no cards: an empty Favorites, or a catalogue still on its way.</summary>
internal sealed class EmptyMobListNote : Component
{
    private AddonsScreenController? _controller;
    private Text? _note;
    /// <summary>
    /// Seconds the list has been without cards in one stretch; a single card sets it back to zero.
    /// </summary>
    private float _emptyFor;

    public void Init(AddonsScreenController controller, Text note)
    {
        _controller = controller;
        _note = note;
    }

    protected override void OnUpdate()
    {
        if (_controller is null || _note is null)
        {
            return;
        }

        _emptyFor = _controller.Cards120.Any() ? 0 : _emptyFor + Host.Time.Delta;
        // An empty spell shorter than the delay shows no text, so a list that fills quickly does
        // not flash a message. The order of the cases matters: a missing catalogue is checked
        // before the group, so Favorites opened too early says the mobs are on their way and does
        // not suggest that none were liked.
        _note.Content = _emptyFor < EmptyListNote.DelaySeconds ? ""
            : _controller.parsedContentJson120 is null ? "The mobs are on their way"
            : _controller.currentSubgroup120 == Constants120.Favorites120 ? "Tap the heart on a mob to keep it here"
            : "Nothing here yet";
    }
}
