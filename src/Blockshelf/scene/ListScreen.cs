/*
 * Builds the list panel's object tree in code and hands its working parts back as one record.
 * Build makes the list area, the pill bar, the title bar and then the search box, and that order
 * matters because the search parts must lie over the lists and the bar. Pills and suggestion rows
 * are built by functions wrapped in templates, so later ones look like those made here.
 * EmptyListNote runs apart from the builder: on each update it reads the navigation's current list
 * and decides whether to show a line of text.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;

namespace Blockshelf.Scene;

/// <summary>What the list screen gives the navigation and the scene controller.</summary>
internal sealed record ListScreenParts(
    ScreenObject Panel,
    Text Title,
    Button OpenSearch,
    TextInput SearchField,
    Text SearchPlaceholder,
    Button CancelSearch,
    Button SearchBackground,
    ScrollView SubGroupBar,
    SubGroupButton120[] FixedSubGroups,
    Template SubGroupTemplate,
    (ScrollView Scroll, ScreenObject Content) Mods,
    (ScrollView Scroll, ScreenObject Content) Skins);

/// <summary>
/// The list screen (panel 0): the title bar with the search icon, the sub-group bar of pills
/// (All, New, Favorites, then the named sub-groups; the selected pill accent-filled), the lists,
/// and the search field that opens over the bar with its suggestions.
/// </summary>
internal static class ListScreen
{
    /// <summary>
    /// The list area's inset, the pill bar and the search field use this same height, so the field
    /// covers the bar exactly and the lists start right under it. An 80-high pill leaves 20 above
    /// and below.
    /// </summary>
    public const float BarHeight = 120;
    public const float PillHeight = 80;
    public const float PillPadding = 40;
    public const float SuggestionHeight = 104;

    /// <summary>
    /// One pair of sprites is shared by the pills. The deselected colour is the same one Pill
    /// passes to UiKit.Style as the normal fill.
    /// </summary>
    public static readonly Sprite120 PillSelected = new(Theme.Accent);
    public static readonly Sprite120 PillDeselected = new(Theme.SurfaceRaised);

    public static ListScreenParts Build(ScreenObject panels)
    {
        var panel = UiKit.Panel(panels, "ListScreen");
        UiKit.Fill(panel, "Background", Theme.Background).RaycastTarget = false;

        var listArea = UiKit.Panel(panel, "ListArea");
        // Keeps the top free for the title bar and the pill bar, which are children of the panel
        // and not of this area.
        listArea.Rect.Inset(0, 0, 0, TitleBar.Height + BarHeight);
        var note = UiKit.Label(listArea, "EmptyNote", "", Theme.BodySize, Theme.TextSecondary, HorizontalAlign.Center);
        note.Rect.PlaceTopStrip(200, 200, 80);
        var mods = ListContainers.BuildModsList(listArea);
        mods.Scroll.Rect.Stretch();
        var skins = ListContainers.BuildSkinsList(listArea);
        skins.Scroll.Rect.Stretch();
        // Both lists stretch over the same area, so one has to be off. Mods is the one left on at
        // the start.
        skins.Scroll.Owner.SetActive(false);
        listArea.AddComponent<EmptyListNote>().note = note;

        var bar = PillBar(panel, "SubGroupBar");
        // The template takes a function from parent to pill, not a finished pill. The label starts
        // empty, so whoever makes a pill from it has to fill in the name.
        var template = new Template("prefabSubGroup120", parent => Pill(parent, ""));
        // The order is the left-to-right order in the bar and also the index order in the array,
        // so index 0 is All. They are built now so that they stand before pills added to the bar
        // later. Pill adds the SubGroupButton120 itself, so the lookup finds it.
        SubGroupButton120[] fixedPills =
        [
            Pill(bar.Content!.Owner, "All").GetComponent<SubGroupButton120>()!,
            Pill(bar.Content.Owner, "New").GetComponent<SubGroupButton120>()!,
            Pill(bar.Content.Owner, "Favorites").GetComponent<SubGroupButton120>()!,
        ];
        fixedPills[0].SelectDeselect120(true);
        EdgeFade.Add(bar, Theme.Background);

        var titleBar = TitleBar.Build(panel, "", back: false, search: true);
        var (background, field, placeholder, cancel) = SearchBox(panel);
        return new ListScreenParts(panel, titleBar.Title, titleBar.Search!, field, placeholder, cancel, background, bar, fixedPills, template, mods, skins);
    }

    /// <summary>The sub-group bar under the title bar: a sideways scroll of pills.</summary>
    internal static ScrollView PillBar(ScreenObject parent, string name)
    {
        var bar = ScrollView.Create(parent, name, vertical: false, horizontal: true);
        bar.Rect.PlaceTopStrip(TitleBar.Height, BarHeight);
        bar.Owner.AddComponent<Image>().Color = Theme.Background;
        var row = bar.Content!.Owner.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new LayoutPadding(32, 32, 0, 0);
        row.Spacing = 16;
        row.ChildAlignment = ChildAlignment.MiddleLeft;
        // With child size controlled and expansion off, a pill gets its preferred size: the
        // label's width plus 40 of padding at either end, and 80 high, centred in the bar.
        row.ControlChildWidth = true;
        row.ControlChildHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return bar;
    }

    /// <summary>One pill of the sub-group bar; its fill is the selection picture.</summary>
    internal static ScreenObject Pill(ScreenObject parent, string name)
    {
        var o = new ScreenObject("SubGroup", parent);
        // Just the height is set here. The width comes from the layout group below, so a longer
        // name makes a wider pill.
        o.Prefer(height: PillHeight);
        var fill = o.AddComponent<Image>();
        // Half the height gives fully round ends: 80 / 2 = 40.
        fill.CornerRadius = PillHeight / 2;
        var button = o.AddComponent<Button>();
        UiKit.Style(button, fill, Theme.SurfaceRaised, Theme.Outline);
        var layout = o.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new LayoutPadding(PillPadding, PillPadding, 0, 0);
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        var label = UiKit.Label(o, "Label", name, Theme.CaptionSize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        label.Wrap = false;
        o.AddComponent(new LabelOnFill { Label = label, Fill = fill });
        var pill = o.AddComponent<SubGroupButton120>();
        pill.thisText2120 = label;
        pill.thisIconImage120 = fill;
        pill.spriteSelect120 = PillSelected;
        pill.spriteDeselect120 = PillDeselected;
        // Called after the label, fill and both sprites are assigned, so the pill is fully wired
        // by then.
        pill.SetThisButton120();
        return o;
    }

    /// <summary>The search field over the sub-group bar, the scrim under it and the suggestions below it.</summary>
    private static (Button Background, TextInput Field, Text Placeholder, Button Cancel) SearchBox(ScreenObject panel)
    {
        var scrim = UiKit.Panel(panel, "SearchBackground");
        // Starts below the title bar, so the title bar stays undimmed while the lists and the pill
        // bar are covered.
        scrim.Rect.Inset(0, 0, 0, TitleBar.Height);
        var scrimImage = scrim.AddComponent<Image>();
        var background = scrim.AddComponent<Button>();
        UiKit.Style(background, scrimImage, Theme.Scrim.WithAlpha(0.45f), Theme.Scrim.WithAlpha(0.45f));
        // The scrim is a button only to catch taps. No press scaling and a highlight equal to the
        // normal colour keep it from reacting visibly to the pointer. Both are set after Style so
        // that its values don't replace them.
        background.PressScale = 1;
        background.HighlightedColor = background.NormalColor;

        // The field covers the whole bar; its rounded box inside is what hover and press colour.
        var field = TextInput.Create(panel, "SearchField", "Search");
        field.Rect.PlaceTopStrip(TitleBar.Height, BarHeight);
        field.Owner.GetComponent<Image>()!.Color = Theme.Background;
        // The box is inset by 16 at top and bottom, so it is 88 high, and (120 - 32) / 2 = 44
        // rounds its ends fully.
        var box = UiKit.Fill(field.Owner, "Box", Theme.SurfaceRaised, (BarHeight - 32) / 2);
        box.Rect.Inset(32, 16, 32, 16);
        box.RaycastTarget = false;
        // The box is added after the field's own text objects, so it must move to the front of the
        // child list to be drawn behind them.
        box.Owner.SetAsFirstSibling();
        UiKit.Style(field, box, Theme.SurfaceRaised, Theme.SurfaceRaised);
        field.HighlightedColor = Selectable.Lighten(Theme.SurfaceRaised, Theme.HoverLighten);
        field.PressScale = 1;
        var placeholder = field.Placeholder!;
        placeholder.Color = Theme.TextSecondary;
        placeholder.FontSize = Theme.CaptionSize + 4;
        field.TextComponent!.FontSize = Theme.CaptionSize + 4;
        field.TextComponent.Color = Theme.TextPrimary;
        // Insets the placeholder's parent. The 140 on the right clears the cancel button, which
        // takes up 40 to 120 from that edge, and leaves 20 between them.
        placeholder.Owner.Parent!.Rect.Inset(72, 0, 140, 0);

        // Being a child of the field, the button is shown and hidden together with it.
        var cancel = TitleBar.IconButton(field.Owner, "CancelSearchButton", TitleBar.CloseIcon);
        cancel.Rect.AnchorMin = cancel.Rect.AnchorMax = new Vector2(1, 0.5f);
        cancel.Rect.Pivot = new Vector2(1, 0.5f);
        cancel.Rect.SizeDelta = new Vector2(BarHeight - 40, BarHeight - 40);
        cancel.Rect.AnchoredPosition = new Vector2(-40, 0);

        Suggestions(field);
        return (background, field, placeholder, cancel);
    }

    private static void Suggestions(TextInput field)
    {
        var panel = new ScreenObject("SearchPrompt", field.Owner);
        // Anchored to the field's bottom edge with the pivot at its own top, so the panel hangs
        // below the field and grows downwards as rows are added.
        panel.Rect.AnchorMin = new Vector2(0, 0);
        panel.Rect.AnchorMax = new Vector2(1, 0);
        panel.Rect.Pivot = new Vector2(0.5f, 1);
        // Minus 64 leaves 32 at either side, in line with the rounded box. The zero height is
        // replaced by the fitter below: two rows give 2 × 104 + 16 = 224.
        panel.Rect.SizeDelta = new Vector2(-64, 0);
        panel.Rect.AnchoredPosition = new Vector2(0, 4);
        var back = panel.AddComponent<Image>();
        back.Color = Theme.SurfaceRaised;
        back.CornerRadius = Theme.CardRadius;
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.Padding = new LayoutPadding(0, 0, 8, 8);
        column.ControlChildHeight = true;
        column.ChildForceExpandHeight = false;
        var fitter = panel.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var prompt = panel.AddComponent<SearchPromptPanel120>();
        prompt.searchInputField120 = field;
        prompt.selfBackground = back;
        // SuggestionRow is passed as the builder. No row is created by this method itself.
        prompt.searchPrompt120 = new Template("searchPrompt120", SuggestionRow);
    }

    private static ScreenObject SuggestionRow(ScreenObject parent)
    {
        var row = new ScreenObject("Suggestion", parent);
        row.Prefer(height: SuggestionHeight);
        var fill = row.AddComponent<Image>();
        fill.CornerRadius = Theme.CardRadius;
        var button = row.AddComponent<Button>();
        UiKit.Style(button, fill, Theme.SurfaceRaised, Theme.Outline);
        button.PressScale = 1;
        var icon = new ScreenObject("Icon", row);
        icon.Rect.AnchorMin = icon.Rect.AnchorMax = new Vector2(0, 0.5f);
        icon.Rect.Pivot = new Vector2(0, 0.5f);
        icon.Rect.AnchoredPosition = new Vector2(32, 0);
        icon.Rect.SizeDelta = new Vector2(44, 44);
        TitleBar.SearchIcon(new PictogramPen(icon, 44));
        // The pen draws the icon in the title bar's colours, so the tint has to come after
        // drawing, once the images exist.
        foreach (var image in icon.GetComponentsInChildren<Image>())
        {
            image.Color = Theme.TextSecondary;
        }

        var text = UiKit.Label(row, "Name", "", Theme.BodySize, Theme.TextPrimary);
        // The icon spans 32 to 76 from the left, so text starting at 100 leaves a gap of 24.
        text.Rect.Inset(100, 0, 32, 0);
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.MaxLines = 1;
        return row;
    }
}

/// <summary>A quiet line in the list area while the shown list has no cards (an empty sub-group or search).</summary>
internal sealed class EmptyListNote : Component
{
    /// <summary>How long the list must stay empty before the note shows, so a build that is starting does not flash it.</summary>
    public const float DelaySeconds = 0.3f;

    public Text? note;
    /// <summary>
    /// Seconds the list has been empty without a break. One card sets it back to 0.
    /// </summary>
    private float _emptyFor;

    protected override void OnUpdate()
    {
        // Without a label or a navigation instance nothing is counted, so the delay starts only
        // once both exist.
        if (note is null || PanelsAndButtons120.Instance120 is not { } nav)
        {
            return;
        }

        _emptyFor = nav.currentListModData120S.Count == 0 ? _emptyFor + Host.Time.Delta : 0;
        var show = _emptyFor >= DelaySeconds;
        if (_emptyFor > 0 && !show)
        {
            // Asks for a frame at the moment the delay runs out: after 0.1 s of emptiness, 0.2 s
            // from now. The note then does not depend on something else causing a frame.
            Host.RequestFrameAt(Host.Time.Now + DelaySeconds - _emptyFor);
        }

        // The text is blanked rather than the object switched off. The search test comes before
        // the Favorites test, so a search without matches inside Favorites gets the search
        // message.
        note.Content = !show ? ""
            : nav.inputFieldSearch120 is { Text.Length: > 0 } ? "No names match your search"
            : nav.idCurrentSubGroup120 == PanelsAndButtons120.SubGroupFavorites120 ? "Tap the heart on an item to keep it here"
            : "Nothing here yet";
    }
}
