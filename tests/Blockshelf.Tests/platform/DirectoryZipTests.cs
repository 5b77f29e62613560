/*
 * Checks how a directory is packed into an archive and what is left on disk when packing fails.
 * Each test builds a small tree in its own temporary directory, with the archive beside the source
 * folder, so a listing of the parent reveals leftovers. Failures are injected through the optional
 * function that opens each source file.
 */
using Blockshelf.Platform;

namespace Blockshelf.Tests.Platform;

public sealed class DirectoryZipTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Source => Path.Combine(_dir.Path, "Pack");

    private string Archive => Path.Combine(_dir.Path, "Pack.mcpack");

    [Fact]
    public void Entries_are_the_files_relative_to_the_directory_with_forward_slashes()
    {
        _dir.File("Pack/manifest.json", [1]);
        _dir.File("Pack/entities/entity.json", [2]);
        _dir.File("Pack/a/b/c.txt", [3]);
        // An empty directory gets no entry, so it is absent from the expected names.
        Directory.CreateDirectory(Path.Combine(Source, "empty"));

        DirectoryZip.Pack(Source, Archive);

        var entries = Packs.Entries(Archive);
        // The expected order is sorted by path, unlike the order in which the files were created.
        Assert.Equal(["a/b/c.txt", "entities/entity.json", "manifest.json"], entries.Keys);
        Assert.Equal([2], entries["entities/entity.json"]);
        Assert.All(Packs.CompressionMethods(Archive), m => Assert.Equal(8, m));
    }

    [Fact]
    public void A_build_that_fails_part_way_leaves_no_archive_and_no_temporary_file()
    {
        _dir.File("Pack/a.json", new byte[100_000]);
        _dir.File("Pack/b.png", new byte[100_000]);
        var opened = 0;

        // The first file opens normally and the second throws, so the failure comes after packing
        // has begun.
        Assert.Throws<IOException>(() => DirectoryZip.Pack(Source, Archive, path =>
            ++opened == 2 ? throw new IOException("No space left on device") : File.OpenRead(path)));

        Assert.Equal(2, opened);
        Assert.Equal([Source], Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void A_failed_rebuild_keeps_the_archive_that_was_there()
    {
        _dir.File("Pack/a.json", [1]);
        var old = _dir.File("Pack.mcpack", [9, 9, 9]);

        Assert.Throws<IOException>(() => DirectoryZip.Pack(Source, Archive, _ => throw new IOException("disk gone")));

        Assert.Equal([9, 9, 9], File.ReadAllBytes(old));
    }
}
