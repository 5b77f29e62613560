using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Storage;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using Blockshelf.Remote;
using Blockshelf.Scene;
using Blockshelf.Tests.Remote;

namespace Blockshelf.Tests.Scene;

/// <summary>
/// The whole app as the default run builds it, on a headless host, with its start-up running
/// against a content service on loopback over the bundled samples and a fresh cache.
/// </summary>
internal sealed class AppBed : IDisposable
{
    public AppBed(bool ads = false)
    {
        Remote = new RemoteTestBed(remoteFolder: LocalContentService.FindSamples());
        LoadTextures120.Etc2UploadOverride = true;
        var settings = new SettingsFile(Path.Combine(Remote.CacheRoot, "no-settings.json"), name => name switch
        {
            "BLOCKSHELF_ADS_ENABLED" => ads ? "true" : "false",
            "BLOCKSHELF_AD_LATENCY_SECONDS" => "0",
            _ => null,
        });
        Controller = AppScene.BuildScene(settings);
        Nav = Controller.GetComponent<PanelsAndButtons120>()!;
    }

    public RemoteTestBed Remote { get; }

    public SceneController120 Controller { get; }

    public PanelsAndButtons120 Nav { get; }

    public Engine.Host.HeadlessHost Host => Remote.Host;

    public List<ModAllData120> Cards => Nav.currentListModData120S;

    /// <summary>Runs the start-up until the content catalogue is parsed and the blocker is off.</summary>
    public void StartUp()
    {
        Host.RunFrames();
        Assert.True(Remote.Pump(() => Controller.noClickBeforeLoadContent120 is { ActiveSelf: false }), "the start-up did not end");
    }

    /// <summary>The topmost active button whose own or child text reads <paramref name="text"/>.</summary>
    public Button ButtonWithText(string text) => LayoutBed.ButtonWithText(Host, text);

    public void Tap(string text)
    {
        Host.Tap(ButtonWithText(text).Owner);
        Host.RunFrames();
    }

    public void Dispose() => Remote.Dispose();
}
