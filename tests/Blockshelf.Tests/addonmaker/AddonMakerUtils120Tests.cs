/*
 * Checks how one mob's local files become an installed pack. Each test stores an entity text and a
 * picture in a temporary data root, then calls the download helper to read the text back, or the
 * install call, which reads both, picks a pack name, builds the archive under MineCraftPacks and
 * passes its path to the bridge plugin. The recording plugin and the captured log show the
 * outcome. The data root and the plugin registry are static state, so the constructor sets both
 * before a test body runs.
 */
using System.Text.Json;
using AddonMaker120;
using AndroidBridge;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Platform;
using Blockshelf.Tests.Platform;

namespace Blockshelf.Tests.AddonMaker;

public sealed class AddonMakerUtils120Tests : IDisposable
{
    private readonly AppTestHost _app = new(name: "addon-utils");
    private readonly TempDir _data = new();
    private readonly LogCapture _log = new();
    private readonly RecordingOpenUrlPlugin _plugin = new();

    public AddonMakerUtils120Tests()
    {
        // The code under test takes its folder from this static root, so each test points it at
        // its own temporary folder before storing files.
        AppDataRoot.Current = _data.Path;
        PluginRegistry.Register(AndroidVantryBridge.PluginClassName, _plugin);
    }

    public void Dispose()
    {
        _log.Dispose();
        _app.Dispose();
        _data.Dispose();
    }

    private static MobModel120 Zombie => new() { InternalName120 = "zombie", DisplayName120 = "Zombie" };

    /// <summary>
    /// Writes whichever of the mob's two input files a test wants: a null entity leaves the JSON
    /// file out and picture: false leaves the image out. A second call overwrites the earlier text.
    /// </summary>
    private void StoreMob(string? entity, bool picture = true)
    {
        if (entity is not null)
        {
            _data.File("AddonMaker/entities/zombie.json", System.Text.Encoding.UTF8.GetBytes(entity));
        }

        if (picture)
        {
            _data.File("AddonMaker/images/zombie.png", Packs.FakePng(3));
        }
    }

    [Fact]
    public void The_local_addon_folder_lies_under_the_data_directory()
    {
        StoreMob("{\"a\":1}");

        Assert.Equal(_data.Path + "/AddonMaker/", AddonMakerDownload120.LocalFolderAddons120);
        Assert.Equal("{\"a\":1}", AddonMakerDownload120.GetLocalMobJson120("zombie"));
        Assert.Throws<FileNotFoundException>(() => AddonMakerDownload120.GetLocalMobJson120("creeper"));
    }

    /// <summary>
    /// A missing, blank or non-string PackName falls back to the display name passed as second
    /// argument. Only text with visible characters, as in the last case, wins over it.
    /// </summary>
    [Theory]
    [InlineData("{\"minecraft:entity\":{}}", "Zombie")]
    [InlineData("{\"PackName\":\"   \"}", "Zombie")]
    [InlineData("{\"PackName\":\"\"}", "Zombie")]
    [InlineData("{\"PackName\":7}", "Zombie")]
    [InlineData("{\"PackName\":\"Big Zombie\"}", "Big Zombie")]
    public void The_pack_name_is_the_entity_PackName_unless_blank(string entity, string expected)
    {
        Assert.Equal(expected, AddonMakerUtils120.PackNameFor120(entity, "Zombie"));
    }

    [Fact]
    public void Installing_a_mob_builds_its_pack_and_hands_it_to_the_game()
    {
        const string entity = "{\"minecraft:entity\":{},\"PackName\":\"Big Zombie\"}";
        StoreMob(entity);

        AddonMakerUtils120.InstallMod120(Zombie);

        var archive = Path.Combine(_data.Path, "MineCraftPacks", "Big Zombie.mcpack");
        Assert.Equal([archive], _plugin.Installs);
        Assert.Equal(entity, System.Text.Encoding.UTF8.GetString(Packs.Entries(archive)["entities/entity.json"]));
        Assert.True(_log.Sink.Contains("120: Installing mod. PackPath: " + archive, LogLevel.Info));
    }

    [Fact]
    public void Without_a_PackName_the_display_name_names_the_pack()
    {
        StoreMob("{\"minecraft:entity\":{}}");

        AddonMakerUtils120.InstallMod120(Zombie);

        Assert.Equal([Path.Combine(_data.Path, "MineCraftPacks", "Zombie.mcpack")], _plugin.Installs);
    }

    [Fact]
    public void A_mob_without_entity_file_or_picture_or_with_bad_entity_text_installs_nothing()
    {
        // The steps build on one another: first neither file exists, then the entity alone, then
        // both with unusable text, so each failure has just one new cause.
        Assert.Throws<FileNotFoundException>(() => AddonMakerUtils120.InstallMod120(Zombie));

        StoreMob("{\"a\":1}", picture: false);
        var error = Assert.Throws<ArgumentException>(() => AddonMakerUtils120.InstallMod120(Zombie));
        Assert.StartsWith("One or more passed params are incorrect: the pack icon ", error.Message, StringComparison.Ordinal);

        StoreMob("[1,2]");
        Assert.Throws<JsonException>(() => AddonMakerUtils120.InstallMod120(Zombie));
        StoreMob("not json");
        // ThrowsAny is needed because the JSON parser reports malformed text with a type derived
        // from JsonException, while Throws accepts the exact type only. The array above is valid
        // JSON with the wrong root, hence the exact type there.
        Assert.ThrowsAny<JsonException>(() => AddonMakerUtils120.InstallMod120(Zombie));

        Assert.Empty(_plugin.Installs);
        // The output folder must not even be created, so a failed install leaves nothing on disk.
        Assert.False(Directory.Exists(Path.Combine(_data.Path, "MineCraftPacks")));
    }

    [Theory]
    [InlineData("../../secret")]
    [InlineData("..")]
    [InlineData("a\\..\\..\\secret")]
    public void A_mob_name_from_the_catalogue_that_leads_out_of_the_folder_reads_nothing(string name)
    {
        // Baits lie where the names would lead from AddonMaker/entities: "../../secret" reaches
        // the data root, and the backslash form, where that is a separator, reaches AddonMaker. A
        // read that followed the name would return text instead of throwing.
        _data.File("secret.json", "{\"PackName\":\"stolen\"}"u8.ToArray());
        _data.File("AddonMaker/secret.json", "{\"PackName\":\"stolen\"}"u8.ToArray());

        var error = Assert.Throws<FileNotFoundException>(() => AddonMakerDownload120.GetLocalMobJson120(name));

        // A plain missing file throws the same exception type, so the message prefix is what
        // proves the name itself was refused.
        Assert.StartsWith("Refused the mob name", error.Message, StringComparison.Ordinal);
    }
}
