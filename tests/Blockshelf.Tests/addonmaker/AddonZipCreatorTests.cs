/*
 * Checks the builder that turns an entity text, an icon file and a pack name into an .mcpack
 * archive under MineCraftPacks. Tests call it through Build, then open the archive and compare its
 * entries byte by byte. They also list the output folder, since a finished build must leave the
 * archive there and no working folder or temporary file. Icons come from a separate temporary
 * folder, so whatever appears in the data folder was put there by the test's own seeding or by the
 * builder.
 */
using System.Text;
using AddonZip;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Tests.Platform;

namespace Blockshelf.Tests.AddonMaker;

public sealed class AddonZipCreatorTests : IDisposable
{
    /// <summary>
    /// The expected manifest, with {uuid} standing in both places where a build puts a fresh value.
    /// Everything else must match this text.
    /// </summary>
    private const string ManifestTemplate =
        "{\"format_version\":2,\"header\":{\"description\":\"\",\"name\":\"Zombie\",\"uuid\":\"{uuid}\",\"version\":[1,0,0],\"min_engine_version\":[1,15,0]}," +
        "\"modules\":[{\"type\":\"data\",\"uuid\":\"{uuid}\",\"version\":[1,0,0]}]}";

    /// <summary>
    /// The odd line break, uneven spacing and non-ASCII letters are deliberate test data: parsing
    /// and rewriting the JSON, or using another encoding, would change the bytes and fail the
    /// comparison.
    /// </summary>
    private const string EntityJson = "{\"format_version\":\"1.16.0\",\"minecraft:entity\":{\"description\":{\"identifier\":\"minecraft:zombie\"}},\n  \"PackName\": \"Zombie\", \"note\": \"größer\"}";

    private readonly TempDir _data = new();
    private readonly TempDir _sources = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _data.Dispose();
        _sources.Dispose();
    }

    private string Root => Path.Combine(_data.Path, "MineCraftPacks");

    /// <summary>
    /// The seed is part of the file name as well as the content, so Icon(3) and Icon(5) can exist
    /// side by side with different bytes.
    /// </summary>
    private string Icon(int seed = 3) => _sources.File($"icon{seed}.png", Packs.FakePng(seed));

    private string Build(string packName = "Zombie", string entity = EntityJson, string? icon = null) =>
        AddonZipCreator.CreateAddonFile(entity, icon ?? Icon(), packName, _data.Path);

    [Fact]
    public void Zombie_becomes_Zombie_mcpack_with_every_entry_in_its_exact_form()
    {
        var icon = Icon();
        var archive = Build(icon: icon);

        Assert.Equal(Path.Combine(Root, "Zombie.mcpack"), archive);
        var entries = Packs.Entries(archive);
        Assert.Equal(["entities/entity.json", "manifest.json", "pack_icon.png"], entries.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(Encoding.UTF8.GetBytes(EntityJson), entries["entities/entity.json"]);
        Assert.Equal(File.ReadAllBytes(icon), entries["pack_icon.png"]);
        var uuids = Packs.MatchWithUuids(ManifestTemplate, Encoding.UTF8.GetString(entries["manifest.json"]));
        // The header and the module each need their own uuid; one value used twice would still fit
        // the template.
        Assert.NotEqual(uuids[0], uuids[1]);
        // A UTF-8 byte-order mark would be three extra bytes ahead of the JSON.
        Assert.All(entries.Values, bytes => Assert.False(bytes.AsSpan().StartsWith("\uFEFF"u8), "no byte-order mark"));
        // Method 8 is Deflate in the ZIP format, so an entry that was merely stored (method 0)
        // fails here.
        Assert.All(Packs.CompressionMethods(archive), m => Assert.Equal(8, m));
        Assert.Equal([archive], Directory.GetFileSystemEntries(Root));
    }

    [Fact]
    public void Every_install_rebuilds_the_archive_from_the_files_as_they_are_now()
    {
        var first = Build(icon: Icon(3));

        var second = Build(entity: "{\"changed\":true}", icon: Icon(5));

        // The same name gives the same path, so the second build has to replace the first archive;
        // the folder listing below confirms that no second file appears.
        Assert.Equal(first, second);
        var entries = Packs.Entries(second);
        Assert.Equal("{\"changed\":true}"u8.ToArray(), entries["entities/entity.json"]);
        Assert.Equal(Packs.FakePng(5), entries["pack_icon.png"]);
        Assert.Equal([first], Directory.GetFileSystemEntries(Root));
    }

    [Fact]
    public void A_killed_build_is_cleaned_up_by_the_next_build_of_the_name()
    {
        // Recreates what an interrupted build leaves behind: a working folder with a stale entity
        // and a broken one-byte manifest, and a temporary archive with a random part in its name.
        _data.File("MineCraftPacks/Zombie/entities/old.json", [1, 2, 3]);
        _data.File("MineCraftPacks/Zombie/manifest.json", [4]);
        _data.File($"MineCraftPacks/.Zombie.mcpack.{Guid.NewGuid():N}.tmp", new byte[4096]);

        var archive = Build();

        Assert.True(_log.Sink.Contains("Directory for mcpack already exists. deleting it", LogLevel.Warning));
        var entries = Packs.Entries(archive);
        // Had the old folder been reused, entities/old.json would appear as a fourth entry.
        Assert.Equal(["entities/entity.json", "manifest.json", "pack_icon.png"], entries.Keys.Order(StringComparer.Ordinal));
        Assert.StartsWith("{\"format_version\":2,", Encoding.UTF8.GetString(entries["manifest.json"]));
        Assert.Equal([archive], Directory.GetFileSystemEntries(Root));
    }

    [Fact]
    public void Two_builds_of_different_names_use_four_different_uuids()
    {
        // Each archive yields two uuids, one for the header and one for the module, so two builds
        // give four values. Fewer distinct ones would mean a value was shared within a pack or
        // between packs.
        var uuids = new[] { "Zombie", "Husk" }
            .Select(name => Packs.Entries(Build(name))["manifest.json"])
            .SelectMany(json => Packs.UuidV4Values(Encoding.UTF8.GetString(json)))
            .ToArray();

        Assert.Equal(4, uuids.Distinct().Count());
    }

    /// <summary>
    /// Columns are the entity text, whether the icon exists, the pack name and a fragment of the
    /// expected message. Each row breaks one argument and keeps the others valid, so the message
    /// can only come from that rule. The last name has 250 characters against a limit of 217.
    /// </summary>
    public static TheoryData<string?, bool, string?, string> BadArguments => new()
    {
        { null, true, "Zombie", "the entity text is empty" },
        { "", true, "Zombie", "the entity text is empty" },
        { EntityJson, false, "Zombie", "never-downloaded.png\" does not exist" },
        { EntityJson, true, null, "the pack name \"\" is refused: it is empty" },
        { EntityJson, true, "", "the pack name \"\" is refused: it is empty" },
        { EntityJson, true, ".", "names a folder" },
        { EntityJson, true, "..", "names a folder" },
        { EntityJson, true, "../Zombie", "the path separator \"/\"" },
        { EntityJson, true, "a/b", "the path separator \"/\"" },
        { EntityJson, true, "a\\b", "the path separator \"\\\"" },
        { EntityJson, true, "Zom\tbie", "the control character U+0009" },
        { EntityJson, true, new string('z', 250), "over the 217 a file name can hold" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_name_the_argument_never_log_the_entity_and_write_nothing(string? entity, bool iconExists, string? packName, string rule)
    {
        // The missing icon is a path in the sources folder that no test creates, which leaves the
        // data folder empty for the final check.
        var icon = iconExists ? Icon() : Path.Combine(_sources.Path, "never-downloaded.png");

        var error = Assert.Throws<ArgumentException>(() => AddonZipCreator.CreateAddonFile(entity, icon, packName, _data.Path));

        Assert.StartsWith("One or more passed params are incorrect: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(rule, error.Message, StringComparison.Ordinal);
        // Single also fails on a second warning, so a refusal is logged exactly once.
        var warning = Assert.Single(_log.Sink.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(rule, warning.Text, StringComparison.Ordinal);
        // The valid entity text contains this marker, so finding it in the warning would mean the
        // user's content had been written to the log.
        Assert.DoesNotContain("minecraft:entity", warning.Text, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path));
    }

    [Fact]
    public void Zipping_a_missing_directory_logs_an_error_and_still_returns_the_archive_path()
    {
        // The returned path is computed from the name and is no proof that an archive exists: with
        // no folder to zip, the error goes to the log and the caller still gets a path.
        var path = AddonZipCreator.ConvertToZipFile(Path.Combine(Root, "Ghast"), "Ghast");

        Assert.Equal(Path.Combine(Root, "Ghast.mcpack"), path);
        Assert.True(_log.Sink.Contains("Did not found directory to zip", LogLevel.Error));
        Assert.False(File.Exists(path));
    }
}
