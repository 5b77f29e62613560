/*
 * Turns the static plan into a complete folder of files, first in memory and then on disk. Build
 * creates one sorted dictionary of path to bytes and passes it to the section methods, which add
 * their payloads and icons to it and return the JSON that refers to them. Build then stores that
 * JSON under the catalogue names and adds the mob files, name lists and players. Generate calls
 * Build and writes the result. Every path put into JSON is the same string that keys the
 * dictionary, which keeps the catalogue and the files in step.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Storage;

namespace Blockshelf.SampleGen;

/// <summary>
/// Builds the sample remote folder from <see cref="SampleCatalogue"/> in the layout of
/// <see cref="SampleCatalogueLayout"/>: the catalogue files start-up downloads and every payload,
/// icon, entity file and picture they name. The same plan always gives the same bytes.
/// </summary>
internal static class SampleGenerator
{
    /// <summary>
    /// The size passed to PixelArt.Draw for the listed icons of mods, maps, texture packs, seeds
    /// and servers.
    /// </summary>
    public const int IconSize = 128;
    public const int SkinIconSize = 64;
    public const int MobPictureSize = 128;
    /// <summary>
    /// The size of the PNG icon that goes inside a texture pack, as opposed to the larger one
    /// listed in the catalogue.
    /// </summary>
    public const int PackIconSize = 64;

    /// <summary>Icons are icon files (ETC2 with a size trailer); this extension tells them from pictures.</summary>
    public const string IconExt = ".etc2";

    /// <summary>Every file of the folder, by relative path with forward slashes, in ordinal order.</summary>
    public static SortedDictionary<string, byte[]> Build()
    {
        // Ordinal order makes the listing independent of the system culture and of the order in
        // which the steps below add files. Setting a path twice replaces the earlier bytes without
        // an error, so paths must be unique.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var names = SampleCatalogueLayout.Names;
        // Content fills the dictionary with payloads and icons while it builds the JSON, and the
        // catalogue file itself is stored once it returns.
        files[names.modsMapsSkinsTextureSeeds120] = Json(Content(files));
        files[names.wallpapers120] = Json(Wallpapers(files));
        files[names.servers120] = Json(Servers(files));
        files[names.addonMakerContent] = EntityFiles.Catalogue(SampleCatalogue.Mobs);
        foreach (var mob in SampleCatalogue.Mobs)
        {
            files[MobPath(Constants120.EntitiesFolder120, mob, Constants120.JsonExt120)] = EntityFiles.Entity(mob);
            // The "mob/" prefix keeps this text apart from those of other kinds, so a mob and a
            // skin of the same name do not share one.
            var picture = PixelArt.Draw(IconStyle.Creature, "mob/" + mob.InternalName, MobPictureSize);
            files[MobPath(Constants120.ImagesFolder120, mob, Constants120.PngExt120)] = PngFile.Encode(picture.ToImage());
        }

        files[names.names120] = NameLists.Write();
        SamplePlayers.AddTo(files);
        return files;
    }

    /// <summary>Writes every file under <paramref name="directory"/> (atomically, one by one) and returns the relative paths.</summary>
    public static IReadOnlyCollection<string> Generate(string directory)
    {
        // All files are built before the first write, so a failure while building leaves the disk
        // untouched. A failure while writing leaves the files already written in place.
        var files = Build();
        foreach (var (path, bytes) in files)
        {
            var target = Path.Combine(directory, path);
            // The paths contain folders that may not exist yet; creating one that does exist has
            // no effect. Files in the directory that the plan does not name are left as they are.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            AtomicFile.WriteAllBytes(target, bytes);
        }

        return files.Keys;
    }

    private static string MobPath(string folder, PlannedMob mob, string ext) => Constants120.AddonMakerPath + folder + mob.InternalName + ext;

    /// <summary>
    /// Builds the main catalogue: five kinds, each an object of sub-groups, each of those an object
    /// of entries keyed by slug, or by plain name for skins.
    /// </summary>
    private static JsonObject Content(SortedDictionary<string, byte[]> files)
    {
        var mods = new JsonObject();
        for (var i = 0; i < SampleCatalogue.Mods.Length; i++)
        {
            var mod = SampleCatalogue.Mods[i];
            var slug = SampleCatalogue.Slug(mod.Name);
            var payload = $"mods/{slug}.mcpack";
            files[payload] = PackWriter.BehaviourPack(mod.Name, mod.Description, slug);
            IconStyle[] styles = [IconStyle.Block, IconStyle.Landscape, IconStyle.Creature];
            // Each mod starts one style further on: the first gets Block, Landscape, Creature and
            // the second Landscape, Creature, Block. With three icons per item, every mod shows
            // all three styles.
            var icons = Icons(files, "mods/icons/", slug, k => styles[(i + k) % styles.Length]);
            Group(mods, mod.SubGroup)[slug] = new JsonObject
            {
                [Constants120.KeyModsName120] = mod.Name,
                [Constants120.KeyModsUrlPathSource120] = payload,
                [Constants120.KeyModsUrlPathIcon120] = icons,
                [Constants120.KeyModsDescription120] = mod.Description,
            };
        }

        var maps = new JsonObject();
        foreach (var map in SampleCatalogue.Maps)
        {
            var slug = SampleCatalogue.Slug(map.Name);
            var payload = $"maps/{slug}.mcworld";
            // SeedOf clears the sign bit, so the world seed is zero or positive, and it depends on
            // the name alone.
            files[payload] = PackWriter.World(map.Name, Palette.SeedOf("world/" + map.Name));
            Group(maps, map.SubGroup)[slug] = new JsonObject
            {
                [Constants120.KeyMapsName120] = map.Name,
                [Constants120.KeyMapsUrlPathSource120] = payload,
                [Constants120.KeyMapsUrlPathIcon120] = Icons(files, "maps/icons/", slug, _ => IconStyle.Landscape),
                [Constants120.KeyMapsDescription120] = map.Description,
            };
        }

        return new JsonObject
        {
            [Constants120.KeyMods120] = mods,
            [Constants120.KeyMaps120] = maps,
            [Constants120.KeySkins120] = Skins(files),
            [Constants120.KeyTextures120] = TexturePacks(files),
            [Constants120.KeySeeds120] = Seeds(files),
        };
    }

    /// <summary>
    /// Skins differ from the other kinds: the name serves as key and file stem without Slug, so its
    /// capitals stay in the paths, and an entry holds two paths but no name or description.
    /// </summary>
    private static JsonObject Skins(SortedDictionary<string, byte[]> files)
    {
        var skins = new JsonObject();
        foreach (var skin in SampleCatalogue.Skins)
        {
            var look = SkinArt.LookFor("skin/" + skin.Name, creature: skin.SubGroup == "Creatures");
            var picture = SkinArt.Draw(look, skin.Name);
            var payload = $"skins/source/{skin.Name}.png";
            var icon = $"skins/icons/{skin.Name}{IconExt}";
            files[payload] = PngFile.Encode(picture.ToImage());
            // The portrait is cut from the skin just drawn, so icon and payload match. Its second
            // colour is the shirt colour moved 55% towards white: a channel of 100 becomes 185.
            files[icon] = PixelArt.EncodeIcon(SkinArt.Portrait(picture, Palette.Mix(look.Shirt, new Color32(255, 255, 255), 0.55f)).ToImage());
            Group(skins, skin.SubGroup)[skin.Name] = new JsonObject
            {
                [Constants120.KeySkinsUrlPathSource120] = payload,
                [Constants120.KeySkinsUrlPathIcon120] = icon,
            };
        }

        return skins;
    }

    private static JsonObject TexturePacks(SortedDictionary<string, byte[]> files)
    {
        var packs = new JsonObject();
        foreach (var pack in SampleCatalogue.TexturePacks)
        {
            var slug = SampleCatalogue.Slug(pack.Name);
            var payload = $"textures/{slug}.mcpack";
            var icon = $"textures/icons/{slug}{IconExt}";
            // The same style and text are drawn twice, here at 64 as a PNG for inside the pack and
            // below at 128 as the listed icon. Change the text in both places to keep them
            // matching.
            var packIcon = PngFile.Encode(PixelArt.Draw(IconStyle.Block, "texture/" + slug, PackIconSize).ToImage());
            var texture = PngFile.Encode(PixelArt.Tile("texture/" + slug, 16).ToImage());
            files[payload] = PackWriter.ResourcePack(pack.Name, pack.Description, packIcon, slug, texture);
            files[icon] = PixelArt.EncodeIcon(PixelArt.Draw(IconStyle.Block, "texture/" + slug, IconSize).ToImage());
            Group(packs, pack.SubGroup)[slug] = new JsonObject
            {
                [Constants120.KeyTexturesName120] = pack.Name,
                [Constants120.KeyTexturesUrlPathSource120] = payload,
                [Constants120.KeyTexturesUrlPathIcon120] = icon,
                [Constants120.KeyTexturesDescription120] = pack.Description,
            };
        }

        return packs;
    }

    private static JsonObject Seeds(SortedDictionary<string, byte[]> files)
    {
        var seeds = new JsonObject();
        foreach (var seed in SampleCatalogue.Seeds)
        {
            var slug = SampleCatalogue.Slug(seed.Name);
            var icon = $"seeds/icons/{slug}{IconExt}";
            files[icon] = PixelArt.EncodeIcon(PixelArt.Draw(IconStyle.Landscape, "seed/" + slug, IconSize).ToImage());
            // The source member holds the seed text itself here, not a path, so there is no
            // payload to add for it.
            Group(seeds, seed.SubGroup)[slug] = new JsonObject
            {
                [Constants120.KeySeedsName120] = seed.Name,
                [Constants120.KeySeedsUrlPathSource120] = seed.SeedText,
                [Constants120.KeySeedsUrlPathIcon120] = icon,
                [Constants120.KeySeedsDescription120] = seed.Description,
            };
        }

        return seeds;
    }

    private static JsonObject Wallpapers(SortedDictionary<string, byte[]> files)
    {
        var list = new JsonArray();
        for (var i = 1; i <= SampleCatalogue.WallpaperCount; i++)
        {
            // The two-digit number gives wallpaper_01.png to wallpaper_25.png, so ordinal order is
            // also numeric order. The path is the only input to the drawing, so changing the name
            // pattern can change the pictures.
            var path = string.Create(CultureInfo.InvariantCulture, $"wallpapers/wallpaper_{i:00}.png");
            files[path] = PngFile.Encode(WallpaperArt.Draw(path));
            list.Add(new JsonObject { ["we1cnqf2"] = path });
        }

        return new JsonObject { ["we1cnq_list"] = list };
    }

    /// <summary>
    /// Returns a bare array, unlike the objects the other sections return, and adds one icon per
    /// server to the files.
    /// </summary>
    private static JsonArray Servers(SortedDictionary<string, byte[]> files)
    {
        var servers = new JsonArray();
        IconStyle[] styles = [IconStyle.Creature, IconStyle.Block, IconStyle.Landscape];
        for (var i = 0; i < SampleCatalogue.Servers.Length; i++)
        {
            var server = SampleCatalogue.Servers[i];
            var icon = $"servers/{SampleCatalogue.Slug(server.Name)}{IconExt}";
            // With three styles the fourth server starts again at Creature. The picture is drawn
            // from the full name while the file is named by the slug.
            files[icon] = PixelArt.EncodeIcon(PixelArt.Draw(styles[i % styles.Length], "server/" + server.Name, IconSize).ToImage());
            servers.Add(new JsonObject
            {
                ["p97m"] = server.Address,
                ["y4m1quw18"] = server.Port,
                ["c33fja-"] = server.Name,
                ["zr244u2"] = icon,
                ["3jc-x26j"] = server.Description,
            });
        }

        return servers;
    }

    /// <summary>Draws an item's icons, stores them, and returns their paths as the catalogue's icon array.</summary>
    private static JsonArray Icons(SortedDictionary<string, byte[]> files, string folder, string slug, Func<int, IconStyle> style)
    {
        // The caller must attach this array to one parent only, since a JsonNode cannot belong to
        // two.
        var paths = new JsonArray();
        for (var k = 0; k < SampleCatalogue.IconsPerItem; k++)
        {
            // Numbering starts at 1, as in mods/icons/smart_doors_1.etc2. The path is also the
            // text the icon is drawn from, so a map's three Landscape icons each get a text of
            // their own.
            var path = string.Create(CultureInfo.InvariantCulture, $"{folder}{slug}_{k + 1}{IconExt}");
            files[path] = PixelArt.EncodeIcon(PixelArt.Draw(style(k), path, IconSize).ToImage());
            paths.Add(path);
        }

        return paths;
    }

    /// <summary>The sub-group object of that name inside a kind, created on first use (file order is plan order).</summary>
    private static JsonObject Group(JsonObject kind, string subGroup)
    {
        // Reading a missing key gives null rather than an exception, so the first entry of a
        // sub-group takes this branch and later ones reuse the object it stored.
        if (kind[subGroup] is not JsonObject group)
        {
            group = [];
            kind[subGroup] = group;
        }

        return group;
    }

    /// <summary>
    /// GetBytes writes no byte order mark, and the fixed "\n" adds the same final line end on every
    /// platform.
    /// </summary>
    private static byte[] Json(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(PackWriter.Indented) + "\n");
}
