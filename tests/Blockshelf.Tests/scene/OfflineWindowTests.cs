using System.Diagnostics;
using Blockshelf.Catalogue;
using Blockshelf.ContentServer;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Host.Automation;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Raylib;
using Blockshelf.Engine.Storage;
using Blockshelf.Navigation;
using Blockshelf.Platform;
using Blockshelf.Remote;
using Blockshelf.Scene;
using Plugins.Scripts.Dropbox;

namespace Blockshelf.Tests.Scene;

/// <summary>The app in a real window starts with its remote folder down, shows the error card, and a tap on "Try again" loads it once it is back.</summary>
[Collection(nameof(WindowTests))]
public sealed class OfflineWindowTests
{
    [WindowFact]
    public void With_the_service_down_the_window_shows_the_error_card_and_Try_again_brings_the_catalogue_in()
    {
        var previousContext = SynchronizationContext.Current;
        var temp = Directory.CreateTempSubdirectory("blockshelf-offline-window-").FullName;
        var captured = new CapturingLogSink();
        TestLog.Begin(captured);
        var credentials = ContentCredentials.CreateRandom();
        var options = ContentServiceOptions.For(LocalContentService.FindSamples()!, credentials);
        var service = ContentService.StartAsync(options).GetAwaiter().GetResult();
        service.Faults.Refuse();
        AppAssets.RegisterFonts();
        var clock = new ManualClock();
        try
        {
            // The host first: the cache root, preferences and remote settings set next are its own.
            using var host = new EngineHost(new RaylibWindow(540, 960), clock);
            SceneController120.Local120.Override(temp);
            AppPreferences.Use(new PreferenceStore(Path.Combine(temp, PreferenceStore.DefaultFileName)));
            AppDataRoot.Current = temp;
            DropboxHelper.Configure(new RemoteSettings(credentials.AppKey, credentials.AppSecret, credentials.RefreshToken, service.BaseUrl, service.BaseUrl));
            var controller = AppScene.BuildScene(new SettingsFile(Path.Combine(temp, "none.json"), name => name == "BLOCKSHELF_ADS_ENABLED" ? "false" : null));
            var card = controller.catalogueErrorCard120!;

            Assert.True(RunUntil(host, clock, () => card.IsShown120), "the error card never showed");
            var reason = card.reasonText120!.Content;
            Assert.StartsWith("No answer from the server: ", reason, StringComparison.Ordinal);
            Assert.True(controller.noClickBeforeLoadContent120!.ActiveInHierarchy);
            Assert.False(controller.offlineNotice120!.ActiveSelf);

            service.Faults.Clear();
            var runner = new ScriptRunner(host, ScriptCommand.Parse("expect \"Could not load the catalogue\"\ntap \"Try again\"\nwait 0.2"), AppAssets.TextsOf);
            runner.Start();
            Assert.True(RunUntil(host, clock, () => runner.ExitCode is not null), "the script did not end");
            Assert.Equal(0, runner.ExitCode);
            Assert.True(RunUntil(host, clock, () => !controller.noClickBeforeLoadContent120.ActiveInHierarchy), "Try again did not load the catalogue");
            Assert.False(card.IsShown120);

            // The menu now answers: the first mod is listed.
            var nav = controller.GetComponent<PanelsAndButtons120>()!;
            var browse = new ScriptRunner(host, ScriptCommand.Parse("tap \"Mods\"\nwait 0.5\nexpect \"Redstone Lamps Plus\""), AppAssets.TextsOf);
            browse.Start();
            Assert.True(RunUntil(host, clock, () => browse.ExitCode is not null), "the browse script did not end");
            Assert.True(browse.ExitCode == 0, browse.Failure);
            Assert.Equal(0, nav.IdCurrentGroup120);
            Assert.DoesNotContain(captured.Entries, e => e.Text.Contains(credentials.RefreshToken, StringComparison.Ordinal));
        }
        finally
        {
            // Back to the test's own context first: the host's ends with it, and the service's stop would wait on it.
            SynchronizationContext.SetSynchronizationContext(previousContext);
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
            TestLog.End(captured);
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>Runs frames of 1/60 s until the condition holds or 30 s of real time pass; transfers need real time.</summary>
    private static bool RunUntil(EngineHost host, ManualClock clock, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 30)
        {
            if (condition())
            {
                return true;
            }

            clock.Advance(1.0 / 60);
            host.RunFrame();
            Thread.Sleep(1);
        }

        return condition();
    }
}
