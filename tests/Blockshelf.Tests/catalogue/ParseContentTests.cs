/*
 * Writes small catalogues to a cache file, has ParseContent120 read them and checks the lists,
 * sub-group names, flags and log lines that result. No service or frames are involved: parsing is
 * finished when the call returns, so assertions follow at once. xUnit creates a new instance of
 * the class for each test case, so the bed, controller and blocker are never shared between cases.
 * The blocker works as the success signal, since it goes inactive after a complete parse and stays
 * active after an empty or broken one.
 */
using System.Text.Json.Nodes;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Scene;
using Blockshelf.Tests.Remote;
using static Blockshelf.Tests.Catalogue.CatalogueFixtures;

namespace Blockshelf.Tests.Catalogue;

public sealed class ParseContentTests : IDisposable
{
    private readonly RemoteTestBed _bed = new(startService: false);
    private readonly SceneController120 _controller = new();
    private readonly ScreenObject _blocker = new("Blocker");

    public ParseContentTests()
    {
        // The blocker must be attached before parsing, because the parser hides it on success and
        // the tests read that state.
        _controller.noClickBeforeLoadContent120 = _blocker;
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Every_kind_is_filled_from_its_own_keys_in_file_order()
    {
        Parse(Small());

        Assert.Equal(["Rails", "Saw", "Drill"], _controller.modsList120.Select(m => m.Name120));
        var rails = _controller.modsList120[0];
        Assert.Equal(("Best", "mods/rails.mcpack", "mods/icons/rails1.icon", "About Rails"), (rails.SubGroup120, rails.UrlPathSource120, rails.UrlPathIcon120, rails.Description120));
        // Mods carry a list of icons, and the single icon path checked above is the first entry of
        // it. Textures have one icon only, so their list stays null.
        Assert.Equal(["mods/icons/rails1.icon", "mods/icons/rails2.icon", "mods/icons/rails3.icon"], rails.UrlPathIcon120Multiple!);
        Assert.Equal("maps/icons/castle.icon", _controller.mapsList120.Single().UrlPathIcon120Multiple!.Single());

        var skin = _controller.skinsList120.Single();
        Assert.Equal(("skins/source/Ann.png", "skins/icons/Ann.icon", true, ""), (skin.UrlPathSource120, skin.UrlPathIcon120, skin.IsSkin120, skin.Name120));
        var texture = _controller.texturesList120.Single();
        Assert.Equal(("Pastel", "textures/pastel.mcpack", "textures/icons/pastel.icon"), (texture.Name120, texture.UrlPathSource120, texture.UrlPathIcon120));
        Assert.Null(texture.UrlPathIcon120Multiple);
        // A seed has no file to download. Its payload path holds the seed number itself, and that
        // text also serves as its favourite key.
        Assert.Equal("-12345", _controller.seedsList120.Single().UrlPathSource120);

        Assert.Equal(["Best", "Tools"], _controller.modsListSubGroupName120);
        Assert.Equal(["Best"], _controller.mapsListSubGroupName120);
        Assert.Equal(["People"], _controller.skinsListSubGroupName120);
        Assert.True(_bed.Captured.Contains("<color=green>120: Parse content completed!</color>", LogLevel.Info));
        Assert.False(_blocker.ActiveSelf);
    }

    [Fact]
    public void The_cache_folders_are_made_under_the_cache_root_and_unsafe_names_are_refused()
    {
        _controller.stringSONamesDirectoryForExists120 = new StringsSO120(["mods/icons", "AddonMaker/entities", "../escape"]);

        Parse(Small());

        Assert.True(Directory.Exists(_bed.Cache("mods/icons")));
        Assert.True(Directory.Exists(_bed.Cache("AddonMaker/entities")));
        // The name "../escape" would resolve to a sibling of the cache root, so that is where the
        // absence of a folder is checked.
        Assert.False(Directory.Exists(Path.Combine(Path.GetDirectoryName(_bed.CacheRoot)!, "escape")));
        Assert.Contains(_bed.Lines(LogLevel.Warning), l => l.StartsWith("120: Refused the catalogue path \"../escape\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The division drops the remainder: 6 / 7 gives 0, 13 / 7 gives 1 and 14 / 7 gives 2. The rows
    /// sit on both sides of each step.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 0)]
    [InlineData(7, 1)]
    [InlineData(13, 1)]
    [InlineData(14, 2)]
    [InlineData(20, 2)]
    public void The_first_n_over_7_items_of_each_sub_group_are_new(int count, int newCount)
    {
        var items = Enumerable.Range(0, count).Select(i => Texture("T" + i, $"textures/t{i}.mcpack", $"textures/icons/t{i}.icon"));
        // "Other" has a single item and 1 / 7 is 0, so it must have no new item however large
        // "Many" is. This shows that the count restarts for each sub-group.
        Parse(Content(
            textures: Kind(("Many", SubGroup(items)), ("Other", SubGroup([Texture("Solo", "textures/solo.mcpack", "textures/icons/solo.icon")]))),
            seeds: Kind(("Worlds", SubGroup([Seed("Island", "1", "seeds/icons/island.icon")])))));

        var many = _controller.texturesList120.Where(t => t.SubGroup120 == "Many").ToList();
        Assert.Equal(count, many.Count);
        Assert.Equal(Enumerable.Range(0, count).Select(i => i < newCount), many.Select(t => t.IsNew120));
        Assert.False(_controller.texturesList120.Single(t => t.SubGroup120 == "Other").IsNew120);
        // A sub-group without items is left out of the name list, so it gets no heading.
        Assert.Equal(count == 0 ? ["Other"] : ["Many", "Other"], _controller.texturesListSubGroupName120);
    }

    [Fact]
    public void Favourites_are_restored_by_payload_path_for_every_kind_and_shared_by_equal_paths()
    {
        _bed.Preferences.SetInt("textures/pastel.mcpack", 1);
        _bed.Preferences.SetInt("mods/saw.mcpack", 1);
        _bed.Preferences.SetInt("-12345", 1);
        // Only a stored 1 marks a favourite. The value 2 is here to show that other numbers do
        // not, so Rails stays unmarked.
        _bed.Preferences.SetInt("mods/rails.mcpack", 2);
        var content = Small();
        ((JsonObject)content[Constants120.KeyMaps120]!["Best"]!).Add("dup", Map("Saw map", "mods/saw.mcpack", "maps/icons/x.icon"));

        Parse(content);

        Assert.True(_controller.texturesList120.Single().IsFavorites120);
        Assert.True(_controller.seedsList120.Single().IsFavorites120);
        Assert.Equal([false, true, false], _controller.modsList120.Select(m => m.IsFavorites120));
        Assert.Equal([false, true], _controller.mapsList120.Select(m => m.IsFavorites120));
    }

    [Fact]
    public void An_empty_catalogue_logs_the_yellow_line_and_keeps_the_blocker()
    {
        Parse(Content(mods: Kind(("Empty", SubGroup([])))));

        // An empty catalogue is reported at info level and is not an error, yet the blocker stays
        // because there is nothing to show.
        Assert.True(_bed.Captured.Contains("<color=yellow>120: Content is Empty or wrong hierarchy tree</color>", LogLevel.Info));
        Assert.False(_bed.Captured.Contains("<color=green>120: Parse content completed!</color>"));
        Assert.Empty(_controller.modsListSubGroupName120);
        Assert.True(_blocker.ActiveSelf);
    }

    /// <summary>
    /// Items are added as they are read, so the count shows where parsing stopped. Text that is not
    /// one JSON object leaves 0. A broken Drill, the third mod, leaves Rails and Saw. A missing
    /// skins key leaves all 3 mods, which are read before the skins. The replacements rely on the
    /// compact output of ToJsonString: a search text that no longer matched would leave the
    /// catalogue valid, and the case would fail for lack of an error.
    /// </summary>
    public static TheoryData<string, string, int> Malformed => new()
    {
        // text, what the error names, mods left in the list
        { "{ not json", "content catalogue", 0 },
        { "[]", "not a JSON object", 0 },
        { Without(Small(), Constants120.KeySkins120), "\"g74nbv\"", 3 },
        { Small().ToJsonString().Replace("\"hz151bon\":\"Drill\"", "\"hz151bon\":null", StringComparison.Ordinal), "\"hz151bon\" is null", 2 },
        { Small().ToJsonString().Replace("\"hz151bon\":\"Drill\",", "", StringComparison.Ordinal), "\"hz151bon\" is missing", 2 },
        { Small().ToJsonString().Replace("[\"mods/icons/drill.icon\"]", "[]", StringComparison.Ordinal), "empty list", 2 },
        { Small().ToJsonString().Replace("[\"mods/icons/drill.icon\"]", "\"mods/icons/drill.icon\"", StringComparison.Ordinal), "a list expected", 2 },
        { Small().ToJsonString() + "{}", "content catalogue", 0 },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_catalogue_stops_where_it_breaks_logs_why_and_keeps_the_blocker(string text, string named, int modsKept)
    {
        File.WriteAllText(_bed.Cache("content.json"), text);

        _controller.ParseContent120(_bed.Cache("content.json"));

        // Exactly one error is allowed, so a failure must not be reported again on its way out.
        var error = Assert.Single(_bed.Lines(LogLevel.Error));
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.Equal(modsKept, _controller.modsList120.Count);
        Assert.False(_bed.Captured.Contains("<color=green>120: Parse content completed!</color>"));
        Assert.True(_blocker.ActiveSelf);
    }

    [Fact]
    public void Invalid_UTF_8_is_a_format_error_that_names_its_place_and_adds_nothing()
    {
        var text = System.Text.Encoding.UTF8.GetBytes(Small().ToJsonString());
        var at = Array.IndexOf(text, (byte)'D'); // inside the name "Drill"
        text[at] = 0xFF;
        File.WriteAllBytes(_bed.Cache("content.json"), text);

        _controller.ParseContent120(_bed.Cache("content.json"));

        // The index is zero-based and the reported position starts at 1, hence at + 1. The compact
        // JSON has no line breaks, so the line is 1.
        Assert.Contains($"invalid UTF-8 at line 1, byte {at + 1}", Assert.Single(_bed.Lines(LogLevel.Error)), StringComparison.Ordinal);
        // Unlike a broken Drill entry, which keeps the two mods before it, bad encoding rejects
        // the whole text before any item is added.
        Assert.Empty(_controller.modsList120);
        Assert.True(_blocker.ActiveSelf);
    }

    [Fact]
    public void Numbers_read_as_their_text_and_unknown_members_are_ignored()
    {
        var content = Content(seeds: Kind(("Worlds", SubGroup([Seed("Island", "x", "seeds/icons/island.icon")]))));
        content["extra"] = new JsonArray(1, 2);
        // The number has 19 digits, more than a double can hold exactly. The text matches only if
        // the digits are taken as written and not passed through floating point.
        content[Constants120.KeySeeds120]!["Worlds"]!["i0"]![Constants120.KeySeedsUrlPathSource120] = -4172144997902289642;

        Parse(content);

        Assert.Equal("-4172144997902289642", _controller.seedsList120.Single().UrlPathSource120);
    }

    [Fact]
    public void An_unknown_kind_id_adds_nothing()
    {
        // The sub-group is valid and has items, so the unknown id is the only reason for nothing
        // to be added.
        var subGroup = Contents120.Content120.Parse(Small().ToJsonString()).ModsDic120!["Tools"];

        _controller.ParseListMod120(subGroup, 5, "Tools");
        _controller.ParseListMod120(subGroup, -1, "Tools");

        Assert.Empty(_controller.modsList120);
        Assert.Empty(_controller.seedsList120);
    }

    /// <summary>
    /// Removes the key from the object it is given and not from a copy, then returns the text.
    /// </summary>
    private static string Without(JsonObject content, string key)
    {
        content.Remove(key);
        return content.ToJsonString();
    }

    private void Parse(JsonObject content)
    {
        File.WriteAllText(_bed.Cache("content.json"), content.ToJsonString());
        _controller.ParseContent120(_bed.Cache("content.json"));
    }
}
