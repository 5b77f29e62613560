using AndroidBridge;
using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using Blockshelf.Platform;
using Blockshelf.Scene;
using Blockshelf.Tests.Ads;
using Blockshelf.Tests.Remote;
using Contents120;

namespace Blockshelf.Tests.Navigation;

/// <summary>
/// The app's real screens over a content service on loopback: a scene controller that skips its
/// start-up but has the downloader, the click blocker and the download-end handler; the recording
/// plug-in for installs and toasts; a Pictures folder of its own; ads only when asked for.
/// </summary>
internal sealed class ActionsBed : IDisposable
{
    public ActionsBed(bool ads = false)
    {
        Remote = new RemoteTestBed();
        PluginRegistry.Register(AndroidVantryBridge.PluginClassName, Plugin);
        if (ads)
        {
            AdsSetup.Build(new ScreenObject("AdManagers"), AdsFixture.Instant, new Random(7));
        }

        Scene = Remote.Controller.AddComponent<SceneController120>();
        Scene.Enabled = false;
        Scene.UseAsInstance120();
        Scene.vantryDownloader120 = Remote.Downloader;
        Remote.Downloader.DownloadEnded120 += Scene.OnVantryDownloaderDownloadEnded120;
        Blocker = new ScreenObject("NoClickBeforeLoadContent");
        Blocker.SetActive(false);
        Scene.noClickBeforeLoadContent120 = Blocker;
        Nav = ScreenLayout.Build(Remote.Controller, Scene);
        Remote.Initialize().GetAwaiter().GetResult();
        Host.RunFrames(2);
    }

    public RemoteTestBed Remote { get; }

    public Engine.Host.HeadlessHost Host => Remote.Host;

    public RecordingOpenUrlPlugin Plugin { get; } = new();

    public string Pictures => NativeGallery.Root;

    public SceneController120 Scene { get; }

    public PanelsAndButtons120 Nav { get; }

    public ScreenObject Blocker { get; }

    public string Clipboard => Host.Engine.Input.Clipboard.GetText();

    public ScreenObject Confirmation => Nav.messageAreYouSureDownload120!;

    public ScreenObject Offer => PopupRewardedToInstall120.Instance120!.Owner;

    public string Label(int button) => Nav.downloadButtons120[button]!.Owner.GetComponentInChildren<Text>()!.Content;

    /// <summary>Shows <paramref name="item"/> as the current item of group <paramref name="group"/>, as opening its card does.</summary>
    public void Show(ModContentData120 item, int group)
    {
        PanelsAndButtons120.IsGroupSkins120 = group == 2;
        PanelsAndButtons120.IsGroupWallpapers120 = group == 8;
        PanelsAndButtons120.IsGroupSeeds120 = group == 7;
        Scene.CurrentModContentData120 = item;
        Nav.SetTextInstallToDownloadBtn120(group == 2 ? 1 : 0, File.Exists(SceneController120.Local120.Path120 + item.UrlPathSource120));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (real HTTP: up to 20 s of real time).</summary>
    public void Until(Func<bool> condition, string what) => Assert.True(Remote.Pump(condition), what);

    public static ModContentData120 Mod(string name) => new()
    {
        Name120 = name,
        UrlPathSource120 = $"mods/{name}.mcpack",
        UrlPathIcon120 = $"mods/icons/{name}.etc2",
    };

    public static ModContentData120 Skin(string name) => new()
    {
        UrlPathSource120 = $"skins/source/{name}.png",
        UrlPathIcon120 = $"skins/icons/{name}.etc2",
        IsSkin120 = true,
    };

    /// <summary>A 64 × 64 skin picture of one colour, as PNG bytes.</summary>
    public static byte[] SkinPng(Color32 color)
    {
        var image = new CpuImage(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                image.SetPixel(x, y, color);
            }
        }

        return ImageCodec.EncodePng(image);
    }

    public void Dispose() => Remote.Dispose();
}
