using System.Globalization;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Platform.Ads;

namespace Blockshelf.Ads;

/// <summary>
/// The native ad manager: a first-in first-out queue of loaded native ads, filled with 12 loads
/// when it is created, refilled with 6 whenever a hand-out leaves 5 or fewer, never asked for more
/// once it holds over 30, and topped up by one load 3 seconds after each failed one.
/// </summary>
public sealed class NativeAdManager120 : Component
{
    public const int StartRequestCount120 = 12;
    public const int RefillRequestCount120 = 6;

    /// <summary>A hand-out that leaves this many ads or fewer asks for <see cref="RefillRequestCount120"/> more.</summary>
    public const int RefillThreshold120 = 5;

    /// <summary>A queue holding more than this many ads asks for none.</summary>
    public const int MaxQueuedAds120 = 30;

    public const double RetrySeconds120 = 3;

    private static readonly HostLocal<NativeAdManager120?> _instance120 = new();

    /// <summary>The native ad unit; the network's test unit unless the scene sets another.</summary>
    public string ID120 = AdSettings.TestNativeUnit;

    private readonly Queue<NativeAd> readyNativeAdTwPt = new();
    private readonly HashSet<NativeAdLoader> _loaders = [];

    /// <summary>The live native ad manager, or null (then lists show no ad cells).</summary>
    public static NativeAdManager120? Instance120 => AdManagerInstance.IsLive(_instance120.Value) ? _instance120.Value : null;

    /// <summary>The ads waiting to be handed out, oldest first.</summary>
    public IReadOnlyCollection<NativeAd> ReadyNativeAds120 => readyNativeAdTwPt;

    public bool HasLoadedAds() => readyNativeAdTwPt.Count > 0;

    /// <summary>The oldest loaded ad, handed out once; null when none is queued (nothing is requested then).</summary>
    public NativeAd? GetNextAd()
    {
        if (readyNativeAdTwPt.Count == 0)
        {
            return null;
        }

        var ad = readyNativeAdTwPt.Dequeue();
        if (readyNativeAdTwPt.Count <= RefillThreshold120)
        {
            RequestNativeAds120(RefillRequestCount120);
        }

        return ad;
    }

    /// <summary>Starts <paramref name="count"/> separate loads, unless the queue already holds more than 30 ads.</summary>
    internal void RequestNativeAds120(int count)
    {
        if (count <= 0)
        {
            return;
        }

        if (readyNativeAdTwPt.Count > MaxQueuedAds120)
        {
            Log.Info("120:Too many native ads is already loaded");
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var loader = new NativeAdLoader(ID120);
            loader.NativeAdLoaded += ad => HandleNativeAdLoaded120(loader, ad);
            loader.FailedToLoad += error => HandleNativeAdFailedToLoad120(loader, error);
            _loaders.Add(loader);
            loader.Load();
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "==120:Native ad requested {0} times", count));
    }

    protected override void OnCreated()
    {
        if (AdManagerInstance.TryRegister(ref _instance120.Value, this, " 120"))
        {
            RequestNativeAds120(StartRequestCount120);
        }
    }

    protected override void OnDestroyed()
    {
        if (_instance120.Value != this)
        {
            return;
        }

        Host.Scheduler.StopAll(this);
        foreach (var loader in _loaders)
        {
            loader.Destroy();
        }

        _loaders.Clear();
        readyNativeAdTwPt.Clear();
        _instance120.Value = null;
    }

    private void HandleNativeAdLoaded120(NativeAdLoader loader, NativeAd ad)
    {
        _loaders.Remove(loader);
        readyNativeAdTwPt.Enqueue(ad);
        Log.Info("====120:Native Ad loaded and enqueued!");
    }

    private void HandleNativeAdFailedToLoad120(NativeAdLoader loader, AdError error)
    {
        _loaders.Remove(loader);
        Log.Info("120: Native ad failed to load: " + error.Message);
        Host.Scheduler.After(RetrySeconds120, () => RequestNativeAds120(1), this);
    }
}
