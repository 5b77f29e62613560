/*
 * Builds a demo page as one canvas: a fixed title strip above a vertical scroll view whose column
 * lays out headings and sample widgets in the order they are created. Build does the wiring, while
 * the small helpers each append one heading, row or widget to the parent they are given. Live
 * samples talk back through closures that write into caption labels, so the labels and the tap
 * counter live as long as those handlers. Pictures are painted pixel by pixel into CpuImages and
 * turned into textures, including the skin shared by the 3D model's renderers.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using Blockshelf.Engine.Ui;
using SkinMaker120;

namespace Blockshelf.Scene;

/// <summary>
/// One scrolling page with every kind of widget the engine draws, so its look can be checked in a
/// screenshot before the app's screens use it. Reached with --gallery.
/// </summary>
internal static class WidgetGallery
{
    private const float Margin = 48;

    public static ScreenObject Build()
    {
        var canvas = UiKit.Canvas("GalleryCanvas");
        UiKit.Fill(canvas, "Background", Theme.Background).RaycastTarget = false;

        var title = UiKit.Label(canvas, "Title", "Widget gallery", Theme.TitleSize, font: Fonts.Bold);
        title.Rect.PlaceTopStrip(40, 100, Margin);

        var scroll = ScrollView.Create(canvas, "GalleryScroll");
        // The 170 leaves room for the title strip, placed with 40 and 100 above; change them
        // together or the list runs under the title.
        scroll.Rect.Inset(0, 0, 0, 170);
        var content = scroll.Content!.Owner;
        // The column takes its children in creation order, so moving a call below moves that
        // widget on the page. It also sets their heights, which is why rows and boxes state a
        // preferred height.
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = new LayoutPadding(Margin, Margin, 16, 96);
        column.Spacing = 28;
        column.ControlChildHeight = true;
        column.ControlChildWidth = true;
        column.ChildForceExpandWidth = true;

        Section(content, "Text");
        var body = UiKit.Label(content, "BodyText", "Body text wraps across the width of its box; Ελληνικά, Кириллица, Čeština and ü all come from the bundled font.", Theme.BodySize);
        body.Wrap = true;
        var caption = UiKit.Label(content, "Caption", "A caption in secondary text, cut to two lines with an ellipsis when it runs longer than the space it was given, which this one does on purpose.", Theme.CaptionSize, Theme.TextSecondary);
        caption.Overflow = TextOverflow.Ellipsis;
        caption.MaxLines = 2;

        Section(content, "Buttons");
        var row = Row(content, "ButtonRow", Theme.ButtonHeight);
        // Created after the row but before its buttons: the row already holds its place in the
        // column, so this caption lands beneath it and exists when the click handler captures it.
        var status = UiKit.Label(content, "ButtonStatus", "Not tapped yet", Theme.CaptionSize, Theme.TextSecondary);
        var primary = UiKit.Button(row, "PrimaryButton", "Download");
        var taps = 0;
        // Interpolation runs left to right, so the increment happens before the plural test: the
        // first tap gives "Tapped 1 time", the second "Tapped 2 times".
        primary.Clicked += () => status.Content = $"Tapped {++taps} time{(taps == 1 ? "" : "s")}";
        UiKit.Button(row, "SecondaryButton", "Cancel", secondary: true);
        UiKit.Button(row, "DisabledButton", "Disabled").Interactable = false;
        // One overlay is built per page and captured by the handler, so repeated taps reuse it.
        var toast = Platform.ToastOverlay.Build();
        var toastRow = Row(content, "ToastRow", Theme.ButtonHeight);
        UiKit.Button(toastRow, "ToastButton", "Show a toast", secondary: true).Clicked += () => toast.Show("Copied to the clipboard");

        Section(content, "Toggles");
        var toggles = Row(content, "ToggleRow", 96);
        // The three pills share this group, and just one of them starts on.
        var group = toggles.AddComponent<ToggleGroup>();
        foreach (var (name, on) in new[] { ("All", true), ("New", false), ("Favorites", false) })
        {
            Pill(toggles, name, on, group);
        }

        var heartRow = Row(content, "HeartRow", 96);
        HeartToggle(heartRow, "Favourite");

        Section(content, "Slider");
        var sliderValue = UiKit.Label(content, "SliderValue", "Value 0.35", Theme.CaptionSize, Theme.TextSecondary);
        var slider = SliderBar(content, "Slider");
        // Set before the handler is attached, so the caption's starting text has to spell out the
        // same 0.35 by hand.
        slider.Value = 0.35f;
        slider.Changed += v => sliderValue.Content = $"Value {v:0.00}";

        Section(content, "Text input and drop-down");
        var input = TextInput.Create(content, "NameInput", "Type a player name…");
        input.Owner.Prefer(height: Theme.ButtonHeight);
        input.Owner.GetComponent<Image>()!.Color = Theme.SurfaceRaised;
        var echo = UiKit.Label(content, "InputEcho", "Nothing typed yet", Theme.CaptionSize, Theme.TextSecondary);
        // Clearing the field brings back the same words the caption starts with, instead of a bare
        // "Typed: ".
        input.ValueChanged += value => echo.Content = value.Length == 0 ? "Nothing typed yet" : $"Typed: {value}";
        var dropdown = Dropdown.Create(content, "LanguageDropdown", ["English", "Español", "Русский"]);
        dropdown.Owner.Prefer(height: Theme.ButtonHeight);

        Section(content, "Images");
        var images = Row(content, "ImageRow", 220);
        // Point filtering keeps the 8×8 checker's squares hard-edged when enlarged, while bilinear
        // smooths the gradient. The radii 0 and 32 show a texture with square and with rounded
        // corners.
        Picture(images, "Checker", Checkerboard(), FilterMode.Point, 0);
        Picture(images, "Gradient", Gradient(), FilterMode.Bilinear, 32);
        var solid = new ScreenObject("RoundedFill", images).AddComponent<Image>();
        solid.Color = Theme.Accent;
        solid.CornerRadius = 48;
        var outline = new ScreenObject("Outline", images).AddComponent<Image>();
        outline.Color = Theme.Warning;
        outline.Shape = ImageShape.Outline;
        outline.CornerRadius = 24;

        Section(content, "Canvas group and mask");
        var faded = Row(content, "FadedRow", Theme.ButtonHeight);
        // The alpha sits on the row, so the button inside fades without a change to its own
        // colours.
        faded.AddComponent<CanvasGroup>().Alpha = 0.4f;
        UiKit.Button(faded, "FadedButton", "Faded to 40 %", secondary: true);
        var masked = new ScreenObject("Masked", content);
        masked.Prefer(height: 120);
        masked.AddComponent<Image>().Color = Theme.Surface;
        masked.AddComponent<RectMask>();
        var wide = UiKit.Label(masked, "MaskedText", "This line is longer than its masked box and is clipped at the edge, not drawn past it.", Theme.HeadingSize);
        wide.Wrap = false;
        // The negative inset pushes the label's box 900 past the mask, and with wrapping off the
        // text stays on one line, so there is something to clip.
        wide.Rect.Inset(24, 0, -900, 0);

        Section(content, "3D model");
        var model = new ScreenObject("ModelView", content);
        model.Prefer(height: 520);
        model.AddComponent<Image>().Color = Theme.Surface;
        var view = model.AddComponent<ModelView>();
        var player = PlayerModel.Build();
        // A turn of 30 degrees about the vertical axis shows a side of the model as well as its
        // front.
        player.LocalRotation = Rotation.AngleAxis(-30, Vector3.UnitY);
        // One texture serves the whole model, and point filtering keeps its pixels sharp.
        var skin = Texture.FromImage(SampleSkin(), FilterMode.Point);
        foreach (var renderer in player.Renderers())
        {
            renderer.Material.MainTexture = skin;
        }

        // The loop above gives the cape the skin texture too, so it is hidden here. The model must
        // contain a part of this name, or this line throws.
        player.Find(PlayerModel.Cape)!.Visible = false;
        view.Root.AddChild(player);
        // The camera is 72 away along Z and 1 above its target, so it looks almost level, tilted
        // slightly down.
        view.Camera.Position = new Vector3(0, 17, 72);
        view.Camera.Target = new Vector3(0, 16, 0);

        Section(content, "Scroll view");
        var inner = ScrollView.Create(content, "InnerScroll", vertical: false, horizontal: true);
        inner.Owner.Prefer(height: 160);
        inner.Owner.AddComponent<Image>().Color = Theme.Surface;
        var strip = inner.Content!.Owner.AddComponent<HorizontalLayoutGroup>();
        strip.Padding = new LayoutPadding(16);
        strip.Spacing = 16;
        strip.ControlChildHeight = true;
        strip.ChildForceExpandHeight = true;
        // Twelve chips asking for 200 each, with 11 gaps of 16, come to 2576 before padding,
        // enough to give the strip something to scroll.
        for (var i = 1; i <= 12; i++)
        {
            var chip = new ScreenObject($"Chip{i}", inner.Content.Owner);
            chip.Prefer(width: 200);
            var fill = chip.AddComponent<Image>();
            // The float divisor matters: integer division would give 0 until the last chip. Chip 1
            // is a twelfth of the way to the accent colour and chip 12 reaches it.
            fill.Color = Color.Lerp(Theme.SurfaceRaised, Theme.Accent, i / 12f);
            fill.CornerRadius = 20;
            UiKit.Label(chip, "Label", $"Item {i}", Theme.CaptionSize, align: HorizontalAlign.Center).Rect.Stretch();
        }

        return canvas;
    }

    /// <summary>
    /// The name serves twice: "Text" makes an object called "SectionText" that reads "TEXT". Bottom
    /// alignment in the 64-high box sets the heading close to the widgets it introduces.
    /// </summary>
    private static void Section(ScreenObject parent, string name)
    {
        var label = UiKit.Label(parent, $"Section{name}", name.ToUpperInvariant(), Theme.CaptionSize, Theme.Accent, font: Fonts.Bold);
        label.Owner.Prefer(height: 64);
        label.VerticalAlignment = VerticalAlign.Bottom;
    }

    /// <summary>
    /// Returns an empty row for the caller to fill; its children are stretched to the row's height
    /// and spread over its width, so they need no sizes of their own.
    /// </summary>
    private static ScreenObject Row(ScreenObject parent, string name, float height)
    {
        var row = new ScreenObject(name, parent);
        row.Prefer(height: height);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        return row;
    }

    /// <summary>
    /// Children are added back to front: the accent fill covers the back image and the label comes
    /// last, so the text stays readable in both states. The radius of 48 is half the 96-high row,
    /// which gives round ends.
    /// </summary>
    private static void Pill(ScreenObject parent, string label, bool on, ToggleGroup group)
    {
        var o = new ScreenObject($"Pill{label}", parent);
        var back = o.AddComponent<Image>();
        back.CornerRadius = 48;
        back.Color = Theme.SurfaceRaised;
        var fill = UiKit.Fill(o, "On", Theme.Accent, 48);
        fill.RaycastTarget = false;
        UiKit.Label(o, "Label", label, Theme.CaptionSize, align: HorizontalAlign.Center, font: Fonts.Bold).Rect.Stretch();
        var toggle = o.AddComponent<Toggle>();
        UiKit.Style(toggle, back, Theme.SurfaceRaised, Theme.Outline);
        toggle.Graphic = fill.Owner;
        toggle.Group = group;
        // Set last, once the graphic and the group are in place, so the starting state reaches
        // both.
        toggle.IsOn = on;
    }

    private static void HeartToggle(ScreenObject parent, string label)
    {
        var o = new ScreenObject("HeartToggle", parent);
        var back = o.AddComponent<Image>();
        back.CornerRadius = 48;
        var offText = UiKit.Label(o, "Label", "♡  " + label, Theme.BodySize, Theme.TextSecondary, HorizontalAlign.Center);
        offText.Rect.Stretch();
        // The off text stays underneath, so this panel carries its own fill to cover it; without
        // that, both hearts would show at once.
        var on = UiKit.Panel(o, "On");
        UiKit.Fill(on, "Fill", Theme.SurfaceRaised, 48).RaycastTarget = false;
        var onText = UiKit.Label(on, "Label", "♥  " + label, Theme.BodySize, Theme.Heart, HorizontalAlign.Center);
        onText.Rect.Stretch();
        var toggle = o.AddComponent<Toggle>();
        UiKit.Style(toggle, back, Theme.Surface, Theme.Outline);
        toggle.Graphic = on;
        toggle.IsOn = true;
    }

    private static Slider SliderBar(ScreenObject parent, string name)
    {
        var o = new ScreenObject(name, parent);
        o.Prefer(height: 72);
        var track = UiKit.Panel(o, "Track");
        // Of the 72-high bar this leaves a track 24 high, so the radius of 12 rounds its ends
        // fully.
        track.Rect.Inset(24, 24, 24, 24);
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = Theme.Outline;
        trackImage.CornerRadius = 12;
        var fillArea = UiKit.Panel(track, "FillArea");
        var fill = UiKit.Fill(fillArea, "Fill", Theme.Accent, 12);
        fill.RaycastTarget = false;
        var handleArea = UiKit.Panel(track, "HandleArea");
        var handle = new ScreenObject("Handle", handleArea);
        // At 64 square with a radius of 32 the knob is a circle, standing out above and below the
        // 24-high track.
        handle.Rect.SizeDelta = new Vector2(64, 64);
        var knob = handle.AddComponent<Image>();
        knob.Color = Theme.TextPrimary;
        knob.CornerRadius = 32;
        var slider = o.AddComponent<Slider>();
        UiKit.Style(slider, knob, Theme.TextPrimary, Theme.TextSecondary);
        slider.PressScale = 1;
        // The slider moves these two rects, so they are assigned before the caller sets a value.
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        return slider;
    }

    private static void Picture(ScreenObject parent, string name, CpuImage picture, FilterMode filter, float radius)
    {
        var image = new ScreenObject(name, parent).AddComponent<Image>();
        image.Texture = Texture.FromImage(picture, filter);
        // The pictures are square but their cells need not be, so the aspect is kept rather than
        // stretched.
        image.PreserveAspect = true;
        image.CornerRadius = radius;
    }

    /// <summary>A plain skin of our own: skin-toned head and arms, a green shirt, dark trousers, two eyes.</summary>
    private static CpuImage SampleSkin()
    {
        var image = new CpuImage(64, 64);
        var face = new Color32(222, 172, 130);
        var shirt = Theme.Accent.ToColor32();
        var trousers = new Color32(52, 62, 96);
        // Takes rows counted from the top, as skin sheets are described, and flips them because
        // the image's row 0 is at the bottom: yTop 8 with height 2 writes rows 55 and 54.
        void Fill(int x, int yTop, int w, int h, Color32 c)
        {
            for (var y = yTop; y < yTop + h; y++)
            {
                for (var px = x; px < x + w; px++)
                {
                    image.SetPixel(px, 63 - y, c);
                }
            }
        }

        // Later fills overwrite earlier ones, so the face colour goes down first, then the hair,
        // then the eyes.
        Fill(0, 0, 32, 16, face);
        Fill(8, 0, 8, 8, new Color32(90, 60, 40));
        Fill(8, 8, 8, 2, new Color32(90, 60, 40));
        // Each eye is two white pixels with one turned blue by the fills after it: columns 9 and
        // 13 to 14 are whitened along with 10, then 10 and 13 become blue, the inner side of each
        // eye.
        Fill(9, 12, 2, 1, Color32FromHex("#FFFFFF"));
        Fill(13, 12, 2, 1, Color32FromHex("#FFFFFF"));
        Fill(10, 12, 1, 1, Color32FromHex("#3355AA"));
        Fill(13, 12, 1, 1, Color32FromHex("#3355AA"));
        Fill(0, 16, 16, 16, trousers);
        Fill(16, 16, 24, 16, shirt);
        Fill(40, 16, 16, 16, face);
        // The 64×64 skin layout keeps the second leg and arm in separate areas at the bottom, so
        // they are painted again here.
        Fill(16, 48, 16, 16, trousers);
        Fill(32, 48, 16, 16, face);
        return image;
    }

    private static Color32 Color32FromHex(string hex) => Color.FromHex(hex).ToColor32();

    private static CpuImage Checkerboard()
    {
        var image = new CpuImage(8, 8);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                image.SetPixel(x, y, (x + y) % 2 == 0 ? Theme.Accent.ToColor32() : Theme.SurfaceRaised.ToColor32());
            }
        }

        return image;
    }

    private static CpuImage Gradient()
    {
        var image = new CpuImage(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // The largest product is 63 × 4 = 252, which fits a byte; a wider or taller image
                // would wrap back to 0 at 64.
                image.SetPixel(x, y, new Color32((byte)(x * 4), (byte)(y * 4), 200));
            }
        }

        return image;
    }
}
