/*
 * Checks how SettingsFile combines a JSON file with environment variables and what it reports when
 * the file is unusable. Load passes in a lookup over the _environment dictionary, so tests set
 * variables there without touching the process's real environment. Both sources must be filled
 * before Load is called, and log capture must begin before it as well.
 */
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Storage;

namespace Blockshelf.Engine.Tests.Storage;

[Collection(nameof(ProcessWideState))]
public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Dictionary<string, string> _environment = [];

    private string SettingsPath => _folder.File(SettingsFile.FileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// GetValueOrDefault gives null for a name that isn't in the dictionary, which stands for an
    /// unset variable.
    /// </summary>
    private SettingsFile Load() => new(SettingsPath, name => _environment.GetValueOrDefault(name));

    /// <summary>
    /// An underscore goes before a capital that starts a word, and a run of capitals stays together
    /// up to its last letter: HTTPHost becomes HTTP_HOST. A digit stays with the word before it,
    /// and a hyphen turns into an underscore.
    /// </summary>
    [Theory]
    [InlineData("AppKey", "BLOCKSHELF_APP_KEY")]
    [InlineData("RefreshToken", "BLOCKSHELF_REFRESH_TOKEN")]
    [InlineData("DropboxApiHost", "BLOCKSHELF_DROPBOX_API_HOST")]
    [InlineData("HTTPHost", "BLOCKSHELF_HTTP_HOST")]
    [InlineData("adUnit2Id", "BLOCKSHELF_AD_UNIT2_ID")]
    [InlineData("import-command", "BLOCKSHELF_IMPORT_COMMAND")]
    [InlineData("Host", "BLOCKSHELF_HOST")]
    public void Keys_map_to_prefixed_upper_snake_case_variables(string key, string variable) =>
        Assert.Equal(variable, SettingsFile.EnvironmentName(key));

    [Fact]
    public void The_environment_beats_the_file_and_the_file_beats_the_default()
    {
        File.WriteAllText(SettingsPath, """{"AppKey":"fromfile","AppSecret":"secretfile","Port":8080,"Flag":true}""");
        _environment["BLOCKSHELF_APP_KEY"] = "fromenv";
        _environment["BLOCKSHELF_APP_SECRET"] = ""; // an empty variable counts as unset
        _environment["BLOCKSHELF_DROPBOX_API_HOST"] = "127.0.0.1:5000";

        var settings = Load();

        Assert.Equal("fromenv", settings.Get("AppKey"));
        // Found despite the different casing, so file keys are matched without regard to case.
        Assert.Equal("secretfile", settings.Get("appsecret"));
        Assert.Equal("127.0.0.1:5000", settings.Get("DropboxApiHost"));
        // Numbers and booleans in the file come back as their JSON text.
        Assert.Equal("8080", settings.Get("Port"));
        Assert.Equal("true", settings.Get("Flag"));
        Assert.Null(settings.Get("RefreshToken"));
        Assert.Equal("fallback", settings.GetOrDefault("RefreshToken", "fallback"));
    }

    /// <summary>
    /// Broken JSON or a root that isn't an object discards the whole file, while a nested object
    /// costs just its own key and AppKey remains readable.
    /// </summary>
    [Theory]
    [InlineData("""{"AppKey":"topsecretvalue",""", true)]
    [InlineData("""["topsecretvalue"]""", true)]
    [InlineData("""{"AppKey":"topsecretvalue","Nested":{"x":"topsecretvalue"}}""", false)]
    public void A_malformed_file_is_ignored_with_a_warning_that_names_only_the_file(string content, bool wholeFileIgnored)
    {
        File.WriteAllText(SettingsPath, content);
        _environment["BLOCKSHELF_APP_SECRET"] = "envsecret";
        using var log = new LogCapture();

        var settings = Load();

        Assert.Equal(wholeFileIgnored ? null : "topsecretvalue", settings.Get("AppKey"));
        Assert.Null(settings.Get("Nested"));
        Assert.Equal("envsecret", settings.Get("AppSecret"));
        var warnings = log.About(SettingsPath).ToArray();
        Assert.Contains(warnings, e => e.Level == LogLevel.Warning);
        // The file may hold credentials, so a warning must not quote its content, not even the
        // part that failed to parse.
        Assert.DoesNotContain(warnings, e => e.Text.Contains("topsecretvalue"));
    }

    [Fact]
    public void A_missing_file_gives_only_the_environment_and_logs_nothing()
    {
        _environment["BLOCKSHELF_APP_KEY"] = "k";
        using var log = new LogCapture();

        var settings = Load();

        Assert.Equal("k", settings.Get("AppKey"));
        // Having no settings file is a normal state, so it must not produce a warning.
        Assert.Empty(log.About(SettingsPath));
    }
}
