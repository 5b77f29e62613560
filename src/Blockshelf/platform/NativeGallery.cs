using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Storage;

namespace Blockshelf.Platform;

/// <summary>
/// The gallery on the desktop: an album is a folder of the user's Pictures folder, made when
/// missing. A file name already in the album is never overwritten; the new picture gets the next
/// free numbered name ("name (2).png").
/// </summary>
public static class NativeGallery
{
    private static readonly HostLocal<string?> _root = new();

    /// <summary>The folder that holds the albums; the user's Pictures folder unless set (tests, scripted runs).</summary>
    public static string Root
    {
        get => _root.Value ??= PicturesFolder.Current();
        set => _root.Value = value;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> into album <paramref name="album"/> under <paramref name="fileName"/>
    /// (or its numbered form) and returns the full path written.
    /// </summary>
    /// <exception cref="ArgumentException">The album or file name is not one plain name.</exception>
    /// <exception cref="IOException">The folder or file could not be written.</exception>
    public static string SaveImageToGallery(byte[] bytes, string album, string fileName)
    {
        if (!IsPlainName(album) || !IsPlainName(fileName))
        {
            throw new ArgumentException($"Not a plain album or file name: \"{album}\", \"{fileName}\"");
        }

        var folder = Path.Combine(Root, album);
        Directory.CreateDirectory(folder);
        var path = FreeName(folder, fileName);
        AtomicFile.WriteAllBytes(path, bytes);
        Log.Info("Saved to the gallery: " + path);
        return path;
    }

    /// <summary>The first of name, "name (2)", "name (3)", … that is not taken in <paramref name="folder"/>.</summary>
    public static string FreeName(string folder, string fileName)
    {
        var path = Path.Combine(folder, fileName);
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var extension = Path.GetExtension(fileName);
        for (var n = 2; File.Exists(path) || Directory.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem} ({n}){extension}");
        }

        return path;
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\', '\0']) < 0 && !name.Any(char.IsControl);
}
