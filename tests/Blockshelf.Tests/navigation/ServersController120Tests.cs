/*
 * Tests the servers screen from catalogue to detail view: which servers count as new, ads between
 * the rows, sub-groups, favourites and copying an address. Arrive feeds a catalogue in through the
 * scene's own loading step, OpenServers shows the category, and Cells reads the rows back as text.
 * A list fills over several frames, so frames must run after each opening or change of sub-group.
 * Favourites live in memory and reach the preference store when the app quits or loses focus.
 */
using Blockshelf.Ads;
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Storage;
using Blockshelf.Navigation;
using Blockshelf.Platform.Ads;
using Contents120;

namespace Blockshelf.Tests.Navigation;

public sealed class ServersController120Tests
{
    /// <summary>
    /// Numbering starts at 1, so index 0 is "Server 1". Each address is different, which matters
    /// because favourites are stored under the address.
    /// </summary>
    private static ServersContent120[] Servers(int count) =>
        [.. Enumerable.Range(1, count).Select(i => new ServersContent120
        {
            IP120 = $"s{i}.example.org",
            Port120 = "19132",
            Name120 = "Server " + i,
            Icon120 = $"servers/s{i}.etc2",
            Description120 = "About server " + i,
        })];

    /// <summary>The servers catalogue arrives as start-up hands it on: written to its local path, then dispatched as file 1.</summary>
    private static void Arrive(ActionsBed bed, ServersContent120[] servers)
    {
        bed.Scene.localPathToServers120 = bed.Remote.Cache("content/servers.json");
        Directory.CreateDirectory(Path.GetDirectoryName(bed.Scene.localPathToServers120)!);
        File.WriteAllText(bed.Scene.localPathToServers120, System.Text.Json.JsonSerializer.Serialize(servers));
        bed.Scene.EndLoadJsons120(1);
    }

    private static ServersController120 Servers(ActionsBed bed) => (ServersController120)bed.Scene.serversController120!;

    /// <summary>Opens the servers category and lets the list fill, one row a frame.</summary>
    private static void OpenServers(ActionsBed bed, int frames = 30)
    {
        // Category 4 is the servers screen. With one row a frame, frames must be at least the
        // number of cells expected, ads included.
        bed.Nav.OnCategoryClicked120(4);
        bed.Host.RunFrames(frames);
    }

    /// <summary>The list's cells top to bottom: a server's name or "Ad".</summary>
    private static string[] Cells(ActionsBed bed) =>
        [.. Servers(bed).parentCloneGuideList120!.Children.Where(c => !c.IsDestroyed).Select(c =>
            c.GetComponent<ModAllData120>()?.ThisModContentData120?.Name120 ?? (c.GetComponent<ServerAdCell120>() is not null ? "Ad" : "?"))];

    [Theory]
    [InlineData(12, 2)]
    [InlineData(4, 0)]
    public void The_first_fifth_of_the_servers_are_new(int count, int news)
    {
        using var bed = new ActionsBed();
        Arrive(bed, Servers(count));

        var all = Servers(bed).allObj120List120;
        Assert.Equal(count, all.Count);
        // The fifth is rounded down: 12 / 5 gives 2 new servers and 4 / 5 gives none. They are
        // taken from the top of the catalogue.
        Assert.Equal(Enumerable.Range(0, count).Select(i => i < news), all.Select(s => s.IsNew120));
        Assert.Equal(("s1.example.org", "19132", "servers/s1.etc2"), (all[0].AddressServer120, all[0].PortServer120, all[0].UrlPathIcon120));
    }

    [Fact]
    public void With_ads_the_list_reads_two_servers_then_an_ad()
    {
        using var bed = new ActionsBed(ads: true);
        // Gives the native ads time to load before the list is opened; the next line makes sure of
        // it, as the expected ad cells depend on it.
        bed.Host.Advance(0.5);
        Assert.True(NativeAdManager120.Instance120!.HasLoadedAds());
        Arrive(bed, Servers(5));

        OpenServers(bed);

        // An ad follows every second server, so five servers get two ads and the odd last one has
        // none after it. Ads are cells only: currentServerList120 still counts five.
        Assert.Equal(["Server 1", "Server 2", "Ad", "Server 3", "Server 4", "Ad", "Server 5"], Cells(bed));
        Assert.Equal(5, Servers(bed).currentServerList120.Count);

        // A tap on an ad cell opens what it advertises.
        string? opened = null;
        Action<string> listen = screen => opened = screen;
        // The event is static and outlives this test, so the handler is taken off in the finally
        // block even when the tap throws.
        HouseAds.OpenRequested += listen;
        try
        {
            bed.Host.Tap(Servers(bed).parentCloneGuideList120!.Children.First(c => c.GetComponent<ServerAdCell120>() is not null));
        }
        finally
        {
            HouseAds.OpenRequested -= listen;
        }

        Assert.NotNull(opened);
    }

    [Fact]
    public void Without_ads_the_list_is_servers_only_and_the_sub_groups_pick_new_and_favourites()
    {
        using var bed = new ActionsBed();
        Arrive(bed, Servers(10));
        OpenServers(bed);
        Assert.Equal(10, Cells(bed).Length);
        var servers = Servers(bed);

        // Button 1 picks the new servers, 10 / 5 = 2 of them, and button 2 further down the
        // favourites.
        servers.subgroupButtons120[1].thisButton120!.Click();
        bed.Host.RunFrames(15);
        Assert.Equal(["Server 1", "Server 2"], Cells(bed));

        // Set before the click, because the favourites list is built when its button is pressed.
        // Index 4 is "Server 5".
        servers.allObj120List120[4].IsFavorites120 = true;
        servers.subgroupButtons120[2].thisButton120!.Click();
        bed.Host.RunFrames(15);
        Assert.Equal(["Server 5"], Cells(bed));

        // Un-favouriting a row on the favourites sub-group takes it away at once.
        servers.currentServerList120[0].thisToggleFavorite120!.IsOn = false;
        bed.Host.RunFrames(5);
        Assert.Empty(Cells(bed));
        Assert.False(servers.allObj120List120[4].IsFavorites120);
    }

    [Fact]
    public void A_favourite_reaches_the_store_when_the_app_quits_and_survives_a_restart()
    {
        using var bed = new ActionsBed();
        Arrive(bed, Servers(3));
        OpenServers(bed);
        Servers(bed).currentServerList120[1].thisToggleFavorite120!.IsOn = true;
        // The toggle has changed only the object in memory; the store is not written until the app
        // quits.
        Assert.Equal(0, bed.Remote.Preferences.GetInt("s2.example.org", 0));

        bed.Host.Engine.RaiseQuitting();

        // A second store on the same file shows what is really on disk. The default of -1 tells a
        // missing key from a saved 0, so the check on s1 proves that servers which are not
        // favourites are written too.
        var reopened = new PreferenceStore(Path.Combine(bed.Remote.CacheRoot, PreferenceStore.DefaultFileName));
        Assert.Equal(1, reopened.GetInt("s2.example.org", -1));
        Assert.Equal(0, reopened.GetInt("s1.example.org", -1));
        AppPreferences.Use(reopened);
        // A bare controller without a scene stands for the next start. The reopened store must be
        // in use before InitListModContentData120, which takes the favourite marks from it.
        var restarted = new ServersController120();
        restarted.InitListModContentData120(Servers(3));
        Assert.Equal([false, true, false], restarted.allObj120List120.Select(s => s.IsFavorites120));
    }

    [Fact]
    public void Losing_focus_writes_the_favourites_too()
    {
        using var bed = new ActionsBed();
        Arrive(bed, Servers(2));
        Servers(bed).allObj120List120[0].IsFavorites120 = true;

        bed.Host.Backend.IsFocused = false;
        // The backend only holds the flag; the loss of focus is noticed, and the favourites
        // written, when a frame runs.
        bed.Host.RunFrames();

        var reopened = new PreferenceStore(Path.Combine(bed.Remote.CacheRoot, PreferenceStore.DefaultFileName));
        Assert.Equal(1, reopened.GetInt("s1.example.org", -1));
    }

    [Fact]
    public void The_detail_view_copies_address_and_port_and_an_empty_one_cannot_be_copied()
    {
        using var bed = new ActionsBed();
        // The second server leaves Port120 unset, which is the case where the port button has to
        // be disabled.
        Arrive(bed, [.. Servers(1), new ServersContent120 { IP120 = "lobby.example.net", Name120 = "No port" }]);
        OpenServers(bed);
        var servers = Servers(bed);

        servers.OnContentInstanceClicked120(servers.currentServerList120[0]);
        Assert.True(servers.panelDescriptionServer120!.ActiveSelf);
        Assert.False(servers.firstScreen!.ActiveSelf);
        Assert.Equal("Server 1", servers.textNameServerDescription120!.Content);
        servers.btnCopyToClipBoardPort120!.Click();
        Assert.Equal("19132", bed.Clipboard);
        servers.btnCopyToClipBoardIp120!.Click();
        Assert.Equal("s1.example.org", bed.Clipboard);
        Assert.Equal(["Copied to clipboard", "Copied to clipboard"], bed.Plugin.Toasts);

        servers.backButton120!.Click();
        bed.Host.RunFrames(10);
        Assert.False(servers.panelDescriptionServer120.ActiveSelf);
        Assert.True(servers.firstScreen.ActiveSelf);
        // Going back shows the full list again, one row for each of the two servers.
        Assert.Equal(2, Cells(bed).Length);

        servers.OnContentInstanceClicked120(servers.currentServerList120[1]);
        Assert.False(servers.btnCopyToClipBoardPort120.Interactable);
        Assert.True(servers.btnCopyToClipBoardIp120.Interactable);
        // A click on a disabled button must do nothing, so the clipboard keeps the address copied
        // earlier instead of turning empty.
        servers.btnCopyToClipBoardPort120.Click();
        Assert.Equal("s1.example.org", bed.Clipboard);

        // Another screen opened from the detail view (a tapped ad): the next opening shows the list.
        bed.Nav.OnCategoryClicked120(8);
        OpenServers(bed);
        // ActiveInHierarchy also needs the parents to be active, so this proves that the servers
        // screen itself is showing and not just that the list is switched on inside it.
        Assert.True(servers.firstScreen.ActiveInHierarchy);
        Assert.False(servers.panelDescriptionServer120.ActiveSelf);
        Assert.Equal(2, Cells(bed).Length);
    }
}
