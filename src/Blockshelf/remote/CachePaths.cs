using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Storage;

namespace Blockshelf.Remote;

/// <summary>
/// Keeps every file the catalogues name inside the local cache root. A relative path comes from a
/// downloaded catalogue, so it is outside input that decides where a file is written or read: only
/// plain forward-slash paths of ordinary segments are accepted, and only regular files of a
/// bounded size are read.
/// </summary>
public static class CachePaths
{
    /// <summary>The largest cached picture or entity file read: 64 MiB.</summary>
    public const long PictureReadCap = 64L * 1024 * 1024;

    /// <summary>The largest cached catalogue read: 512 MiB.</summary>
    public const long CatalogueReadCap = 512L * 1024 * 1024;

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>
    /// The full local path of <paramref name="relative"/> under the cache root, or false (and a
    /// logged refusal) for an absolute path, a drive letter or colon, a backslash, an empty, "." or
    /// ".." segment, a control character, or anything that would resolve outside the root.
    /// </summary>
    public static bool TryResolve(string? relative, out string full)
    {
        full = "";
        if (Problem(relative) is { } problem)
        {
            Log.Warning($"120: Refused the catalogue path \"{relative}\": {problem}");
            return false;
        }

        var root = Root();
        var candidate = Path.GetFullPath(Path.Combine(root, relative!));
        if (!IsInside(candidate, root))
        {
            Log.Warning($"120: Refused the catalogue path \"{relative}\": it leaves the cache folder");
            return false;
        }

        full = candidate;
        return true;
    }

    /// <summary>Why <paramref name="relative"/> is not a safe relative path, or null when it is.</summary>
    public static string? Problem(string? relative)
    {
        if (string.IsNullOrEmpty(relative))
        {
            return "it is empty";
        }

        if (relative[0] is '/' or '\\' || Path.IsPathRooted(relative))
        {
            return "it is absolute";
        }

        foreach (var c in relative)
        {
            switch (c)
            {
                case '\\':
                    return "it holds a backslash";
                case ':':
                    return "it holds a colon (drive letter or stream name)";
                case < ' ' or '\u007f':
                    return "it holds a control character";
            }
        }

        foreach (var segment in relative.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return $"it has a \"{segment}\" segment";
            }
        }

        return null;
    }

    /// <summary>
    /// Whether the cache holds <paramref name="relative"/> as a regular file. Quiet: callers ask this
    /// every frame, and the read that follows logs any refusal.
    /// </summary>
    public static bool IsCached(string? relative) =>
        Problem(relative) is null && Full(relative!) is { } full && RegularFile.Is(full);

    /// <summary>Reads the cached file <paramref name="relative"/> off the main thread.</summary>
    /// <exception cref="IOException">The path is refused, the file is missing or special, or it is over <paramref name="cap"/> bytes; the refusal is logged.</exception>
    public static Task<byte[]> ReadAsync(string relative, long cap)
    {
        var full = Resolved(relative);
        return Task.Run(() => ReadLocal(full, cap));
    }

    /// <summary>Reads the cached file <paramref name="relative"/>; see <see cref="ReadAsync"/>.</summary>
    public static byte[] Read(string relative, long cap) => ReadLocal(Resolved(relative), cap);

    /// <summary>
    /// Reads a file at a full path under the cache root: a regular file of at most
    /// <paramref name="cap"/> bytes, else an <see cref="IOException"/> naming why (and logged).
    /// </summary>
    public static byte[] ReadLocal(string fullPath, long cap)
    {
        if (!IsUnderRoot(fullPath))
        {
            throw Refused(fullPath, "it is outside the cache folder");
        }

        if (!File.Exists(fullPath))
        {
            throw new FileNotFoundException("No cached file at " + fullPath, fullPath);
        }

        if (!RegularFile.Is(fullPath))
        {
            throw Refused(fullPath, "it is not a regular file");
        }

        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1, FileOptions.SequentialScan);
        var length = stream.Length;
        if (length > cap)
        {
            throw Refused(fullPath, $"it is {length} bytes, over the {cap} allowed");
        }

        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>True when <paramref name="fullPath"/> lies under the cache root (and is not the root itself).</summary>
    public static bool IsUnderRoot(string fullPath) => IsInside(Path.GetFullPath(fullPath), Root());

    private static string Resolved(string relative) =>
        TryResolve(relative, out var full) ? full : throw new IOException($"The catalogue path \"{relative}\" is refused.");

    private static string? Full(string relative)
    {
        var root = Root();
        var candidate = Path.GetFullPath(Path.Combine(root, relative));
        return IsInside(candidate, root) ? candidate : null;
    }

    private static IOException Refused(string fullPath, string why)
    {
        Log.Warning($"120: Refused to read {fullPath}: {why}");
        return new IOException($"Refused to read {Path.GetFileName(fullPath)}: {why}");
    }

    private static string Root() => Path.GetFullPath(SceneController120.Local120.Path120);

    private static bool IsInside(string candidate, string root)
    {
        var withSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return candidate.Length > withSeparator.Length && candidate.StartsWith(withSeparator, PathComparison);
    }
}
