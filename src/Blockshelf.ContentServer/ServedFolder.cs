using Blockshelf.Engine.Storage;

namespace Blockshelf.ContentServer;

internal enum LookupOutcome
{
    Found,
    NotFound,
    NotFile,
}

/// <param name="File">The file found, when <see cref="Outcome"/> is <see cref="LookupOutcome.Found"/>.</param>
/// <param name="DisplayPath">The remote path with the names as they are stored, e.g. "/Skins/A.png".</param>
internal readonly record struct Lookup(LookupOutcome Outcome, FileInfo? File, string DisplayPath)
{
    public static Lookup NotFound => new(LookupOutcome.NotFound, null, "");
}

/// <summary>
/// Maps remote paths ("/skins/a.png") onto files under one root folder. Requested paths are
/// outside input: each segment is checked by itself and looked up among the real entries of its
/// folder, so nothing above the root, no link, no device and no FIFO can be reached. Names match exactly
/// first and then without regard to case, as remote paths do.
/// </summary>
internal sealed class ServedFolder
{
    private static readonly string[] WindowsDeviceNames =
        ["CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
         "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9"];

    private static readonly char[] InvalidNameChars = [.. Path.GetInvalidFileNameChars(), '\\', ':', '/'];

    private readonly string root;

    public ServedFolder(string root)
    {
        this.root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (!Directory.Exists(this.root))
        {
            throw new DirectoryNotFoundException($"The folder to serve does not exist: {this.root}");
        }
    }

    public string Root => root;

    public Lookup Find(string remotePath)
    {
        if (!remotePath.StartsWith('/') || remotePath.Length == 1)
        {
            return Lookup.NotFound;
        }

        var segments = remotePath[1..].Split('/');
        if (!Array.TrueForAll(segments, IsSafeSegment))
        {
            return Lookup.NotFound;
        }

        var current = new DirectoryInfo(root);
        var display = new System.Text.StringBuilder();
        for (var i = 0; i < segments.Length; i++)
        {
            var entry = FindEntry(current, segments[i]);
            if (entry is null || entry.Attributes.HasFlag(FileAttributes.ReparsePoint) || entry.LinkTarget is not null)
            {
                return Lookup.NotFound;
            }

            display.Append('/').Append(entry.Name);
            var last = i == segments.Length - 1;
            switch (entry)
            {
                case FileInfo file when last && IsInsideRoot(file.FullName):
                    // A FIFO would hold the worker until a writer came; a device can be read for ever.
                    return RegularFile.Is(file.FullName)
                        ? new Lookup(LookupOutcome.Found, file, display.ToString())
                        : new Lookup(LookupOutcome.NotFile, null, display.ToString());
                case DirectoryInfo folder when last && IsInsideRoot(folder.FullName):
                    return new Lookup(LookupOutcome.NotFile, null, display.ToString());
                case DirectoryInfo folder when !last:
                    current = folder;
                    break;
                default:
                    return Lookup.NotFound;
            }
        }

        return Lookup.NotFound;
    }

    private static FileSystemInfo? FindEntry(DirectoryInfo folder, string name)
    {
        try
        {
            var exact = Path.Combine(folder.FullName, name);
            if (File.Exists(exact))
            {
                return new FileInfo(exact);
            }

            if (Directory.Exists(exact))
            {
                return new DirectoryInfo(exact);
            }

            FileSystemInfo? loose = null;
            foreach (var entry in folder.EnumerateFileSystemInfos())
            {
                // Ordinal order picks the same entry every time when several differ only in case.
                if (string.Equals(entry.Name, name, StringComparison.OrdinalIgnoreCase) &&
                    (loose is null || string.CompareOrdinal(entry.Name, loose.Name) < 0))
                {
                    loose = entry;
                }
            }

            return loose;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return null;
        }
    }

    private static bool IsSafeSegment(string segment)
    {
        if (segment.Length == 0 || segment.AsSpan().TrimStart('.').IsEmpty || segment.IndexOfAny(InvalidNameChars) >= 0)
        {
            return false;
        }

        foreach (var c in segment)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }

        if (OperatingSystem.IsWindows())
        {
            // Windows drops trailing dots and spaces and maps device names anywhere in the tree.
            var stem = segment.Split('.')[0].TrimEnd();
            if (segment.EndsWith('.') || segment.EndsWith(' ') ||
                Array.Exists(WindowsDeviceNames, d => d.Equals(stem, StringComparison.OrdinalIgnoreCase)))
            {
                return false;
            }
        }

        return true;
    }

    private bool IsInsideRoot(string fullPath) =>
        fullPath.StartsWith(root + Path.DirectorySeparatorChar, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
