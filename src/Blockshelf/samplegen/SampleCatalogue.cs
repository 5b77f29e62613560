/*
 * Holds the fixed plan that the sample folder is built from: plain records in static arrays, with
 * no file access and no drawing. SampleGenerator walks the arrays in order and turns each entry
 * into catalogue JSON, payloads and icons. Names do more than label an entry, since they also feed
 * file paths, JSON keys and the text that pictures are drawn from, so a rename changes all of
 * these. Slug makes the path-friendly form of a name for mods, maps, texture packs, seeds and
 * servers, while skins and mobs use their names as they stand.
 */
namespace Blockshelf.SampleGen;

/// <summary>A mod, map or texture pack of the plan.</summary>
internal sealed record PlannedItem(string SubGroup, string Name, string Description);

/// <summary>A skin: its name is its file stem and the pack name the app derives.</summary>
internal sealed record PlannedSkin(string SubGroup, string Name);

/// <summary>
/// SeedText is kept as text and copied unchanged into the catalogue entry, minus sign included. A
/// seed has no payload file, just an icon.
/// </summary>
internal sealed record PlannedSeed(string SubGroup, string Name, string SeedText, string Description);

/// <summary>
/// Port is text like Address, and both are written as JSON strings without being parsed. Name also
/// decides the icon's file name and the text it is drawn from.
/// </summary>
internal sealed record PlannedServer(string Name, string Address, string Port, string Description);

/// <summary>
/// A mob and the stats its entity file starts with. <paramref name="Attack"/> is a damage number,
/// "range" for a damage range, or "none"; <paramref name="IsNew"/> writes the optional "IsNew" member;
/// <paramref name="Form"/> is how the entity file holds its stats.
/// </summary>
internal sealed record PlannedMob(string InternalName, string DisplayName, int Health, double Scale, double Movement, string Attack, bool IsNew = false, MobForm Form = MobForm.Plain);

/// <summary>
/// What the sample remote folder holds. Every sub-group of mods, maps and skins that should show
/// New badges has at least seven items (the first ⌊n/7⌋ of a sub-group are new).
/// </summary>
internal static class SampleCatalogue
{
    /// <summary>
    /// Applies to mods and maps: 13 mods and 11 maps give 72 icon files. Skins, texture packs,
    /// seeds and servers have a single icon per entry.
    /// </summary>
    public const int IconsPerItem = 3;
    /// <summary>
    /// Wallpapers are numbered from 1 up to and including this count, so the last one is number 25.
    /// </summary>
    public const int WallpaperCount = 25;

    /// <summary>
    /// Order matters here: the index of a mod picks the style its icons start with, so inserting an
    /// entry shifts the styles of those after it. Slugs must be unique across sub-groups, because
    /// payload and icon paths leave the sub-group out and a second entry would overwrite the first
    /// one's files. Redstone has exactly the seven entries that the class comment asks for;
    /// Furniture and Magic have three each.
    /// </summary>
    public static readonly PlannedItem[] Mods =
    [
        new("Redstone", "Redstone Lamps Plus", "Twelve new lamp colours that switch on with a redstone signal."),
        new("Redstone", "Auto Farmer Hoppers", "Hoppers that harvest ripe crops next to them and replant the seeds."),
        new("Redstone", "Minecart Express", "Faster powered rails and a station block that stops carts gently."),
        new("Redstone", "Pocket Elevators", "Stand on an elevator block and jump to go up, crouch to go down."),
        new("Redstone", "Smart Doors", "Doors that open as you walk up and close behind you."),
        new("Redstone", "Solar Furnaces", "Furnaces that smelt by daylight alone. No coal required!"),
        new("Redstone", "Conveyor Belts", "Belts that carry items and mobs along, in three speeds."),
        new("Furniture", "Cosy Kitchen Set", "Counters, a stove, a fridge and a sink that really fills a bucket."),
        new("Furniture", "Garden Benches", "Benches, tables and sun umbrellas for your garden."),
        new("Furniture", "Cafe Corner", "A little café: espresso machine, crème brûlée and round tables."),
        new("Magic", "Wands of the Wild", "Six wands that grow trees, call rain or light the night."),
        new("Magic", "Crystal Altars", "Build an altar, place four crystals and watch the sky change."),
        new("Magic", "Enchanted Lanterns", "Lanterns that follow you around and glow brighter in caves."),
    ];

    /// <summary>
    /// Survival holds exactly seven entries, so taking one out drops it below the minimum in the
    /// class comment. The name also seeds the world through Palette.SeedOf, so a new name means a
    /// new world seed even where the slug stays the same.
    /// </summary>
    public static readonly PlannedItem[] Maps =
    [
        new("Survival", "Sky Islands Survival", "Start on a floating island with one tree and a chest. Expand!"),
        new("Survival", "Desert Outpost", "Survive the dunes from a small outpost with a hidden well."),
        new("Survival", "Frozen Harbor", "An icy harbour town with boats, fish and a long winter ahead."),
        new("Survival", "Jungle Canopy", "Live in the tree tops; the jungle floor is dangerous at night."),
        new("Survival", "Volcano Rim", "A village on the rim of a sleeping volcano. Rich ores below."),
        new("Survival", "Mushroom Archipelago", "Twenty mushroom islands and a boat to reach them all."),
        new("Survival", "Deep Cave Start", "You wake up deep underground. Find your way to the surface."),
        new("Parkour", "Rainbow Parkour", "Forty colourful jumps, from easy to very tricky."),
        new("Parkour", "Lava Leap", "Jump across islands over a sea of lava. Checkpoints included."),
        new("Puzzle", "Lever Labyrinth", "Every lever moves a wall. Can you reach the exit?"),
        new("Puzzle", "Colour Code Rooms", "Ten rooms, ten colour codes. Für Rätselfreunde und alle anderen."),
    ];

    /// <summary>
    /// The slug of each name is the text that the pack's icon, its listed icon and its tile are
    /// drawn from. "Soft Pastels 16x" becomes soft_pastels_16x.
    /// </summary>
    public static readonly PlannedItem[] TexturePacks =
    [
        new("Classic", "Soft Pastels 16x", "Gentle pastel colours for every block, at the classic resolution."),
        new("Classic", "Crisp Stone 32x", "Sharper stone, cobble and brick textures."),
        new("Classic", "Clean Glass", "Glass without frames, for wide clear windows."),
        new("Classic", "Bright Ores", "Ores that stand out from the stone around them."),
        new("Stylised", "Autumn Leaves", "Every tree in orange, red and gold."),
        new("Stylised", "Retro Blocks", "Chunky pixels in an eight-colour palette."),
        new("Stylised", "Midnight Menus", "Dark menus and inventory screens that are easy on the eyes."),
        new("Stylised", "Warm Woods", "Richer planks and logs for cosy builds."),
    ];

    /// <summary>
    /// The seed text and the icon are independent: the icon is drawn from the slug of the name, so
    /// changing the number leaves the picture alone.
    /// </summary>
    public static readonly PlannedSeed[] Seeds =
    [
        new("Survival", "Village at Spawn", "1481592361", "A plains village right where you spawn, with a blacksmith."),
        new("Survival", "Shipwreck Beach", "-902771345", "A shipwreck with two chests on the beach next to spawn."),
        new("Survival", "Cherry Valley", "2025061877", "A wide valley of cherry trees between two mountains."),
        new("Survival", "Ravine Run", "-177245820", "A deep ravine with exposed iron a few steps from spawn."),
        new("Survival", "Twin Temples", "630118294", "Two desert temples within sight of each other."),
        new("Scenic", "Giant Mesa", "-1399007421", "Red and orange badlands as far as you can see."),
        new("Scenic", "Floating Icebergs", "744120936", "Frozen ocean with icebergs and an igloo nearby."),
        new("Scenic", "Mushroom Shores", "-56109273", "A mushroom island across a short swim from spawn."),
        new("Scenic", "Tall Peaks", "918273645", "Jagged snowy peaks that reach the clouds."),
        new("Scenic", "Lush Caves", "-2046317859", "Glow berries and azalea trees in a cave under spawn."),
    ];

    /// <summary>
    /// Built when the type is initialised. BuildSkins reads only its own locals, so the position of
    /// this field among the others does not matter.
    /// </summary>
    public static readonly PlannedSkin[] Skins = BuildSkins();

    /// <summary>
    /// The position of a server picks its icon style, in a cycle of three, so moving an entry can
    /// change its picture. The list has no sub-groups and is written in this order.
    /// </summary>
    public static readonly PlannedServer[] Servers =
    [
        new("Blocky Survival", "play.example.org", "19132", "Classic survival with land claims and a friendly community."),
        new("Skyblock Haven", "sky.example.net", "19132", "Start on a tiny island and grow it into an empire."),
        new("Mini Games Hub", "games.example.com", "19133", "Bed wars, hide and seek, parkour races and more."),
        new("Creative Plots", "build.example.org", "19132", "Your own plot to build whatever you like."),
        new("Prison Escape", "prison.example.net", "19134", "Mine, rank up and break out."),
        new("Pixel Pals", "mc.example.net", "19132", "A calm server for younger players, with moderators online."),
        new("Factions War", "factions.example.com", "19135", "Team up, build a base and defend it."),
        new("Parkour Paradise", "parkour.example.org", "19136", "Hundreds of courses, from easy to extreme."),
        new("Role Play Town", "rp.example.net", "19132", "Jobs, shops and a town hall. Be whoever you want."),
        new("Survival Games", "sg.example.com", "19137", "Twenty-four players, one winner."),
        new("Café Craft", "cafe.example.org", "19138", "Un petit serveur très détendu: survival, café and chat."),
        new("Skywars Arena", "skywars.example.net", "19139", "Fight on floating islands. Loot fast!"),
    ];

    /// <summary>
    /// InternalName is used unchanged as the file stem of the entity file and of the picture, so it
    /// must be unique and fit for a file name. Attack takes four kinds of value here: a number as
    /// text, "range", "range-object" and "none". Each form other than Plain appears once, and Iron
    /// Owl is the one entry with IsNew set, so removing one of these mobs also removes the sample
    /// of that case.
    /// </summary>
    public static readonly PlannedMob[] Mobs =
    [
        new("glow_bug", "Glow Bug", 6, 0.5, 0.3, "2"),
        new("moss_golem", "Moss Golem", 60, 1.4, 0.2, "7"),
        new("frost_wisp", "Frost Wisp", 10, 0.7, 0.35, "3", Form: MobForm.HealthWithoutMax),
        new("ember_slime", "Ember Slime", 16, 1.0, 0.25, "4", Form: MobForm.NumbersAsText),
        new("cave_crab", "Cave Crab", 14, 0.8, 0.2, "range"),
        new("sky_ray", "Sky Ray", 20, 1.2, 0.4, "3"),
        new("dune_beetle", "Dune Beetle", 18, 0.9, 0.25, "4"),
        new("bog_toad", "Bog Toad", 8, 0.6, 0.3, "none"),
        new("crystal_bat", "Crystal Bat", 6, 0.5, 0.45, "2"),
        new("thorn_fox", "Thorn Fox", 12, 0.9, 0.35, "3"),
        new("iron_owl", "Iron Owl", 24, 1.0, 0.3, "5", IsNew: true),
        new("reef_turtle", "Reef Turtle", 30, 1.1, 0.1, "none"),
        new("cinder_hound", "Cinder Hound", 22, 1.1, 0.32, "5", Form: MobForm.InComponentGroups),
        new("pebble_golem", "Pebble Golem", 40, 1.3, 0.2, "range-object", Form: MobForm.HealthRange),
    ];

    /// <summary>
    /// Joins three name lists into one array, with the sub-groups one after another: 14 heroes, 13
    /// creatures and 13 casual skins, 40 in all. By the ⌊n/7⌋ rule of the class comment that is two
    /// new heroes and one new skin in each of the others. A name must be unique over the three
    /// lists, because the skin paths do not contain the sub-group.
    /// </summary>
    private static PlannedSkin[] BuildSkins()
    {
        string[] heroes = ["Knight", "Ranger", "Mage", "Pirate", "Ninja", "Samurai", "Viking", "Archer", "Paladin", "Astronaut", "Firefighter", "Detective", "Explorer", "Captain"];
        string[] creatures = ["MossGolem", "FrostSprite", "EmberImp", "SwampThing", "CrystalElf", "SandWraith", "ReefMerfolk", "ThornDryad", "StormSpirit", "CaveTroll", "MoonGhost", "LeafGoblin", "SunPhoenix"];
        string[] casual = ["Skater", "Baker", "Gardener", "Painter", "Surfer", "Student", "Chef", "Farmer", "Miner", "Cyclist", "Musician", "Teacher", "Gamer"];
        // The text "Creatures" is also compared in SampleGenerator.Skins to choose the creature
        // look, so the two spellings must change together.
        return
        [
            .. heroes.Select(n => new PlannedSkin("Heroes", n)),
            .. creatures.Select(n => new PlannedSkin("Creatures", n)),
            .. casual.Select(n => new PlannedSkin("Casual", n)),
        ];
    }

    /// <summary>A file stem of lowercase ASCII letters, digits and underscores.</summary>
    public static string Slug(string name)
    {
        // Invariant lowering keeps the result the same under every system culture. Accented
        // letters are not reduced to their base letter but turn into underscores like spaces do.
        var chars = name.ToLowerInvariant().Select(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') ? c : '_');
        // Splitting and joining shrinks runs of underscores to one and drops them at both ends:
        // "Café Craft" becomes "caf__craft" and then "caf_craft". A name without ASCII letters or
        // digits gives an empty string, and different names can give the same slug.
        return string.Join('_', new string([.. chars]).Split('_', StringSplitOptions.RemoveEmptyEntries));
    }
}
