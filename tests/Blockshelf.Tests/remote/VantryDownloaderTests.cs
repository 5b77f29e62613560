/*
 * Drives VantryDownloader against a loopback HTTP service and checks the cached files, the events,
 * the callback results and the log. A typical test adds remote files to a RemoteTestBed, calls
 * Initialize to obtain the access token, subscribes, starts a download and pumps frames until a
 * result shows. Results arrive while frames run, so assertions come after Pump or Settle.
 * DownloadJsons and DownloadFileRandomizer120 replace a local file, while DownloadFileVantry keeps
 * one that exists. The settings and token live in the static DropboxHelper, which each new bed
 * configures again.
 */
using System.Text;
using Blockshelf.ContentServer;
using Blockshelf.Engine.Diagnostics;
using Plugins.Scripts.Dropbox;

namespace Blockshelf.Tests.Remote;

public sealed class VantryDownloaderTests
{
    [Fact]
    public void DownloadJsons_replaces_the_local_copy_and_raises_its_id()
    {
        using var bed = new RemoteTestBed();
        var remote = bed.AddRemote("content/servers.json", "[1,2,3]");
        Directory.CreateDirectory(bed.Cache("content"));
        // The old copy has other content than the remote file, so the byte comparison at the end
        // can only pass if the file was replaced.
        File.WriteAllText(bed.Cache("content/servers.json"), "old copy");
        bed.Initialize();
        var ids = new List<int>();
        bed.Downloader.DownloadEndContent120 += ids.Add;

        bed.Downloader.DownloadJsons("content/servers.json", bed.Cache("content/servers.json"), 1);

        Assert.True(bed.Pump(() => ids.Count > 0));
        Assert.Equal([1], ids);
        Assert.Equal(remote, File.ReadAllBytes(bed.Cache("content/servers.json")));
    }

    /// <summary>
    /// A write error is not treated like a failed request: the id is still raised, so a listener
    /// waiting for this catalogue is not left hanging.
    /// </summary>
    [Fact]
    public void DownloadJsons_that_cannot_write_logs_the_error_and_still_raises_its_id()
    {
        using var bed = new RemoteTestBed();
        bed.AddRemote("content/content.json", "{}");
        Directory.CreateDirectory(bed.Cache("content/content.json")); // a folder where the file must go
        bed.Initialize();
        var ids = new List<int>();
        bed.Downloader.DownloadEndContent120 += ids.Add;

        bed.Downloader.DownloadJsons("content/content.json", bed.Cache("content/content.json"), 0);

        Assert.True(bed.Pump(() => ids.Count > 0));
        Assert.Equal([0], ids);
        Assert.Contains(bed.Lines(LogLevel.Error), l => l.StartsWith("120: Could not write ", StringComparison.Ordinal));
        // The target is itself a folder, so the search goes into subfolders to find a temporary
        // file left by the failed write.
        Assert.Empty(Directory.GetFiles(bed.Cache("content"), "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>
    /// A failed download logs its two warnings at once but stays scheduled for about a second of
    /// frame time before it ends.
    /// </summary>
    [Fact]
    public void A_failed_download_logs_two_warnings_raises_nothing_and_ends_after_a_second()
    {
        using var bed = new RemoteTestBed();
        bed.Initialize();
        var ids = new List<int>();
        bed.Downloader.DownloadEndContent120 += ids.Add;
        var randomizer = new List<string>();
        bed.Downloader.DownloadEndRandomizer120 += randomizer.Add;

        bed.Downloader.DownloadJsons("content/missing.json", bed.Cache("content/missing.json"), 0);
        bed.Downloader.DownloadFileRandomizer120("skins/missing.png", bed.Cache("skins/missing.png"), "missing");
        // Each of the two downloads logs two warnings, so four lines mean that both have failed.
        Assert.True(bed.Pump(() => bed.Lines(LogLevel.Warning).Count() >= 4));
        // Read before Settle, while both downloads are still in their hold; 1.1 s of frame time
        // later the count must be 0.
        var running = bed.Host.Engine.Scheduler.RunningCount;
        bed.Settle(1.1);

        var warnings = bed.Lines(LogLevel.Warning).ToList();
        Assert.Contains("HTTP/1.1 409 Conflict content/missing.json", warnings);
        // The second warning has nothing in front of the space that precedes the path. The
        // randomizer download logs no path, so its two warnings are the bare status line and an
        // empty string.
        Assert.Contains(" content/missing.json", warnings);
        Assert.Contains("HTTP/1.1 409 Conflict", warnings);
        Assert.Contains("", warnings);
        Assert.Empty(ids);
        Assert.Empty(randomizer);
        Assert.Equal(2, running);
        Assert.Equal(0, bed.Host.Engine.Scheduler.RunningCount);
    }

    [Fact]
    public void DownloadFileVantry_writes_a_new_file_then_raises_then_reports_true()
    {
        using var bed = new RemoteTestBed();
        var remote = bed.AddRemote("mods/icons/a.icon", new byte[300]);
        bed.Initialize();
        var order = new List<string>();
        // File.Exists runs inside the handler, so the recorded text shows whether the file was
        // already in place when the event was raised.
        bed.Downloader.DownloadEnded120 += (local, fromJson, isIcon, gallery) => order.Add($"event {local} {fromJson} {isIcon} {gallery} {File.Exists(local)}");

        bed.Downloader.DownloadFileVantry("mods/icons/a.icon", bed.Cache("mods/icons/a.icon"), "mods/icons/a.icon", true, false, ok => order.Add($"callback {ok}"));

        Assert.True(bed.Pump(() => order.Count >= 2));
        // The list fixes the order as well: the event comes first, then the callback.
        Assert.Equal([$"event {bed.Cache("mods/icons/a.icon")} mods/icons/a.icon True False True", "callback True"], order);
        Assert.Equal(remote, File.ReadAllBytes(bed.Cache("mods/icons/a.icon")));
    }

    /// <summary>
    /// An existing file counts as success: the event is raised and true is reported, though the
    /// bytes on disk stay the local ones.
    /// </summary>
    [Fact]
    public void DownloadFileVantry_leaves_an_existing_file_unchanged_and_reports_true()
    {
        using var bed = new RemoteTestBed();
        bed.AddRemote("maps/a.mcworld", "remote bytes");
        Directory.CreateDirectory(bed.Cache("maps"));
        File.WriteAllText(bed.Cache("maps/a.mcworld"), "local bytes");
        bed.Initialize();
        var events = 0;
        // Null means not reported yet, which lets Pump tell waiting apart from a reported false.
        bool? reported = null;
        bed.Downloader.DownloadEnded120 += (_, _, _, _) => events++;

        bed.Downloader.DownloadFileVantry("maps/a.mcworld", bed.Cache("maps/a.mcworld"), "maps/a.mcworld", false, false, ok => reported = ok);

        Assert.True(bed.Pump(() => reported is not null));
        Assert.True(reported);
        Assert.Equal(1, events);
        Assert.Equal("local bytes", File.ReadAllText(bed.Cache("maps/a.mcworld")));
    }

    /// <summary>
    /// When the write fails the callback comes before the event, the reverse of the order on
    /// success.
    /// </summary>
    [Fact]
    public void DownloadFileVantry_that_cannot_write_reports_false_once_and_still_raises()
    {
        using var bed = new RemoteTestBed();
        bed.AddRemote("mods/a.mcpack", "pack");
        Directory.CreateDirectory(bed.Cache("mods/a.mcpack"));
        bed.Initialize();
        var order = new List<string>();
        bed.Downloader.DownloadEnded120 += (_, _, _, _) => order.Add("event");

        bed.Downloader.DownloadFileVantry("mods/a.mcpack", bed.Cache("mods/a.mcpack"), "mods/a.mcpack", false, false, ok => order.Add($"callback {ok}"));

        // Waits for the event because it is the last of the two; Settle then gives a wrong second
        // callback time to show up in the list.
        Assert.True(bed.Pump(() => order.Contains("event")));
        bed.Settle();
        Assert.Equal(["callback False", "event"], order);
    }

    [Fact]
    public void DownloadFileVantry_that_fails_warns_twice_reports_false_and_raises_nothing()
    {
        using var bed = new RemoteTestBed();
        bed.Initialize();
        var events = 0;
        var reports = new List<bool>();
        bed.Downloader.DownloadEnded120 += (_, _, _, _) => events++;

        bed.Downloader.DownloadFileVantry("mods/none.mcpack", bed.Cache("mods/none.mcpack"), "mods/none.mcpack", false, false, reports.Add);

        Assert.True(bed.Pump(() => reports.Count > 0));
        // Runs past the one-second hold after a failure, so a late event or a second report would
        // be caught.
        bed.Settle();
        Assert.Equal([false], reports);
        Assert.Equal(0, events);
        // The list is compared whole, so both the wording with "file Path" and the absence of
        // further warnings are part of the check.
        Assert.Equal(["HTTP/1.1 409 Conflict file Path mods/none.mcpack", " file Path mods/none.mcpack"], bed.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_body_cut_short_leaves_no_file_so_the_next_download_fetches_it_whole()
    {
        using var bed = new RemoteTestBed();
        var remote = bed.AddRemote("maps/big.mcworld", Encoding.ASCII.GetBytes(new string('m', 200_000)));
        bed.Initialize();
        // The fault is spent on one download request, so the first attempt breaks off after 1000
        // of 200,000 bytes and the second gets the full body.
        bed.Service!.Faults.CutBodyAfter(1000, FaultEndpoint.Download, count: 1);
        var reports = new List<bool>();

        bed.Downloader.DownloadFileVantry("maps/big.mcworld", bed.Cache("maps/big.mcworld"), "maps/big.mcworld", false, false, reports.Add);
        Assert.True(bed.Pump(() => reports.Count == 1));
        // DownloadFileVantry keeps a file that exists, so a partial file left here would be taken
        // as complete by the next call and never repaired.
        Assert.False(File.Exists(bed.Cache("maps/big.mcworld")));
        bed.Downloader.DownloadFileVantry("maps/big.mcworld", bed.Cache("maps/big.mcworld"), "maps/big.mcworld", false, false, reports.Add);
        Assert.True(bed.Pump(() => reports.Count == 2));

        Assert.Equal([false, true], reports);
        Assert.Equal(remote, File.ReadAllBytes(bed.Cache("maps/big.mcworld")));
    }

    /// <summary>
    /// The event carries the third argument as it was passed, here "Rand", and not the remote or
    /// the local path.
    /// </summary>
    [Fact]
    public void DownloadFileRandomizer120_replaces_the_file_and_raises_the_short_path()
    {
        using var bed = new RemoteTestBed();
        var remote = bed.AddRemote("skins/source/Rand.png", "skin");
        bed.Initialize();
        var shortPaths = new List<string>();
        bed.Downloader.DownloadEndRandomizer120 += shortPaths.Add;

        bed.Downloader.DownloadFileRandomizer120("skins/source/Rand.png", bed.Cache("skins/source/Rand.png"), "Rand");

        Assert.True(bed.Pump(() => shortPaths.Count > 0));
        Assert.Equal(["Rand"], shortPaths);
        Assert.Equal(remote, File.ReadAllBytes(bed.Cache("skins/source/Rand.png")));
    }

    /// <summary>
    /// Unlike other tests, this one makes no local folder first; the download itself has to create
    /// both levels, extra and deep.
    /// </summary>
    [Fact]
    public void A_folder_missing_from_the_folder_list_is_made_inside_the_cache()
    {
        using var bed = new RemoteTestBed();
        bed.AddRemote("extra/deep/a.icon", "icon");
        bed.Initialize();
        bool? reported = null;

        bed.Downloader.DownloadFileVantry("extra/deep/a.icon", bed.Cache("extra/deep/a.icon"), "extra/deep/a.icon", true, false, ok => reported = ok);

        Assert.True(bed.Pump(() => reported is not null));
        Assert.True(reported);
        Assert.Equal("icon", File.ReadAllText(bed.Cache("extra/deep/a.icon")));
    }

    [Fact]
    public void An_expired_token_is_refreshed_once_for_downloads_refused_together_and_they_succeed()
    {
        using var bed = new RemoteTestBed();
        bed.AddRemote("a.json", "A");
        bed.AddRemote("b.json", "B");
        bed.Initialize();
        var first = DropboxHelper.RuntimeToken;
        // The client still holds the token that the service now refuses, so both downloads are
        // answered with 401 and need a refresh.
        bed.Service!.ExpireAllTokens();
        var ids = new List<int>();
        bed.Downloader.DownloadEndContent120 += ids.Add;

        bed.Downloader.DownloadJsons("a.json", bed.Cache("a.json"), 0);
        bed.Downloader.DownloadJsons("b.json", bed.Cache("b.json"), 3);

        Assert.True(bed.Pump(() => ids.Count == 2));
        // One log line for two refused downloads shows that they share a single refresh.
        Assert.Equal(1, bed.Captured.Count("120: Access token expired, refreshing it"));
        Assert.NotEqual(first, DropboxHelper.RuntimeToken);
        Assert.Equal("A", File.ReadAllText(bed.Cache("a.json")));
        // The first refusal must not surface as a warning when the retry succeeds.
        Assert.Empty(bed.Lines(LogLevel.Warning));
        bed.AssertNoSecretsLogged();
    }

    [Fact]
    public void An_expired_token_whose_refresh_fails_is_retried_once_and_then_fails_as_usual()
    {
        using var bed = new RemoteTestBed();
        bed.AddRemote("a.json", "A");
        bed.Initialize();
        bed.Service!.ExpireAllTokens();
        // Token requests now answer 503, so no new token arrives and the retried download is
        // refused again.
        bed.Service.Faults.FailWith(503, FaultEndpoint.Token);
        var ids = new List<int>();
        bed.Downloader.DownloadEndContent120 += ids.Add;

        bed.Downloader.DownloadJsons("a.json", bed.Cache("a.json"), 0);
        // Counting only lines that end in the path keeps warnings about the token refresh itself
        // out of the count.
        Assert.True(bed.Pump(() => bed.Lines(LogLevel.Warning).Count(l => l.EndsWith(" a.json", StringComparison.Ordinal)) == 2));
        bed.Settle();

        // A single refresh attempt shows that the second 401 does not start another round.
        Assert.Equal(1, bed.Captured.Count("120: Access token expired, refreshing it"));
        Assert.Equal("HTTP/1.1 401 Unauthorized a.json", bed.Lines(LogLevel.Warning).First(l => l.EndsWith(" a.json", StringComparison.Ordinal)));
        Assert.Empty(ids);
    }

    /// <summary>
    /// The cases climb out directly, climb out after going down, start at a root or a drive, use
    /// backslashes, hold an empty segment or are empty. A path such as mods//a.json would stay
    /// inside the cache and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("mods/../../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("mods\\..\\..\\outside.json")]
    [InlineData("mods//a.json")]
    [InlineData("")]
    public void A_path_that_leaves_the_cache_is_refused_before_anything_is_sent(string relative)
    {
        using var bed = new RemoteTestBed();
        bed.Initialize();
        // The same relative text is joined to the local side, so for "../outside.json" a write
        // would land beside the cache root, where the file check below looks.
        var local = bed.CacheRoot + "/" + relative;
        var reports = new List<bool>();
        var events = 0;
        bed.Downloader.DownloadEnded120 += (_, _, _, _) => events++;
        bed.Downloader.DownloadEndContent120 += _ => events++;

        bed.Downloader.DownloadFileVantry(relative, local, relative, false, false, reports.Add);
        bed.Downloader.DownloadJsons(relative, local, 0);
        bed.Settle();

        // Only DownloadFileVantry takes a callback, so one false is expected for two calls. The
        // refusal of DownloadJsons shows as the second of the two warnings.
        Assert.Equal([false], reports);
        Assert.Equal(0, events);
        Assert.Equal(2, bed.Lines(LogLevel.Warning).Count(l => l.StartsWith("120: Refused the catalogue path", StringComparison.Ordinal)));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(bed.CacheRoot)!, "outside.json")));
        Assert.Equal(0, bed.Host.Engine.Scheduler.RunningCount);
    }

    [Fact]
    public void A_local_path_outside_the_cache_is_refused_even_for_a_safe_remote_path()
    {
        using var bed = new RemoteTestBed();
        bed.AddRemote("a.json", "A");
        bed.Initialize();
        // The remote path is acceptable and the file exists, so only the check on the local path
        // can stop this download.
        var outside = Path.Combine(Path.GetDirectoryName(bed.CacheRoot)!, "a.json");
        var events = 0;
        bed.Downloader.DownloadEndContent120 += _ => events++;

        bed.Downloader.DownloadJsons("a.json", outside, 0);
        bed.Settle();

        Assert.Equal(0, events);
        Assert.False(File.Exists(outside));
        Assert.Contains(bed.Lines(LogLevel.Warning), l => l.StartsWith("120: Refused to write", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        using var bed = new RemoteTestBed();
        bed.AddRemote("a.json", "A");
        bed.Initialize();
        var ran = new List<int>();
        // The throwing handler is subscribed first on purpose. A plain multicast call would stop
        // at its exception, so the second handler runs only if each one is invoked separately.
        bed.Downloader.DownloadEndContent120 += _ => throw new InvalidOperationException("boom");
        bed.Downloader.DownloadEndContent120 += ran.Add;

        bed.Downloader.DownloadJsons("a.json", bed.Cache("a.json"), 5);

        Assert.True(bed.Pump(() => ran.Count > 0));
        Assert.Contains(bed.Lines(LogLevel.Error), l => l.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// A refused body is reported through DownloadFailedContent120 with the check's reason, and
    /// DownloadEndContent120 stays silent.
    /// </summary>
    [Fact]
    public void A_catalogue_whose_check_refuses_the_body_leaves_the_local_copy_and_reports_the_failure()
    {
        using var bed = new RemoteTestBed();
        bed.AddRemote("content/servers.json", "<html>portal</html>");
        Directory.CreateDirectory(bed.Cache("content"));
        File.WriteAllText(bed.Cache("content/servers.json"), "[]");
        bed.Initialize();
        var ended = new List<int>();
        var failed = new List<(int Id, string Reason)>();
        bed.Downloader.DownloadEndContent120 += ended.Add;
        bed.Downloader.DownloadFailedContent120 += (id, reason) => failed.Add((id, reason));
        // The check returns a reason to refuse the bytes or null to accept them; the body starts
        // with '<', so the reason is "not JSON".
        bed.Downloader.CheckCatalogue120 = (_, bytes) => bytes[0] == '<' ? "not JSON" : null;

        bed.Downloader.DownloadJsons("content/servers.json", bed.Cache("content/servers.json"), 1);

        Assert.True(bed.Pump(() => failed.Count > 0));
        Assert.Equal([(1, "not JSON")], failed);
        Assert.Empty(ended);
        Assert.Equal("[]", File.ReadAllText(bed.Cache("content/servers.json")));
        // The old copy must be the only file in the folder, so neither the refused body nor a
        // temporary file remains. Separators are unified because the cache paths use "/".
        Assert.Equal([bed.Cache("content/servers.json")], Directory.GetFiles(bed.Cache("content")).Select(f => f.Replace('\\', '/')));
    }

    /// <summary>
    /// Without a Retry-After header the wait is 30 s; with a value of 120 the server's longer wait
    /// applies.
    /// </summary>
    [Theory]
    [InlineData(null, 30)]
    [InlineData(120, 120)]
    public void A_failed_file_download_is_not_tried_again_before_30_s_or_the_servers_Retry_After(int? retryAfter, int wait)
    {
        using var bed = new RemoteTestBed();
        using var limited = FixedAnswerServer.Raw(
            "HTTP/1.1 429 Too Many Requests\r\n" + (retryAfter is { } s ? $"Retry-After: {s}\r\n" : "") + "Content-Length: 0\r\nConnection: close\r\n\r\n");
        // Only the content host is swapped and no token is fetched first, because the fixed server
        // gives its 429 without looking at the request.
        DropboxHelper.Configure(bed.Settings with { ContentHost = limited.BaseUrl });
        var reports = new List<bool>();

        bed.Downloader.DownloadFileVantry("mods/icons/a.icon", bed.Cache("mods/icons/a.icon"), "mods/icons/a.icon", true, false, reports.Add);
        Assert.True(bed.Pump(() => reports.Count > 0));

        Assert.Equal([false], reports);
        Assert.False(Blockshelf.Remote.DownloadRetry120.MayTry("mods/icons/a.icon"));
        // The wait is kept per remote path, so the failure of a.icon does not hold back b.icon.
        Assert.True(Blockshelf.Remote.DownloadRetry120.MayTry("mods/icons/b.icon"));
        // Advancing to one second before the limit and then two more brackets it: blocked at 29 s
        // and free at 31 s, or 119 s and 121 s with the header.
        bed.Host.Advance(wait - 1);
        Assert.False(Blockshelf.Remote.DownloadRetry120.MayTry("mods/icons/a.icon"));
        bed.Host.Advance(2);
        Assert.True(Blockshelf.Remote.DownloadRetry120.MayTry("mods/icons/a.icon"));
    }
}
