using System.Collections;
using AddonMaker120;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Storage;
using Blockshelf.Navigation;
using Contents120;
using IOSBridge;
using Plugins.Scripts.Dropbox;

namespace Blockshelf.Catalogue;

/// <summary>
/// The controller of the app's one scene. Its start-up plays the loading screen, gets an access
/// token, downloads the catalogue files and hands each to its consumer as it arrives; the click
/// blocker comes off once the content catalogue has been parsed. It also owns the content lists.
/// The scene sets the fields; the downloader and navigation controller sit on the same object.
/// </summary>
public partial class SceneController120 : Component
{
    /// <summary>The frame rate the app aims for.</summary>
    public const int TargetFrameRate120 = 60;

    public LoadingScreen120? loadingScreen120;

    /// <summary>The servers screen; until it exists the servers catalogue is parsed and kept only.</summary>
    public IServersScreen120? serversController120;

    /// <summary>Covers the main screen from the start until the content catalogue has been parsed.</summary>
    public ScreenObject? noClickBeforeLoadContent120;

    public VantryDownloader? vantryDownloader120;

    public PanelsAndButtons120? panelsAndButtons120;

    public NamesJson120 allNamesJson120 = SampleCatalogueLayout.Names;

    /// <summary>The cache sub-folders made once the content catalogue has been parsed.</summary>
    public StringsSO120 stringSONamesDirectoryForExists120 = new(SampleCatalogueLayout.CacheFolders);

    public string localPathToContent120 = "";
    public string localPathToServers120 = "";
    public string localPathToWallpapers = "";
    public string localPathToAddonMaker120 = "";
    public string localPathToNamesJson120 = "";

    public readonly List<ModContentData120> modsList120 = [];
    public readonly List<ModContentData120> mapsList120 = [];
    public readonly List<ModContentData120> skinsList120 = [];
    public readonly List<ModContentData120> texturesList120 = [];
    public readonly List<ModContentData120> seedsList120 = [];
    public readonly List<ModContentData120> wallpapersList120 = [];

    public readonly List<string> modsListSubGroupName120 = [];
    public readonly List<string> mapsListSubGroupName120 = [];
    public readonly List<string> skinsListSubGroupName120 = [];
    public readonly List<string> texturesListSubGroupName120 = [];
    public readonly List<string> seedsListSubGroupName120 = [];

    private static readonly HostLocal<SceneController120?> _instance120 = new();

    /// <summary>The scene-wide controller; set at the first start-up step.</summary>
    public static SceneController120? Instance120 { get => _instance120.Value; private set => _instance120.Value = value; }

    /// <summary>The last servers catalogue parsed (file id 1); empty until one arrives.</summary>
    public ServersContent120[] ParsedServers120 { get; private set; } = [];

    /// <summary>The last mob catalogue parsed (file id 4); null until one arrives.</summary>
    public AddonMakerContent120? ParsedAddonMakerContent120 { get; private set; }

    /// <summary>The running start-up sequence, from the first frame on.</summary>
    internal StepSequence? StartUp120 { get; private set; }

    /// <summary>Finds the catalogue file by id 0 to 6 (the dispatch table of <see cref="EndLoadJsons120"/>); null for another id.</summary>
    public string? NameOfJson120(int idJson) => idJson switch
    {
        0 => allNamesJson120.modsMapsSkinsTextureSeeds120,
        1 => allNamesJson120.servers120,
        2 => allNamesJson120.craftGuide120,
        3 => allNamesJson120.wallpapers120,
        4 => allNamesJson120.addonMakerContent,
        5 => allNamesJson120.seeds120,
        6 => allNamesJson120.names120,
        _ => null,
    };

    /// <summary>Computes the five local paths and starts the five catalogue downloads at once.</summary>
    public void StartLoadContents120()
    {
        var root = Local120.Path120;
        localPathToContent120 = root + allNamesJson120.modsMapsSkinsTextureSeeds120;
        localPathToServers120 = root + allNamesJson120.servers120;
        localPathToWallpapers = root + allNamesJson120.wallpapers120;
        localPathToAddonMaker120 = root + allNamesJson120.addonMakerContent;
        localPathToNamesJson120 = root + allNamesJson120.names120;

        if (vantryDownloader120 is not { } downloader)
        {
            Log.Error("120: No VantryDownloader on the scene controller; nothing is downloaded");
            return;
        }

        downloader.DownloadEndContent120 += EndLoadJsons120;
        ConnectOfflineStart120(downloader);
        downloader.DownloadJsons(allNamesJson120.modsMapsSkinsTextureSeeds120, localPathToContent120, 0);
        downloader.DownloadJsons(allNamesJson120.servers120, localPathToServers120, 1);
        downloader.DownloadJsons(allNamesJson120.wallpapers120, localPathToWallpapers, 3);
        downloader.DownloadJsons(allNamesJson120.addonMakerContent, localPathToAddonMaker120, 4);
        downloader.DownloadJsons(allNamesJson120.names120, localPathToNamesJson120, 6);
    }

    /// <summary>Hands a downloaded catalogue file to its consumer by id; an unknown id does nothing.</summary>
    public void EndLoadJsons120(int idJson)
    {
        try
        {
            switch (idJson)
            {
                case 0:
                    Log.Info("DownloadEndContent120 " + allNamesJson120.modsMapsSkinsTextureSeeds120);
                    ParseContent120(localPathToContent120);
                    break;
                case 1:
                    Log.Info("DownloadEndContent120 " + allNamesJson120.servers120);
                    ParsedServers120 = ServersContent120.ParseList120(ReadCatalogueText120(localPathToServers120));
                    serversController120?.InitListModContentData120(ParsedServers120);
                    break;
                case 2:
                    Log.Info("DownloadEndContent120 " + allNamesJson120.craftGuide120);
                    break;
                case 3:
                    Log.Info("DownloadEndContent120 " + allNamesJson120.wallpapers120);
                    ParseWallpapers120(localPathToWallpapers);
                    break;
                case 4:
                    var parsedContentJson = AddonMakerContent120.FromJson120(ReadCatalogueText120(localPathToAddonMaker120));
                    ParsedAddonMakerContent120 = parsedContentJson;
                    Log.Info("120: parsedContentJson ListOfMobModel120.Count " + parsedContentJson.ListOfMobModel120.Count);
                    panelsAndButtons120?.addonsScreenController120?.StartInit120(parsedContentJson);
                    break;
                case 5:
                    Log.Info("120: DownloadEndContent " + allNamesJson120.seeds120);
                    break;
                case 6:
                    Log.Info("120: DownloadEndNames " + allNamesJson120.names120);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"120: Handling catalogue file {idJson} ({NameOfJson120(idJson)}) failed: {e.Message}");
        }
    }

    protected override void OnCreated()
    {
        Host.FocusChanged += OnFocusChanged;
        Host.Quitting += SavePreferences;
    }

    protected override void OnStarted() => StartUp120 = Host.Scheduler.Start(StartUpSteps(), this, "SceneController120 start-up");

    protected override void OnDestroyed()
    {
        Host.FocusChanged -= OnFocusChanged;
        Host.Quitting -= SavePreferences;
        Host.Scheduler.StopAll(this);
        if (vantryDownloader120 is { } downloader)
        {
            downloader.DownloadEndContent120 -= EndLoadJsons120;
            downloader.DownloadFailedContent120 -= OnCatalogueDownloadFailed120;
            downloader.DownloadEnded120 -= OnVantryDownloaderDownloadEnded120;
        }

        if (Instance120 == this)
        {
            Instance120 = null;
        }
    }

    private IEnumerator StartUpSteps()
    {
        Host.Time.TargetFrameRate = TargetFrameRate120;
        Instance120 = this;
        vantryDownloader120 = GetComponent<VantryDownloader>();
        panelsAndButtons120 = GetComponent<PanelsAndButtons120>();
        if (vantryDownloader120 is null)
        {
            Log.Error("120: The scene controller's object has no VantryDownloader");
        }

        EnsureCacheRoot();

        if (loadingScreen120 is not null)
        {
            yield return loadingScreen120.StartAnimLoading120();
        }
        else
        {
            Log.Warning("120: No loading screen set on the scene controller");
        }

        var token = DropboxHelper.Initialize();
        yield return Wait.For(token);
        if (token.IsFaulted)
        {
            Log.Warning("120: Token refresh ended with an error; downloading without a token");
        }

        StartLoadContents120();
        ShowBanner120();
    }

    private static void EnsureCacheRoot()
    {
        var root = Local120.Path120;
        try
        {
            if (!Directory.Exists(root))
            {
                Directory.CreateDirectory(root);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"120: Could not create the cache folder {root}: {e.Message}");
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            SavePreferences();
        }
    }

    private void SavePreferences() => AppPreferences.Store.Save();

    /// <summary>Shows the banner already requested, when the banner manager exists (the ads code supplies it).</summary>
    partial void ShowBanner120();

    /// <summary>The local cache root: the persistent data directory followed by "/".</summary>
    public static class Local120
    {
        private static readonly HostLocal<string?> _path120 = new();

        /// <summary>Fixed the first time it is read.</summary>
        public static string Path120 => _path120.Value ??= DataDirectory.Path + "/";

        /// <summary>Points the cache root at another folder (null: the data directory again); for tests.</summary>
        internal static void Override(string? folder) =>
            _path120.Value = folder is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + "/";
    }
}
