using System.Numerics;
using Blockshelf.Ads;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Navigation;

/// <summary>
/// Keeps its panel's bottom edge above the banner: refits when it starts and each time the banner
/// is shown. The offset is the banner's pixel height scaled by how far the screen height is from 1440.
/// </summary>
public sealed class ScreenBannerFitter120 : Component
{
    /// <summary>The screen height in pixels at which one banner pixel is one unit of offset.</summary>
    public const float ReferenceScreenHeight120 = 1440;

    private AdBanner120? _subscribed;
    private int _screenVersion;
    private float _scale;

    /// <summary>Anchors the panel's bottom at the parent's and lifts it by the banner's height when the banner is shown.</summary>
    public void OnBannerShown()
    {
        Rect.AnchorMin = Vector2.Zero;
        Rect.OffsetMax = Vector2.Zero;
        var banner = AdBanner120.Instance120;
        if (banner is { BannerView120: { } view, IsBannerShown120: true })
        {
            // The ratio rule was tuned for phone canvases; on a canvas with fewer units per pixel it
            // would leave content under the banner, so the offset never falls below the banner itself.
            var pixels = view.GetHeightInPixels();
            var unitsPerPixel = 1 / MathF.Max(_scale = CanvasScale(), 1e-3f);
            Rect.OffsetMin = new Vector2(0, MathF.Max(BannerOffset120(pixels, Host.Screen.Height), pixels * unitsPerPixel));
        }
        else
        {
            Rect.OffsetMin = Vector2.Zero;
        }
    }

    /// <summary>h × max(H, 1440) / min(H, 1440) for a banner h pixels high on a screen H pixels high.</summary>
    public static float BannerOffset120(float bannerHeightPixels, float screenHeightPixels)
    {
        var r = MathF.Max(screenHeightPixels, ReferenceScreenHeight120) / MathF.Max(1, MathF.Min(screenHeightPixels, ReferenceScreenHeight120));
        return bannerHeightPixels * r;
    }

    /// <summary>
    /// The scale the canvas has on the screen as it is now: its factor is applied only at the next
    /// layout, so right after a resize or a match change the drawn scale is a frame old.
    /// </summary>
    private float CanvasScale()
    {
        var screen = Host.Screen;
        return Owner.GetComponentInParent<CanvasScaler>() is { } scaler && screen.Width > 0 && screen.Height > 0
            ? scaler.ScaleFor(screen.Width, screen.Height)
            : Owner.Parent?.Rect.WorldScale ?? 1;
    }

    protected override void OnStarted()
    {
        _screenVersion = Host.Screen.Version;
        OnBannerShown();
        if (AdBanner120.Instance120 is { } banner)
        {
            banner.OnBannerShow += OnBannerShown;
            _subscribed = banner;
        }
    }

    // A resized window changes both the ratio and the canvas scale; a panel's match changes the scale.
    protected override void OnUpdate()
    {
        if (Host.Screen.Version != _screenVersion || (_scale != 0 && CanvasScale() != _scale))
        {
            _screenVersion = Host.Screen.Version;
            OnBannerShown();
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnBannerShow -= OnBannerShown;
            _subscribed = null;
        }
    }
}
