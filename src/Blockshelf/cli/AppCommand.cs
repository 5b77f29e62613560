using System.Collections;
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

    public static int Run(string[] args)
    {
        var options = AppOptions.Parse(args);
        if (options.DataDir is { } dataDir)
        {
            DataDirectory.Override(dataDir);
        }

        using var fileLog = new FileLogSink(Path.Combine(DataDirectory.Path, "blockshelf.log"));
        Log.AddSink(fileLog);
        try
        {
            return RunHost(options);
        }
        catch (Exception e) when (e is not UsageException)
        {
            Log.Exception(e, "Blockshelf stopped");
            return 1;
        }
        finally
        {
            Log.RemoveSink(fileLog);
        }
    }

    private static int RunHost(AppOptions options)
    {
        var script = options.ScriptPath is { } scriptPath ? LoadScript(scriptPath) : null;
        if (options.Headless && script is null)
        {
            throw new UsageException("--headless needs --script");
        }

        AppAssets.RegisterFonts();
        Theme.Use();
        var clock = options.Headless ? (IClock)new ManualClock() : new RealClock();
        IWindowBackend backend = options.Headless ? new HeadlessBackend(WindowWidth, WindowHeight) : OpenWindow();
        using var host = new EngineHost(backend, clock);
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
            while (!host.QuitRequested)
            {
                host.RunFrame();
                manual.Advance(1.0 / 60);
            }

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

        return runner?.ExitCode ?? exitCode;
    }

    private static Engine.Raylib.RaylibWindow OpenWindow()
    {
        var window = new Engine.Raylib.RaylibWindow(WindowWidth, WindowHeight, "Blockshelf");
        window.SetIcon(AppIcon.Draw(128));
        return window;
    }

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
