using System.Diagnostics;
using System.Numerics;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Raylib;
using Blockshelf.Engine.Scene;
using Blockshelf.Remote;
using Blockshelf.Scene;
using Contents120;
using IOSBridge;

namespace Blockshelf.Benchmarks;

/// <summary>
/// A generated catalogue of mods opened in the window's list and scrolled to its end at a steady
/// speed: frame time (whole frame, and the engine's share without the GPU draw) and, at a quarter
/// of the way and at the end, how many cards and icon textures are alive. By default a list of
/// 1,000 and one of 10,000 in the same run, with the ratio of their engine medians (a frame should
/// cost what is on screen, not what the list holds). Needs a display (run under xvfb-run).
/// Usage: <c>list [items...]</c>.
/// </summary>
public static class ListScrollBench
{
    /// <summary>
    /// Canvas units per second: a brisk fling, yet slow enough that each batch's first card is
    /// seen on screen before the list runs out, as a reader scrolling steadily would see it.
    /// </summary>
    private const float ScrollSpeed = 9000;

    /// <summary>Frames the list builds before the scrolling starts (two batches of cards).</summary>
    private const int SettleFrames = 20;

    public static void Run(string[] args)
    {
        var sizes = args.Select(a => int.TryParse(a, out var n) ? n : 0).Where(n => n > 0).ToArray();
        if (sizes.Length == 0)
        {
            sizes = [1_000, 10_000];
        }

        // First, while the process is fresh: its peak memory is the sample lists' alone.
        SampleListsMemory.Run();
        var medians = new List<(int Items, double Engine)>();
        foreach (var items in sizes)
        {
            medians.Add((items, RunOne(items)));
        }

        EmptyFrames();
        if (medians.Count > 1)
        {
            var (smallItems, small) = medians.MinBy(m => m.Items);
            var (largeItems, large) = medians.MaxBy(m => m.Items);
            Console.WriteLine($"list: engine median at {largeItems} items is {large / small:F2}x the one at {smallItems} (target: at most 1.5x)");
        }
    }

    /// <summary>
    /// What the window costs with nothing to draw (clearing, resolving and presenting the frame),
    /// under the same load: the floor below the whole-frame figures.
    /// </summary>
    private static void EmptyFrames()
    {
        using var window = new TimedWindow(new RaylibWindow(540, 960));
        var empty = new DrawList();
        var ms = new List<double>();
        for (var i = 0; i < 2000; i++)
        {
            var start = Stopwatch.GetTimestamp();
            window.Render(empty, Color.Black);
            ms.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
        }

        Console.WriteLine("list: the window alone, 2000 empty frames");
        Report("empty frame", ms);
    }

    /// <summary>One list scrolled to its end; returns the engine's median frame in milliseconds.</summary>
    private static double RunOne(int items)
    {
        var samples = LocalContentService.FindSamples() ?? throw new InvalidOperationException("samples/remote not found");
        var data = Directory.CreateTempSubdirectory("blockshelf-bench-");
        CopyDirectory(Path.Combine(samples, "mods"), Path.Combine(data.FullName, "mods"));
        Log.SetSinks();
        AppAssets.RegisterFonts();
        Theme.Use();

        var clock = new ManualClock();
        var window = new TimedWindow(new RaylibWindow(540, 960));
        using var host = new EngineHost(window, clock);
        SceneController120.Local120.Override(data.FullName);
        var controllerObject = new ScreenObject("SceneController");
        controllerObject.SetActive(false);
        controllerObject.AddComponent<VantryDownloader>();
        var controller = controllerObject.AddComponent<SceneController120>();
        var navigation = ScreenLayout.Build(controllerObject, controller);
        controller.modsList120.AddRange(Generate(items, Directory.GetFiles(Path.Combine(data.FullName, "mods", "icons"))
            .Select(p => "mods/icons/" + Path.GetFileName(p)).Order().ToArray()));
        controllerObject.SetActive(true);

        void Frame()
        {
            clock.Advance(1.0 / 60);
            host.RunFrame();
        }

        for (var i = 0; i < 10; i++)
        {
            Frame();
        }

        navigation.menuButtons120[0]!.Click();
        for (var i = 0; i < SettleFrames; i++)
        {
            Frame();
        }

        var scroll = navigation.modsMapsScrollRect120!;
        var total = new List<double>();
        var engine = new List<double>();
        string? quarter = null;
        var ticksToMs = 1000.0 / Stopwatch.Frequency;
        var frames = 0;
        while (frames < items * 3)
        {
            scroll.Velocity = new Vector2(0, ScrollSpeed);
            window.RenderTicks = 0;
            var start = Stopwatch.GetTimestamp();
            Frame();
            var ticks = Stopwatch.GetTimestamp() - start;
            total.Add(ticks * ticksToMs);
            engine.Add((ticks - window.RenderTicks) * ticksToMs);
            frames++;

            var cards = navigation.currentListModData120S.Count;
            if (quarter is null && cards >= items / 4)
            {
                quarter = Census("a quarter of the way", navigation, items);
            }

            if (cards == items && scroll.VerticalNormalizedPosition <= 0.0001f)
            {
                break;
            }
        }

        Console.WriteLine($"list: {items} mods in a 540 x 960 window, scrolled at {ScrollSpeed} units/s, {frames} frames");
        Report("whole frame", total);
        var engineMedian = Report("engine (no GPU draw)", engine);
        Console.WriteLine(quarter);
        Console.WriteLine(Census("at the end", navigation, items));

        // The next list starts from an empty texture cache, as a fresh app would.
        controllerObject.Destroy();
        host.RunFrame();
        foreach (var texture in SceneController120.DicReadyTexture120.Values)
        {
            texture.Destroy();
        }

        SceneController120.DicReadyTexture120.Clear();
        SceneController120.Local120.Override(null);
        data.Delete(recursive: true);
        return engineMedian;
    }

    private static string Census(string when, Navigation.PanelsAndButtons120 navigation, int items)
    {
        var cards = navigation.currentListModData120S;
        var shown = cards.Count(c => c.IsShowedOnScreen120);
        return $"{when,-22} cards made {cards.Count,6} of {items}, on screen {shown,3}, icon textures alive {SceneController120.DicReadyTexture120.Count,4}";
    }

    private static double Report(string name, List<double> ms)
    {
        const double budget = 1000.0 / 60;
        var sorted = ms.Order().ToArray();
        double At(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        Console.WriteLine($"{name,-22} median {At(0.5),7:F2} ms   p99 {At(0.99),7:F2} ms ({At(0.99) / budget:P0} of the 16.7 ms budget)");
        return At(0.5);
    }

    private static IEnumerable<ModContentData120> Generate(int count, string[] icons)
    {
        for (var i = 0; i < count; i++)
        {
            var icon = icons[i % icons.Length];
            yield return new ModContentData120
            {
                SubGroup120 = "Bench",
                Name120 = $"Generated mod {i + 1}",
                Description120 = "A generated catalogue entry for the list benchmark, two lines long at most.",
                UrlPathSource120 = $"mods/generated_{i}.mcpack",
                UrlPathIcon120 = icon,
                UrlPathIcon120Multiple = [icon],
            };
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The window, with the time spent drawing each frame on the GPU side counted apart.</summary>
    private sealed class TimedWindow : IWindowBackend
    {
        private readonly RaylibWindow inner;

        public TimedWindow(RaylibWindow inner)
        {
            this.inner = inner;

            // raylib keeps the frame-rate cap across windows; an earlier host in this process set one.
            inner.SetTargetFrameRate(0);
        }

        public long RenderTicks { get; set; }

        public int ScreenWidth => inner.ScreenWidth;

        public int ScreenHeight => inner.ScreenHeight;

        public RectF? SafeArea => inner.SafeArea;

        public bool CloseRequested => inner.CloseRequested;

        public bool IsFocused => inner.IsFocused;

        public IInputSource Input => inner.Input;

        public IClipboard Clipboard => inner.Clipboard;

        public bool SupportsEtc2 => inner.SupportsEtc2;

        public void SetTargetFrameRate(int framesPerSecond)
        {
            // Frames run back to back: the benchmark measures work, not waiting.
        }

        public void WaitForInput(TimeSpan timeout, WaitHandle wake) => inner.WaitForInput(timeout, wake);

        public void Render(DrawList commands, Color clearColor)
        {
            var start = Stopwatch.GetTimestamp();
            inner.Render(commands, clearColor);
            RenderTicks += Stopwatch.GetTimestamp() - start;
        }

        public CpuImage? CaptureFrame() => inner.CaptureFrame();

        public void ReleaseTexture(object backendHandle) => inner.ReleaseTexture(backendHandle);

        public void Dispose() => inner.Dispose();
    }
}
