using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Platform;

/// <summary>
/// The user's Pictures folder: on Linux the XDG_PICTURES_DIR of user-dirs.dirs (the variable in the
/// environment wins, as xdg-user-dir lets it), else ~/Pictures; the Pictures known folder on Windows
/// and macOS.
/// </summary>
public static class PicturesFolder
{
    public const string UserDirsFile = "user-dirs.dirs";
    public const string PicturesKey = "XDG_PICTURES_DIR";

    public static string Current() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
        ? Linux(Environment.GetEnvironmentVariable, Home(), ReadUserDirs)
        : Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } known
            ? known
            : Path.Combine(Home(), "Pictures");

    /// <summary>The Linux rule with its inputs passed in: the environment, the home folder and a reader of user-dirs.dirs.</summary>
    public static string Linux(Func<string, string?> env, string home, Func<string, string?> readFile)
    {
        if (Absolute(env(PicturesKey)) is { } fromEnv)
        {
            return fromEnv;
        }

        var config = Absolute(env("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        if (readFile(Path.Combine(config, UserDirsFile)) is { } text && FromUserDirs(text, home) is { } fromFile)
        {
            return fromFile;
        }

        return Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// The pictures entry of a user-dirs.dirs text: XDG_PICTURES_DIR="$HOME/Pictures" (quoted, with
    /// $HOME or an absolute path as the file's own comments allow). A value of $HOME alone means the
    /// folder is turned off; that and anything malformed give null.
    /// </summary>
    public static string? FromUserDirs(string text, string home)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(PicturesKey + "=", StringComparison.Ordinal))
            {
                continue;
            }

            var value = line[(PicturesKey.Length + 1)..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
            {
                return null;
            }

            value = value[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal);
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                var rest = value[5..].TrimStart('/');
                return rest.Length == 0 ? null : Path.Combine(home, rest);
            }

            return Absolute(value);
        }

        return null;
    }

    private static string? Absolute(string? path) =>
        !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? Path.TrimEndingDirectorySeparator(path) : null;

    private static string Home()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    private static string? ReadUserDirs(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path}: {e.Message}");
            return null;
        }
    }
}
