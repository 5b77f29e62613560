using System.IO.Compression;
using Blockshelf.Engine.Storage;

namespace Blockshelf.Platform;

/// <summary>Packs the files of a directory into one zip archive.</summary>
public static class DirectoryZip
{
    /// <summary>
    /// Writes one Deflate entry per file, named relative to <paramref name="directory"/> with forward
    /// slashes; the directory itself is not an entry. The archive is built in a temporary file beside
    /// <paramref name="archivePath"/> and moved into place only when complete, so a failed or
    /// interrupted build never leaves a partial archive at the final path.
    /// </summary>
    public static void Pack(string directory, string archivePath) => Pack(directory, archivePath, File.OpenRead);

    /// <summary>
    /// As <see cref="Pack(string, string)"/>, with only the named entries (relative, forward slashes)
    /// that exist: whatever else lies in the directory, such as a half-written file of a killed
    /// build, stays out of the archive.
    /// </summary>
    public static void Pack(string directory, string archivePath, IEnumerable<string> entries) =>
        Pack(directory, archivePath, File.OpenRead, entries);

    /// <param name="openFile">Opens a file's content for reading; tests use it to fail part way.</param>
    internal static void Pack(string directory, string archivePath, Func<string, Stream> openFile, IEnumerable<string>? entries = null)
    {
        // Ordinal order keeps archives of the same files identical from one machine to the next.
        var files = entries is null
            ? Directory.GetFiles(directory, "*", SearchOption.AllDirectories)
            : [.. entries.Select(e => Path.Combine(directory, e.Replace('/', Path.DirectorySeparatorChar))).Where(File.Exists)];
        Array.Sort(files, StringComparer.Ordinal);
        AtomicFile.Write(archivePath, stream =>
        {
            using var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            foreach (var file in files)
            {
                var name = Path.GetRelativePath(directory, file).Replace(Path.DirectorySeparatorChar, '/');
                using var source = openFile(file);
                var entry = archive.CreateEntry(name, CompressionLevel.Optimal);
                var written = File.GetLastWriteTime(file);
                if (written.Year is >= 1980 and <= 2107)
                {
                    // Zip timestamps cannot hold other years; such an entry keeps the time of packing.
                    entry.LastWriteTime = written;
                }

                using var target = entry.Open();
                source.CopyTo(target);
            }
        });
    }
}
