namespace Blockshelf.Scene;

/// <summary>Builds the app's one scene and starts it; disposing it stops what the run started.</summary>
internal sealed class AppScene : IDisposable
{
    public static AppScene Start(string? contentDir)
    {
        WidgetGallery.Build();
        return new AppScene();
    }

    public void Dispose()
    {
    }
}
