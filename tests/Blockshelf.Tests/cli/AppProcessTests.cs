using System.Diagnostics;
using Blockshelf.Cli;
using Blockshelf.Engine.Storage;
using Blockshelf.Tests.Platform;
using Blockshelf.TestSupport;

namespace Blockshelf.Tests.Cli;

/// <summary>The app as its own process: how it starts, refuses to start, and stops.</summary>
public sealed class AppProcessTests : IDisposable
{
    private readonly TempDir _data = new();

    public void Dispose() => _data.Dispose();

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_closes_the_app_as_its_window_does_and_a_second_start_on_the_folder_is_refused(string signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var script = _data.File("heart.script", "wait-for \"Mods\" 60\ntap \"Mods\"\nwait-for \"Redstone Lamps Plus\" 30\ntap-object \"Favorite\"\nwait 600\n"u8.ToArray());
        using var app = Start("--data-dir", _data.Path, "--script", script);
        var log = Path.Combine(_data.Path, "blockshelf.log");
        Assert.True(WaitFor(() => File.Exists(log) && Read(log).Contains("IdCurrentGroup120 changed to 0", StringComparison.Ordinal), 90), "the app never opened the mods list");

        using (var second = Start("--data-dir", _data.Path))
        {
            Assert.True(second.WaitForExit(60_000));
            Assert.Equal(Blockshelf.Cli.Cli.Failure, second.ExitCode);
            Assert.Contains("already running on the data folder", second.StandardError.ReadToEnd(), StringComparison.Ordinal);
        }

        Thread.Sleep(1000);
        Process.Start("kill", $"-{signal} {app.Id}")!.WaitForExit();

        Assert.True(app.WaitForExit(30_000), "the app did not stop");
        Assert.Equal(0, app.ExitCode);
        Assert.Contains($"SIG{signal}: closing", Read(log), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_data.Path, PreferenceStore.DefaultFileName)), "the favourite was not saved");
    }

    [WindowFact]
    public void Bad_start_up_arguments_fail_at_once_with_exit_code_2()
    {
        var file = _data.File("not-a-folder", [1]);
        (string[] Args, string Message)[] cases =
        [
            (["--content-dir", Path.Combine(_data.Path, "missing")], "--content-dir"),
            (["--content-dir", file], "is a file, not a folder"),
            (["--data-dir", file], "is a file, not a folder"),
            (["--headless"], "--headless needs --script"),
            (["--size", "wide"], "is not a size"),
            (["--no-such-option"], "--no-such-option"),
        ];
        foreach (var (args, message) in cases)
        {
            using var app = Start(args);
            Assert.True(app.WaitForExit(30_000));
            var error = app.StandardError.ReadToEnd();
            Assert.True(app.ExitCode == Blockshelf.Cli.Cli.UsageError, $"{string.Join(' ', args)}: exit {app.ExitCode}");
            Assert.Contains(message, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_headless_script_receives_the_catalogue_and_taps_through_it()
    {
        var script = _data.File("tour.script", "wait-for \"Mods\" 60\ntap \"Mods\"\nwait-for \"Redstone Lamps Plus\" 20\ntap \"Redstone Lamps Plus\"\nwait-for \"Download\" 20\n"u8.ToArray());
        using var app = Start(["--data-dir", _data.Path, "--headless", "--script", script], noDisplay: true);

        Assert.True(app.WaitForExit(120_000), "the script did not end");
        Assert.True(app.ExitCode == 0, app.StandardError.ReadToEnd());
    }

    [Fact]
    public void Without_a_display_one_line_says_how_to_run_and_the_exit_code_is_1()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var app = Start(["--data-dir", _data.Path], noDisplay: true);
        Assert.True(app.WaitForExit(30_000));
        var error = app.StandardError.ReadToEnd();

        Assert.Equal(Blockshelf.Cli.Cli.Failure, app.ExitCode);
        Assert.Equal("blockshelf: " + AppCommand.NoDisplayMessage, error.Trim());
    }

    private static Process Start(params string[] args) => Start(args, noDisplay: false);

    private static Process Start(string[] args, bool noDisplay)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Blockshelf.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["BLOCKSHELF_ADS_ENABLED"] = "false";
        if (noDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        var process = Process.Start(info)!;

        // Drained as it comes, so a full pipe never stalls the app.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        return process;
    }

    private static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return condition();
    }
}
