namespace Blockshelf.Platform;

/// <summary>
/// The persistent data directory that the pack builders, the addon folder and the desktop plug-in
/// work under. The app sets <see cref="Current"/> at start (from <c>--data-dir</c> or the per-OS
/// default); it never ends with a separator.
/// </summary>
public static class AppDataRoot
{
    private static string? _current;

    public static string Current
    {
        get => _current ??= DefaultDirectory();
        set => _current = Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
    }

    /// <summary>
    /// $XDG_DATA_HOME/Blockshelf (else ~/.local/share/Blockshelf) on Linux,
    /// %LOCALAPPDATA%\Blockshelf on Windows, ~/Library/Application Support/Blockshelf on macOS.
    /// </summary>
    internal static string DefaultDirectory()
    {
        const string appFolder = "Blockshelf";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolder);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", appFolder);
        }

        // A relative XDG_DATA_HOME is invalid by the XDG base-directory rules and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, appFolder);
    }
}
