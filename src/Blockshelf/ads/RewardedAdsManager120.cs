using System.Globalization;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Platform.Ads;

namespace Blockshelf.Ads;

/// <summary>
/// The rewarded ad manager: loads a rewarded ad when the scene starts and again at once after every
/// reward, close or failed show, and 3.2 seconds after a failed load.
/// </summary>
public sealed class RewardedAdsManager120 : Component
{
    /// <summary>Seconds between a failed load and the next.</summary>
    public const double RetrySeconds120 = 3.2;

    private static readonly HostLocal<RewardedAdsManager120?> _instance120 = new();

    /// <summary>The rewarded ad unit; the network's test unit unless the scene sets another.</summary>
    public string id120 = AdSettings.TestRewardedUnit;

    private RewardedAd? rewardedAd120;

    /// <summary>The live rewarded ad manager, or null (then callers go on without an ad).</summary>
    public static RewardedAdsManager120? Instance120 => AdManagerInstance.IsLive(_instance120.Value) ? _instance120.Value : null;

    /// <summary>The current rewarded ad, or null before the first load.</summary>
    public RewardedAd? RewardedAd120 => rewardedAd120;

    /// <summary>True when a rewarded ad exists and has loaded.</summary>
    public bool IsAdLoaded120() => rewardedAd120 is { IsLoaded: true };

    /// <summary>
    /// Shows the rewarded ad; <paramref name="earnedRewardAction"/> runs (with the ad and the reward)
    /// only when the user earns the reward, after the manager's own reward handling. Without an ad
    /// nothing runs.
    /// </summary>
    public void ShowRewardedAd120(EventHandler<Reward> earnedRewardAction)
    {
        if (rewardedAd120 is null)
        {
            Log.Info("120: Rewarded ad is not ready yet.");
            return;
        }

        // Added after the manager's own listener, so the next ad is already loading when the caller runs.
        rewardedAd120.UserEarnedReward += earnedRewardAction;
        rewardedAd120.Show();
    }

    // The single-instance step waits for the scene's start, one step later than the other managers.
    protected override void OnStarted()
    {
        if (AdManagerInstance.TryRegister(ref _instance120.Value, this))
        {
            LoadRewardedAd120();
        }
    }

    protected override void OnDestroyed()
    {
        if (_instance120.Value != this)
        {
            return;
        }

        Host.Scheduler.StopAll(this);
        rewardedAd120?.Destroy();
        rewardedAd120 = null;
        _instance120.Value = null;
    }

    private void LoadRewardedAd120()
    {
        rewardedAd120?.Destroy();
        rewardedAd120 = new RewardedAd(id120);
        rewardedAd120.FailedToLoad += HandleRewardedAdFailedToLoad120;
        rewardedAd120.FailedToShow += HandleRewardedAdFailedToShow120;
        rewardedAd120.UserEarnedReward += HandleUserEarnedReward120;
        rewardedAd120.Closed += HandleRewardedAdClosed120;
        rewardedAd120.Load();
    }

    private void HandleRewardedAdFailedToLoad120(AdError? error)
    {
        Log.Info("120: HandleRewardedAdFailedToLoad120 event received with message: " + error?.Message);
        Host.Scheduler.After(RetrySeconds120, LoadRewardedAd120, this);
    }

    private void HandleRewardedAdFailedToShow120(AdError? error)
    {
        Log.Info("120: HandleRewardedAdFailedToShow120 event received with message: " + error?.Message);
        LoadRewardedAd120();
    }

    private void HandleUserEarnedReward120(object? sender, Reward reward)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "120: HandleRewardedAdRewarded event received for {0} {1}", reward.Amount, reward.Type));
        LoadRewardedAd120();
    }

    private void HandleRewardedAdClosed120()
    {
        Log.Info("120: HandleRewardedAdClosed120 event received");
        LoadRewardedAd120();
    }
}
