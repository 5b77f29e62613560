/*
 * Turns the command-line options into one run of the app and its exit code. Run settles the data
 * folder, takes the folder's lock and attaches the log file; RunHost then builds the clock,
 * backend, host and scene, drives frames until a quit is requested and picks the exit code. The
 * order matters: the folder override comes before the path is read, and the lock before the log is
 * opened, so a second run on the same folder ends without opening the first one's log. A refused
 * folder or a missing display ends as one line on the error writer, while a UsageException passes
 * through to the caller.
 */
using System.Collections;
using System.CommandLine;
using System.Runtime.InteropServices;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Host.Automation;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Storage;
using Blockshelf.Scene;

namespace Blockshelf.Cli;

/// <summary>Runs the app in a window (or headless for scripts), with the automation the options ask for.</summary>
internal static class AppCommand
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    /// <summary>The smallest window every screen is laid out for.</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    /// <summary>The data folder's lock file, held for as long as one app runs on the folder.</summary>
    public const string LockFileName = "blockshelf.lock";

    public const string NoDisplayMessage =
        "a display is needed to open the window; on a machine without one, run it under a virtual screen " +
        "by putting xvfb-run -a before the command (xvfb-run -a dotnet run --project src/Blockshelf)";

    /// <summary>Never set: waiting on it with a time-out paces headless frames to the wall clock.</summary>
    private static readonly ManualResetEventSlim Pace = new(false);

    /// <summary>Puts the app's options and its run on the root command.</summary>
    public static void Configure(RootCommand root)
    {
        var options = new AppOptionSet();
        options.AddTo(root);
        root.SetAction(r => Run(options.Read(r), r.InvocationConfiguration.Error));
    }

    internal static int Run(AppOptions options, TextWriter error)
    {
        if (options.DataDir is { } dataDir)
        {
            DataDirectory.Override(dataDir);
        }

        string folder;
        FileStream? folderLock;
        try
        {
            folder = DataDirectory.Path;
            folderLock = TryLock(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"blockshelf: cannot use the data folder: {e.Message}");
            return Cli.Failure;
        }

        // Null means only that the lock is held; a folder that can't be used has already left
        // through the catch above.
        if (folderLock is null)
        {
            error.WriteLine($"blockshelf: Blockshelf is already running on the data folder {folder}; use that window, or give this one another --data-dir");
            return Cli.Failure;
        }

        using (folderLock)
        {
            // Declared inside the lock's block, so the log file is closed before the lock is
            // released and the next run finds both free.
            using var fileLog = new FileLogSink(Path.Combine(folder, "blockshelf.log"));
            Log.AddSink(fileLog);
            try
            {
                return RunHost(options);
            }
            catch (NoDisplayException)
            {
                // One line on the terminal, not a log line with a stack trace.
                error.WriteLine("blockshelf: " + NoDisplayMessage);
                return Cli.Failure;
            }
            catch (Exception e) when (e is not UsageException)
            {
                // Usage errors are filtered out here and reach the caller unlogged; the finally
                // block still detaches the sink for them.
                Log.Exception(e, "Blockshelf stopped");
                return Cli.Failure;
            }
            finally
            {
                Log.RemoveSink(fileLog);
            }
        }
    }

    /// <summary>The folder's lock, or null while another app run holds it.</summary>
    private static FileStream? TryLock(string folder)
    {
        // The open handle is the lock, not the file's presence: a file left behind by an earlier
        // run is simply opened again. An IOException counts as "held" only if the file exists;
        // otherwise, as with a missing folder, it goes on to Run's catch.
        try
        {
            // Never shared: the system refuses a second open while this one lives, and drops it when the process ends.
            return new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(Path.Combine(folder, LockFileName)))
        {
            return null;
        }
    }

    private static int RunHost(AppOptions options)
    {
        // Loaded before fonts, window and scene, so a bad script ends the run before a window
        // appears.
        var script = options.ScriptPath is { } scriptPath ? LoadScript(scriptPath) : null;

        AppAssets.RegisterFonts();
        Theme.Use();
        var clock = options.Headless ? (IClock)new ManualClock() : new RealClock();
        // Raises each side to its minimum on its own: a requested 300 x 1000 becomes 360 x 1000.
        var (width, height) = (Math.Max(MinWidth, options.WindowSize.Width), Math.Max(MinHeight, options.WindowSize.Height));
        IWindowBackend backend;
        if (options.Headless)
        {
            backend = new HeadlessBackend(width, height);
        }
        else
        {
            var window = OpenWindow(width, height);
            window.SetMinimumSize(MinWidth, MinHeight);
            backend = window;
        }

        // The using declarations unwind in reverse: the scene goes first, then the signal
        // handlers, and the host they both depend on last.
        using var host = new EngineHost(backend, clock);
        using var signals = QuitOnSignals(host);
        // Either preview replaces the app's scene, so app stays null; with both options set, the
        // gallery wins.
        var preview = options.Gallery || options.AdsPreview;
        using var app = preview ? null : AppScene.Start(options.ContentDir);
        if (options.Gallery)
        {
            WidgetGallery.Build();
        }
        else if (options.AdsPreview)
        {
            Ads.AdsPreview.Build();
        }

        var exitCode = 0;
        ScriptRunner? runner = null;
        // A script takes precedence: when one is given, a screenshot path is ignored.
        if (script is not null)
        {
            runner = new ScriptRunner(host, script, AppAssets.TextsOf);
            runner.Start();
        }
        else if (options.ScreenshotPath is { } shot)
        {
            host.Scheduler.Start(Screenshot(host, shot, options.ScreenshotAfter, code => exitCode = code), null, "screenshot");
        }

        if (clock is ManualClock manual)
        {
            // Frames of exactly 1/60 s, but never ahead of the wall clock: downloads and the
            // content service take real time, and the app's time-outs are counted in frame time.
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (!host.QuitRequested)
            {
                host.RunFrame();
                manual.Advance(1.0 / 60);
                // If three frames have brought the manual clock to 0.05 s and only 0.02 s have
                // really passed, the loop waits 0.03 s. When the frames lag behind, it doesn't
                // wait at all and runs them back to back until they catch up.
                var ahead = manual.Now - wall.Elapsed.TotalSeconds;
                if (ahead > 0)
                {
                    Pace.Wait(TimeSpan.FromSeconds(ahead));
                }
            }

            // This loop stands in for host.Run, so it has to raise the event itself;
            // SceneController120 saves the preferences on it.
            host.RaiseQuitting();
        }
        else
        {
            host.Run();
        }

        if (runner is { Failure: { } failure })
        {
            Console.Error.WriteLine($"blockshelf: script failed at {failure}");
        }

        // The script's exit code wins; without a script the result is 0 unless the screenshot step
        // set it to 1 during the loop.
        return runner?.ExitCode ?? exitCode;
    }

    private static Engine.Raylib.RaylibWindow OpenWindow(int width, int height)
    {
        // Either variable is enough to go on; only when both are empty is the window not even
        // attempted.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new NoDisplayException();
        }

        Engine.Raylib.RaylibWindow window;
        try
        {
            window = new Engine.Raylib.RaylibWindow(width, height, "Blockshelf");
        }
        catch (InvalidOperationException)
        {
            // A window that can't be created is reported in the same way, on every platform.
            throw new NoDisplayException();
        }

        window.SetIcon(AppIcon.Draw(128));
        return window;
    }

    /// <summary>Ctrl+C in the terminal and SIGTERM close the app as its window's close button does.</summary>
    private static CompositeDisposable QuitOnSignals(EngineHost host)
    {
        void Quit(PosixSignalContext context)
        {
            // Cancelling the default action keeps the process alive, so the loop can end and the
            // clean-up in RunHost and Run still happens. The handler doesn't run on the frame
            // loop's thread, hence the quit is posted to the host's context.
            context.Cancel = true;
            Log.Info($"{context.Signal}: closing");
            host.Context.Post(_ => host.Quit(), null);
        }

        return new CompositeDisposable(
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit));
    }

    private sealed class CompositeDisposable(params IDisposable[] parts) : IDisposable
    {
        public void Dispose()
        {
            foreach (var part in parts)
            {
                part.Dispose();
            }
        }
    }

    private sealed class NoDisplayException : Exception;

    /// <summary>
    /// Turns read and parse errors into a UsageException that names the path, the one kind Run lets
    /// through.
    /// </summary>
    private static IReadOnlyList<ScriptCommand> LoadScript(string path)
    {
        try
        {
            return ScriptCommand.Parse(File.ReadAllText(path));
        }
        catch (IOException e)
        {
            throw new UsageException($"cannot read script {path}: {e.Message}");
        }
        catch (ScriptException e)
        {
            throw new UsageException($"{path}: {e.Message}");
        }
    }

    private static IEnumerator Screenshot(EngineHost host, string path, double after, Action<int> setExitCode)
    {
        yield return Wait.Seconds(after);
        yield return Wait.EndOfFrame;
        // Without a captured frame the exit code becomes 1, but the quit below is still reached,
        // so the run doesn't hang.
        if (host.Backend.CaptureFrame() is { } image)
        {
            ScriptRunner.SavePng(path, image);
        }
        else
        {
            Log.Error("No window frame to save as " + path);
            setExitCode(1);
        }

        host.Quit();
    }
}
