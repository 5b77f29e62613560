/*
 * Builds catalogue JSON in memory for tests that parse it. The item builders make the leaves,
 * SubGroup gives them keys, Kind files sub-groups under their names and Content sets the five
 * kinds at the top level; Small runs through that whole path. A JSON node can have only one
 * parent, so an object placed in one tree has to be built anew for another. Wallpapers stands
 * apart, as it makes a separate file and returns text.
 */
using System.Text.Json.Nodes;
using Blockshelf.Catalogue;

namespace Blockshelf.Tests.Catalogue;

/// <summary>Builds catalogue files in the catalogue's own keys.</summary>
internal static class CatalogueFixtures
{
    /// <summary>
    /// Icons are stored as an array even when there is one; with none given the array is empty.
    /// </summary>
    public static JsonObject Mod(string name, string source, params string[] icons) => new()
    {
        [Constants120.KeyModsName120] = name,
        [Constants120.KeyModsUrlPathSource120] = source,
        [Constants120.KeyModsUrlPathIcon120] = new JsonArray([.. icons.Select(i => (JsonNode)i)]),
        [Constants120.KeyModsDescription120] = "About " + name,
    };

    public static JsonObject Map(string name, string source, params string[] icons) => new()
    {
        [Constants120.KeyMapsName120] = name,
        [Constants120.KeyMapsUrlPathSource120] = source,
        [Constants120.KeyMapsUrlPathIcon120] = new JsonArray([.. icons.Select(i => (JsonNode)i)]),
        [Constants120.KeyMapsDescription120] = "About " + name,
    };

    /// <summary>
    /// A skin has no name or description, and its icon is a plain string rather than an array.
    /// </summary>
    public static JsonObject Skin(string source, string icon) => new()
    {
        [Constants120.KeySkinsUrlPathSource120] = source,
        [Constants120.KeySkinsUrlPathIcon120] = icon,
    };

    public static JsonObject Texture(string name, string source, string icon) => new()
    {
        [Constants120.KeyTexturesName120] = name,
        [Constants120.KeyTexturesUrlPathSource120] = source,
        [Constants120.KeyTexturesUrlPathIcon120] = icon,
        [Constants120.KeyTexturesDescription120] = "About " + name,
    };

    /// <summary>
    /// The seed text sits under the source key, where the other kinds hold a file path; Small
    /// stores "-12345" there.
    /// </summary>
    public static JsonObject Seed(string name, string seedText, string icon) => new()
    {
        [Constants120.KeySeedsName120] = name,
        [Constants120.KeySeedsUrlPathSource120] = seedText,
        [Constants120.KeySeedsUrlPathIcon120] = icon,
        [Constants120.KeySeedsDescription120] = "About " + name,
    };

    /// <summary>A sub-group of items keyed "i0", "i1", ... in the order given.</summary>
    public static JsonObject SubGroup(IEnumerable<JsonObject> items)
    {
        var group = new JsonObject();
        var i = 0;
        foreach (var item in items)
        {
            // An item that already belongs to another object makes this assignment throw.
            group["i" + i++] = item;
        }

        return group;
    }

    public static JsonObject Kind(params (string Name, JsonObject Items)[] subGroups)
    {
        var kind = new JsonObject();
        foreach (var (name, items) in subGroups)
        {
            // Assigning through the indexer means a repeated name replaces the earlier sub-group
            // instead of failing.
            kind[name] = items;
        }

        return kind;
    }

    /// <summary>
    /// A kind left out becomes an empty object, so all five keys are present in the result. Each
    /// fallback is a new object, since one shared node could not be placed under several keys.
    /// </summary>
    public static JsonObject Content(JsonObject? mods = null, JsonObject? maps = null, JsonObject? skins = null, JsonObject? textures = null, JsonObject? seeds = null) => new()
    {
        [Constants120.KeyMods120] = mods ?? [],
        [Constants120.KeyMaps120] = maps ?? [],
        [Constants120.KeySkins120] = skins ?? [],
        [Constants120.KeyTextures120] = textures ?? [],
        [Constants120.KeySeeds120] = seeds ?? [],
    };

    /// <summary>A small catalogue of every kind: two mod sub-groups, a "Best" sub-group under mods and maps.</summary>
    public static JsonObject Small() => Content(
        mods: Kind(
            ("Best", SubGroup([Mod("Rails", "mods/rails.mcpack", "mods/icons/rails1.icon", "mods/icons/rails2.icon", "mods/icons/rails3.icon")])),
            ("Tools", SubGroup([Mod("Saw", "mods/saw.mcpack", "mods/icons/saw.icon"), Mod("Drill", "mods/drill.mcpack", "mods/icons/drill.icon")]))),
        maps: Kind(("Best", SubGroup([Map("Castle", "maps/castle.mcworld", "maps/icons/castle.icon")]))),
        skins: Kind(("People", SubGroup([Skin("skins/source/Ann.png", "skins/icons/Ann.icon")]))),
        textures: Kind(("Soft", SubGroup([Texture("Pastel", "textures/pastel.mcpack", "textures/icons/pastel.icon")]))),
        seeds: Kind(("Worlds", SubGroup([Seed("Island", "-12345", "seeds/icons/island.icon")]))));

    /// <summary>
    /// A count of 2 lists wallpapers/w0.png and wallpapers/w1.png, and 0 gives an empty list. Only
    /// the paths are made, not the pictures.
    /// </summary>
    public static string Wallpapers(int count) =>
        new JsonObject { ["we1cnq_list"] = new JsonArray([.. Enumerable.Range(0, count).Select(i => (JsonNode)new JsonObject { ["we1cnqf2"] = $"wallpapers/w{i}.png" })]) }.ToJsonString();
}
