namespace Blockshelf.Engine.Storage;

/// <summary>The operating systems whose folder conventions we follow.</summary>
internal enum HostOs
{
    Linux,
    Windows,
    MacOs,
}

/// <summary>
/// Where each operating system wants per-user data and configuration, resolved from the environment
/// passed in so that every convention can be checked on any machine.
/// </summary>
internal static class UserFolders
{
    public const string AppFolderName = "Blockshelf";

    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOs
        : HostOs.Linux;

    public static string CurrentHome
    {
        get
        {
            var home = Environment.GetEnvironmentVariable("HOME");
            return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
        }
    }

    /// <summary>The folder for the app's persistent data.</summary>
    public static string DataRoot(HostOs os, Func<string, string?> env, string home) => os switch
    {
        HostOs.Windows => Join(os, AbsoluteOr(os, env("LOCALAPPDATA"), Join(os, home, "AppData", "Local")), AppFolderName),
        HostOs.MacOs => Join(os, home, "Library", "Application Support", AppFolderName),
        _ => Join(os, AbsoluteOr(os, env("XDG_DATA_HOME"), Join(os, home, ".local", "share")), AppFolderName),
    };

    /// <summary>The folder for the user's configuration of the app.</summary>
    public static string ConfigRoot(HostOs os, Func<string, string?> env, string home) => os switch
    {
        HostOs.Windows => Join(os, AbsoluteOr(os, env("APPDATA"), Join(os, home, "AppData", "Roaming")), AppFolderName),
        HostOs.MacOs => Join(os, home, "Library", "Application Support", AppFolderName),
        _ => Join(os, AbsoluteOr(os, env("XDG_CONFIG_HOME"), Join(os, home, ".config")), AppFolderName),
    };

    public static string DataRoot() => DataRoot(CurrentOs, Environment.GetEnvironmentVariable, CurrentHome);

    public static string ConfigRoot() => ConfigRoot(CurrentOs, Environment.GetEnvironmentVariable, CurrentHome);

    // The XDG base-directory rules say a relative value is invalid and must be ignored; the same
    // caution keeps a stray relative APPDATA from scattering files into the working directory.
    private static string AbsoluteOr(HostOs os, string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && IsAbsolute(os, value) ? TrimEnd(os, value) : fallback;

    private static bool IsAbsolute(HostOs os, string path) => os == HostOs.Windows
        ? (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');

    private static string Join(HostOs os, params string[] parts)
    {
        var separator = os == HostOs.Windows ? '\\' : '/';
        var joined = TrimEnd(os, parts[0]);
        for (var i = 1; i < parts.Length; i++)
        {
            joined += separator + parts[i];
        }

        return joined;
    }

    private static string TrimEnd(HostOs os, string path)
    {
        var trimmed = os == HostOs.Windows ? path.TrimEnd('\\', '/') : path.TrimEnd('/');
        return trimmed.Length == 0 ? path[..1] : trimmed;
    }
}
