/*
 * Checks which data and settings folders UserFolders gives for each HostOs, and how
 * DataDirectory.Normalise cleans up a path. The system, the variable lookup and the home folder
 * are passed in as arguments, so the Windows, macOS and Linux rules can be checked on one machine.
 * Only the Normalise test depends on the system it runs on.
 */
using Blockshelf.Engine.Storage;

namespace Blockshelf.Engine.Tests.Storage;

[Collection(nameof(ProcessWideState))]
public sealed class UserFoldersTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// A name that isn't listed gives null, because FirstOrDefault falls back to a default tuple
    /// whose Value is null.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// Unset, empty and relative values fall back to .local/share under the home folder. The
    /// absolute one is used, and its trailing slash is not doubled when the name is added.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/ann/.local/share/Blockshelf")]
    [InlineData("", "/home/ann/.local/share/Blockshelf")]
    [InlineData("/data/xdg/", "/data/xdg/Blockshelf")]
    [InlineData("relative/xdg", "/home/ann/.local/share/Blockshelf")]
    public void Linux_data_follows_xdg_data_home(string? xdg, string expected) =>
        Assert.Equal(expected, UserFolders.DataRoot(HostOs.Linux, Env(("XDG_DATA_HOME", xdg!)), Home));

    [Theory]
    [InlineData(null, "/home/ann/.config/Blockshelf")]
    [InlineData("/cfg", "/cfg/Blockshelf")]
    public void Linux_config_follows_xdg_config_home(string? xdg, string expected) =>
        Assert.Equal(expected, UserFolders.ConfigRoot(HostOs.Linux, Env(("XDG_CONFIG_HOME", xdg!)), Home));

    [Fact]
    public void Windows_uses_local_and_roaming_app_data()
    {
        var env = Env(("LOCALAPPDATA", @"C:\Users\Ann\AppData\Local"), ("APPDATA", @"C:\Users\Ann\AppData\Roaming\"));

        Assert.Equal(@"C:\Users\Ann\AppData\Local\Blockshelf", UserFolders.DataRoot(HostOs.Windows, env, @"C:\Users\Ann"));
        Assert.Equal(@"C:\Users\Ann\AppData\Roaming\Blockshelf", UserFolders.ConfigRoot(HostOs.Windows, env, @"C:\Users\Ann"));
        // With no variables set, the folder is built from the home argument plus AppData\Local.
        Assert.Equal(@"C:\Users\Ann\AppData\Local\Blockshelf", UserFolders.DataRoot(HostOs.Windows, Env(), @"C:\Users\Ann"));
    }

    [Fact]
    public void MacOs_keeps_data_and_settings_in_application_support()
    {
        Assert.Equal("/Users/ann/Library/Application Support/Blockshelf", UserFolders.DataRoot(HostOs.MacOs, Env(), "/Users/ann"));
        Assert.Equal("/Users/ann/Library/Application Support/Blockshelf", UserFolders.ConfigRoot(HostOs.MacOs, Env(), "/Users/ann"));
    }

    [Theory]
    [InlineData("/tmp/data/", "/tmp/data")]
    [InlineData("/tmp//data//", "/tmp/data")]
    [InlineData("/", "/")]
    public void An_override_is_absolute_without_a_trailing_separator(string given, string expected)
    {
        // The expected values are Unix paths, so on Windows each case returns here and passes
        // without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal(expected, DataDirectory.Normalise(given));
    }
}
