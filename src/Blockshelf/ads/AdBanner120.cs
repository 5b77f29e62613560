using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Platform.Ads;

namespace Blockshelf.Ads;

/// <summary>
/// The banner manager: requests a full-width banner at the bottom of the screen when it is created,
/// keeps it hidden until <see cref="Show120"/>, and requests it again 3 seconds after every failed load.
/// </summary>
public sealed class AdBanner120 : Component
{
    /// <summary>The banner sits at the bottom edge of the screen.</summary>
    public const AdPosition ADPosition120 = AdPosition.Bottom;

    /// <summary>Seconds between a failed banner load and the next request.</summary>
    public const double RetrySeconds120 = 3;

    private static readonly HostLocal<AdBanner120?> _instance120 = new();

    /// <summary>The banner ad unit; the network's test unit unless the scene sets another.</summary>
    public string ID120 = AdSettings.TestBannerUnit;

    private BannerView? bannerView120;

    /// <summary>The live banner manager, or null (then no banner is shown).</summary>
    public static AdBanner120? Instance120 => AdManagerInstance.IsLive(_instance120.Value) ? _instance120.Value : null;

    /// <summary>Whether the app has asked for the banner to be visible; false at the start.</summary>
    public bool IsBannerShown120 { get; private set; }

    /// <summary>The current banner view, or null.</summary>
    public BannerView? BannerView120 => bannerView120;

    /// <summary>Runs each time <see cref="Show120"/> runs.</summary>
    public event Action? OnBannerShow;

    /// <summary>
    /// Shows the banner: with <paramref name="isBottom"/> a new banner is requested first. The view
    /// is shown if it is not shown yet; <see cref="IsBannerShown120"/> becomes true and every
    /// <see cref="OnBannerShow"/> callback runs.
    /// </summary>
    public void Show120(bool isBottom)
    {
        if (isBottom)
        {
            RequestBanner120();
        }

        if (!IsBannerShown120)
        {
            bannerView120?.Show();
        }

        IsBannerShown120 = true;
        if (OnBannerShow is { } handlers)
        {
            foreach (var handler in handlers.GetInvocationList().Cast<Action>())
            {
                try
                {
                    handler();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "120: OnBannerShow callback failed");
                }
            }
        }
    }

    /// <summary>Hides the banner if it is shown; <see cref="IsBannerShown120"/> becomes false.</summary>
    public void Hide120()
    {
        if (IsBannerShown120)
        {
            bannerView120?.Hide();
        }

        IsBannerShown120 = false;
    }

    protected override void OnCreated()
    {
        if (!AdManagerInstance.TryRegister(ref _instance120.Value, this))
        {
            return;
        }

        HouseAds.Initialize();
        RequestBanner120();
        bannerView120?.Hide();
    }

    protected override void OnDestroyed()
    {
        if (_instance120.Value != this)
        {
            return;
        }

        Host.Scheduler.StopAll(this);
        bannerView120?.Destroy();
        bannerView120 = null;
        _instance120.Value = null;
    }

    private void RequestBanner120()
    {
        bannerView120?.Destroy();
        bannerView120 = new BannerView(ID120, new AdSize(AdSize.FullWidth, 0), ADPosition120);

        // A banner that is not meant to be seen stays hidden when it loads (a retry must not pop it up).
        if (!IsBannerShown120)
        {
            bannerView120.Hide();
        }

        bannerView120.FailedToLoad += HandleOnAdFailedToLoad120;
        bannerView120.Load();
    }

    private void HandleOnAdFailedToLoad120(AdError error)
    {
        Log.Info("120: Banner ad failed to load: " + error.Message);
        Host.Scheduler.After(RetrySeconds120, RequestBanner120, this);
    }
}
