namespace Blockshelf.Platform.Ads;

/// <summary>
/// A full-screen ad the user watches for a reward: it counts down the reward time, then raises
/// <see cref="UserEarnedReward"/> with the network's reward type and amount and can be closed.
/// Closing it before the countdown ends earns nothing. An ad already on screen keeps running (and
/// raises its reward and its close) after <see cref="HouseAd.Destroy"/>, so a manager may load the
/// next ad as soon as the reward is earned.
/// </summary>
public sealed class RewardedAd : HouseAd
{
    public RewardedAd(string adUnitId)
        : base(adUnitId)
    {
    }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action<AdError>? FailedToShow;

    public event Action? Opened;

    /// <summary>Raised once per show when the countdown ends; the sender is this ad.</summary>
    public event EventHandler<Reward>? UserEarnedReward;

    public event Action? Closed;

    /// <summary>The view on screen while the ad shows; null otherwise.</summary>
    public FullScreenAdView? View { get; private set; }

    public void Show()
    {
        if (!IsLoaded || Creative is not { } creative)
        {
            Raise(() => Each(FailedToShow, h => h(new AdError(AdErrorCode.NotReady, "The rewarded ad is not loaded.")), "rewarded failed to show"));
            return;
        }

        IsLoaded = false;
        var settings = HouseAds.Network.Settings;
        var reward = new Reward(settings.RewardType, settings.RewardAmount);
        var note = "Closing early earns nothing.";
        View = FullScreenAdView.Show(
            creative,
            Math.Max(settings.RewardSeconds, 0.01),
            () => Raise(() => Each(UserEarnedReward, h => h(this, reward), "rewarded earned reward")),
            () =>
            {
                View = null;
                Raise(() => Each(Closed, h => h(), "rewarded closed"));
            },
            note);
        Raise(() => Each(Opened, h => h(), "rewarded opened"));
    }

    protected override void OnFilled(HouseCreative creative) => Each(Loaded, h => h(), "rewarded loaded");

    protected override void OnFailed(AdError error) => Each(FailedToLoad, h => h(error), "rewarded failed to load");
}
