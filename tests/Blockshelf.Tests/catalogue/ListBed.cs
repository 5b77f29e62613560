/*
 * Wires the scene controller and the navigation controller by hand to containers, templates and a
 * blocker, so that list tests can drive card building frame by frame. Order matters in the
 * constructor: the host comes first, the optional ads get their frames before any list exists, and
 * the controller is disabled before the next frame runs. The static helpers make catalogue items
 * whose paths follow from the name, and place textures in the shared cache or icon files on disk
 * under such paths. Tests read the outcome through Cards and ModsChildren.
 */
using Blockshelf.Ads;
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Storage;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using Blockshelf.Platform.Ads;
using Blockshelf.Scene;
using Contents120;

namespace Blockshelf.Tests.Catalogue;

/// <summary>
/// A headless screen with the real list containers and card templates, a scene controller that
/// skips its start-up, the navigation controller, a fresh cache root and preference store, and
/// the log captured. Scroll views are unrestricted so a test can move the content anywhere.
/// </summary>
internal sealed class ListBed : IDisposable
{
    public ListBed(bool ads = false)
    {
        App = new AppTestHost(name: "lists");
        // Fixes the upload choice, so results do not depend on the graphics hardware of the
        // machine.
        LoadTextures120.Etc2UploadOverride = true;

        if (ads)
        {
            // No latency and a fixed random seed make the ads arrive early and alike in each run.
            HouseAds.Use(new HouseAdNetwork(AdSettings.Default with { LatencySeconds = 0 }, new Random(7)));
            new ScreenObject("Ads").AddComponent<NativeAdManager120>();
            Host.RunFrames(3);
        }

        Canvas = UiKit.Canvas("Main Canvas");
        (ModsScroll, ModsContent) = ListContainers.BuildModsList(Canvas);
        ModsScroll.Rect.Stretch();
        ModsScroll.Movement = ScrollView.MovementType.Unrestricted;
        (SkinsScroll, SkinsContent) = ListContainers.BuildSkinsList(Canvas);
        SkinsScroll.Rect.Stretch();
        SkinsScroll.Movement = ScrollView.MovementType.Unrestricted;
        (RowScroll, RowContent) = ListContainers.BuildRecommendationRow(Canvas);
        RowScroll.Rect.PlaceTopStrip(1400, 300);

        var controllerObject = new ScreenObject("SceneController");
        Controller = controllerObject.AddComponent<SceneController120>();
        // Has to come before the frame at the end of this constructor, which would otherwise run
        // the controller's start-up.
        Controller.Enabled = false;
        Controller.UseAsInstance120();
        Panels = controllerObject.AddComponent<PanelsAndButtons120>();
        Panels.skinsScrollRectRecommendation120 = RowScroll;
        Controller.parentCloneMod120 = ModsContent;
        Controller.parentCloneSkins120 = SkinsContent;
        Controller.parentRecommendationSkins120 = RowContent;
        Controller.scrollViewModsMaps120 = ModsScroll.Owner;
        Controller.scrollViewSkins120 = SkinsScroll.Owner;
        Controller.prefabModsMaps120 = CardTemplates.ModsMaps;
        Controller.prefabSkins120 = CardTemplates.Skins;
        Controller.prefabSkinsRecommendation120 = CardTemplates.SkinsRecommendation;
        Controller.prefabWallpapers120 = CardTemplates.Wallpapers;
        Controller.contentListNativeAdPrefab = NativeAdCellTemplate.Create();
        // Starts active, so a test can see whether a completed download takes it down.
        Blocker = new ScreenObject("NoClick", Canvas);
        Controller.noClickBeforeLoadContent120 = Blocker;
        // Gives the new objects one frame here, so it does not count among the frames a test runs.
        Host.RunFrames();
    }

    public AppTestHost App { get; }

    public HeadlessHost Host => App.Host;

    public CapturingLogSink Captured => App.Captured;

    public string PreferencesPath => App.PreferencesPath;

    public PreferenceStore Preferences => App.Preferences;

    public ScreenObject Canvas { get; }

    public ScrollView ModsScroll { get; }

    public ScreenObject ModsContent { get; }

    public ScrollView SkinsScroll { get; }

    public ScreenObject SkinsContent { get; }

    public ScrollView RowScroll { get; }

    public ScreenObject RowContent { get; }

    public SceneController120 Controller { get; }

    public PanelsAndButtons120 Panels { get; }

    public ScreenObject Blocker { get; }

    /// <summary>
    /// Reads the navigation controller's current list on each call, so its content changes as
    /// frames run and cards are cleared.
    /// </summary>
    public List<ModAllData120> Cards => Panels.currentListModData120S;

    public static List<ModContentData120> Mods(int count, string subGroup = "Tools") =>
        Enumerable.Range(0, count).Select(i => Mod($"Mod {i}", subGroup)).ToList();

    /// <summary>
    /// "Castle" gives mods/Castle.mcpack and mods/icons/Castle.icon. The source path is also the
    /// preference key of the favourite switch, so two items with one name would share that setting.
    /// </summary>
    public static ModContentData120 Mod(string name, string subGroup = "Tools") => new()
    {
        Name120 = name,
        SubGroup120 = subGroup,
        Description120 = "About " + name,
        UrlPathSource120 = $"mods/{name}.mcpack",
        UrlPathIcon120 = $"mods/icons/{name}.icon",
        UrlPathIcon120Multiple = [$"mods/icons/{name}.icon"],
    };

    /// <summary>
    /// Name and description are left unset, and both paths follow from the name.
    /// </summary>
    public static ModContentData120 Skin(string name, string subGroup) => new()
    {
        SubGroup120 = subGroup,
        UrlPathSource120 = $"skins/source/{name}.png",
        UrlPathIcon120 = $"skins/icons/{name}.icon",
        IsSkin120 = true,
    };

    /// <summary>Puts a 4 × 4 texture in the shared cache under <paramref name="path"/>.</summary>
    public static Texture Cached(string path)
    {
        var texture = Texture.Solid(new Color32(200, 100, 50));
        // Replaces any earlier entry for the path. The same instance is returned, so a test can
        // check identity.
        SceneController120.DicReadyTexture120[path] = texture;
        return texture;
    }

    /// <summary>Writes a valid 4 × 4 ETC2 icon file into the cache folder.</summary>
    public static void IconFile(string path)
    {
        // The two parts are joined without a separator, so the path has to be relative with no
        // leading slash.
        var full = SceneController120.Local120.Path120 + path;
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // One 4 × 4 block of ETC2 RGB takes 8 bytes, so the array is exactly one block. The type
        // needs its namespace here because this method has the same name.
        File.WriteAllBytes(full, Engine.Graphics.IconFile.Write(TextureFormat.Etc2Rgb, new byte[8], 4, 4));
    }

    /// <inheritdoc cref="AppTestHost.Pump"/>
    public bool Pump(Func<bool> condition, double seconds = 10) => App.Pump(condition, seconds);

    /// <summary>Names of the list container's children, in order.</summary>
    public IEnumerable<string> ModsChildren => ModsContent.Children.Where(c => !c.IsDestroyed).Select(c => c.Name);

    public IEnumerable<string> Lines(LogLevel level) => App.Lines(level);

    public void Dispose() => App.Dispose();
}
