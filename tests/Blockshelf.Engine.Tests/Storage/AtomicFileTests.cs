/*
 * Checks that AtomicFile either replaces a file completely or leaves the folder as it was. Each
 * test works in its own TempFolder, makes a write succeed or fail, and then looks at both the
 * file's content and the list of names, since a leftover temp file would show up only in the list.
 */
using Blockshelf.Engine.Storage;

namespace Blockshelf.Engine.Tests.Storage;

[Collection(nameof(ProcessWideState))]
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_and_no_temp_file()
    {
        var path = _folder.File("catalogue.json");
        File.WriteAllText(path, "old");

        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("new, half wri"u8);
            // Thrown after some bytes have gone to the stream, so a writer working directly on the
            // target would already have damaged it.
            throw new InvalidOperationException("disk full");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["catalogue.json"], _folder.Names());
    }

    [Fact]
    public async Task An_async_write_cancelled_leaves_the_old_file_and_no_temp_file()
    {
        var path = _folder.File("icon.bin");
        File.WriteAllText(path, "old");

        // The token is cancelled before the call. ThrowsAnyAsync also accepts derived types such
        // as TaskCanceledException, which ThrowsAsync would reject.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(
            () => AtomicFile.WriteAllBytesAsync(path, new byte[1000], new CancellationToken(canceled: true)));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["icon.bin"], _folder.Names());
    }

    [Fact]
    public void A_write_into_a_missing_folder_fails_without_creating_it()
    {
        var path = Path.Combine(_folder.Path, "missing", "a.txt");

        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.WriteAllText(path, "x"));
        Assert.Empty(_folder.Names());
    }

    [Fact]
    public void A_successful_write_replaces_the_file_whole_as_utf8_without_bom()
    {
        var path = _folder.File("a.txt");
        // Longer than the new text, so an overwrite without truncation would leave a visible tail.
        File.WriteAllText(path, "a much longer old content");

        AtomicFile.WriteAllText(path, "Ä");

        Assert.Equal([0xC3, 0x84], File.ReadAllBytes(path));
        Assert.Equal(["a.txt"], _folder.Names());
    }
}
