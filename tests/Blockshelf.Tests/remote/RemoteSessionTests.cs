/*
 * Checks how RemoteSettings.From merges the settings file with the environment, and which service
 * and credentials RemoteSession.Start settles on. Start publishes its choice through the static
 * DropboxHelper.Settings, which the tests read back. The beds start no service of their own, so a
 * running service is the session's.
 */
using Blockshelf.Engine.Storage;
using Blockshelf.Remote;
using Plugins.Scripts.Dropbox;

namespace Blockshelf.Tests.Remote;

public sealed class RemoteSessionTests
{
    [Fact]
    public void Settings_come_from_the_file_with_environment_variables_over_it()
    {
        using var bed = new RemoteTestBed(startService: false);
        var file = Path.Combine(bed.CacheRoot, "settings.json");
        // The host is given without a scheme and with a trailing slash, and is expected back as an
        // https address without the slash. No content host is given, so the default applies.
        File.WriteAllText(file, """{"AppKey":"filekey","AppSecret":"filesecret","RefreshToken":"filetoken","ApiHost":"api.example.org/"}""");
        var environment = new Dictionary<string, string> { ["BLOCKSHELF_APP_SECRET"] = "envsecret" };

        var settings = RemoteSettings.From(new SettingsFile(file, name => environment.GetValueOrDefault(name)));

        Assert.Equal(new RemoteSettings("filekey", "envsecret", "filetoken", "https://api.example.org", RemoteSettings.DefaultContentHost), settings);
        Assert.True(settings.IsConfigured);
        Assert.False((settings with { RefreshToken = "" }).IsConfigured);
        // A record prints its properties by default, so secrets have to be kept out of ToString on
        // purpose.
        Assert.DoesNotContain("envsecret", settings.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("filetoken", settings.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_credentials_a_local_service_over_the_folder_is_started_and_used()
    {
        using var bed = new RemoteTestBed(startService: false);
        bed.AddRemote("content/content.json", "{}");
        var none = new SettingsFile(Path.Combine(bed.CacheRoot, "none.json"), _ => null);

        using var session = RemoteSession.Start(none, bed.Remote);

        Assert.NotNull(session.Service);
        Assert.StartsWith("http://127.0.0.1:", session.Settings.ContentHost, StringComparison.Ordinal);
        Assert.Same(session.Settings, DropboxHelper.Settings);
        Assert.True(session.Settings.IsConfigured);
        // The refresh runs against the session's settings, so a token afterwards shows that the
        // started service accepts the credentials it was given.
        bed.Initialize();
        Assert.NotNull(DropboxHelper.RuntimeToken);
        bed.AssertNoSecretsLogged();
        // The bed's own check knows the bed's credentials, not the refresh token made for this
        // session.
        Assert.DoesNotContain(bed.Captured.Entries, e => e.Text.Contains(session.Settings.RefreshToken, StringComparison.Ordinal));
    }

    [Fact]
    public void Configured_credentials_are_used_as_they_are_unless_a_content_folder_is_given()
    {
        using var bed = new RemoteTestBed(startService: false);
        var environment = new Dictionary<string, string>
        {
            ["BLOCKSHELF_APP_KEY"] = "k",
            ["BLOCKSHELF_APP_SECRET"] = "s",
            ["BLOCKSHELF_REFRESH_TOKEN"] = "t",
        };
        var configured = new SettingsFile(Path.Combine(bed.CacheRoot, "none.json"), name => environment.GetValueOrDefault(name));

        // The block disposes the first session before the second one replaces the static settings.
        using (var session = RemoteSession.Start(configured, null))
        {
            Assert.Null(session.Service);
            Assert.Equal(RemoteSettings.DefaultContentHost, DropboxHelper.Settings.ContentHost);
        }

        using var local = RemoteSession.Start(configured, bed.Remote);
        Assert.NotNull(local.Service);
        // A key other than "k" shows that the folder wins over the configured credentials.
        Assert.NotEqual("k", local.Settings.AppKey);
    }

    [Fact]
    public void A_content_folder_that_does_not_exist_leaves_the_app_without_a_remote_folder()
    {
        using var bed = new RemoteTestBed(startService: false);

        using var session = RemoteSession.Start(new SettingsFile(Path.Combine(bed.CacheRoot, "none.json"), _ => null), Path.Combine(bed.CacheRoot, "missing"));

        Assert.Null(session.Service);
        Assert.False(DropboxHelper.Settings.IsConfigured);
        Assert.Single(bed.Lines(Engine.Diagnostics.LogLevel.Error));
    }
}
