using System.Numerics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Platform.Ads;
using Blockshelf.Scene;

namespace Blockshelf.Ads;

/// <summary>
/// The interstitial manager: loads an interstitial when the scene starts, shows it on request over
/// a plain background layer with the banner hidden, and loads the next one 3 seconds after it
/// closes or after a failed load.
/// </summary>
public sealed class AdInterstitial120 : Component
{
    public const string BackgroundCanvasName120 = "Ad Background Canvas";
    public const string BackgroundImageName120 = "Background Image";

    /// <summary>Seconds before the next load, after a close or a failed load.</summary>
    public const double ReloadSeconds120 = 3;

    /// <summary>The background layer's drawing order: over the app, the banner and the toast, under the ad.</summary>
    public const int BackgroundSortOrder120 = 2000;

    private static readonly HostLocal<AdInterstitial120?> _instance120 = new();

    /// <summary>The interstitial ad unit; the network's test unit unless the scene sets another.</summary>
    public string Id120 = AdSettings.TestInterstitialUnit;

    /// <summary>The banner manager, hidden while an interstitial shows (set in the scene).</summary>
    public AdBanner120? banner120;

    /// <summary>The colour of the background layer (set in the scene).</summary>
    public Color adBackgroundColor120 = Theme.Background;

    private InterstitialAd? interstitial;
    private ScreenObject? backgroundObject;

    /// <summary>The live interstitial manager, or null (then no interstitial is shown).</summary>
    public static AdInterstitial120? Instance120 => AdManagerInstance.IsLive(_instance120.Value) ? _instance120.Value : null;

    /// <summary>The current interstitial ad, or null before the first load.</summary>
    public InterstitialAd? Interstitial120 => interstitial;

    /// <summary>The background layer, or null when it has been lost.</summary>
    public ScreenObject? BackgroundObject120 => backgroundObject is { IsDestroyed: false } o ? o : null;

    /// <summary>Shows an interstitial if one is loaded; else logs why not.</summary>
    public void TryShowInterstitial120()
    {
        if (interstitial is null)
        {
            Log.Warning("120: interstitial is null");
            return;
        }

        if (!interstitial.IsLoaded)
        {
            Log.Warning("120: interstitial Isn't loaded");
            return;
        }

        banner120?.Hide120();
        if (backgroundObject is null || backgroundObject.IsDestroyed)
        {
            BuildBackground120();
        }

        backgroundObject!.SetActive(true);
        interstitial.Show();
    }

    protected override void OnCreated()
    {
        if (!AdManagerInstance.TryRegister(ref _instance120.Value, this))
        {
            return;
        }

        BuildBackground120();
    }

    protected override void OnStarted()
    {
        if (_instance120.Value == this)
        {
            LoadInterstitial120();
        }
    }

    protected override void OnDestroyed()
    {
        if (_instance120.Value != this)
        {
            return;
        }

        Host.Scheduler.StopAll(this);
        interstitial?.Destroy();
        interstitial = null;
        backgroundObject?.Destroy();
        _instance120.Value = null;
    }

    private void BuildBackground120()
    {
        var canvas = new ScreenObject(BackgroundCanvasName120);
        canvas.AddComponent<Canvas>().SortOrder = BackgroundSortOrder120;
        var image = new ScreenObject(BackgroundImageName120, canvas);
        image.Rect.AnchorMin = Vector2.Zero;
        image.Rect.AnchorMax = Vector2.One;
        image.Rect.OffsetMin = Vector2.Zero;
        image.Rect.OffsetMax = Vector2.Zero;
        image.AddComponent<Image>().Color = adBackgroundColor120;
        canvas.SetActive(false);
        backgroundObject = canvas;
    }

    private void LoadInterstitial120()
    {
        interstitial?.Destroy();
        interstitial = new InterstitialAd(Id120);
        interstitial.FailedToLoad += HandleOnAdFailedToLoad120;
        interstitial.Closed += HandleOnAdClosed120;
        interstitial.Load();
    }

    private void HandleOnAdFailedToLoad120(AdError error)
    {
        Log.Info("120: Interstitial ad failed to load: " + error.Message);
        Host.Scheduler.After(ReloadSeconds120, LoadInterstitial120, this);
    }

    private void HandleOnAdClosed120()
    {
        backgroundObject?.SetActive(false);
        banner120?.Show120(false);
        Host.Scheduler.After(ReloadSeconds120, LoadInterstitial120, this);
    }
}
