/*
 * Builds the player names tool and wires its controls into the components that run it. Build lays
 * a title bar, a column of limited width, two tabs and two pages; BuildGenerator and BuildSearch
 * each fill a page and put the fields of its screen component in place, while the root component
 * holds both pages and reports which one opened. Both pages show names through the same copyable
 * line template. The small components at the end run on every update: they show or hide hints,
 * refresh a label and size the scrolling content, so the building code needs no change events for
 * these.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using Blockshelf.Engine.Ui;
using Blockshelf.PlayerNames;
using NameGenerator120;
using SkinMaker120;

namespace Blockshelf.Scene;

/// <summary>The parts of the player names screen that callers and tests reach for.</summary>
internal sealed record PlayerNamesParts(ScreenObject Panel, NameRootScreen120 Root, NameGeneratorScreen120 Generator, NameSearchScreen120 Search);

/// <summary>
/// The player names tool (panel 11): two tabs, "Names" for the generator and "Lookup" for the name
/// search, over one page each. The generator's history folds away under its headline.
/// </summary>
internal static class PlayerNamesScreen
{
    public const string Title = "Player Names";
    public const float Margin = 48;
    public const float ColumnWidth = 1080;
    /// <summary>
    /// Tabs and pages hang from the top in a chain: the tabs start 24 below the title bar and the
    /// pages 24 below the tabs, so a change of TabHeight moves the pages too.
    /// </summary>
    public const float TabsTop = TitleBar.Height + 24;
    public const float TabHeight = 104;
    public const float PagesTop = TabsTop + TabHeight + 24;
    public const float LineHeight = 104;
    public const float HeadlineHeight = 96;
    /// <summary>
    /// Three lines of 104 with two gaps of 12 need 336 units, which the 450 of the history panel
    /// can hold. Check that sum before raising this.
    /// </summary>
    public const int HistorySlots = 3;

    /// <summary>The history and results below the generator's controls: a fixed height, so the folding page's anchors give the history room for its three lines.</summary>
    public const float ListsTop = 552;
    /// <summary>
    /// The history takes the top 45 percent of this, 450 units, pushed down by the headline's 96.
    /// The results get the other 550 less those 96, which is 454.
    /// </summary>
    public const float ListsHeight = 1000;

    /// <summary>Where the history panel ends and the results begin, as a share of the lists' height from the bottom.</summary>
    public const float HistoryAnchor = 0.55f;

    /// <summary>The pages scroll when the window is shorter than this (canvas units).</summary>
    public const float GeneratorHeight = ListsTop + ListsHeight + 24;
    /// <summary>
    /// The name list starts at 1064 and stops 24 above the bottom, so at this height it has 352
    /// units, enough for three lines with their gaps.
    /// </summary>
    public const float SearchHeight = 1440;

    /// <summary>Text on accent fills, dark for contrast.</summary>
    public static readonly Color OnAccent = Color.FromHex("#0E1A0B");

    /// <summary>
    /// The position of a phrase here is its option index in the length rule drop-down, so
    /// reordering changes what a given index means.
    /// </summary>
    public static readonly string[] LengthRules = ["At most", "Exactly", "At least"];

    /// <summary>
    /// Creates both pages before the tabs, because each tab's button is then handed to a page that
    /// must already exist.
    /// </summary>
    public static PlayerNamesParts Build(ScreenObject panels)
    {
        var panel = UiKit.Panel(panels, "PlayerNamesScreen");
        UiKit.Fill(panel, "Background", Theme.Background).RaycastTarget = false;
        TitleBar.Build(panel, Title, back: false);

        // Wide windows get the phone's column in the middle rather than stretched fields.
        var column = UiKit.Panel(panel, "Column");
        column.AddComponent<CentredColumn>().MaxWidth = ColumnWidth;
        var pages = new ScreenObject("Pages", column);
        pages.Rect.Inset(0, 0, 0, PagesTop);
        var root = pages.AddComponent<NameRootScreen120>();
        var generator = BuildGenerator(pages);
        var search = BuildSearch(pages);
        // The root refers to the pages by their scroll view objects, the same ones that are
        // switched on and off, and ScreenOpened below is compared against them.
        root.nameGeneratorScreen120 = generator.Owner;
        root.nameSearchScreen120 = search.Owner;
        generator.Owner.SetActive(false);
        search.Owner.SetActive(false);

        var names = Tab(column, "NamesTab", "Names", 0);
        var lookup = Tab(column, "LookupTab", "Lookup", 1);
        // Wired crosswise: each page receives the button that leads to the other one. No click
        // listener is added to the tabs here, so switching is up to the screen components.
        generator.searchButton = lookup.Button;
        search.generateButton120 = names.Button;
        // The highlight follows the page that really opened and not the click, so it is also right
        // when a page is opened by other means. An object that is neither page leaves both tabs
        // plain.
        root.ScreenOpened += opened =>
        {
            Select(names, opened == generator.Owner);
            Select(lookup, opened == search.Owner);
        };
        // Sets the look for the time before the first ScreenOpened arrives, with Names marked.
        Select(names, true);
        Select(lookup, false);
        return new PlayerNamesParts(panel, root, generator, search);
    }

    /// <summary>A copyable line: the text on a surface, a "Copy" hint at the right; it copies itself when tapped.</summary>
    public static Template CopyLine { get; } = new("CopyLine", parent =>
    {
        var o = new ScreenObject("CopyLine", parent);
        // The layout groups that hold these lines do not stretch their children, so the line has
        // to state its own height.
        o.Prefer(height: LineHeight);
        var fill = o.AddComponent<Image>();
        fill.CornerRadius = Theme.CardRadius;
        var button = o.AddComponent<Button>();
        UiKit.Style(button, fill, Theme.Surface, Theme.SurfaceRaised);
        var text = UiKit.Label(o, "Text", "", Theme.BodySize);
        // The 160 on the right keeps the name clear of the "Copy" hint. With wrapping off and one
        // line allowed, a longer name ends in an ellipsis and does not run into it.
        text.Rect.Inset(32, 0, 160, 0);
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.MaxLines = 1;
        var hint = UiKit.Label(o, "CopyHint", "Copy", Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Right);
        hint.Rect.Inset(0, 0, 32, 0);
        // The component gets the label and the button of this same line, so each instance copies
        // its own text.
        var line = o.AddComponent<TextCopyLine120>();
        line.historyTmp120 = text;
        line.button120 = button;
        line.stringShowAlertMain120 = "Name copied";
        return o;
    });

    private static NameGeneratorScreen120 BuildGenerator(ScreenObject pages)
    {
        // Controls go into the returned content, while the screen component sits on the scroll
        // view itself (root). Deactivating the component's owner therefore hides the entire page,
        // scrolling included.
        var page = ScrollPage(pages, "NameGeneratorScreen", GeneratorHeight, out var root);
        var screen = root.AddComponent<NameGeneratorScreen120>();

        Caption(page, "LanguageCaption", "Language", 0);
        var language = Dropdown.Create(page, "LanguageDropdown");
        Field(language.Owner, language.CaptionText);
        language.Rect.PlaceTopStrip(48, Theme.ButtonHeight, Margin);
        screen.languageDropdown = language;

        Caption(page, "LengthCaption", "Length", 192);
        var rule = Dropdown.Create(page, "LengthRuleDropdown", LengthRules);
        Field(rule.Owner, rule.CaptionText);
        rule.Rect.PlaceTopLeft(Margin, 240, 480, Theme.ButtonHeight);
        screen.lenghtOperationDropdown = rule;
        var length = TextInput.Create(page, "LengthField", "Length");
        Field(length.Owner, length.TextComponent);
        length.Placeholder!.FontSize = Theme.BodySize;
        length.ContentType = ContentType.IntegerNumber;
        // With digits and at most four characters, the largest length that can be typed is 9999.
        length.CharacterLimit = 4;
        // The left margin is the page margin, the rule drop-down's 480 and a gap of 24, so the
        // field begins at 552 and takes up what width is left.
        Span(length.Rect, 240, Theme.ButtonHeight, Margin + 480 + 24, Margin);
        screen.lenghtValueInputField = length;

        var generate = AccentButton(page, "GenerateButton", "Generate");
        generate.Rect.PlaceTopStrip(400, Theme.ButtonHeight, Margin);
        screen.generateButton = generate;

        // Below the controls: the history under its headline, then the results filling the rest.
        var lists = new ScreenObject("Lists", page);
        lists.Rect.PlaceTopStrip(ListsTop, ListsHeight, Margin);
        var headline = new ScreenObject("HistoryHeadline", lists);
        // Both vertical anchors are on the top edge, so the offsets alone set the height: a strip
        // of HeadlineHeight across the full width.
        headline.Rect.AnchorMin = new Vector2(0, 1);
        headline.Rect.AnchorMax = Vector2.One;
        headline.Rect.OffsetMin = new Vector2(0, -HeadlineHeight);
        headline.Rect.OffsetMax = Vector2.Zero;
        var headlineFill = headline.AddComponent<Image>();
        var headlineButton = headline.AddComponent<Button>();
        UiKit.Style(headlineButton, headlineFill, Theme.Background, Theme.SurfaceRaised);
        var heading = UiKit.Label(headline, "Heading", "Recently copied", Theme.CaptionSize, Theme.TextSecondary, font: Fonts.Bold);
        heading.Rect.Inset(8, 0, 200, 0);
        var fold = UiKit.Label(headline, "Fold", "Hide", Theme.CaptionSize, Theme.Accent, HorizontalAlign.Right, Fonts.Bold);
        fold.Rect.Inset(0, 0, 8, 0);

        var history = new ScreenObject("HistoryPanel", lists);
        // Anchored to the top 45 percent of the lists. Equal top and bottom offsets slide the
        // panel down by the headline's height without changing its size, so it covers 96 to 546
        // from the top.
        history.Rect.AnchorMin = new Vector2(0, HistoryAnchor);
        history.Rect.AnchorMax = Vector2.One;
        history.Rect.OffsetMin = new Vector2(0, -HeadlineHeight);
        history.Rect.OffsetMax = new Vector2(0, -HeadlineHeight);
        // Clips the lines to the panel, so they do not show outside it when it is made smaller.
        history.AddComponent<RectMask>();
        var historyHint = UiKit.Label(history, "HistoryHint", "Names you copy show up here and are not offered again", Theme.CaptionSize, Theme.TextSecondary);
        historyHint.Rect.PlaceTopStrip(0, 72, 8);
        // The hint is a child of the laid-out panel; without this the layout group would give it a
        // row and push the history lines down.
        historyHint.Owner.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        var slots = history.AddComponent<VerticalLayoutGroup>();
        slots.Spacing = 12;
        slots.ChildForceExpandHeight = false;
        for (var i = 0; i < HistorySlots; i++)
        {
            // The slots are made once and kept in order in the screen's list, so the history is
            // shown by filling existing lines, up to HistorySlots of them.
            var line = CopyLine.Instantiate<TextCopyLine120>(history);
            line.Owner.Name = $"HistoryLine{i}";
            screen.generateHistoryList.Add(line);
        }

        // The watched list is the hint's own parent. That works because the hint has no
        // TextCopyLine120 and so does not count as a line.
        historyHint.Owner.AddComponent<EmptyListHint>().List = history;
        var results = new ScreenObject("Results", lists);
        // The top edge is the history's bottom edge, 546 from the top of the lists: both use
        // HistoryAnchor and the same headline offset, and must change together.
        results.Rect.AnchorMin = Vector2.Zero;
        results.Rect.AnchorMax = new Vector2(1, HistoryAnchor);
        results.Rect.OffsetMin = Vector2.Zero;
        results.Rect.OffsetMax = new Vector2(0, -HeadlineHeight);
        var resultsCaption = UiKit.Label(results, "ResultsCaption", "Names", Theme.CaptionSize, Theme.TextSecondary, font: Fonts.Bold);
        resultsCaption.Rect.PlaceTopStrip(8, 56, 8);
        var scroll = ScrollView.Create(results, "ResultsScroll");
        scroll.Rect.Inset(0, 0, 0, 72);
        var column = scroll.Content!.Owner.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12;
        column.ChildForceExpandHeight = false;
        screen.nameResultHolder = scroll.Content.Owner;
        screen.resultLineTemplate = CopyLine;
        var resultsHint = UiKit.Label(results, "ResultsHint", "Pick a rule and a length, then Generate", Theme.CaptionSize, Theme.TextSecondary);
        // Starts at 72, where the scroll view starts, so the hint stands where the first result
        // will appear.
        resultsHint.Rect.PlaceTopStrip(72, 72, 8);
        resultsHint.Owner.AddComponent<EmptyListHint>().List = scroll.Content.Owner;

        // Gets the three rectangles once they are placed, as folding works on the headline, the
        // history and the results together.
        var page120 = lists.AddComponent<CollapsablePage120>();
        page120.headlineRect120 = headline.Rect;
        page120.collapsablePanel120 = history.Rect;
        page120.otherContent120 = results.Rect;
        headlineButton.AddListener(() =>
        {
            page120.Toggle120();
            // Read after the toggle, so the label names what the next tap does: "Hide" while open,
            // "Show" while folded.
            fold.Content = page120.IsOpen ? "Hide" : "Show";
        });
        return screen;
    }

    private static NameSearchScreen120 BuildSearch(ScreenObject pages)
    {
        var page = ScrollPage(pages, "NameSearchScreen", SearchHeight, out var root);
        var screen = root.AddComponent<NameSearchScreen120>();

        var input = TextInput.Create(page, "PlayerNameField", "Player name");
        Field(input.Owner, input.TextComponent);
        input.Placeholder!.FontSize = Theme.BodySize;
        input.CharacterLimit = 32;
        // The right margin is the page margin, the Find button's 260 and a gap of 24: 332 units
        // kept free for the button placed next.
        Span(input.Rect, 0, Theme.ButtonHeight, Margin, Margin + 260 + 24);
        screen.inputField120 = input;
        var find = AccentButton(page, "FindButton", "Find");
        // Anchors and pivot all sit at the top right corner, so the position is simply the margin
        // inwards and the button keeps its width as the column narrows.
        find.Rect.AnchorMin = find.Rect.AnchorMax = Vector2.One;
        find.Rect.Pivot = Vector2.One;
        find.Rect.AnchoredPosition = new Vector2(-Margin, 0);
        find.Rect.SizeDelta = new Vector2(260, Theme.ButtonHeight);
        screen.searchButton120 = find;

        Caption(page, "IdCaption", "Player id", 144);
        var id = UiKit.Label(page, "PlayerId", "—", Theme.CaptionSize, Theme.TextPrimary);
        id.Rect.PlaceTopStrip(188, 56, Margin + 8);
        id.Wrap = false;
        id.Overflow = TextOverflow.Ellipsis;
        screen.uuidTmp120 = id;

        var stage = new ScreenObject("ModelStage", page);
        // Covers 264 to 984; the caption at 1008 and the list at 1064 are fixed numbers too, so a
        // taller stage means moving both.
        stage.Rect.PlaceTopStrip(264, 720, Margin);
        var stageFill = stage.AddComponent<Image>();
        stageFill.Color = Theme.Surface;
        stageFill.CornerRadius = Theme.TileRadius;
        var view = stage.AddComponent<ModelView>();
        // The camera is just one unit higher than its target, 72 units in front of it, and so
        // looks at the figure almost level.
        view.Camera.Position = new Vector3(0, 17, 72);
        view.Camera.Target = new Vector3(0, 16, 0);
        var player = PlayerModel.Build();
        player.LocalRotation = Rotation.AngleAxis(-30, Vector3.UnitY);
        view.Root.AddChild(player);
        stage.AddComponent<ModelTurner>().View = view;
        var hint = UiKit.Label(stage, "StageHint", "", Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Center);
        hint.Rect.PlaceTopStrip(720 - 64, 48);
        // The function runs on later updates, not now, so it may refer to model fields that are
        // set a few lines below. While they are null or hidden, the explanatory text is shown; one
        // visible layer or cape is enough for "Drag to turn".
        hint.Owner.AddComponent<LiveLabel>().Source = () =>
            (screen.skinInnerModel120?.Visible ?? false) || (screen.capeModel120?.Visible ?? false) ? "Drag to turn" : "The player's skin and cape show here";
        screen.modelView120 = view;
        screen.skinInnerModel120 = player.Find(PlayerModel.InnerLayer);
        screen.skinOuterModel120 = player.Find(PlayerModel.OuterLayer);
        screen.capeModel120 = player.Find(PlayerModel.Cape);

        Caption(page, "NamesCaption", "Name history", 1008);
        var scroll = ScrollView.Create(page, "NamesScroll");
        scroll.Rect.Inset(Margin, 24, Margin, 1064);
        var column = scroll.Content!.Owner.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12;
        column.ChildForceExpandHeight = false;
        screen.nameHistoryRoot120 = scroll.Content.Owner;
        var namesHint = UiKit.Label(page, "NamesHint", "No earlier names to show", Theme.CaptionSize, Theme.TextSecondary);
        namesHint.Rect.PlaceTopStrip(1064, 72, Margin + 8);
        var namesEmpty = namesHint.Owner.AddComponent<EmptyListHint>();
        namesEmpty.List = scroll.Content.Owner;
        // An empty list alone is not enough: before a player is found, or during a search, the
        // claim that there are no earlier names would be premature.
        namesEmpty.When = () => screen.CurrentId120.Length > 0 && !screen.IsSearching120;
        screen.lineTemplate120 = CopyLine;
        return screen;
    }

    /// <summary>A page that fills the window and scrolls when the window is shorter than <paramref name="minHeight"/>; returns where its parts go.</summary>
    private static ScreenObject ScrollPage(ScreenObject pages, string name, float minHeight, out ScreenObject root)
    {
        var scroll = ScrollView.Create(pages, name);
        scroll.Rect.Stretch();
        scroll.Movement = ScrollView.MovementType.Clamped;
        var content = scroll.Content!;
        // FillOrScroll sets the content's height on this page. A fitter left running would set it
        // as well, from the children, and the two would compete.
        content.Owner.GetComponent<ContentSizeFitter>()!.Enabled = false;
        var fill = scroll.Owner.AddComponent<FillOrScroll>();
        fill.MinHeight = minHeight;
        fill.Scroll = scroll;
        root = scroll.Owner;
        return content.Owner;
    }

    /// <summary>
    /// Holds the three pieces that Select recolours, looked up once when the tab is built.
    /// </summary>
    private sealed record TabParts(Button Button, Image Fill, Text Label);

    private static TabParts Tab(ScreenObject panel, string name, string label, int index)
    {
        var button = UiKit.Button(panel, name, label, secondary: true);
        var rect = button.Rect;
        // Each tab is anchored to one half of the column. At 1080 wide, tab 0 runs from 48 to 528
        // and tab 1 from 552 to 1032: the page margin outside and 12 on either side of the middle.
        rect.AnchorMin = new Vector2(index * 0.5f, 1);
        rect.AnchorMax = new Vector2((index + 1) * 0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.OffsetMin = new Vector2(index == 0 ? Margin : 12, -TabsTop - TabHeight);
        rect.OffsetMax = new Vector2(index == 0 ? -12 : -Margin, -TabsTop);
        return new TabParts(button, button.Owner.GetComponent<Image>()!, button.Owner.Find("Label")!.GetComponent<Text>()!);
    }

    private static void Select(TabParts tab, bool selected)
    {
        // Style receives the resting fill and the pressed one, so both have to change with the
        // selection; the label goes dark on the accent for contrast.
        UiKit.Style(tab.Button, tab.Fill, selected ? Theme.Accent : Theme.SurfaceRaised, selected ? Theme.AccentPressed : Theme.Outline);
        tab.Label.Color = selected ? OnAccent : Theme.TextPrimary;
    }

    private static Button AccentButton(ScreenObject parent, string name, string label)
    {
        var button = UiKit.Button(parent, name, label);
        // Relies on UiKit.Button naming its text child "Label"; the same holds for Tab.
        button.Owner.Find("Label")!.GetComponent<Text>()!.Color = OnAccent;
        return button;
    }

    /// <summary>A strip at a distance from the top, stretched between margins from the left and right edges.</summary>
    private static void Span(RectTransform rect, float top, float height, float left, float right)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        // Offsets are measured from the top edge and point upwards, hence the minus signs: top 240
        // with height 100 would run from -340 to -240.
        rect.OffsetMin = new Vector2(left, -top - height);
        rect.OffsetMax = new Vector2(-right, -top);
    }

    private static void Caption(ScreenObject page, string name, string text, float top)
    {
        var caption = UiKit.Label(page, name, text, Theme.CaptionSize, Theme.TextSecondary, font: Fonts.Bold);
        // Indented 8 more than the fields, and 44 tall to fit in the 48 units between a caption's
        // top and its field.
        caption.Rect.PlaceTopStrip(top, 44, Margin + 8);
    }

    /// <summary>Fields and drop-downs on raised surfaces with body text.</summary>
    private static void Field(ScreenObject o, Text? text)
    {
        // Needs both the control and its image; if either is missing, the surface keeps its look
        // and only the text is styled.
        if (o.GetComponent<Selectable>() is { } selectable && o.GetComponent<Image>() is { } fill)
        {
            UiKit.Style(selectable, fill, Theme.SurfaceRaised, Theme.Outline);
            // A scale of 1 keeps a wide field from changing size when pressed.
            selectable.PressScale = 1;
        }

        if (text is not null)
        {
            text.FontSize = Theme.BodySize;
            text.Color = Theme.TextPrimary;
        }
    }
}

/// <summary>Shows its text only while a list has no line shown (and <see cref="When"/> holds).</summary>
internal sealed class EmptyListHint : Component
{
    public ScreenObject? List { get; set; }

    public Func<bool>? When { get; set; }

    protected override void OnUpdate()
    {
        if (Owner.GetComponent<Text>() is { } text && List is not null)
        {
            // Only direct, active children that are copy lines count, so three unused history
            // slots still mean an empty list. When is asked only if the list is empty, and a
            // missing When counts as true.
            text.Enabled = !List.Children.Any(c => c.ActiveSelf && c.GetComponent<TextCopyLine120>() is not null) && (When?.Invoke() ?? true);
        }
    }
}

/// <summary>Keeps its text equal to what <see cref="Source"/> says.</summary>
internal sealed class LiveLabel : Component
{
    public Func<string>? Source { get; set; }

    protected override void OnUpdate()
    {
        if (Owner.GetComponent<Text>() is { } text && Source is not null)
        {
            // The text is fetched on every update, so Source should be cheap and free of side
            // effects.
            text.Content = Source();
        }
    }
}

/// <summary>Makes a scroll view's content as tall as its viewport, but never shorter than <see cref="MinHeight"/>.</summary>
internal sealed class FillOrScroll : Component
{
    public float MinHeight { get; set; }

    public ScrollView? Scroll { get; set; }

    protected override void OnUpdate()
    {
        if (Scroll is { Viewport: { } viewport, Content: { } content })
        {
            // With a minimum of 1576, a viewport of 1400 gives content of 1576 that scrolls by
            // 176, while one of 1800 gives 1800 and nothing to scroll.
            var height = MathF.Max(MinHeight, viewport.Size.Y);
            // Writes only when the height differs, so the layout is not touched on every update.
            if (content.SizeDelta.Y != height)
            {
                content.SizeDelta = new Vector2(0, height);
            }
        }
    }
}
