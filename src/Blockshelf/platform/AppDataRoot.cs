using Blockshelf.Engine.Host;
using Blockshelf.Engine.Storage;

namespace Blockshelf.Platform;

/// <summary>
/// The persistent data directory that the pack builders, the addon folder and the desktop plug-in
/// work under: the engine's data directory unless a caller (a test, a command) points it elsewhere.
/// It never ends with a separator.
/// </summary>
public static class AppDataRoot
{
    private static readonly HostLocal<string?> _current = new();

    public static string Current
    {
        get => _current.Value ?? DataDirectory.Path;
        set => _current.Value = Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
    }
}
