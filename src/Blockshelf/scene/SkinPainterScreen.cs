/*
 * Builds the skin list screen once, as a tree of screen objects, and hands its widgets to a
 * PanelSkinMakerController120 through that controller's fields. Build runs first and calls the
 * private helpers for the cards, dialogs and messages; what it adds later lies over what it added
 * earlier, so the build order is also the stacking order. After that two small components poll the
 * controller in OnUpdate and copy its state into the menu button, the count, the list-full note
 * and the choice panel's title. Nothing here changes the list of skins; the controller holds it
 * and the widgets only reflect it.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using SkinMaker120;

namespace Blockshelf.Scene;

/// <summary>The skin painter screen's parts the navigation wires.</summary>
internal sealed record SkinPainterParts(ScreenObject Panel, PanelSkinMakerController120 Controller, Button RandomSkin, Button BrowseSkins);

/// <summary>
/// The skin painter (panel 4): the user's saved skins as a grid of cards with the "New skin"
/// button, "Random skin" and "Browse skins" above them; the skin-choice panel, the three
/// questions and the refused-name message over everything; the editor (see
/// <see cref="SkinEditorScreen"/>) over the list while a skin is painted.
/// </summary>
internal static class SkinPainterScreen
{
    /// <summary>
    /// Side margin in canvas units; HalfRow also derives the gap between the two upper buttons from
    /// it.
    /// </summary>
    public const float Margin = 40;
    public const float CardNameHeight = 64;
    /// <summary>
    /// Used for both the button's size and the space the name leaves free for it, so a change here
    /// moves both together.
    /// </summary>
    public const float OptionsSize = 80;

    /// <summary>
    /// Fills the controller's fields before attaching it to the panel. The random and browse
    /// buttons get no handler here; they go back to the caller in the result.
    /// </summary>
    public static SkinPainterParts Build(ScreenObject panels)
    {
        var panel = UiKit.Panel(panels, "SkinPainterScreen");
        UiKit.Fill(panel, "Background", Theme.Background).RaycastTarget = false;
        var controller = new PanelSkinMakerController120();

        // No back arrow: the left corner stays free for the shared menu button, which
        // SkinPainterScreenState shows and hides.
        TitleBar.Build(panel, "Skin Painter", back: false);
        var top = TitleBar.Height + 32;
        var random = UiKit.Button(panel, "RandomSkinButton", "Random skin", secondary: true);
        var browse = UiKit.Button(panel, "BrowseSkinsButton", "Browse skins", secondary: true);
        HalfRow(random.Rect, left: true, top);
        HalfRow(browse.Rect, left: false, top);

        // The offsets add up from the top: the bar is 168, so the buttons start at 200, and 200 +
        // 120 + 40 puts the heading at 360.
        var headingTop = top + Theme.ButtonHeight + 40;
        var heading = UiKit.Label(panel, "YourSkinsHeading", "Your skins", Theme.HeadingSize, Theme.TextPrimary, font: Fonts.Bold);
        heading.Rect.PlaceTopStrip(headingTop, 64, Margin);
        // Shares the heading's strip, right-aligned against its left-aligned text. It starts empty
        // and is filled by SkinPainterScreenState.
        var count = UiKit.Label(panel, "YourSkinsCount", "", Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Right);
        count.Rect.PlaceTopStrip(headingTop, 64, Margin);

        var (scroll, content) = ListContainers.BuildSkinsList(panel);
        // Keeps the list clear of the fixed parts: 40 + 120 + 24 = 184 at the bottom for the New
        // skin button, 360 + 80 = 440 at the top for the heading.
        scroll.Rect.Inset(0, Margin + Theme.ButtonHeight + 24, 0, headingTop + 80);
        // Parented to the scroll view and not to its content, which holds the cards, so the notice
        // is not laid out as one of them.
        var empty = EmptyNotice(scroll.Owner);

        var newSkin = UiKit.Button(panel, "NewSkinButton", "New skin");
        var rect = newSkin.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(-2 * Margin, Theme.ButtonHeight);
        rect.AnchoredPosition = new Vector2(0, Margin);

        controller.parentListSkins120 = content;
        controller.prefabYourSkin120 = CardTemplate;
        controller.addNewSkin120 = newSkin;
        controller.emptyListNotice120 = empty;

        // Must run before the dialogs are built, so that they cover the editor, and before the
        // Submitted hookup below, which uses the name field without a null check.
        SkinEditorScreen.Build(panel, controller);
        ChoicePanel(panel, controller);
        // The controller finds a question by its position, so the order must match its constants,
        // such as QuestionRename120. The rename entry must keep its field, since its Submitted
        // event is hooked below.
        controller.panelsQuestionsWith2Btn120 =
        [
            Question(panel, "RenameQuestion", "Rename skin", "A name without spaces or slashes.", "Cancel", "Rename", withField: true),
            Question(panel, "DeleteQuestion", "Delete this skin?", "Its picture and icon are removed from this computer.", "Cancel", "Delete"),
            Question(panel, "UnsavedQuestion", "Save your changes?", "Leaving without saving loses what you painted.", "Don't save", "Save"),
        ];
        controller.massageNameNotCorrect120 = NameMessage(panel);
        controller.nameAcceptedColor120 = Theme.TextPrimary;
        controller.nameRefusedColor120 = Theme.Error;

        // Enter in a name field does what its dialog's main button does.
        controller.inputFieldName120!.Submitted += _ => PressIfInteractable(controller.saveSkin120);
        // Looked up by the controller's own index. The button is read again at the moment Enter is
        // pressed, so its state at that time decides.
        var rename = controller.panelsQuestionsWith2Btn120[PanelSkinMakerController120.QuestionRename120]!;
        rename.inputFieldAnswer120!.Submitted += _ => PressIfInteractable(rename.assignBtnAnswer120);

        // Has the same rectangle as the New skin button, because the two take turns in that place.
        var full = UiKit.Label(panel, "ListFullNote", $"{PanelSkinMakerController120.MaxYourSkins120} skins saved: delete one to paint a new one.", Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Center);
        full.Rect.AnchorMin = Vector2.Zero;
        full.Rect.AnchorMax = new Vector2(1, 0);
        full.Rect.Pivot = new Vector2(0.5f, 0);
        full.Rect.SizeDelta = new Vector2(-2 * Margin, Theme.ButtonHeight);
        full.Rect.AnchoredPosition = new Vector2(0, Margin);
        // Created last, the note would lie over the editor and the dialogs. Moving it to just
        // after the New skin button puts it back beneath them.
        full.Owner.SetSiblingIndex(newSkin.Owner.SiblingIndex + 1);

        var guard = panel.AddComponent<SkinPainterScreenState>();
        guard.controller = controller;
        guard.count = count;
        guard.fullNote = full.Owner;
        // Attached only after its fields are filled, so the component never runs on this panel
        // with its widgets missing.
        panel.AddComponent(controller);
        return new SkinPainterParts(panel, controller, random, browse);
    }

    /// <summary>
    /// Enter does not go through the pointer, so the button's state is checked here: a null,
    /// disabled or hidden button makes the key do nothing.
    /// </summary>
    private static void PressIfInteractable(Button? button)
    {
        if (button is { Interactable: true, IsActiveAndEnabled: true })
        {
            button.Click();
        }
    }

    /// <summary>A saved skin's card: the icon, the name under it, and the options button in the corner.</summary>
    public static Template CardTemplate { get; } = new("prefabYourSkin120", BuildCard);

    /// <summary>
    /// Builds one blank card under the given parent. Name and icon stay empty here; the YourSkin120
    /// component receives the widgets to fill.
    /// </summary>
    private static ScreenObject BuildCard(ScreenObject parent)
    {
        var root = new ScreenObject("YourSkinCard", parent);
        var (content, open) = CardTemplates.Surface(root);

        var iconObject = UiKit.Panel(content, "Icon");
        // The bottom inset of 64 + 8 = 72 ends the icon where the name's strip ends, since that
        // strip runs from 8 to 72.
        iconObject.Rect.Inset(16, CardNameHeight + 8, 16, 16);
        var icon = iconObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // An Image without a picture paints its plain colour, so a clear one keeps the card from
        // showing a solid block until it has an icon.
        icon.Color = Color.Clear;

        // The name and the options button share the strip under the icon, so nothing covers the skin.
        var name = UiKit.Label(content, "Name", "", Theme.CaptionSize, Theme.TextPrimary, HorizontalAlign.Left, Fonts.Bold);
        name.Rect.AnchorMin = Vector2.Zero;
        name.Rect.AnchorMax = new Vector2(1, 0);
        name.Rect.Pivot = new Vector2(0, 0);
        name.Rect.OffsetMin = new Vector2(20, 8);
        // The right edge stops 88 units short of the card's side. The options button covers 4 to
        // 84 there, which leaves 4 units between them.
        name.Rect.OffsetMax = new Vector2(-OptionsSize - 8, 8 + CardNameHeight);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        name.MaxLines = 1;

        var options = TitleBar.IconButton(content, "OptionsButton", SkinPainterArt.DotsIcon);
        options.Rect.AnchorMin = options.Rect.AnchorMax = new Vector2(1, 0);
        options.Rect.Pivot = new Vector2(1, 0);
        options.Rect.SizeDelta = new Vector2(OptionsSize, OptionsSize);
        options.Rect.AnchoredPosition = new Vector2(-4, 0);

        var card = root.AddComponent<YourSkin120>();
        card.btn120 = open;
        card.image120 = icon;
        card.textName120 = name;
        card.optButton = options;
        return root;
    }

    /// <summary>
    /// Puts a button in the left or right half of a row. On a 1080-wide panel a half is 540, less
    /// 60 gives 480, and the shift of 10 towards the centre places the buttons at 40 to 520 and 560
    /// to 1040: a full Margin at the sides and between them.
    /// </summary>
    private static void HalfRow(RectTransform rect, bool left, float top)
    {
        rect.AnchorMin = new Vector2(left ? 0 : 0.5f, 1);
        rect.AnchorMax = new Vector2(left ? 0.5f : 1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-Margin - (Margin / 2), Theme.ButtonHeight);
        rect.AnchoredPosition = new Vector2(left ? (Margin / 4) : -(Margin / 4), -top);
    }

    private static ScreenObject EmptyNotice(ScreenObject parent)
    {
        var notice = new ScreenObject("EmptyNotice", parent);
        notice.Rect.AnchorMin = notice.Rect.AnchorMax = new Vector2(0.5f, 0.6f);
        notice.Rect.SizeDelta = new Vector2(900, 300);
        var title = UiKit.Label(notice, "Title", "No skins yet", Theme.HeadingSize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        title.Rect.PlaceTopStrip(0, 72);
        var line = UiKit.Label(notice, "Line", "Tap New skin to paint your first one on a 3D player.", Theme.BodySize, Theme.TextSecondary, HorizontalAlign.Center);
        line.Rect.PlaceTopStrip(96, 120);
        line.Wrap = true;
        return notice;
    }

    /// <summary>The skin-choice panel: a sheet over a scrim with the skin's name and Edit, Install, Rename, Delete and Close.</summary>
    private static void ChoicePanel(ScreenObject panel, PanelSkinMakerController120 controller)
    {
        var box = UiKit.Panel(panel, "SkinChoicePanel");
        box.AddComponent<Image>().Color = Theme.Scrim;
        var card = UiKit.CentredCard(box, 880, 960);
        var title = UiKit.Label(card, "SkinName", "", Theme.HeadingSize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        title.Rect.PlaceTopStrip(48, 72, 48);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        title.MaxLines = 1;
        // Init follows at once because the component does nothing until it has its title.
        box.AddComponent<ChoicePanelTitle>().Init(controller, title);

        // Rows are 120 + 24 = 144 apart, so rows 0 to 4 start at 160, 304, 448, 592 and 736. The
        // last ends at 856 in a card 960 high; a sixth would not fit.
        Button Row(string name, string label, int row, bool secondary)
        {
            var button = UiKit.Button(card, name, label, secondary);
            button.Rect.PlaceTopStrip(160 + (row * (Theme.ButtonHeight + 24)), Theme.ButtonHeight, 48);
            return button;
        }

        controller.editSkin120 = Row("EditButton", "Edit", 0, secondary: false);
        controller.installSkin120 = Row("InstallButton", "Install", 1, secondary: false);
        controller.renameSkin120 = Row("RenameButton", "Rename", 2, secondary: true);
        controller.deleteSkin120 = Row("DeleteButton", "Delete", 3, secondary: true);
        // Relies on UiKit.Button making a single Text under the button. First would throw if there
        // were none.
        controller.deleteSkin120.Owner.GetComponentsInChildren<Text>().First().Color = Theme.Error;
        controller.closeSkin120 = Row("CloseButton", "Close", 4, secondary: true);
        controller.panelWithBtnChoose120 = box;
        box.SetActive(false);
    }

    /// <summary>A question: a centred card over a scrim with the question, a note, an optional name field, and cancel / confirm.</summary>
    private static PanelsQuestionsWith2Btn120 Question(ScreenObject panel, string name, string question, string note, string cancel, string confirm, bool withField = false)
    {
        var box = UiKit.Panel(panel, name);
        box.AddComponent<Image>().Color = Theme.Scrim;
        // The field makes the card 140 taller and moves the buttons down by the same 140, so both
        // layouts keep 48 units below the buttons: 312 + 120 of 480, or 452 + 120 of 620.
        var card = UiKit.CentredCard(box, 880, withField ? 620 : 480);
        var title = UiKit.Label(card, "Question", question, Theme.HeadingSize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        title.Rect.PlaceTopStrip(56, 72, 48);
        var text = UiKit.Label(card, "Note", note, Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Center);
        text.Rect.PlaceTopStrip(140, 100, 48);
        text.Wrap = true;

        var parts = box.AddComponent<PanelsQuestionsWith2Btn120>();
        var buttonsTop = 312f;
        if (withField)
        {
            var field = NameField(card, "RenameField");
            field.Rect.PlaceTopStrip(264, Theme.ButtonHeight, 48);
            // Stays null for questions without a field, so code that reads the answer has to allow
            // for that.
            parts.inputFieldAnswer120 = field;
            buttonsTop = 452;
        }

        var no = UiKit.Button(card, "CancelButton", cancel, secondary: true);
        no.Rect.PlaceTopLeft(48, buttonsTop, 380, Theme.ButtonHeight);
        var yes = UiKit.Button(card, "ConfirmButton", confirm);
        // Two buttons of 380 fill the card's 880: 48 to 428, a gap of 24, then 452 to 832, leaving
        // 48 at the right.
        yes.Rect.PlaceTopLeft(452, buttonsTop, 380, Theme.ButtonHeight);
        parts.cancelBtnAnswer120 = no;
        parts.assignBtnAnswer120 = yes;
        box.SetActive(false);
        return parts;
    }

    /// <summary>A text field in the app's look with the placeholder "Skin name".</summary>
    public static TextInput NameField(ScreenObject parent, string name)
    {
        var field = TextInput.Create(parent, name, "Skin name");
        // Depends on TextInput.Create putting an Image on the field's own object, as well as a
        // placeholder and a text component.
        var back = field.Owner.GetComponent<Image>()!;
        back.Color = Theme.SurfaceRaised;
        back.CornerRadius = Theme.ButtonRadius;
        field.Placeholder!.Color = Theme.TextSecondary;
        field.Placeholder.FontSize = Theme.BodySize;
        field.TextComponent!.FontSize = Theme.BodySize;
        field.TextComponent.Color = Theme.TextPrimary;
        field.CharacterLimit = 40;
        return field;
    }

    /// <summary>The refused-name message: a pill under the name row, above everything on the screen.</summary>
    private static ScreenObject NameMessage(ScreenObject panel)
    {
        var pill = new ScreenObject("NameNotCorrectMessage", panel);
        pill.Rect.AnchorMin = pill.Rect.AnchorMax = new Vector2(0.5f, 1);
        pill.Rect.Pivot = new Vector2(0.5f, 1);
        // 168 + 24 + 120 + 20 puts the pill 332 units below the top; the offset is negative
        // because y grows upwards.
        pill.Rect.AnchoredPosition = new Vector2(0, -(TitleBar.Height + 24 + Theme.ButtonHeight + 20));
        pill.Rect.SizeDelta = new Vector2(1000, 100);
        var back = pill.AddComponent<Image>();
        back.Color = Theme.SurfaceRaised;
        back.CornerRadius = 50;
        back.RaycastTarget = false;
        var text = UiKit.Label(pill, "Label", "Pick another name: no spaces or slashes, not taken", Theme.CaptionSize, Theme.Error, HorizontalAlign.Center);
        text.Rect.Inset(24, 0, 24, 0);
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.MaxLines = 1;
        pill.SetActive(false);
        return pill;
    }
}

/// <summary>
/// Keeps the skin painter's chrome in step with the controller: the shared menu button hides
/// while the editor, the choice panel or a question covers the list (they have their own ways
/// back), and the count of saved skins follows the list.
/// </summary>
internal sealed class SkinPainterScreenState : Component
{
    public PanelSkinMakerController120? controller;
    public Text? count;

    /// <summary>Takes the new-skin button's place while the list is full.</summary>
    public ScreenObject? fullNote;

    /// <summary>
    /// Compares before writing, so SetActive is called only when a state is wrong. It runs on each
    /// update, so changes made by the controller need no notification.
    /// </summary>
    protected override void OnUpdate()
    {
        if (controller is null)
        {
            return;
        }

        // Equal values mean a mismatch: a menu that is active while the list is covered gets
        // hidden, and an inactive one over a free list gets shown. Without a menu button the step
        // is skipped.
        if (PanelsAndButtons120.Instance120?.MenuButton120 is { } menu && menu.Owner.ActiveSelf == controller.CoversList120)
        {
            menu.Owner.SetActive(!controller.CoversList120);
        }

        // The note is always set to the opposite of the New skin button, whose state is only read
        // here. Both start active, so the first update hides one of them: the note.
        if (fullNote is not null && controller.addNewSkin120 is { } newSkin && fullNote.ActiveSelf == newSkin.Owner.ActiveSelf)
        {
            fullNote.SetActive(!newSkin.Owner.ActiveSelf);
        }

        if (count is not null)
        {
            count.Content = $"{controller.listJsonDataYourSkins120.Count} of {PanelSkinMakerController120.MaxYourSkins120}";
        }
    }
}

/// <summary>Shows the chosen skin's name on the skin-choice panel.</summary>
internal sealed class ChoicePanelTitle : Component
{
    private PanelSkinMakerController120? _controller;
    private Text? _title;

    public void Init(PanelSkinMakerController120 controller, Text title)
    {
        _controller = controller;
        _title = title;
    }

    /// <summary>
    /// Reads the name anew on each update, so another choice or a rename shows without a call. With
    /// no skin chosen the title is empty.
    /// </summary>
    protected override void OnUpdate()
    {
        if (_title is not null)
        {
            _title.Content = _controller?.currentYourSkin120?.dataYourSkins120.name120 ?? "";
        }
    }
}
