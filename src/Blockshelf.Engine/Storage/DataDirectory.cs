using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Engine.Storage;

/// <summary>
/// The app's persistent data directory: <c>$XDG_DATA_HOME/Blockshelf</c> (else
/// <c>~/.local/share/Blockshelf</c>) on Linux, <c>%LOCALAPPDATA%\Blockshelf</c> on Windows and
/// <c>~/Library/Application Support/Blockshelf</c> on macOS, unless <see cref="Override"/> names
/// another (the command line's <c>--data-dir</c>). The path never ends with a separator; the
/// directory is created the first time the path is read after it was set.
/// </summary>
public static class DataDirectory
{
    private static readonly object Gate = new();
    private static string? _override;
    private static string? _resolved;

    /// <summary>The full path of the directory, created if missing.</summary>
    public static string Path
    {
        get
        {
            lock (Gate)
            {
                if (_resolved is null)
                {
                    _resolved = _override ?? Default();
                    EnsureExists(_resolved);
                }

                return _resolved;
            }
        }
    }

    /// <summary>Uses <paramref name="path"/> (made absolute) instead of the per-OS default from now on.</summary>
    public static void Override(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        lock (Gate)
        {
            _override = Normalise(path);
            _resolved = null;
        }
    }

    /// <summary>The per-OS default directory, ignoring any override; not created.</summary>
    public static string Default() => UserFolders.DataRoot();

    /// <summary>An absolute path without trailing separators (a bare root stays as it is).</summary>
    internal static string Normalise(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var trimmed = System.IO.Path.TrimEndingDirectorySeparator(full);
        return trimmed;
    }

    private static void EnsureExists(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reads and writes under it will fail and log on their own; the app keeps running.
            Log.Error($"Could not create the data directory {path}: {e.Message}");
        }
    }
}
