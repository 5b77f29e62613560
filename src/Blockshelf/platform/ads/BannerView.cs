using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Scene;

namespace Blockshelf.Platform.Ads;

/// <summary>
/// A banner: a full-width strip at the bottom (or top) of the window on its own canvas over the
/// app's. It shows itself when its ad has loaded unless <see cref="Hide"/> was called; a tap opens
/// the advertised screen. It is as high as its design in the canvas's units, whatever the window's
/// size, so its parts are never cut off; on a wide window they sit in the screens' column.
/// </summary>
public sealed class BannerView : HouseAd
{
    /// <summary>The banner canvas's drawing order: over the app's canvases, under the toast and full-screen ads.</summary>
    public const int CanvasSortOrder = 900;

    /// <summary>Height of the strip's design space in canvas units; the parts inside are laid out for it.</summary>
    private const float DesignHeight = 150;

    private readonly ScreenObject _canvas;
    private readonly ScreenObject _strip;
    private readonly ScreenObject _content;
    private bool _hidden;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
        : base(adUnitId)
    {
        var screenWidth = EngineHost.CurrentOrNull?.Screen.Width ?? 1080;
        Size = size.Width == AdSize.FullWidth ? AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth, screenWidth) : size;
        Position = position;

        // Width-matched scaling makes a full-width adaptive strip about DesignHeight units high.
        _canvas = UiKit.Canvas("Ad Banner Canvas", match: 0, sortOrder: CanvasSortOrder);
        _strip = new ScreenObject("Banner", _canvas);
        var bottom = position == AdPosition.Bottom;
        _strip.Rect.AnchorMin = new Vector2(0, bottom ? 0 : 1);
        _strip.Rect.AnchorMax = new Vector2(1, bottom ? 0 : 1);
        _strip.Rect.Pivot = new Vector2(0.5f, bottom ? 0 : 1);
        _strip.Rect.SizeDelta = new Vector2(0, DesignHeight);
        var divider = new ScreenObject("Divider", _strip);
        divider.Rect.PlaceTopStrip(0, 3);
        var line = divider.AddComponent<Image>();
        line.Color = Theme.Outline;
        line.RaycastTarget = false;
        _content = UiKit.Column(_strip, "Content");
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>True while the banner is loaded and not hidden, so it is on screen.</summary>
    public bool IsVisible => IsLoaded && !_hidden && !IsDestroyed;

    /// <summary>The strip's object, for finding it on screen.</summary>
    public ScreenObject Strip => _strip;

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    /// <summary>The strip's height in pixels on the window as it is now.</summary>
    public float GetHeightInPixels()
    {
        var screen = EngineHost.CurrentOrNull?.Screen;
        var scaler = _canvas.GetComponent<CanvasScaler>();
        return screen is null || scaler is null ? Size.Height : DesignHeight * scaler.ScaleFor(screen.Width, screen.Height);
    }

    public void Show()
    {
        _hidden = false;
        Refresh();
    }

    public void Hide()
    {
        _hidden = true;
        Refresh();
    }

    protected override void OnFilled(HouseCreative creative)
    {
        foreach (var child in _content.Children.ToArray())
        {
            child.DestroyImmediate();
        }

        BuildStrip(creative);
        Refresh();
        Each(Loaded, h => h(), "banner loaded");
    }

    protected override void OnFailed(AdError error)
    {
        Refresh();
        Each(FailedToLoad, h => h(error), "banner failed to load");
    }

    protected override void OnDestroyed() => _canvas.Destroy();

    private void Refresh()
    {
        if (!_canvas.IsDestroyed)
        {
            _canvas.SetActive(IsVisible);
        }
    }

    private void BuildStrip(HouseCreative creative)
    {
        var back = _strip.GetOrAddComponent<Image>();
        back.Color = Theme.Surface;
        _strip.GetOrAddComponent<HouseAdClickTarget>().Screen = creative.Screen;


        var tile = new ScreenObject("Tile", _content);
        tile.Rect.AnchorMin = tile.Rect.AnchorMax = new Vector2(0, 0.5f);
        tile.Rect.Pivot = new Vector2(0, 0.5f);
        tile.Rect.AnchoredPosition = new Vector2(28, 0);
        tile.Rect.SizeDelta = new Vector2(112, 112);
        var tileFill = tile.AddComponent<Image>();
        tileFill.Color = Theme.SurfaceRaised;
        tileFill.CornerRadius = 24;
        tileFill.RaycastTarget = false;
        var picture = Pictogram.Build(tile, "Pictogram", creative.Pictogram, 84);
        picture.Rect.AnchorMin = picture.Rect.AnchorMax = new Vector2(0.5f, 0.5f);

        var texts = new ScreenObject("Texts", _content);
        texts.Rect.Inset(168, 14, 300, 14);
        AdBadge.Build(texts, 0, 12);
        var headline = UiKit.Label(texts, "Headline", creative.Headline, 38, Theme.TextPrimary, font: Fonts.Bold);
        headline.Rect.PlaceTopStrip(0, 60);
        headline.Rect.OffsetMin = new Vector2(AdBadge.Width + 16, headline.Rect.OffsetMin.Y);
        headline.Wrap = false;
        headline.Overflow = TextOverflow.Ellipsis;
        headline.MaxLines = 1;
        var body = UiKit.Label(texts, "Body", creative.Body, 30, Theme.TextSecondary);
        body.Rect.PlaceTopStrip(66, 50);
        body.Wrap = false;
        body.Overflow = TextOverflow.Ellipsis;
        body.MaxLines = 1;

        var cta = new ScreenObject("CallToAction", _content);
        cta.Rect.AnchorMin = cta.Rect.AnchorMax = new Vector2(1, 0.5f);
        cta.Rect.Pivot = new Vector2(1, 0.5f);
        cta.Rect.AnchoredPosition = new Vector2(-28, 0);
        cta.Rect.SizeDelta = new Vector2(244, 88);
        var ctaFill = cta.AddComponent<Image>();
        ctaFill.Color = Theme.Accent;
        ctaFill.CornerRadius = 44;
        var ctaLabel = UiKit.Label(cta, "Label", "Open", 36, Theme.TextOnAccent, HorizontalAlign.Center, Fonts.Bold);
        ctaLabel.Rect.Stretch();
        ctaLabel.Wrap = false;
    }
}
