using Blockshelf.Engine.Scene;

namespace NameGenerator120;

/// <summary>Shows one of the two player names screens, the generator first; both start hidden.</summary>
public sealed class NameRootScreen120 : Component
{
    public ScreenObject? nameGeneratorScreen120;
    public ScreenObject? nameSearchScreen120;
    public ScreenObject? openedScreen120;

    /// <summary>Raised with the screen just shown, so tabs can follow.</summary>
    public event Action<ScreenObject>? ScreenOpened;

    public void OpenGeneratorScreen120() => OpenScreen120(nameGeneratorScreen120);

    public void OpenSearchScreen120() => OpenScreen120(nameSearchScreen120);

    public void OpenScreen120(ScreenObject? screenToOpen)
    {
        openedScreen120?.SetActive(false);
        openedScreen120 = screenToOpen;
        if (screenToOpen is not null)
        {
            screenToOpen.SetActive(true);
            ScreenOpened?.Invoke(screenToOpen);
        }
    }

    // A screen asked for before the first show (an ad for the search) is kept.
    protected override void OnStarted()
    {
        if (openedScreen120 is null)
        {
            OpenGeneratorScreen120();
        }
    }
}
