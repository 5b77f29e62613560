using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;

namespace Blockshelf.Ads;

/// <summary>
/// Counts user actions and tries an interstitial on every tenth, or at once on demand. The counter
/// starts at 0 with every run and is reset on every try, whether or not an interstitial was loaded,
/// so a missed try does not make the next action show one.
/// </summary>
public static class ShowAdsEveryXActions120
{
    public const int NumActionsToTriggerAds120 = 10;

    private static readonly HostLocal<int> _actionsCounter120 = new();

    /// <summary>Actions counted since the last try.</summary>
    public static int ActionsCounter120 => _actionsCounter120.Value;

    /// <summary>Counts one user action; the tenth tries to show an interstitial.</summary>
    public static void RegisterAction120()
    {
        if (++_actionsCounter120.Value == NumActionsToTriggerAds120)
        {
            TryShowAdAndResetCounter120();
        }
    }

    /// <summary>Starts counting again from 0 and tries to show an interstitial now.</summary>
    public static void TryShowAdAndResetCounter120()
    {
        _actionsCounter120.Value = 0;
        TryShowAd120();
    }

    private static void TryShowAd120()
    {
        Log.Info("120: Try Show Interstitial Ad");
        AdInterstitial120.Instance120?.TryShowInterstitial120();
    }
}
