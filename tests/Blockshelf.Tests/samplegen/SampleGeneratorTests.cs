/*
 * Checks the generated sample folder: that it is repeatable, that its catalogues name existing
 * files, and that its pictures, icons, packs and worlds can be read back. GeneratedSamples runs
 * the generator once and keeps the root and the reported paths. The collection definition makes
 * xUnit hand that one instance to the test classes that name the collection, and dispose it after
 * them. Tests must therefore leave the shared folder unchanged; the one that generates again uses
 * a folder of its own. Paths in catalogues are relative to the root with "/", so they can be
 * looked up in the reported list directly.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;
using Blockshelf.SampleGen;

namespace Blockshelf.Tests.SampleGen;

/// <summary>The sample folder, generated once into a temporary directory for the test classes that read it.</summary>
public sealed class GeneratedSamples : IDisposable
{
    public GeneratedSamples()
    {
        Root = Directory.CreateTempSubdirectory("samples-").FullName;
        // The generator's own report, not a directory listing; the repeat test compares such a
        // report with what is on disk.
        Paths = SampleGenerator.Generate(Root);
    }

    public string Root { get; }

    public IReadOnlyCollection<string> Paths { get; }

    public byte[] Read(string relative) => File.ReadAllBytes(Path.Combine(Root, relative));

    /// <summary>
    /// The document is not disposed, because the returned element reads from its memory and would
    /// fail once it was.
    /// </summary>
    public JsonElement Json(string relative) => JsonDocument.Parse(Read(relative)).RootElement;

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

/// <summary>
/// Holds no logic: xUnit ties the fixture to the test classes through the name. Classes of one
/// collection do not run in parallel with each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GeneratedSamplesCollection : ICollectionFixture<GeneratedSamples>
{
    public const string Name = "Generated samples";
}

[Collection(GeneratedSamplesCollection.Name)]
public sealed class SampleGeneratorTests(GeneratedSamples samples)
{
    private static readonly NamesJson120 Names = SampleCatalogueLayout.Names;

    [Fact]
    public void Generating_again_gives_the_same_files_byte_for_byte()
    {
        var other = Directory.CreateTempSubdirectory("samples-again-").FullName;
        try
        {
            var paths = SampleGenerator.Generate(other);
            Assert.Equal(samples.Paths, paths);
            // Listing the disk catches files written but not reported, and the reverse. Both sides
            // are sorted because the order of a directory listing is not guaranteed, and
            // separators are unified for Windows.
            var onDisk = Directory.GetFiles(other, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(other, f).Replace('\\', '/'));
            Assert.Equal(paths.Order(StringComparer.Ordinal), onDisk.Order(StringComparer.Ordinal));
            foreach (var path in paths)
            {
                // The path is passed as the message, so a failure names the file that differs.
                Assert.True(samples.Read(path).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(other, path))), path);
            }
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public void Every_file_lies_in_a_cache_folder_of_the_layout()
    {
        // The sample players are the profile stand-in's, never downloaded into the cache.
        foreach (var path in samples.Paths.Where(p => !p.StartsWith(SamplePlayers.Folder, StringComparison.Ordinal)))
        {
            // The file's folder must itself be in the list; lying in a subfolder of a listed one
            // is not enough.
            Assert.Contains(Path.GetDirectoryName(path)!.Replace('\\', '/'), SampleCatalogueLayout.CacheFolders);
        }
    }

    [Fact]
    public void The_content_catalogue_holds_the_planned_items_and_names_only_existing_files()
    {
        var content = samples.Json(Names.modsMapsSkinsTextureSeeds120);
        // Each row gives a catalogue section, its planned item count and the properties that hold
        // file paths. Seeds list only the icon, because their source property holds a number,
        // which is parsed at the end of this test.
        var kinds = new (string Key, int Count, string[] PathKeys)[]
        {
            (Constants120.KeyMods120, SampleCatalogue.Mods.Length, [Constants120.KeyModsUrlPathSource120, Constants120.KeyModsUrlPathIcon120]),
            (Constants120.KeyMaps120, SampleCatalogue.Maps.Length, [Constants120.KeyMapsUrlPathSource120, Constants120.KeyMapsUrlPathIcon120]),
            (Constants120.KeySkins120, SampleCatalogue.Skins.Length, [Constants120.KeySkinsUrlPathSource120, Constants120.KeySkinsUrlPathIcon120]),
            (Constants120.KeyTextures120, SampleCatalogue.TexturePacks.Length, [Constants120.KeyTexturesUrlPathSource120, Constants120.KeyTexturesUrlPathIcon120]),
            (Constants120.KeySeeds120, SampleCatalogue.Seeds.Length, [Constants120.KeySeedsUrlPathIcon120]),
        };
        Assert.Equal(kinds.Select(k => k.Key), content.EnumerateObject().Select(p => p.Name));
        foreach (var (key, count, pathKeys) in kinds)
        {
            // A section maps sub-groups to items, so two levels of properties are flattened before
            // counting.
            var items = content.GetProperty(key).EnumerateObject().SelectMany(g => g.Value.EnumerateObject()).ToList();
            Assert.Equal(count, items.Count);
            foreach (var item in items)
            {
                foreach (var pathKey in pathKeys)
                {
                    var value = item.Value.GetProperty(pathKey);
                    // A path property holds either one string or an array of them, so both are
                    // brought to a list.
                    var paths = value.ValueKind == JsonValueKind.Array ? value.EnumerateArray().Select(e => e.GetString()!).ToList() : [value.GetString()!];
                    // Needed because Assert.All passes on an empty list.
                    Assert.NotEmpty(paths);
                    Assert.All(paths, p => Assert.Contains(p, samples.Paths));
                }
            }
        }

        Assert.True(SampleCatalogue.Mods.Length >= 12 && SampleCatalogue.Maps.Length >= 8 && SampleCatalogue.Skins.Length == 40);
        Assert.Equal(3, content.GetProperty(Constants120.KeySkins120).EnumerateObject().Count());
        foreach (var kind in new[] { Constants120.KeyMods120, Constants120.KeyMaps120, Constants120.KeySkins120 })
        {
            // The New badge needs a sub-group of at least seven.
            Assert.Contains(content.GetProperty(kind).EnumerateObject(), g => g.Value.EnumerateObject().Count() >= 7);
            Assert.True(content.GetProperty(kind).EnumerateObject().Count() >= 2);
        }

        var mapIcons = content.GetProperty(Constants120.KeyMaps120).EnumerateObject().SelectMany(g => g.Value.EnumerateObject())
            .Select(i => i.Value.GetProperty(Constants120.KeyMapsUrlPathIcon120).GetArrayLength());
        Assert.All(mapIcons, n => Assert.Equal(3, n));
        Assert.All(
            content.GetProperty(Constants120.KeySkins120).EnumerateObject().SelectMany(g => g.Value.EnumerateObject()),
            skin => Assert.Matches("^skins/source/[A-Za-z]+\\.png$", skin.Value.GetProperty(Constants120.KeySkinsUrlPathSource120).GetString()!));
        // No value is compared: long.Parse throws on text that is no 64-bit integer, and
        // Assert.All reports that as a failure for the seed.
        Assert.All(
            content.GetProperty(Constants120.KeySeeds120).EnumerateObject().SelectMany(g => g.Value.EnumerateObject()),
            seed => long.Parse(seed.Value.GetProperty(Constants120.KeySeedsUrlPathSource120).GetString()!, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Wallpapers_servers_mobs_and_names_catalogues_match_the_plan()
    {
        var wallpapers = samples.Json(Names.wallpapers120).GetProperty("we1cnq_list").EnumerateArray().Select(w => w.GetProperty("we1cnqf2").GetString()!).ToList();
        Assert.Equal(25, wallpapers.Count);
        foreach (var wallpaper in wallpapers)
        {
            // Decoding the file shows that it is a real picture, and its size is taken from the
            // pixels and not from the catalogue.
            var picture = ImageCodec.Decode(samples.Read(wallpaper));
            Assert.Equal((WallpaperArt.Width, WallpaperArt.Height), (picture.Width, picture.Height));
        }

        var servers = samples.Json(Names.servers120).EnumerateArray().ToList();
        Assert.Equal(12, servers.Count);
        Assert.All(servers, s =>
        {
            // Removing the extension drops the last label of the host name, so what is left has to
            // end in the label "example" with something in front of it.
            Assert.EndsWith(".example", Path.GetFileNameWithoutExtension(s.GetProperty("p97m").GetString()!), StringComparison.Ordinal);
            // The port is stored as text, so it is read as a string and then parsed.
            Assert.True(int.TryParse(s.GetProperty("y4m1quw18").GetString(), out _));
            Assert.Contains(s.GetProperty("zr244u2").GetString()!, samples.Paths);
        });

        var mobs = samples.Json(Names.addonMakerContent).GetProperty("w1vekr_list").EnumerateArray().ToList();
        Assert.Equal(14, mobs.Count);
        // Collects the editor cases met over all mobs, so that the check after the loop can tell
        // whether the samples cover each one.
        var forms = new HashSet<string>();
        foreach (var mob in mobs)
        {
            var name = mob.GetProperty("w1vekrf2").GetString()!;
            // The entity file and the picture are found by the mob's internal name alone, so that
            // name has to match both file names.
            var entity = samples.Json(Constants120.AddonMakerPath + Constants120.EntitiesFolder120 + name + Constants120.JsonExt120);
            var body = entity.GetProperty("minecraft:entity");
            Assert.Equal("blockshelf:" + name, body.GetProperty("description").GetProperty("identifier").GetString());
            forms.UnionWith(EditorCases(body));
            Assert.Equal(128, ImageCodec.Decode(samples.Read(Constants120.AddonMakerPath + Constants120.ImagesFolder120 + name + Constants120.PngExt120)).Width);
        }

        // Except leaves the expected cases that no mob showed, so an empty result means that each
        // of the five occurs at least once.
        Assert.Empty(new[] { "plain damage", "damage range", "no attack", "health without max", "stats only in groups" }.Except(forms));

        var languages = samples.Json(Names.names120).GetProperty("eyxwpsm_list").EnumerateObject().ToList();
        Assert.Equal(["English", "Русский", "Español"], languages.Select(l => l.Name));
        Assert.All(languages, l =>
        {
            // Each entry is an object whose first property holds the name, so the property is
            // taken by position.
            var names = l.Value.EnumerateArray().Select(n => n.EnumerateObject().First().Value.GetString()!).ToList();
            Assert.Equal(NameLists.NamesPerLanguage, names.Count);
            // Equal counts before and after Distinct mean that no name is repeated within a
            // language.
            Assert.Equal(names.Count, names.Distinct().Count());
            Assert.Contains(names, n => n.Length is >= 3 and <= 5);
        });
    }

    /// <summary>
    /// Probes single pixels of each skin: parts that the layout uses must be opaque, and areas
    /// outside any face must be fully clear.
    /// </summary>
    [Fact]
    public void Skins_are_64_by_64_with_opaque_parts_and_clear_gaps()
    {
        foreach (var skin in samples.Paths.Where(p => p.StartsWith("skins/source/", StringComparison.Ordinal)))
        {
            var picture = ImageCodec.Decode(samples.Read(skin));
            Assert.Equal((64, 64), (picture.Width, picture.Height));

            // Pixel rows here count from the top, as the skin layout does; the picture stores the bottom row first.
            Color32 At(int x, int y) => picture.GetPixel(x, 63 - y);
            Assert.Equal(255, At(12, 12).A);   // head front
            Assert.Equal(255, At(24, 26).A);   // body front
            Assert.Equal(255, At(44, 26).A);   // right arm front
            Assert.Equal(255, At(20, 60).A);   // left leg front
            Assert.Equal(0, At(2, 2).A);       // beside the head's top face: no face
            Assert.Equal(0, At(58, 20).A);     // right of the right arm's net
            // Turns an index into a column and a row counted from the top: index 0 is (0, 63), the
            // bottom left, and index 130 is (2, 61). One opaque pixel in the outer layer is
            // enough.
            Assert.Contains(picture.Pixels.Select((p, i) => (p, i)), c => c.p.A == 255 && IsOuterLayer(c.i % 64, 63 - (c.i / 64)));
        }
    }

    [Fact]
    public void Every_icon_file_reads_back_with_its_exact_length()
    {
        var icons = samples.Paths.Where(p => p.EndsWith(SampleGenerator.IconExt, StringComparison.Ordinal)).ToList();
        // Mods and maps have three icons each and follow the plan's lengths. The other terms are
        // written out, so a change in the number of other icons has to be made here too.
        Assert.Equal((3 * (SampleCatalogue.Mods.Length + SampleCatalogue.Maps.Length)) + 40 + 8 + 10 + 12, icons.Count);
        foreach (var path in icons)
        {
            var bytes = samples.Read(path);
            Assert.True(IconFile.TryRead(bytes, IconFile.DefaultMaxTextureSize, out var icon, out var reason), reason);
            // Skin icons have a size of their own; the other icons share one.
            var expected = path.StartsWith("skins/", StringComparison.Ordinal) ? SampleGenerator.SkinIconSize : SampleGenerator.IconSize;
            Assert.Equal((expected, expected), (icon!.Width, icon.Height));
            // The length must match exactly: the compressed pixels for the format and size, then
            // the trailer, with nothing between or after.
            Assert.Equal(Texture.CompressedSize(icon.Format, icon.Width, icon.Height) + IconFile.TrailerSize, bytes.Length);
        }
    }

    [Fact]
    public void Packs_and_worlds_are_zips_with_a_readable_manifest_or_level_dat()
    {
        // Shared by all packs, so an id may not recur between a header and its module, nor between
        // two packs.
        var uuids = new HashSet<string>();
        foreach (var path in samples.Paths.Where(p => p.EndsWith(".mcpack", StringComparison.Ordinal)))
        {
            using var zip = new ZipArchive(new MemoryStream(samples.Read(path)));
            using var manifestStream = zip.GetEntry("manifest.json")!.Open();
            var manifest = JsonDocument.Parse(manifestStream).RootElement;
            Assert.Equal(2, manifest.GetProperty("format_version").GetInt32());
            var header = manifest.GetProperty("header");
            Assert.False(string.IsNullOrEmpty(header.GetProperty("name").GetString()));
            var module = manifest.GetProperty("modules")[0];
            // Packs under mods/ carry data and the remaining ones carry resources, so the folder
            // decides the expected module type.
            Assert.Equal(path.StartsWith("mods/", StringComparison.Ordinal) ? "data" : "resources", module.GetProperty("type").GetString());
            foreach (var uuid in new[] { header.GetProperty("uuid").GetString()!, module.GetProperty("uuid").GetString()! })
            {
                // The pattern asks for a lowercase random UUID: version digit 4, and a variant
                // digit of 8, 9, a or b.
                Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", uuid);
                Assert.True(uuids.Add(uuid), "UUID used twice: " + uuid);
            }

            // The manifest is one entry, so a pack needs at least one more file beside it.
            Assert.True(zip.Entries.Count >= 2, path);
        }

        foreach (var path in samples.Paths.Where(p => p.EndsWith(".mcworld", StringComparison.Ordinal)))
        {
            using var zip = new ZipArchive(new MemoryStream(samples.Read(path)));
            using var levelStream = new MemoryStream();
            // Copied out whole, because the checks below need the total length and fixed offsets.
            zip.GetEntry("level.dat")!.Open().CopyTo(levelStream);
            var level = levelStream.ToArray();
            // The file opens with two little-endian 32-bit integers, the storage version at offset
            // 0 and the length of the rest at offset 4. Those 8 bytes are not counted, so a file
            // of 108 bytes must state 100.
            Assert.Equal(LevelDat.StorageVersion, BinaryPrimitives.ReadInt32LittleEndian(level));
            Assert.Equal(level.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(level.AsSpan(4)));
            Assert.Equal(10, level[8]); // the root compound tag
            using var nameReader = new StreamReader(zip.GetEntry("levelname.txt")!.Open());
            var levelName = nameReader.ReadToEnd();
            Assert.Contains(SampleCatalogue.Maps, m => m.Name == levelName);
            // The map's name has to appear inside level.dat as well, as UTF-8 bytes. IndexOf gives
            // -1 when it is missing, which the comparison rejects.
            Assert.True(level.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(levelName)) > 0);
        }
    }

    /// <summary>
    /// The last case shows the edges: spaces and punctuation at either end vanish, and the run " --
    /// " between two words becomes a single underscore.
    /// </summary>
    [Theory]
    [InlineData("Redstone Lamps Plus", "redstone_lamps_plus")]
    [InlineData("Soft Pastels 16x", "soft_pastels_16x")]
    [InlineData("  Lever -- Labyrinth!", "lever_labyrinth")]
    public void Slugs_are_lowercase_ascii_words_joined_by_underscores(string name, string slug) =>
        Assert.Equal(slug, SampleCatalogue.Slug(name));

    /// <summary>The hat, jacket, sleeve and pants areas of the 64×64 layout.</summary>
    private static bool IsOuterLayer(int x, int y) =>
        (y < 16 && x >= 32) || (y is >= 32 and < 48 && x < 56) || (y >= 48 && (x < 16 || x >= 48));

    /// <summary>The cases of the addon maker's editor that one sample entity body shows.</summary>
    private static IEnumerable<string> EditorCases(JsonElement body)
    {
        // A body can give two cases, one for health and one for attack: health without a maximum
        // and no attack component yields both labels. A complete health component adds none.
        var components = body.GetProperty("components");
        if (!components.TryGetProperty("minecraft:health", out var health))
        {
            if (body.TryGetProperty("component_groups", out _))
            {
                yield return "stats only in groups";
            }

            // Without health among the base components the attack is not looked at, so such a body
            // gives one case if it has component groups and none otherwise.
            yield break;
        }

        if (!health.TryGetProperty("max", out _))
        {
            yield return "health without max";
        }

        if (!components.TryGetProperty("minecraft:attack", out var attack))
        {
            yield return "no attack";
        }
        else
        {
            // A number is plain damage; any other kind of value counts as a range.
            yield return attack.GetProperty("damage").ValueKind == JsonValueKind.Number ? "plain damage" : "damage range";
        }
    }
}
