/*
 * Measures how fast a content catalogue is parsed, or how long a start-up takes until one has been
 * parsed. Run picks the mode: by default it builds the catalogue once in memory with Generate,
 * then gives the same byte array to three timed parses, so the printed ratios compare equal input.
 * Time returns the best run in seconds and PerItem turns that into nanoseconds. StartUp shares
 * none of this: it builds a host, a session and a scene, then runs frames until the log shows that
 * parsing has finished.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Storage;
using Blockshelf.Remote;
using Contents120;
using IOSBridge;

namespace Blockshelf.Benchmarks;

/// <summary>
/// Content catalogue parsing: a generated catalogue of 100,000 items (or the count given), parsed
/// into <see cref="Content120"/> and on into the content lists, per item and against
/// <see cref="JsonDocument.Parse(ReadOnlyMemory{byte}, JsonDocumentOptions)"/> of the same bytes in
/// the same run. "catalogue startup" times a whole start-up on the bundled samples instead.
/// </summary>
public static class CatalogueBench
{
    private const double MinimumSeconds = 1.0;

    public static void Run(string[] args)
    {
        // Matches on the first argument alone, so anything after "startup" is ignored. Any other
        // first argument must be a whole number, or int.Parse throws.
        if (args is ["startup", ..])
        {
            StartUp();
            return;
        }

        var count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        var bytes = Generate(count);
        Console.WriteLine($"Content catalogue of {count:N0} items, {bytes.Length / 1024.0 / 1024.0:F1} MiB");

        // The document is disposed inside the timed action, so giving back its pooled memory
        // counts towards the yardstick.
        var document = Time(() =>
        {
            using var parsed = JsonDocument.Parse(bytes);
        });
        var content = Time(() => Content120.Parse(bytes));
        // ParseIntoLists parses the bytes again itself, so this figure is the whole path from
        // bytes to lists and not just the extra step after Content120.Parse.
        var lists = Time(() => ParseIntoLists(bytes));

        Console.WriteLine($"  JsonDocument.Parse      {PerItem(document, count),8:F1} ns/item");
        Console.WriteLine($"  Content120.Parse        {PerItem(content, count),8:F1} ns/item  {content / document:F2}x JsonDocument.Parse");
        Console.WriteLine($"  ... and into the lists  {PerItem(lists, count),8:F1} ns/item  {lists / document:F2}x JsonDocument.Parse");
    }

    /// <summary>Five kinds, each split into sub-groups of 50 items, with every field each kind has.</summary>
    internal static byte[] Generate(int count)
    {
        var kinds = new JsonObject[5];
        for (var k = 0; k < kinds.Length; k++)
        {
            kinds[k] = [];
        }

        for (var i = 0; i < count; i++)
        {
            // Kinds take turns, so i / 5 is the item's position within its kind and a further / 50
            // gives its group. Item 257 has kind 2 and position 51, which puts it in "Group 1";
            // items 0 to 249 fill "Group 0" of all five kinds.
            var kind = i % 5;
            var groupName = $"Group {i / 5 / 50}";
            // The indexer gives null for a name not yet present, so the first item of a group
            // creates it and later ones reuse it.
            if (kinds[kind][groupName] is not JsonObject group)
            {
                kinds[kind][groupName] = group = [];
            }

            group[$"item_{i}"] = Item(kind, i);
        }

        // The order of kinds here must match the cases in Item, since both are chosen by the same
        // index.
        var root = new JsonObject
        {
            [Constants120.KeyMods120] = kinds[0],
            [Constants120.KeyMaps120] = kinds[1],
            [Constants120.KeySkins120] = kinds[2],
            [Constants120.KeyTextures120] = kinds[3],
            [Constants120.KeySeeds120] = kinds[4],
        };
        return JsonSerializer.SerializeToUtf8Bytes(root);
    }

    /// <summary>
    /// The index goes into names and paths so that strings differ from item to item. Skins carry
    /// only a source and an icon, and mods and maps have an array of three icons where the other
    /// kinds have a single string. A seed's source is a 64-bit number written as text: item 4 gives
    /// -4172144997902289638.
    /// </summary>
    private static JsonObject Item(int kind, int i) => kind switch
    {
        0 => new JsonObject
        {
            [Constants120.KeyModsName120] = $"Mod number {i}",
            [Constants120.KeyModsUrlPathSource120] = $"mods/mod_{i}.mcpack",
            [Constants120.KeyModsUrlPathIcon120] = new JsonArray($"mods/icons/mod_{i}_1.etc2", $"mods/icons/mod_{i}_2.etc2", $"mods/icons/mod_{i}_3.etc2"),
            [Constants120.KeyModsDescription120] = $"A generated mod, number {i}, with a description of ordinary length for a card.",
        },
        1 => new JsonObject
        {
            [Constants120.KeyMapsName120] = $"Map number {i}",
            [Constants120.KeyMapsUrlPathSource120] = $"maps/map_{i}.mcworld",
            [Constants120.KeyMapsUrlPathIcon120] = new JsonArray($"maps/icons/map_{i}_1.etc2", $"maps/icons/map_{i}_2.etc2", $"maps/icons/map_{i}_3.etc2"),
            [Constants120.KeyMapsDescription120] = $"A generated map, number {i}, with a description of ordinary length for a card.",
        },
        2 => new JsonObject
        {
            [Constants120.KeySkinsUrlPathSource120] = $"skins/source/Skin{i}.png",
            [Constants120.KeySkinsUrlPathIcon120] = $"skins/icons/Skin{i}.etc2",
        },
        3 => new JsonObject
        {
            [Constants120.KeyTexturesName120] = $"Texture pack {i}",
            [Constants120.KeyTexturesUrlPathSource120] = $"textures/pack_{i}.mcpack",
            [Constants120.KeyTexturesUrlPathIcon120] = $"textures/icons/pack_{i}.etc2",
            [Constants120.KeyTexturesDescription120] = $"A generated texture pack, number {i}.",
        },
        _ => new JsonObject
        {
            [Constants120.KeySeedsName120] = $"Seed {i}",
            [Constants120.KeySeedsUrlPathSource120] = (-4172144997902289642L + i).ToString(System.Globalization.CultureInfo.InvariantCulture),
            [Constants120.KeySeedsUrlPathIcon120] = $"seeds/icons/seed_{i}.etc2",
            [Constants120.KeySeedsDescription120] = $"A generated seed, number {i}.",
        },
    };

    private static void ParseIntoLists(byte[] bytes)
    {
        // A new controller for each run keeps one run from adding to the instance the previous run
        // filled.
        var controller = new SceneController120();
        var content = Content120.Parse(bytes);
        for (var idGroup = 0; idGroup < 5; idGroup++)
        {
            foreach (var (name, subGroup) in content.Kind(idGroup)!)
            {
                controller.ParseListMod120(subGroup, idGroup, name);
            }
        }
    }

    /// <summary>The fastest of repeated runs (after one warm-up), at least three and a second of them in all.</summary>
    private static double Time(Action action)
    {
        // This untimed call takes the first-use costs, such as JIT compilation, out of the
        // measured runs.
        action();
        var best = double.MaxValue;
        // This clock also covers the collections between runs, so the one-second minimum is wall
        // time and not the sum of the measured runs.
        var total = Stopwatch.StartNew();
        var runs = 0;
        do
        {
            // Each run starts from a collected heap, so one run's garbage is not billed to the next.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var run = Stopwatch.StartNew();
            action();
            best = Math.Min(best, run.Elapsed.TotalSeconds);
        }
        while (++runs < 3 || total.Elapsed.TotalSeconds < MinimumSeconds);

        return best;
    }

    /// <summary>
    /// For example, 0.05 s for 100,000 items is 500 ns per item.
    /// </summary>
    private static double PerItem(double seconds, int count) => seconds * 1e9 / count;

    /// <summary>From process start until the content catalogue is parsed, on the samples served in-process, minus the fixed 2.5 s loading screen.</summary>
    private static void StartUp()
    {
        var samples = LocalContentService.FindSamples() ?? throw new InvalidOperationException("No samples/remote folder found.");
        // A fresh temporary folder means the start-up finds no data kept from an earlier run.
        var data = Directory.CreateTempSubdirectory("blockshelf-bench-").FullName;
        DataDirectory.Override(data);
        var captured = new CapturingLogSink();
        // The log is captured because the loop below learns from it that parsing is done; nothing
        // is read back from the controller.
        Log.SetSinks(captured);
        // The host first: the remote settings the session configures belong to it.
        using var host = new EngineHost(new HeadlessBackend(540, 960), new RealClock());
        using var session = RemoteSession.Start(new SettingsFile(Path.Combine(data, "none.json"), _ => null), samples);
        var controllerObject = new ScreenObject("SceneController");
        controllerObject.AddComponent<VantryDownloader>();
        var loading = new ScreenObject("LoadingScreen");
        var controller = controllerObject.AddComponent<SceneController120>();
        // Both references are set before the first RunFrame, so no frame sees the controller
        // without them.
        controller.loadingScreen120 = loading.AddComponent<LoadingScreen120>();
        controller.noClickBeforeLoadContent120 = new ScreenObject("Blocker");

        // Only the completion line in the log ends this loop; there is no time limit.
        while (!captured.Contains(SceneController120.ParseCompletedLine120))
        {
            host.RunFrame();
            // The host runs on a real clock, so time has to pass between frames; sleeping leaves
            // the processor to background work instead of spinning.
            Thread.Sleep(1);
        }

        // Both values are local time. Counting from the process start includes runtime loading and
        // the set-up above, which a stopwatch started here would miss.
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.SetSinks(new ConsoleLogSink());
        Console.WriteLine($"Process start to content catalogue parsed on the samples: {sinceStart.TotalMilliseconds:F0} ms, " +
                          $"{sinceStart.TotalMilliseconds - (LoadingScreen120.Duration120 * 1000):F0} ms beyond the {LoadingScreen120.Duration120} s loading screen");
        Directory.Delete(data, recursive: true);
    }
}
