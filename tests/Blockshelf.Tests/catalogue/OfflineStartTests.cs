/*
 * Runs the start-up scene against a content service with injected faults and checks what the
 * player ends up seeing. PutCatalogues fills the remote folder and, if asked, the cache. Apply
 * then sets the fault before StartUpHarness builds the scene, and frames are pumped until an end
 * state appears. With a cached copy that state is the lifted blocker and the offline notice;
 * without one it is the error card, whose button starts the loads again. The stall timeout is
 * static state shared with other code, so each test that shortens it holds a disposable that puts
 * it back.
 */
using Blockshelf.Catalogue;
using Blockshelf.ContentServer;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Remote;
using Blockshelf.Tests.Remote;
using Plugins.Scripts.Dropbox;

namespace Blockshelf.Tests.Catalogue;

/// <summary>Start-up against a content service that fails in each of the ways a real one does, with and without a saved catalogue.</summary>
public sealed class OfflineStartTests
{
    private const string Green = "<color=green>120: Parse content completed!</color>";
    /// <summary>
    /// Kept in ascending order because the failed ids are sorted and then compared with this array
    /// as a sequence. Its length is also the number of failures the error card test waits for.
    /// </summary>
    private static readonly int[] StartUpIds = [0, 1, 3, 4, 6];

    /// <summary>
    /// Apply matches these strings: the worded ones have their own case, and the bare numbers are
    /// parsed as HTTP status codes.
    /// </summary>
    public static TheoryData<string> FaultModes =>
        ["down", "401 twice", "409", "429", "500", "cut body", "wrong body", "delay beyond the stall timeout"];

    [Theory]
    [MemberData(nameof(FaultModes))]
    public void With_a_saved_catalogue_every_fault_ends_on_the_main_menu_and_leaves_the_saved_files_as_they_were(string fault)
    {
        using var bed = new RemoteTestBed();
        using var stall = ShortStall();
        var names = PutCatalogues(bed, cached: true);
        // Hashes are taken before the fault is set and the scene runs, so they describe the cache
        // exactly as an earlier run left it.
        var saved = Snapshot(bed.CacheRoot);
        Apply(bed.Service!.Faults, fault);
        var scene = new StartUpHarness(bed);

        bed.Host.RunFrames();

        // The notice hides after its own seconds of frame time, which a slow machine's downloads can outlast.
        var noticeShown = false;
        // The |= latches the notice: once it has been seen active, noticeShown stays true even if
        // the notice hides while the other catalogues are still loading. It stands first in the &&
        // chain so that it is sampled on each check, whatever the later conditions give.
        Assert.True(bed.Pump(() => (noticeShown |= scene.OfflineNotice.ActiveSelf) && bed.Captured.Contains(Green) && scene.Controller.ParsedServers120.Length > 0 &&
                                   scene.Controller.ParsedAddonMakerContent120 is not null && scene.Controller.wallpapersList120.Count > 0 &&
                                   bed.Captured.Contains("120: DownloadEndNames content/names.json")), fault);

        Assert.False(scene.Blocker.ActiveSelf);
        Assert.True(noticeShown);
        Assert.False(scene.ErrorCard.IsShown120);
        Assert.Equal(13, scene.Controller.modsList120.Count);
        // One warning for each of the five start-up catalogues, so none of them may skip the saved
        // copy or report it twice.
        Assert.Equal(5, bed.Lines(LogLevel.Warning).Count(l => l.Contains("using the copy saved by an earlier run", StringComparison.Ordinal)));
        bed.Settle();
        // Only files that existed before the run are compared. Files the run adds to the cache are
        // filtered out, while a deleted or rewritten one makes the dictionaries differ.
        Assert.Equal(saved, Snapshot(bed.CacheRoot).Where(f => saved.ContainsKey(f.Key)).ToDictionary());
        Assert.DoesNotContain(Directory.EnumerateFiles(bed.CacheRoot, "*", SearchOption.AllDirectories), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.All(names, n => Assert.True(File.Exists(bed.Cache(n))));
        bed.AssertNoSecretsLogged();
    }

    [Theory]
    [MemberData(nameof(FaultModes))]
    public void Without_a_saved_catalogue_every_fault_shows_the_error_card_and_Try_again_loads_once_the_fault_is_gone(string fault)
    {
        using var bed = new RemoteTestBed();
        using var stall = ShortStall();
        var names = PutCatalogues(bed, cached: false);
        Apply(bed.Service!.Faults, fault);
        var scene = new StartUpHarness(bed);

        bed.Host.RunFrames();
        // Waiting for the card alone would be too early: it may show at the first failure, while
        // the id list is compared only after all five loads have failed.
        Assert.True(bed.Pump(() => scene.ErrorCard.IsShown120 && scene.Controller.FailedJsons120.Count == StartUpIds.Length), fault);
        Assert.True(scene.Blocker.ActiveSelf);
        Assert.NotEqual("", scene.ErrorCard.reasonText120!.Content);
        Assert.DoesNotContain('\n', scene.ErrorCard.reasonText120.Content);
        Assert.False(scene.ErrorCard.loadingNote120!.ActiveSelf);
        Assert.False(scene.OfflineNotice.ActiveSelf);
        // A failed download must leave nothing under the final name, or a later start would take
        // it for a saved catalogue.
        Assert.All(names, n => Assert.False(File.Exists(bed.Cache(n)), n));
        Assert.Equal(StartUpIds, scene.Controller.FailedJsons120.Order());

        // The fault has to be lifted before the click, because the click starts the new downloads.
        bed.Service.Faults.Clear();
        scene.ErrorCard.tryAgainButton120!.Click();
        Assert.False(scene.ErrorCard.IsShown120);
        Assert.True(scene.ErrorCard.loadingNote120.ActiveSelf);
        // The green line reports only the content catalogue, so the cached files are awaited as
        // well to cover the other four.
        Assert.True(bed.Pump(() => bed.Captured.Contains(Green) && names.All(n => File.Exists(bed.Cache(n)))), fault);

        Assert.False(scene.Blocker.ActiveSelf);
        Assert.Equal(13, scene.Controller.modsList120.Count);
        Assert.Empty(scene.Controller.FailedJsons120);
        Assert.Equal(25, scene.Controller.wallpapersList120.Count);
        bed.AssertNoSecretsLogged();
    }

    [Fact]
    public void A_damaged_saved_catalogue_is_not_used_and_not_deleted()
    {
        using var bed = new RemoteTestBed();
        var names = PutCatalogues(bed, cached: true);
        var content = bed.Cache(names[0]);
        // The JSON is well formed except for the byte 0xFF inside a string value. That byte never
        // occurs in UTF-8, so the file is rejected for its encoding and not for its structure.
        File.WriteAllBytes(content, [.. "{\"91rzp626\": {\"T\": {\"a\": {\"hz151bon\": \""u8, 0xFF, .. "\"}}}}"u8]);
        var damaged = File.ReadAllBytes(content);
        // Only this one download fails. The other catalogues still arrive, which shows that a
        // single file without a usable copy is enough to bring up the card.
        bed.Service!.Faults.FailWith(500, FaultEndpoint.Download, "content/content.json");
        var scene = new StartUpHarness(bed);

        bed.Host.RunFrames();
        Assert.True(bed.Pump(() => scene.ErrorCard.IsShown120));
        Assert.Contains("invalid UTF-8 at line 1", bed.Lines(LogLevel.Warning).Last(l => l.Contains("no usable saved copy", StringComparison.Ordinal)), StringComparison.Ordinal);
        // The damaged bytes must survive unchanged, neither removed nor overwritten.
        Assert.Equal(damaged, File.ReadAllBytes(content));
        Assert.Empty(scene.Controller.modsList120);
    }

    /// <summary>Puts the bundled samples' catalogue files in the remote folder, and in the cache as an earlier run would have left them.</summary>
    private static string[] PutCatalogues(RemoteTestBed bed, bool cached)
    {
        var samples = LocalContentService.FindSamples()!;
        // The names come from the controller's own id mapping, so the files placed here are the
        // ones the start-up asks for. The order follows StartUpIds, which makes names[0] the
        // content catalogue.
        var names = StartUpIds.Select(id => new SceneController120().NameOfJson120(id)!).ToArray();
        foreach (var name in names)
        {
            var bytes = File.ReadAllBytes(Path.Combine(samples, name));
            bed.AddRemote(name, bytes);
            if (cached)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(bed.Cache(name))!);
                File.WriteAllBytes(bed.Cache(name), bytes);
            }
        }

        return names;
    }

    /// <summary>
    /// Turns a FaultModes entry into a rule on the service. Most cases target downloads only, while
    /// "down" and the delay name no endpoint.
    /// </summary>
    private static void Apply(Faults faults, string fault)
    {
        switch (fault)
        {
            case "down":
                faults.Refuse();
                break;
            case "401 twice":
                // Each download is refused as expired, refreshes the token, and is refused again.
                faults.FailWith(401, FaultEndpoint.Download);
                break;
            case "cut body":
                faults.CutBodyAfter(10, FaultEndpoint.Download);
                break;
            case "wrong body":
                faults.AnswerWith("<!doctype html><html><body>Sign in to the network</body></html>"u8.ToArray(), endpoint: FaultEndpoint.Download);
                break;
            case "delay beyond the stall timeout":
                // Three seconds exceeds the one second set by ShortStall, so the wait ends in a
                // stall and not in a late answer.
                faults.Delay(TimeSpan.FromSeconds(3));
                break;
            default:
                // A misspelt mode lands here too and fails the test with a FormatException instead
                // of running without a fault.
                faults.FailWith(int.Parse(fault, System.Globalization.CultureInfo.InvariantCulture), FaultEndpoint.Download);
                break;
        }
    }

    /// <summary>
    /// Maps each path relative to the root to the SHA-256 of its bytes, so two snapshots are equal
    /// only if names and contents both match.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// Reads the old timeout before replacing it. Callers hold the result in a using declaration,
    /// so the value is restored even when an assertion throws.
    /// </summary>
    private static Restore ShortStall()
    {
        var before = DropboxHelper.StallTimeout;
        DropboxHelper.StallTimeout = TimeSpan.FromSeconds(1);
        return new Restore(() => DropboxHelper.StallTimeout = before);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
