/*
 * Feeds wallpaper lists to ParseWallpapers120 through a file in the cache and checks the new
 * marks, the favourites and how empty or broken input is handled. Parsing is synchronous and
 * appends to wallpapersList120, so a test may parse twice to build a longer list. Each test case
 * gets its own bed and controller.
 */
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Tests.Remote;

namespace Blockshelf.Tests.Catalogue;

public sealed class ParseWallpapersTests : IDisposable
{
    private readonly RemoteTestBed _bed = new(startService: false);
    private readonly SceneController120 _controller = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Position i is new when it is at most count / 10, so at least the first one is. For 25 the
    /// limit is 2, giving positions 0, 1 and 2; for 10 it is 1, giving two.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(25, 3)]
    [InlineData(30, 4)]
    public void Wallpapers_up_to_a_tenth_of_the_list_by_position_are_new(int count, int newCount)
    {
        Parse(CatalogueFixtures.Wallpapers(count));

        Assert.Equal(Enumerable.Range(0, count).Select(i => i < newCount), _controller.wallpapersList120.Select(w => w.IsNew120));
        Assert.All(_controller.wallpapersList120, w => Assert.True(w.IsWallpapers120));
        Assert.Equal("wallpapers/w0.png", _controller.wallpapersList120[0].UrlPathIcon120);
    }

    [Fact]
    public void Favourites_are_restored_by_picture_path_and_a_second_file_appends_and_recounts()
    {
        _bed.Preferences.SetInt("wallpapers/w1.png", 1);

        Parse(CatalogueFixtures.Wallpapers(5));
        Parse(CatalogueFixtures.Wallpapers(5));

        Assert.Equal(10, _controller.wallpapersList120.Count);
        // Both files contain w1.png, at positions 1 and 6 of the joined list. The favourite is
        // stored by path, so both are marked.
        Assert.Equal([false, true, false, false, false, false, true, false, false, false], _controller.wallpapersList120.Select(w => w.IsFavorites120));
        Assert.Equal(2, _controller.wallpapersList120.Count(w => w.IsNew120));
    }

    /// <summary>
    /// A missing list is treated like an empty one: neither counts as an error.
    /// </summary>
    [Theory]
    [InlineData("{\"we1cnq_list\":[]}")]
    [InlineData("{}")]
    public void An_empty_list_adds_nothing(string text)
    {
        Parse(text);

        Assert.Empty(_controller.wallpapersList120);
        Assert.Empty(_bed.Lines(LogLevel.Error));
    }

    [Fact]
    public void Invalid_json_is_logged_and_adds_nothing()
    {
        // The text breaks off inside the first item. The failure must end in one logged error,
        // since an exception leaving the parser would fail the test here.
        Parse("{\"we1cnq_list\":[{\"we1cnqf2\":");

        Assert.Empty(_controller.wallpapersList120);
        Assert.Single(_bed.Lines(LogLevel.Error));
    }

    private void Parse(string text)
    {
        File.WriteAllText(_bed.Cache("wallpapers.json"), text);
        _controller.ParseWallpapers120(_bed.Cache("wallpapers.json"));
    }
}
