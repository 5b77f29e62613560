using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Remote;

/// <summary>
/// Keeps every file the catalogues name inside the local cache root. A relative path comes from a
/// downloaded catalogue, so it is outside input that decides where a file is written: only plain
/// forward-slash paths of ordinary segments are accepted.
/// </summary>
public static class CachePaths
{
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

    /// <summary>True when <paramref name="fullPath"/> lies under the cache root (and is not the root itself).</summary>
    public static bool IsUnderRoot(string fullPath) => IsInside(Path.GetFullPath(fullPath), Root());

    private static string Root() => Path.GetFullPath(SceneController120.Local120.Path120);

    private static bool IsInside(string candidate, string root)
    {
        var withSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return candidate.Length > withSeparator.Length && candidate.StartsWith(withSeparator, PathComparison);
    }
}
