/*
 * Checks that InstallMode120 turns a missing path into a logged FileNotFoundException and passes
 * an existing file's path on to the plugin. The constructor registers a recording plugin under the
 * bridge's class name, so calls meant for the Android side end up in lists that the tests can
 * read.
 */
using AndroidBridge;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Navigation;
using Blockshelf.Platform;
using Blockshelf.Tests.Platform;

namespace Blockshelf.Tests.Navigation;

public sealed class PanelsAndButtons120Tests : IDisposable
{
    private readonly AppTestHost _app = new(name: "install");
    private readonly TempDir _data = new();
    private readonly LogCapture _log = new();
    private readonly RecordingOpenUrlPlugin _plugin = new();

    public PanelsAndButtons120Tests() => PluginRegistry.Register(AndroidVantryBridge.PluginClassName, _plugin);

    public void Dispose()
    {
        _log.Dispose();
        _app.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void A_missing_file_is_a_logged_file_not_found_error_and_reaches_no_game()
    {
        var path = Path.Combine(_data.Path, "maps", "Castle.mcworld");

        var error = Assert.Throws<FileNotFoundException>(() => PanelsAndButtons120.InstallMode120(path));

        Assert.Equal(path, error.FileName);
        Assert.Contains(_log.Sink.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(path, StringComparison.Ordinal));
        // The exception alone would not prove that the plugin was left out; the recorded calls
        // show that nothing was handed over before the throw.
        Assert.DoesNotContain(_plugin.Calls, c => c.Method == "installMode");
    }

    [Fact]
    public void A_present_file_is_handed_to_the_game_by_its_path()
    {
        var path = _data.File("mods/Tools.mcpack", [1, 2, 3]);

        PanelsAndButtons120.InstallMode120(path);

        Assert.Equal([path], _plugin.Installs);
    }
}
