/*
 * Checks that PreferenceStore keeps integers and strings by key in one JSON file, and what it does
 * when that file is damaged or can't be written. Values change in memory and reach the disk on
 * Save, so most tests save and then open a second store on the same path to see what was really
 * written. Tests about logging start a LogCapture before the step that logs and filter its entries
 * by the store's path, because the log is shared by the whole process.
 */
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Storage;

namespace Blockshelf.Engine.Tests.Storage;

[Collection(nameof(ProcessWideState))]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// file.
    /// </summary>
    private readonly TempFolder _folder = new();

    private string StorePath => _folder.File(PreferenceStore.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void What_was_saved_is_read_back_by_a_new_instance()
    {
        var store = new PreferenceStore(StorePath);
        store.SetInt("skins/a.png", 1);
        store.SetInt("negative", int.MinValue);
        store.SetString("nameGeneratorHistory_0", "Ünïcødé \"quoted\" \\ name");
        store.SetString("", "empty key");
        Assert.True(store.Save());

        var reopened = new PreferenceStore(StorePath);
        Assert.Equal(1, reopened.GetInt("skins/a.png"));
        // The default differs from the stored value, so a failed lookup can't pass for a
        // successful one.
        Assert.Equal(int.MinValue, reopened.GetInt("negative", 5));
        Assert.Equal("Ünïcødé \"quoted\" \\ name", reopened.GetString("nameGeneratorHistory_0"));
        Assert.Equal("empty key", reopened.GetString(""));
        // Loading fills the store without counting as a change; otherwise a reopened store would
        // rewrite its file for nothing.
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void Missing_keys_and_keys_of_the_other_kind_read_as_the_default()
    {
        var store = new PreferenceStore(StorePath);
        store.SetString("address", "play.example.net");
        store.SetInt("count", 3);

        Assert.Equal(0, store.GetInt("missing"));
        // A key held as the other kind is treated as missing: there is no conversion and no
        // exception.
        Assert.Equal(7, store.GetInt("address", 7));
        Assert.Equal("none", store.GetString("count", "none"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Fact]
    public void A_key_holds_one_value_so_setting_the_other_kind_replaces_it()
    {
        var store = new PreferenceStore(StorePath);
        store.SetInt("k", 1);
        store.SetString("k", "text");
        store.Save();

        var reopened = new PreferenceStore(StorePath);
        Assert.Equal("text", reopened.GetString("k"));
        // The integer must be gone from the file too. A key under both kinds would make the whole
        // file count as corrupt on the next load.
        Assert.Equal(-1, reopened.GetInt("k", -1));
    }

    [Fact]
    public void Deletes_reach_the_file()
    {
        var store = new PreferenceStore(StorePath);
        store.SetInt("keep", 1);
        store.SetInt("drop", 1);
        store.Save();

        store.DeleteKey("drop");
        Assert.True(store.IsDirty);
        store.Save();
        var reopened = new PreferenceStore(StorePath);
        Assert.True(reopened.HasKey("keep"));
        Assert.False(reopened.HasKey("drop"));

        // DeleteAll has to mark the store as changed, or the Save after it would skip the write
        // and "keep" would come back.
        reopened.DeleteAll();
        reopened.Save();
        Assert.False(new PreferenceStore(StorePath).HasKey("keep"));
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        var store = new PreferenceStore(StorePath);
        // Nothing is pending, so Save reports success without creating a file; true does not mean
        // that something was written.
        Assert.True(store.Save());
        Assert.False(File.Exists(StorePath));

        store.SetInt("a", 1);
        store.Save();
        var written = File.GetLastWriteTimeUtc(StorePath);
        // Moved back an hour so that a rewrite shows even where file times are coarse or the test
        // runs within one clock tick.
        File.SetLastWriteTimeUtc(StorePath, written.AddHours(-1));

        store.SetInt("a", 1); // same value: no change
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
        store.Save();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(StorePath));
    }

    [Fact]
    public void The_file_is_compact_json_with_sorted_keys_per_kind()
    {
        var store = new PreferenceStore(StorePath);
        // Set in an order unlike the expected one: strings before integers, and b before a.
        store.SetString("s", "v");
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal("""{"ints":{"a":1,"b":2},"strings":{"s":"v"}}""", File.ReadAllText(StorePath));
    }

    /// <summary>
    /// Valid JSON can be corrupt too: a number with a fraction, 3000000000, which is above
    /// int.MaxValue (2147483647), a value of the wrong type, or one key under both kinds. One bad
    /// entry rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("""{"ints":[]}""")]
    [InlineData("""{"ints":{"a":1.5}}""")]
    [InlineData("""{"ints":{"a":3000000000}}""")]
    [InlineData("""{"ints":{"a":"1"}}""")]
    [InlineData("""{"strings":{"a":null}}""")]
    [InlineData("""{"ints":{"a":1},"strings":{"a":"x"}}""")]
    public void A_corrupt_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(StorePath, content);
        // The constructor reads the file, so the capture must be in place before the store is
        // made.
        using var log = new LogCapture();

        var store = new PreferenceStore(StorePath);

        Assert.False(store.HasKey("a"));
        var names = _folder.Names();
        // A single name means that the damaged file was moved and not copied, which leaves the
        // path free for the next save.
        var aside = Assert.Single(names);
        Assert.StartsWith(PreferenceStore.DefaultFileName + ".corrupt-", aside);
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));
        Assert.Contains(log.About(StorePath), e => e.Level == LogLevel.Warning && e.Text.Contains(aside));

        // The store works on: a save writes a fresh file and leaves the kept copy alone.
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(StorePath).GetInt("a"));
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));
    }

    [Fact]
    public void Unknown_members_are_ignored_so_a_later_format_still_loads()
    {
        File.WriteAllText(StorePath, """{"version":2,"ints":{"a":4},"floats":{"f":0.5}}""");

        Assert.Equal(4, new PreferenceStore(StorePath).GetInt("a"));
        // A second name here would be a copy set aside as corrupt.
        Assert.Single(_folder.Names());
    }

    [Fact]
    public void A_failed_save_is_logged_and_stays_pending()
    {
        // A folder where the file should be makes the final rename fail.
        Directory.CreateDirectory(StorePath);
        using var log = new LogCapture();
        var store = new PreferenceStore(StorePath);
        store.SetInt("a", 1);

        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.Contains(log.About(StorePath), e => e.Level == LogLevel.Error);
        // The folder is still the only entry, so the failed save has removed its temp file.
        Assert.Equal([PreferenceStore.DefaultFileName], _folder.Names());

        Directory.Delete(StorePath);
        // Nothing is set again before this call: the value is written because the failed save left
        // the store dirty.
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(StorePath).GetInt("a"));
    }
}
