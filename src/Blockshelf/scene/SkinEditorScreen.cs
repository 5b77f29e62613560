/*
 * Builds the skin editor's screen tree and stores its widgets in the fields of a
 * PanelSkinMakerController120, which Build passes through all its steps. Build places the title
 * bar, name field and Save button itself, then calls one method per part, from the model stage to
 * the palette. The lower bars go through BottomBar with heights from the constants at the top, and
 * PlaceInRow divides three of them into cells. The components attached here do the work
 * afterwards: on each update EditorCameraFraming sets the cameras, while DimLabelWhenDisabled and
 * InkOnAccent recolour labels and icons.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using SkinMaker120;

namespace Blockshelf.Scene;

/// <summary>
/// The skin editor over the skin painter's list: the title bar with its back arrow, the name field
/// and Save, the turning model on a dark stage (model page switch and hint on it), Undo, Redo and
/// the layer switch, the tool bar, the brush sizes, the colour bar (palette swatch and saturation),
/// and the palette over everything while it is open.
/// </summary>
internal static class SkinEditorScreen
{
    public const float Margin = 40;
    public const float SaveWidth = 300;
    public const float NameRowTop = TitleBar.Height + 24;
    /// <summary>
    /// The name row and the stage's top are measured down from the panel's top, whereas the bar
    /// constants below are measured up from its bottom.
    /// </summary>
    public const float StageTop = NameRowTop + Theme.ButtonHeight + 24;

    // Bars from the bottom up: colour, brush sizes, tools, actions; the stage fills the rest.
    public const float ColourBarBottom = 24;
    public const float BarHeight = 130;
    /// <summary>
    /// Each bar starts 16 above the top of the one under it: 24 + 130 + 16 = 170 here, then 316 for
    /// the tools, 492 for the actions and 618 for the stage. Changing one height moves all that
    /// stand above it.
    /// </summary>
    public const float SizeBarBottom = ColourBarBottom + BarHeight + 16;
    public const float ToolBarBottom = SizeBarBottom + BarHeight + 16;
    public const float ToolBarHeight = 160;
    public const float ActionRowBottom = ToolBarBottom + ToolBarHeight + 16;
    public const float ActionRowHeight = 110;
    public const float StageBottom = ActionRowBottom + ActionRowHeight + 16;

    /// <summary>The icon camera's picture: a card's shape, whole 4×4 blocks.</summary>
    public const int IconWidth = 240;
    /// <summary>
    /// Both sides must stay multiples of 4 to keep the blocks whole: 240 / 4 = 60 and 300 / 4 = 75.
    /// </summary>
    public const int IconHeight = 300;

    /// <summary>The icon background, made transparent after the capture; a colour no skin is likely to have.</summary>
    public static readonly Color IconBackground = Color.FromHex("#FF00FF");

    /// <summary>Text and icons on accent fills.</summary>
    public static readonly Color OnAccent = Color.FromHex("#0E1A0B");

    private static readonly string[] ToolNames = ["Fill", "Eraser", "Picker", "Brush"];
    /// <summary>
    /// Matched with ToolNames by index, so both arrays need the same order, and a missing icon
    /// would throw in Tools.
    /// </summary>
    private static readonly Action<PictogramPen, Color>[] ToolIcons =
        [SkinPainterArt.FillIcon, SkinPainterArt.EraserIcon, SkinPainterArt.PickerIcon, SkinPainterArt.BrushIcon];

    // Brush sizes: the stamp's width and height in pixels.
    private static readonly (int W, int H)[] Stamps = [(1, 1), (2, 1), (2, 2), (3, 2), (4, 2)];

    /// <summary>
    /// Returns nothing: the result is the tree under parent and the references written into c.
    /// Palette is called last because it has to lie over the other parts.
    /// </summary>
    public static void Build(ScreenObject parent, PanelSkinMakerController120 c)
    {
        var panel = UiKit.Panel(parent, "SkinEditor");
        UiKit.Fill(panel, "Background", Theme.Background);
        var bar = TitleBar.Build(panel, "Paint skin", back: true);
        c.btnCancelSkinMaker120 = bar.Back;
        c.panelDrawYourSkin120 = panel;

        var name = SkinPainterScreen.NameField(panel, "NameField");
        name.Rect.PlaceTopStrip(NameRowTop, Theme.ButtonHeight);
        // PlaceTopStrip must come first, since only the X offsets change here and its Y values are
        // kept. The right side gives up 2 × 40 + 300 = 380: the Save button, the margin beyond it
        // and an equal gap before it.
        name.Rect.OffsetMin = new Vector2(Margin, name.Rect.OffsetMin.Y);
        name.Rect.OffsetMax = new Vector2(-(2 * Margin) - SaveWidth, name.Rect.OffsetMax.Y);
        c.inputFieldName120 = name;
        var save = UiKit.Button(panel, "SaveButton", "Save");
        save.Rect.AnchorMin = save.Rect.AnchorMax = Vector2.One;
        save.Rect.Pivot = Vector2.One;
        save.Rect.SizeDelta = new Vector2(SaveWidth, Theme.ButtonHeight);
        save.Rect.AnchoredPosition = new Vector2(-Margin, -NameRowTop);
        c.saveSkin120 = save;

        Stage(panel, c);
        Actions(panel, c);
        Tools(panel, c);
        Sizes(panel, c);
        Colours(panel, c);
        Palette(panel, c);
    }

    private static void Stage(ScreenObject panel, PanelSkinMakerController120 c)
    {
        var stage = new ScreenObject("Stage", panel);
        stage.Rect.Inset(0, StageBottom, 0, StageTop);
        var back = stage.AddComponent<Image>();
        back.Color = DetailScreen.Stage;
        back.RaycastTarget = false;

        var viewObject = UiKit.Panel(stage, "ModelView");
        var view = viewObject.AddComponent<ModelView>();
        // EditorCameraFraming works out this camera's distance with a fixed 30, so a new angle
        // here must be changed there too, or the model no longer fills the intended share of the
        // view.
        view.Camera.FieldOfView = 30;
        var parent = new Node3D("ModelParent", view.Root);
        c.modelView120 = view;
        c.modelParent = parent;
        var rolling = viewObject.AddComponent<RollingModel120>();
        rolling.mouseSensative120 = 0.5f;
        c.rollingModel120 = rolling;
        var input = viewObject.AddComponent<ModelViewInput120>();
        input.controller120 = c;
        input.view120 = view;
        ViewButtons(stage, input, rolling);
        var framing = viewObject.AddComponent<EditorCameraFraming>();
        // Does nothing until the controller has a model. For a model at scale 1 it then puts the
        // view camera 16 × 1.3 / tan 15°, about 77.6 units, in front of its target at height 16.
        framing.controller = c;

        var icon = viewObject.AddComponent<IconCameraScreen120>();
        icon.tileSizeX120 = IconWidth;
        icon.tileSizeY120 = IconHeight;
        // Root is the view's own root, so the icon shows the same model nodes as the stage,
        // painted pixels and turn included; only the background and the camera are separate. The
        // framing reads this camera's angle from the camera itself.
        icon.camera120 = new Scene3D { Root = view.Root, Background = IconBackground, Camera = new Camera3D { FieldOfView = 30 } };
        c.iconCameraScreen120 = icon;

        var picker = viewObject.AddComponent<TitleAutoSwipePickModels120>();
        c.titleAutoSwipePickModels120 = picker;
        ModelPages(stage, picker);

        var hint = UiKit.Label(stage, "Hint", "Paint on the model. Drag beside it, or right-drag, to turn it.", Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Center);
        hint.Rect.AnchorMin = Vector2.Zero;
        hint.Rect.AnchorMax = new Vector2(1, 0);
        hint.Rect.Pivot = new Vector2(0.5f, 0);
        // The anchors stretch across the stage's bottom edge, so a negative width means narrower
        // than the stage: 40 is left free on each side.
        hint.Rect.SizeDelta = new Vector2(-2 * Margin, 56);
        hint.Rect.AnchoredPosition = new Vector2(0, 12);
        hint.Wrap = false;
        hint.Overflow = TextOverflow.Ellipsis;
        hint.MaxLines = 1;
    }

    /// <summary>The model pages as two pills in the stage's corner: Classic and Slim.</summary>
    private static void ModelPages(ScreenObject stage, TitleAutoSwipePickModels120 picker)
    {
        var row = new ScreenObject("ModelPages", stage);
        row.Rect.PlaceTopLeft(24, 24, 420, 88);
        var back = row.AddComponent<Image>();
        back.Color = Theme.Surface;
        back.CornerRadius = 44;
        var pages = new[] { "Classic", "Slim" };
        var fills = new Image[pages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            // A for loop has one i for all its lambdas, and it ends at 2. Without this copy, both
            // pills would ask for page 2 instead of 0 and 1.
            var page = i;
            var button = UiKit.Button(row, pages[i] + "Page", pages[i], secondary: true, fontSize: Theme.CaptionSize);
            // Two pills of 206 with 4 at either end fill the row's 420. The radii are half the
            // heights, 40 of 80 and 44 of 88, which rounds the ends fully.
            button.Rect.PlaceTopLeft(4 + (i * 206), 4, 206, 80);
            button.TargetGraphic!.CornerRadius = 40;
            fills[i] = button.TargetGraphic;
            // The click only sets the picker's page. The pills are repainted by Show through the
            // Changed event, so they also follow a page change that starts elsewhere.
            button.AddListener(() => picker.CurrentActivePointTitle120 = page);
        }

        void Show(int chosen)
        {
            for (var i = 0; i < fills.Length; i++)
            {
                var selectable = fills[i].Owner.GetComponent<Button>()!;
                var on = i == chosen;
                selectable.NormalColor = on ? Theme.Accent : Theme.Surface;
                selectable.HighlightedColor = Selectable.Lighten(selectable.NormalColor, Theme.HoverLighten);
                selectable.PressedColor = on ? Theme.AccentPressed : Theme.Outline;
                // Takes the shade for the pill's present state, so a pill that was just clicked
                // and is still under the pointer gets its hover or pressed colour at once, not the
                // normal one.
                fills[i].Color = selectable.ColorOf(selectable.State);
                fills[i].Owner.GetComponentsInChildren<Text>().First().Color = on ? OnAccent : Theme.TextPrimary;
            }
        }

        picker.Changed += Show;
        // Changed has not reported the starting page to Show, so it is painted once by hand.
        Show(picker.CurrentActivePointTitle120);
    }

    private static void Actions(ScreenObject panel, PanelSkinMakerController120 c)
    {
        var row = BottomBar(panel, "ActionRow", ActionRowBottom, ActionRowHeight);
        var undo = UiKit.Button(row, "UndoButton", "Undo", secondary: true);
        PlaceInRow(undo.Rect, 0, 3, 24);
        Arrow(undo, "\u21B6", left: true);
        var redo = UiKit.Button(row, "RedoButton", "Redo", secondary: true);
        PlaceInRow(redo.Rect, 1, 3, 24);
        Arrow(redo, "\u21B7", left: false);
        var layer = UiKit.Button(row, "LayerButton", "Both layers", secondary: true, fontSize: Theme.CaptionSize);
        PlaceInRow(layer.Rect, 2, 3, 24);
        // Runs after both Arrow calls so that the search finds the arrow as well as the label.
        // DimLabelWhenDisabled handles a single Text, hence one component for each text, all on
        // the same button; an arrow added later would stay bright while its button is disabled.
        foreach (var b in new[] { undo, redo })
        {
            foreach (var text in b.Owner.GetComponentsInChildren<Text>())
            {
                var dim = b.Owner.AddComponent<DimLabelWhenDisabled>();
                dim.button = b;
                dim.label = text;
            }
        }

        c.btnBackDraw120 = undo;
        c.btnNextDraw120 = redo;
        c.switchLayerSkin120 = layer;
        c.layerLabel120 = layer.Owner.GetComponentsInChildren<Text>().First();
    }

    /// <summary>An arrow beside a button's centred label, on the side the action goes.</summary>
    private static void Arrow(Button button, string glyph, bool left)
    {
        var arrow = UiKit.Label(button.Owner, "Arrow", glyph, Theme.BodySize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        // The centre of the arrow sits at 20% or 80% of the button's width, so it keeps its place
        // beside the label if the button is resized.
        arrow.Rect.AnchorMin = arrow.Rect.AnchorMax = new Vector2(left ? 0.2f : 0.8f, 0.5f);
        arrow.Rect.SizeDelta = new Vector2(60, 60);
        arrow.Wrap = false;
    }

    /// <summary>The buttons of the view's mouse habits, down the stage's right edge: zoom in and out, turn left and right.</summary>
    private static void ViewButtons(ScreenObject stage, ModelViewInput120 input, RollingModel120 rolling)
    {
        (string Name, string Glyph, Action Press)[] buttons =
        [
            ("ZoomInButton", "+", () => input.Zoom120(1)),
            ("ZoomOutButton", "\u2212", () => input.Zoom120(-1)),
            ("TurnLeftButton", "\u21BA", () => rolling.TurnBy120(-TurnStep)),
            ("TurnRightButton", "\u21BB", () => rolling.TurnBy120(TurnStep)),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, glyph, press) = buttons[i];
            var button = TitleBar.IconButton(stage, name, p => p.Glyph(glyph, 0.5f, 0.5f, 0.8f, Theme.TextPrimary));
            button.NormalColor = Theme.Surface;
            button.TargetGraphic!.Color = Theme.Surface;
            button.Rect.AnchorMin = button.Rect.AnchorMax = Vector2.One;
            button.Rect.Pivot = Vector2.One;
            button.Rect.SizeDelta = new Vector2(ViewButtonSize, ViewButtonSize);
            // Y grows upwards, so the offsets are negative. With a step of 88 + 16 = 104 the four
            // buttons start 24, 128, 232 and 336 below the stage's top.
            button.Rect.AnchoredPosition = new Vector2(-24, -24 - (i * (ViewButtonSize + 16)));
            button.AddListener(press);
        }
    }

    private const float ViewButtonSize = 88;

    /// <summary>Degrees a turn button turns the model.</summary>
    private const float TurnStep = 45;

    private static void Tools(ScreenObject panel, PanelSkinMakerController120 c)
    {
        var row = BottomBar(panel, "ToolBar", ToolBarBottom, ToolBarHeight);
        var tools = new BtnsEffectSelectDeselectMaker120[ToolNames.Length];
        for (var i = 0; i < ToolNames.Length; i++)
        {
            var o = new ScreenObject(ToolNames[i] + "Tool", row);
            PlaceInRow(o.Rect, i, ToolNames.Length, 24);
            var fill = o.AddComponent<Image>();
            fill.CornerRadius = Theme.ButtonRadius;
            var button = o.AddComponent<Button>();
            button.TargetGraphic = fill;
            // No tint by the button itself: InkOnAccent tests the fill for exact equality with
            // Theme.Accent, and a hover or pressed shade would fail that test and turn the ink
            // light on an accent fill. For the same reason colorActive120 below has to be
            // Theme.Accent.
            button.Transition = SelectableTransition.None;
            button.PressScale = Theme.PressScale;
            button.PressScaleDuration = Theme.PressSeconds;

            var icon = new ScreenObject("Icon", o);
            icon.Rect.AnchorMin = icon.Rect.AnchorMax = new Vector2(0.5f, 1);
            icon.Rect.Pivot = new Vector2(0.5f, 1);
            icon.Rect.AnchoredPosition = new Vector2(0, -16);
            icon.Rect.SizeDelta = new Vector2(80, 80);
            ToolIcons[i](new PictogramPen(icon, 80), Theme.TextPrimary);
            var label = UiKit.Label(o, "Label", ToolNames[i], Theme.CaptionSize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
            label.Rect.AnchorMin = Vector2.Zero;
            label.Rect.AnchorMax = new Vector2(1, 0);
            label.Rect.Pivot = new Vector2(0.5f, 0);
            label.Rect.SizeDelta = new Vector2(0, 52);
            label.Rect.AnchoredPosition = new Vector2(0, 10);

            var highlight = o.AddComponent<BtnsEffectSelectDeselectMaker120>();
            highlight.colorActive120 = new Sprite120(Theme.Accent);
            highlight.colorDeactivate120 = new Sprite120(Theme.SurfaceRaised);
            tools[i] = highlight;
            var ink = o.AddComponent<InkOnAccent>();
            ink.fill = fill;
            ink.label = label;
            // Must run after the icon is drawn, and while its strokes still have the TextPrimary
            // they were drawn with. Parts in other colours are left out and so keep their colour
            // when the ink changes.
            ink.strokes = [.. icon.GetComponentsInChildren<Image>().Where(img => img.Color == Theme.TextPrimary)];
        }

        c.btnSkinMaker120 = tools;
    }

    private static void Sizes(ScreenObject panel, PanelSkinMakerController120 c)
    {
        var row = BottomBar(panel, "BrushSizes", SizeBarBottom, BarHeight);
        var sizes = new EffectSelectDeselectCountDrawPixels120[Stamps.Length];
        for (var i = 0; i < Stamps.Length; i++)
        {
            var (w, h) = Stamps[i];
            var button = UiKit.Button(row, $"Size{w}x{h}", "", secondary: true);
            PlaceInRow(button.Rect, i, Stamps.Length, 16);
            var label = button.Owner.GetComponentsInChildren<Text>().First();
            label.Content = $"{w}\u00D7{h}";
            label.FontSize = Theme.CaptionSize;
            // Leaves the size text a band of 130 - 8 - 78 = 44 at the bottom of the button; the
            // grid's anchor at 0.62 of the height puts the squares above it.
            label.Rect.Inset(0, 8, 0, BarHeight - 52);
            var grid = new ScreenObject("Grid", button.Owner);
            grid.Rect.AnchorMin = grid.Rect.AnchorMax = new Vector2(0.5f, 0.62f);
            const float cell = 16;
            // Room for the largest stamp, 4 by 2 cells at a pitch of 16 + 3 = 19, which makes 76
            // by 38. A larger stamp needs larger factors here.
            grid.Rect.SizeDelta = new Vector2(4 * (cell + 3), 2 * (cell + 3));
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var square = new ScreenObject("Cell", grid);
                    square.Rect.AnchorMin = square.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
                    square.Rect.SizeDelta = new Vector2(cell, cell);
                    // Centres the stamp on the grid. For w = 4 the X values are -28.5, -9.5, 9.5
                    // and 28.5; for w = 1 it is 0. The division must be in floats: with integers
                    // (2 - 1) / 2 is 0, and a pair would sit half a step off centre.
                    square.Rect.AnchoredPosition = new Vector2((x - ((w - 1) / 2f)) * (cell + 3), (y - ((h - 1) / 2f)) * (cell + 3));
                    var image = square.AddComponent<Image>();
                    image.RaycastTarget = false;
                    image.CornerRadius = 3;
                }
            }

            var highlight = button.Owner.AddComponent<EffectSelectDeselectCountDrawPixels120>();
            highlight.thisTextImage120 = label;
            highlight.gridIconsParent = grid;
            highlight.colorSelect120 = Theme.Accent;
            highlight.colorDeSelect120 = Theme.TextSecondary;
            sizes[i] = highlight;
        }

        c.btnCountDrawPixels120 = sizes;
        c.panelPickPixelCount = row;
    }

    private static void Colours(ScreenObject panel, PanelSkinMakerController120 c)
    {
        var row = BottomBar(panel, "ColourBar", ColourBarBottom, BarHeight);
        var back = row.AddComponent<Image>();
        back.Color = Theme.Surface;
        back.CornerRadius = Theme.ButtonRadius;
        back.RaycastTarget = false;

        var open = UiKit.Button(row, "PaletteButton", "", secondary: true);
        open.Rect.PlaceTopLeft(16, 16, 260, BarHeight - 32);
        var openLabel = open.Owner.GetComponentsInChildren<Text>().First();
        openLabel.Content = "Palette";
        openLabel.FontSize = Theme.CaptionSize;
        openLabel.HorizontalAlignment = HorizontalAlign.Left;
        // The swatch ends at 16 + 74 = 90, which leaves 18 before the text.
        openLabel.Rect.Inset(108, 0, 0, 0);
        var swatch = new ScreenObject("Swatch", open.Owner);
        swatch.Rect.PlaceTopLeft(16, 12, 74, 74);
        var swatchImage = swatch.AddComponent<Image>();
        swatchImage.CornerRadius = 16;
        swatchImage.RaycastTarget = false;
        c.openPalitra120 = open;
        c.currentColorSwatch120 = swatchImage;

        var caption = UiKit.Label(row, "SaturationLabel", "Saturation", Theme.CaptionSize, Theme.TextSecondary);
        caption.Rect.PlaceTopLeft(308, 6, 400, 44);
        var slider = Slider.Create(row, "SaturationSlider");
        slider.Rect.Inset(300, 8, 40, 48);
        // Depends on the child name that Slider.Create gives its track; if the name changes, Find
        // no longer returns the track and the next line fails.
        var track = slider.Owner.Find("Background")!;
        track.Rect.SizeDelta = new Vector2(0, 40);
        // The slider's own track and fill are made invisible, because two layers in the track
        // replace them: the colour at index 0 and the fading grey band at index 1. Swapped, the
        // opaque colour would cover the band.
        track.GetComponent<Image>()!.Color = Color.Clear;
        slider.FillRect!.Owner.GetComponent<Image>()!.Color = Color.Clear;
        var colored = UiKit.Fill(track, "Colour", Color.White);
        colored.RaycastTarget = false;
        colored.Owner.SetSiblingIndex(0);
        var band = UiKit.Fill(track, "Grey", Color.White);
        band.Texture = SkinPainterArt.FadeRight();
        band.RaycastTarget = false;
        band.Owner.SetSiblingIndex(1);
        // Set before SaturationSlider120 is attached, so that component is not yet there to react
        // to this first change.
        slider.Value = 1;

        var saturation = row.AddComponent<SaturationSlider120>();
        saturation.slider120 = slider;
        saturation.coloredImage = colored;
        saturation.greyBand120 = band;
        c.saturationSlider = saturation;
        c.panelDrawBottom = row;
    }

    /// <summary>The palette: a card over a scrim with the colour picture and its marker, Back and OK.</summary>
    private static void Palette(ScreenObject panel, PanelSkinMakerController120 c)
    {
        var box = UiKit.Panel(panel, "PalettePanel");
        // RaycastTarget is not switched off here as it is on plain backgrounds, so the scrim takes
        // presses beside the card before they reach the editor under it.
        box.AddComponent<Image>().Color = Theme.Scrim;
        var card = UiKit.CentredCard(box, 1000, 860);
        var title = UiKit.Label(card, "Title", "Pick a colour", Theme.HeadingSize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        title.Rect.PlaceTopStrip(40, 72, 48);

        var pictureObject = new ScreenObject("PaletteImage", card);
        pictureObject.Rect.PlaceTopLeft(40, 140, 920, 460);
        var picture = pictureObject.AddComponent<Image>();
        picture.Texture = SkinPainterArt.Palette();
        var marker = new ScreenObject("Marker", pictureObject);
        marker.Rect.SizeDelta = new Vector2(56, 56);
        marker.Rect.AnchorMin = marker.Rect.AnchorMax = new Vector2(0.5f);
        var ring = marker.AddComponent<Image>();
        ring.Shape = ImageShape.Outline;
        ring.OutlineWidth = 6;
        ring.CornerRadius = 28;
        ring.Color = Color.White;
        // The ring lies on the picture, so it must let presses through to the image below it.
        ring.RaycastTarget = false;
        marker.SetSiblingIndex(0);

        var back = UiKit.Button(card, "BackButton", "Back", secondary: true);
        // The two buttons share the card's width of 1000: 40 + 440 + 40 + 440 + 40. They start 60
        // below the picture, which ends at 140 + 460 = 600.
        back.Rect.PlaceTopLeft(40, 660, 440, Theme.ButtonHeight);
        var ok = UiKit.Button(card, "OkButton", "OK");
        ok.Rect.PlaceTopLeft(520, 660, 440, Theme.ButtonHeight);
        // The controller gets the box, not the card, so showing or hiding it takes the scrim
        // along.
        c.palitraGo120 = box;
        c.palleteImage120 = picture;
        c.confirmColorPallete120 = ok;
        c.backPallete120 = back;
        box.SetActive(false);
    }

    /// <summary>Cell <paramref name="i"/> of <paramref name="count"/> equal cells across the parent, <paramref name="gap"/> apart, full height.</summary>
    private static void PlaceInRow(RectTransform rect, int i, int count, float gap)
    {
        // The cast keeps the division from rounding down to 0. With count 3 and gap 24, cell 1
        // spans 1/3 to 2/3 and loses 12 on both sides; cells 0 and 2 lose 12 only on their inner
        // side, so the row's outer edges stay flush and the middle cell is 12 narrower.
        rect.AnchorMin = new Vector2(i / (float)count, 0);
        rect.AnchorMax = new Vector2((i + 1) / (float)count, 1);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = new Vector2(i == 0 ? 0 : gap / 2, 0);
        rect.OffsetMax = new Vector2(i == count - 1 ? 0 : -gap / 2, 0);
    }

    private static ScreenObject BottomBar(ScreenObject panel, string name, float bottom, float height)
    {
        var row = new ScreenObject(name, panel);
        row.Rect.AnchorMin = Vector2.Zero;
        row.Rect.AnchorMax = new Vector2(1, 0);
        row.Rect.Pivot = new Vector2(0.5f, 0);
        // Anchored along the panel's bottom edge, so the width is the panel's less 80, and bottom
        // is the distance from that edge up to the bar's lower side.
        row.Rect.SizeDelta = new Vector2(-2 * Margin, height);
        row.Rect.AnchoredPosition = new Vector2(0, bottom);
        return row;
    }
}
