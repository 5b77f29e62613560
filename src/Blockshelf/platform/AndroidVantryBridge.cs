using Blockshelf.Engine.Host;
using Blockshelf.Platform;

namespace AndroidBridge;

/// <summary>
/// The app's only door to its own plug-in class "com.example.open.OpenUrl". Created on first use of
/// <see cref="InsBridge"/>; a failing plug-in call reaches the caller as an error.
/// </summary>
public sealed class AndroidVantryBridge
{
    /// <summary>The game's package name, which the plug-in needs to hand a pack over.</summary>
    public const string DataApp = "com.mojang.minecraftpe";

    public const string PluginClassName = "com.example.open.OpenUrl";

    private static readonly HostLocal<AndroidVantryBridge?> _androidVantry = new();

    private readonly PluginClass _modClass;
    private readonly object _currentActivity;

    internal AndroidVantryBridge(PluginClass modClass, object currentActivity)
    {
        _modClass = modClass;
        _currentActivity = currentActivity;
        _modClass.CallStatic("setActivity", _currentActivity);
    }

    /// <summary>The shared bridge. If creation fails (no plug-in), the next read tries again.</summary>
    public static AndroidVantryBridge InsBridge =>
        _androidVantry.Value ??= new AndroidVantryBridge(new PluginClass(PluginClassName), PluginRegistry.CurrentActivity);

    /// <summary>Asks the game to import the file at <paramref name="pathToMode"/>; returns at once.</summary>
    public void InstallMode(string pathToMode) => _modClass.CallStatic("installMode", DataApp, pathToMode, _currentActivity);

    public void ShowToastShort(string showText) => _modClass.CallStatic("showToast", showText);

    public string GetDataPath() => _modClass.CallStatic<string>("getDataPath");
}
