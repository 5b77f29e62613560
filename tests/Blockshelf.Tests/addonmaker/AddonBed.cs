using System.Text.Json.Nodes;
using AddonMaker120;
using AddonMaker120.Panels120;
using AndroidBridge;
using Blockshelf.Ads;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Platform;
using Blockshelf.Platform.Ads;
using Blockshelf.Scene;
using Blockshelf.Tests.Remote;

namespace Blockshelf.Tests.AddonMaker;

/// <summary>
/// The addon maker on a headless host: the content service on loopback with the mobs' remote
/// files, the data directory under the cache root, installs recorded, and (unless asked not to)
/// the real addon maker screen with native ads on.
/// </summary>
internal sealed class AddonBed : IDisposable
{
    public AddonBed(bool screen = true, bool network = true)
    {
        Remote = new RemoteTestBed(startService: network);
        PluginRegistry.Register(AndroidVantryBridge.PluginClassName, Plugin);
        if (network)
        {
            Remote.Initialize();
        }

        if (screen)
        {
            HouseAds.Use(new HouseAdNetwork(AdSettings.Default with { LatencySeconds = 0 }, new Random(7)));
            new ScreenObject("Ads").AddComponent<NativeAdManager120>();
            var canvas = UiKit.Canvas("Main Canvas");
            Screen = AddonMakerScreen.Build(canvas);
            Remote.Host.RunFrames(3);
        }
    }

    public RemoteTestBed Remote { get; }

    public RecordingOpenUrlPlugin Plugin { get; } = new();

    /// <summary>The addon maker's list controller; null without the screen.</summary>
    public AddonsScreenController? Screen { get; }

    public AddonEditScreen120 Editor => Screen!.addonEditScreen120!;

    public OptPopup120 Popup => Screen!.optPopup120!;

    /// <summary>A small entity file: identifier blockshelf:NAME and the given components.</summary>
    public static string Entity(string name, string components) =>
        "{\"format_version\":\"1.20.0\",\"minecraft:entity\":{\"description\":{\"identifier\":\"blockshelf:" + name + "\"},\"components\":" + components + "}}";

    /// <summary>A mob's remote entity file and (unless <paramref name="picture"/> is false) a 2×2 PNG picture.</summary>
    public void AddMob(string name, string entityJson, bool picture = true)
    {
        Remote.AddRemote("AddonMaker/entities/" + name + ".json", entityJson);
        if (picture)
        {
            Remote.AddRemote("AddonMaker/images/" + name + ".png", ImageCodec.EncodePng(new CpuImage(2, 2)));
        }
    }

    /// <summary>The mob catalogue of these internal names, each shown as its name with a capital.</summary>
    public static AddonMakerContent120 Catalogue(params string[] names) =>
        AddonMakerContent120.FromJson120(new JsonObject
        {
            ["w1vekr_list"] = new JsonArray([.. names.Select(n => new JsonObject { ["w1vekrf2"] = n, ["w1vekrd4"] = char.ToUpperInvariant(n[0]) + n[1..] })]),
        }.ToJsonString());

    public static MobModel120 Mob(string name) => new() { InternalName120 = name, DisplayName120 = char.ToUpperInvariant(name[0]) + name[1..] };

    public string LocalEntityPath(string name) => Path.Combine(Remote.CacheRoot, "AddonMaker", "entities", name + ".json");

    public string? LocalEntity(string name) => File.Exists(LocalEntityPath(name)) ? File.ReadAllText(LocalEntityPath(name)) : null;

    /// <summary>Stores a mob's local files as its card would have downloaded them.</summary>
    public void StoreLocal(string name, string entityJson, bool picture = true)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LocalEntityPath(name))!);
        File.WriteAllText(LocalEntityPath(name), entityJson);
        if (picture)
        {
            var image = Path.Combine(Remote.CacheRoot, "AddonMaker", "images", name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(image)!);
            File.WriteAllBytes(image, ImageCodec.EncodePng(new CpuImage(2, 2)));
        }
    }

    public string Archive(string packName) => Path.Combine(Remote.CacheRoot, "MineCraftPacks", packName + ".mcpack");

    /// <summary>The entity file inside a built archive.</summary>
    public string ArchivedEntity(string packName) =>
        System.Text.Encoding.UTF8.GetString(Tests.Platform.Packs.Entries(Archive(packName))["entities/entity.json"]);

    /// <summary>Runs frames until the condition holds (the downloads are real requests on loopback), then a few more.</summary>
    public void Until(Func<bool> condition, string what)
    {
        Assert.True(Remote.Pump(condition), what);
        Remote.Host.RunFrames(SettleFrames);
    }

    private const int SettleFrames = 10;

    /// <summary>Does what a handler of a frame does: see <see cref="MainLoop.Do"/>.</summary>
    public void Do(Action action) => MainLoop.Do(Remote.Host, action);

    /// <summary>Starts a task as a handler would and runs the main loop to its end.</summary>
    public T Run<T>(Func<T> start)
        where T : Task
    {
        T? task = null;
        Do(() => task = start());
        Until(() => task!.IsCompleted, "the task did not end");
        return task!;
    }

    /// <summary>Starts a task as a handler would, runs the main loop to its end and returns its result.</summary>
    public T Result<T>(Func<Task<T>> start) => Run(start).GetAwaiter().GetResult();

    public void Dispose() => Remote.Dispose();
}

/// <summary>Runs test steps the way the app runs its handlers.</summary>
internal static class MainLoop
{
    /// <summary>
    /// Runs <paramref name="action"/> with the main loop's context current, as a click handler
    /// runs inside a frame, so the awaits it starts come back through the loop. Started under the
    /// test framework's own context, they would be waited for once the test returns, and a wait for
    /// a frame that never comes hangs the run.
    /// </summary>
    public static void Do(Blockshelf.Engine.Host.HeadlessHost host, Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Engine.Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
