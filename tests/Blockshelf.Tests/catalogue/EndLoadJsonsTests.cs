/*
 * Checks what the controller does when a catalogue file of a given id has arrived. The constructor
 * writes four files into the bed's cache and hands their paths to the controller, so they exist
 * before a test calls EndLoadJsons120. That call finishes its work before it returns, and the
 * tests then look at the controller's lists, at what the Screens double received and at the
 * captured log. The remote service is not started.
 */
using AddonMaker120;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Navigation;
using Blockshelf.Tests.Remote;
using Contents120;

namespace Blockshelf.Tests.Catalogue;

public sealed class EndLoadJsonsTests : IDisposable
{
    private readonly RemoteTestBed _bed = new(startService: false);
    private readonly SceneController120 _controller = new();
    /// <summary>
    /// One object plays both the servers screen and the add-ons screen.
    /// </summary>
    private readonly Screens _screens = new();

    public EndLoadJsonsTests()
    {
        _controller.serversController120 = _screens;
        _controller.panelsAndButtons120 = new PanelsAndButtons120 { addonsScreenController120 = _screens };
        _controller.localPathToContent120 = Write("content/content.json", CatalogueFixtures.Small().ToJsonString());
        // The array ends in a null that parsing has to drop: two elements go in and the tests
        // expect one server.
        _controller.localPathToServers120 = Write("content/servers.json", """[{"p97m":"play.example.org","y4m1quw18":"19132","c33fja-":"Play","zr244u2":"servers/play.etc2","3jc-x26j":"Fun"},null]""");
        _controller.localPathToWallpapers = Write("content/wallpapers.json", CatalogueFixtures.Wallpapers(2));
        _controller.localPathToAddonMaker120 = Write("AddonMaker/addonmaker.json", """{"w1vekr_list":[{"w1vekrf2":"a","w1vekrd4":"A"},{"w1vekrf2":"b","w1vekrd4":"B"},{"w1vekrf2":"c","w1vekrd4":"C"}]}""");
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// No file is written for ids 2, 5 and 6, and still no error may be logged for them.
    /// </summary>
    [Theory]
    [InlineData(0, "DownloadEndContent120 content/content.json")]
    [InlineData(1, "DownloadEndContent120 content/servers.json")]
    [InlineData(2, "DownloadEndContent120 content/craftguide.json")]
    [InlineData(3, "DownloadEndContent120 content/wallpapers.json")]
    [InlineData(4, "120: parsedContentJson ListOfMobModel120.Count 3")]
    [InlineData(5, "120: DownloadEndContent content/seeds.json")]
    [InlineData(6, "120: DownloadEndNames content/names.json")]
    public void Each_id_writes_its_line_first_and_does_only_its_own_work(int id, string line)
    {
        _controller.EndLoadJsons120(id);

        Assert.Equal(line, _bed.Captured.Entries[0].Text);
        // Each of these comparisons works both ways: the matching id must fill its target, and
        // every other id must leave it empty.
        Assert.Equal(id == 0, _controller.modsList120.Count > 0);
        Assert.Equal(id == 1, _screens.Servers is not null);
        Assert.Equal(id == 3, _controller.wallpapersList120.Count > 0);
        Assert.Equal(id == 4, _screens.Mobs is not null);
        Assert.Empty(_bed.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_servers_and_the_mob_catalogue_reach_their_screens_parsed()
    {
        _controller.EndLoadJsons120(1);
        _controller.EndLoadJsons120(4);

        var server = Assert.Single(_screens.Servers!);
        Assert.Equal(new ServersContent120 { IP120 = "play.example.org", Port120 = "19132", Name120 = "Play", Icon120 = "servers/play.etc2", Description120 = "Fun" }, server);
        Assert.Equal(["a", "b", "c"], _screens.Mobs!.ListOfMobModel120.Select(m => m.InternalName120));
        // The screen gets the very instance the controller keeps, so a change made by one is seen
        // by the other.
        Assert.Same(_screens.Mobs, _controller.ParsedAddonMakerContent120);
    }

    [Fact]
    public void Without_the_screens_the_files_are_still_parsed_and_kept()
    {
        // Parsed results have to be stored on the controller whether or not a screen is there to
        // take them.
        _controller.serversController120 = null;
        _controller.panelsAndButtons120!.addonsScreenController120 = null;

        _controller.EndLoadJsons120(1);
        _controller.EndLoadJsons120(4);

        Assert.Single(_controller.ParsedServers120);
        Assert.Equal(3, _controller.ParsedAddonMakerContent120!.ListOfMobModel120.Count);
    }

    /// <summary>
    /// Valid ids run from 0 to 6. The values sit just above, just below and at the far end, and not
    /// even a log line may appear.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void An_id_outside_the_table_does_nothing(int id)
    {
        _controller.EndLoadJsons120(id);

        Assert.Empty(_bed.Captured.Entries);
    }

    [Fact]
    public void A_broken_servers_file_ends_that_handler_with_the_error_logged()
    {
        // Replaces the constructor's good file. A number where text is expected fails the parse;
        // the handler catches that, logs it and returns normally, so the screen gets no list.
        Write("content/servers.json", "[{\"p97m\": 5}]");

        _controller.EndLoadJsons120(1);

        Assert.Null(_screens.Servers);
        Assert.StartsWith("120: Handling catalogue file 1 (content/servers.json) failed", Assert.Single(_bed.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the full path for the controller's fields. The folder is made first because writing
    /// a file does not create it.
    /// </summary>
    private string Write(string relative, string text)
    {
        var path = _bed.Cache(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    private sealed class Screens : IServersScreen120, IAddonsScreen120
    {
        /// <summary>
        /// Stays null until the controller delivers, which is how the tests tell that a screen was
        /// not reached.
        /// </summary>
        public ServersContent120[]? Servers { get; private set; }

        public AddonMakerContent120? Mobs { get; private set; }

        public void InitListModContentData120(ServersContent120[] serversContent) => Servers = serversContent;

        public void StartInit120(AddonMakerContent120 parsedContentJson) => Mobs = parsedContentJson;
    }
}
