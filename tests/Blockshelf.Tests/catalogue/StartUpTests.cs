/*
 * Follows the start-up from the first frame to its end: the loading screen, the downloads, the
 * parsing and the lifting of the blocker, plus the saving of preferences on focus loss and quit.
 * Scene time moves only when a test runs frames or advances the host, while downloads take real
 * time. Fixed delays are therefore stepped exactly, and network results are awaited with Pump. The
 * tests differ mainly in what answers the requests: the bundled samples, a service holding two
 * files, or nothing at all.
 */
using Blockshelf.Catalogue;
using Blockshelf.ContentServer;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Storage;
using Blockshelf.Remote;
using Blockshelf.Tests.Remote;

namespace Blockshelf.Tests.Catalogue;

public sealed class StartUpTests
{
    private const string Green = "<color=green>120: Parse content completed!</color>";

    [Fact]
    public void The_whole_start_up_on_the_bundled_samples_parses_every_catalogue_and_lifts_the_blocker()
    {
        var samples = LocalContentService.FindSamples();
        Assert.NotNull(samples);
        using var bed = new RemoteTestBed(startService: false);
        // The session serves the samples, so the bed's own service is switched off above. The
        // settings file does not exist and the lookup returns null, which leaves the session
        // without configured values.
        using var session = RemoteSession.Start(new SettingsFile(Path.Combine(bed.CacheRoot, "no-settings.json"), _ => null), samples);
        var scene = new StartUpHarness(bed);
        // Removes the folder the bed made, so the check after the first frame proves that the
        // start-up creates the cache root itself.
        Directory.Delete(bed.CacheRoot, recursive: true);

        bed.Host.RunFrames();
        Assert.Same(scene.Controller, SceneController120.Instance120);
        Assert.True(Directory.Exists(bed.CacheRoot));
        Assert.Equal(60, bed.Host.Backend.TargetFrameRate);
        // The catalogues finish in no fixed order, so the wait names a visible result of each one
        // and not just the green line.
        Assert.True(bed.Pump(() => bed.Captured.Contains(Green) && bed.Captured.Contains("120: DownloadEndNames content/names.json") &&
                                   scene.Controller.ParsedAddonMakerContent120 is not null && scene.Controller.wallpapersList120.Count > 0 &&
                                   scene.Controller.ParsedServers120.Length > 0));

        Assert.False(scene.Blocker.ActiveSelf);
        Assert.False(scene.Loading.ActiveSelf);
        Assert.Equal(13, scene.Controller.modsList120.Count);
        Assert.Equal(40, scene.Controller.skinsList120.Count);
        Assert.Equal(["Heroes", "Creatures", "Casual"], scene.Controller.skinsListSubGroupName120);
        Assert.Equal(25, scene.Controller.wallpapersList120.Count);
        Assert.Equal(12, scene.Controller.ParsedServers120.Length);
        Assert.Contains("120: parsedContentJson ListOfMobModel120.Count 14", bed.Lines(LogLevel.Info));
        foreach (var file in SampleCatalogueLayout.CacheFolders)
        {
            Assert.True(Directory.Exists(bed.Cache(file)), file);
        }

        Assert.Empty(bed.Lines(LogLevel.Error));
        // A normal start must log no warning either, so a download that only succeeded by falling
        // back to a saved copy would fail here.
        Assert.Empty(bed.Lines(LogLevel.Warning));
        bed.AssertNoSecretsLogged();
    }

    [Fact]
    public void The_loading_screen_stays_2_5_seconds_and_nothing_is_requested_before_it_ends()
    {
        using var bed = new RemoteTestBed();
        bed.AddRemote("content/content.json", CatalogueFixtures.Small().ToJsonString());
        // Held back long enough that the wallpapers are in first even on a busy machine.
        bed.Service!.Faults.Delay(TimeSpan.FromSeconds(1), FaultEndpoint.Download, "content/content.json");
        bed.AddRemote("content/wallpapers.json", CatalogueFixtures.Wallpapers(3));
        var scene = new StartUpHarness(bed);

        bed.Host.RunFrames();
        // The delay is tested from both sides: 2.4 seconds must leave the screen up, and another
        // 0.1 reaches 2.5 and must close it.
        bed.Host.Advance(2.4);
        Assert.True(scene.Loading.ActiveSelf);
        Assert.True(scene.Blocker.ActiveSelf);
        // A download needs a token first, so the lack of any log line about tokens shows that no
        // request has begun.
        Assert.DoesNotContain(bed.Captured.Entries, e => e.Text.Contains("token", StringComparison.OrdinalIgnoreCase));
        bed.Host.Advance(0.1);
        Assert.False(scene.Loading.ActiveSelf);
        Assert.Equal(1f, scene.Bar.Value);

        // The wallpapers arrive first (the content is held back) and are parsed on their own.
        Assert.True(bed.Pump(() => bed.Captured.Contains(Green) && scene.Controller.wallpapersList120.Count > 0));
        var lines = bed.Lines(LogLevel.Info).ToList();
        // Compares positions in the log, which keeps the order of events. The one-second delay on
        // the content file makes the wallpapers the earlier entry.
        Assert.True(lines.IndexOf("DownloadEndContent120 content/wallpapers.json") < lines.IndexOf("DownloadEndContent120 content/content.json"));
        Assert.Equal(3, scene.Controller.wallpapersList120.Count);
        Assert.False(scene.Blocker.ActiveSelf);
    }

    [Fact]
    public void With_the_service_down_the_start_up_ends_with_the_blocker_up_and_nothing_parsed()
    {
        // Neither the bed's service nor a session is started, so requests are refused instead of
        // answered with an error.
        using var bed = new RemoteTestBed(startService: false);
        var scene = new StartUpHarness(bed);

        bed.Host.RunFrames();
        bed.Host.Advance(2.5);
        Assert.True(bed.Pump(() => bed.Lines(LogLevel.Warning).Count() >= 10));
        bed.Settle();

        // Every sequence ends once its refused requests have; on a busy machine those take real time.
        Assert.True(bed.Pump(() => bed.Host.Engine.Scheduler.RunningCount == 0), "a start-up sequence never ended");

        // Errors about the token answer are left out of the count because their number is not what
        // is checked here. Two others must remain.
        Assert.Equal(2, bed.Lines(LogLevel.Error).Count(l => !l.StartsWith("120: The token answer", StringComparison.Ordinal)));
        Assert.DoesNotContain(bed.Captured.Entries, e => e.Text.StartsWith("DownloadEndContent120", StringComparison.Ordinal) || e.Text.StartsWith("120: DownloadEnd", StringComparison.Ordinal));
        // With no content parsed the blocker must stay, or the player could tap through to empty
        // lists.
        Assert.True(scene.Blocker.ActiveSelf);
        Assert.Empty(scene.Controller.modsList120);
        Assert.Empty(scene.Controller.wallpapersList120);
    }

    /// <summary>
    /// IsDirty is true while a change has not been written, so it shows after each event whether a
    /// save took place.
    /// </summary>
    [Fact]
    public void Losing_focus_and_closing_save_the_preference_store_and_regaining_focus_does_not()
    {
        using var bed = new RemoteTestBed(startService: false);
        _ = new StartUpHarness(bed);
        bed.Host.RunFrames();
        var file = bed.Preferences.FilePath;

        bed.Preferences.SetInt("mods/a.mcpack", 1);
        bed.Host.Backend.IsFocused = false;
        // Changing the flag on the backend does nothing by itself. The engine notices the new
        // focus state when it runs a frame.
        bed.Host.RunFrames();
        Assert.True(File.Exists(file));
        Assert.False(bed.Preferences.IsDirty);

        // This value is set while focus is away, after the save. It must still be unsaved when
        // focus returns, which leaves quitting as the event that writes it.
        bed.Preferences.SetInt("mods/b.mcpack", 1);
        bed.Host.Backend.IsFocused = true;
        bed.Host.RunFrames();
        Assert.True(bed.Preferences.IsDirty);

        bed.Host.Engine.RaiseQuitting();
        Assert.False(bed.Preferences.IsDirty);
        // A second store opened on the same file reads what is on disk, so the value cannot come
        // from the first store's memory.
        Assert.Equal(1, new PreferenceStore(file).GetInt("mods/b.mcpack"));
    }
}
