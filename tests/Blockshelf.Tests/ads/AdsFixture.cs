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
        App = new AppTestHost(width, height, "ads");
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

        Log.Clear();
    }

    public AppTestHost App { get; }

    public HeadlessHost Host => App.Host;

    public CapturingLogSink Log => App.Captured;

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

    public void Dispose() => App.Dispose();
}
