using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Raylib;
using Blockshelf.Engine.Storage;
using Blockshelf.Navigation;
using Blockshelf.Scene;

namespace Blockshelf.Benchmarks;

/// <summary>
/// The app in its window on the real clock, as a user starts it: frames a second while the loading
/// screen spins, the process's CPU time against the wall time while it sits at the main menu, and
/// frames a second while the mods list scrolls. Needs a display (run under xvfb-run).
/// Usage: <c>idle [seconds at the menu]</c>.
/// </summary>
public static class IdleBench
{
    private const double SettleSeconds = 2;
    private const double ScrollSeconds = 3;
    private const float ScrollSpeed = 3000;

    public static void Run(string[] args)
    {
        var idleSeconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 10;
        var data = Directory.CreateTempSubdirectory("blockshelf-bench-");
        DataDirectory.Override(data.FullName);
        Environment.SetEnvironmentVariable("BLOCKSHELF_ADS_ENABLED", "false");
        Log.SetSinks();
        AppAssets.RegisterFonts();
        Theme.Use();

        var results = new List<string>();
        using (var host = new EngineHost(new RaylibWindow(540, 960), new RealClock()))
        using (var app = AppScene.Start(null))
        {
            host.Scheduler.Start(Phases(host, app, idleSeconds, results), null, "idle bench");
            host.Run();
        }

        Console.WriteLine($"idle: the app in a 540 x 960 window on the real clock, {Environment.ProcessorCount} cores");
        foreach (var line in results)
        {
            Console.WriteLine(line);
        }

        data.Delete(recursive: true);
    }

    private static IEnumerator Phases(EngineHost host, AppScene app, double idleSeconds, List<string> results)
    {
        // The loading screen: it spins until start-up lifts it.
        var loading = app.Controller.loadingScreen120!.Owner;
        var start = Stopwatch.GetTimestamp();
        var firstFrame = host.Time.Frame;
        while (loading.ActiveInHierarchy)
        {
            yield return Wait.NextFrame;
        }

        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        results.Add($"loading screen          {(host.Time.Frame - firstFrame) / seconds,6:F1} frames/s over {seconds:F1} s");

        // The main menu, left alone: only timed waits, so the loop may sleep.
        yield return Wait.Seconds(SettleSeconds);
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var frames = host.Time.Frame;
        start = Stopwatch.GetTimestamp();
        yield return Wait.Seconds(idleSeconds);
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        process.Refresh();
        var used = (process.TotalProcessorTime - cpu).TotalSeconds;
        results.Add($"idle main menu          {used / wall * 100,6:F2} % of one core over {wall:F1} s ({used * 1000:F0} ms CPU), {host.Time.Frame - frames} frames drawn");

        // The mods list, flung again and again.
        PanelsAndButtons120.Instance120!.menuButtons120[0]!.Click();
        yield return Wait.Seconds(SettleSeconds);
        var scroll = PanelsAndButtons120.Instance120.modsMapsScrollRect120!;
        frames = host.Time.Frame;
        start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < ScrollSeconds)
        {
            var down = host.Time.Frame / 60 % 2 == 0;
            scroll.Velocity = new Vector2(0, down ? ScrollSpeed : -ScrollSpeed);
            yield return Wait.NextFrame;
        }

        seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        results.Add($"scrolling the mods list {(host.Time.Frame - frames) / seconds,6:F1} frames/s over {seconds:F1} s");
        host.Quit();
    }
}
