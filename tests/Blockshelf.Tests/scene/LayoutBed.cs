using Blockshelf.Ads;
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using Blockshelf.Platform.Ads;
using Blockshelf.Scene;
using Contents120;

namespace Blockshelf.Tests.Scene;

/// <summary>
/// The app's real screens on a headless host, built by <see cref="ScreenLayout"/>, with a scene
/// controller that skips its start-up, a fresh cache root and preference store, and the log captured.
/// </summary>
internal sealed class LayoutBed : IDisposable
{
    /// <param name="ads">Builds the ad managers first, as the app does, with ads that load at once.</param>
    public LayoutBed(int width = 540, int height = 960, bool ads = false)
    {
        App = new AppTestHost(width, height, "layout");
        if (ads)
        {
            AdsSetup.Build(new ScreenObject("AdManagers"), AdSettings.Default with { LatencySeconds = 0 }, new Random(7));
        }

        var controllerObject = new ScreenObject("SceneController");
        controllerObject.SetActive(false);
        Controller = controllerObject.AddComponent<SceneController120>();
        Controller.Enabled = false;
        Controller.UseAsInstance120();
        Nav = ScreenLayout.Build(controllerObject, Controller);
        controllerObject.SetActive(true);
        Host.RunFrames();
    }

    public AppTestHost App { get; }

    public HeadlessHost Host => App.Host;

    public CapturingLogSink Captured => App.Captured;

    public SceneController120 Controller { get; }

    public PanelsAndButtons120 Nav { get; }

    public List<ModAllData120> Cards => Nav.currentListModData120S;

    /// <summary>The names of the items on the cards of the main list, in order.</summary>
    public IEnumerable<string> CardNames => Cards.Select(c => c.ThisModContentData120?.Name120 ?? "");

    public IEnumerable<string> Lines(LogLevel level) => App.Lines(level);

    public static ModContentData120 Mod(string name, string subGroup = "Tools", bool isNew = false, bool favorite = false) => new()
    {
        Name120 = name,
        SubGroup120 = subGroup,
        Description120 = "About " + name,
        UrlPathSource120 = $"mods/{name}.mcpack",
        UrlPathIcon120 = $"mods/icons/{name}.icon",
        IsNew120 = isNew,
        IsFavorites120 = favorite,
    };

    /// <summary>An object anywhere in the scene by its name.</summary>
    public ScreenObject Find(string name) =>
        Host.Scene.AllObjects().FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? throw new InvalidOperationException("no object " + name);

    /// <summary>The topmost-first button whose own or child text reads <paramref name="text"/>.</summary>
    public Button ButtonWithText(string text) => ButtonWithText(Host, text);

    /// <inheritdoc cref="ButtonWithText(string)"/>
    public static Button ButtonWithText(HeadlessHost host, string text) =>
        host.Scene.AllObjects()
            .Where(o => !o.IsDestroyed && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Button>())
            .FirstOrDefault(b => b is not null && b.Owner.GetComponentsInChildren<Text>().Any(t => t.Content == text))
        ?? throw new InvalidOperationException("no button " + text);

    /// <summary>Clicks a category button and lets the list build run.</summary>
    public void OpenGroup(int group, int frames = 20)
    {
        if (Nav.ActivePanelId120 != PanelsAndButtons120.PanelMainMenu120)
        {
            Nav.MenuButton120!.Click();
        }

        Host.Tap(Nav.menuButtons120[group]!.Owner);
        Host.RunFrames();
        Assert.Equal(group, Nav.IdCurrentGroup120);
        Host.RunFrames(frames);
    }

    public void PressEscape()
    {
        Host.Input.PressKey(Key.Escape);
        Host.RunFrames(2);
    }

    public void Dispose() => App.Dispose();
}
