using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Storage;
using Blockshelf.Platform.Ads;

namespace Blockshelf.Ads;

/// <summary>What the scene gets from <see cref="AdsSetup.Build(ScreenObject, AdSettings, Random?)"/>: the managers (all null with ads off), the network and the ad cell template.</summary>
public sealed record AdsScene(
    AdBanner120? Banner,
    AdInterstitial120? Interstitial,
    RewardedAdsManager120? Rewarded,
    NativeAdManager120? Native,
    HouseAdNetwork Network,
    Template NativeAdCellTemplate);

/// <summary>Makes the ad network and the four ad managers for the scene.</summary>
public static class AdsSetup
{
    /// <summary>Reads the ad settings (<see cref="AdSettings.FromSettings"/>) and builds with them.</summary>
    public static AdsScene Build(ScreenObject managersHost, SettingsFile settings) =>
        Build(managersHost, AdSettings.FromSettings(settings));

    /// <summary>
    /// Makes the network with <paramref name="settings"/> (random draws from <paramref name="random"/>,
    /// else from the "AdSeed" setting, else unseeded) and, unless ads are turned off, one child of
    /// <paramref name="managersHost"/> per manager, named after it, with the settings' ad units.
    /// </summary>
    public static AdsScene Build(ScreenObject managersHost, AdSettings settings, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(managersHost);
        ArgumentNullException.ThrowIfNull(settings);
        var network = new HouseAdNetwork(settings, random ?? (settings.Seed is { } seed ? new Random(seed) : new Random()));
        HouseAds.Use(network);
        var template = NativeAdCellTemplate.Create();
        if (!settings.Enabled)
        {
            Log.Info("Ads are turned off (AdsEnabled is false): no ad managers are made.");
            return new AdsScene(null, null, null, null, network, template);
        }

        var banner = new ScreenObject(nameof(AdBanner120), managersHost).AddComponent(new AdBanner120 { ID120 = settings.BannerUnit });
        var interstitial = new ScreenObject(nameof(AdInterstitial120), managersHost)
            .AddComponent(new AdInterstitial120 { Id120 = settings.InterstitialUnit, banner120 = banner });
        var rewarded = new ScreenObject(nameof(RewardedAdsManager120), managersHost).AddComponent(new RewardedAdsManager120 { id120 = settings.RewardedUnit });
        var native = new ScreenObject(nameof(NativeAdManager120), managersHost).AddComponent(new NativeAdManager120 { ID120 = settings.NativeUnit });
        return new AdsScene(banner, interstitial, rewarded, native, network, template);
    }
}
