using System.ComponentModel;
using System.Diagnostics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Platform;

namespace Blockshelf.Tests.Platform;

public sealed class DesktopOpenUrlPluginTests : IDisposable
{
    // A name a shell would take apart: spaces, a quote, a command substitution and a separator.
    private const string Pack = "/home/u/data/MineCraftPacks/Big Zombie's $(rm -rf ~); x.mcpack";

    private readonly RecordingLauncher _launcher = new();
    private readonly RecordingToasts _toasts = new();
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The default lookup answers the xdg-open path whatever name it is asked for, so the macOS
    /// opener expected below cannot have come from it.
    /// </summary>
    private DesktopOpenUrlPlugin Plugin(DesktopOs os, DesktopPluginSettings? settings = null, Func<string, string?>? findOnPath = null) =>
        new(settings ?? DesktopPluginSettings.Default, _toasts, "/home/u/data", _launcher, os, findOnPath ?? (_ => "/usr/bin/xdg-open"));

    [Theory]
    [InlineData(DesktopOs.Linux, "/usr/bin/xdg-open")]
    [InlineData(DesktopOs.MacOs, "/usr/bin/open")]
    public void The_system_opener_gets_the_pack_path_as_its_one_argument_without_a_shell(DesktopOs os, string opener)
    {
        Plugin(os).Invoke("installMode", ["com.mojang.minecraftpe", Pack, AppActivity.Main]);

        var started = Assert.Single(_launcher.Started);
        Assert.Equal(opener, started.FileName);
        // One list element holds the whole path, so its spaces and quote need no escaping.
        // Arguments must stay empty because .NET refuses to start a process that has both
        // Arguments and ArgumentList filled.
        Assert.Equal([Pack], started.ArgumentList);
        Assert.False(started.UseShellExecute);
        Assert.Equal("", started.Arguments);
    }

    [Fact]
    public void On_windows_the_pack_itself_is_shell_executed_so_its_association_opens_it()
    {
        // Shell execution takes the document itself as the file name, so here the pack stands
        // where the other systems have an opener.
        var started = Plugin(DesktopOs.Windows).BuildStartInfo(@"C:\Users\u\Blockshelf\Packs\BobBob.mcpack");

        Assert.Equal(@"C:\Users\u\Blockshelf\Packs\BobBob.mcpack", started.FileName);
        Assert.True(started.UseShellExecute);
        Assert.Empty(started.ArgumentList);
        Assert.Equal("", started.Arguments);
    }

    /// <summary>
    /// The placeholder is replaced inside an argument as well as when it is the whole of one:
    /// "--file={path}" stays a single argument even though the pack's path has spaces. With no
    /// placeholder, the path is added at the end, so an empty list becomes just the path.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--import", "{path}", "--quiet" }, new[] { "--import", Pack, "--quiet" })]
    [InlineData(new[] { "--file={path}" }, new[] { "--file=" + Pack })]
    [InlineData(new[] { "--import" }, new[] { "--import", Pack })]
    [InlineData(new string[0], new[] { Pack })]
    public void A_configured_import_command_is_started_with_its_argument_list(string[] arguments, string[] expected)
    {
        var settings = new DesktopPluginSettings("/opt/bedrock/import", arguments);

        // A configured command takes precedence over the system opener on each platform, including
        // Windows, where the default would be shell execution.
        foreach (var os in Enum.GetValues<DesktopOs>())
        {
            var started = Plugin(os, settings).BuildStartInfo(Pack);

            Assert.Equal("/opt/bedrock/import", started.FileName);
            Assert.Equal(expected, started.ArgumentList);
            Assert.False(started.UseShellExecute);
        }
    }

    [Fact]
    public void Without_xdg_open_the_install_fails_with_a_clear_logged_error()
    {
        var plugin = Plugin(DesktopOs.Linux, findOnPath: _ => null);

        // The null activity is accepted: the call gets past the argument check and fails on the
        // missing opener instead.
        var error = Assert.Throws<InvalidOperationException>(() => plugin.Invoke("installMode", ["com.mojang.minecraftpe", Pack, null]));

        Assert.Contains("xdg-open was not found", error.Message);
        Assert.True(_log.Sink.Contains(error.Message, LogLevel.Error));
        Assert.Empty(_launcher.Started);
    }

    [Fact]
    public void A_handler_that_does_not_start_is_a_logged_error()
    {
        // The launcher throws this from Start. Assert.Throws wants the exact type, so the plugin
        // has to wrap the Win32Exception in an InvalidOperationException while keeping its text in
        // the message.
        _launcher.Failure = new Win32Exception(2, "No such file or directory");

        var error = Assert.Throws<InvalidOperationException>(() => Plugin(DesktopOs.Linux).InstallMode(Pack));

        Assert.Contains("No such file or directory", error.Message);
        Assert.True(_log.Sink.Contains(error.Message, LogLevel.Error));
    }

    [Fact]
    public void Toasts_go_to_the_presenter_and_the_data_path_is_the_data_directory()
    {
        var plugin = Plugin(DesktopOs.Linux);
        plugin.Invoke("setActivity", [AppActivity.Main]);
        plugin.Invoke("showToast", ["Saved to gallery"]);

        Assert.Equal(["Saved to gallery"], _toasts.Shown);
        Assert.Equal("/home/u/data", plugin.Invoke("getDataPath", []));
        Assert.Same(AppActivity.Main, plugin.Activity);
    }

    [Fact]
    public void Unknown_methods_and_wrong_arguments_are_refused()
    {
        var plugin = Plugin(DesktopOs.Linux);

        // Three separate refusals: a method name the plugin does not have, one argument where
        // installMode takes three, and a number where showToast takes a string.
        Assert.Throws<MissingMethodException>(() => plugin.Invoke("openUrl", ["https://example.org"]));
        Assert.Throws<ArgumentException>(() => plugin.Invoke("installMode", [Pack]));
        Assert.Throws<ArgumentException>(() => plugin.Invoke("showToast", [3]));
        Assert.Empty(_launcher.Started);
    }

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = [];

        public Exception? Failure { get; set; }

        public void Start(ProcessStartInfo startInfo)
        {
            // Throwing before the list is touched means Started holds just the launches that
            // succeeded.
            if (Failure is not null)
            {
                throw Failure;
            }

            Started.Add(startInfo);
        }
    }

    private sealed class RecordingToasts : IToastPresenter
    {
        public List<string> Shown { get; } = [];

        public void Show(string text) => Shown.Add(text);
    }
}
