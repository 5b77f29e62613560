/*
 * Builds skin packs in a temporary folder and checks the resulting archives byte by byte where the
 * format matters. Build runs the creator with one name for both pack and image, and Packs reads
 * the entries back. The creator works under a Packs folder in its data directory, and the tests
 * also check what remains there: after a successful build only the archive and files that are not
 * its own, and after a refused name nothing at all.
 */
using System.Text;
using Blockshelf.Tests.Platform;
using Utility120;

namespace Blockshelf.Tests.SkinMaker;

public sealed class FileZipCreator120Tests : IDisposable
{
    /// <summary>
    /// The {uuid} marks stand where MatchWithUuids expects a generated value. It returns them in
    /// order, the header's first and the module's second.
    /// </summary>
    private const string ManifestTemplate =
        "{\"format_version\":1,\"header\":{\"name\":\"Bob\",\"uuid\":\"{uuid}\",\"version\":[1,0,0]}," +
        "\"modules\":[{\"type\":\"skin_pack\",\"uuid\":\"{uuid}\",\"version\":[1,0,0]}]}";

    /// <summary>
    /// Output and source pictures have separate roots, so a test can demand an empty data directory
    /// although it has just written an image.
    /// </summary>
    private readonly TempDir _data = new();
    private readonly TempDir _sources = new();

    public void Dispose()
    {
        _data.Dispose();
        _sources.Dispose();
    }

    private string PacksDir => Path.Combine(_data.Path, "Packs");

    private string Build(string source, string name) => new FileZipCreator120(_data.Path).CreateSkinFile120(source, name, name);

    [Fact]
    public void Bob_becomes_BobBob_mcpack_with_every_entry_in_its_exact_form()
    {
        var image = Packs.FakePng(3);
        var archive = Build(_sources.File("skins/source/Bob.png", image), "Bob");

        // The archive is named pack name followed by image name, which are equal here, and it sits
        // beside the pack directory, not in it.
        Assert.Equal(Path.Combine(PacksDir, "Bob") + "Bob.mcpack", archive);
        Assert.Equal(Path.Combine(PacksDir, "BobBob.mcpack"), archive);
        var entries = Packs.Entries(archive);
        Assert.Equal(["Bob.png", "manifest.json", "skins.json", "texts/en_US.lang"], entries.Keys.Order(StringComparer.Ordinal));
        // Compared as bytes, so the line break must be a single line feed and no newline may
        // follow the last line.
        Assert.Equal("skinpack.Bob=Bob\nskin.Bob.current=current"u8.ToArray(), entries["texts/en_US.lang"]);
        Assert.Equal(
            "{\"skins\":[{\"localization_name\":\"current\",\"geometry\":\"geometry.Bob.current\",\"texture\":\"Bob.png\",\"type\":\"free\"}]," +
            "\"serialize_name\":\"Bob\",\"localization_name\":\"Bob\"}",
            Encoding.UTF8.GetString(entries["skins.json"]));
        var uuids = Packs.MatchWithUuids(ManifestTemplate, Encoding.UTF8.GetString(entries["manifest.json"]));
        Assert.NotEqual(uuids[0], uuids[1]);
        Assert.Equal(image, entries["Bob.png"]);
        // U+FEFF in UTF-8 is the three bytes EF BB BF. Encoding.UTF8 in a writer adds them at the
        // start of a file unless told not to.
        Assert.All(entries.Values, bytes => Assert.False(bytes.AsSpan().StartsWith("\uFEFF"u8), "no byte-order mark"));
        // Method 8 is deflate in the zip format; 0 would mean an entry stored uncompressed.
        Assert.All(Packs.CompressionMethods(archive), m => Assert.Equal(8, m));

        // The pack directory is gone and nothing but the archive is left.
        Assert.Equal([archive], Directory.GetFileSystemEntries(PacksDir));
    }

    [Fact]
    public void A_missing_source_image_gives_a_pack_without_texture()
    {
        // A missing picture is not an error: the pack is still built with its three text entries
        // and simply lacks the image.
        var archive = Build(Path.Combine(_sources.Path, "nothing-here.png"), "Bob");

        Assert.Equal(["manifest.json", "skins.json", "texts/en_US.lang"], Packs.Entries(archive).Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_build_rebuilds_the_archive_from_the_image_as_it_is_now()
    {
        var source = _sources.File("skins/source/Bob.png", Packs.FakePng(3));
        var first = Build(source, "Bob");
        // The same path now holds other bytes. The second build must read them again and replace
        // the archive at the same path, not keep the old one or add another.
        File.WriteAllBytes(source, Packs.FakePng(5));

        var second = Build(source, "Bob");

        Assert.Equal(first, second);
        Assert.Equal(Packs.FakePng(5), Packs.Entries(second)["Bob.png"]);
        Assert.Equal([first], Directory.GetFileSystemEntries(PacksDir));
    }

    [Fact]
    public void A_killed_build_leaves_nothing_that_reaches_the_next_archive_and_its_temporary_files_go()
    {
        // Killed while copying the picture, and an earlier one while writing the archive.
        _data.File("Packs/Bob/manifest.json", "{\"left\":1}"u8.ToArray());
        // A complete but outdated picture is the hard case, as it looks valid. The build must not
        // reuse it, so the entry is compared with the new source image.
        _data.File("Packs/Bob/Bob.png", Packs.FakePng(7));
        _data.File($"Packs/Bob/.Bob.png.{Guid.NewGuid():N}.tmp", Packs.FakePng(7)[..20]);
        // Leftover temporary files have the form dot, target name, dot, 32 hex digits, ".tmp". The
        // file kept below also ends in ".tmp" but lacks that form, so the clean-up must leave it
        // alone.
        _data.File($"Packs/.BobBob.mcpack.{Guid.NewGuid():N}.tmp", new byte[4096]);
        var keep = _data.File("Packs/.someone-else.tmp", [1]);

        var archive = Build(_sources.File("Bob.png", Packs.FakePng(3)), "Bob");

        var entries = Packs.Entries(archive);
        Assert.Equal(["Bob.png", "manifest.json", "skins.json", "texts/en_US.lang"], entries.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(Packs.FakePng(3), entries["Bob.png"]);
        Assert.StartsWith("{\"format_version\":1,", Encoding.UTF8.GetString(entries["manifest.json"]));
        // Ordinal order puts "." before "B", so the kept file comes first and the archive second.
        Assert.Equal([keep, archive], Directory.GetFileSystemEntries(PacksDir).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Two_builds_of_different_names_use_four_different_uuids()
    {
        var uuids = new[] { "Bob", "Ann" }
            .Select(name => Packs.Entries(Build(Path.Combine(_sources.Path, "none.png"), name))["manifest.json"])
            .SelectMany(json => Packs.UuidV4Values(Encoding.UTF8.GetString(json)))
            .ToArray();

        // Each manifest holds two ids, so two packs give four. Fewer distinct values would mean an
        // id was reused within a pack or between them.
        Assert.Equal(4, uuids.Distinct().Count());
    }

    [Fact]
    public void Names_are_written_with_plain_json_escaping()
    {
        var archive = Build(Path.Combine(_sources.Path, "none.png"), "Zoë \"Q\"");

        var skins = Encoding.UTF8.GetString(Packs.Entries(archive)["skins.json"]);
        Assert.Contains("\"serialize_name\":\"Zoë \\\"Q\\\"\"", skins);
    }

    [Theory]
    [InlineData("", "Bob", "the pack name \"\" is refused: it is empty")]
    [InlineData(".", "Bob", "names a folder")]
    [InlineData("..", "Bob", "names a folder")]
    [InlineData("../Bob", "Bob", "the path separator \"/\"")]
    [InlineData("a/b", "Bob", "the path separator \"/\"")]
    [InlineData("a\\b", "Bob", "the path separator \"\\\"")]
    [InlineData("Bo\nb", "Bob", "the control character U+000A")]
    [InlineData("Bo\u0000b", "Bob", "the control character U+0000")]
    [InlineData("Bob", "", "the image name \"\" is refused: it is empty")]
    [InlineData("Bob", "..", "the image name \"..\" is refused")]
    [InlineData("Bob", "x/y", "the image name \"x/y\" is refused")]
    [InlineData("Bob", "x\u007Fy", "the control character U+007F")]
    public void Refused_names_write_nothing_and_say_which_rule_they_broke(string packName, string imageName, string rule)
    {
        // The source image exists, so the name is the only thing that can cause the refusal.
        var source = _sources.File("Bob.png", Packs.FakePng(3));

        var error = Assert.Throws<ArgumentException>(() => new FileZipCreator120(_data.Path).CreateSkinFile120(source, packName, imageName));

        Assert.StartsWith("One or more passed params are incorrect: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(rule, error.Message, StringComparison.Ordinal);
        // Names must be checked before anything is created: even an empty Packs folder would fail
        // this.
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path));
    }

    [Fact]
    public void A_name_too_long_for_the_archive_file_is_refused()
    {
        // The name is used twice in the archive's name: 120 + 120 plus 7 for ".mcpack" is 247
        // characters, and the temporary form adds 38 more, making 285.
        var name = new string('x', 120);

        Assert.Throws<ArgumentException>(() => Build(Path.Combine(_sources.Path, "none.png"), name));
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path));
    }

    [Fact]
    public void DeleteDirectory120_removes_a_tree_with_read_only_files()
    {
        _data.File("tree/a.txt", [1]);
        var readOnly = _data.File("tree/sub/deeper/b.txt", [2]);
        // Windows refuses to delete a read-only file, so the attribute has to be cleared first.
        // The file lies two folders down, so handling only the top level would not be enough.
        File.SetAttributes(readOnly, FileAttributes.ReadOnly);

        new FileZipCreator120(_data.Path).DeleteDirectory120(Path.Combine(_data.Path, "tree"));

        Assert.False(Directory.Exists(Path.Combine(_data.Path, "tree")));
    }
}
