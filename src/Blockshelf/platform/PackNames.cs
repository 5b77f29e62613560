using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Blockshelf.Platform;

/// <summary>
/// Which names may become a pack's folder or file name. A name must be one plain path segment and
/// one that the file system can hold, so that nothing is written outside the pack root and no build
/// fails half way on a name the disk refuses.
/// </summary>
public static class PackNames
{
    // Most file systems cap one name at 255 bytes; the temporary file beside an archive adds a dot,
    // a 32-digit id and ".tmp" (38 bytes) to the archive's name.
    private const int MaxFileNameBytes = 255;
    private const int TemporaryNameOverhead = 38;

    private static readonly char[] WindowsReserved = ['<', '>', ':', '"', '|', '?', '*'];

    private static readonly HashSet<string> WindowsDeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM¹", "COM²", "COM³",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT¹", "LPT²", "LPT³",
    };

    public static bool IsAcceptable([NotNullWhen(true)] string? name) => IsAcceptable(name, OperatingSystem.IsWindows());

    /// <param name="windows">Whether Windows' stricter naming rules apply.</param>
    public static bool IsAcceptable([NotNullWhen(true)] string? name, bool windows) => Problem(name, windows) is null;

    /// <summary>The rule <paramref name="name"/> breaks, or null when it is acceptable here.</summary>
    public static string? Problem(string? name) => Problem(name, OperatingSystem.IsWindows());

    /// <param name="windows">Whether Windows' stricter naming rules apply.</param>
    public static string? Problem(string? name, bool windows)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "it is empty";
        }

        if (name is "." or "..")
        {
            return $"\"{name}\" names a folder, not a pack";
        }

        foreach (var c in name)
        {
            if (c is '/' or '\\')
            {
                return $"it holds the path separator \"{c}\"";
            }

            if (char.IsControl(c))
            {
                return $"it holds the control character U+{(int)c:X4}";
            }
        }

        if (windows)
        {
            if (name.IndexOfAny(WindowsReserved) is >= 0 and var at)
            {
                return $"it holds \"{name[at]}\", which Windows does not allow in a name";
            }

            if (name[^1] is ' ' or '.')
            {
                // Windows silently drops a trailing dot or space, so the folder would get another name.
                return "it ends in a dot or a space, which Windows drops";
            }

            var stem = name.Split('.')[0].TrimEnd(' ');
            if (WindowsDeviceNames.Contains(stem))
            {
                return $"\"{stem}\" is a device name on Windows";
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="archiveFileName"/> and the temporary file beside it fit in one file name.</summary>
    public static bool FitsArchiveName(string archiveFileName) =>
        Encoding.UTF8.GetByteCount(archiveFileName) + TemporaryNameOverhead <= MaxFileNameBytes;

    /// <summary>Why <paramref name="archiveFileName"/> cannot be an archive's file name, or null.</summary>
    public static string? ArchiveNameProblem(string archiveFileName) =>
        FitsArchiveName(archiveFileName) ? null : $"the archive name would be {Encoding.UTF8.GetByteCount(archiveFileName)} bytes, over the {MaxFileNameBytes - TemporaryNameOverhead} a file name can hold";
}
