using Blockshelf.Ads;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Platform.Ads;

namespace Blockshelf.Tests.Ads;

/// <summary>A headless engine with the ad network and managers built the way the scene builds them, and the log captured.</summary>
internal sealed class AdsFixture : IDisposable
{
    public AdsFixture(AdSettings? settings = null, int width = 540, int height = 960, bool build = true)
    {
        Engine.Diagnostics.Log.SetSinks(Log);
        Host = new HeadlessHost(width, height);
        ContentListNativeAd.ClearAllInstances120();
        Managers = new ScreenObject("Managers");
        Settings = settings ?? AdSettings.Default;
        if (build)
        {
            Ads = AdsSetup.Build(Managers, Settings, new Random(7));
        }
        else
        {
            HouseAds.Use(new HouseAdNetwork(Settings, new Random(7)));
        }

        // A test starts with the action counter at 0, whatever ran before it.
        ShowAdsEveryXActions120.TryShowAdAndResetCounter120();
        Log.Clear();
    }

    public HeadlessHost Host { get; }

    public CapturingLogSink Log { get; } = new();

    public ScreenObject Managers { get; }

    public AdSettings Settings { get; }

    public AdsScene? Ads { get; }

    public HouseAdNetwork Network => HouseAds.Network;

    /// <summary>Settings with no latency, so a load completes within two frames.</summary>
    public static AdSettings Instant => AdSettings.Default with { LatencySeconds = 0 };

    public bool IsFullScreenAdShown => Host.Scene.Find("House Ad Canvas") is { ActiveInHierarchy: true, IsDestroyed: false };

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Lets every load started so far finish (latency plus the hand-over to the main thread).</summary>
    public void Settle() => Host.Advance(Settings.LatencySeconds + 0.1);

    public void Dispose()
    {
        ContentListNativeAd.ClearAllInstances120();
        Host.Dispose();
        Engine.Diagnostics.Log.SetSinks(new ConsoleLogSink());
    }
}
