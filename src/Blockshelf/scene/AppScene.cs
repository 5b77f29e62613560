using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Storage;
using Blockshelf.Navigation;
using Blockshelf.Platform;
using Blockshelf.Platform.Ads;
using Blockshelf.Remote;
using IOSBridge;

namespace Blockshelf.Scene;

/// <summary>
/// Builds the app's one scene and starts it: the remote folder, the game hand-off, the screens,
/// the loading screen and click blocker over them, and the scene controller that runs start-up.
/// Disposing it stops what the run started (the local content service).
/// </summary>
internal sealed class AppScene : IDisposable
{
    // Canvases from the back: the screens, the blocker, the loading screen, ads, then toasts.
    private const int BlockerOrder = 10;
    private const int LoadingOrder = 20;

    private readonly Task<RemoteSession> _remote;

    private AppScene(Task<RemoteSession> remote, SceneController120 controller)
    {
        _remote = remote;
        Controller = controller;
    }

    public SceneController120 Controller { get; }

    public static AppScene Start(string? contentDir)
    {
        var settings = new SettingsFile();
        var remote = RemoteSession.Begin(settings, contentDir, session => PlayerNames.PlayerServices.Configure(settings, session.Service?.BaseUrl));
        return new AppScene(remote, BuildScene(settings));
    }

    public void Dispose()
    {
        if (_remote.IsCompletedSuccessfully)
        {
            _remote.ResultOfCompleted().Dispose();
        }
        else
        {
            // Still starting: stop it once it is up, without holding the closing window.
            _remote.ContinueWith(static t => t.ResultOfCompleted().Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
    }

    /// <summary>Builds every screen and the scene controller over the remote folder (configured now or being started); its start-up runs on the next frame.</summary>
    internal static SceneController120 BuildScene(SettingsFile settings)
    {
        var toast = ToastOverlay.Build();
        PluginRegistry.Register(DesktopOpenUrlPlugin.ClassName, new DesktopOpenUrlPlugin(PluginSettings(settings), toast));

        // The controller's object stays inactive until every field is set, so its start-up sees them.
        var controllerObject = new ScreenObject("SceneController");
        controllerObject.SetActive(false);
        controllerObject.AddComponent<VantryDownloader>();
        var controller = controllerObject.AddComponent<SceneController120>();

        var managers = new ScreenObject("AdManagers");
        AdsSetup.Build(managers, settings);
        var navigation = ScreenLayout.Build(controllerObject, controller);
        HouseAds.OpenRequested += screen => OpenAdvertised(navigation, controller, screen);
        controller.noClickBeforeLoadContent120 = LoadingScreenView.BuildBlocker(BlockerOrder);
        controller.catalogueErrorCard120 = LoadingScreenView.BuildErrorCard(controller.noClickBeforeLoadContent120);
        controller.offlineNotice120 = LoadingScreenView.BuildOfflineNotice(BlockerOrder);
        DownloadProgressView.Attach(controller.noClickBeforeLoadContent120);
        controller.loadingScreen120 = LoadingScreenView.Build(LoadingOrder);

        controllerObject.SetActive(true);
        Log.Info("120: Scene built");
        return controller;
    }

    /// <summary>A tapped house ad opens the tool it advertises, as its category button would.</summary>
    internal static void OpenAdvertised(PanelsAndButtons120 navigation, SceneController120 controller, string screen)
    {
        if (controller.noClickBeforeLoadContent120 is { ActiveInHierarchy: true })
        {
            return;
        }

        int? group = screen switch
        {
            HouseCreative.SkinPainterScreen => GroupId.SkinPainter,
            HouseCreative.ServersScreen => GroupId.Servers,
            HouseCreative.WallpapersScreen => GroupId.Wallpapers,
            HouseCreative.AddonMakerScreen => GroupId.AddonMaker,
            HouseCreative.NameGeneratorScreen or HouseCreative.NameSearchScreen => GroupId.PlayerNames,
            _ => null,
        };
        // The category's own handler: its tile sits on the hidden menu, which refuses clicks from other screens.
        if (group is { } id)
        {
            navigation.OnCategoryClicked120(id);
            if (screen == HouseCreative.NameSearchScreen)
            {
                navigation.panelsById120.ElementAtOrDefault(11)?.GetComponentsInChildren<NameGenerator120.NameRootScreen120>().FirstOrDefault()?.OpenSearchScreen120();
            }
        }
        else
        {
            Log.Warning("An ad asked to open an unknown screen: " + screen);
        }
    }

    /// <summary>The import command comes from the settings as a program and a space-separated argument list.</summary>
    private static DesktopPluginSettings PluginSettings(SettingsFile settings)
    {
        var command = settings.Get("ImportCommand");
        if (string.IsNullOrWhiteSpace(command))
        {
            return DesktopPluginSettings.Default;
        }

        var arguments = settings.Get("ImportArguments")?.Split(' ', StringSplitOptions.RemoveEmptyEntries) ?? [];
        return new DesktopPluginSettings(command, arguments);
    }
}
