namespace Blockshelf.Platform.Ads;

/// <summary>
/// A full-screen ad that covers the window until the user closes it. Load it, wait for
/// <see cref="HouseAd.IsLoaded"/>, show it once; load again (or make a new one) for the next.
/// </summary>
public sealed class InterstitialAd : HouseAd
{
    public InterstitialAd(string adUnitId)
        : base(adUnitId)
    {
    }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    /// <summary>Raised when the ad could not be shown (it was not loaded).</summary>
    public event Action<AdError>? FailedToShow;

    public event Action? Opened;

    public event Action? Closed;

    /// <summary>The view on screen while the ad shows; null otherwise.</summary>
    public FullScreenAdView? View { get; private set; }

    public void Show()
    {
        if (!IsLoaded || Creative is not { } creative)
        {
            Raise(() => Each(FailedToShow, h => h(new AdError(AdErrorCode.NotReady, "The interstitial is not loaded.")), "interstitial failed to show"));
            return;
        }

        // An ad is shown once; a second show needs a new load.
        IsLoaded = false;
        View = FullScreenAdView.Show(creative, 0, null, () =>
        {
            View = null;
            Raise(() => Each(Closed, h => h(), "interstitial closed"));
        });
        Raise(() => Each(Opened, h => h(), "interstitial opened"));
    }

    protected override void OnFilled(HouseCreative creative) => Each(Loaded, h => h(), "interstitial loaded");

    protected override void OnFailed(AdError error) => Each(FailedToLoad, h => h(error), "interstitial failed to load");
}
