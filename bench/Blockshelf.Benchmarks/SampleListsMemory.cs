/*
 * Drives the windowed app by hand, one frame at a time, and reads the process's memory as it goes.
 * Run starts the app on a temporary data directory, waits for its loading gate to go inactive,
 * then opens the groups in turn, flings the visible list to its end and notes the resident size.
 * RunUntil is the pump behind the waits and the scrolling, because the app advances here through
 * the frames it runs. Rss supplies the readings in whole megabytes.
 */
using System.Diagnostics;
using System.Numerics;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Raylib;
using Blockshelf.Engine.Storage;
using Blockshelf.Navigation;
using Blockshelf.Scene;

namespace Blockshelf.Benchmarks;

/// <summary>
/// The app on the sample catalogue, each list scrolled from its start to its end, then the
/// process's peak resident memory: what a user browsing everything makes the app hold.
/// </summary>
public static class SampleListsMemory
{
    private const float ScrollSpeed = 3000;

    /// <summary>The groups that open a scrolled list: mods, maps, skins, texture packs, seeds, wallpapers.</summary>
    private static readonly int[] Groups = [0, 1, 2, 6, 7, 8];

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("blockshelf-bench-memory-");
        DataDirectory.Override(data.FullName);
        Log.SetSinks();
        AppAssets.RegisterFonts();
        // Read before the window and the app exist, so the report can set their cost against what
        // the process already held.
        var startRss = Rss();
        try
        {
            // Host and app are disposed on leaving the try block, early return included, so both
            // are gone before the finally block deletes their data.
            using var host = new EngineHost(new RaylibWindow(540, 960), new RealClock());
            using var app = AppScene.Start(null);
            var controller = app.Controller;
            if (!RunUntil(host, () => controller.noClickBeforeLoadContent120 is not { ActiveInHierarchy: true }, 60))
            {
                Console.WriteLine("list memory: the sample catalogue did not load");
                return;
            }

            var navigation = PanelsAndButtons120.Instance120!;
            var scrolled = new List<string>();
            foreach (var group in Groups)
            {
                navigation.OnCategoryClicked120(group);
                // A condition that never holds turns RunUntil into a plain wait that keeps running
                // frames.
                RunUntil(host, () => false, 0.5);
                // Groups open in one of two scroll views; the skins grid is taken when it is
                // showing, the shared list otherwise.
                var scroll = navigation.skinsScrollRect120 is { Owner.ActiveInHierarchy: true } grid ? grid : navigation.modsMapsScrollRect120!;
                var total = controller.WhichListNeedById120(group)?.Count ?? 0;
                var clock = Stopwatch.StartNew();
                RunUntil(host, () =>
                {
                    // Set again after every frame, so the fling keeps a steady speed instead of
                    // dying down.
                    scroll.Velocity = new Vector2(0, ScrollSpeed);
                    // The bottom alone is not the end: with 40 of 100 cards made, the position can
                    // be near 0 while more are still to come.
                    return navigation.currentListModData120S.Count >= total && scroll.VerticalNormalizedPosition <= 0.001f;
                }, 60);

                // Long enough for the icons of the last screen to load and to draw.
                RunUntil(host, () => false, 1);
                // The clock is still running, so the time shown includes the one-second wait
                // above.
                scrolled.Add($"{navigation.textTitleGroup120?.Content} {total} in {clock.Elapsed.TotalSeconds:0.0} s, then {Rss()} MB");
            }

            using var self = Process.GetCurrentProcess();
            self.Refresh();
            Console.WriteLine($"list memory: every sample list scrolled end to end ({string.Join(", ", scrolled)})");
            // The peak covers the whole life of the process, so work done before this run counts
            // towards it too.
            Console.WriteLine($"list memory: resident {startRss} MB before the app, {Rss()} MB after, peak {self.PeakWorkingSet64 / (1024 * 1024)} MB (target: under 300 MB)");
        }
        finally
        {
            Log.SetSinks(new ConsoleLogSink());
            data.Delete(recursive: true);
        }
    }

    private static long Rss()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64 / (1024 * 1024);
    }

    /// <summary>
    /// Checks the condition after each frame, so a positive limit normally gives at least one
    /// frame. When time runs out it asks once more, and the result tells whether the condition
    /// held, not whether the limit was reached.
    /// </summary>
    private static bool RunUntil(EngineHost host, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.RunFrame();
            if (done())
            {
                return true;
            }
        }

        return done();
    }
}
