/*
 * Turns text settings into one immutable record of ad options. FromSettings passes each key to the
 * helper for its type; Text, Bool and Number get the matching value of Default as their fallback,
 * while Integer falls back to null. The helpers trim first and treat a missing or blank value as
 * unset, without a warning. Range limits are applied in FromSettings after parsing, so the helpers
 * return out-of-range numbers unchanged.
 */
using System.Globalization;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Storage;

namespace Blockshelf.Platform.Ads;

/// <summary>
/// How the house-ad network behaves and which ad units the managers ask for. Read from the settings
/// file and its environment variables (BLOCKSHELF_ADS_ENABLED, BLOCKSHELF_AD_LATENCY_SECONDS, ...);
/// a value that does not parse keeps its default and is logged by key.
/// </summary>
public sealed record AdSettings(
    bool Enabled,
    double LatencySeconds,
    double FillRate,
    double FailureRate,
    string BannerUnit,
    string InterstitialUnit,
    string RewardedUnit,
    string NativeUnit,
    double RewardSeconds,
    string RewardType,
    double RewardAmount,
    int? Seed)
{
    public const string TestBannerUnit = "house-test/banner";
    public const string TestInterstitialUnit = "house-test/interstitial";
    public const string TestRewardedUnit = "house-test/rewarded";
    public const string TestNativeUnit = "house-test/native";

    /// <summary>Ads on, half a second to fill, always filled, never failing, the test units, a 5 s reward.</summary>
    public static AdSettings Default { get; } = new(
        Enabled: true,
        LatencySeconds: 0.5,
        FillRate: 1,
        FailureRate: 0,
        BannerUnit: TestBannerUnit,
        InterstitialUnit: TestInterstitialUnit,
        RewardedUnit: TestRewardedUnit,
        NativeUnit: TestNativeUnit,
        RewardSeconds: 5,
        RewardType: "unlock",
        RewardAmount: 1,
        Seed: null);

    /// <summary>
    /// The settings "AdsEnabled", "AdLatencySeconds", "AdFillRate", "AdFailureRate", "AdUnitBanner",
    /// "AdUnitInterstitial", "AdUnitRewarded", "AdUnitNative", "AdRewardSeconds", "AdRewardType",
    /// "AdRewardAmount" and "AdSeed"; rates are clamped to 0..1 and times to 0 or more.
    /// </summary>
    public static AdSettings FromSettings(SettingsFile settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var d = Default;
        // A readable value outside its range is pulled to the nearest bound with no warning: a
        // fill rate of 1.5 becomes 1 and a latency of -2 becomes 0. This relies on Number
        // returning finite values, since Math.Max and Math.Clamp would let NaN through.
        return new AdSettings(
            Enabled: Bool(settings, "AdsEnabled", d.Enabled),
            LatencySeconds: Math.Max(0, Number(settings, "AdLatencySeconds", d.LatencySeconds)),
            FillRate: Math.Clamp(Number(settings, "AdFillRate", d.FillRate), 0, 1),
            FailureRate: Math.Clamp(Number(settings, "AdFailureRate", d.FailureRate), 0, 1),
            BannerUnit: Text(settings, "AdUnitBanner", d.BannerUnit),
            InterstitialUnit: Text(settings, "AdUnitInterstitial", d.InterstitialUnit),
            RewardedUnit: Text(settings, "AdUnitRewarded", d.RewardedUnit),
            NativeUnit: Text(settings, "AdUnitNative", d.NativeUnit),
            RewardSeconds: Math.Max(0, Number(settings, "AdRewardSeconds", d.RewardSeconds)),
            RewardType: Text(settings, "AdRewardType", d.RewardType),
            RewardAmount: Number(settings, "AdRewardAmount", d.RewardAmount),
            Seed: Integer(settings, "AdSeed"));
    }

    /// <summary>
    /// A value of spaces trims to nothing and yields the fallback, so a blank entry cannot empty an
    /// ad unit.
    /// </summary>
    private static string Text(SettingsFile settings, string key, string fallback)
    {
        var value = settings.Get(key)?.Trim();
        return string.IsNullOrEmpty(value) ? fallback : value;
    }

    private static bool Bool(SettingsFile settings, string key, bool fallback)
    {
        var value = settings.Get(key)?.Trim();
        if (string.IsNullOrEmpty(value))
        {
            return fallback;
        }

        // Lowercasing by invariant rules accepts any casing on any machine, so " ON " is trimmed
        // and read as true.
        switch (value.ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                return true;
            case "false" or "0" or "no" or "off":
                return false;
            default:
                Log.Warning($"The setting \"{key}\" is not true or false; using {fallback}.");
                return fallback;
        }
    }

    private static double Number(SettingsFile settings, string key, double fallback)
    {
        var value = settings.Get(key)?.Trim();
        if (string.IsNullOrEmpty(value))
        {
            return fallback;
        }

        // The invariant culture makes the same text read alike everywhere: "0.5" and "5e-1" both
        // give 0.5, while "0,5" is refused. The finite check is needed because TryParse accepts
        // "NaN" and "Infinity".
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number))
        {
            return number;
        }

        Log.Warning($"The setting \"{key}\" is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    /// <summary>
    /// Null means no seed was given, which differs from "0", a seed like any other number.
    /// </summary>
    private static int? Integer(SettingsFile settings, string key)
    {
        var value = settings.Get(key)?.Trim();
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }

        // A leading sign is allowed, but "1.5" and numbers beyond the int range, such as
        // 3000000000, fail here and end as null with a warning.
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }

        Log.Warning($"The setting \"{key}\" is not a whole number; ignoring it.");
        return null;
    }
}
