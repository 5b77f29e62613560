/*
 * Builds the views that stand in for or cover the main screen around loading: the loading screen,
 * the tap blocker, the error card and the offline notice. The builders create objects, hand
 * references to the components that drive them and return what the caller needs to control them.
 * BuildBlocker has to run before BuildErrorCard, which places its card inside the blocker and
 * looks up the loading note there by name. The error card and the offline notice start inactive,
 * so the caller has to switch them on. Private helpers share the centring, the bottom pill, the
 * spinner and the progress bar.
 */
using System.Numerics;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Scene;

/// <summary>
/// The look of the loading screen and of the click blocker that covers the main screen until the
/// catalogue has been read: the app's name, the spinner and the progress bar on the background.
/// </summary>
internal static class LoadingScreenView
{
    public const float BarWidth = 640;
    public const float BarHeight = 16;
    /// <summary>
    /// The default for the loading screen. The blocker's note passes 56 instead.
    /// </summary>
    public const float SpinnerSize = 140;

    /// <summary>Builds the loading screen on its own canvas; the component is ready for the scene controller.</summary>
    public static LoadingScreen120 Build(int sortOrder)
    {
        var canvas = UiKit.Canvas("Loading Canvas", match: 0.2f, sortOrder: sortOrder);
        var screen = UiKit.Panel(canvas, "LoadingScreen");
        UiKit.Fill(screen, "Background", Theme.Background);

        var name = UiKit.Label(screen, "AppName", "Blockshelf", 112, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        // Offsets run from the screen's centre with y upwards, so name and tagline sit above it
        // and the spinner and bar below. The spinner covers 30 down to -110 and the bar is centred
        // at -240.
        Centre(name.Rect, new Vector2(0, 260), new Vector2(1000, 160));
        var tagline = UiKit.Label(screen, "Tagline", "Mods, maps, skins and more for Bedrock", Theme.BodySize, Theme.TextSecondary, HorizontalAlign.Center);
        Centre(tagline.Rect, new Vector2(0, 150), new Vector2(1000, 64));

        var version = UiKit.Label(screen, "Version", "Version " + AppVersion.Text, Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Center);
        // Anchored to the bottom edge instead of the centre, so the version stays 96 above it at
        // any screen height.
        version.Rect.AnchorMin = version.Rect.AnchorMax = new Vector2(0.5f, 0);
        version.Rect.Pivot = new Vector2(0.5f, 0);
        version.Rect.AnchoredPosition = new Vector2(0, 96);
        version.Rect.SizeDelta = new Vector2(1000, 48);

        var spinner = Spinner(screen, new Vector2(0, -40));
        var slider = Bar(screen, new Vector2(0, -240));

        var loading = screen.AddComponent<LoadingScreen120>();
        // The component moves this slider to show progress. The bar itself takes no input.
        loading.sliderFillProgress120 = slider;
        screen.AddComponent<LoadingAnimation>().animationTarget120 = spinner;
        return loading;
    }

    /// <summary>A round-ended raised pill, centred that far above the bottom; it lets taps through.</summary>
    private static ScreenObject BottomPill(ScreenObject parent, string name, float bottom, float width, float height)
    {
        var pill = new ScreenObject(name, parent);
        // Anchor and pivot are both bottom centre, so the bottom argument is exactly the gap
        // between the parent's lower edge and the pill's.
        pill.Rect.AnchorMin = pill.Rect.AnchorMax = new Vector2(0.5f, 0);
        pill.Rect.Pivot = new Vector2(0.5f, 0);
        pill.Rect.AnchoredPosition = new Vector2(0, bottom);
        pill.Rect.SizeDelta = new Vector2(width, height);
        var back = pill.AddComponent<Image>();
        back.Color = Theme.SurfaceRaised;
        back.CornerRadius = height / 2;
        // In the blocker a tap on the pill still lands on the full-screen image behind it. In the
        // offline notice nothing is behind the pill on its canvas, so the tap can reach the
        // screens below.
        back.RaycastTarget = false;
        return pill;
    }

    /// <summary>A full-screen blocker that swallows every tap, with a quiet note at the bottom.</summary>
    public static ScreenObject BuildBlocker(int sortOrder)
    {
        var canvas = UiKit.Canvas("Blocker Canvas", match: 0.2f, sortOrder: sortOrder);
        var blocker = UiKit.Panel(canvas, "NoClickBeforeLoadContent");
        // This image is what catches the taps, so unlike the decorative images here it stays a
        // raycast target. At 0.35 alpha the main screen shows through.
        blocker.AddComponent<Image>().Color = Theme.Background.WithAlpha(0.35f);
        // BuildErrorCard finds this pill by the name "LoadingNote", so the two strings must change
        // together.
        var pill = BottomPill(blocker, "LoadingNote", 420, 620, 104);
        var spinner = Spinner(pill, Vector2.Zero, 56);
        // Spinner places its object at the parent's centre, so it is moved to the left edge here.
        // The pivot stays in the middle: centred at 72 and 56 wide, it spans 44 to 100, which
        // leaves 24 before the label at 124.
        spinner.AnchorMin = spinner.AnchorMax = new Vector2(0, 0.5f);
        spinner.AnchoredPosition = new Vector2(72, 0);
        pill.AddComponent<Catalogue.LoadingAnimation>().animationTarget120 = spinner;
        var note = UiKit.Label(pill, "Label", "Loading the catalogue…", Theme.CaptionSize, Theme.TextSecondary);
        note.Rect.Inset(124, 0, 32, 0);
        note.Wrap = false;
        return blocker;
    }

    /// <summary>
    /// The card that takes the loading note's place when the catalogue cannot be loaded: a title,
    /// the reason on one line, and "Try again".
    /// </summary>
    public static CatalogueErrorCard120 BuildErrorCard(ScreenObject blocker)
    {
        // The scrim is a child of the blocker, so switching the blocker off hides the card too.
        var scrim = UiKit.Fill(blocker, "CatalogueErrorCard", Theme.Scrim);
        var card = new ScreenObject("Card", scrim.Owner);
        Centre(card.Rect, new Vector2(0, -80), new Vector2(880, 440));
        var back = card.AddComponent<Image>();
        back.Color = Theme.Surface;
        back.CornerRadius = 32;
        var title = UiKit.Label(card, "Title", CatalogueErrorCard120.Title120, Theme.HeadingSize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        // From the card's top, the title takes 48 to 120 and the reason 140 to 196. The button
        // starts at 440 - 168 = 272.
        title.Rect.PlaceTopStrip(48, 72, 40);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        // Starts empty. The component gets this label below so that the reason can be filled in
        // later.
        var reason = UiKit.Label(card, "Reason", "", Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Center);
        reason.Rect.PlaceTopStrip(140, 56, 48);
        reason.Wrap = false;
        reason.Overflow = TextOverflow.Ellipsis;
        var button = UiKit.Button(card, "TryAgainButton", CatalogueErrorCard120.TryAgainLabel120);
        button.Rect.AnchorMin = new Vector2(0, 0);
        button.Rect.AnchorMax = new Vector2(1, 0);
        button.Rect.Pivot = new Vector2(0.5f, 0);
        // With anchors along the bottom edge the offsets are margins: 48 at the sides and below,
        // and a top 168 up, giving a button 784 wide and 120 high.
        button.Rect.OffsetMin = new Vector2(48, 48);
        button.Rect.OffsetMax = new Vector2(-48, 168);
        // The button helper returns the button and not its label, so the label is searched for
        // among the children. If there is none, the colour is skipped.
        if (button.Owner.GetComponentsInChildren<Text>().FirstOrDefault() is { } label)
        {
            label.Color = TextOnAccent;
        }

        var component = scrim.Owner.AddComponent<CatalogueErrorCard120>();
        component.reasonText120 = reason;
        component.tryAgainButton120 = button;
        component.loadingNote120 = blocker.Find("LoadingNote");
        // Switched off last, after the wiring. The component sits on this same object, so the
        // caller needs the returned reference to bring the card up.
        scrim.Owner.SetActive(false);
        return component;
    }

    /// <summary>A small pill above the banner that says the lists come from the saved catalogue; it lets taps through.</summary>
    public static ScreenObject BuildOfflineNotice(int sortOrder)
    {
        var canvas = UiKit.Canvas("Offline Notice Canvas", match: 0.2f, sortOrder: sortOrder);
        var pill = BottomPill(canvas, "OfflineNotice", 240, 760, 88);
        // A radius of 12 on a 24 square makes the dot a circle.
        var dot = UiKit.Fill(pill, "Dot", Theme.Warning, 12);
        dot.RaycastTarget = false;
        dot.Rect.AnchorMin = dot.Rect.AnchorMax = new Vector2(0, 0.5f);
        dot.Rect.SizeDelta = new Vector2(24, 24);
        dot.Rect.AnchoredPosition = new Vector2(56, 0);
        var note = UiKit.Label(pill, "Label", SceneController120.OfflineNoticeText120, Theme.CaptionSize, Theme.TextPrimary, HorizontalAlign.Center);
        note.Rect.Inset(84, 0, 40, 0);
        note.Wrap = false;
        note.Overflow = TextOverflow.Ellipsis;
        // Hidden until the caller activates the returned pill. The canvas around it stays active.
        pill.SetActive(false);
        return pill;
    }

    private static readonly Color TextOnAccent = Color.FromHex("#0E1A0B");

    private static RectTransform Spinner(ScreenObject parent, Vector2 offset, float size = SpinnerSize)
    {
        var o = new ScreenObject("Spinner", parent);
        Centre(o.Rect, offset, new Vector2(size, size));
        var image = o.AddComponent<Image>();
        // The ring is drawn at 128 pixels whatever the size on screen, and bilinear filtering
        // smooths the scaling. Its pixels are white so that the image colour below decides the
        // tint.
        image.Texture = Texture.FromImage(Ring(128, 0.16f, 0.72f), FilterMode.Bilinear);
        image.Color = Theme.Accent;
        image.RaycastTarget = false;
        return o.Rect;
    }

    private static Slider Bar(ScreenObject parent, Vector2 offset)
    {
        var o = new ScreenObject("ProgressBar", parent);
        Centre(o.Rect, offset, new Vector2(BarWidth, BarHeight));
        var track = o.AddComponent<Image>();
        track.CornerRadius = BarHeight / 2;
        track.RaycastTarget = false;
        var fillArea = UiKit.Panel(o, "FillArea");
        var fill = UiKit.Fill(fillArea, "Fill", Theme.Accent, BarHeight / 2);
        fill.RaycastTarget = false;
        var slider = o.AddComponent<Slider>();
        slider.Interactable = false;
        // Without a transition the slider does not recolour its image for states such as disabled,
        // which it is in from the line above.
        slider.Transition = SelectableTransition.None;
        slider.FillRect = fill.Rect;
        // Starts empty without raising a change event.
        slider.SetValueWithoutNotify(0);

        // Set after the slider: a selectable paints its own image when it starts.
        track.Color = Theme.Outline;
        return slider;
    }

    private static void Centre(RectTransform rect, Vector2 offset, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
    }

    /// <summary>A white ring with a gap, thickness as a fraction of the radius; tinted by the image.</summary>
    private static CpuImage Ring(int size, float thickness, float sweep)
    {
        var image = new CpuImage(size, size);
        // Pixel indices run from 0 to size - 1, so the middle of 128 pixels is 63.5, which keeps
        // the ring symmetric.
        var centre = (size - 1) / 2f;
        var outer = size / 2f;
        // Thickness is doubled against the radius, so the band is thickness × size wide. For 128
        // and 0.16 the inner radius is 64 × 0.68 = 43.52 and the band 20.48 pixels.
        var inner = outer * (1 - thickness * 2);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - centre;
                var dy = y - centre;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                // Each factor ramps from 0 to 1 over one pixel, which softens both edges. At r =
                // 50 both are 1, at r = 63.5 the outer one gives 0.5, and beyond 64 the pixel is
                // clear.
                var coverage = Math.Clamp(outer - r, 0, 1) * Math.Clamp(r - inner, 0, 1);
                // Maps the angle from -π..π to 0..1, so the turn starts and ends on the left side
                // of the ring.
                var turn = (MathF.Atan2(dy, dx) / (2 * MathF.PI)) + 0.5f;
                // Opacity climbs from 0.25 to 1 along the sweep and is 0 after it, which leaves
                // the gap. With a sweep of 0.72, a turn of 0.36 gives 0.625, or alpha 159 where
                // coverage is full.
                var fade = turn <= sweep ? 0.25f + (0.75f * (turn / sweep)) : 0;
                var alpha = (byte)Math.Clamp(coverage * fade * 255, 0, 255);
                image.SetPixel(x, y, new Color32(255, 255, 255, alpha));
            }
        }

        return image;
    }
}
