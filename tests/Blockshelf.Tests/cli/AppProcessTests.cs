/*
 * Runs the built Blockshelf.dll in child processes and judges it from outside, by exit code,
 * standard error, log file, saved files and screenshot. Tests in both classes start the app
 * through AppProcessTests.Start, which sets the child's environment and discards its standard
 * output, then wait for the exit before reading standard error or the picture. The signal test
 * works on a live app instead: it follows the log through Read and WaitFor until the mods list is
 * open, and only then starts a rival process and sends the signal. Each test has its own temporary
 * data folder.
 */
using System.Diagnostics;
using Blockshelf.Cli;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Storage;
using Blockshelf.Tests.Platform;
using Blockshelf.TestSupport;

namespace Blockshelf.Tests.Cli;

/// <summary>
/// The app as its own process: how it starts, refuses to start, and stops. Its windows open in the
/// child processes, so these run beside the other tests.
/// </summary>
public sealed class AppProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder. That matters because the app refuses to start on a data folder that is already in
    /// use.
    /// </summary>
    private readonly TempDir _data = new();

    public void Dispose() => _data.Dispose();

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_closes_the_app_as_its_window_does_and_a_second_start_on_the_folder_is_refused(string signal)
    {
        // The signal is sent with the kill command, so on other systems the test returns early and
        // passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The script marks a mod as a favourite, which gives the app something to save, and then
        // waits for a long time so that it is the signal and not the end of the script that stops
        // the process.
        var script = _data.File("heart.script", "wait-for \"Mods\" 60\ntap \"Mods\"\nwait-for \"Redstone Lamps Plus\" 30\ntap-object \"Favorite\"\nwait 600\n"u8.ToArray());
        using var app = Start("--data-dir", _data.Path, "--script", script);
        var log = Path.Combine(_data.Path, "blockshelf.log");
        // The log is the only view into the running app. File.Exists is tested first because the
        // log may not be there yet, and Read would throw on a missing file.
        Assert.True(WaitFor(() => File.Exists(log) && Read(log).Contains("IdCurrentGroup120 changed to 0", StringComparison.Ordinal), 90), "the app never opened the mods list");

        // The second process must run while the first still holds the folder, so this block comes
        // before the signal. It gets no script and has to end by itself.
        using (var second = Start("--data-dir", _data.Path))
        {
            Assert.True(second.WaitForExit(60_000));
            Assert.Equal(Blockshelf.Cli.Cli.Failure, second.ExitCode);
            Assert.Contains("already running on the data folder", second.StandardError.ReadToEnd(), StringComparison.Ordinal);
        }

        // The awaited log line appears when the list opens, but the tap on Favorite comes after
        // that. The pause gives the script time to make it, or there would be no preference to
        // find below.
        Thread.Sleep(1000);
        // Process.Kill would send SIGKILL on Linux, which a process cannot handle, so the kill
        // command delivers the named signal.
        Process.Start("kill", $"-{signal} {app.Id}")!.WaitForExit();

        Assert.True(app.WaitForExit(30_000), "the app did not stop");
        // A process ended by an unhandled signal reports a non-zero code, so 0 shows that the app
        // caught the signal and closed in its own way.
        Assert.Equal(0, app.ExitCode);
        Assert.Contains($"SIG{signal}: closing", Read(log), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_data.Path, PreferenceStore.DefaultFileName)), "the favourite was not saved");
    }

    [WindowFact]
    public void Bad_start_up_arguments_fail_at_once_with_exit_code_2()
    {
        // An existing one-byte file, passed where a folder is expected. It tells the "is a file"
        // message apart from the one for a missing path.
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
            // Assert.True is used for its message: it names the arguments of the failing case,
            // which a bare comparison of codes in this loop would not.
            Assert.True(app.ExitCode == Blockshelf.Cli.Cli.UsageError, $"{string.Join(' ', args)}: exit {app.ExitCode}");
            Assert.Contains(message, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_headless_script_receives_the_catalogue_and_taps_through_it()
    {
        var script = _data.File("tour.script", "wait-for \"Mods\" 60\ntap \"Mods\"\nwait-for \"Redstone Lamps Plus\" 20\ntap \"Redstone Lamps Plus\"\nwait-for \"Download\" 20\n"u8.ToArray());
        // Removing the display variables as well as passing --headless proves that the script runs
        // without any window system to fall back on.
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
        // Comparing the whole trimmed text, not a part of it, makes a stack trace or a second line
        // fail the test.
        Assert.Equal("blockshelf: " + AppCommand.NoDisplayMessage, error.Trim());
    }

    /// <summary>
    /// Naming noDisplay selects the overload below. A plain Start(args) would bind to this method
    /// again and recurse without end.
    /// </summary>
    internal static Process Start(params string[] args) => Start(args, noDisplay: false);

    /// <summary>
    /// Runs the Blockshelf.dll that lies beside the test assembly on the dotnet host, so the app
    /// must be in the test output folder. The caller owns the returned process; standard error is
    /// left unread for it.
    /// </summary>
    internal static Process Start(string[] args, bool noDisplay = false, bool ads = false)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Blockshelf.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // Set in both cases, so a value inherited from the machine running the tests cannot switch
        // the ads on or off.
        info.Environment["BLOCKSHELF_ADS_ENABLED"] = ads ? "true" : "false";
        if (noDisplay)
        {
            // Only the child's copy of the environment changes; the test process and other
            // children keep their display.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        var process = Process.Start(info)!;

        // Drained as it comes, so a full pipe never stalls the app.
        process.OutputDataReceived += (_, _) => { };
        // From here the output is read asynchronously, so a caller can no longer read
        // StandardOutput itself.
        process.BeginOutputReadLine();
        return process;
    }

    private static string Read(string path)
    {
        // Sharing for read and write lets the log be opened while the app still has it open for
        // writing.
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

        // One last check after the deadline catches a condition that came true during the final
        // sleep, and means that a limit of 0 seconds still tests once.
        return condition();
    }
}

/// <summary>The app as its own process, showing its screens in windows of the sizes people use; a class of its own so it runs beside the other process tests.</summary>
public sealed class AppWindowSizeTests : IDisposable
{
    private readonly TempDir _data = new();

    public void Dispose() => _data.Dispose();

    [WindowTheory]
    [InlineData(360, 640)]
    [InlineData(1920, 1080)]
    public void A_window_of_any_size_shows_the_screens_in_a_column_with_the_banner_whole_under_them(int width, int height)
    {
        var shot = Path.Combine(_data.Path, "shot.png");
        // The data folder is a subfolder, which keeps the picture out of the app's own files. Ads
        // are on because the banner is what the test measures.
        using var app = Start(["--data-dir", Path.Combine(_data.Path, "data"), "--size", $"{width}x{height}", "--screenshot", shot, "--after", "6"], ads: true);
        Assert.True(app.WaitForExit(90_000), "the app did not take its picture");
        Assert.Equal(0, app.ExitCode);

        var image = ImageCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((width, height), (image.Width, image.Height));
        // The layout is 1080 by 1920 units, fitted by the tighter side. For 1920x1080 that is
        // min(1.78, 0.5625) = 0.5625, for 360x640 it is 1/3.
        var scale = MathF.Min(width / 1080f, height / 1920f);

        // The banner's Open button: accent pixels in the bottom strip, none touching an edge of the window.
        var strip = (int)MathF.Ceiling(150 * scale);
        var accent = new Color32(0x5F, 0xBF, 0x4A);
        // Row 0 of the image is the bottom one, so the first rows are the banner strip: 50 rows at
        // 360x640, and 84.375 rounded up to 85 at 1920x1080.
        var open = Enumerable.Range(0, strip).SelectMany(y => Enumerable.Range(0, width).Where(x => image.GetPixel(x, y) == accent).Select(x => (x, y))).ToList();
        Assert.NotEmpty(open);
        Assert.True(open.Min(p => p.y) > 0 && open.Max(p => p.y) < strip - 1 && open.Max(p => p.x) < width - 1, "the banner's button is cut off");

        // Beside a column of the phone's width there is only the background.
        var column = 1080 * scale;
        // At 360x640 the column fills the window and this is skipped. At 1920x1080 the column is
        // 607.5 wide, leaving 1312.5 at the sides; a quarter of that, x = 328, is the middle of
        // the left margin.
        if (width > column + 40)
        {
            var background = new Color32(0x14, 0x17, 0x1C);
            var side = (int)((width - column) / 4);
            Assert.All(Enumerable.Range(strip + 1, height - strip - 2), y => Assert.Equal(background, image.GetPixel(side, y)));
        }
    }

    private static Process Start(string[] args, bool ads) => AppProcessTests.Start(args, ads: ads);
}
